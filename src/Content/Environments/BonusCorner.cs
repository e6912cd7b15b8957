using Mudline.Content.Levels;
using Mudline.Game.Gameplay;

namespace Mudline.Content.Environments;

/// <summary>
/// The challenge park's bonus corner: a paved pad in the corner of the land furthest from the road,
/// with a ready-made brick pyramid that is revealed again and a hollow one that is built anew each
/// time the vehicle drives onto the pad.
/// </summary>
internal static class BonusCorner
{
    private const float Inset = 28f;
    private const float PadSize = 22f;

    public static void Place(LevelTerrain t, Heightmap heightmap, ThemeLook look, Transform root)
    {
        float half = t.Size / 2f - Inset;
        var best = Vector2.Zero;
        float bestDistance = -1f;
        foreach (var candidate in new[] { new Vector2(half, half), new Vector2(-half, half), new Vector2(half, -half), new Vector2(-half, -half) })
        {
            float d = t.DistanceToRoute(candidate);
            if (d > bestDistance) (best, bestDistance) = (candidate, d);
        }
        // The pad sits on the highest ground under it, so it never sinks into a slope.
        float ground = float.MinValue;
        for (float dx = -PadSize / 2f; dx <= PadSize / 2f; dx += PadSize / 4f)
            for (float dz = -PadSize / 2f; dz <= PadSize / 2f; dz += PadSize / 4f)
                ground = MathF.Max(ground, heightmap.SampleHeight(best.X + dx, best.Y + dz));

        var corner = new SceneObject("Bonus corner", root).Transform;
        corner.LocalPosition = new Vector3(best.X, ground, best.Y);
        var pad = Shapes.Box(corner, "pad", look.Concrete, new Vector3(0f, -0.6f, 0f), new Vector3(PadSize, 1.4f, PadSize));
        // The box is scaled to its size, so its collider is a unit box.
        pad.AddComponent<BoxCollider>().Size = Vector3.One;
        Shapes.Box(corner, "sign post", look.Metal, new Vector3(-PadSize / 2f + 1f, 1.6f, -PadSize / 2f + 1f), new Vector3(0.2f, 3.2f, 0.2f));
        Shapes.Box(corner, "sign", look.Accent, new Vector3(-PadSize / 2f + 1f, 3.4f, -PadSize / 2f + 1f), new Vector3(2.4f, 1.2f, 0.12f));

        var brick = new Material(new Color(0.78f, 0.42f, 0.3f), null, "Brick");
        var sample = Shapes.Box(corner, "Brick", brick, Vector3.Zero, new Vector3(1f, 1f, 1f));
        sample.SetActive(false);

        var reveal = new SceneObject("Ready-made pyramid", corner).AddComponent<PyramidBuilder>();
        reveal.Transform.LocalPosition = new Vector3(-7f, 0.35f, 2f);
        reveal.useKeys = false;
        reveal.pyramid = ReadyMade(reveal.Transform, brick, 4);

        var build = new SceneObject("Pyramid builder", corner).AddComponent<PyramidBuilder>();
        build.Transform.LocalPosition = new Vector3(2f, 0.35f, 2f);
        build.useKeys = false;
        build.sampleBlock = sample;
        build.pyramidSize = 5;
        build.isShallow = true;
        build.random = new Random(t.Definition.Seed);

        var zone = Shapes.Trigger(corner, "Pyramid zone", "Untagged", new Vector3(0f, 0.2f, 0f), 0f, new Vector3(PadSize, 4f, PadSize));
        zone.AddComponent<PyramidTrigger>(z =>
        {
            z.reveal = reveal;
            z.build = build;
        });
    }

    /// <summary>A solid pyramid of <paramref name="size"/> layers whose blocks are its children in building order.</summary>
    private static Transform ReadyMade(Transform builder, Material brick, int size)
    {
        var pyramid = new SceneObject("Pyramid blocks", builder).Transform;
        for (int i = 0; i < size; i++)
            for (int j = 0; j < size - i; j++)
                for (int k = 0; k < size - i; k++)
                    Shapes.Box(pyramid, $"Block {i}.{j}.{k}", brick, new Vector3(0.5f * i + k, 0.5f * i, 0.5f * i + j), new Vector3(0.97f, 0.5f, 0.97f));
        return pyramid;
    }
}
