using System.Diagnostics;
using Mudline.Platform.Desktop.Audio;
using Mudline.Platform.Desktop.Rendering;
using Mudline.Platform.Desktop.UI;
using Rl = Raylib_cs;

namespace Mudline.Platform.Desktop;

/// <summary>
/// One run in a window: feeds the window's input to the engine, steps it with real frame times
/// paced to the target frame rate, draws the world and the interface inside the engine's drawing
/// phase, plays sound, and follows the window's size, focus and closing.
/// </summary>
internal sealed class WindowSession
{
    private const int DefaultFrameRate = 60;

    private readonly Engine _engine;
    private readonly HostOptions _options;
    private readonly SceneRenderer _renderer;
    private readonly ScaledView _scaledView = new();
    private readonly Screenshots _screenshots;
    private readonly DesktopInput _input = new();
    private readonly InputScriptPlayer? _script;
    private readonly Action _onRendering;
    private int _frame;
    private bool _numberedShotWanted;
    private bool _fullScreenToggleWanted;
    private bool _screenshotFailed;
    private bool _everFocused;
    private bool _focused = true;
    private int _windowedWidth, _windowedHeight;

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
    }

    public static int Run(Engine engine, HostLaunch launch)
    {
        var o = launch.Options;
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.SetConfigFlags(Rl.ConfigFlags.ResizableWindow);
        Rl.Raylib.InitWindow(o.Width, o.Height, "Mudline");
        if (!Rl.Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("mudline: the window could not be opened (no usable display or OpenGL 3.3)");
            return HostCommandLine.UsageError;
        }
        Rl.Raylib.SetExitKey(Rl.KeyboardKey.Null);
        GraphicsMemory.Report(engine.Platform, window: true);
        var session = new WindowSession(engine, launch);
        try
        {
            return session.Loop();
        }
        finally
        {
            session._scaledView.Dispose();
            session._renderer.Dispose();
            Rl.Raylib.CloseWindow();
        }
    }

    private int Loop()
    {
        var platform = _engine.Platform;
        platform.LinkHandler = LinkOpener.Open;
        platform.ResolutionHandler = SetResolution;
        if (_options.FullScreen) SetFullScreen(true);
        ReportScreen();

        var stats = new FrameStats(_options.Frames ?? 4096);
        using var audio = DesktopAudio.Open(_engine, silent: false);
        _engine.Rendering += _onRendering;
        long previous = Stopwatch.GetTimestamp();
        int exitCode = 0;
        try
        {
            while (!Rl.Raylib.WindowShouldClose() && !platform.QuitRequested && !DesktopHost.Interrupted
                   && (_options.Frames == null || _frame < _options.Frames))
            {
                long start = Stopwatch.GetTimestamp();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                float delta = _frame == 0 ? 1f / DefaultFrameRate : (float)Stopwatch.GetElapsedTime(previous, start).TotalSeconds;
                previous = start;

                FollowWindow();
                _input.Feed(_engine.Input);
                _script?.Apply(_engine.Time.UnscaledTimeAsDouble + delta, _engine.Input, platform.ScreenWidth, platform.ScreenHeight);
                _frame++;
                _engine.Step(delta);
                audio.Update(_engine);
                if (_fullScreenToggleWanted)
                {
                    _fullScreenToggleWanted = false;
                    SetFullScreen(!Rl.Raylib.IsWindowFullscreen());
                }

                stats.Record(Stopwatch.GetElapsedTime(start).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes);
                Pace(start);
            }
        }
        catch (Exception e)
        {
            _engine.Log.Error($"the frame loop stopped: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
            exitCode = 1;
        }
        finally
        {
            _engine.Rendering -= _onRendering;
            platform.LinkHandler = null;
            platform.ResolutionHandler = null;
        }
        if (_options.Stats) Console.WriteLine(stats.Summary());
        // Closing the scenes may still play or stop sounds, so the engine goes before the sound device.
        _engine.Dispose();
        return exitCode != 0 ? exitCode : _screenshotFailed ? 1 : 0;
    }

    /// <summary>Drawing phase of the frame: the cameras, the interface, then any screenshots, then the frame is shown.</summary>
    private void OnRendering()
    {
        // The host's own keys, from the keyboard or an input script.
        var input = _engine.Input;
        if (input.GetKeyDown(KeyCode.F12)) _numberedShotWanted = true;
        if (input.GetKeyDown(KeyCode.F11)) _fullScreenToggleWanted = true;
        Rl.Raylib.BeginDrawing();
        var p = _engine.Platform;
        // The render scale draws the 3D view at a share of the window; the interface stays at full size.
        if (_scaledView.Begin(p.Graphics.RenderScale, p.ScreenWidth, p.ScreenHeight, out int w, out int h))
        {
            _renderer.Draw(_engine, w, h, toWindow: false);
            _scaledView.End(p.ScreenWidth, p.ScreenHeight);
        }
        else _renderer.Draw(_engine, p.ScreenWidth, p.ScreenHeight);
        UiDrawer.Draw(_engine);
        TakeScreenshots();
        Rl.Raylib.EndDrawing();
    }

    private void TakeScreenshots()
    {
        if (_frame == _options.ScreenshotFrame && _options.ScreenshotPath != null && !_screenshots.Save(_options.ScreenshotPath))
            _screenshotFailed = true;
        if (_numberedShotWanted)
        {
            _numberedShotWanted = false;
            // The same numbering as the game's own screenshot key.
            ScreenCapture.CaptureNumbered();
        }
        var pending = RenderWorld.Of(_engine).PendingScreenshots;
        for (int i = 0; i < pending.Count; i++) _screenshots.Save(pending[i]);
        pending.Clear();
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

    /// <summary>Waits out the rest of the frame's share of a second at the engine's target frame rate (-1: 60).</summary>
    private void Pace(long frameStart)
    {
        int fps = _engine.Time.TargetFrameRate > 0 ? _engine.Time.TargetFrameRate : DefaultFrameRate;
        double budget = 1.0 / fps;
        while (true)
        {
            double left = budget - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            if (left <= 0) return;
            if (left > 0.002) Thread.Sleep((int)((left - 0.001) * 1000));
            else Thread.SpinWait(64);
        }
    }
}
