/*
 * Places cameras and renderers in a headless engine run, builds a RenderList for one camera and
 * checks which items it holds, with which mesh and in what order. Build takes the world, a camera,
 * the aspect ratio and a quality setting, and each call replaces the result of the one before, so
 * a test reads the list before it builds again. One test leaves the list aside and asks the world
 * about edge smoothing.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Rendering;

/// <summary>What a camera's render list keeps: what it can see, within the draw distance, with far versions far away, in drawing order.</summary>
[Collection("Engine")]
public sealed class RenderListTests : IDisposable
{
    /// <summary>
    /// The two distances that matter here are 150 m for drawing at all and 60 m for the change to
    /// the far mesh. Tests that need a shorter view copy this with another DrawDistance.
    /// </summary>
    private static readonly EngineQuality Quality = new(DrawDistance: 150f, SceneryDensity: 1f, TerrainStep: 1, FarTerrainStep: 4,
        DetailDistance: 60f, ParticleScale: 1f, PixelLighting: false);

    private readonly HeadlessHost _host = HeadlessHost.Create();
    private readonly RenderList _list = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A camera at the height of a driver, looking along <paramref name="forward"/>.</summary>
    private static Camera Eye(Vector3 at, Vector3 forward)
    {
        var obj = new SceneObject("eye");
        obj.Transform.Position = at;
        obj.Transform.LookAt(at + forward);
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// With cells of 4 m, 65 samples make 64 cells and 256 m a side. Level ground leaves the
    /// outcome to position and direction alone.
    /// </summary>
    private static Heightmap Flat(int samples) => Heightmap.FromFunction(samples, samples, 4f, (_, _) => 0f);

    [Fact]
    public void The_chunks_behind_the_camera_and_past_the_draw_distance_are_dropped()
    {
        // 256 m of land in 16 chunks of 64 m; the eye stands at its middle looking along +x.
        var terrain = Terrain.Create("T", Flat(65), new Material(), chunkCells: 16);
        // All chunks are the same size, so half of the chunks must also mean half of this sum.
        int all = terrain.SceneObject.GetComponentsInChildren<MeshRenderer>().Sum(r => r.Mesh!.VertexCount);
        var cam = Eye(new Vector3(0f, 2f, 0f), Vector3.UnitX);

        _list.Build(RenderWorld.Current, cam, 16f / 9f, Quality);

        // The land ends 128 m ahead, within the 150 m draw distance, so here only the direction of
        // view decides.
        Assert.Equal(8, _list.OpaqueCount);
        Assert.Equal(all / 2, _list.Vertices);
        Assert.All(_list.Opaque.ToArray(), item => Assert.True(item.Renderer.WorldBounds.Max.X > 0f));

        // Turned round, it draws the other half; with the draw distance at 40 m, only the chunks next to it.
        cam.Transform.LookAt(new Vector3(-10f, 2f, 0f));
        _list.Build(RenderWorld.Current, cam, 16f / 9f, Quality with { DrawDistance = 40f });
        // A chunk is 64 m wide, so a view of 40 m from the middle reaches only the two that meet
        // at the eye on the -x side.
        Assert.True(2 == _list.OpaqueCount, string.Join("; ", _list.Opaque.ToArray().Select(i => i.Renderer.SceneObject.Name + " " + i.Renderer.WorldBounds)));
        Assert.True(_list.CutByDrawDistance);
        Assert.Equal(40f, _list.Far);
        Assert.All(_list.Opaque.ToArray(), item => Assert.True(item.Renderer.WorldBounds.Min.X < 0f));

        // A map camera keeps its own reach.
        cam.FollowsDrawDistance = false;
        // The draw distance is still 40 m, yet all 8 chunks return and nothing is reported as cut.
        _list.Build(RenderWorld.Current, cam, 16f / 9f, Quality with { DrawDistance = 40f });
        Assert.Equal(8, _list.OpaqueCount);
        Assert.False(_list.CutByDrawDistance);
    }

    [Fact]
    public void Past_the_detail_distance_a_renderer_draws_its_far_version()
    {
        var near = Meshes.Sphere(1f, 24, 16);
        var far = Meshes.Sphere(1f, 5, 3);
        var cam = Eye(Vector3.Zero, -Vector3.UnitZ);
        // Both trees carry the same pair of meshes, so distance alone decides which is drawn: 20 m
        // is inside the detail distance of 60 m, and 100 m is past it but still inside the draw
        // distance.
        MeshRenderer Place(float distance)
        {
            var obj = new SceneObject("tree");
            obj.Transform.Position = new Vector3(0f, 0f, -distance);
            var r = MeshRenderer.AddTo(obj, near, new Material());
            r.FarMesh = far;
            return r;
        }
        var close = Place(20f);
        var distant = Place(100f);

        _list.Build(RenderWorld.Current, cam, 1f, Quality);

        Assert.Equal(1, _list.FarItems);
        // One near mesh and one far mesh: each tree is counted with the mesh it is drawn with,
        // never with both.
        Assert.Equal(near.VertexCount + far.VertexCount, _list.Vertices);
        Assert.Same(near, _list.Opaque[0].Mesh);
        Assert.Same(close, _list.Opaque[0].Renderer);
        Assert.Same(far, _list.Opaque[1].Mesh);
        Assert.Same(distant, _list.Opaque[1].Renderer);
    }

    [Fact]
    public void Opaque_items_come_nearest_first_and_transparent_ones_furthest_first_on_the_cameras_layers()
    {
        var cam = Eye(Vector3.Zero, -Vector3.UnitZ);
        var box = Meshes.Box(1f);
        var glass = new Material { Transparent = true };
        // Created out of order, so neither expected order can come from the order of creation.
        foreach (float d in new[] { 30f, 10f, 20f })
        {
            var solid = new SceneObject($"solid {d}");
            solid.Transform.Position = new Vector3(-2f, 0f, -d);
            MeshRenderer.AddTo(solid, box, new Material());
            var seeThrough = new SceneObject($"glass {d}");
            seeThrough.Transform.Position = new Vector3(2f, 0f, -d);
            MeshRenderer.AddTo(seeThrough, box, glass);
        }
        // At 5 m this box would head the opaque list if its layer were not masked out.
        var hidden = new SceneObject("on another layer") { Layer = 5 };
        MeshRenderer.AddTo(hidden, box, new Material()).Transform.Position = new Vector3(0f, 0f, -5f);
        cam.CullingMask = ~(1 << 5);

        _list.Build(RenderWorld.Current, cam, 1f, Quality);

        Assert.Equal(new[] { "solid 10", "solid 20", "solid 30" }, _list.Opaque.ToArray().Select(i => i.Renderer.SceneObject.Name));
        // Transparent surfaces blend with what is already drawn behind them, so the furthest has
        // to come first.
        Assert.Equal(new[] { "glass 30", "glass 20", "glass 10" }, _list.Transparent.ToArray().Select(i => i.Renderer.SceneObject.Name));
    }

    [Fact]
    public void Building_the_list_again_allocates_nothing()
    {
        Terrain.Create("T", Flat(65), new Material(), chunkCells: 8);
        var cam = Eye(new Vector3(0f, 2f, 0f), Vector3.UnitX);
        // The first builds may grow the list's buffers and run code for the first time; only what
        // comes after them is measured.
        for (int i = 0; i < 3; i++) _list.Build(RenderWorld.Current, cam, 16f / 9f, Quality);

        // Counts this thread only, so work on other threads cannot disturb the result. Garbage
        // made in each frame would sooner or later cost a collection and a visible hitch.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) _list.Build(RenderWorld.Current, cam, 16f / 9f, Quality);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Only_a_driving_view_while_the_game_runs_asks_for_smoothed_edges()
    {
        var world = RenderWorld.Current;
        // This camera stays enabled throughout, which shows that a running view without
        // SmoothEdges is not enough.
        var menu = Eye(Vector3.Zero, -Vector3.UnitZ);
        Assert.False(world.WantsEdgeSmoothing);

        var driving = Eye(Vector3.Zero, Vector3.UnitX);
        driving.SmoothEdges = true;
        Assert.True(world.WantsEdgeSmoothing);

        // A dialog over the paused game, or the driving view switched off for a loading screen.
        _host.Engine.Time.TimeScale = 0f;
        Assert.False(world.WantsEdgeSmoothing);
        _host.Engine.Time.TimeScale = 1f;
        driving.Enabled = false;
        Assert.False(world.WantsEdgeSmoothing);
        Assert.True(menu.Enabled);
    }

    [Fact]
    public void A_thing_in_a_corner_of_the_view_further_than_the_draw_distance_but_inside_it_is_kept()
    {
        var cam = Eye(Vector3.Zero, -Vector3.UnitZ);
        var box = Meshes.Box(1f);
        // 38 m ahead and as far to the side and up: 66 m from the eye, inside a view cut at 40 m.
        var corner = new SceneObject("corner");
        // Lies at about (-37.2, 20.9, -38): some 57 m from the eye in a straight line, but only 38
        // m deep along the view. The cut is a plane across the view, so depth decides and the box
        // stays.
        corner.Transform.Position = new Vector3(-38f * 16f / 9f * 0.55f, 38f * 0.55f, -38f);
        MeshRenderer.AddTo(corner, box, new Material());
        var past = new SceneObject("past");
        // Straight ahead at 45 m, nearer to the eye than the corner box but deeper than 40 m, so
        // it is dropped.
        past.Transform.Position = new Vector3(0f, 0f, -45f);
        MeshRenderer.AddTo(past, box, new Material());
        // A renderer with a material and no mesh must be passed over without an error.
        new SceneObject("no mesh").AddComponent<MeshRenderer>().SharedMaterial = new Material();

        _list.Build(RenderWorld.Current, cam, 16f / 9f, Quality with { DrawDistance = 40f });

        Assert.Equal("corner", Assert.Single(_list.Opaque.ToArray()).Renderer.SceneObject.Name);
    }

    [Fact]
    public void Big_backdrops_come_after_what_stands_on_them()
    {
        var cam = Eye(new Vector3(0f, 2f, 0f), -Vector3.UnitZ);
        var ground = new SceneObject("ground");
        // The plane passes 2 m under the eye and the rock is 12 m away, so plain nearest-first
        // order would put the ground in front. Drawn last, it can skip the pixels the rock already
        // covers.
        MeshRenderer.AddTo(ground, Meshes.Plane(400f, 400f), new Material());
        var rock = new SceneObject("rock");
        rock.Transform.Position = new Vector3(0f, 0.5f, -12f);
        MeshRenderer.AddTo(rock, Meshes.Box(1f), new Material());

        _list.Build(RenderWorld.Current, cam, 1f, Quality);

        Assert.Equal(new[] { "rock", "ground" }, _list.Opaque.ToArray().Select(i => i.Renderer.SceneObject.Name));
        // A missing world or camera is refused outright; it does not give an empty list.
        Assert.Throws<ArgumentNullException>(() => _list.Build(null!, cam, 1f, Quality));
        Assert.Throws<ArgumentNullException>(() => _list.Build(RenderWorld.Current, null!, 1f, Quality));
    }
}
