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
/// </summary>
internal static class MissionStatsCommand
{
    public const string Switch = "--mission-stats";
    private const float Frame = 1f / 60f;

    public static int Run()
    {
        var library = LevelLibrary.Load(LevelLibrary.DefaultDirectory);
        (int Mode, int Level)[] sample = { (0, 1), (0, 10), (1, 5), (2, 20), (4, 1), (4, 15) };
        // bytes/frame: over every driving frame and the one that ends the mission; driving B/frame and largest B
        // leave that end frame out; allocating frames counts the driving frames that allocate at all.
        Console.WriteLine("level  GamePlay build  environment build  frames  mean ms  p99 ms  bytes/frame  driving B/frame  allocating frames  largest B  end frame B  finished");
        foreach (var (mode, level) in sample)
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
        return 0;
    }

    private static double At(List<double> list, int i) => i < list.Count ? list[i] : double.NaN;
}
