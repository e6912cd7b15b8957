/*
 * Checks collider shapes by their effect: bodies dropped on the ground must come to rest at the
 * height their shape implies, and rays must hit the surface where it should be. Resting tests need
 * several simulated seconds, while the size test casts rays without stepping, so it also proves
 * that a change takes effect at once. Bad mesh data must be refused when it is set.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Physics;

[Collection("Engine")]
public sealed class ColliderShapeTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    private static readonly Vector3[] CubeCorners =
    [
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
    ];

    /// <summary>
    /// Twelve triangles, two for each face, index the eight corners above; together they make a
    /// cube of side 1, which rests like the plain box.
    /// </summary>
    private static readonly int[] CubeTriangles =
    [
        0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4, 3, 7, 6, 3, 6, 2, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5,
    ];

    /// <summary>Each shape dropped on the ground comes to rest with its centre this high.</summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "box", 0.5f },
        { "sphere", 0.5f },
        { "capsule lying along x", 0.5f },
        { "capsule standing", 1f },
        { "convex mesh cube", 0.5f },
        { "scaled box", 1f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_dropped_shape_rests_on_the_ground_at_its_own_height(string shape, float restingHeight)
    {
        PhysicsScene.Ground();
        var obj = new SceneObject(shape);
        obj.Transform.Position = new Vector3(0f, 3f, 0f);
        switch (shape)
        {
            case "box": obj.AddComponent<BoxCollider>(); break;
            case "sphere": obj.AddComponent<SphereCollider>(); break;
            case "capsule lying along x":
                var lying = obj.AddComponent<CapsuleCollider>();
                lying.Direction = CapsuleDirection.X;
                break;
            case "capsule standing": obj.AddComponent<CapsuleCollider>(); break;
            case "convex mesh cube":
                var hull = obj.AddComponent<MeshCollider>();
                hull.Convex = true;
                hull.SetMesh(CubeCorners, CubeTriangles);
                break;
            default:
                obj.Transform.LocalScale = new Vector3(2f);
                obj.AddComponent<BoxCollider>();
                break;
        }
        // The body is added after its collider is set up, so each case in the switch only has to
        // prepare a shape.
        var rb = obj.AddComponent<Rigidbody>();
        rb.AngularDrag = 2f; // so the sphere and the lying capsule stop rolling
        // The standing capsule starts only 0.2 m above its resting height of 1, so that a hard
        // landing does not tip it over.
        if (shape == "capsule standing") obj.Transform.Position = new Vector3(0f, 1.2f, 0f);
        _host.StepSeconds(4f);
        Assert.InRange(obj.Transform.Position.Y, restingHeight - 0.04f, restingHeight + 0.04f);
    }

    [Fact]
    public void A_static_triangle_mesh_holds_a_crate_and_answers_rays_on_its_faces()
    {
        // A shallow open tray: a floor and one slanted side, as a non-convex mesh.
        var tray = new SceneObject("Tray");
        var mesh = tray.AddComponent<MeshCollider>();
        // The first two triangles form the floor at height 0, the last two the side that rises to
        // 3 at x = 5.
        mesh.SetMesh(
            [new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 0f, 5f), new(-5f, 0f, 5f), new(5f, 3f, -5f), new(5f, 3f, 5f)],
            [0, 2, 1, 0, 3, 2, 1, 2, 5, 1, 5, 4]);
        var crate = PhysicsScene.Crate("crate", new Vector3(0f, 3f, 0f));
        _host.StepSeconds(3f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        // The ray falls at x = -3, clear of the crate at 0, so the floor is what it hits.
        // Platform.Physics is written out because plain Physics would mean this test namespace.
        Assert.True(Platform.Physics.Raycast(new Vector3(-3f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(mesh, hit.Collider);
        Assert.InRange(hit.Point.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void Changing_a_collider_size_rebuilds_its_shape_at_once()
    {
        var obj = new SceneObject("box");
        var box = obj.AddComponent<BoxCollider>();
        Assert.True(Platform.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.InRange(hit.Point.Y, 0.49f, 0.51f);
        box.Size = new Vector3(1f, 4f, 1f);
        Assert.True(Platform.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out hit));
        // A height of 4 about the centre puts the top at 2, up from 0.5, with no step in between.
        Assert.InRange(hit.Point.Y, 1.99f, 2.01f);
        Assert.InRange(box.Bounds.Size.Y, 3.99f, 4.2f);
        // Moved to x = 3, the box of width 1 covers 2.5 to 3.5, so a ray at x = 0 passes it.
        box.Center = new Vector3(3f, 0f, 0f);
        Assert.False(Platform.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY));
    }

    [Fact]
    public void A_mesh_with_indices_outside_its_vertices_is_refused_with_a_clear_error()
    {
        var mesh = new SceneObject("mesh").AddComponent<MeshCollider>();
        // Three vertices allow the indices 0 to 2; the message must name the offending 5.
        var e = Assert.Throws<ArgumentException>(() => mesh.SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1, 5]));
        Assert.Contains("index 5", e.Message);
    }
}
