using System.Globalization;

namespace Mudline.Platform.Hosting;

/// <summary>
/// Frame times and managed bytes allocated per frame, kept after the warm-up frames and summarised
/// as mean, median and 99th percentile. Times go into a fixed histogram whose bins grow by 1 % from
/// a microsecond to well over a minute, so a run of any length keeps the same few kilobytes and
/// recording a frame allocates nothing; a percentile is exact to within that 1 %, means are exact.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 60;

    private const double SmallestMs = 0.001;
    private const double Growth = 1.01;
    private const int BinCount = 2000;
    private static readonly double LogGrowth = Math.Log(Growth);

    private readonly int[] _bins = new int[BinCount];
    private double _sumMs, _minMs = double.MaxValue, _maxMs;
    private double _sumBytes;
    private long _maxBytes;

    /// <summary>A frame longer than this counts as over budget (the paced frame's length); 0 counts none.</summary>
    public double BudgetMs { get; set; }

    /// <summary>Frames recorded after the warm-up.</summary>
    public int Count { get; private set; }
    public int FramesSeen { get; private set; }
    public int FramesOverBudget { get; private set; }

    public void Record(double milliseconds, long allocatedBytes)
    {
        if (++FramesSeen <= WarmUpFrames) return;
        if (!(milliseconds >= 0)) milliseconds = 0; // a NaN or a clock step back counts as nothing
        _bins[Bin(milliseconds)]++;
        Count++;
        _sumMs += milliseconds;
        if (milliseconds < _minMs) _minMs = milliseconds;
        if (milliseconds > _maxMs) _maxMs = milliseconds;
        if (BudgetMs > 0 && milliseconds > BudgetMs) FramesOverBudget++;
        _sumBytes += allocatedBytes;
        if (allocatedBytes > _maxBytes) _maxBytes = allocatedBytes;
    }

    public double Mean => Count == 0 ? 0 : _sumMs / Count;
    public double Max => Count == 0 ? 0 : _maxMs;
    public double BytesPerFrame => Count == 0 ? 0 : _sumBytes / Count;
    public long MaxBytesInAFrame => _maxBytes;

    /// <summary>The frame time that <paramref name="p"/> percent of the frames do not exceed (to within 1 %).</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(p / 100.0 * Count), 1, Count);
        long seen = 0;
        for (int i = 0; i < BinCount; i++)
        {
            seen += _bins[i];
            if (seen >= rank) return Math.Clamp(SmallestMs * Math.Pow(Growth, i + 0.5), _minMs, _maxMs);
        }
        return _maxMs;
    }

    public string Summary()
    {
        string over = BudgetMs > 0 ? string.Create(CultureInfo.InvariantCulture, $", {FramesOverBudget} over the {BudgetMs:F1} ms budget") : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"stats: {FramesSeen} frames; after {WarmUpFrames} warm-up frames: mean {Mean:F2} ms, p50 {Percentile(50):F2} ms, p99 {Percentile(99):F2} ms, max {Max:F2} ms, {BytesPerFrame:F0} bytes allocated per frame ({Count} frames measured{over})");
    }

    private static int Bin(double ms) =>
        ms <= SmallestMs ? 0 : (int)Math.Min(Math.Log(ms / SmallestMs) / LogGrowth, BinCount - 1);
}
