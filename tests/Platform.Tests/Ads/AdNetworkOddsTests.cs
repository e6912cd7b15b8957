/*
 * Checks that the outcomes of many interstitial loads match the configured rates, and that a
 * destroyed banner stays gone. The constructor starts the network on a headless engine with no
 * delay, and the tests then put in settings of their own. A test asks for its loads, steps the
 * host and only then reads its counters. AssertAbout turns an expected count into the range that
 * passes.
 */
using Mudline.Platform.Ads;
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Ads;

/// <summary>The desktop ad network's odds (fill and failure rates) over many loads, and a banner that is gone for good.</summary>
[Collection("Engine")]
public sealed class AdNetworkOddsTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();
    private readonly AdNetwork _network;

    public AdNetworkOddsTests()
    {
        _network = AdNetwork.Of(_host.Engine);
        _network.Settings = new AdNetworkSettings { InitializationDelay = 0f, LoadLatency = 0f };
        bool started = false;
        _network.Initialize(_ => started = true);
        Assert.True(_host.StepUntil(() => started, 2f));
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0.2f, 0f)]
    [InlineData(0.8f, 0f)]
    [InlineData(1f, 0.3f)]
    [InlineData(0.5f, 0.5f)]
    public void Of_a_thousand_loads_about_the_fill_rate_of_those_that_do_not_fail_are_filled(float fill, float failure)
    {
        // Failure takes its share first and the fill rate applies to the rest: with fill 0.5 and
        // failure 0.5, about 500 fail, 250 are filled and 250 get no fill. The failure code must
        // differ from NoFill, or the callback could not tell the two apart.
        _network.Settings = new AdNetworkSettings { FillRate = fill, LoadFailureRate = failure, LoadFailureCode = AdErrorCode.InternalError, LoadLatency = 0f, Seed = 11 };
        int filled = 0, noFill = 0, failed = 0;
        for (int i = 0; i < 1000; i++)
            _network.LoadInterstitialAd("unit", new AdRequest(), (ad, e) =>
            {
                if (ad != null) filled++;
                else if (e?.Code == AdErrorCode.NoFill) noFill++;
                else if (e?.Code == AdErrorCode.InternalError) failed++;
            });
        _host.Step(2);

        Assert.Equal(1000, filled + noFill + failed);
        // Within four standard deviations of the expected share; a fixed seed keeps the run repeatable.
        AssertAbout(1000 * failure, failed, 1000);
        AssertAbout(1000 * (1f - failure) * fill, filled, 1000);
    }

    private static void AssertAbout(float expected, int actual, int trials)
    {
        float p = expected / trials;
        // For 200 expected of 1000, p is 0.2 and the spread about 51.6, so 149 to 251 pass. The
        // added 1 leaves room when p is 0 or 1 and the root is zero.
        float spread = 4f * MathF.Sqrt(trials * p * (1f - p)) + 1f;
        Assert.InRange(actual, expected - spread, expected + spread);
    }

    [Fact]
    public void A_banner_destroyed_while_it_loads_or_before_a_new_load_never_shows()
    {
        _network.Settings = new AdNetworkSettings { LoadLatency = 0.3f };
        var banner = _network.CreateBannerView("strip", AdSize.Banner, AdPosition.Bottom);
        int loads = 0;
        banner.OnBannerAdLoaded += () => loads++;
        banner.LoadAd(new AdRequest());
        _host.Step();
        banner.Destroy();
        _host.StepSeconds(1f);
        Assert.Equal(0, loads);
        Assert.False(banner.IsVisible);

        // Destroy is final: a later LoadAd raises no loaded event and Show puts up no strip.
        banner.LoadAd(new AdRequest());
        _host.StepSeconds(1f);
        banner.Show();
        _host.Step();
        Assert.Equal(0, loads);
        Assert.False(banner.IsVisible || banner.IsLoaded);
        Assert.Null(_host.Find("AdBanner strip"));
    }
}
