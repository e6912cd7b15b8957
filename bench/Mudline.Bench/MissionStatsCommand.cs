using System.Diagnostics;
using Mudline.Content;
using Mudline.Content.Levels;
using Mudline.Content.Parking;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;
using Mudline.Platform.Hosting;
using Mudline.Playtest;

namespace Mudline.Bench;

/// <summary>
/// `--mission-stats`: for a sample of levels, how long the frames take in which the GamePlay scene
/// and the level's environment are built, and what each frame costs while the autopilot drives the
/// level's route from the engine start to the end (time and managed bytes per frame).
/// `--mission-stats 1-5 4-15 p-2` times those levels instead of the sample ("p-N" is parking level N,
/// driven by the parking autopilot from its first seconds to its end); `--rounds N` plays the
/// sample N times in one process, so the later rounds show the frame with its code fully compiled.
/// </summary>
internal static class MissionStatsCommand
{
    public const string Switch = "--mission-stats";
    private const float Frame = 1f / 60f;

    /// <summary>The mode a "p-N" argument stands for: the parking levels are played in their own scene.</summary>
    private const int Parking = -1;

    private static readonly (int Mode, int Level)[] DefaultSample = { (0, 1), (0, 10), (1, 5), (2, 20), (4, 1), (4, 15) };

    public static int Run(string[] args)
    {
        var library = LevelLibrary.Load(LevelLibrary.DefaultDirectory);
        var sample = new List<(int Mode, int Level)>();
        int rounds = 1;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0) rounds = n;
            else if (TryLevel(args[i], out var level)) sample.Add(level);
        }
        if (sample.Count == 0) sample.AddRange(DefaultSample);
        foreach (var (mode, level) in sample)
        {
            if (mode == Parking ? ParkingLevels.Shipped.At(level - 1) != null : library.Find(mode, level) != null) continue;
            Console.Error.WriteLine($"{Switch}: there is no level {mode}-{level}");
            return 2;
        }
        // bytes/frame: over every driving frame and the one that ends the mission; driving B/frame and largest B
        // leave that end frame out; allocating frames counts the driving frames that allocate at all.
        Console.WriteLine("level  GamePlay build  environment build  frames  mean ms  median ms  p95 ms  p99 ms  cpu ms  bytes/frame  driving B/frame  allocating frames  largest B  end frame B  finished");
        for (int round = 0; round < rounds; round++)
            foreach (var (mode, level) in sample)
            {
                if (mode == Parking) RunParkingLevel(level);
                else RunLevel(library, mode, level);
            }
        return 0;
    }

    /// <summary>"MODE-LEVEL", as the table prints it.</summary>
    private static bool TryLevel(string arg, out (int Mode, int Level) level)
    {
        level = default;
        int dash = arg.IndexOf('-', StringComparison.Ordinal);
        if (dash <= 0) return false;
        if (arg.AsSpan(0, dash) is "p" && int.TryParse(arg.AsSpan(dash + 1), out int bay))
        {
            level = (Parking, bay);
            return true;
        }
        if (!int.TryParse(arg.AsSpan(0, dash), out int mode) || !int.TryParse(arg.AsSpan(dash + 1), out int number)) return false;
        level = (mode, number);
        return true;
    }

    private static void RunLevel(LevelLibrary library, int mode, int level)
    {
        using var host = HeadlessHost.Create(GameContent.Register, throwComponentExceptions: false);
        Prefs.SetInt(ProgressKeys.Mode, mode);
        Prefs.SetInt(ProgressKeys.CurrentLevel, level - 1);
        int loads = 0;
        host.Engine.Scenes.SceneLoaded += (_, _) => loads++;
        host.Engine.Scenes.LoadSceneAsync(SceneNames.Mission);
        var sw = new Stopwatch();
        var buildTimes = new List<double>();
        for (int frame = 0; frame < 2000 && GameManager.Instance?.vehicleObj == null; frame++)
        {
            int before = loads;
            sw.Restart();
            host.Loop.RunFrame(0.02f);
            if (loads > before) buildTimes.Add(sw.Elapsed.TotalMilliseconds);
        }
        var gm = GameManager.Instance!;
        var def = library.Find(mode, level)!;
        var pilot = new SceneObject("Autopilot").AddComponent<RouteAutopilot>(a => a.level = def);
        // Warm up: the start scene, the objective and the first seconds of driving.
        host.StepUntil(() => pilot.NextPoint > 2 || gm.isGameOver, 60f, Frame);

        var driven = FrameSample.Measure(host.Loop, () => gm.isGameOver, 60 * 400, Frame);
        Print($"{mode}-{level}", At(buildTimes, 0), At(buildTimes, 1), driven, gm.isGameOver && string.IsNullOrEmpty(gm.failReasonText?.Value));
    }

    /// <summary>A parking level from its scene's load: the scene builds in one frame, so its build is the only one shown.</summary>
    private static void RunParkingLevel(int level)
    {
        var def = ParkingLevels.Shipped.At(level - 1)!;
        using var host = HeadlessHost.Create(GameContent.Register, throwComponentExceptions: false);
        new SceneObject(nameof(DatabaseManager)).AddComponent<DatabaseManager>();
        DatabaseManager.Instance.SetCurrentMode((int)GameMode.Parking);
        DatabaseManager.Instance.SetCurrentLevel(level - 1);
        DatabaseManager.Instance.SetCurrentVehicle(ParkingPlaytest.FreeVehicle);
        var sw = Stopwatch.StartNew();
        host.LoadScene(SceneNames.Parking);
        double build = sw.Elapsed.TotalMilliseconds;
        host.Step(2, Frame);
        var run = LevelEvents.Of(host.Engine).Current!;
        new SceneObject("Autopilot").AddComponent<ParkingAutopilot>(a => a.level = def);
        host.Step(120, Frame);

        var driven = FrameSample.Measure(host.Loop, () => run.Phase is LevelPhase.Completed or LevelPhase.Failed || run.SecondsLeft <= 0, 60 * 400, Frame);
        Print($"p-{level}", build, double.NaN, driven, run.Phase == LevelPhase.Completed);
    }

    private static void Print(string level, double build, double environment, FrameSample driven, bool finished) =>
        Console.WriteLine($"{level,-6} {build,10:0.0} ms  {environment,13:0.0} ms  {driven.Count,6}  {driven.Mean,7:0.0000}  {driven.Median,9:0.0000}  {driven.P95,6:0.0000}  {driven.P99,6:0.0000}  {driven.CpuMean,6:0.0000}  {driven.BytesPerFrame,11}  {driven.BytesPerFrameBeforeEnd,15}  {driven.AllocatingFrames,17}  {driven.LargestFrameBytes,9}  {driven.EndFrameBytes,11}  {finished}");

    private static double At(List<double> list, int i) => i < list.Count ? list[i] : double.NaN;
}
