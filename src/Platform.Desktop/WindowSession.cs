using Mudline.Platform.Desktop.Audio;
using Mudline.Platform.Desktop.Rendering;
using Mudline.Platform.Desktop.UI;
using Mudline.Platform.Hosting;
using Rl = Raylib_cs;

namespace Mudline.Platform.Desktop;

/// <summary>
/// The frame loop's backend in a window: feeds the window's input to the engine, draws the world and
/// the interface inside the engine's drawing phase, plays sound, and follows the window's size,
/// focus and closing. Disposing it closes the sound device and the window; the engine goes first.
/// </summary>
internal sealed class WindowSession : IFrameBackend, IDisposable
{
    private readonly Engine _engine;
    private readonly HostOptions _options;
    private readonly SceneRenderer _renderer;
    private readonly ScaledView _scaledView = new();
    private readonly Screenshots _screenshots;
    private readonly DesktopInput _input = new();
    private readonly List<string> _pendingShots = new();
    private readonly InputScriptPlayer? _script;
    private double _scriptClock;
    private readonly Action _onRendering;
    private readonly DesktopAudio _audio;
    private readonly System.Collections.Concurrent.ConcurrentQueue<(string Url, string Reason)> _failedLinks = new();
    private int _frame;
    private bool _numberedShotWanted;
    private bool _fullScreenToggleWanted;
    private bool _everFocused;
    private bool _focused = true;
    private int _windowedWidth, _windowedHeight;
    private readonly bool _smoothingAllowed;

    private WindowSession(Engine engine, HostLaunch launch)
    {
        _engine = engine;
        _options = launch.Options;
        _script = launch.Script == null ? null : new InputScriptPlayer(launch.Script);
        _renderer = new SceneRenderer(engine.Log);
        _screenshots = new Screenshots(engine.DataDirectory, engine.Log);
        _onRendering = OnRendering;
        _windowedWidth = _options.Width;
        _windowedHeight = _options.Height;

        var platform = engine.Platform;
        platform.LinkHandler = url => LinkOpener.Open(url, OnLinkFailed);
        platform.ResolutionHandler = SetResolution;
        if (_options.FullScreen) SetFullScreen(true);
        ReportScreen();
        engine.Log.Info($"graphics: '{platform.GraphicsDeviceName ?? "unknown renderer"}', driver memory {platform.GraphicsMemorySource}" +
            (platform.GraphicsMemorySize > 0 ? $" ({platform.GraphicsMemorySize} MB)" : ""));
        // A software renderer pays for every pixel of a smoothing pass on the processor: it never gets one.
        _smoothingAllowed = platform.GraphicsDeviceKind != GraphicsDeviceKind.Software;
        if (!_smoothingAllowed) engine.Log.Info("edge smoothing is off at every quality: the renderer draws in software");
        _audio = DesktopAudio.Open(engine, silent: false);
        engine.Rendering += _onRendering;
    }

    /// <summary>Whether a screenshot asked for on the command line could not be saved.</summary>
    public bool ScreenshotFailed { get; private set; }

    public bool WantsToStop => Rl.Raylib.WindowShouldClose();

    /// <summary>The 3D view's renderer, whose counts the benchmarks read.</summary>
    internal SceneRenderer Renderer => _renderer;

    /// <summary>Opens the window; null (with the reason on the error output) when it cannot be opened.</summary>
    public static WindowSession? Open(Engine engine, HostLaunch launch)
    {
        var o = launch.Options;
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow);
        Rl.Raylib.InitWindow(o.Width, o.Height, engine.Platform.ProductName);
        if (!Rl.Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("mudline: the window could not be opened (no usable display or OpenGL 3.3)");
            return null;
        }
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        GraphicsDeviceProbe.Report(engine.Platform, window: true);
        try { return new WindowSession(engine, launch); }
        catch
        {
            Rl.Raylib.CloseWindow();
            throw;
        }
    }

    public void BeforeStep(float deltaTime)
    {
        while (_failedLinks.TryDequeue(out var failure))
        {
            // The same notice as a link that could not be opened at all.
            _engine.Log.Error($"link '{failure.Url}' could not be opened: {failure.Reason}");
            UiSystem.Of(_engine).Toasts.Show(PlatformServices.LinkNotOpenedMessage, 3f);
        }
        FollowWindow();
        _input.Feed(_engine.Input);
        var platform = _engine.Platform;
        // The script keeps to the host's clock, which runs on while a replay holds the game's still.
        _scriptClock += deltaTime;
        _script?.Apply(_scriptClock, _engine.Input, platform.ScreenWidth, platform.ScreenHeight);
        _frame++;
    }

    public void AfterStep()
    {
        _audio.Update(_engine);
        if (_fullScreenToggleWanted)
        {
            _fullScreenToggleWanted = false;
            SetFullScreen(!Rl.Raylib.IsWindowFullscreen());
        }
    }

    public void Dispose()
    {
        _engine.Rendering -= _onRendering;
        _engine.Platform.LinkHandler = null;
        _engine.Platform.ResolutionHandler = null;
        _audio.Dispose();
        _scaledView.Dispose();
        _renderer.Dispose();
        // The fonts live on the window's graphics context: a later window loads its own.
        UiDrawer.Unload();
        Rl.Raylib.CloseWindow();
    }

    /// <summary>Drawing phase of the frame: the cameras, the interface, then any screenshots, then the frame is shown.</summary>
    private void OnRendering()
    {
        // The host's own keys, from the keyboard or an input script (never a replay's recorded keys).
        var input = _engine.Input;
        if (input.GetDeviceKeyDown(KeyCode.F12)) _numberedShotWanted = true;
        if (input.GetDeviceKeyDown(KeyCode.F11)) _fullScreenToggleWanted = true;
        Rl.Raylib.BeginDrawing();
        // Pictures first: their targets cannot be drawn into while the scaled view's is bound.
        _renderer.DrawPictures(_engine);
        var p = _engine.Platform;
        // The render height draws the 3D view smaller than the window, the post-processing smooths the
        // driving view's edges (never on a software renderer); the interface stays at full size.
        var g = p.Graphics;
        bool smooth = _smoothingAllowed && g.PostProcessing.AntiAliasing > 0 && RenderWorld.Of(_engine).WantsEdgeSmoothing;
        if (_scaledView.Begin(g.RenderScaleFor(p.ScreenHeight), smooth, p.ScreenWidth, p.ScreenHeight, out int w, out int h))
        {
            _renderer.Draw(_engine, w, h, toWindow: false);
            _scaledView.End(p.ScreenWidth, p.ScreenHeight);
        }
        else _renderer.Draw(_engine, p.ScreenWidth, p.ScreenHeight);
        UiDrawer.Draw(_engine);
        TakeScreenshots();
        Rl.Raylib.EndDrawing();
    }

    /// <summary>A frame of its own while the game quits: the notice on a dark screen, so the window does not look hung.</summary>
    public void ShowClosingNotice(string notice)
    {
        Rl.Raylib.BeginDrawing();
        Rl.Raylib.ClearBackground(new Rl.Color(18, 20, 24, 255));
        UiDrawer.DrawNotice(_engine, notice);
        Rl.Raylib.EndDrawing();
    }

    // From the opener's watching thread: told on screen at the next frame.
    private void OnLinkFailed(string url, string reason) => _failedLinks.Enqueue((url, reason));

    private void TakeScreenshots()
    {
        if (_frame == _options.ScreenshotFrame && _options.ScreenshotPath != null && !_screenshots.Save(_options.ScreenshotPath))
            ScreenshotFailed = true;
        if (_numberedShotWanted)
        {
            _numberedShotWanted = false;
            // The same numbering as the game's own screenshot key.
            ScreenCapture.CaptureNumbered();
        }
        RenderWorld.Of(_engine).TakePendingScreenshots(_pendingShots);
        for (int i = 0; i < _pendingShots.Count; i++) _screenshots.Save(_pendingShots[i]);
        _pendingShots.Clear();
    }

    /// <summary>Size and focus, read before the frame's input.</summary>
    private void FollowWindow()
    {
        ReportScreen();

        // A window that has never had the focus (a bare X server has no window manager to give it) is not paused.
        bool focused = Rl.Raylib.IsWindowFocused();
        if (focused) _everFocused = true;
        if (_everFocused && focused != _focused)
        {
            _focused = focused;
            if (!focused) _engine.Input.ReleaseAll();
            _engine.SetApplicationPaused(!focused);
        }
    }

    private void ReportScreen() =>
        _engine.Platform.ReportScreen(Rl.Raylib.GetScreenWidth(), Rl.Raylib.GetScreenHeight(), Rl.Raylib.IsWindowFullscreen());

    private void SetResolution(int width, int height, bool fullScreen)
    {
        if (fullScreen) SetFullScreen(true);
        else
        {
            SetFullScreen(false);
            Rl.Raylib.SetWindowSize(width, height);
        }
        ReportScreen();
    }

    private void SetFullScreen(bool on)
    {
        if (on == Rl.Raylib.IsWindowFullscreen()) return;
        if (on)
        {
            _windowedWidth = Rl.Raylib.GetScreenWidth();
            _windowedHeight = Rl.Raylib.GetScreenHeight();
            int monitor = Rl.Raylib.GetCurrentMonitor();
            Rl.Raylib.SetWindowSize(Rl.Raylib.GetMonitorWidth(monitor), Rl.Raylib.GetMonitorHeight(monitor));
            Rl.Raylib.ToggleFullscreen();
        }
        else
        {
            Rl.Raylib.ToggleFullscreen();
            Rl.Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
        }
    }
}
