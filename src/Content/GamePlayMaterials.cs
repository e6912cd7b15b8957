namespace Mudline.Content;

/// <summary>Materials the mission scene and the environments share (the water scroll moves one texture for all).</summary>
public static class GamePlayMaterials
{
    private static readonly RunLocal<Material> WaterOfRun = new(() => new Material(new Color(0.55f, 0.75f, 0.85f, 0.82f),
        Textures.Noise(64, new Color(0.10f, 0.32f, 0.45f), new Color(0.30f, 0.58f, 0.70f), seed: 77, cells: 6), "Water")
    {
        Transparent = true,
        PerPixelLight = true,
        Specular = 0.9f,
        MainTextureScale = new Vector2(8f, 8f),
    });

    /// <summary>The scrolling water of rivers and ponds, one per run; the mission manager moves its texture offset every frame.</summary>
    public static Material Water => WaterOfRun.Value;
}
