/*
 * Steps the pyramid builder frame by frame in a headless engine and reads the scene it leaves
 * behind. Two routes are exercised: BuildFromScratch places blocks made from a sample under a new
 * parent, and Build hides the ready-made children of `pyramid` and shows them again in turn. The
 * Builder helper supplies a builder whose random source is seeded, and Shown counts the visible
 * children. The second class loads a challenge scene and moves a tagged car into a trigger that
 * sets both routes going at once.
 */
using Mudline.Game.Gameplay;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>The pyramid builder: block counts, places, names and tints, restarts, and the reveal.</summary>
[Collection("Engine")]
public sealed class PyramidBuilderTests
{
    /// <summary>
    /// A hollow layer keeps only its rim, 4 × (side − 1) blocks, or a single block when the side is
    /// 1. Size 3 therefore gives 8 + 4 + 1 = 13 hollow against 9 + 4 + 1 = 14 full. A side of 2 has
    /// no inside to leave out, so its four blocks all stay.
    /// </summary>
    [Theory]
    [InlineData(3, false, 14)]
    [InlineData(3, true, 13)]
    [InlineData(2, true, 4 + 1)]
    [InlineData(1, false, 1)]
    [InlineData(0, false, 0)]
    public void A_build_places_one_block_a_frame_and_ends_with_the_layer_sums(int size, bool hollow, int blocks)
    {
        using var host = HeadlessHost.Create();
        var builder = Builder(size, hollow);
        builder.BuildFromScratch();
        // The first block comes with the call itself, so 14 blocks are complete after 13 frames.
        // Size 0 steps no frame, yet the next line still needs a parent with no children under it.
        host.Step(blocks > 0 ? blocks - 1 : 0);
        Assert.Equal(blocks, builder.parent!.Transform.ChildCount);
        // Further frames must add nothing, and the building flag is read only after them.
        host.Step(3);
        Assert.Equal(blocks, builder.parent.Transform.ChildCount);
        Assert.False(builder.IsBuilding);
    }

    [Fact]
    public void Blocks_stand_centred_on_the_layer_below_with_their_names_tints_and_sizes()
    {
        using var host = HeadlessHost.Create();
        var builder = Builder(3, hollow: false);
        // Moving the builder off the origin shows that the blocks are laid out from its position.
        builder.Transform.Position = new Vector3(10f, 0f, 0f);
        builder.BuildFromScratch();
        host.Step(20);
        var blocks = builder.parent!.Transform.Children;
        Assert.Equal("Block: 1.1.1", blocks[0].Name);
        // Names read row.layer.column, counted from 1, and the children follow that order with the
        // column changing fastest. Block 3.1.2 is child (3 − 1) × 3 + (2 − 1) = 7, at x = 10 + 1
        // and z = 2. The second layer starts at child 9 and the third at 9 + 4 = 13; each layer is
        // half a unit further in and half a unit higher.
        Assert.Equal(new Vector3(10f, 0f, 0f), blocks[0].Position);
        // Row 3, layer 1, column 2 of the bottom layer; then the first of the second layer, set in by half a block.
        Assert.Equal("Block: 3.1.2", blocks[7].Name);
        Assert.Equal(new Vector3(11f, 0f, 2f), blocks[7].Position);
        Assert.Equal("Block: 1.2.1", blocks[9].Name);
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), blocks[9].Position);
        Assert.Equal("Block: 1.3.1", blocks[13].Name);
        Assert.Equal(new Vector3(11f, 1f, 1f), blocks[13].Position);

        var materials = new HashSet<Material>();
        foreach (var b in blocks)
        {
            var m = b.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
            materials.Add(m);
            Assert.InRange(m.Color.R, 0.8f, 1f);
            Assert.InRange(m.Color.G, 0.8f, 1f);
            Assert.InRange(m.Color.B, 0.8f, 1f);
            Assert.Equal(1f, m.Color.A);
            // Only the footprint varies, by up to a twentieth. The height stays at exactly 0.5,
            // the same as the rise between layers, so the layers meet.
            Assert.InRange(b.LocalScale.X, 0.95f, 1f);
            Assert.Equal(0.5f, b.LocalScale.Y);
            Assert.InRange(b.LocalScale.Z, 0.95f, 1f);
            // The sample is inactive, so a block is visible only if the builder switches it on.
            Assert.True(b.SceneObject.ActiveSelf);
        }
        // Each block has its own material, so one tint does not repaint the others.
        Assert.Equal(14, materials.Count);
    }

    [Fact]
    public void A_second_build_in_quick_succession_leaves_one_pyramid_under_one_parent()
    {
        using var host = HeadlessHost.Create();
        var builder = Builder(3, hollow: true);
        builder.BuildFromScratch();
        // Five frames leave the first build unfinished, with 6 of its 13 blocks placed, so the
        // second call has to interrupt it.
        host.Step(5);
        var first = builder.parent!;
        builder.BuildFromScratch();
        host.Step(30);
        Assert.True(first.IsDestroyed);
        Assert.Equal(13, builder.parent!.Transform.ChildCount);
        Assert.Single(SceneObject.FindObjectsOfType<PyramidBuilder>());
        int pyramids = 0;
        // The old parent would show up here as a second root named "Pyramid" if the restart left
        // it in the scene.
        foreach (var root in Scenes.ActiveScene.RootObjects) if (root.Name == "Pyramid") pyramids++;
        Assert.Equal(1, pyramids);
    }

    [Fact]
    public void A_reveal_hides_the_ready_made_blocks_and_shows_one_every_third_frame()
    {
        using var host = HeadlessHost.Create();
        // The size plays no part in a reveal; Build works on the children of `pyramid`, which is
        // set below.
        var builder = Builder(0, false);
        var pyramid = new SceneObject("Ready").Transform;
        for (int i = 0; i < 4; i++) _ = new SceneObject("b" + i, pyramid);
        builder.pyramid = pyramid;
        builder.Build();
        // The first block shows at once, the next after three frames each.
        Assert.Equal(1, Shown(pyramid));
        host.Step(3);
        Assert.Equal(2, Shown(pyramid));
        host.Step(6);
        Assert.Equal(4, Shown(pyramid));

        // A pyramid without children must be accepted too; the check is that neither the call nor
        // the next frame throws.
        builder.pyramid = new SceneObject("Empty").Transform;
        builder.Build();
        host.Step();
    }

    [Fact]
    public void The_keys_build_only_where_they_are_the_builders_own()
    {
        using var host = HeadlessHost.Create();
        var builder = Builder(2, false);
        builder.useKeys = false;
        host.TapKey(KeyCode.N);
        host.Step(6);
        Assert.Null(builder.parent);
        builder.useKeys = true;
        host.TapKey(KeyCode.N);
        host.Step(6);
        // Size 2 makes 4 + 1 blocks, which six frames are enough to place.
        Assert.Equal(5, builder.parent!.Transform.ChildCount);
    }

    private static int Shown(Transform pyramid)
    {
        int n = 0;
        foreach (var c in pyramid.Children) if (c.SceneObject.ActiveSelf) n++;
        return n;
    }

    /// <summary>
    /// The sample is switched off so that it does not stand in the scene as a block itself. The
    /// fixed seed makes the tints and footprints repeat from run to run.
    /// </summary>
    private static PyramidBuilder Builder(int size, bool hollow)
    {
        var sample = new SceneObject("Sample");
        MeshRenderer.AddTo(sample, Meshes.Box(1f), new Material(Color.White, null, "brick"));
        sample.SetActive(false);
        return new SceneObject("Builder").AddComponent<PyramidBuilder>(b =>
        {
            b.sampleBlock = sample;
            b.pyramidSize = size;
            b.isShallow = hollow;
            b.random = new Random(7);
        });
    }
}

/// <summary>The challenge park's pyramid corner and its trigger.</summary>
[Collection("Engine")]
public sealed class PyramidCornerTests
{
    [Fact]
    public void Driving_onto_the_corner_pad_reveals_one_pyramid_and_builds_the_other()
    {
        using var host = Mudline.Platform.Hosting.HeadlessHost.Create(e => Mudline.Content.Environments.EnvironmentScenes.Register(e));
        host.LoadScene(Mudline.Content.Environments.EnvironmentScenes.SceneName(4, 1)!);
        var zone = host.FindComponent<PyramidTrigger>()!;
        Assert.NotNull(zone);
        var ready = zone.reveal!.pyramid!;
        Assert.Equal(1 + 4 + 9 + 16, ready.ChildCount);
        Assert.Null(zone.build!.parent);
        // The corner lies far from the road.
        var start = Mudline.Game.Gameplay.LevelInfo.instance!.truckStartPos!.Position;
        Assert.True(Vector3.Distance(start, zone.Transform.Position) > 60f);

        var car = new SceneObject("Car") { Tag = "Player" };
        // The car begins 30 units above the pad and is moved down only after a few frames, so that
        // the physics sees it enter the zone. Being kinematic, it does not fall in the meantime.
        car.Transform.Position = zone.Transform.Position + new Vector3(0f, 30f, 0f);
        var body = car.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4f);
        host.Step(3);
        car.Transform.Position = zone.Transform.Position + new Vector3(0f, 1.5f, 0f);
        host.Step(4);

        Assert.True(zone.build.IsBuilding);
        Assert.True(ready.GetChild(ready.ChildCount - 1).SceneObject.ActiveSelf == false);
        // Both routes run side by side: 30 blocks revealed at one every three frames take about 87
        // frames, and 41 built at one a frame take about 40.
        host.Step(200);
        // A hollow pyramid of five layers: 16 + 12 + 8 + 4 + 1.
        Assert.Equal(41, zone.build.parent!.Transform.ChildCount);
        foreach (var block in ready.Children) Assert.True(block.SceneObject.ActiveSelf);
    }
}
