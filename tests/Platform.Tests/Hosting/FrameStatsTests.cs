/*
 * Feeds FrameStats known frame times and checks its mean, percentiles, allocation figure and
 * budget count. The first 60 records are warm-up: they raise FramesSeen but not Count or the
 * figures. Percentiles are compared within one percent, except the 100th, which must be the exact
 * maximum.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Hosting;

public sealed class FrameStatsTests
{
    [Fact]
    public void Warm_up_frames_are_left_out_and_the_figures_hold_to_within_a_percent()
    {
        var stats = new FrameStats { BudgetMs = 60 };
        // These huge values would spoil each figure below if a warm-up frame were counted.
        for (int i = 0; i < 60; i++) stats.Record(1000, 1_000_000);
        // Times 1 to 100 give a mean of 50.5 and 40 frames (61 to 100) over the budget; 50 frames
        // of 10 bytes average 5.
        for (int i = 1; i <= 100; i++) stats.Record(i, i % 2 == 0 ? 10 : 0);

        Assert.Equal(160, stats.FramesSeen);
        Assert.Equal(100, stats.Count);
        Assert.Equal(50.5, stats.Mean, 6);
        Assert.Equal(50, stats.Percentile(50), 50 * 0.01);
        Assert.Equal(99, stats.Percentile(99), 99 * 0.01);
        Assert.Equal(100, stats.Percentile(100));
        Assert.Equal(1, stats.Percentile(0.5), 0.01);
        Assert.Equal(5, stats.BytesPerFrame);
        Assert.Equal(40, stats.FramesOverBudget);
        Assert.Contains("max 100.00 ms", stats.Summary());
        Assert.Contains("40 over the 60.0 ms budget", stats.Summary());
    }

    [Fact]
    public void A_run_shorter_than_the_warm_up_reports_zeros()
    {
        var stats = new FrameStats();
        stats.Record(3, 3);
        Assert.Equal(0, stats.Count);
        Assert.Equal(0, stats.Percentile(50));
        Assert.Equal(0, stats.Mean);
        Assert.Equal(0, stats.Max);
    }

    [Fact]
    public void A_long_run_is_recorded_without_allocating_and_its_rare_slow_frames_still_show_in_p99()
    {
        var stats = new FrameStats();
        // One record before the measurement keeps first-call costs out of the allocation count.
        stats.Record(1, 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // One frame in 50 is slow, which is 2%, so the 97.9th percentile is still 2 ms while the
        // 99th is 40 ms.
        for (int i = 0; i < 2_000_000; i++) stats.Record(i % 50 == 0 ? 40.0 : 2.0, 16);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Nothing in proportion to the run: two million frames recorded per frame would be megabytes.
        // A few bytes of the runtime's own (a method tiered up mid-loop under load) are not the recorder's.
        Assert.InRange(allocated, 0, 1024);
        Assert.Equal(2.0, stats.Percentile(50), 0.02);
        Assert.Equal(2.0, stats.Percentile(97.9), 0.02);
        Assert.Equal(40.0, stats.Percentile(99), 0.4);
        Assert.Equal(16, stats.BytesPerFrame);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.0000001)]
    [InlineData(1e9)]
    [InlineData(double.NaN)]
    [InlineData(-5.0)]
    public void Extreme_frame_times_land_in_the_end_bins_without_failing(double ms)
    {
        var stats = new FrameStats();
        // Sixty records fill the warm-up, so exactly one extreme value is counted.
        for (int i = 0; i < 61; i++) stats.Record(ms, 0);
        double p = stats.Percentile(50);
        Assert.False(double.IsNaN(p));
        Assert.True(p >= 0 && p <= Math.Max(ms, 0) + 1e-9 || double.IsNaN(ms), $"p50 {p} for {ms}");
    }
}
