using System.Diagnostics;
using Mudline.Content;
using Mudline.Game.Gameplay;
using Mudline.Game.Gameplay.Runs;
using Mudline.Game.Shared;
using Mudline.Platform.Hosting;

namespace Mudline.Bench;

/// <summary>
/// `--run-stats`: what recording a run and racing a ghost cost. Jungle level 1 is played from its
/// keyboard script (tools/keyboard-runs/jungle-1.txt) headless at 60 frames a second, each way in
/// turn, twice: with nothing looking on (no frame source), with the run being recorded, and recorded
/// with the ghost of the level's best run driving beside it. The driving frames are timed (mean,
/// median, p99) and their managed bytes counted. Then the recording: its file's size, the minutes of
/// play it holds and its bytes per minute, and the renderers the ghost adds against the player's vehicle's.
/// </summary>
internal static class RunStatsCommand
{
    public const string Switch = "--run-stats";
    private const float Frame = 1f / 60f;
    private const int DrivingFrames = 1500;

    private enum Way { Bare, Recorded, Ghost }

    public static int Run()
    {
        var script = InputScript.Parse(File.ReadAllText(Path.Combine(RepositoryRoot(), "tools", "keyboard-runs", "jungle-1.txt")), out var errors)
            ?? throw new InvalidDataException(string.Join("; ", errors));
        using var host = HeadlessHost.Create(GameContent.Register, throwComponentExceptions: false, identity: GameContent.Identity);
        host.Engine.Platform.ReportScreen(1280, 720, false);
        var keeper = RunKeeper.Of(host.Engine);
        var recorder = host.Engine.FrameSource;

        // A first run sets the level's best, whose recording the ghost drives.
        var first = Play(host, script, recorder, out _);
        var run = keeper.LastRun ?? throw new InvalidOperationException("the first run was not recorded");
        var bytes = RunFile.Write(run);
        double minutes = FramesSeconds(run) / 60.0;
        Console.WriteLine($"first run: {first.Count} driving frames timed; best {keeper.LastResult}");

        Console.WriteLine("run  way        frames  mean ms  median ms  p99 ms  bytes/frame  frames that allocated");
        var medians = new Dictionary<Way, List<double>> { [Way.Bare] = new(), [Way.Recorded] = new(), [Way.Ghost] = new() };
        int ghostRenderers = 0, vehicleRenderers = 0;
        for (int round = 0; round < 6; round++)
        {
            var way = (Way)(round % 3);
            host.Engine.Store.SetInt(ProgressKeys.Ghost, way == Way.Ghost ? 1 : 0);
            var s = Play(host, script, way == Way.Bare ? null : recorder, out var counts);
            if (way == Way.Ghost) (ghostRenderers, vehicleRenderers) = counts;
            medians[way].Add(s.Median);
            Console.WriteLine($"{round,3}  {way,-9}  {s.Count,6}  {s.Mean,7:0.000}  {s.Median,9:0.000}  {s.P99,6:0.000}  {s.BytesPerFrame,11}  {s.AllocatingFrames,21}");
        }
        double bare = medians[Way.Bare].Average(), recorded = medians[Way.Recorded].Average(), ghost = medians[Way.Ghost].Average();
        Console.WriteLine($"median frame, mean of runs: bare {bare:0.000} ms, recorded {recorded:0.000} ms ({recorded - bare:+0.000;-0.000}), with the ghost {ghost:0.000} ms ({ghost - bare:+0.000;-0.000})");
        Console.WriteLine($"recording: {bytes.Length} bytes for {run.FrameCount} frames ({minutes * 60.0:0.0} s of play, {run.DrivenSteps} driven steps, {run.Ghost.Count} ghost samples): {bytes.Length / minutes:0} bytes a minute");
        Console.WriteLine($"the ghost adds {ghostRenderers} renderers; the player's vehicle has {vehicleRenderers}");
        return 0;
    }

    /// <summary>Opens the level and plays the script; times the first <see cref="DrivingFrames"/> frames after the wheel is taken, then finishes the level with M.</summary>
    private static FrameSample Play(HeadlessHost host, InputScript script, IFrameSource? source, out (int Ghost, int Vehicle) renderers)
    {
        var engine = host.Engine;
        engine.FrameSource = source;
        engine.Store.SetInt(ProgressKeys.Mode, 0);
        engine.Store.SetInt(ProgressKeys.CurrentLevel, 0);
        engine.Store.SetInt(ProgressKeys.CurrentVehicle, 0);
        engine.Scenes.LoadScene(SceneNames.Mission);
        var player = new InputScriptPlayer(script);
        var clock = engine.Time;
        double start = clock.UnscaledTimeAsDouble;
        var times = new List<double>(DrivingFrames);
        var sw = new Stopwatch();
        long bytes = 0;
        int allocating = 0;
        renderers = (0, 0);
        while (clock.UnscaledTimeAsDouble - start < 300.0 && times.Count < DrivingFrames)
        {
            // Timed while the level is driven, up to the frame before its finish (which keeps the run).
            bool driving = GameManager.Instance is { Phase: Mudline.Game.Shared.Levels.LevelPhase.Driving };
            player.Apply(clock.UnscaledTimeAsDouble - start + Frame, engine.Input, 1280, 720);
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Loop.RunFrame(Frame);
            if (!driving || GameManager.Instance is not { Phase: Mudline.Game.Shared.Levels.LevelPhase.Driving }) continue;
            times.Add(sw.Elapsed.TotalMilliseconds);
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += spent;
            if (spent > 0) allocating++;
            if (renderers.Ghost == 0 && SceneObject.FindObjectOfType<GhostCar>()?.Model is { } ghost)
                renderers = (ghost.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Length,
                    GameManager.Instance!.vehicleObj!.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Length);
        }
        engine.Input.ReleaseAll();
        engine.Input.TapKey(KeyCode.M);
        host.Step(3, Frame);
        if (times.Count == 0) return default;
        double mean = times.Average();
        times.Sort();
        return new FrameSample(times.Count, mean, times[times.Count / 2], times[(int)(times.Count * 0.99)], bytes / times.Count, AllocatingFrames: allocating);
    }

    private static double FramesSeconds(RunRecording run)
    {
        double seconds = 0;
        int at = 0;
        var previous = run.Before;
        for (int i = 0; i < run.FrameCount && RunFrameCodec.TryRead(run.Frames, ref at, previous, out previous, out _); i++) seconds += previous.Seconds;
        return seconds;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mudline.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Mudline.slnx) is not above " + AppContext.BaseDirectory);
    }
}
