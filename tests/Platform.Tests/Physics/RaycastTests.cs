/*
 * Casts rays at small static scenes and checks what is reported: the nearest collider, several
 * hits in order, filtering by layer and trigger, and a collider's pose after a move. The host is
 * never stepped here, so the tests rely on queries seeing colliders as soon as they are created,
 * resized or moved.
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
        // The sphere's top is at 2 + 0.5 = 2.5, which is 7.5 below the ray's start at 10.
        Assert.InRange(hit.Distance, 7.49f, 7.51f);
        Assert.InRange(hit.Point.Y, 2.49f, 2.51f);
        Assert.True(hit.Normal.Y > 0.99f);

        Assert.True(Platform.Physics.Raycast(new Vector3(3f, 10f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal("Ground", hit.Collider.Name);
        // The ground lies 10 below the start, so a ray limited to 5 ends in the air.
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
        var from = new Vector3(0f, 10f, 0f);

        // The zone spans y = 2 to 4, above the shelf, and a call without a trigger argument does
        // hit it.
        Assert.True(Platform.Physics.Raycast(from, -Vector3.UnitY, out var hit));
        Assert.Equal("zone", hit.Collider.Name);
        Assert.True(Platform.Physics.Raycast(from, -Vector3.UnitY, out hit, triggers: QueryTriggerInteraction.Ignore));
        Assert.Equal("shelf", hit.Collider.Name);
        // The mask ~(1 << 8) clears only bit 8, the shelf's layer, so the ray goes on to the
        // ground.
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
        var hits = new RaycastHit[8];
        int n = Platform.Physics.RaycastNonAlloc(new Vector3(0f, 20f, 0f), -Vector3.UnitY, hits);
        // Three boxes and the ground make four hits; the buffer has eight slots, so only the first
        // n may be read.
        Assert.Equal(4, n);
        Assert.Equal(new[] { "box3", "box2", "box1", "Ground" }, hits.Take(n).Select(h => h.Collider.Name));
    }

    [Fact]
    public void A_collider_moved_by_code_is_hit_where_it_now_is()
    {
        var box = new SceneObject("box");
        box.AddComponent<BoxCollider>();
        box.Transform.Position = new Vector3(50f, 0f, 0f);
        // The box got its collider at the origin and was moved afterwards, so this ray hits only
        // if the query uses the new pose.
        Assert.True(Platform.Physics.Raycast(new Vector3(50f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.InRange(hit.Point.Y, 0.49f, 0.51f);
    }
}
