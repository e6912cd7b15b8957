/*
 * Checks who owns material state and which renderers count as drawn. Materials are compared
 * through their property and texture name access, then through copies, where a change must stay on
 * one side. A renderer starts with a shared material and gets a private copy when its material is
 * first read, and an instantiated object must not write into its template's copy. RenderWorld's
 * counts show renderers joining and leaving as objects are created, switched off or destroyed.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Rendering;

[Collection("Engine")]
public sealed class MaterialTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_main_texture_offset_and_scale_are_the_same_through_either_name()
    {
        var m = new Material();
        // Written by name and read as a property, then the other way round, so both routes must
        // lead to one stored value.
        m.SetTextureOffset(Material.MainTextureName, new Vector2(0.25f, 0.5f));
        Assert.Equal(new Vector2(0.25f, 0.5f), m.MainTextureOffset);
        m.MainTextureScale = new Vector2(4, 2);
        Assert.Equal(new Vector2(4, 2), m.GetTextureScale("_MainTex"));

        // Other texture names are remembered but leave the main texture alone.
        m.SetTextureOffset("_DetailTex", Vector2.One);
        Assert.Equal(Vector2.One, m.GetTextureOffset("_DetailTex"));
        Assert.Equal(new Vector2(0.25f, 0.5f), m.MainTextureOffset);
        // A name that was never set reads as a zero offset instead of throwing.
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_Unknown"));
    }

    [Fact]
    public void A_copied_material_changes_independently_of_its_source()
    {
        var tex = new Texture2D(2, 2);
        var a = new Material(Color.Red, tex) { Transparent = true };
        // Set before the copy is made, so the copy inherits an entry for this name; if the two
        // shared one table, the later write through b would show up in a.
        a.SetTextureOffset("_DetailTex", Vector2.One);
        var b = new Material(a);
        b.Color = Color.Blue;
        b.MainTextureOffset = new Vector2(3, 3);
        b.SetTextureOffset("_DetailTex", Vector2.Zero);
        Assert.Equal(Color.Red, a.Color);
        Assert.Equal(Vector2.Zero, a.MainTextureOffset);
        Assert.Equal(Vector2.One, a.GetTextureOffset("_DetailTex"));
        // The texture itself is shared by reference; only the material's own values are
        // duplicated.
        Assert.Same(tex, b.MainTexture);
        Assert.True(b.Transparent);
    }

    [Fact]
    public void Reading_a_renderers_material_gives_it_its_own_copy_once()
    {
        var shared = new Material(Color.White);
        var a = MeshRenderer.AddTo(new SceneObject("a"), Meshes.Box(), shared);
        var b = MeshRenderer.AddTo(new SceneObject("b"), Meshes.Box(), shared);
        // This first read makes the copy and puts it in the renderer's shared slot too, which is
        // why SharedMaterial returns the same object afterwards while b keeps the first one.
        var own = a.Material!;
        own.Color = Color.Red;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void A_copy_of_an_object_tints_its_own_material_and_joins_the_drawn_renderers()
    {
        var template = new SceneObject("block");
        var r = MeshRenderer.AddTo(template, Meshes.Box(), new Material(Color.White));
        _ = r.Material; // the original now owns a copy
        Assert.Equal(1, RenderWorld.Current.RendererCount);

        // The template already owns its material. If the instance took over that ownership along
        // with the reference, the green tint would land on the template's material.
        var copy = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        copy.Material!.Color = Color.Green;
        Assert.Equal(Color.White, r.Material!.Color);
        Assert.Equal(2, RenderWorld.Current.RendererCount);
    }

    [Fact]
    public void Renderers_leave_the_drawn_set_when_disabled_deactivated_or_destroyed()
    {
        var objs = Enumerable.Range(0, 4).Select(i => new SceneObject($"o{i}")).ToArray();
        var rs = objs.Select(o => MeshRenderer.AddTo(o, Meshes.Box(), new Material())).ToArray();
        var lines = objs[0].AddComponent<LineRenderer>();
        var world = RenderWorld.Current;
        Assert.Equal(4, world.RendererCount);
        Assert.Equal(1, world.LineCount);

        rs[1].Enabled = false;
        objs[2].SetActive(false);
        SceneObject.Destroy(objs[0]);
        // The step comes before the counts, so the destruction has been carried out. Of four
        // renderers only objs[3] is left, and the line has gone with objs[0].
        _host.Step();
        Assert.Equal(1, world.RendererCount);
        Assert.Equal(0, world.LineCount);
        rs[1].Enabled = true;
        objs[2].SetActive(true);
        // Switching back on counts without a step: one plus the two restored makes three, and the
        // destroyed one stays out.
        Assert.Equal(3, world.RendererCount);
    }
}
