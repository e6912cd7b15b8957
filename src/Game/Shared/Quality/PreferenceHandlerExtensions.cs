namespace Mudline.Game.Shared.Quality;

/// <summary>
/// The stored device-quality keys: the memory figure and the native window size, each written the
/// first time it is read and never refreshed, and the three quality levels the first start decides.
/// </summary>
public static class PreferenceHandlerExtensions
{
    public const string MobileRamKey = "MobileRam";
    public const string PostProcessingKey = "PostProcessingSettings";
    public const string QualityKey = "CurrentQualitySettings";
    public const string ScriptQualityKey = "CurrentScriptQualitySettings";
    public const string IsResSettedKey = "IsResSetted";
    public const string WidthKey = "width";
    public const string HeightKey = "height";

    /// <summary>
    /// The memory figure in megabytes that decides the tier; the first read stores the figure the
    /// machine's renderer and memory make (see <see cref="MachineTier"/>) and logs why.
    /// </summary>
    public static int MobileRam
    {
        get
        {
            if (!Prefs.HasKey(MobileRamKey))
            {
                var evidence = MachineTier.Of(Engine.Current.Platform);
                Prefs.SetInt(MobileRamKey, evidence.Megabytes);
                PlenkDebugExtensions.Log($"quality tier {HardCoreSystemSettingsController.TierOf(evidence.Megabytes)} ({evidence.Megabytes} MB): {evidence.Reason}", true);
            }
            return Prefs.GetInt(MobileRamKey);
        }
    }

    public static int CurrentPostProcessingSettings
    {
        get => Prefs.GetInt(PostProcessingKey);
        set => Prefs.SetInt(PostProcessingKey, value);
    }

    public static int CurrentQualitySettings
    {
        get => Prefs.GetInt(QualityKey);
        set => Prefs.SetInt(QualityKey, value);
    }

    public static int CurrentScriptQualitySettings
    {
        get => Prefs.GetInt(ScriptQualityKey);
        set => Prefs.SetInt(ScriptQualityKey, value);
    }

    public static void InitializePostProcessingSettings(int value) => InitializeOnce(PostProcessingKey, value);
    public static void InitializeCurrentQualitySettings(int value) => InitializeOnce(QualityKey, value);
    public static void InitializeCurrentScriptQualitySettings(int value) => InitializeOnce(ScriptQualityKey, value);

    /// <summary>The window's width as first reported.</summary>
    public static int ScreenWidth
    {
        get
        {
            StoreNativeResolution();
            return Prefs.GetInt(WidthKey);
        }
    }

    /// <summary>The window's height as first reported.</summary>
    public static int ScreenHeight
    {
        get
        {
            StoreNativeResolution();
            return Prefs.GetInt(HeightKey);
        }
    }

    public static bool GetBool(string key) => Prefs.GetInt(key) != 0;
    public static void SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    private static void InitializeOnce(string key, int value)
    {
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, value);
    }

    private static void StoreNativeResolution()
    {
        if (Prefs.GetInt(IsResSettedKey) != 0) return;
        Prefs.SetInt(WidthKey, Screen.Width);
        Prefs.SetInt(HeightKey, Screen.Height);
        Prefs.SetInt(IsResSettedKey, 1);
    }
}
