namespace Mudline.Platform;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>
/// Facts about the device and the application, and the few things the game asks of the platform:
/// opening a link, changing the resolution, quitting. The host sets the facts and carries out the requests.
/// </summary>
public sealed partial class PlatformServices
{
    private static readonly string[] AllowedLinkSchemes = { "http", "https", "market" };
    private readonly Engine _engine;
    private readonly List<string> _openedLinks = new();

    internal PlatformServices(Engine engine, EngineOptions options)
    {
        _engine = engine;
        ApplicationIdentifier = options.Identity.Identifier;
        Version = options.Identity.Version;
        ProductName = options.Identity.ProductName;
        GraphicsMemorySize = options.GraphicsMemorySize;
    }

    public string ApplicationIdentifier { get; }
    public string Version { get; }
    public string ProductName { get; set; }

    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    /// <summary>Dots per inch of the screen; the host reports it when it knows better than the usual desktop value.</summary>
    public float ScreenDpi { get; set; } = 96f;
    public bool FullScreen { get; private set; }

    /// <summary>Raised when the host reports a new window size or full-screen state.</summary>
    public event Action? ScreenChanged;

    /// <summary>Carries out <see cref="SetResolution"/>; set by the window host.</summary>
    public Action<int, int, bool>? ResolutionHandler { get; set; }

    /// <summary>Opens a checked link; set by the window host (which never goes through a shell).</summary>
    public Action<string>? LinkHandler { get; set; }

    /// <summary>The engine quality level, 0 to 3; the same as <see cref="GraphicsSettings.QualityLevel"/>.</summary>
    public int QualityLevel
    {
        get => Graphics.QualityLevel;
        set => Graphics.QualityLevel = value;
    }

    public GraphicsSettings Graphics { get; } = new();
    public IReadOnlyList<string> QualityNames { get; } = new[] { "Low", "Medium", "High", "Ultra" };

    /// <summary>
    /// Graphics memory in megabytes, as the host found it: with a window the graphics driver's own
    /// figure (0 when it gives none), without one the system's memory or the engine options' figure.
    /// </summary>
    public int GraphicsMemorySize { get; set; }

    /// <summary>Where <see cref="GraphicsMemorySize"/> came from, for the log: the driver query, the system memory or the engine options.</summary>
    public string GraphicsMemorySource { get; set; } = "the engine options";

    /// <summary>The window's graphics driver's name for its renderer (such as "llvmpipe (LLVM 15.0.6, 256 bits)"); null without a window.</summary>
    public string? GraphicsDeviceName { get; set; }

    /// <summary>What kind of device <see cref="GraphicsDeviceName"/> names.</summary>
    public GraphicsDeviceKind GraphicsDeviceKind => GraphicsDevices.Classify(GraphicsDeviceName);

    /// <summary>The machine's memory in megabytes, as the host found it; 0 when unknown.</summary>
    public int SystemMemorySize { get; set; }

    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Links the game asked to open, in order; tools and tests read it.</summary>
    public IReadOnlyList<string> OpenedLinks => _openedLinks;

    public bool QuitRequested { get; private set; }

    public void ReportScreen(int width, int height, bool fullScreen)
    {
        if (width == ScreenWidth && height == ScreenHeight && fullScreen == FullScreen) return;
        ScreenWidth = width;
        ScreenHeight = height;
        FullScreen = fullScreen;
        ScreenChanged?.Invoke();
    }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            _engine.Log.Warning($"resolution {width}x{height} refused");
            return;
        }
        if (ResolutionHandler != null) ResolutionHandler(width, height, fullScreen);
        else ReportScreen(width, height, fullScreen);
    }

    /// <summary>What the player is told when a link cannot be opened, whether the opener is missing or fails.</summary>
    public const string LinkNotOpenedMessage = "Could not open the web browser on this computer";

    /// <summary>Opens an http, https or market link; any other scheme, or a malformed link, is refused and logged.</summary>
    public bool OpenUrl(string? url)
    {
        if (!IsAllowedLink(url))
        {
            _engine.Log.Warning($"link refused (only http, https and market open): '{url}'");
            return false;
        }
        _openedLinks.Add(url!);
        try
        {
            LinkHandler?.Invoke(url!);
            return true;
        }
        catch (Exception e)
        {
            _engine.Log.Error($"link '{url}' could not be opened: {e.Message}");
            return false;
        }
    }

    public static bool IsAllowedLink(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        foreach (var scheme in AllowedLinkSchemes)
            if (string.Equals(uri.Scheme, scheme, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        _engine.Log.Info("quit requested");
    }
}
