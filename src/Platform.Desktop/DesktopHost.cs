using System.Diagnostics;
using Mudline.Platform.Desktop.Audio;

namespace Mudline.Platform.Desktop;

/// <summary>
/// Runs an engine until it quits: in a window (real frame times, drawing, sound) or headless
/// (0.02 s a frame, as fast as the machine goes). Opens the first scene, and the scene named on the
/// command line right after it, plays the input script, and prints the frame figures at exit.
/// </summary>
public static class DesktopHost
{
    public const float HeadlessStep = 0.02f;
    private static volatile bool _interrupted;

    /// <summary>Runs until a quit; returns the process exit code. The engine is disposed on the way out.</summary>
    public static int Run(Engine engine, HostLaunch launch, string firstScene)
    {
        var options = launch.Options;
        if (!StartScenes(engine, firstScene, options.Scene)) return HostCommandLine.UsageError;
        Console.CancelKeyPress += OnCancel;
        try
        {
            if (!options.Headless) return WindowSession.Run(engine, launch);
            if (options.ScreenshotFrame != null) Console.Error.WriteLine("mudline: --screenshot-at needs a window; skipped in --headless mode");
            return RunHeadless(engine, launch);
        }
        finally
        {
            Console.CancelKeyPress -= OnCancel;
            engine.Dispose();
        }
    }

    internal static bool Interrupted => _interrupted;

    private static void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        _interrupted = true;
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

    private static int RunHeadless(Engine engine, HostLaunch launch)
    {
        var options = launch.Options;
        engine.Platform.ReportScreen(options.Width, options.Height, false);
        GraphicsMemory.Report(engine.Platform, window: false);
        var script = launch.Script == null ? null : new InputScriptPlayer(launch.Script);
        var stats = new FrameStats(options.Frames ?? 4096);
        using var audio = DesktopAudio.Open(engine, silent: true);
        int frames = 0;
        while (!engine.Platform.QuitRequested && !_interrupted && (options.Frames == null || frames < options.Frames))
        {
            script?.Apply(engine.Time.UnscaledTimeAsDouble + HeadlessStep, engine.Input, options.Width, options.Height);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            engine.Step(HeadlessStep);
            audio.Update(engine);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            stats.Record(ms, GC.GetAllocatedBytesForCurrentThread() - bytes);
            frames++;
        }
        if (options.Stats) Console.WriteLine(stats.Summary());
        return 0;
    }
}
