using System.Globalization;

namespace Mudline.Platform.Desktop;

/// <summary>
/// Frame times and managed bytes allocated per frame, kept after the warm-up frames, summarised at
/// exit as mean, median and 99th percentile. Recording a frame allocates nothing once the buffer is big enough.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 60;

    private double[] _ms;
    private long[] _bytes;
    private int _seen;

    public FrameStats(int expectedFrames = 4096)
    {
        int n = Math.Max(expectedFrames - WarmUpFrames, 16);
        _ms = new double[n];
        _bytes = new long[n];
    }

    /// <summary>Frames recorded after the warm-up.</summary>
    public int Count { get; private set; }
    public int FramesSeen => _seen;

    public void Record(double milliseconds, long allocatedBytes)
    {
        if (++_seen <= WarmUpFrames) return;
        if (Count == _ms.Length)
        {
            Array.Resize(ref _ms, _ms.Length * 2);
            Array.Resize(ref _bytes, _bytes.Length * 2);
        }
        _ms[Count] = milliseconds;
        _bytes[Count++] = allocatedBytes;
    }

    public double Mean => Count == 0 ? 0 : Sum(_ms) / Count;

    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        var sorted = _ms.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p / 100.0 * Count) - 1;
        return sorted[Math.Clamp(rank, 0, Count - 1)];
    }

    public double BytesPerFrame
    {
        get
        {
            if (Count == 0) return 0;
            double total = 0;
            for (int i = 0; i < Count; i++) total += _bytes[i];
            return total / Count;
        }
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"stats: {_seen} frames; after {WarmUpFrames} warm-up frames: mean {Mean:F2} ms, p50 {Percentile(50):F2} ms, p99 {Percentile(99):F2} ms, {BytesPerFrame:F0} bytes allocated per frame ({Count} frames measured)");

    private double Sum(double[] values)
    {
        double s = 0;
        for (int i = 0; i < Count; i++) s += values[i];
        return s;
    }
}
