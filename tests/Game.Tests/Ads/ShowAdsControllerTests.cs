/*
 * Checks which advert ShowAdsController shows, on which network, and when it refuses. FacadeWorld
 * supplies the controller with two recording networks, First and Second, whose readiness the tests
 * set by hand. The networks note each call by name: a name ending in "?" is a question or load
 * request, while the bare name, such as "rewarded", is a show. A typical test sets readiness and
 * switches, moves the clock with Wait, makes a request, then counts the names and looks at
 * PanelShowing. Time limits are measured from the controller's lastTime fields, which tests may
 * write directly.
 */
using Mudline.Game.Ads;
using Mudline.Game.Shared;
using Mudline.Platform.Ads;

namespace Mudline.Game.Tests.Ads;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel, which matters here because the
/// controller and the engine are reached through static instances.
/// </summary>
[Collection("Engine")]
public sealed class ShowAdsControllerTests
{
    /// <summary>
    /// The kind of advert that was shown last, meaning which of the controller's three time stamps
    /// a row sets.
    /// </summary>
    public enum Prior { Interstitial, AppOpen, Rewarded }

    /// <summary>
    /// The call a row makes. RewardedThroughInterstitial is a rewarded request served by
    /// interstitial units, so it goes through ShowInterstitialAd but obeys the rewarded cool-down.
    /// </summary>
    public enum Request { Interstitial, RewardedThroughInterstitial, Rewarded, AppOpen }

    /// <summary>
    /// Writes the time stamp directly instead of showing an advert, so the gap is exact and no
    /// earlier show gets into the counts.
    /// </summary>
    private static void Stamp(ShowAdsController ads, Prior prior, float at)
    {
        switch (prior)
        {
            case Prior.Interstitial: ads.lastTimeInterstitialAdCalled = at; break;
            case Prior.AppOpen: ads.lastTimeAppOpenAdCalled = at; break;
            default: ads.lastTimeRewardedInterstitialAdCalled = at; break;
        }
    }

    /// <summary>
    /// Turns a row's request into the controller call. The first argument of ShowInterstitialAd,
    /// and the only one of ShowRewardedAd, asks for the second network first; the second argument
    /// of ShowInterstitialAd marks the request as rewarded.
    /// </summary>
    private static void Ask(ShowAdsController ads, Request request)
    {
        switch (request)
        {
            case Request.Interstitial: ads.ShowInterstitialAd(false, false); break;
            case Request.RewardedThroughInterstitial: ads.ShowInterstitialAd(true, true); break;
            case Request.Rewarded: ads.ShowRewardedAd(true); break;
            default: ads.ShowAppOpenAd(); break;
        }
    }

    /// <summary>
    /// Rows at a limit lie 0.1 s to either side of it: an interstitial is refused at 9.9 s and
    /// shown at 10.1 s. The exact edge is left out, since stepping the clock by frames cannot
    /// promise to land on it.
    /// </summary>
    [Theory]
    // Interstitial cool-down 10 s after an interstitial and after an app-open advert.
    [InlineData(Prior.Interstitial, Request.Interstitial, 5f, false, false)]
    [InlineData(Prior.Interstitial, Request.Interstitial, 9.9f, false, false)]
    [InlineData(Prior.Interstitial, Request.Interstitial, 10.1f, true, false)]
    [InlineData(Prior.AppOpen, Request.Interstitial, 8f, false, false)]
    [InlineData(Prior.AppOpen, Request.Interstitial, 10.1f, true, false)]
    // Rewarded cool-down 30 s: the rewarded request shows the panel, the one through interstitial units stays quiet.
    [InlineData(Prior.Rewarded, Request.Rewarded, 29.9f, false, true)]
    [InlineData(Prior.Rewarded, Request.Rewarded, 30.1f, true, false)]
    [InlineData(Prior.Rewarded, Request.RewardedThroughInterstitial, 10f, false, false)]
    [InlineData(Prior.Rewarded, Request.RewardedThroughInterstitial, 30.1f, true, false)]
    // A plain interstitial does not wait for a rewarded advert.
    [InlineData(Prior.Rewarded, Request.Interstitial, 1f, true, false)]
    // App-open adverts keep 5 s from every full-screen advert.
    [InlineData(Prior.Interstitial, Request.AppOpen, 4.9f, false, false)]
    [InlineData(Prior.Rewarded, Request.AppOpen, 4.9f, false, false)]
    [InlineData(Prior.AppOpen, Request.AppOpen, 4.9f, false, false)]
    [InlineData(Prior.Rewarded, Request.AppOpen, 5.1f, true, false)]
    public void Cool_downs_hold_until_their_edge(Prior prior, Request request, float gap, bool shown, bool panel)
    {
        using var world = new FacadeWorld();
        world.First!.InterstitialReady = world.First.RewardedReady = world.First.AppOpenReady = true;
        world.Second!.InterstitialReady = world.Second.RewardedReady = world.Second.AppOpenReady = true;
        // Forty seconds leave the stamps this row does not touch further back than the longest
        // cool-down of 30 s, so only the one written next can refuse the request.
        world.Wait(40f);
        Stamp(world.Ads, prior, world.Clock);

        world.Wait(gap);
        Ask(world.Ads, request);

        // Questions are dropped and both networks are added together, because this test asks
        // whether an advert was shown and not where. Expecting exactly one also catches a request
        // that shows on both.
        int shows = world.First.Calls.Count(c => !c.EndsWith('?')) + world.Second.Calls.Count(c => !c.EndsWith('?'));
        Assert.Equal(shown ? 1 : 0, shows);
        Assert.Equal(panel, world.PanelShowing);
    }

    /// <summary>
    /// Force puts the second network first, and without it the first network leads. If the
    /// preferred one is not ready the other takes over: force with only the first ready still ends
    /// at "first". With neither ready, only the rewarded kinds raise the panel.
    /// </summary>
    [Theory]
    // request, force, first ready, second ready, expected network ("first", "second" or "none"), panel
    [InlineData(Request.Interstitial, false, true, true, "first", false)]
    [InlineData(Request.Interstitial, true, true, true, "second", false)]
    [InlineData(Request.Interstitial, true, true, false, "first", false)]
    [InlineData(Request.Interstitial, false, false, true, "second", false)]
    [InlineData(Request.Interstitial, false, false, false, "none", false)]
    [InlineData(Request.RewardedThroughInterstitial, true, true, true, "second", false)]
    [InlineData(Request.RewardedThroughInterstitial, false, true, true, "first", false)]
    [InlineData(Request.RewardedThroughInterstitial, true, false, false, "none", true)]
    [InlineData(Request.Rewarded, true, true, true, "second", false)]
    [InlineData(Request.Rewarded, true, true, false, "first", false)]
    [InlineData(Request.Rewarded, false, true, true, "first", false)]
    [InlineData(Request.Rewarded, false, false, true, "second", false)]
    [InlineData(Request.Rewarded, true, false, false, "none", true)]
    public void Each_request_goes_to_the_preferred_network_then_the_other(Request request, bool force, bool firstReady, bool secondReady,
        string expected, bool panel)
    {
        using var world = new FacadeWorld();
        world.First!.InterstitialReady = world.First.RewardedReady = firstReady;
        world.Second!.InterstitialReady = world.Second.RewardedReady = secondReady;
        world.Wait(1f);

        // Only ShowRewardedAd's result is kept, so the starting value is never checked for the
        // other requests.
        bool result = true;
        if (request == Request.Rewarded) result = world.Ads.ShowRewardedAd(force);
        else world.Ads.ShowInterstitialAd(force, request == Request.RewardedThroughInterstitial);

        // A rewarded request through interstitial units is recorded as an interstitial show, so
        // just the true rewarded request looks for the other name.
        string show = request == Request.Rewarded ? "rewarded" : "interstitial";
        Assert.Equal(expected == "first" ? 1 : 0, world.First.Count(show));
        Assert.Equal(expected == "second" ? 1 : 0, world.Second.Count(show));
        Assert.Equal(panel, world.PanelShowing);
        if (request == Request.Rewarded) Assert.Equal(expected != "none", result);
        // Both rewarded kinds set this flag even when neither network could serve them, and a
        // plain interstitial leaves it false.
        Assert.Equal(request != Request.Interstitial, world.Ads.isCurrentCallIsRewardedCall);
    }

    /// <summary>
    /// With doShowMediatedAppOpen on, the first network is tried before the second; with it off,
    /// the order is reversed. In either case the other network fills in when the preferred one is
    /// not ready.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "first")]
    [InlineData(true, false, true, "second")]
    [InlineData(false, true, true, "second")]
    [InlineData(false, true, false, "first")]
    [InlineData(false, false, false, "none")]
    public void App_open_adverts_prefer_the_network_the_switch_names(bool mediated, bool firstReady, bool secondReady, string expected)
    {
        using var world = new FacadeWorld();
        world.Ads.doShowMediatedAppOpen = mediated;
        world.First!.AppOpenReady = firstReady;
        world.Second!.AppOpenReady = secondReady;
        world.Wait(1f);

        world.Ads.ShowAppOpenAd();

        Assert.Equal(expected == "first" ? 1 : 0, world.First.Count("app-open"));
        Assert.Equal(expected == "second" ? 1 : 0, world.Second.Count("app-open"));
    }

    /// <summary>
    /// Goes through the switches and then the connection in one world, so the counts add up from
    /// step to step and the order of the requests matters.
    /// </summary>
    [Fact]
    public void Switches_and_reachability_decide_what_may_be_asked_at_all()
    {
        using var world = new FacadeWorld();
        world.First!.InterstitialReady = world.First.RewardedReady = world.First.AppOpenReady = true;
        world.Wait(1f);

        world.Ads.showInterstitialAdsFlag = false;
        world.Ads.ShowInterstitialAd(false, false);
        world.Ads.ShowAppOpenAd();
        // An empty list means that not even a question was sent. The interstitial switch stops
        // app-open adverts as well as interstitials.
        Assert.Empty(world.First.Calls);

        world.Ads.showRewardedAdsFlag = false;
        Assert.False(world.Ads.ShowRewardedAd(false));
        Assert.True(world.PanelShowing);

        // Offline: rewarded requests fail with the panel; a plain interstitial does not look at reachability.
        world.Ads.showInterstitialAdsFlag = world.Ads.showRewardedAdsFlag = true;
        world.Host.Engine.Platform.InternetReachability = NetworkReachability.NotReachable;
        // Three seconds outlast the panel raised by the refused request above, so the next time it
        // shows it must come from the offline request.
        world.Wait(3f);
        Assert.False(world.PanelShowing);
        Assert.False(world.Ads.ShowRewardedAd(true));
        Assert.True(world.PanelShowing);
        world.Ads.ShowInterstitialAd(false, false);
        Assert.Equal(1, world.First.Count("interstitial"));
        world.Ads.ShowAppOpenAd();
        // The name with the question mark counts the readiness check itself, so the request has to
        // stop before it reaches the network.
        Assert.Equal(0, world.First.Count("app-open?"));
    }

    /// <summary>
    /// Being offline is a simple way to make a rewarded request fail. The panel is checked at 1.9 s
    /// and again at 2.1 s, on either side of its two seconds.
    /// </summary>
    [Fact]
    public void The_no_ad_panel_shows_for_two_seconds_of_game_time()
    {
        using var world = new FacadeWorld();
        world.Host.Engine.Platform.InternetReachability = NetworkReachability.NotReachable;
        world.Wait(1f);

        Assert.False(world.Ads.ShowRewardedAd(true));
        Assert.True(world.PanelShowing);
        world.Wait(1.9f);
        Assert.True(world.PanelShowing);
        world.Wait(0.2f);
        Assert.False(world.PanelShowing);

        // Shown again, the same panel comes back.
        var panel = world.Ads.adNotAvailableCanvasInstance;
        world.Ads.ShowRewardedAd(true);
        // Assert.Same compares references, so the panel has to be hidden and reused rather than
        // built anew for each failure.
        Assert.Same(panel, world.Ads.adNotAvailableCanvasInstance);
        Assert.True(world.PanelShowing);
    }

    public static TheoryData<string[]> ArrivalOrders => new()
    {
        new[] { "second", "first", "config" }, new[] { "second", "config", "first" }, new[] { "first", "second", "config" },
        new[] { "first", "config", "second" }, new[] { "config", "second", "first" }, new[] { "config", "first", "second" },
    };

    /// <summary>
    /// The three callers are the two networks and the downloaded switches. They may finish in any
    /// order, so all six orders are run.
    /// </summary>
    [Theory]
    [MemberData(nameof(ArrivalOrders))]
    public void The_initial_ad_call_runs_once_when_the_last_of_its_three_callers_arrives(string[] order)
    {
        using var world = new FacadeWorld();
        var first = world.First!;
        var second = world.Second!;
        var download = ShowAdsFlag_ServerDownload.Instance!;
        // All three start as not ready, and the loop below turns them on one at a time.
        first.Initialized = second.Initialized = download.dataDownloadedFromServerFlag = false;

        for (int i = 0; i < order.Length; i++)
        {
            switch (order[i])
            {
                case "first": first.Initialized = true; break;
                case "second": second.Initialized = true; break;
                default: download.dataDownloadedFromServerFlag = true; break;
            }
            // Each arrival makes the same call, as the real callers would. The first two must
            // leave the flag false, and only the third (i == 2) may set it.
            world.Ads.InitialAdsCallForAllNetworks();
            Assert.Equal(i == 2, world.Ads.isInitialAdsCallForAllNetworksAlreadyCalled);
        }

        // Banners from the second network, app-open loads on both, first loads of the full-screen formats.
        Assert.Equal(1, second.Count("request banner"));
        Assert.Equal(1, second.Count("load app-open"));
        Assert.Equal(1, first.Count("load app-open"));
        Assert.Equal(1, second.Count("interstitial?"));
        Assert.Equal(1, second.Count("rewarded?"));
        Assert.Equal(1, first.Count("rewarded?"));
        Assert.Equal(1, first.Count("initialize all"));

        // A further call while everything is ready must change nothing, so the counts stay at 1.
        world.Ads.InitialAdsCallForAllNetworks();
        Assert.Equal(1, first.Count("initialize all"));
        Assert.Equal(1, second.Count("request banner"));
    }

    /// <summary>
    /// With no first network in the world, the call must go ahead on the second network and the
    /// switches alone. The later request prefers the first network by its argument and still has to
    /// end at the second.
    /// </summary>
    [Fact]
    public void A_build_without_the_first_network_does_not_wait_for_it()
    {
        using var world = new FacadeWorld(withFirst: false);
        world.Ads.InitialAdsCallForAllNetworks();

        Assert.True(world.Ads.isInitialAdsCallForAllNetworksAlreadyCalled);
        Assert.Equal(1, world.Second!.Count("rewarded?"));
        // Readiness is set only after the initial call, so the "rewarded?" counted above belongs
        // to that call and not to the show that follows.
        world.Second.RewardedReady = true;
        Assert.True(world.Ads.ShowRewardedAd(false));
        Assert.Equal(1, world.Second.Count("rewarded"));
    }

    /// <summary>
    /// The interstitial switch also covers app-open loading, but rewarded adverts have a switch of
    /// their own and must not be lost with it.
    /// </summary>
    [Fact]
    public void With_interstitials_switched_off_rewarded_adverts_are_still_loaded_at_the_initial_call()
    {
        using var world = new FacadeWorld();
        world.Ads.showInterstitialAdsFlag = false;
        world.Ads.InitialAdsCallForAllNetworks();

        Assert.Equal(1, world.Second!.Count("rewarded?"));
        Assert.Equal(0, world.Second.Count("load app-open"));
        Assert.Equal(0, world.Second.Count("interstitial?"));
    }

    /// <summary>
    /// The tries fall at 0 s, 5 s and 15 s, because the second wait is 10 s. The checks stand at
    /// 4.9, 5.1, 14.8 and 15.2 s, close to either side of each retry. The last one, at 30.2 s, lies
    /// beyond a further 15 s wait and still finds three tries.
    /// </summary>
    [Fact]
    public void A_banner_network_that_never_starts_is_tried_again_after_5_10_and_15_seconds_then_no_more()
    {
        using var world = new FacadeWorld();
        world.Ads.doShowMediatedBanner = true;
        world.First!.Initialized = false;

        world.Ads.LoadBannerAd();
        Assert.Equal(1, world.Ads.bannerLoadCount);
        world.Wait(4.9f);
        Assert.Equal(1, world.Ads.bannerLoadCount);
        world.Wait(0.2f);
        Assert.Equal(2, world.Ads.bannerLoadCount);
        world.Wait(9.7f);
        Assert.Equal(2, world.Ads.bannerLoadCount);
        world.Wait(0.4f);
        Assert.Equal(3, world.Ads.bannerLoadCount);
        world.Wait(15f);
        Assert.Equal(3, world.Ads.bannerLoadCount);
        // IsInvoking looks for a scheduled call by method name, so this shows that no further try
        // is waiting.
        Assert.False(world.Ads.IsInvoking(nameof(ShowAdsController.LoadBannerAd)));

        // A network that comes up after the last try gets no banner request, and the second
        // network does not step in for it.
        world.First.Initialized = true;
        world.Wait(30f);
        Assert.Equal(0, world.First.Count("request banner"));
        Assert.Equal(0, world.Second!.Count("request banner"));
    }

    /// <summary>
    /// Three absences in turn: one too short, one long enough but with an app-open advert 3 s ago,
    /// and one that shows. Unlike ShowAppOpenAd, the resume looks only at the last app-open advert,
    /// so an interstitial 2 s ago does not hold it back.
    /// </summary>
    [Fact]
    public void A_resume_after_thirty_seconds_away_shows_the_first_networks_app_open_advert_5_s_after_the_last_one_whatever_came_between()
    {
        using var world = new FacadeWorld();
        world.Ads.doShowAppOpenAfterAd = true;
        world.First!.AppOpenReady = true;
        world.Wait(10f);

        // A quick switch to another window is no return.
        world.Host.Engine.SetApplicationPaused(true);
        world.Wait(2f);
        world.Host.Engine.SetApplicationPaused(false);
        Assert.Equal(0, world.First.Count("app-open"));

        world.Host.Engine.SetApplicationPaused(true);
        world.Wait(30f);
        // The stamp is written after the wait and just before the return, so its age at the return
        // is exactly 3 s, under the 5 s limit.
        world.Ads.lastTimeAppOpenAdCalled = world.Clock - 3f;
        world.Host.Engine.SetApplicationPaused(false);
        Assert.Equal(0, world.First.Count("app-open"));

        world.Host.Engine.SetApplicationPaused(true);
        world.Wait(30f);
        // Six seconds is over the limit. The count of 1 below is the total for the whole test, so
        // it also confirms that the two earlier returns showed nothing.
        world.Ads.lastTimeAppOpenAdCalled = world.Clock - 6f;
        world.Ads.lastTimeInterstitialAdCalled = world.Clock - 2f;
        world.Host.Engine.SetApplicationPaused(false);
        Assert.Equal(1, world.First.Count("app-open"));
        Assert.Equal(0, world.Second!.Count("app-open"));
    }

    /// <summary>
    /// The news may come on the network's own thread, where the controller must not touch the
    /// scene. It then has to be passed to the main thread, while news already on the main thread is
    /// acted on at once.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_second_networks_news_of_a_return_to_the_foreground_offers_an_app_open_advert_on_the_main_thread(bool fromItsThread)
    {
        using var world = new FacadeWorld();
        world.Second!.AppOpenReady = true;
        world.Wait(10f);

        world.Ads.OnAppStateChanged(AppState.Background);
        void Foreground() => world.Ads.OnAppStateChanged(AppState.Foreground);
        if (fromItsThread)
        {
            var network = new Thread(Foreground);
            network.Start();
            // Join makes sure the call has finished before counting, so a 0 means the work was
            // queued and not merely late.
            network.Join();
        }
        else Foreground();
        Assert.Equal(fromItsThread ? 0 : 1, world.Second.Count("app-open")); // another thread's news waits for the main thread
        // Stepping lets the main thread take up queued work. In the direct case the count must
        // stay at 1, so the news is not handled twice.
        world.Host.Step(2);

        Assert.Equal(1, world.Second.Count("app-open"));
        Assert.Equal(0, world.First!.Count("app-open"));
    }

    /// <summary>
    /// The second failure comes at 1.5 s and moves the end from 2 s to 3.5 s. The panel is
    /// therefore still up at 2.5 s, when the first timer alone would have hidden it, and gone at
    /// 3.6 s.
    /// </summary>
    [Fact]
    public void A_second_failure_keeps_the_no_ad_panel_up_two_seconds_from_then_and_the_overlays_outlive_a_scene_load()
    {
        using var world = new FacadeWorld();
        var ads = world.Ads;
        // Plain named objects are enough as templates, since the test only asks whether their
        // copies survive.
        ads.canvasBlackBarTemplate = world.Host.Engine.Resources.BuildTemplate(() => new SceneObject("Black Bar"));
        ads.canvasBlackAppOpenTemplate = world.Host.Engine.Resources.BuildTemplate(() => new SceneObject("Black App Open"));

        ads.ShowRewardedAdNotAvailablePanel();
        world.Wait(1.5f);
        ads.ShowRewardedAdNotAvailablePanel();
        world.Wait(1f);
        Assert.True(world.PanelShowing);
        world.Wait(1.1f);
        Assert.False(world.PanelShowing);

        ads.ShowBlackBarBannerCanvas();
        ads.ShowBlackAppOpenCanvas();
        ads.ShowRewardedAdNotAvailablePanel();
        // The references are taken before the load, so the check afterwards is on these very
        // objects and not on replacements with the same names.
        SceneObject[] overlays = [ads.canvasBlackBarInstantiateObject!, ads.canvasBlackAppOpenInstantiateObject!, ads.adNotAvailableCanvasInstance!];
        // The new scene builds nothing, so whatever is alive after the load was carried over.
        world.Host.Engine.Scenes.Catalogue.Register("Next", _ => { });
        world.Host.LoadScene("Next");
        world.Host.Step();
        Assert.All(overlays, o => Assert.True(o.IsAlive, o.Name));
    }

    /// <summary>
    /// RequestRewarded is static, so buttons can call it when no controller exists. It then returns
    /// false and logs a warning instead of throwing; only a null reward callback is an error.
    /// </summary>
    [Fact]
    public void Without_a_facade_a_rewarded_request_shows_nothing_grants_nothing_and_says_so()
    {
        using var host = Platform.Hosting.HeadlessHost.Create();
        int granted = 0;

        Assert.False(ShowAdsController.RequestRewarded(true));
        Assert.False(ShowAdsController.RequestRewarded(false, () => granted++));
        Assert.Throws<ArgumentNullException>(() => ShowAdsController.RequestRewarded(true, null!));
        // The step gives a postponed callback the chance to run before the count is checked.
        host.Step();

        Assert.Equal(0, granted);
        Assert.True(host.Engine.Log.Contains(Platform.Logging.LogLevel.Warning, "rewarded advert requested, but there is no ad facade"));
    }

    /// <summary>
    /// The loader is not handed to the facade, which has to find it in the scene and cut its wait
    /// from 5 s to 1 s.
    /// </summary>
    [Fact]
    public void Skipping_the_loading_screen_shortens_its_wait_to_one_second()
    {
        using var world = new FacadeWorld();
        var loader = Shared.TestWorld.Add<SceneLoader>();
        Assert.Equal(5f, loader.waitTimeToLoad);

        world.Ads.SkipLoadingScreen();

        Assert.Equal(1f, loader.waitTimeToLoad);
    }
}
