namespace Mudline.Platform;

/// <summary>What one engine quality level draws: how far, how much scenery, how fine the land, how many particles, how the light is worked out.</summary>
public readonly record struct EngineQuality(float DrawDistance, float SceneryDensity, int TerrainStep, float ParticleScale, bool PixelLighting);

/// <summary>What one post-processing level adds: fog, the sky's detail (grid cells and the sun's glow) and anti-aliasing samples.</summary>
public readonly record struct PostProcessingQuality(bool Fog, int SkyCells, bool SunGlow, int AntiAliasing);

/// <summary>What one script-side quality level lets the game's own content spawn: weather particles and crowd figures.</summary>
public readonly record struct ScriptQuality(float WeatherScale, float CrowdScale);

/// <summary>
/// The graphics settings of one engine run, in three levels of 0 (cheapest) to 3: the engine
/// quality, the post-processing and the script-side quality, each naming a row of its table, plus
/// the render scale (the share of the window's width and height the 3D view is drawn at). The
/// window host reads them every frame; content reads them when it builds a scene.
/// </summary>
public sealed class GraphicsSettings
{
    public const int LowestLevel = 0;
    public const int HighestLevel = 3;
    public const float MinRenderScale = 0.25f;

    private static readonly EngineQuality[] EngineTable =
    {
        new(DrawDistance: 160f, SceneryDensity: 0.3f, TerrainStep: 2, ParticleScale: 0.3f, PixelLighting: false),
        new(DrawDistance: 280f, SceneryDensity: 0.55f, TerrainStep: 2, ParticleScale: 0.55f, PixelLighting: false),
        new(DrawDistance: 480f, SceneryDensity: 0.8f, TerrainStep: 1, ParticleScale: 0.8f, PixelLighting: true),
        new(DrawDistance: 1000f, SceneryDensity: 1f, TerrainStep: 1, ParticleScale: 1f, PixelLighting: true),
    };

    private static readonly PostProcessingQuality[] PostTable =
    {
        new(Fog: false, SkyCells: 3, SunGlow: false, AntiAliasing: 0),
        new(Fog: true, SkyCells: 6, SunGlow: false, AntiAliasing: 0),
        new(Fog: true, SkyCells: 12, SunGlow: true, AntiAliasing: 0),
        new(Fog: true, SkyCells: 12, SunGlow: true, AntiAliasing: 4),
    };

    private static readonly ScriptQuality[] ScriptTable =
    {
        new(WeatherScale: 0.35f, CrowdScale: 0.5f),
        new(WeatherScale: 0.6f, CrowdScale: 0.75f),
        new(WeatherScale: 0.85f, CrowdScale: 1f),
        new(WeatherScale: 1f, CrowdScale: 1f),
    };

    private int _quality = HighestLevel, _post = HighestLevel, _script = HighestLevel;
    private float _renderScale = 1f;

    /// <summary>The engine quality level; a value outside 0..3 is held to the nearer end.</summary>
    public int QualityLevel
    {
        get => _quality;
        set => _quality = Clamp(value);
    }

    public int PostProcessingLevel
    {
        get => _post;
        set => _post = Clamp(value);
    }

    public int ScriptQualityLevel
    {
        get => _script;
        set => _script = Clamp(value);
    }

    /// <summary>The 3D view's share of the window in each direction, 0.25 to 1; anything else (or not a number) is held in that range.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
    }

    public EngineQuality Engine => EngineTable[_quality];
    public PostProcessingQuality PostProcessing => PostTable[_post];
    public ScriptQuality Script => ScriptTable[_script];

    public static EngineQuality EngineLevel(int level) => EngineTable[Clamp(level)];

    private static int Clamp(int level) => Math.Clamp(level, LowestLevel, HighestLevel);
}

/// <summary>The current engine's graphics settings.</summary>
public static class QualitySettings
{
    private static GraphicsSettings G => Mudline.Platform.Engine.Current.Platform.Graphics;

    public static int QualityLevel { get => G.QualityLevel; set => G.QualityLevel = value; }
    public static int PostProcessingLevel { get => G.PostProcessingLevel; set => G.PostProcessingLevel = value; }
    public static int ScriptQualityLevel { get => G.ScriptQualityLevel; set => G.ScriptQualityLevel = value; }
    public static float RenderScale { get => G.RenderScale; set => G.RenderScale = value; }

    public static EngineQuality Engine => G.Engine;
    public static PostProcessingQuality PostProcessing => G.PostProcessing;
    public static ScriptQuality Script => G.Script;
}
