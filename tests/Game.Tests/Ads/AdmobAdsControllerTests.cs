/*
 * Drives the Admob controller, the consent component and the advert facade through a headless
 * engine and checks the outcome in coins, cards, stored preferences, log lines and revenue events.
 * Apart from the banner size theory, the tests build an AdWorld, whose constructor applies the
 * network settings before the first frame. They then step frames until a condition holds and
 * assert on the controllers. Much of what they read and write is static: isAdmobInitialized,
 * isFirstAppOpenAdShown, currentRewardedAdId, the time scale and the preferences. A test therefore
 * sets the ones it depends on before asking for an advert. Loads and shows take game time, so an
 * assertion placed before the matching wait would see the earlier state.
 */
using System.Text.Json;
using Mudline.Game.Ads;
using Mudline.Game.Services.Analytics;
using Mudline.Game.Shared;
using Mudline.Platform.Ads;
using Mudline.Platform.Analytics;
using Mudline.Platform.Logging;

namespace Mudline.Game.Tests.Ads;

/// <summary>
/// The tests share one xUnit collection, which keeps them from running in parallel with each other;
/// that matters because the controllers, the time scale and the preferences are static.
/// </summary>
[Collection("Engine")]
public sealed class AdmobAdsControllerTests
{
    [Fact]
    public void At_start_consent_is_gathered_with_game_time_paused_then_the_network_starts_and_the_initial_call_loads()
    {
        // AdWorld stores a given consent answer by default, so the run begins as a later start of
        // the game would, with no question on screen.
        using var world = new AdWorld();
        world.Host.Step();
        Assert.Equal(0f, Time.TimeScale);
        // The answer to the game's consent question stands for the network's consent: it starts at once.
        Assert.Equal(ConsentStatus.Obtained, AdmobConsentController.Instance!.Status);
        // The flag has three states: null when no start was asked for or the start failed, false
        // while the network is starting, true once it is up. After one step the 0.1 s
        // InitializationDelay is not over, so false is expected, not null.
        Assert.False(AdmobAdsController.isAdmobInitialized);

        // The wait counts frames, not scaled time, so it goes on although the time scale is 0.
        Assert.True(world.Until(() => Time.TimeScale == 1f));
        world.UntilRewardedReady();
        Assert.True(AdmobAdsController.isAdmobInitialized);
        Assert.True(world.Admob.IsRewardedInterstitialAdAvailable());
    }

    [Fact]
    public void Consent_gathering_brings_back_the_time_scale_it_found()
    {
        // 0.3 is neither 0 nor the usual 1, so code that simply set the scale back to 1 would fail
        // here. It is set in beforeStart because it must be in place before the consent component
        // is built.
        using var world = new AdWorld(beforeStart: () => Time.TimeScale = 0.3f);
        world.Host.Step();
        Assert.Equal(0f, Time.TimeScale);

        // Waits for any value but 0, so that a wrongly restored scale fails the exact comparison
        // below and not this wait.
        Assert.True(world.Until(() => Time.TimeScale != 0f));
        Assert.Equal(0.3f, Time.TimeScale);
    }

    [Fact]
    public void Before_the_game_s_consent_question_is_answered_no_network_is_asked_for_anything()
    {
        // The constructor stores the answer first and runs beforeStart afterwards, so deleting the
        // key here leaves the question unanswered.
        using var world = new AdWorld(beforeStart: () => Prefs.DeleteKey(ProgressKeys.IsConsentSetted));
        // Three seconds are far more than the 0.05 s consent update and the 0.1 s initialisation
        // need, so a start that was wrongly asked for would show by now.
        world.Host.StepSeconds(3f);

        Assert.Null(AdmobAdsController.isAdmobInitialized);
        Assert.False(world.Applovin.IsInitialized());
        Assert.False(ConsentGate.AdsAllowed);
        Assert.Null(world.Host.Find("AdConsentForm"));
        Assert.True(world.Host.Engine.Log.Contains(LogLevel.Warning, "consent question has not been answered"));
        Assert.False(world.Ads.ShowRewardedAd(true));
    }

    [Fact]
    public void A_rewarded_advert_counts_down_grants_once_on_the_main_thread_though_the_network_answers_on_its_own_thread()
    {
        // The worker setting makes the network raise its callbacks off the main thread, so the
        // grant has to be carried over to the main thread before it touches the coin store.
        using var world = new AdWorld(s => s.CallbackThread = AdCallbackThread.Worker);
        world.UntilRewardedReady();
        int mainThread = Environment.CurrentManagedThreadId;
        var grantThreads = new List<int>();
        // Records the thread of each coin update. One list thus proves two things below: a single
        // entry means one grant, and its value tells which thread made it.
        Data_Container.Instance!.onCoinsUpdate.AddListener(() => grantThreads.Add(Environment.CurrentManagedThreadId));
        var opened = new List<int>();
        // This handler runs on the network's worker thread, hence the lock around the list.
        world.Admob.rewardedInterstitialAd!.OnAdFullScreenContentOpened += () => { lock (opened) opened.Add(Environment.CurrentManagedThreadId); };
        // The coin store picks the reward by this id; id 0 is worth 1000 coins in these tests.
        Data_Container.currentRewardedAdId = 0;

        Assert.True(world.Ads.ShowRewardedAd(true));
        world.Host.Step(2);
        Assert.NotNull(world.Card);
        // Shows that the event really came from the worker thread; otherwise the main-thread check
        // on the grant would prove nothing.
        Assert.Equal(world.Network.WorkerThreadId, Assert.Single(opened));
        Assert.Equal(0, world.Coins);

        // Two seconds of countdown, no close button before the reward.
        world.Host.StepSeconds(1.5f);
        // 1.5 s plus the two earlier steps is still short of the 2 s RewardedDuration, so neither
        // the button nor the coins may be there yet.
        Assert.False(world.CloseButton?.ActiveInHierarchy ?? false);
        Assert.Equal(0, world.Coins);
        Assert.True(world.Until(() => world.Coins == 1000, 2f));
        Assert.Equal(mainThread, Assert.Single(grantThreads));
        Assert.True(world.Until(() => world.CloseButton is { ActiveInHierarchy: true }, 1f));

        world.Host.TapKey(KeyCode.Escape);
        Assert.True(world.Until(() => world.Card == null, 1f));
        // The extra time gives a second grant, made on closing or arriving late, the chance to
        // show up before the total is checked.
        world.Host.StepSeconds(3f);
        Assert.Equal(1000, world.Coins);
        Assert.Equal(1, world.Network.ImpressionCount);
        // Its closing loads the next one.
        Assert.True(world.Until(() => world.Admob.rewardedInterstitialAd is { } next && next.CanShowAd()));
    }

    [Fact]
    public void A_request_that_brings_its_own_reward_gets_it_once_and_the_coin_store_grants_nothing()
    {
        using var world = new AdWorld(s => s.RewardedDuration = 0.5f);
        world.UntilRewardedReady();
        // Two rewarded requests follow within a few seconds of each other in this test, so the
        // delay between them is set to zero.
        world.Ads.rewardedAdDelayTime = 0f;
        Data_Container.currentRewardedAdId = 0;
        int bonuses = 0;

        // The delegate takes the place of the grant by id: although id 0 would pay 1000 coins, the
        // coin count must stay 0 and the counter must reach 1.
        Assert.True(ShowAdsController.RequestRewarded(true, () => bonuses++));
        Assert.True(world.Until(() => world.CloseButton is { ActiveInHierarchy: true }, 2f));
        world.Host.TapKey(KeyCode.Escape);
        world.Host.StepSeconds(1f);
        Assert.Equal(1, bonuses);
        Assert.Equal(0, world.Coins);

        // The next request without one grants by reward id again.
        Assert.True(world.Until(() => world.Admob.IsRewardedInterstitialAdAvailable()));
        // Also guards against a kept delegate: if the first request's one were still held, bonuses
        // would become 2 and the coins would stay at 0.
        Assert.True(ShowAdsController.RequestRewarded(true));
        Assert.True(world.Until(() => world.Coins == 1000, 2f));
        Assert.Equal(1, bonuses);
    }

    [Fact]
    public void An_interstitial_shown_for_a_rewarded_request_grants_when_it_closes_and_keeps_that_decision()
    {
        using var world = new AdWorld();
        world.Host.Step();
        world.Ads.showInterstitialAdsFlag = true;
        Assert.True(world.Until(() => AdmobAdsController.isAdmobInitialized == true));
        // The result is ignored; the call is there to get an interstitial loading, which the next
        // line waits for.
        world.Admob.IsInterstitialAdAvailable();
        Assert.True(world.Until(() => world.Admob.interstitialAd != null));
        Data_Container.currentRewardedAdId = 0;

        // The second argument marks the request as a rewarded one; it is the decision the advert
        // has to keep until it closes.
        world.Ads.ShowInterstitialAd(true, true);
        Assert.True(world.Until(() => world.Card != null));
        // A later plain request changes the shared flag; the showing advert still grants.
        world.Ads.isCurrentCallIsRewardedCall = false;
        Assert.True(world.Until(() => world.CloseButton is { ActiveInHierarchy: true }, 2f));
        // An interstitial has no countdown to complete, so even with the close button up nothing
        // is granted yet.
        Assert.Equal(0, world.Coins);
        world.Host.TapKey(KeyCode.Return);

        Assert.True(world.Until(() => world.Coins == 1000, 1f));
        // The show is stamped as a rewarded one. The plain interstitial stamp stays at -30, the
        // value it has while no plain interstitial has been shown.
        Assert.True(world.Ads.lastTimeRewardedInterstitialAdCalled > 0f);
        Assert.Equal(-30f, world.Ads.lastTimeInterstitialAdCalled);
    }

    /// <summary>
    /// The first row answers loads with no advert (fill 0), the other two make each load fail
    /// (failure rate 1) with different codes. The player must see the same outcome in all three.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, AdErrorCode.NoFill)]
    [InlineData(1f, 1f, AdErrorCode.NetworkError)]
    [InlineData(1f, 1f, AdErrorCode.InternalError)]
    public void Without_fill_or_with_failing_loads_the_rewarded_request_shows_the_panel_and_grants_nothing(float fill, float failure, AdErrorCode code)
    {
        void Starve(AdNetworkSettings s)
        {
            s.FillRate = fill;
            s.LoadFailureRate = failure;
            s.LoadFailureCode = code;
        }
        // Both networks are starved, because an advert from the first one could otherwise serve
        // the request.
        using var world = new AdWorld(Starve, configureFirst: Starve);
        Assert.True(world.Until(() => world.Ads.isInitialAdsCallForAllNetworksAlreadyCalled));
        // Half a second outlasts the 0.2 s LoadLatency, so the failed answers have arrived before
        // the field and the log are read.
        world.Host.StepSeconds(0.5f);
        Assert.Null(world.Admob.rewardedInterstitialAd);
        Assert.True(world.Host.Engine.Log.Contains(LogLevel.Error, $"code {(int)code} {code}"));
        Data_Container.currentRewardedAdId = 0;

        // The refusal comes back at once as false and the panel is already up on return; it hides
        // itself within the next three seconds.
        Assert.False(world.Ads.ShowRewardedAd(true));

        Assert.True(world.Ads.adNotAvailableCanvasInstance is { ActiveSelf: true });
        world.Host.StepSeconds(3f);
        Assert.False(world.Ads.adNotAvailableCanvasInstance!.ActiveSelf);
        Assert.Null(world.Card);
        Assert.Equal(0, world.Coins);
    }

    [Fact]
    public void An_advert_that_fails_to_open_grants_nothing_and_is_loaded_again_on_the_next_request()
    {
        using var world = new AdWorld(s => s.ShowFails = true);
        world.UntilRewardedReady();
        Data_Container.currentRewardedAdId = 0;

        // Still true, because an advert was loaded and handed to the network; the failure to open
        // comes later, during the steps below.
        Assert.True(world.Ads.ShowRewardedAd(true));
        world.Host.StepSeconds(3f);

        Assert.Null(world.Card);
        Assert.Equal(0, world.Coins);
        Assert.True(world.Host.Engine.Log.Contains(LogLevel.Error, "failed to show"));
        // The failed advert is used up and no longer counts as available. This check also stands
        // for the next request, after which the following line waits for a new load.
        Assert.False(world.Admob.IsRewardedInterstitialAdAvailable());
        Assert.True(world.Until(() => world.Admob.rewardedInterstitialAd is { } next && next.CanShowAd()));
    }

    [Fact]
    public void A_failed_start_leaves_the_flag_absent_and_no_initial_call()
    {
        using var world = new AdWorld(s => s.InitializationFails = true);
        world.Host.StepSeconds(2f);

        // A failed start must leave null, not false, since false would read as a start still under
        // way.
        Assert.Null(AdmobAdsController.isAdmobInitialized);
        Assert.False(world.Ads.isInitialAdsCallForAllNetworksAlreadyCalled);
        Assert.False(world.Admob.IsRewardedInterstitialAdAvailable());
        Assert.True(world.Host.Engine.Log.Contains(LogLevel.Error, "initialisation failed"));
    }

    [Fact]
    public void An_app_open_advert_older_than_four_hours_is_not_shown_but_replaced()
    {
        using var world = new AdWorld();
        world.Host.Step();
        Assert.True(world.Until(() => AdmobAdsController.isAdmobInitialized == true));
        ShowAdsController.isFirstAppOpenAdShown = true; // no launch advert in the way
        world.Admob.LoadAppOpenAd();
        Assert.True(world.Until(() => world.Admob._appOpenAd != null));
        var loaded = world.Admob._appOpenAd!;
        // The expiry is kept in wall-clock time, not game time. The lower bound of 3.99 hours
        // leaves 36 seconds of real time for a slow machine between the load and this line.
        Assert.InRange(world.Admob._expireTime - DateTime.Now, TimeSpan.FromHours(3.99), TimeSpan.FromHours(4));
        Assert.True(world.Admob.IsAppOpenReadyToShow());

        // Moves the expiry into the past instead of waiting four hours.
        world.Admob._expireTime = DateTime.Now - TimeSpan.FromSeconds(1);

        // The check does more than answer: finding the advert expired, it discards it, so the old
        // object can no longer show, and a replacement gets loaded.
        Assert.False(world.Admob.IsAppOpenReadyToShow());
        Assert.False(loaded.CanShowAd());
        // Compared by reference, so the expired advert itself cannot satisfy the wait.
        Assert.True(world.Until(() => world.Admob._appOpenAd is { } fresh && !ReferenceEquals(fresh, loaded)));
        Assert.True(world.Admob.IsAppOpenReadyToShow());
    }

    [Fact]
    public void The_launch_app_open_advert_shows_behind_the_black_canvas_which_hides_two_seconds_after_it_closes()
    {
        using var world = new AdWorld();
        Assert.True(world.Until(() => world.Ads.isInitialAdsCallForAllNetworksAlreadyCalled));
        world.Ads.showInterstitialAdsFlag = true; // the shipped configuration keeps app-open adverts off
        world.Admob.LoadAppOpenAd();
        // The test makes no show call: with no launch advert shown yet, the finished load leads to
        // the show, and a stamp above 0 tells that it happened.
        Assert.True(world.Until(() => world.Ads.lastTimeAppOpenAdCalled > 0f));
        Assert.True(ShowAdsController.isFirstAppOpenAdShown);
        Assert.True(world.Ads.canvasBlackAppOpenInstantiateObject is { ActiveSelf: true });
        Assert.True(world.Until(() => world.Card != null, 1f));

        Assert.True(world.Until(() => world.CloseButton is { ActiveInHierarchy: true }, 2f));
        world.Host.TapKey(KeyCode.Escape);
        Assert.True(world.Until(() => world.Card == null, 1f));
        // The two waits bracket the two seconds: at 1.8 s the canvas must still be up, at 1.8 +
        // 0.4 = 2.2 s it must be gone.
        world.Host.StepSeconds(1.8f);
        Assert.True(world.Ads.canvasBlackAppOpenInstantiateObject!.ActiveSelf);
        world.Host.StepSeconds(0.4f);
        Assert.False(world.Ads.canvasBlackAppOpenInstantiateObject.ActiveSelf);
        // The closed advert is replaced at once by the next one, ready for the next return.
        Assert.True(world.Until(() => world.Admob.IsAppOpenReadyToShow(), 2f));
    }

    [Fact]
    public void An_app_open_advert_that_fails_to_open_lets_the_black_canvas_go_and_none_shows_before_one_is_loaded()
    {
        using var world = new AdWorld(s => s.ShowFails = true);
        Assert.True(world.Until(() => world.Ads.isInitialAdsCallForAllNetworksAlreadyCalled));
        ShowAdsController.isFirstAppOpenAdShown = true; // no launch advert in the way
        // Drops any app-open advert held so far, so the show call below has nothing to show.
        world.Admob.DestroyAd();
        float stamp = world.Ads.lastTimeAppOpenAdCalled;
        world.Admob.ShowAppOpenAd();
        world.Host.Step();
        Assert.Null(world.Card);
        Assert.Equal(stamp, world.Ads.lastTimeAppOpenAdCalled); // nothing was shown, so no cool-down starts

        world.Admob.LoadAppOpenAd();
        Assert.True(world.Until(() => world.Admob.IsAppOpenReadyToShow()));
        world.Admob.ShowAppOpenAd();
        // The canvas goes up with the show call, before the network reports the failure; without a
        // hide on the failure path the player would be left facing a black screen.
        Assert.True(world.Ads.canvasBlackAppOpenInstantiateObject is { ActiveSelf: true });
        Assert.True(world.Until(() => world.Host.Engine.Log.Contains(LogLevel.Error, "App open ad failed to open full screen content"), 1f));
        Assert.Null(world.Card);
        world.Host.StepSeconds(2.2f);
        Assert.False(world.Ads.canvasBlackAppOpenInstantiateObject!.ActiveSelf);
    }

    /// <summary>
    /// The adaptive width is the screen width in density-independent units times the percentage.
    /// 2400 px at 480 dpi is 2400 / (480 / 160) = 800, and 55% of that is 440; 1280 px at 96 dpi is
    /// 2133.3, which gives 1173. The value 9 is no member of the enum and falls back to full width.
    /// The fixed sizes ignore percentage, width and density.
    /// </summary>
    [Theory]
    [InlineData(AdmobAdsController.BannerSize.AdaptiveHalfCenter, 55f, 2400, 480f, 440)]
    [InlineData(AdmobAdsController.BannerSize.AdaptiveHalfCenter, 55f, 1280, 96f, 1173)]
    [InlineData(AdmobAdsController.BannerSize.AdaptiveBanner, 55f, 1280, 96f, AdSize.FullWidth)]
    [InlineData((AdmobAdsController.BannerSize)9, 55f, 1280, 96f, AdSize.FullWidth)]
    [InlineData(AdmobAdsController.BannerSize.Banner, 55f, 1280, 96f, 320)]
    [InlineData(AdmobAdsController.BannerSize.MediumRectangle, 55f, 1280, 96f, 300)]
    [InlineData(AdmobAdsController.BannerSize.IABBanner, 55f, 1280, 96f, 468)]
    [InlineData(AdmobAdsController.BannerSize.Leaderboard, 55f, 1280, 96f, 728)]
    public void Single_banner_sizes_and_the_adaptive_width(AdmobAdsController.BannerSize size, float percent, int width, float dpi, int expected)
    {
        Assert.Equal(expected, AdmobAdsController.SizeFor(size, percent, width, dpi).Width);
    }

    [Fact]
    public void Dual_banners_are_two_standard_strips_in_the_top_corners_and_showing_makes_a_missing_one()
    {
        using var world = new AdWorld();
        // Set before any banner is requested, because RequestBannerAd decides by it whether to
        // make one strip or two.
        world.Ads.bannerCountType = ShowAdsController.BannerCountType.DualBanner;
        world.Host.Step();
        Assert.True(world.Until(() => AdmobAdsController.isAdmobInitialized == true));

        world.Admob.RequestBannerAd();
        Assert.Equal((AdSize.Banner, AdPosition.TopRight), (world.Admob.adSize, world.Admob.adPosition));
        Assert.Equal((AdSize.Banner, AdPosition.TopLeft), (world.Admob.adSize_2, world.Admob.adPosition_2));
        Assert.True(world.Until(() => world.Admob.bannerView!.IsVisible && world.Admob.bannerView_2!.IsVisible));
        var strips = SceneObject.FindObjectsOfType<Image>()
            .Where(i => i.Name == "Strip" && i.Transform.Parent!.SceneObject.Name.StartsWith("AdBanner", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, strips.Count);
        // The strips are told apart by their parent's name, which ends in the banner's id; this
        // picks the one that belongs in the right corner.
        var right = strips.Single(s => s.Transform.Parent!.SceneObject.Name.EndsWith(world.Admob._bannerID, StringComparison.Ordinal)).RectTransform.GetScreenRect();
        Assert.Equal(1280f, right.Right, 0.5f);
        Assert.Equal(0f, right.Y, 0.5f);
        // Sizes are given in units of 1/160 inch, so at 96 dpi the 320 by 50 strip measures 192 by
        // 30 pixels.
        Assert.Equal(320f * 96f / 160f, right.Width, 0.5f);
        Assert.Equal(50f * 96f / 160f, world.Admob.bannerView!.GetHeightInPixels(), 0.01f);
        Assert.True(world.Ads.canvasBlackBarInstantiateObject is { ActiveSelf: true });

        // The field is cleared as well as the banner destroyed, so that ShowBannerAd finds one
        // strip present and one missing.
        world.Admob.bannerView_2!.Destroy();
        world.Admob.bannerView_2 = null;
        world.Admob.ShowBannerAd();
        Assert.NotNull(world.Admob.bannerView_2);
        Assert.True(world.Until(() => world.Admob.bannerView_2!.IsVisible));

        // Hiding keeps both banners and their fields; compare the destroy step further down, which
        // clears them.
        world.Admob.HideBannerAd();
        Assert.False(world.Admob.bannerView.IsVisible || world.Admob.bannerView_2!.IsVisible);
        Assert.False(world.Ads.canvasBlackBarInstantiateObject!.ActiveSelf);

        // Both loaded: showing brings both back with the bar behind them, no new banner made.
        var (first, second) = (world.Admob.bannerView, world.Admob.bannerView_2!);
        world.Admob.ShowBannerAd();
        Assert.Same(second, world.Admob.bannerView_2);
        Assert.True(world.Until(() => first.IsVisible && second.IsVisible));
        Assert.True(world.Ads.canvasBlackBarInstantiateObject is { ActiveSelf: true });

        world.Admob.DestroyBannerAd();
        Assert.Equal((null, null), (world.Admob.bannerView, world.Admob.bannerView_2));
        Assert.False(first.IsVisible || second.IsVisible);
        // A destroyed banner must stay gone even when someone still holds a reference and calls
        // Show on it; the step gives a wrongly revived one time to appear.
        first.Show();
        second.Show();
        world.Host.Step();
        Assert.Null(world.Host.Find("AdBanner " + world.Admob._bannerID));
        Assert.Null(world.Host.Find("AdBanner " + world.Admob._bannerID_2));
        Assert.Null(world.Ads.canvasBlackBarInstantiateObject);
    }

    [Fact]
    public void A_no_to_personalised_adverts_on_the_consent_screen_gets_non_personalised_adverts()
    {
        // Overwrites the yes that the constructor has just stored: question answered, value 0.
        using var world = new AdWorld(beforeStart: () =>
        {
            Prefs.SetInt(ProgressKeys.IsConsentSetted, 1);
            Prefs.SetInt(ProgressKeys.ConsentValue, 0);
        });
        world.UntilRewardedReady();

        Assert.True(world.Admob.rewardedInterstitialAd!.NonPersonalised);
        Assert.Contains("non-personalised", world.Admob.rewardedInterstitialAd.ResponseInfo);
        world.Ads.ShowRewardedAd(true);
        world.Host.Step(2);
        Assert.Equal(1, world.Network.NonPersonalisedImpressionCount);
        Assert.NotNull(world.Host.Find("AdTag"));
        Assert.Contains("non-personalised", world.Host.Find("AdTag")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Where_consent_is_required_the_game_s_no_stands_for_the_network_s_form_and_gets_non_personalised_adverts()
    {
        // Required geography is the case in which the network would ask with a form of its own, so
        // its absence below shows that the stored answer was used.
        using var world = new AdWorld(s => s.Geography = ConsentGeography.Required, beforeStart: () => Prefs.SetInt(ProgressKeys.ConsentValue, 0));
        Assert.True(world.Until(() => AdmobAdsController.isAdmobInitialized == true));

        Assert.Null(world.Host.Find("AdConsentForm"));
        Assert.Equal(ConsentStatus.Obtained, AdmobConsentController.Instance!.Status);
        Assert.True(ConsentGate.AdsAllowed);
        // The consent service stores its status as a number, 3 for obtained. Consent can thus be
        // obtained, and adverts allowed, while the personalised value beside it is 0.
        Assert.Equal(3, Prefs.GetInt(ConsentService.StatusKey));
        Assert.Equal(0, Prefs.GetInt(ConsentService.PersonalisedKey));
        world.UntilRewardedReady();
        Assert.True(world.Admob.rewardedInterstitialAd!.NonPersonalised);
    }

    [Fact]
    public void Consent_obtained_in_an_earlier_run_starts_the_network_at_once_and_a_failed_update_only_logs()
    {
        // The stored 3 is an earlier run's obtained status. With the update failing as well, the
        // stored status is what the network can start from.
        using var world = new AdWorld(s =>
        {
            s.Geography = ConsentGeography.Required;
            s.ConsentUpdateFails = true;
        }, beforeStart: () => Prefs.SetInt(ConsentService.StatusKey, 3));
        world.Host.Step();

        Assert.False(AdmobAdsController.isAdmobInitialized); // starting, before any consent answer
        Assert.True(world.Until(() => AdmobAdsController.isAdmobInitialized == true));
        Assert.True(world.Until(() => world.Host.Engine.Log.Contains(LogLevel.Error, "Failed to gather consent with error: ")));
        // The failure path has to restore the time scale too, or the game would stay paused after
        // a failed update.
        Assert.Equal(1f, Time.TimeScale);
        world.UntilRewardedReady();
    }

    /// <summary>
    /// The format follows the purpose and the unit follows the advert: an interstitial shown for a
    /// reward is reported as Reward but keeps the interstitial unit.
    /// </summary>
    [Theory]
    [InlineData("rewarded", "Reward", "house-rewarded-interstitial")]
    [InlineData("interstitial for a reward", "Reward", "house-interstitial")]
    [InlineData("interstitial", "Interstitial", "house-interstitial")]
    public void Paid_impressions_reach_the_revenue_analytics_in_micro_units_with_their_format(string shown, string format, string unit)
    {
        using var world = new AdWorld(s => s.ImpressionValueMicros = 4200);
        // AdWorld does not build the revenue analytics, so it is added here, before any advert is
        // shown.
        new SceneObject(nameof(ByteBrewManager)).AddComponent<ByteBrewManager>();
        world.UntilRewardedReady();
        world.Ads.showInterstitialAdsFlag = true;
        world.Admob.IsInterstitialAdAvailable();
        Assert.True(world.Until(() => world.Admob.interstitialAd != null));

        switch (shown)
        {
            case "rewarded": world.Ads.ShowRewardedAd(true); break;
            case "interstitial for a reward": world.Ads.ShowInterstitialAd(true, true); break;
            default: world.Ads.ShowInterstitialAd(true, false); break;
        }
        Assert.True(world.Until(() => world.Card != null));
        world.Host.Step(3);

        var recorder = AnalyticsRecorder.Of(world.Host.Engine);
        // Events are read back from files, so the recorder has to write out what it holds first;
        // the wait is bounded at five seconds.
        Assert.True(recorder.Flush(TimeSpan.FromSeconds(5)));
        // Single also fails on a second ad_impression event, so an impression counted twice is
        // caught here.
        var paid = Directory.GetFiles(recorder.Folder, "events-*.jsonl").SelectMany(File.ReadAllLines)
            .Select(line => JsonDocument.Parse(line).RootElement).Single(e => e.GetProperty("kind").GetString() == "ad_impression");
        var fields = paid.GetProperty("fields");
        // 4200 micros are 0.0042 of a currency unit; the revenue field must carry 4200 as it came,
        // not the converted amount.
        Assert.Equal((format, "Admob", unit, "default", 4200d),
            (paid.GetProperty("name").GetString(), fields.GetProperty("network").GetString(), fields.GetProperty("unit").GetString(),
                fields.GetProperty("location").GetString(), fields.GetProperty("revenue").GetDouble()));
    }
}
