/*
 * Feeds `FrameStats` known frame times and allocation sizes, and checks that warm-up frames count
 * as seen but do not enter the figures.
 */
using Mudline.Platform.Desktop;

namespace Mudline.Platform.Tests.Desktop;

public sealed class FrameStatsTests
{
    [Fact]
    public void Warm_up_frames_are_left_out_of_the_figures()
    {
        var stats = new FrameStats(100);
        for (int i = 0; i < FrameStats.WarmUpFrames; i++) stats.Record(1000, 1_000_000);
        // Times 1 to 100 sum to 5050, hence the mean of 50.5, while percentiles return a recorded
        // time, 50 and not 50.5. Fifty even frames of 10 bytes average 5.
        for (int i = 1; i <= 100; i++) stats.Record(i, i % 2 == 0 ? 10 : 0);
        Assert.Equal(160, stats.FramesSeen);
        Assert.Equal(100, stats.Count);
        Assert.Equal(50.5, stats.Mean, 6);
        Assert.Equal(50, stats.Percentile(50));
        Assert.Equal(99, stats.Percentile(99));
        Assert.Equal(100, stats.Percentile(100));
        Assert.Equal(5, stats.BytesPerFrame);
        Assert.Contains("p99 99.00 ms", stats.Summary());
    }

    [Fact]
    public void A_run_shorter_than_the_warm_up_reports_zeros()
    {
        var stats = new FrameStats(10);
        stats.Record(3, 3);
        Assert.Equal(0, stats.Count);
        Assert.Equal(0, stats.Percentile(50));
        Assert.Equal(0, stats.Mean);
    }
}
