namespace Mudline.Platform;

/// <summary>
/// What one engine quality level draws: how far, how much scenery, how fine the land near and far,
/// from what distance things take their cheaper far versions, how many particles, and whether the
/// surfaces that ask for it (vehicles, water) get their light worked out per pixel.
/// </summary>
public readonly record struct EngineQuality(float DrawDistance, float SceneryDensity, int TerrainStep, int FarTerrainStep, float DetailDistance,
    float ParticleScale, bool PixelLighting);

/// <summary>What one post-processing level adds: fog, the sky's detail (grid cells and the sun's glow) and anti-aliasing samples.</summary>
public readonly record struct PostProcessingQuality(bool Fog, int SkyCells, bool SunGlow, int AntiAliasing);

/// <summary>What one script-side quality level lets the game's own content spawn: weather particles and crowd figures.</summary>
public readonly record struct ScriptQuality(float WeatherScale, float CrowdScale);

/// <summary>
/// The graphics settings of one engine run, in three levels of 0 (cheapest) to 3: the engine
/// quality, the post-processing and the script-side quality, each naming a row of its table, plus
/// the render height (how many pixels high the 3D view is drawn, whatever the window's size). The
/// window host reads them every frame; content reads them when it builds a scene.
/// </summary>
public sealed class GraphicsSettings
{
    public const int LowestLevel = 0;
    public const int HighestLevel = 3;
    public const float MinRenderScale = 0.25f;

    /// <summary>Below this share of the window a smaller 3D view is worth its stretch; nearer to 1 it is drawn straight.</summary>
    public const float StraightRenderScale = 0.95f;

    private static readonly EngineQuality[] EngineTable =
    {
        // The cheap levels still see the hills round the valley: past the detail distance the land and
        // the scenery take their versions of few sides, so reach costs vertices, hardly pixels.
        new(DrawDistance: 260f, SceneryDensity: 0.5f, TerrainStep: 2, FarTerrainStep: 4, DetailDistance: 60f, ParticleScale: 0.3f, PixelLighting: false),
        new(DrawDistance: 380f, SceneryDensity: 0.7f, TerrainStep: 2, FarTerrainStep: 4, DetailDistance: 90f, ParticleScale: 0.55f, PixelLighting: false),
        new(DrawDistance: 520f, SceneryDensity: 0.85f, TerrainStep: 1, FarTerrainStep: 2, DetailDistance: 120f, ParticleScale: 0.8f, PixelLighting: true),
        new(DrawDistance: 1000f, SceneryDensity: 1f, TerrainStep: 1, FarTerrainStep: 2, DetailDistance: 150f, ParticleScale: 1f, PixelLighting: true),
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
    private int _renderHeight;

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

    /// <summary>How many pixels high the 3D view is drawn and then stretched over the window; 0 (or less) draws it at the window's own size.</summary>
    public int RenderHeight
    {
        get => _renderHeight;
        set => _renderHeight = Math.Max(value, 0);
    }

    /// <summary>
    /// The 3D view's share of a window <paramref name="windowHeight"/> pixels high in each direction:
    /// the render height's share, 0.25 to 1, and 1 when there is no render height or it comes so near
    /// the window's own that the stretch would cost more than it saves.
    /// </summary>
    public float RenderScaleFor(int windowHeight)
    {
        if (_renderHeight <= 0 || windowHeight <= 0) return 1f;
        float scale = Math.Clamp((float)_renderHeight / windowHeight, MinRenderScale, 1f);
        return scale >= StraightRenderScale ? 1f : scale;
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
    public static int RenderHeight { get => G.RenderHeight; set => G.RenderHeight = value; }

    public static EngineQuality Engine => G.Engine;
    public static PostProcessingQuality PostProcessing => G.PostProcessing;
    public static ScriptQuality Script => G.Script;
}
