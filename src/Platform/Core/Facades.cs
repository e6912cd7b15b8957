/*
 * Static shortcuts through which game code reaches the running engine's clocks, input,
 * preferences, scenes, resources and platform services. The classes hold no state: each member
 * looks up Engine.Current at the moment of the call and forwards to the object found there. An
 * engine must therefore be current before any of them is used, and the same call reaches a
 * different engine once Engine.Current changes. Code that works for one particular engine should
 * go through that engine instead, as SceneObject does with its Engine property.
 */
using System.Numerics;
using Mudline.Platform.Storage;

namespace Mudline.Platform;

/// <summary>The current engine's clocks.</summary>
public static class Time
{
    /// <summary>
    /// Looked up on each access rather than kept in a static field, which would go on pointing at
    /// the clock of an ended run.
    /// </summary>
    private static FrameClock C => Engine.Current.Time;
    /// <summary>
    /// Inside a physics step this is FixedDeltaTime, so the same movement code works in both kinds
    /// of update. Otherwise it is the frame's length, capped at MaximumDeltaTime and then scaled: a
    /// 0.4 s frame at scale 0.5 gives 0.25 * 0.5 = 0.125. It is 0 while the game is suspended.
    /// </summary>
    public static float DeltaTime => C.DeltaTime;
    /// <summary>
    /// Neither capped nor scaled, and it keeps running during a suspension, so a stall shows here
    /// at its full length.
    /// </summary>
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime => C.FixedDeltaTime;
    /// <summary>
    /// The clock sums in double and narrows to float only here, so small differences between two
    /// readings get coarser as a run grows longer.
    /// </summary>
    public static float TimeSinceStart => C.Time;
    public static float UnscaledTime => C.UnscaledTime;
    /// <summary>
    /// Reads the same sum as UnscaledTime, which moves only when the clock advances; two readings
    /// within one frame are equal, so it cannot time work inside a frame.
    /// </summary>
    public static float RealtimeSinceStartup => C.RealtimeSinceStartup;
    public static int FrameCount => C.FrameCount;

    public static float TimeScale
    {
        get => C.TimeScale;
        // A negative scale is stored as 0. The current frame's length is already computed, so a
        // new scale first shows in DeltaTime after the next advance.
        set => C.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => C.TargetFrameRate;
        set => C.TargetFrameRate = value;
    }
}

/// <summary>The current engine's input.</summary>
public static class Input
{
    /// <summary>
    /// A frame source may show other input for a world frame, so during a replay these answers need
    /// not come from the devices.
    /// </summary>
    private static InputState S => Engine.Current.Input;
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static Vector2 MousePosition => S.PointerPosition;
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static float GetAxis(string name) => S.GetAxis(name);
    public static bool AnyKeyDown => S.AnyKeyDown;

    /// <summary>Wheel steps turned this frame; positive away from the player.</summary>
    public static float MouseScrollDelta => S.ScrollDelta;

    /// <summary>Whether a key, a mouse button or a gamepad button went down this frame.</summary>
    public static bool AnyInputDown => S.AnyInputDown;
}

/// <summary>The current engine's preference store.</summary>
public static class Prefs
{
    private static PreferenceStore S => Engine.Current.Store;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}

/// <summary>The current engine's scenes.</summary>
public static class Scenes
{
    /// <summary>
    /// The same manager that SceneObject.Find and FindWithTag search.
    /// </summary>
    private static SceneManager M => Engine.Current.Scenes;
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => M.LoadSceneAsync(name, mode);
    public static SceneLoadOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => M.LoadScene(name, mode);
    public static Scene ActiveScene => M.ActiveScene;
    public static Scene? GetSceneByName(string name) => M.GetSceneByName(name);
    /// <summary>Whether a scene of that name is registered, so that loading it can succeed.</summary>
    public static bool Exists(string name) => M.Catalogue.Contains(name);
    public static int SceneCount => M.SceneCount;
}

/// <summary>The current engine's built-in resources.</summary>
public static class Resources
{
    public static SceneObject Load(string path) => Engine.Current.Resources.Load(path);
    public static T LoadAsset<T>(string path) where T : class => Engine.Current.Resources.LoadAsset<T>(path);
}

/// <summary>The application and the device.</summary>
public static class App
{
    private static PlatformServices P => Engine.Current.Platform;
    public static string Identifier => P.ApplicationIdentifier;
    public static string Version => P.Version;
    public static NetworkReachability InternetReachability => P.InternetReachability;
    public static bool OpenUrl(string url) => P.OpenUrl(url);
    public static void Quit() => P.Quit();
    public static int QualityLevel
    {
        get => P.QualityLevel;
        set => P.QualityLevel = value;
    }
    public static int GraphicsMemorySize => P.GraphicsMemorySize;
    /// <summary>
    /// Comes from the engine itself, not from the platform services like its neighbours.
    /// </summary>
    public static string DataDirectory => Engine.Current.DataDirectory;
    /// <summary>The wall clock, in UTC and in the local time zone.</summary>
    public static DateTime UtcNow => P.UtcNow;
    public static DateTime LocalNow => P.LocalNow;
}

/// <summary>The window's size.</summary>
public static class Screen
{
    /// <summary>
    /// The same services object that App uses.
    /// </summary>
    private static PlatformServices P => Engine.Current.Platform;
    public static int Width => P.ScreenWidth;
    public static int Height => P.ScreenHeight;
    public static bool FullScreen => P.FullScreen;
    public static float Dpi => P.ScreenDpi;
    public static void SetResolution(int width, int height, bool fullScreen) => P.SetResolution(width, height, fullScreen);
}
