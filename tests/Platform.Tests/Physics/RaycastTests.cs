/*
 * Checks the physics queries: Raycast, RaycastNonAlloc and the point query ColliderAt. The tests
 * build a few colliders at known heights and query them, mostly without stepping the host, so a
 * query has to see objects as they are at that moment. Triggers are treated differently by
 * default: a ray hits them, while ColliderAt passes over them unless asked with
 * QueryTriggerInteraction.Collide. Layer 8 stands for whatever a mask should leave out or pick.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Physics;

[Collection("Engine")]
public sealed class RaycastTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_ray_reports_the_nearest_collider_with_point_normal_and_distance()
    {
        PhysicsScene.Ground();
        var near = new SceneObject("near");
        near.Transform.Position = new Vector3(0f, 2f, 0f);
        near.AddComponent<SphereCollider>().Radius = 0.5f;

        Assert.True(Platform.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("near", hit.Collider.Name);
        // The sphere's top is at 2 + 0.5 = 2.5, so a ray from y = 10 travels 7.5 m.
        Assert.InRange(hit.Distance, 7.49f, 7.51f);
        Assert.InRange(hit.Point.Y, 2.49f, 2.51f);
        Assert.True(hit.Normal.Y > 0.99f);

        // At x = 3 the ray passes the sphere and meets the ground after 10 m. That is why the same
        // ray limited to 5 m finds nothing, and neither does one pointing up.
        Assert.True(Platform.Physics.Raycast(new Vector3(3f, 10f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.False(Platform.Physics.Raycast(new Vector3(3f, 10f, 0f), -Vector3.UnitY, 5f));
        Assert.False(Platform.Physics.Raycast(new Vector3(3f, 10f, 0f), Vector3.UnitY));
    }

    [Fact]
    public void Layer_masks_triggers_and_a_start_inside_a_collider_are_respected()
    {
        PhysicsScene.Ground();
        var zone = PhysicsScene.Trigger("zone", new Vector3(0f, 3f, 0f), new Vector3(2f));
        var shelf = new SceneObject("shelf") { Layer = 8 };
        shelf.Transform.Position = new Vector3(0f, 1f, 0f);
        shelf.AddComponent<BoxCollider>();
        // Going down from here the ray meets the zone's top at 4, the shelf's at 1.5 and the
        // ground at 0. Each query below leaves out one more of them, so the next one down becomes
        // the nearest.
        var from = new Vector3(0f, 10f, 0f);

        Assert.True(Platform.Physics.Raycast(from, -Vector3.UnitY, out var hit));
        Assert.Equal("zone", hit.Collider.Name);
        Assert.True(Platform.Physics.Raycast(from, -Vector3.UnitY, out hit, triggers: QueryTriggerInteraction.Ignore));
        Assert.Equal("shelf", hit.Collider.Name);
        // The mask has a bit for each layer to include, so ~(1 << 8) keeps all layers but the
        // shelf's.
        Assert.True(Platform.Physics.Raycast(from, -Vector3.UnitY, out hit, layerMask: ~(1 << 8), triggers: QueryTriggerInteraction.Ignore));
        Assert.Equal("Ground", hit.Collider.Name);

        // Starting inside the shelf: the shelf is not hit, the ground below is.
        Assert.True(Platform.Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitY, out hit, triggers: QueryTriggerInteraction.Ignore));
        Assert.Equal("Ground", hit.Collider.Name);
        _ = zone;
    }

    [Fact]
    public void RaycastNonAlloc_returns_every_hit_nearest_first()
    {
        PhysicsScene.Ground();
        for (int i = 1; i <= 3; i++)
        {
            var box = new SceneObject("box" + i);
            box.Transform.Position = new Vector3(0f, i * 2f, 0f);
            box.AddComponent<BoxCollider>();
        }
        // Room for 8 hits where 4 are expected, so the count comes from the scene and not from the
        // size of the array. Only the first n entries belong to this query.
        var hits = new RaycastHit[8];
        int n = Platform.Physics.RaycastNonAlloc(new Vector3(0f, 20f, 0f), -Vector3.UnitY, hits);
        Assert.Equal(4, n);
        // The objects were created in exactly the opposite order, so this order can only come from
        // sorting by distance.
        Assert.Equal(new[] { "box3", "box2", "box1", "Ground" }, hits.Take(n).Select(h => h.Collider.Name));
    }

    [Fact]
    public void A_collider_moved_by_code_is_hit_where_it_now_is()
    {
        var box = new SceneObject("box");
        box.AddComponent<BoxCollider>();
        // Moved after the collider was added and with no step before the ray, so the query itself
        // has to pick up the new position.
        box.Transform.Position = new Vector3(50f, 0f, 0f);
        Assert.True(Platform.Physics.Raycast(new Vector3(50f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.InRange(hit.Point.Y, 0.49f, 0.51f);
    }

    /// <summary>Points against a turned box, a sphere off its object's middle, a trigger, another layer and a terrain's ground.</summary>
    [Theory]
    [InlineData(0f, 1f, 0f, "box")]
    [InlineData(1.9f, 1f, 0f, "box")] // towards a corner of the turned box
    [InlineData(1.3f, 1f, 1.3f, null)] // past a face of the turned box, though inside its unturned square
    [InlineData(10f, 2.6f, 0f, "ball")]
    [InlineData(10f, 1.4f, 0f, null)] // under the ball, above the ground
    [InlineData(20f, 3f, 0f, null)] // in the trigger only
    [InlineData(-10f, 1f, 0f, null)] // on a layer left out
    [InlineData(30f, -0.5f, 30f, "land")]
    [InlineData(30f, 0f, 30f, null)] // on the surface is not in the ground
    [InlineData(30f, 0.5f, 30f, null)]
    public void A_point_is_in_the_solid_of_the_collider_that_contains_it(float x, float y, float z, string? expected)
    {
        var land = new SceneObject("land");
        land.Transform.Position = new Vector3(0f, 0f, 0f);
        // A new float array is all zeros, so the ground is flat at y = 0, and 5 by 5 samples need
        // its 25 heights.
        land.AddComponent<TerrainCollider>().Heightmap = new Heightmap(5, 5, 25f, new float[25], new Vector2(0f, 0f));
        var box = new SceneObject("box");
        // Turned by 45 degrees, the box reaches 1.5 * √2, about 2.12 m, along X, so x = 1.9 is
        // inside. The point (1.3, 1.3) lies 1.84 m out along a face's normal, beyond the half size
        // of 1.5.
        box.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));
        box.AddComponent<BoxCollider>().Size = new Vector3(3f, 2f, 3f);
        var ball = new SceneObject("ball");
        ball.Transform.Position = new Vector3(10f, 0f, 0f);
        // The offset puts the ball's middle at y = 3, so it spans 2 to 4 although its object
        // stands at 0.
        ball.AddComponent<SphereCollider>(c =>
        {
            c.Center = new Vector3(0f, 3f, 0f);
            c.Radius = 1f;
        });
        PhysicsScene.Trigger("zone", new Vector3(20f, 3f, 0f), new Vector3(2f));
        var other = new SceneObject("other") { Layer = 8 };
        other.Transform.Position = new Vector3(-10f, 1f, 0f);
        other.AddComponent<BoxCollider>();

        var found = PhysicsSystem.Of(_host.Engine).ColliderAt(new Vector3(x, y, z), ~(1 << 8));

        Assert.Equal(expected, found?.Name);
    }

    [Fact]
    public void A_point_query_takes_triggers_and_layers_when_asked_and_sees_an_object_moved_since_the_last_step()
    {
        var zone = PhysicsScene.Trigger("zone", new Vector3(20f, 3f, 0f), new Vector3(2f));
        var other = new SceneObject("other") { Layer = 8 };
        other.Transform.Position = new Vector3(-10f, 1f, 0f);
        other.AddComponent<BoxCollider>();
        var physics = PhysicsSystem.Of(_host.Engine);
        // The step comes before the later move, so the last two checks start from a scene the
        // physics has already simulated.
        _host.Step();

        Assert.Same(zone, physics.ColliderAt(new Vector3(20f, 3f, 0f), triggers: QueryTriggerInteraction.Collide));
        Assert.Equal("other", physics.ColliderAt(new Vector3(-10f, 1f, 0f), 1 << 8)?.Name);
        // A coordinate that is not a number has to give no collider, and no exception.
        Assert.Null(physics.ColliderAt(new Vector3(float.NaN, 1f, 0f)));

        other.Transform.Position = new Vector3(-30f, 1f, 0f); // no step since
        Assert.Equal("other", physics.ColliderAt(new Vector3(-30f, 1f, 0f), 1 << 8)?.Name);
        // The old place must be empty too, or the object would be found in both.
        Assert.Null(physics.ColliderAt(new Vector3(-10f, 1f, 0f), 1 << 8));
    }
}
