
namespace Mudline.Game.Shared.Quality;

/// <summary>
/// Sorts the machine into a memory tier on its first start (by its renderer and its driver's memory
/// figure, see <see cref="MachineTier"/>) and derives the stored quality levels from it; every start
/// then applies the tier's frame rate and render size and the stored levels, and the player's own
/// choice over them. On the desktop the tier's resolution becomes a render height: the 3D view is
/// drawn that many pixels high and stretched over the window, whatever its size, while the
/// interface stays sharp. The lowest tier draws the 3D view straight into the window: on the
/// machines it is for, stretching a smaller view costs about what it saves.
/// </summary>
public sealed class HardCoreSystemSettingsController : Singleton<HardCoreSystemSettingsController>
{
    /// <summary>One row of the tier table.</summary>
    public readonly record struct TierSettings(int PostProcessing, int Quality, int ScriptQuality, int FrameRate);

    private static readonly TierSettings[] Tiers =
    {
        new(0, 0, 0, 30),
        new(1, 1, 0, 30),
        new(2, 1, 0, 30),
        new(3, 2, 1, 60),
        new(3, 2, 2, 60),
        new(3, 3, 3, 60),
    };

    public bool doRunOnStart = true;

    protected override void Awake()
    {
        base.Awake();
        if (!IsRegisteredInstance || !doRunOnStart) return;
        InitializeMobileSettings();
        // Scenes built in the same frame as this one (a level opened straight from the command line) already see the levels.
        ApplyStoredLevels();
    }

    protected override void Start()
    {
        if (!IsRegisteredInstance || !doRunOnStart) return;
        switch (GetCurrentRamType())
        {
            case RamType._3GB:
            case RamType._4GB: SetResolutionWRT_Height(720f); break;
        }
        ApplyStoredLevels();
    }

    private void ApplyStoredLevels()
    {
        var platform = Engine.Platform;
        platform.Graphics.PostProcessingLevel = PreferenceHandlerExtensions.CurrentPostProcessingSettings;
        platform.Graphics.ScriptQualityLevel = PreferenceHandlerExtensions.CurrentScriptQualitySettings;
        platform.QualityLevel = PreferenceHandlerExtensions.CurrentQualitySettings;
        // The player's own choice on the settings panel wins over the tier's.
        QualityChoice.ApplyStored(Engine);
    }

    /// <summary>The tier of a memory figure in megabytes.</summary>
    public static RamType TierOf(int megabytes) => megabytes switch
    {
        <= 2100 => RamType._2GB,
        <= 3149 => RamType._3GB,
        <= 4149 => RamType._4GB,
        <= 6199 => RamType._6GB,
        <= 8399 => RamType._8GB,
        _ => RamType._12GB,
    };

    public static TierSettings SettingsOf(RamType tier) => Tiers[(int)tier];

    /// <summary>The tier of the stored memory figure (stored on first use).</summary>
    public static RamType GetCurrentRamType() => TierOf(PreferenceHandlerExtensions.MobileRam);

    /// <summary>Initialises the three stored levels from the tier (first start only) and sets the tier's frame rate (every start).</summary>
    public static void InitializeMobileSettings()
    {
        var tier = GetCurrentRamType();
        if ((int)tier is < 0 or > 5) return;
        var row = SettingsOf(tier);
        PreferenceHandlerExtensions.InitializePostProcessingSettings(row.PostProcessing);
        PreferenceHandlerExtensions.InitializeCurrentQualitySettings(row.Quality);
        PreferenceHandlerExtensions.InitializeCurrentScriptQualitySettings(row.ScriptQuality);
        Time.TargetFrameRate = row.FrameRate;
    }

    /// <summary>
    /// Draws the 3D view at <paramref name="resPercentage"/> of the stored native size's height, at
    /// its aspect. Returns that size in pixels, or null when no native size is stored (a stored
    /// height of 0 changes nothing).
    /// </summary>
    public static (int Width, int Height)? SetResolutionToCustom(float resPercentage)
    {
        int storedWidth = PreferenceHandlerExtensions.ScreenWidth, storedHeight = PreferenceHandlerExtensions.ScreenHeight;
        if (!HasNativeSize(storedWidth, storedHeight)) return null;
        int height = (int)(storedHeight * resPercentage);
        int width = (int)(height * ((float)storedWidth / storedHeight));
        return ApplyRenderSize(width, height);
    }

    /// <summary>Draws the 3D view <paramref name="height"/> pixels high at the stored native aspect; null as above.</summary>
    public static (int Width, int Height)? SetResolutionWRT_Height(float height)
    {
        int storedWidth = PreferenceHandlerExtensions.ScreenWidth, storedHeight = PreferenceHandlerExtensions.ScreenHeight;
        if (!HasNativeSize(storedWidth, storedHeight)) return null;
        int width = (int)((float)storedWidth / storedHeight * height);
        return ApplyRenderSize(width, (int)height);
    }

    private static bool HasNativeSize(int width, int height)
    {
        if (width > 0 && height > 0) return true;
        PlenkDebugExtensions.LogWarning($"the stored native size {width}x{height} is not usable; the render size stays as it is", true);
        return false;
    }

    // The window keeps its size; the 3D view is drawn this many pixels high in whatever size the window has (never above the window's own).
    private static (int Width, int Height) ApplyRenderSize(int width, int height)
    {
        QualitySettings.RenderHeight = height;
        return (width, height);
    }
}
