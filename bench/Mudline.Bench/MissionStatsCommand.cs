using System.Diagnostics;
using Mudline.Content;
using Mudline.Content.Levels;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;
using Mudline.Platform.Hosting;
using Mudline.Playtest;

namespace Mudline.Bench;

/// <summary>
/// `--mission-stats`: for a sample of levels, how long the frames take in which the GamePlay scene
/// and the level's environment are built, and what each frame costs while the autopilot drives the
/// level's route from the engine start to the end (time and managed bytes per frame).
/// `--mission-stats 1-5 4-15` times those levels instead of the sample; `--rounds N` plays the
/// sample N times in one process, so the later rounds show the frame with its code fully compiled.
/// </summary>
internal static class MissionStatsCommand
{
    public const string Switch = "--mission-stats";
    private const float Frame = 1f / 60f;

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
            if (library.Find(mode, level) != null) continue;
            Console.Error.WriteLine($"{Switch}: there is no level {mode}-{level}");
            return 2;
        }
        // bytes/frame: over every driving frame and the one that ends the mission; driving B/frame and largest B
        // leave that end frame out; allocating frames counts the driving frames that allocate at all.
        Console.WriteLine("level  GamePlay build  environment build  frames  mean ms  p99 ms  bytes/frame  driving B/frame  allocating frames  largest B  end frame B  finished");
        for (int round = 0; round < rounds; round++)
            foreach (var (mode, level) in sample) RunLevel(library, mode, level);
        return 0;
    }

    /// <summary>"MODE-LEVEL", as the table prints it.</summary>
    private static bool TryLevel(string arg, out (int Mode, int Level) level)
    {
        level = default;
        int dash = arg.IndexOf('-', StringComparison.Ordinal);
        if (dash <= 0) return false;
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
        Console.WriteLine($"{mode}-{level,-4} {At(buildTimes, 0),10:0.0} ms  {At(buildTimes, 1),13:0.0} ms  {driven.Count,6}  {driven.Mean,7:0.000}  {driven.P99,6:0.000}  {driven.BytesPerFrame,11}  {driven.BytesPerFrameBeforeEnd,15}  {driven.AllocatingFrames,17}  {driven.LargestFrameBytes,9}  {driven.EndFrameBytes,11}  {gm.isGameOver && string.IsNullOrEmpty(gm.failReasonText?.Value)}");
    }

    private static double At(List<double> list, int i) => i < list.Count ? list[i] : double.NaN;
}
