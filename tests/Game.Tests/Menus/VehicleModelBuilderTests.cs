/*
 * Builds vehicle models from the roster and measures them against the roster's own numbers. The
 * models face -Z, so front wheels have a negative z, and the ground is at y 0. Further tests check
 * that the parts are merged so that each material is drawn by one mesh, that no physics components
 * come along, and that a parent's position carries over.
 */
using Mudline.Content.Vehicles;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Menus;

[Collection("Engine")]
public sealed class VehicleModelBuilderTests
{
    /// <summary>
    /// Hands out roster positions, not vehicles, so each vehicle is reported as its own case and
    /// one added to the roster is covered without a change here.
    /// </summary>
    public static TheoryData<int> Vehicles()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < VehicleRoster.All.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void A_model_stands_on_the_ground_faces_minus_z_and_has_its_four_wheels_where_the_spec_puts_them(int index)
    {
        using var host = HeadlessHost.Create();
        var vehicle = VehicleRoster.All[index];
        var model = VehicleModelBuilder.BuildModel(vehicle);
        // Wheels sit half a track to each side and half a wheelbase to front and back. With a
        // track of 1.6 and a wheelbase of 2.6 the front left one is at (-0.8, r, -1.3); a centre
        // at height r lets the tyre just touch the ground.
        float x = vehicle.Track * 0.5f, z = vehicle.Wheelbase * 0.5f, r = vehicle.WheelRadius;

        var expected = new (string Name, Vector3 At)[]
        {
            ("WheelFL", new(-x, r, -z)), ("WheelFR", new(x, r, -z)), ("WheelRL", new(-x, r, z)), ("WheelRR", new(x, r, z)),
        };
        foreach (var (name, at) in expected)
        {
            var wheel = model.Transform.Find(name);
            Assert.NotNull(wheel);
            Assert.Equal(at, wheel!.LocalPosition);
            Assert.Equal(Quaternion.Identity, wheel.LocalRotation);
            // The tyre is round about the wheel's X axis: as wide in Y as in Z, with the roster's wheel radius.
            var tyre = wheel.SceneObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
            Assert.Equal(2f * r, tyre.Size.Y, 3);
            Assert.Equal(2f * r, tyre.Size.Z, 2);
            Assert.True(tyre.Size.X < r * 1.2f);
        }

        var all = model.GetComponentsInChildren<MeshRenderer>();
        float lowest = float.MaxValue, front = float.MaxValue, rear = float.MinValue;
        // Both start at zero, so a model without either lamp material fails the strict comparisons
        // with 0 below.
        Vector3 headlights = default, tailLights = default;
        foreach (var renderer in all)
        {
            // Disabled renderers are not drawn, so their bounds must not count towards the
            // outline.
            if (!renderer.Enabled) continue;
            var b = renderer.WorldBounds;
            lowest = MathF.Min(lowest, b.Min.Y);
            front = MathF.Min(front, b.Min.Z);
            rear = MathF.Max(rear, b.Max.Z);
            if (renderer.SharedMaterial!.Name == "Lamp") headlights = b.Center;
            if (renderer.SharedMaterial.Name == "Tail Lamp") tailLights = b.Center;
        }
        Assert.Equal(0f, lowest, 3);
        Assert.True(headlights.Z < 0f && tailLights.Z > 0f, "the headlights are at the front, on -Z, the tail lights behind");
        // The wheels alone reach exactly z + r, so the strict comparison requires some other part
        // to extend beyond them at both ends.
        Assert.True(front < -z - r && rear > z + r, "the body reaches past both axles");
        Assert.Equal(model.Transform.Position, Vector3.Zero);
    }

    [Fact]
    public void The_static_parts_are_merged_per_material_and_the_model_has_no_physics()
    {
        using var host = HeadlessHost.Create();
        var model = VehicleModelBuilder.BuildModel(VehicleRoster.All[4]);
        var body = model.Transform.Find(VehicleModelBuilder.BodyName)!;

        var drawn = new List<MeshRenderer>();
        foreach (var r in body.SceneObject.GetComponentsInChildren<MeshRenderer>())
            if (r.Enabled) drawn.Add(r);
        // Compares by reference, so only the very same material object counts as shared, whatever
        // its name.
        var materials = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        foreach (var r in drawn) Assert.True(materials.Add(r.SharedMaterial!), $"two drawn meshes share {r.SharedMaterial!.Name}");
        Assert.InRange(drawn.Count, 5, 14);
        Assert.Empty(model.GetComponentsInChildren<Collider>());
        Assert.Empty(model.GetComponentsInChildren<Rigidbody>());
    }

    [Fact]
    public void A_model_built_under_a_parent_sits_at_the_parents_origin()
    {
        using var host = HeadlessHost.Create();
        var parent = new SceneObject("Holder");
        parent.Transform.Position = new Vector3(10f, 2f, 0f);
        var model = VehicleModelBuilder.BuildModel(VehicleRoster.All[0], parent.Transform);
        Assert.Same(parent.Transform, model.Transform.Parent);
        // This is the world position: it equals the parent's only if the model has no offset of
        // its own.
        Assert.Equal(new Vector3(10f, 2f, 0f), model.Transform.Position);
        Assert.Equal(VehicleRoster.All[0].ResourceName, model.Name);
    }
}
