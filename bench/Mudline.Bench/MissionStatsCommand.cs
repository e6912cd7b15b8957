using System.Diagnostics;
using Mudline.Content;
using Mudline.Game.Gameplay;
using Mudline.Platform.Hosting;
using Mudline.Platform.Vehicles;

namespace Mudline.Bench;

/// <summary>
/// `--mission-stats`: how long the frames take in which the GamePlay scene and a level's environment
/// are built, for a sample of levels, and what a driving frame costs afterwards.
/// </summary>
internal static class MissionStatsCommand
{
    public const string Switch = "--mission-stats";

    public static int Run()
    {
        (int Mode, int Level)[] sample = { (0, 0), (0, 9), (1, 4), (2, 19), (4, 0), (4, 14) };
        Console.WriteLine("level        GamePlay build  environment build  driving frame mean  p99    bytes/frame");
        foreach (var (mode, level) in sample)
        {
            using var host = HeadlessHost.Create(GameContent.Register, throwComponentExceptions: false);
            Prefs.SetInt("Mode", mode);
            Prefs.SetInt("CurrentLevel", level);
            int loads = 0;
            host.Engine.Scenes.SceneLoaded += (_, _) => loads++;
            host.Engine.Scenes.LoadSceneAsync("GamePlay");
            var sw = new Stopwatch();
            var buildTimes = new List<double>();
            for (int frame = 0; frame < 2000 && GameManager.Instance?.vehicleObj == null; frame++)
            {
                int before = loads;
                sw.Restart();
                host.Engine.Step(0.02f);
                sw.Stop();
                if (loads > before) buildTimes.Add(sw.Elapsed.TotalMilliseconds);
            }
            var gm = GameManager.Instance!;
            // The start scene hands over to the objective, whose card starts the engine.
            host.StepUntil(() => gm.EngineBtn!.SceneObject.ActiveInHierarchy, 20f);
            gm.EngineBtnPresed();
            gm.StartGame();
            gm.vehicleObj!.GetComponent<VehicleInput>()!.Enabled = false;
            gm.vehicleObj.GetComponent<CarController>()!.SetInput(0.05f, 1f, 0f, false);
            host.Step(300);

            var frames = new double[600];
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames.Length; i++)
            {
                sw.Restart();
                host.Engine.Step(1f / 60f);
                frames[i] = sw.Elapsed.TotalMilliseconds;
            }
            long perFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes) / frames.Length;
            Array.Sort(frames);
            Console.WriteLine($"{mode}-{level + 1,-10} {At(buildTimes, 0),10:0.0} ms  {At(buildTimes, 1),14:0.0} ms  {frames.Average(),14:0.000} ms  {frames[(int)(frames.Length * 0.99)],5:0.000}  {perFrame,8}");
        }
        return 0;
    }

    private static double At(List<double> list, int i) => i < list.Count ? list[i] : double.NaN;
}
