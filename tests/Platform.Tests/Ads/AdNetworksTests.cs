/*
 * Checks that an engine's ad networks are looked up by name, keep their own settings, and share
 * two things: the suspension of game time under a full-screen card and a switch that leaves
 * requests unfilled. xUnit builds a new instance for each test, so each works on its own host,
 * which Dispose then ends. Adverts load and close as the tests step that host, and Loaded takes a
 * network through start and load to an advert ready to show.
 */
using Mudline.Platform.Ads;
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Ads;

/// <summary>The run's ad networks together: each with its own settings, and one rule of the game's time while any covers the window.</summary>
[Collection("Engine")]
public sealed class AdNetworksTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns once the load callback has delivered an advert, and fails the test if that takes
    /// over 1 s. The order matters: the settings go in before the start so that its delay is zero,
    /// and the step after Initialize lets the start finish before a load is asked for.
    /// </summary>
    private InterstitialAd Loaded(AdNetwork network)
    {
        network.Settings = new AdNetworkSettings { InitializationDelay = 0f, LoadLatency = 0f, CloseButtonDelay = 0.5f };
        network.RaiseAdEventsOnMainThread = true;
        network.Initialize(_ => { });
        _host.Step();
        InterstitialAd? ad = null;
        network.LoadInterstitialAd("unit", new AdRequest(), (a, _) => ad = a);
        Assert.True(_host.StepUntil(() => ad != null, 1f));
        return ad!;
    }

    [Fact]
    public void Networks_are_kept_by_name_each_with_its_own_settings()
    {
        var networks = AdNetworks.Of(_host.Engine);
        var house = AdNetwork.Of(_host.Engine);
        var other = AdNetwork.Of(_host.Engine, "other");
        Assert.Same(house, networks.Get(AdNetworks.DefaultName));
        Assert.Same(other, AdNetwork.Of(_host.Engine, "other"));
        // Lowering one network's rate must leave the other at its starting value of 1.
        other.Settings.FillRate = 0.25f;
        Assert.Equal(1f, house.Settings.FillRate);
        Assert.Equal([house, other], networks.All);
    }

    [Theory]
    [InlineData(AdNetworks.DefaultName)]
    [InlineData("mediation")]
    public void Any_network_s_card_suspends_the_game_and_the_time_scale_it_found_applies_again_when_it_closes(string name)
    {
        var ad = Loaded(AdNetwork.Of(_host.Engine, name));
        var networks = AdNetworks.Of(_host.Engine);
        _host.Engine.Time.TimeScale = 0.5f;
        _host.Step();
        double clock = _host.Engine.Time.TimeAsDouble;
        float fixedTime = _host.Engine.Time.FixedTime;

        ad.Show();
        _host.Step();
        Assert.True(networks.IsShowingFullScreenContent);
        Assert.True(_host.Engine.Time.IsSuspended);
        // Whatever the game does to its speed meanwhile, nothing moves under the card.
        _host.Engine.Time.TimeScale = 1f;
        _host.StepSeconds(2f);
        Assert.Equal(clock, _host.Engine.Time.TimeAsDouble);
        Assert.Equal(fixedTime, _host.Engine.Time.FixedTime);

        // Put back to 0.5 under the card, so the clock must run at half speed after closing: 1 s
        // of steps adds 0.5.
        _host.Engine.Time.TimeScale = 0.5f;
        _host.TapKey(KeyCode.Escape);
        Assert.False(_host.Engine.Time.IsSuspended);
        Assert.Equal(0.5f, _host.Engine.Time.TimeScale);
        double closed = _host.Engine.Time.TimeAsDouble;
        _host.StepSeconds(1f);
        Assert.Equal(closed + 0.5, _host.Engine.Time.TimeAsDouble, 3);
    }

    [Fact]
    public void Two_networks_covering_at_once_keep_the_game_suspended_until_both_have_closed()
    {
        var house = Loaded(AdNetwork.Of(_host.Engine));
        var other = Loaded(AdNetwork.Of(_host.Engine, "other"));
        house.Show();
        other.Show();
        // Waits past the 0.5 s close delay set by Loaded, because the key below has to close both
        // cards.
        _host.StepSeconds(0.6f);
        Assert.True(_host.Engine.Time.IsSuspended);

        _host.TapKey(KeyCode.Escape); // each card answers the key: both close in the same frame
        Assert.False(_host.Engine.Time.IsSuspended);
        Assert.Null(_host.Find("AdCard"));
    }

    [Fact]
    public void The_clock_stays_suspended_while_any_cause_holds_it()
    {
        var clock = _host.Engine.Time;
        object first = new(), second = new();
        clock.Suspend(first);
        // A second Suspend by the same object adds no further hold: the one Resume(first) below
        // undoes both, leaving second as the remaining cause.
        clock.Suspend(first);
        clock.Suspend(second);
        clock.Resume(first);
        _host.Step();
        Assert.True(clock.IsSuspended);
        Assert.Equal(0f, clock.DeltaTime);
        clock.Resume(second);
        _host.Step();
        Assert.False(clock.IsSuspended);
        Assert.Equal(HeadlessHost.DefaultStep, clock.DeltaTime, 5);
    }

    [Fact]
    public void No_fill_for_the_run_covers_every_network_whatever_its_fill_rate()
    {
        AdNetworks.Of(_host.Engine).FillNothing = true;
        foreach (var network in new[] { AdNetwork.Of(_host.Engine), AdNetwork.Of(_host.Engine, "mediation") })
        {
            network.Settings = new AdNetworkSettings { InitializationDelay = 0f, LoadLatency = 0f, FillRate = 1f };
            network.Initialize(_ => { });
            _host.Step();
            AdError? error = null;
            network.LoadInterstitialAd("unit", new AdRequest(), (_, e) => error = e);
            Assert.True(_host.StepUntil(() => error != null, 1f));
            Assert.Equal(AdErrorCode.NoFill, error!.Code);
        }

        // The default network is already started with a fill rate of 1, so lifting the switch is
        // enough for its next request to fill.
        AdNetworks.Of(_host.Engine).FillNothing = false;
        InterstitialAd? filled = null;
        AdNetwork.Of(_host.Engine).LoadInterstitialAd("unit", new AdRequest(), (ad, _) => filled = ad);
        Assert.True(_host.StepUntil(() => filled != null, 1f));
    }
}
