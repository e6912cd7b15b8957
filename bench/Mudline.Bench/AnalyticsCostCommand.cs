using System.Diagnostics;
using Mudline.Game.Services.Analytics;
using Mudline.Platform.Analytics;
using Mudline.Platform.Hosting;

namespace Mudline.Bench;

/// <summary>
/// What one analytics event costs the frame that sends it: a level event through the game's
/// analytics glue, timed and its allocations counted on the sending thread, in bursts the writer
/// keeps up with (the writer's own work is on its thread and not counted).
/// </summary>
public static class AnalyticsCostCommand
{
    public const string Switch = "--analytics-cost";

    public static int Run()
    {
        using var host = HeadlessHost.Create();
        var glue = new SceneObject(nameof(GameAnalyticsController)).AddComponent<GameAnalyticsController>();
        host.Step(2);
        var recorder = AnalyticsRecorder.Of(host.Engine);
        const int Burst = 1000, Bursts = 200;

        // Warm-up: the queue's segments, the JIT and the file are made before anything is counted.
        for (int i = 0; i < Burst; i++) glue.LevelCompleteEvent(1, 3);
        recorder.Flush(TimeSpan.FromSeconds(10));

        var ticks = new List<double>(Bursts);
        long bytes = 0;
        for (int b = 0; b < Bursts; b++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Burst; i++) glue.LevelCompleteEvent(1, 3);
            long elapsed = Stopwatch.GetTimestamp() - start;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            ticks.Add(elapsed * 1e9 / Stopwatch.Frequency / Burst);
            recorder.Flush(TimeSpan.FromSeconds(10));
        }
        ticks.Sort();
        Console.WriteLine($"analytics event on the frame: median {ticks[ticks.Count / 2]:F0} ns, p95 {ticks[(int)(ticks.Count * 0.95)]:F0} ns, " +
                          $"{bytes / (double)(Burst * Bursts):F0} B allocated per event (the event and its fields), " +
                          $"{recorder.WrittenCount} written, {recorder.DroppedCount} dropped");
        return 0;
    }
}
