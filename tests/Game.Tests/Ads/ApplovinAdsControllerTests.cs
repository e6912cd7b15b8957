/*
 * Runs the first network's adapter against a simulated mediation network whose latency, failures
 * and payments each test sets. Most tests begin with Started, which returns once the network is up
 * and the facade's initial call has been made; those that need to act before that point build an
 * AdWorld themselves. From there a test asks the adapter or the facade for an advert, steps the
 * engine until the card, the coins or a counter changes, and closes the card by key. Retry waits
 * are measured by FailureTimes and Gaps, and revenue is read back from the event files the
 * analytics recorder writes.
 */
using System.Text.Json;
using Mudline.Game.Ads;
using Mudline.Game.Services.Analytics;
using Mudline.Game.Shared;
using Mudline.Platform.Ads;
using Mudline.Platform.Ads.Mediation;
using Mudline.Platform.Analytics;
using Mudline.Platform.Logging;

namespace Mudline.Game.Tests.Ads;

/// <summary>The first network's adapter over the desktop mediation network: start, retries, shows, rewards, revenue, app-open and banners.</summary>
[Collection("Engine")]
public sealed class ApplovinAdsControllerTests
{
    /// <summary>
    /// The first argument configures the mediation network, the second the other one. Waiting for
    /// both conditions matters: before the initial call the adapter has not yet set up its adverts,
    /// and a test would race with it. A start that does not finish throws here, so it is not
    /// mistaken for a failure of the behaviour under test.
    /// </summary>
    private static AdWorld Started(Action<AdNetworkSettings>? first = null, Action<AdNetworkSettings>? second = null)
    {
        var world = new AdWorld(second, configureFirst: first);
        if (!world.Until(() => world.Applovin.IsInitialized() && world.Ads.isInitialAdsCallForAllNetworksAlreadyCalled))
            throw new Xunit.Sdk.XunitException("the first network did not start");
        return world;
    }

    /// <summary>The game clock at each failure the adapter counts, over <paramref name="seconds"/> of play.</summary>
    private static List<float> FailureTimes(AdWorld world, Func<int> attempts, float seconds)
    {
        // Polls the counter after each frame and notes the clock whenever it has changed. A
        // failure counted before the call is not listed, and a reset to zero would be listed as a
        // change too.
        var times = new List<float>();
        int seen = attempts();
        float end = Time.TimeSinceStart + seconds;
        while (Time.TimeSinceStart < end)
        {
            world.Host.Step();
            if (attempts() == seen) continue;
            seen = attempts();
            times.Add(Time.TimeSinceStart);
        }
        return times;
    }

    /// <summary>
    /// Pairs each time with the next, so n times give n - 1 gaps. Rounding to a tenth absorbs the
    /// frame in which a retry happens to land: 1.02, 3.03 and 7.04 give 2.0 and 4.0.
    /// </summary>
    private static float[] Gaps(List<float> times) => times.Zip(times.Skip(1), (a, b) => MathF.Round(b - a, 1)).ToArray();

    [Fact]
    public void Interstitial_load_failures_are_retried_after_2_4_8_and_16_seconds_and_the_fifth_gives_up_for_the_run()
    {
        using var world = Started(first: s =>
        {
            s.LoadFailureRate = 1f;
            s.LoadLatency = 0f;
        });
        int failures = 0;
        // Counted atomically because network events can be raised on the network's own thread.
        // This count is independent of the adapter's own and shows below that no sixth load was
        // tried.
        world.Mediation.Interstitial.OnAdLoadFailedEvent += (_, _) => Interlocked.Increment(ref failures);
        world.Ads.showInterstitialAdsFlag = true;

        // The question itself starts the first load; it answers false because nothing is loaded
        // yet.
        Assert.False(world.Applovin.IsInterstitialAdAvailable());
        // Five failures lie 2 + 4 + 8 + 16 = 30 seconds apart in all, so 40 seconds hold them with
        // room to spare.
        var times = FailureTimes(world, () => world.Applovin.interstitialRetryAttempt, 40f);

        Assert.Equal([2f, 4f, 8f, 16f], Gaps(times));
        Assert.Equal(5, world.Applovin.interstitialRetryAttempt);
        // After giving up, the in-progress flag stays set, and that keeps later requests from
        // starting a load.
        Assert.True(world.Applovin.isInterstitialInProgress);
        // From here a load would succeed. That nothing is ready 100 seconds later therefore proves
        // that none was started.
        world.Mediation.Settings.LoadFailureRate = 0f;
        Assert.False(world.Applovin.IsInterstitialAdAvailable());
        world.Host.StepSeconds(100f);
        Assert.Equal(5, Volatile.Read(ref failures));
        Assert.False(world.Mediation.IsInterstitialReady(world.Applovin.InterstitialAdUnitId));
        Assert.True(world.Host.Engine.Log.Contains(LogLevel.Warning, "five times in a row"));
    }

    [Fact]
    public void A_load_that_succeeds_after_three_failures_starts_the_count_again()
    {
        using var world = Started(first: s =>
        {
            s.LoadFailureRate = 1f;
            s.LoadLatency = 0f;
        });
        world.Ads.showInterstitialAdsFlag = true;
        world.Applovin.IsInterstitialAdAvailable();
        // The third failure comes about 2 + 4 = 6 seconds after the first, inside the 10 allowed.
        Assert.True(world.Until(() => world.Applovin.interstitialRetryAttempt == 3, 10f));

        // Failures stop while the adapter waits out the 8 seconds after the third one, so the next
        // retry succeeds within the 10 seconds below.
        world.Mediation.Settings.LoadFailureRate = 0f;
        Assert.True(world.Until(() => world.Applovin.IsInterstitialAdAvailable(), 10f));
        Assert.Equal(0, world.Applovin.interstitialRetryAttempt);
        Assert.False(world.Applovin.isInterstitialInProgress);
    }

    [Fact]
    public void Rewarded_load_failures_are_retried_after_2_to_32_seconds_and_then_every_64_seconds_without_end()
    {
        using var world = Started(first: s =>
        {
            s.LoadFailureRate = 1f;
            s.LoadLatency = 0f;
        });
        // No request is needed here: the initial call has already begun loading rewarded adverts.
        // The seven gaps checked add up to 190 seconds, so 320 leave time for them and for further
        // retries.
        var times = FailureTimes(world, () => world.Applovin.rewardedRetryAttempt, 320f);

        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f], Gaps(times).Take(7));
        // Unlike interstitials after their fifth failure, rewarded adverts are not left marked as
        // in progress.
        Assert.False(world.Applovin.isRewardedInProgress);
    }

    [Fact]
    public void A_rewarded_advert_answered_on_the_network_s_thread_grants_once_on_the_main_thread_and_reports_its_revenue()
    {
        // The value is in millionths, so 4200 must be reported as 0.0042.
        using var world = Started(first: s => s.ImpressionValueMicros = 4200);
        new SceneObject(nameof(ByteBrewManager)).AddComponent<ByteBrewManager>();
        Assert.True(world.Until(() => world.Applovin.IsRewardedAdAvailable()));
        int mainThread = Environment.CurrentManagedThreadId, rewardThread = 0;
        // The reward event and the coin update each note the thread they run on. The first must be
        // the network's worker, the second the main thread, which shows that the adapter carries
        // the reward across before granting it.
        world.Mediation.Rewarded.OnAdReceivedRewardEvent += (_, _, _) => rewardThread = Environment.CurrentManagedThreadId;
        var grants = new List<int>();
        Data_Container.Instance!.onCoinsUpdate.AddListener(() => grants.Add(Environment.CurrentManagedThreadId));
        Data_Container.currentRewardedAdId = 0;

        Assert.True(world.Ads.ShowRewardedAd(false));
        Assert.True(world.Until(() => grants.Count == 1, 3f));
        Assert.Equal(world.Mediation.Network.WorkerThreadId, rewardThread);
        Assert.Equal([mainThread], grants);
        Assert.Equal(1000, world.Coins);
        Assert.True(world.Until(() => world.CloseButton is { ActiveInHierarchy: true }, 1f));
        world.Host.TapKey(KeyCode.Escape);
        // Two more seconds after the close would reveal a second grant; the coins must stay at
        // 1000.
        world.Host.StepSeconds(2f);
        Assert.Equal(1000, world.Coins);

        Assert.Equal(("Reward", "Max", "mediated-rewarded", "default", 0.0042), SingleImpression(world));
        // Its close loads the next one.
        Assert.True(world.Until(() => world.Mediation.IsRewardedAdReady("mediated-rewarded")));
    }

    /// <summary>
    /// Reads the one paid impression back as name, network, unit, location and revenue. The flush
    /// comes first so that the events are in the files before they are read. Single throws on none
    /// or on several, so each use also checks that the impression was reported exactly once.
    /// </summary>
    private static (string?, string?, string?, string?, double) SingleImpression(AdWorld world)
    {
        var recorder = AnalyticsRecorder.Of(world.Host.Engine);
        Assert.True(recorder.Flush(TimeSpan.FromSeconds(5)));
        var paid = Directory.GetFiles(recorder.Folder, "events-*.jsonl").SelectMany(File.ReadAllLines)
            .Select(line => JsonDocument.Parse(line).RootElement).Single(e => e.GetProperty("kind").GetString() == "ad_impression");
        var fields = paid.GetProperty("fields");
        return (paid.GetProperty("name").GetString(), fields.GetProperty("network").GetString(), fields.GetProperty("unit").GetString(),
            fields.GetProperty("location").GetString(), fields.GetProperty("revenue").GetDouble());
    }

    /// <summary>
    /// The grant can come from two places, the revenue report or the close. With a report the coins
    /// are there while the card is still open, and the close must not add to them; without one the
    /// close has to pay.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_interstitial_shown_as_rewarded_grants_exactly_once_with_or_without_a_revenue_report_and_stamps_the_rewarded_time(bool paid)
    {
        using var world = Started(first: s => s.ReportsPaidEvents = paid);
        new SceneObject(nameof(ByteBrewManager)).AddComponent<ByteBrewManager>();
        world.Ads.showInterstitialAdsFlag = true;
        Assert.True(world.Until(() => world.Applovin.IsInterstitialAdAvailable()));
        Data_Container.currentRewardedAdId = 0;
        float before = world.Ads.lastTimeInterstitialAdCalled;

        world.Ads.ShowInterstitialAd(false, true);
        Assert.True(world.Until(() => world.Card != null, 1f));
        // A rewarded interstitial has a time stamp of its own, and the stamp of plain ones must
        // stay as it was.
        Assert.True(world.Ads.lastTimeRewardedInterstitialAdCalled > 0f);
        Assert.Equal(before, world.Ads.lastTimeInterstitialAdCalled);
        Assert.True(world.Until(() => world.CloseButton is { ActiveInHierarchy: true }, 2f));
        // The card is still open here, so 1000 coins can only have come with the revenue report.
        Assert.Equal(paid ? 1000 : 0, world.Coins);
        world.Host.TapKey(KeyCode.Return);
        world.Host.StepSeconds(1f);

        Assert.Equal(1000, world.Coins);
        if (paid) Assert.Equal(("Interstitial", "Max", "mediated-interstitial", "default", 0.00125), SingleImpression(world));
    }

    [Fact]
    public void An_interstitial_pauses_game_time_while_it_shows_and_gives_back_the_speed_it_found()
    {
        // No ByteBrewManager is added, so this paid impression has nowhere to be reported; the
        // last assertion relies on that.
        using var world = Started();
        world.Ads.showInterstitialAdsFlag = true;
        Assert.True(world.Until(() => world.Applovin.IsInterstitialAdAvailable()));
        Time.TimeScale = 0.3f;

        world.Ads.ShowInterstitialAd(false, false);
        Assert.True(world.Until(() => Time.TimeScale == 0f, 1f));
        Assert.True(world.Until(() => world.CloseButton is { ActiveInHierarchy: true }, 2f));
        world.Host.TapKey(KeyCode.Escape);
        // Waits for any speed but zero and then checks the value, so a return to normal speed
        // instead of 0.3 fails.
        Assert.True(world.Until(() => Time.TimeScale != 0f, 1f));
        Assert.Equal(0.3f, Time.TimeScale);
        // Its close loads the next one.
        Assert.True(world.Until(() => world.Mediation.IsInterstitialReady("mediated-interstitial"), 1f));
        // Without revenue analytics the paid impression is simply not reported.
        Assert.False(world.Host.Engine.Log.Contains(LogLevel.Error, "revenue report failed"));
    }

    [Fact]
    public void An_app_open_advert_shows_behind_the_black_canvas_half_a_second_later_and_the_canvas_goes_two_seconds_after_it_in_real_time()
    {
        using var world = Started();
        Assert.True(world.Until(() => world.Applovin.IsAppOpenReadyToShow()));
        Time.TimeScale = 0f; // a paused game holds neither wait up

        world.Applovin.ShowAdIfReady();
        world.Host.Step();
        Assert.True(world.Ads.canvasBlackAppOpenInstantiateObject is { ActiveSelf: true });
        // The time is stamped when the canvas goes up, well before the card appears.
        Assert.Equal(world.Ads.lastTimeAppOpenAdCalled, Time.TimeSinceStart);
        // The two waits bracket the half second: no card after 0.4 seconds, one by 0.6.
        world.Host.StepSeconds(0.4f);
        Assert.Null(world.Card);
        Assert.True(world.Until(() => world.Card != null, 0.2f));

        Assert.True(world.Until(() => world.CloseButton is { ActiveInHierarchy: true }, 2f));
        world.Host.TapKey(KeyCode.Escape);
        // The canvas is bracketed in the same way: still up 1.8 seconds after the close, gone by
        // 2.2.
        world.Host.StepSeconds(1.8f);
        Assert.True(world.Ads.canvasBlackAppOpenInstantiateObject!.ActiveSelf);
        Assert.True(world.Until(() => !world.Ads.canvasBlackAppOpenInstantiateObject!.ActiveSelf, 0.4f));
        // A new one is asked for at once.
        Assert.True(world.Until(() => world.Mediation.IsAppOpenAdReady("mediated-app-open"), 1f));
    }

    /// <summary>
    /// Two banners take the top corners on a transparent background; a single one is centred at the
    /// top on opaque black.
    /// </summary>
    [Theory]
    [InlineData(ShowAdsController.BannerCountType.DualBanner)]
    [InlineData(ShowAdsController.BannerCountType.SingleBanner)]
    public void Banners_sit_at_the_top_over_their_own_background_show_as_they_load_and_keep_their_strip_free(ShowAdsController.BannerCountType layout)
    {
        using var world = Started();
        // Fixes the screen density, so that the strip reserved for banners has a known height, 50
        // below.
        world.Host.Engine.Platform.ScreenDpi = 160f;
        world.Ads.bannerCountType = layout;
        world.Applovin.RequestBannerAd();
        bool dual = layout == ShowAdsController.BannerCountType.DualBanner;
        Assert.True(world.Until(() => world.Mediation.BannerOf("mediated-banner-1") is { IsVisible: true }
            && (!dual || world.Mediation.BannerOf("mediated-banner-2") is { IsVisible: true })));

        var first = world.Mediation.BannerOf("mediated-banner-1")!;
        Assert.Equal(dual ? AdPosition.TopLeft : AdPosition.Top, first.Position);
        Assert.Equal(dual ? new Color(0f, 0f, 0f, 0f) : new Color(0f, 0f, 0f, 1f), first.BackgroundColor);
        // With a single banner the second unit has no view at the top right, so the pattern gives
        // false, which is the expected value then.
        Assert.Equal(dual, world.Mediation.BannerOf("mediated-banner-2") is { Position: AdPosition.TopRight });
        Assert.Equal(50f, UiSystem.Of(world.Host.Engine).ReservedStrips.Top);
        // These banners draw their own background: no black bar.
        Assert.False(world.Ads.canvasBlackBarInstantiateObject is { ActiveInHierarchy: true });

        world.Applovin.HideBannerAd();
        // The reserved strip is read one frame after the hide, when the layout has had time to
        // give it back.
        world.Host.Step();
        Assert.False(first.IsVisible);
        Assert.Equal(0f, UiSystem.Of(world.Host.Engine).ReservedStrips.Top);
    }

    [Theory]
    [InlineData("", LogLevel.Warning, "no SDK key")]
    [InlineData("not-a-key", LogLevel.Error, "first ad network did not start: the SDK key is missing or malformed")]
    public void Without_a_good_SDK_key_the_first_network_stays_off_and_the_initial_call_goes_on_with_the_second(string key, LogLevel level, string logged)
    {
        using var world = new AdWorld();
        // The key is replaced before the world is first stepped, since the adapter uses it while
        // starting.
        world.Applovin.sdkKey = key;
        Assert.True(world.Until(() => world.Ads.isInitialAdsCallForAllNetworksAlreadyCalled));
        Assert.False(world.Applovin.IsInitialized());
        Assert.True(world.Host.Engine.Log.Contains(level, logged));
        Assert.False(world.Applovin.IsRewardedAdAvailable());
        // The second network still loads its rewarded advert, so the failed start has not held up
        // the initial call.
        world.UntilRewardedReady();
    }

    [Fact]
    public void Its_adverts_are_set_up_once_by_the_initial_call_as_the_remote_switches_allow()
    {
        using var world = Started();
        // The bundled configuration allows rewarded adverts and no interstitials.
        Assert.True(world.Applovin.isLocallyInitializedFlag);
        Assert.True(world.Applovin.rewardedInitializedLocally);
        Assert.False(world.Applovin.interstitialInitializedLocally);

        world.Ads.showInterstitialAdsFlag = true;
        // The first run has set the local flag, so this second one does nothing, even though
        // interstitials are now allowed.
        world.Applovin.InitializeAllAds();
        Assert.False(world.Applovin.interstitialInitializedLocally);
        // A request sets interstitials up on its own, once: one failure is retried once.
        world.Mediation.Settings.LoadFailureRate = 1f;
        world.Applovin.IsInterstitialAdAvailable();
        // Asks twice on purpose: a second set-up would hear each failure twice and raise the count
        // to 2.
        world.Applovin.IsInterstitialAdAvailable();
        Assert.True(world.Until(() => world.Applovin.interstitialRetryAttempt == 1, 1f));
        // The next retry is due 2 seconds after the failure, so 1.5 seconds later the count must
        // still be 1.
        world.Host.StepSeconds(1.5f);
        Assert.Equal(1, world.Applovin.interstitialRetryAttempt);
    }

    [Fact]
    public void With_rewarded_adverts_switched_off_the_initial_call_sets_up_none()
    {
        // The slow start leaves a gap between the arrival of the configuration and the initial
        // call, in which the test can switch rewarded adverts off.
        using var world = new AdWorld(configureFirst: s => s.InitializationDelay = 1f);
        Assert.True(world.Until(() => ShowAdsFlag_ServerDownload.Instance is { dataDownloadedFromServerFlag: true }));
        world.Ads.showRewardedAdsFlag = false;
        Assert.True(world.Until(() => world.Ads.isInitialAdsCallForAllNetworksAlreadyCalled, 3f));
        world.Applovin.InitializeAllAds();
        Assert.True(world.Applovin.isLocallyInitializedFlag);
        Assert.False(world.Applovin.rewardedInitializedLocally);
        Assert.False(world.Applovin.interstitialInitializedLocally);
    }

    [Fact]
    public void An_advert_that_fails_to_open_grants_nothing_and_the_next_one_is_loaded()
    {
        using var world = Started();
        world.Ads.showInterstitialAdsFlag = true;
        // The single & evaluates both sides every time, so both kinds are requested even while the
        // first is not ready.
        Assert.True(world.Until(() => world.Applovin.IsInterstitialAdAvailable() & world.Applovin.IsRewardedAdAvailable()));
        world.Mediation.Settings.ShowFails = true;
        Data_Container.currentRewardedAdId = 0;

        // True means only that the advert was handed over; the show fails afterwards.
        Assert.True(world.Ads.ShowRewardedAd(false));
        // Removes the wait between rewarded adverts, so the interstitial asked for as a reward is
        // not held back by the request just made.
        world.Ads.rewardedAdDelayTime = 0f;
        world.Host.Step();
        world.Ads.ShowInterstitialAd(false, true);
        world.Host.StepSeconds(1f);
        Assert.Null(world.Card);
        Assert.Equal(0, world.Coins);
        Assert.True(world.Host.Engine.Log.Contains(LogLevel.Error, "rewarded advert failed to show"));
        Assert.True(world.Host.Engine.Log.Contains(LogLevel.Error, "interstitial failed to show"));

        world.Mediation.Settings.ShowFails = false;
        // A failed show loads the next advert at once.
        Assert.True(world.Until(() => world.Mediation.IsInterstitialReady("mediated-interstitial") && world.Mediation.IsRewardedAdReady("mediated-rewarded"), 1f));
        // The flag is down again, so a failed show does not block later requests as five failed
        // loads do.
        Assert.False(world.Applovin.isInterstitialInProgress);
        Assert.Equal(0, world.Coins);
    }

    [Fact]
    public void With_the_first_say_on_app_open_adverts_its_first_loaded_one_opens_the_launch_through_the_facade()
    {
        using var world = new AdWorld(configureFirst: s => s.CloseButtonDelay = 0.2f);
        world.UntilConfigured();
        world.Ads.doShowMediatedAppOpen = world.Ads.showInterstitialAdsFlag = true;
        Assert.False(ShowAdsController.isFirstAppOpenAdShown);

        // Only a load is asked for. The card that follows is opened by the loaded advert itself,
        // and the single impression shows that it opened once.
        world.Applovin.LoadAppOpenAd();
        Assert.True(world.Until(() => world.Card != null, 2f));
        Assert.True(ShowAdsController.isFirstAppOpenAdShown);
        Assert.Equal(1, world.Mediation.Network.ImpressionCount);
    }

    [Fact]
    public void Dual_banners_show_hide_and_go_together_and_their_revenue_is_reported_as_banners()
    {
        using var world = Started(first: s => s.BannerRefreshSeconds = 1f);
        new SceneObject(nameof(ByteBrewManager)).AddComponent<ByteBrewManager>();
        world.Ads.bannerCountType = ShowAdsController.BannerCountType.DualBanner;
        int loads = 0;
        world.Mediation.Banner.OnAdLoadedEvent += (_, _) => Interlocked.Increment(ref loads);
        world.Applovin.RequestBannerAd();
        // The views are looked up anew on each use, because destroying the banners removes them
        // from the network.
        BannerView First() => world.Mediation.BannerOf("mediated-banner-1")!;
        BannerView Second() => world.Mediation.BannerOf("mediated-banner-2")!;
        Assert.True(world.Until(() => First().IsVisible && Second().IsVisible));
        Assert.Equal(new Color(0f, 0f, 0f, 0f), Second().BackgroundColor);
        // Shown, they refresh themselves.
        Assert.True(world.Until(() => Volatile.Read(ref loads) >= 4, 1.5f));

        world.Applovin.HideBannerAd();
        Assert.False(First().IsVisible || Second().IsVisible);
        world.Applovin.ShowBannerAd();
        Assert.True(First().IsVisible && Second().IsVisible);
        world.Applovin.DestroyBannerAd();
        Assert.Null(world.Mediation.BannerOf("mediated-banner-1"));
        Assert.Null(world.Mediation.BannerOf("mediated-banner-2"));

        var recorder = AnalyticsRecorder.Of(world.Host.Engine);
        Assert.True(recorder.Flush(TimeSpan.FromSeconds(5)));
        // Refreshing can report several impressions for one unit. They are sorted and then reduced
        // to distinct pairs, so the result does not depend on how many refreshes took place or
        // which banner came first.
        var banners = Directory.GetFiles(recorder.Folder, "events-*.jsonl").SelectMany(File.ReadAllLines)
            .Select(line => JsonDocument.Parse(line).RootElement).Where(e => e.GetProperty("kind").GetString() == "ad_impression")
            .Select(e => (e.GetProperty("name").GetString(), e.GetProperty("fields").GetProperty("unit").GetString())).Order().ToArray();
        Assert.Equal([("Banner", "mediated-banner-1"), ("Banner", "mediated-banner-2")], banners.Distinct());
    }

    [Fact]
    public void The_settings_button_opens_the_first_network_s_debugging_screen()
    {
        using var world = Started();
        var button = Ui.CreateButton(Ui.CreateCanvas().Transform, "Ad Network Info Button", "AD NETWORK INFO", null, 200f, 44f);
        button.SceneObject.AddComponent<ShowMediationDebugger>();
        // A frame passes before the click so that the added component can attach itself to the
        // button.
        world.Host.Step();
        Shared.TestWorld.ClickButton(world.Host, "Ad Network Info Button");
        world.Host.Step();
        Assert.NotNull(world.Host.Find("AdNetworkInfo"));
    }

    [Fact]
    public void The_key_is_handed_to_the_network_and_never_written_to_the_log()
    {
        using var world = Started();
        // The debugging screen is opened first because it lists details of the network; both the
        // log and its own lines are then searched for the key.
        world.Mediation.ShowMediationDebugger();
        world.Host.Step(3);
        Assert.DoesNotContain(world.Host.Engine.Log.Entries, e => e.Message.Contains(AdWorld.TestSdkKey, StringComparison.Ordinal));
        Assert.DoesNotContain(AdWorld.TestSdkKey, string.Join("\n", world.Mediation.DebuggerLines()));
    }
}
