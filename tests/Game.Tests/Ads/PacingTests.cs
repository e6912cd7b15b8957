/*
 * Checks when gameplay interstitials may interrupt driving, using a level whose phase and events
 * the test controls directly. Driving builds the usual start: configuration finished, adverts
 * switched on, an interstitial loaded and the level in its driving phase. From there the tests
 * step time and watch the pacing counter, the countdown text, the advert card and the timer panel.
 * Game time stands still during a pausing countdown while stepped time goes on, so many checks
 * compare the two.
 */
using Mudline.Game.Ads;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Tests.Ads;

/// <summary>A level of the test's own, whose phase the test sets and whose events it raises.</summary>
internal sealed class DrivenLevel : ILevel
{
    /// <summary>
    /// Registers itself with the engine's level events at once, so the engine must exist before the
    /// level does.
    /// </summary>
    public DrivenLevel(Engine engine)
    {
        Engine = engine;
        LevelEvents.Of(engine).Register(this);
    }

    public Engine Engine { get; }
    public GameMode Mode => GameMode.Jungle;
    public int LevelIndex => 0;
    public LevelPhase Phase { get; set; } = LevelPhase.Loading;
    public SceneObject? Vehicle => null;
    public Transform? Goal => null;
    public int SecondsLeft => 60;
    public void MissionComplete() => Enter(LevelPhase.Completed, LevelEvent.Completed);
    public void MissionFail(int reason) => Enter(LevelPhase.Failed, LevelEvent.Failed);

    /// <summary>
    /// The phase is set before the event goes out, so a listener that reads Phase sees the new one.
    /// </summary>
    public void Enter(LevelPhase phase, LevelEvent what)
    {
        Phase = phase;
        LevelEvents.Of(Engine).Raise(this, what);
    }

    public void StartDriving()
    {
        Enter(LevelPhase.Intro, LevelEvent.Started);
        Enter(LevelPhase.Driving, LevelEvent.DrivingBegan);
    }
}

/// <summary>Interstitials at intervals of driving, their countdown, the panel of seconds left and the advert caller.</summary>
[Collection("Engine")]
public sealed class PacingTests
{
    private const string Two = "Ad. Will Show in <color=\"red\">2</color> Sec...";
    private const string One = "Ad. Will Show in <color=\"red\">1</color> Sec...";

    private static ShowAdsPeriodicallyGamePlay Pacing => ShowAdsPeriodicallyGamePlay.Instance!;

    /// <summary>Gameplay adverts on every 90 s, an interstitial loaded on the second network, a level being driven.</summary>
    private static (AdWorld World, DrivenLevel Level) Driving(float interval = 90f)
    {
        var world = new AdWorld();
        // The configuration is awaited first because a configuration entry writes these same
        // facade fields and could overwrite the test's values.
        world.UntilConfigured();
        var ads = world.Ads;
        ads.showInterstitialAdsFlag = ads.doShowInGameAds = true;
        ads.inGameAdsDelayTime = interval;
        // The interstitial is loaded before the level starts, so loading time does not count
        // towards the interval.
        Assert.True(world.Until(() => world.Admob.IsInterstitialAdAvailable()));
        var level = new DrivenLevel(world.Host.Engine);
        level.StartDriving();
        return (world, level);
    }

    /// <summary>
    /// Null means the canvas is missing or inactive, so one check covers both ways of hiding it.
    /// </summary>
    private static string? CountdownText(AdWorld world) =>
        world.Host.Find("Ad Countdown Canvas") is { ActiveInHierarchy: true } canvas ? canvas.GetComponentInChildren<Text>()!.Value : null;

    [Fact]
    public void After_the_interval_a_countdown_of_2_then_1_in_real_time_holds_the_game_still_and_the_interstitial_follows_with_the_clock_stopped()
    {
        var (world, _) = Driving();
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the world at the end of the test.
        using var _ = world;
        float started = Time.TimeSinceStart;
        Assert.True(world.Until(() => Pacing.IsCountingDown, 95f));
        Assert.InRange(Time.TimeSinceStart - started, 90f, 90.1f);
        Assert.Equal(Two, CountdownText(world));

        // Game time is noted as the countdown begins. It must read the same when the card appears
        // and while the card is open.
        float clock = Time.TimeSinceStart;
        // The text still says 2 after 1.16 s and says 1 after 1.22 s, so the change falls between
        // them. The card is absent at 2.46 s and must appear within a further 0.1 s.
        world.Host.StepSeconds(1.16f);
        Assert.Equal(Two, CountdownText(world));
        world.Host.StepSeconds(0.06f);
        Assert.Equal(One, CountdownText(world));
        world.Host.StepSeconds(1.24f);
        Assert.Null(world.Card);
        Assert.True(world.Until(() => world.Card != null, 0.1f));
        Assert.Null(CountdownText(world));
        Assert.Equal(clock, Time.TimeSinceStart);

        // The card holds the game still as well; closed, play goes on where it was.
        Assert.True(world.Until(() => world.CloseButton is { ActiveInHierarchy: true }, 2f));
        Assert.Equal(clock, Time.TimeSinceStart);
        // The time scale is 1 although the clock stands still, so the hold does not work through
        // the time scale.
        Assert.Equal(1f, Time.TimeScale);
        world.Host.TapKey(KeyCode.Escape);
        world.Host.StepSeconds(1f);
        Assert.InRange(Time.TimeSinceStart - clock, 0.95f, 1.05f);
        Assert.InRange(Pacing.timeCounterToShowAd, 0.95f, 1.05f); // counting again from nothing
    }

    [Theory]
    [InlineData(LevelPhase.Paused, LevelEvent.Paused)]
    [InlineData(LevelPhase.Failed, LevelEvent.Failed)]
    [InlineData(LevelPhase.Completed, LevelEvent.Completed)]
    public void A_countdown_that_finds_the_level_paused_or_over_gives_up_and_lets_time_go(LevelPhase phase, LevelEvent what)
    {
        var (world, level) = Driving(interval: 20f);
        using var _ = world;
        Assert.True(world.Until(() => Pacing.IsCountingDown, 25f));
        // Half a second in, the countdown still shows its first number and is well short of its
        // end.
        world.Host.StepSeconds(0.5f);

        level.Enter(phase, what);
        world.Host.Step();
        Assert.False(Pacing.IsCountingDown);
        Assert.Null(CountdownText(world));
        Assert.False(world.Host.Engine.Time.IsSuspended);
        // The whole countdown takes about 2.5 s, so an advert that was merely delayed would show
        // up within these 5 s.
        world.Host.StepSeconds(5f);
        Assert.Null(world.Card);
        Assert.Equal(0, world.Network.ImpressionCount);
    }

    [Theory]
    [InlineData(LevelPhase.Intro)]
    [InlineData(LevelPhase.Paused)]
    [InlineData(LevelPhase.Ready)]
    public void Only_a_level_being_driven_counts_towards_the_next_advert(LevelPhase phase)
    {
        var (world, level) = Driving(interval: 20f);
        using var _ = world;
        // Only the phase changes and no event is raised, so the phase alone has to stop the count.
        // No frame has run since driving began, which is why exactly zero can be expected below.
        level.Phase = phase;
        world.Host.StepSeconds(30f);
        Assert.Equal(0f, Pacing.timeCounterToShowAd);
        Assert.False(Pacing.IsCountingDown);

        level.Phase = LevelPhase.Driving;
        world.Host.StepSeconds(10f);
        Assert.Equal(10f, Pacing.timeCounterToShowAd, 1);
    }

    [Fact]
    public void An_interstitial_shown_some_other_way_pushes_the_countdown_back_to_the_interval_after_it()
    {
        var (world, _) = Driving(interval: 20f);
        using var _ = world;
        world.Host.StepSeconds(10f);
        // Ten seconds are already counted, so without this stamp the countdown would start in
        // another 10 s. With it, the full 20 s run from now: nothing at 19.9 s, then a countdown
        // within 0.2 s.
        world.Ads.lastTimeInterstitialAdCalled = Time.TimeSinceStart;

        world.Host.StepSeconds(19.9f);
        Assert.False(Pacing.IsCountingDown);
        Assert.True(world.Until(() => Pacing.IsCountingDown, 0.2f));
    }

    [Fact]
    public void A_new_level_counts_from_nothing_and_closing_it_removes_its_timer_panel()
    {
        var (world, level) = Driving(interval: 20f);
        using var _ = world;
        // Stops short of the 20 s interval, so there is a partial count to reset and no countdown
        // has begun.
        world.Host.StepSeconds(15f);
        Assert.NotNull(world.Host.Find("Ad Timer Canvas"));
        level.Enter(LevelPhase.Completed, LevelEvent.Ended);
        world.Host.Step();
        Assert.Equal(0f, Pacing.timeCounterToShowAd);
        Assert.Null(world.Host.Find("Ad Timer Canvas"));
    }

    /// <summary>
    /// The text is interval - counted + 3, kept within 0 to 500: 90 - 10 + 3 gives 83, 90 - 200 + 3
    /// is negative and gives 0, and 900 + 3 gives 500. The fill is counted / interval and stops at
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(90f, 10f, "83 SEC", 10f / 90f)]
    [InlineData(90f, 0f, "93 SEC", 0f)]
    [InlineData(90f, 93f, "0 SEC", 1f)]
    [InlineData(90f, 200f, "0 SEC", 1f)]
    [InlineData(900f, 0f, "500 SEC", 0f)]
    public void The_timer_panel_shows_the_seconds_left_plus_three_within_0_to_500_and_fills_as_the_interval_passes(
        float interval, float counted, string text, float fill)
    {
        var (world, level) = Driving(interval);
        using var _ = world;
        level.Phase = LevelPhase.Intro; // holds the count where the test puts it
        Pacing.timeCounterToShowAd = counted;
        // Slightly more than a second, so that one refresh of the panel falls inside.
        world.Host.StepSeconds(1.1f);

        Assert.True(world.Host.Find("Ad Timer Panel") is { ActiveInHierarchy: true });
        var seconds = world.Host.Find("Seconds")!.GetComponent<Text>()!;
        Assert.Equal(text, seconds.Value);
        Assert.Equal(fill, world.Host.FindComponent<NextAdTimerUIController>()!.fillerBar!.FillAmount, 3);

        // It refreshes once a second of game time, not every frame.
        Pacing.timeCounterToShowAd = 50f;
        // The panel has now run for 1.6 s, before its second refresh. The next 0.6 s takes it to
        // 2.2 s and past that refresh, where an interval of 90 gives 90 - 50 + 3 = 43.
        world.Host.StepSeconds(0.5f);
        Assert.Equal(text, seconds.Value);
        world.Host.StepSeconds(0.6f);
        Assert.Equal(NextAdTimerUIController.SecondsText((int)(interval - 50f) + 3), seconds.Value);
    }

    [Fact]
    public void The_timer_panel_hides_while_gameplay_adverts_are_off_and_an_interval_of_no_length_fills_nothing()
    {
        var (world, _) = Driving(interval: 20f);
        using var _ = world;
        world.Host.StepSeconds(1.1f);
        Assert.True(world.Host.Find("Ad Timer Panel") is { ActiveInHierarchy: true });

        // The panel is fetched while it is active and kept, so its state can still be read once it
        // has been hidden.
        var panel = world.Host.FindComponent<NextAdTimerUIController>()!.adTimerPanel!;
        world.Ads.doShowInGameAds = false;
        world.Host.StepSeconds(1.1f);
        Assert.False(panel.ActiveSelf);
        world.Ads.doShowInGameAds = true;
        world.Host.StepSeconds(1.1f);
        Assert.True(panel.ActiveSelf);
        // Gameplay adverts are on again here, so this shows that the interstitial switch hides the
        // panel by itself.
        world.Ads.showInterstitialAdsFlag = false;
        world.Host.StepSeconds(1.1f);
        Assert.False(panel.ActiveSelf);
        // Dividing 5 by 0 in floating point gives infinity, which a plain upper limit would turn
        // into a full bar. The result has to be empty instead.
        Assert.Equal(0f, NextAdTimerUIController.Fill(5f, 0f));
    }

    [Fact]
    public void An_advert_caller_with_its_defaults_asks_for_an_interstitial_that_prefers_the_second_network_and_sets_no_reward()
    {
        using var world = new FacadeWorld();
        // Both networks are ready, so only the preference can decide which one is asked.
        world.Second!.InterstitialReady = world.First!.InterstitialReady = true;
        Data_Container.currentRewardedAdId = 1;
        var obj = new SceneObject("Caller");
        // The object is inactive while the component is added, so the defaults can be read before
        // enabling it triggers the request.
        obj.SetActive(false);
        var caller = obj.AddComponent<AdCaller>();
        Assert.Equal((true, true, false, 9999), (caller.doForceToPlayAdmobAd, caller.doShowStaticAdOnEnable, caller.doShowRewardedAdOnEnable, caller.currentRewardedAdId));

        obj.SetActive(true);
        Assert.Equal(1, world.Second.Count("interstitial"));
        Assert.Equal(0, world.First.Count("interstitial"));
        Assert.False(world.Ads.isCurrentCallIsRewardedCall);
        // The caller's own identifier is 9999, so an unchanged 1 shows that an ordinary
        // interstitial did not write it to the shared data.
        Assert.Equal(1, Data_Container.currentRewardedAdId);
    }

    /// <summary>
    /// The expected result is true whenever at least one network fills. The limit on the second
    /// network changes the order of preference but not the result, so both halves of the table end
    /// alike.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, false, false)]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, true)]
    [InlineData(true, false, true, true)]
    [InlineData(false, false, true, false)]
    public void A_gameplay_advert_may_start_when_either_network_has_an_interstitial_the_preferred_one_first(
        bool secondFills, bool firstFills, bool admobLimited, bool available)
    {
        using var world = new AdWorld(s => s.FillRate = secondFills ? 1f : 0f, configureFirst: s => s.FillRate = firstFills ? 1f : 0f);
        world.UntilConfigured();
        world.Ads.showInterstitialAdsFlag = true;
        world.Ads.isAdmobLimited = admobLimited;
        // The result is ignored. The call is there to make the second network load, which the
        // pacing check does not do.
        world.Admob.IsInterstitialAdAvailable();
        world.Host.StepSeconds(0.5f);

        // Until gives false when its 2 s run out, so the rows without a fill must stay unavailable
        // for that whole time.
        Assert.True(world.Until(() => Pacing.IsInterstitialAdAvailable(), 2f) == available);
        // Switched off, or inside either cool-down, no gameplay advert may start.
        world.Ads.showInterstitialAdsFlag = false;
        Assert.False(Pacing.IsInterstitialAdAvailable());
        world.Ads.showInterstitialAdsFlag = true;
        world.Ads.lastTimeInterstitialAdCalled = Time.TimeSinceStart - 5f;
        Assert.False(Pacing.IsInterstitialAdAvailable());
        // Moves the interstitial stamp far into the past, so that only the app-open stamp can
        // block the next check.
        world.Ads.lastTimeInterstitialAdCalled = -30f;
        world.Ads.lastTimeAppOpenAdCalled = Time.TimeSinceStart - 5f;
        Assert.False(Pacing.IsInterstitialAdAvailable());
    }

    [Fact]
    public void The_check_only_looks_at_the_second_network_and_asks_the_first_which_then_loads()
    {
        using var world = new AdWorld();
        world.UntilConfigured();
        world.Ads.showInterstitialAdsFlag = true;
        world.Host.StepSeconds(1f);
        Assert.Null(world.Admob.interstitialAd);

        // Fifty checks with a frame after each give a wrongly started load every chance to show
        // itself on the second network.
        for (int i = 0; i < 50; i++)
        {
            Pacing.IsInterstitialAdAvailable();
            world.Host.Step();
        }
        Assert.Null(world.Admob.interstitialAd);
        Assert.True(world.Mediation.IsInterstitialReady(world.Applovin.InterstitialAdUnitId));
    }

    [Theory]
    [InlineData(false, "mediation")]
    [InlineData(true, "house")]
    public void The_countdown_s_interstitial_prefers_the_second_network_unless_the_first_is_preferred(bool secondPreferred, string shownOn)
    {
        var (world, _) = Driving(interval: 5f);
        using var _ = world;
        world.Ads.isAdmobLimited = !secondPreferred;
        // The first network must be loaded too. Otherwise the second could be chosen merely
        // because it was the only one ready.
        Assert.True(world.Until(() => world.Applovin.IsInterstitialAdAvailable()));
        Assert.True(world.Until(() => world.Card != null, 10f));
        // Impressions are counted per network, so the name in the row tells which one really
        // showed the card.
        Assert.Equal(1, Platform.Ads.AdNetwork.Of(world.Host.Engine, shownOn).ImpressionCount);
    }

    [Fact]
    public void Without_the_pause_the_countdown_runs_along_the_bottom_while_the_game_goes_on()
    {
        var (world, _) = Driving(interval: 5f);
        using var _ = world;
        // Set before the 5 s interval runs out, so the countdown starts in its unpaused form.
        Pacing.doPauseTimeScale = false;
        Assert.True(world.Until(() => Pacing.IsCountingDown, 8f));
        float clock = Time.TimeSinceStart;
        world.Host.Step();
        Assert.True(world.Host.Find("Ad Countdown Strip Canvas") is { ActiveInHierarchy: true });
        Assert.Null(world.Host.Find("Ad Countdown Canvas"));
        var label = world.Host.Find("Ad Countdown Strip Canvas")!.GetComponentInChildren<Text>()!;
        Assert.Equal(Two, label.Value);
        // 1.3 s is just past the change from 2 to 1, and the game clock must have moved by the
        // same amount.
        world.Host.StepSeconds(1.3f);
        Assert.Equal(One, label.Value);
        Assert.InRange(Time.TimeSinceStart - clock, 1.3f, 1.35f);
    }
}
