using System.Diagnostics;

namespace Mudline.Bench;

/// <summary>
/// Timed frames of a running engine: their count, mean, median, 95th and 99th percentile in milliseconds,
/// and managed bytes per frame. The frame that ends the run (the one after which the condition holds,
/// such as a mission's end with its rewards and reports) is also counted apart: the bytes per frame
/// of the frames before it, how many of those allocated at all, the most one of them allocated, and
/// what the last one allocated; and the mean processor time the frames took (<see cref="ThreadCpuClock"/>).
/// </summary>
internal readonly record struct FrameSample(int Count, double Mean, double Median, double P99, long BytesPerFrame,
    long BytesPerFrameBeforeEnd = 0, int AllocatingFrames = 0, long LargestFrameBytes = 0, long EndFrameBytes = 0, double P95 = 0, double CpuMean = double.NaN)
{
    /// <summary>Runs frames of <paramref name="deltaTime"/> through the frame loop until <paramref name="done"/> holds or <paramref name="maxFrames"/> have run, timing each.</summary>
    public static FrameSample Measure(Mudline.Platform.Hosting.FrameLoop loop, Func<bool> done, int maxFrames, float deltaTime)
    {
        var frames = new List<double>(maxFrames);
        var sw = new Stopwatch();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long endFrame = 0, largest = 0;
        int allocating = 0;
        double cpuStart = ThreadCpuClock.NowMs();
        while (!done() && frames.Count < maxFrames)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            loop.RunFrame(deltaTime);
            frames.Add(sw.Elapsed.TotalMilliseconds);
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (done())
            {
                endFrame = spent;
                break;
            }
            if (spent > 0) allocating++;
            largest = Math.Max(largest, spent);
        }
        double cpu = ThreadCpuClock.NowMs() - cpuStart;
        if (frames.Count == 0) return default;
        long total = GC.GetAllocatedBytesForCurrentThread() - bytes;
        long beforeEnd = frames.Count > 1 ? (total - endFrame) / (frames.Count - 1) : 0;
        frames.Sort();
        return new FrameSample(frames.Count, frames.Average(), frames[frames.Count / 2], frames[(int)(frames.Count * 0.99)],
            total / frames.Count, beforeEnd, allocating, largest, endFrame, frames[(int)(frames.Count * 0.95)], cpu / frames.Count);
    }
}
