/*
 * Checks StaticBatch.Combine on small scene trees: renderers sharing a material merge into one
 * mesh in the root's space, while a lone renderer is left alone. xUnit makes a new instance for
 * each test, so each one builds its tree in a headless host of its own. Results are read back
 * through RenderWorld.Current and the root's child renderers.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Rendering;

/// <summary>
/// Tests in one xUnit collection run one after another, which matters because RenderWorld.Current
/// is reached statically.
/// </summary>
[Collection("Engine")]
public sealed class StaticBatchTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Static_children_merge_into_one_mesh_per_material_in_the_roots_space()
    {
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(100, 0, 0);
        var wood = new Material(name: "wood");
        var leaf = new Material(name: "leaf");
        var box = Meshes.Box(1f);
        for (int i = 0; i < 5; i++)
        {
            var tree = new SceneObject("tree", root.Transform);
            tree.Transform.LocalPosition = new Vector3(i * 3, 0, 0);
            MeshRenderer.AddTo(new SceneObject("trunk", tree.Transform), box, wood);
            var crown = new SceneObject("crown", tree.Transform);
            crown.Transform.LocalPosition = new Vector3(0, 2, 0);
            MeshRenderer.AddTo(crown, box, leaf);
        }
        Assert.Equal(10, RenderWorld.Current.RendererCount);

        // Ten renderers over two materials give two merged meshes, and the ten sources then drop
        // out of the render world's count.
        Assert.Equal(2, StaticBatch.Combine(root));
        Assert.Equal(2, RenderWorld.Current.RendererCount);
        // The Enabled filter leaves the merged renderers, with wood first, as each trunk is added
        // before its crown.
        var merged = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).ToArray();
        Assert.Equal(new[] { wood, leaf }, merged.Select(r => r.SharedMaterial));
        var leaves = merged[1].Mesh!;
        Assert.Equal(5 * box.VertexCount, leaves.VertexCount);
        Assert.Equal(5 * box.Indices.Length, leaves.Indices.Length);
        // In the root's space: the last crown sits 12 along and 2 up from the root.
        MeshBuilderTests.AssertNear(new Vector3(12.5f, 2.5f, 0.5f), leaves.Bounds.Max);
        // The last crown ends at 4 * 3 + 0.5 = 12.5 along x, and the root's own 100 makes that
        // 112.5 in the world.
        MeshBuilderTests.AssertNear(new Vector3(112.5f, 2.5f, 0.5f), merged[1].WorldBounds.Max);
    }

    [Fact]
    public void A_mirrored_part_keeps_its_faces_pointing_out()
    {
        var root = new SceneObject("root");
        var mat = new Material();
        for (int i = 0; i < 2; i++)
        {
            var part = new SceneObject("part", root.Transform);
            // A scale of -1 on one axis reverses the winding of the part's triangles, so merging
            // has to turn them back.
            part.Transform.LocalScale = new Vector3(i == 0 ? 1 : -1, 1, 1);
            MeshRenderer.AddTo(part, Meshes.Box(1f), mat);
        }
        StaticBatch.Combine(root);
        var mesh = root.GetComponentsInChildren<MeshRenderer>().Single(r => r.Enabled).Mesh!;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var v = mesh.Vertices;
            var a = v[mesh.Indices[t]];
            // The cross product of two edges points where the winding says the face looks; a
            // positive dot product means the stored normal agrees.
            var face = Vector3.Cross(v[mesh.Indices[t + 1]] - a, v[mesh.Indices[t + 2]] - a);
            Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[t]]) > 0f);
        }
    }

    [Fact]
    public void A_material_used_once_is_left_as_it_is()
    {
        var root = new SceneObject("root");
        MeshRenderer.AddTo(new SceneObject("only", root.Transform), Meshes.Box(), new Material());
        Assert.Equal(0, StaticBatch.Combine(root));
        Assert.True(root.GetComponentInChildren<MeshRenderer>()!.Enabled);
    }
}
