using System.Diagnostics;

namespace Mudline.Bench;

/// <summary>Timed frames of a running engine: their count, mean, median and 99th percentile in milliseconds, and managed bytes per frame.</summary>
internal readonly record struct FrameSample(int Count, double Mean, double Median, double P99, long BytesPerFrame)
{
    /// <summary>Runs frames of <paramref name="deltaTime"/> through the frame loop until <paramref name="done"/> holds or <paramref name="maxFrames"/> have run, timing each.</summary>
    public static FrameSample Measure(Mudline.Platform.Hosting.FrameLoop loop, Func<bool> done, int maxFrames, float deltaTime)
    {
        var frames = new List<double>(maxFrames);
        var sw = new Stopwatch();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        while (!done() && frames.Count < maxFrames)
        {
            sw.Restart();
            loop.RunFrame(deltaTime);
            frames.Add(sw.Elapsed.TotalMilliseconds);
        }
        if (frames.Count == 0) return default;
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes) / frames.Count;
        frames.Sort();
        return new FrameSample(frames.Count, frames.Average(), frames[frames.Count / 2], frames[(int)(frames.Count * 0.99)], perFrame);
    }
}
