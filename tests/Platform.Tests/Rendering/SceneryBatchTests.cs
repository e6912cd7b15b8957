/*
 * Checks how SceneryBatch replaces the separate meshes under a root with one merged mesh per grid
 * cell and material. Most tests plant trees with Tree, call Build, then find the results through
 * Merged and compare vertex counts with those of the source meshes. Leave and Join change
 * membership at once, but the cells are merged again only when the host steps, so tests call Step
 * before they look. Renderer counts come from the static RenderWorld.Current, which is why the
 * class has its own host and sits in the "Engine" collection, whose tests xUnit does not run in
 * parallel with one another.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Rendering;

/// <summary>Scenery merged per cell and material, with far versions, that members can leave and join.</summary>
[Collection("Engine")]
public sealed class SceneryBatchTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so renderers left by one test do
    /// not reach the counts of the next.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.Create();
    private readonly Material _wood = new(name: "wood");
    private readonly Material _leaves = new(name: "leaves");
    /// <summary>
    /// The trunk and its far version are built with 12 and 5 so that their vertex counts differ; a
    /// count then tells which of the two went into a merged mesh.
    /// </summary>
    private readonly Mesh _trunk = Meshes.Cylinder(0.5f, 1f, 12);
    private readonly Mesh _trunkFar = Meshes.Cylinder(0.5f, 1f, 5);
    private readonly Mesh _crown = Meshes.Sphere(0.5f, 10, 7);

    public void Dispose() => _host.Dispose();

    /// <summary>A tree at (x, z): a trunk with a far version and a crown without one.</summary>
    private SceneObject Tree(SceneObject root, float x, float z)
    {
        var tree = new SceneObject("tree", root.Transform);
        tree.Transform.LocalPosition = new Vector3(x, 0f, z);
        MeshRenderer.AddTo(new SceneObject("trunk", tree.Transform), _trunk, _wood).FarMesh = _trunkFar;
        var crown = new SceneObject("crown", tree.Transform);
        crown.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        MeshRenderer.AddTo(crown, _crown, _leaves);
        return tree;
    }

    /// <summary>
    /// Merged meshes are told from the members' own renderers by the "Cell " name prefix, so an
    /// object in a test must not be given a name that starts with it.
    /// </summary>
    private static MeshRenderer[] Merged(SceneObject root) =>
        root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled && r.SceneObject.Name.StartsWith("Cell ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Members_merge_per_cell_and_material_with_far_versions_of_their_far_parts()
    {
        var root = new SceneObject("Scenery");
        // Three trees in the cell at the origin, one in the cell east of it (cells of 50 m from -100).
        Tree(root, 1f, 1f);
        Tree(root, 10f, 5f);
        Tree(root, 40f, 45f);
        // With the corner at -100, x = 60 gives (60 + 100) / 50 = 3.2, cell 3, while x = 40 gives
        // 2.8 and stays in cell 2; z = 10 is in row 2.
        Tree(root, 60f, 10f);

        var batch = SceneryBatch.Build(root, 50f, new Vector2(-100f, -100f));

        Assert.Equal(4, batch.MemberCount);
        Assert.Equal(2, batch.CellCount);
        Assert.Equal((2, 2), batch.CellOf(new Vector3(1f, 0f, 1f)));
        var merged = Merged(root);
        // Two cells times two materials. The render world holds the same four, so the eight
        // renderers of the trees themselves are out of it.
        Assert.Equal(4, merged.Length);
        Assert.Equal(4, RenderWorld.Current.RendererCount);
        var wood = merged.Single(r => r.SharedMaterial == _wood && r.SceneObject.Name.StartsWith("Cell 2,2", StringComparison.Ordinal));
        Assert.Equal(3 * _trunk.VertexCount, wood.Mesh!.VertexCount);
        Assert.Equal(3 * _trunkFar.VertexCount, wood.FarMesh!.VertexCount);
        // Nothing of the crowns has a far version, so their merged meshes have none either.
        Assert.All(merged.Where(r => r.SharedMaterial == _leaves), r => Assert.Null(r.FarMesh));
        // In the root's space: the eastern cell's crown sits at x = 60.
        var east = merged.Single(r => r.SharedMaterial == _leaves && r.SceneObject.Name.StartsWith("Cell 3,2", StringComparison.Ordinal));
        Assert.Equal(60f, east.WorldBounds.Center.X, 3);
    }

    [Fact]
    public void A_member_that_leaves_draws_itself_and_its_cell_is_merged_again_that_frame()
    {
        var root = new SceneObject("Scenery");
        var first = Tree(root, 1f, 1f);
        Tree(root, 5f, 1f);
        var batch = SceneryBatch.Build(root, 50f);

        // Leaving takes effect at once for the member's own renderers, and a second call returns
        // false because it is no longer a member.
        Assert.True(batch.Leave(first));
        Assert.False(batch.Leave(first));
        Assert.All(first.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Enabled));
        _host.Step();

        Assert.Equal(_trunk.VertexCount, Merged(root).Single(r => r.SharedMaterial == _wood).Mesh!.VertexCount);
        // Two merged meshes for the tree that stayed, plus the trunk and crown that the departed
        // tree draws itself.
        Assert.Equal(2 + 2, RenderWorld.Current.RendererCount);

        // It comes to rest somewhere else and joins the cell there.
        first.Transform.LocalPosition = new Vector3(80f, 0f, 1f);
        // From x = 5 to x = 80 is more than one 50 m cell, so the tree cannot land in the cell of
        // the other one and a second cell appears.
        Assert.True(batch.Join(first));
        Assert.False(batch.Join(first));
        _host.Step();
        Assert.Equal(2, batch.CellCount);
        Assert.Equal(4, Merged(root).Length);
        Assert.All(first.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled));
    }

    [Fact]
    public void A_destroyed_member_goes_from_its_cell_and_something_with_nothing_to_draw_does_not_join()
    {
        var root = new SceneObject("Scenery");
        var doomed = Tree(root, 1f, 1f);
        Tree(root, 5f, 1f);
        var batch = SceneryBatch.Build(root, 50f);
        // The marker has no renderer, so there is nothing to merge and Join refuses it.
        Assert.False(batch.Join(new SceneObject("marker", root.Transform)));

        SceneObject.Destroy(doomed);
        _host.Step();
        // Leave is called on an object that is already destroyed and must cope with it; the step
        // after it leaves only the other tree's trunk in the merged mesh.
        batch.Leave(doomed);
        _host.Step();

        Assert.Equal(_trunk.VertexCount, Merged(root).Single(r => r.SharedMaterial == _wood).Mesh!.VertexCount);
    }

    [Fact]
    public void A_cameras_list_drops_the_cells_behind_it()
    {
        var root = new SceneObject("Scenery");
        for (int i = 0; i < 4; i++)
        {
            // Pairs stand at x = -75, -25, 25 and 75, one pair to a cell, so two cells lie on each
            // side of the eye at x = 0.
            Tree(root, -75f + i * 50f, 0f);
            Tree(root, -70f + i * 50f, 3f);
        }
        SceneryBatch.Build(root, 50f, new Vector2(-100f, -100f));
        var eye = new SceneObject("eye");
        eye.Transform.Position = new Vector3(0f, 2f, 0f);
        eye.Transform.LookAt(new Vector3(10f, 2f, 0f));
        var cam = eye.AddComponent<Camera>();
        var list = new RenderList();

        list.Build(RenderWorld.Current, cam, 16f / 9f, GraphicsSettings.EngineLevel(3));

        // The two cells east of the eye, each a merged trunk and a merged crown.
        Assert.Equal(4, list.OpaqueCount);
        // Two cells of two trees, counted with the full trunk and not its far version.
        Assert.Equal(2 * 2 * (_trunk.VertexCount + _crown.VertexCount), list.Vertices);
    }

    [Fact]
    public void Only_what_draws_joins_and_a_far_version_bigger_than_its_mesh_is_not_used()
    {
        var root = new SceneObject("Scenery") { Layer = 3 };
        var tree = Tree(root, 1f, 1f);
        tree.Layer = 3;
        var bare = new SceneObject("no material", root.Transform);
        // A mesh without a material does not count as something that draws.
        bare.AddComponent<MeshRenderer>().Mesh = _trunk;
        var hidden = new SceneObject("switched off", root.Transform);
        MeshRenderer.AddTo(hidden, _crown, _leaves).Enabled = false;
        var odd = new SceneObject("odd", root.Transform);
        odd.Transform.LocalPosition = new Vector3(3f, 0f, 3f);
        var oddRenderer = MeshRenderer.AddTo(odd, _trunkFar, _wood);
        oddRenderer.FarMesh = _crown;

        // NaN is no usable cell size, so the batch falls back to 64.
        var batch = SceneryBatch.Build(root, float.NaN);

        Assert.Equal(64f, batch.CellSize);
        Assert.Equal(2, batch.MemberCount);
        Assert.True(batch.Contains(odd));
        Assert.False(batch.Contains(bare));
        Assert.False(batch.Contains(hidden));
        Assert.Equal(2, batch.MergedMeshCount);
        var holder = root.Transform.Children.Single(c => c.SceneObject.Name == "Scenery Batch").SceneObject;
        Assert.Equal(3, holder.Layer);
        var wood = Merged(root).Single(r => r.SharedMaterial == _wood);
        Assert.Equal(_trunk.VertexCount + _trunkFar.VertexCount, wood.Mesh!.VertexCount);
        // The tree gives its far trunk. The odd object's far mesh is the bigger crown, so its own
        // mesh, which is the far trunk, is used again in the far version.
        Assert.Equal(_trunkFar.VertexCount + _trunkFar.VertexCount, wood.FarMesh!.VertexCount);
        Assert.Equal(0, SceneryBatch.Build(new SceneObject("empty"), -5f).MergedMeshCount);
    }

    [Fact]
    public void A_cell_too_big_for_one_mesh_is_cut_into_several()
    {
        var root = new SceneObject("Scenery");
        // All eight slabs stand between x = 0 and 7 and share one 100 m cell and one material, so
        // only the vertex limit can split them.
        var big = Meshes.Plane(1f, 1f, 99, 99);
        for (int i = 0; i < 8; i++)
        {
            var slab = new SceneObject("slab", root.Transform);
            slab.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            MeshRenderer.AddTo(slab, big, _wood);
        }

        var batch = SceneryBatch.Build(root, 100f);

        var merged = Merged(root);
        Assert.Equal(2, batch.MergedMeshCount);
        Assert.All(merged, r => Assert.True(r.Mesh!.VertexCount <= StaticBatch.MaxVertices));
        // The sums show that the cut neither drops nor repeats a slab's vertices or indices.
        Assert.Equal(8 * big.VertexCount, merged.Sum(r => r.Mesh!.VertexCount));
        Assert.Equal(8 * big.Indices.Length, merged.Sum(r => r.Mesh!.Indices.Length));
    }
}
