/*
 * Checks that heightmap ground behaves the same for ray queries, height sampling, resting bodies
 * and triggers. The ray test compares each hit with the heightmap's own height at that place, and
 * the others drop a crate and look at where and how it comes to rest.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Physics;

[Collection("Engine")]
public sealed class TerrainColliderTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Heights stay within ±3.5, so rays starting at y = 15 or 20 begin above the surface.
    /// </summary>
    private static float Hills(float x, float z) => 2f * MathF.Sin(x * 0.15f) + 1.5f * MathF.Cos(z * 0.2f);

    [Fact]
    public void Rays_meet_the_ground_where_the_drawn_triangles_are()
    {
        var terrain = PhysicsScene.Terrain(65, 1.5f, Hills);
        // Moving the terrain off the origin makes the test cover the conversion between world and
        // grid: 10 in x and -3 in height.
        terrain.Transform.Position = new Vector3(10f, -3f, 0f);
        var map = terrain.Heightmap!;
        // The fixed seed gives the same fifty points on each run.
        var rng = new Random(7);
        for (int i = 0; i < 50; i++)
        {
            // 65 samples 1.5 apart span 96 units, or ±48 about the centre, so points within ±40
            // stay on the grid.
            float x = (float)rng.NextDouble() * 80f - 40f, z = (float)rng.NextDouble() * 80f - 40f;
            var from = new Vector3(x + 10f, 20f, z);
            Assert.True(Platform.Physics.Raycast(from, -Vector3.UnitY, out var hit), $"no ground under {from}");
            float expected = map.SampleHeight(x, z) - 3f;
            Assert.InRange(hit.Point.Y, expected - 1e-3f, expected + 1e-3f);
            Assert.Same(terrain, hit.Collider);
            Assert.InRange(terrain.SampleHeight(from), expected - 1e-3f, expected + 1e-3f);
        }
        // A slanted ray finds the slope too, and nothing is found outside the grid.
        Assert.True(Platform.Physics.Raycast(new Vector3(-30f, 15f, -30f), new Vector3(1f, -0.3f, 1f), out var slanted));
        // The hit is in world space, so 10 comes off x before the map is sampled and 3 comes off
        // the height.
        Assert.InRange(slanted.Point.Y, map.SampleHeight(slanted.Point.X - 10f, slanted.Point.Z) - 3f - 1e-2f, map.SampleHeight(slanted.Point.X - 10f, slanted.Point.Z) - 3f + 1e-2f);
        Assert.False(Platform.Physics.Raycast(new Vector3(500f, 20f, 0f), -Vector3.UnitY));
    }

    [Fact]
    public void A_crate_dropped_on_hills_comes_to_rest_on_the_surface()
    {
        var terrain = PhysicsScene.Terrain(65, 1f, (x, z) => 0.1f * x);
        var crate = PhysicsScene.Crate("crate", new Vector3(3f, 4f, 2f), size: 1f);
        _host.StepSeconds(4f);
        float ground = terrain.SampleHeight(crate.Transform.Position);
        // Resting on a gentle slope: its centre is about half a crate above the ground and it has stopped.
        Assert.InRange(crate.Transform.Position.Y - ground, 0.4f, 0.6f);
        Assert.True(crate.Velocity.Length() < 0.1f, $"still moving at {crate.Velocity}");
    }

    [Fact]
    public void A_crate_on_flat_ground_falls_asleep_without_sinking_or_sliding()
    {
        PhysicsScene.Terrain(33, 2f, (_, _) => 0f);
        var crate = PhysicsScene.Crate("crate", new Vector3(0.4f, 2f, 0.3f), size: 2f);
        _host.StepSeconds(5f);
        // A crate of size 2 rests with its centre at 1, and the X range below rules out sideways
        // creep.
        Assert.InRange(crate.Transform.Position.Y, 0.95f, 1.05f);
        Assert.InRange(crate.Transform.Position.X, 0.3f, 0.5f);
        Assert.True(crate.IsSleeping);
    }

    [Fact]
    public void A_trigger_reports_a_body_entering_it_over_the_terrain_and_the_terrain_is_not_reported()
    {
        PhysicsScene.Terrain(33, 2f, (_, _) => 0f);
        var mud = PhysicsScene.Trigger("mud", new Vector3(0f, 0f, 0f), new Vector3(6f, 1f, 6f));
        var probe = mud.SceneObject.AddComponent<ContactProbe>();
        PhysicsScene.Crate("crate", new Vector3(0f, 3f, 0f));
        _host.StepSeconds(3f);
        // The zone straddles the terrain surface from y = -0.5 to 0.5, yet only the crate is
        // listed, and it rests inside without an exit.
        Assert.Equal(new[] { "mud:enter:crate" }, probe.Calls);
    }
}
