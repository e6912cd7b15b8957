using Mudline.Platform.Hosting;

namespace Mudline.Platform.Desktop;

/// <summary>
/// Runs a game from its command line until it quits: reads the options, makes the engine, fills it
/// with the game's content, opens the first scene and the scene named on the command line right
/// after it, runs the frame loop in a window (real frame times, drawing, sound) or headless (0.02 s
/// a frame, as fast as the machine goes), prints the frame figures at exit and closes the engine.
/// The engine is made and closed here and nowhere else.
/// </summary>
public static class DesktopHost
{
    public const float HeadlessStep = 0.02f;

    /// <summary>How long quitting waits for a progress file that another program holds, before the changes are kept for the next start.</summary>
    public static readonly TimeSpan SavingPatience = TimeSpan.FromSeconds(10);

    /// <summary>The whole run; returns the process exit code (0 also for a quit signal, 2 for a bad start, 1 for a failure).</summary>
    public static int Main(IReadOnlyList<string> args, DesktopGame game)
    {
        if (!HostCommandLine.TryRead(args, game.Identity, game.Switches, Console.Out, Console.Error, out var launch, out int exitCode))
            return exitCode;
        return Run(launch, game);
    }

    /// <summary>Runs a read command line; see <see cref="Main"/>.</summary>
    public static int Run(HostLaunch launch, DesktopGame game)
    {
        var options = launch.Options;
        using var signals = QuitSignals.Listen();
        var engine = Engine.Start(new EngineOptions { Identity = game.Identity, DataDirectory = launch.DataDirectory });
        IDisposable? backendToClose = null;
        try
        {
            game.Configure(engine, options);
            if (!StartScenes(engine, game.FirstScene, options.Scene)) return HostCommandLine.UsageError;
            // A quit signal during the start is honoured before the window opens, not swallowed.
            if (signals.Received is { } early)
            {
                engine.Log.Info($"quitting on {early} during the start");
                return 0;
            }

            IFrameBackend backend;
            WindowSession? window = null;
            if (options.Headless)
            {
                if (options.ScreenshotFrame != null) Console.Error.WriteLine("mudline: --screenshot-at needs a window; skipped in --headless mode");
                var headless = new HeadlessBackend(engine, launch);
                backendToClose = headless;
                backend = headless;
            }
            else
            {
                window = WindowSession.Open(engine, launch);
                if (window == null) return HostCommandLine.UsageError;
                backendToClose = window;
                backend = window;
            }

            // A fixed frame time replays input exactly, so what runs off the frame is waited for too.
            engine.Time.Lockstep = options.Headless || options.FrameTime != null;
            var loop = new FrameLoop(engine, options.Headless ? FrameTiming.Fixed(HeadlessStep)
                : options.FrameTime is { } step ? FrameTiming.FixedPaced(step) : FrameTiming.RealTime, backend);
            int code = 0;
            try
            {
                loop.Run(options.Frames, signals.Token);
            }
            catch (Exception e)
            {
                engine.Log.Error($"the frame loop stopped: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
                code = 1;
            }
            if (signals.Received is { } signal) engine.Log.Info($"quitting on {signal}");
            // Another program holding the progress file must not cost the session's progress: wait a while, saying so.
            engine.FinishSaving(SavingPatience, window is null ? null : window.ShowClosingNotice);
            if (options.Stats) Console.WriteLine(loop.Stats.Summary());
            return code != 0 ? code : window is { ScreenshotFailed: true } ? 1 : 0;
        }
        finally
        {
            // Closing the scenes may still play or stop sounds and touch the window, so the engine goes first.
            engine.Dispose();
            backendToClose?.Dispose();
        }
    }

    /// <summary>
    /// Queues the first scene, whose objects set up what lives for the whole run, and then the named
    /// scene: both switch in on the first frame, so the first scene's own hand-over never starts.
    /// </summary>
    private static bool StartScenes(Engine engine, string firstScene, string? named)
    {
        var catalogue = engine.Scenes.Catalogue;
        foreach (var name in named == null ? new[] { firstScene } : new[] { firstScene, named })
        {
            if (catalogue.Contains(name)) continue;
            Console.Error.WriteLine($"mudline: there is no scene '{name}'; the scenes are: {string.Join(", ", catalogue.Names.Order(StringComparer.Ordinal))}");
            return false;
        }
        engine.Scenes.LoadScene(firstScene);
        if (named != null) engine.Scenes.LoadScene(named);
        return true;
    }
}
