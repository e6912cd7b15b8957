/*
 * Drives the mediation network through its start, its loads and shows by unit name, its banners
 * and its debugging screen, all on a headless host. The constructor shortens the network's delays,
 * and Start supplies the key and steps until the start is answered; loads made before that fail.
 * Answers come back through events, by default on the network's own thread, so the tests subscribe
 * first, then call, then step the host until the captured value appears. Waits are picked just
 * over the configured delays, so changing a setting in the constructor means checking the waits
 * too.
 */
using Mudline.Platform.Ads;
using Mudline.Platform.Ads.Mediation;
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Ads;

/// <summary>The desktop mediation network: its key, its per-unit adverts and their records, its banners and its debugging screen.</summary>
[Collection("Engine")]
public sealed class MediationSdkTests : IDisposable
{
    /// <summary>
    /// A key the network accepts, built of letters, digits, '-' and '_'. The debugging screen test
    /// also searches the listing for it, to prove that it is not printed.
    /// </summary>
    private const string Key = "k0123456789abcdefghijklmnopqrstuvwxyz-ABCDEFGHIJKLMNOPQRSTUVWXYZ_0123456789abcdefghijk";

    private readonly HeadlessHost _host = HeadlessHost.Create();
    private readonly MediationSdk _sdk;

    public MediationSdkTests()
    {
        _sdk = MediationSdk.Of(_host.Engine);
        // Set before any start. The tests lean on these numbers: 0.3 s outlasts a load, 0.6 s
        // outlasts the close delay, and 0.9 s falls short of the reward.
        _sdk.Settings = new AdNetworkSettings { InitializationDelay = 0.2f, LoadLatency = 0.2f, CloseButtonDelay = 0.5f, RewardedDuration = 1f };
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Steps until the start is answered, whether it succeeded or not, so callers must look at the
    /// returned configuration. A null key skips SetSdkKey altogether. The handler added here stays
    /// subscribed for the rest of the test.
    /// </summary>
    private MediationSdkConfiguration Start(string? key = Key)
    {
        MediationSdkConfiguration? answer = null;
        _sdk.OnSdkInitializedEvent += c => answer = c;
        if (key != null) _sdk.SetSdkKey(key);
        _sdk.InitializeSdk();
        Assert.True(_host.StepUntil(() => answer != null, 2f));
        return answer!;
    }

    /// <summary>
    /// Null stands for a key that was never set, which must be refused like an empty, short or
    /// badly formed one. The refusal still arrives as an answer, so Start returns instead of timing
    /// out.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("short-key")]
    [InlineData("k0123456789abcdefghijklmnopqrstuvwxyz-ABCDEFGHIJKLMNOPQRSTUVWXYZ_0123456789abcdefghi!")]
    public void Without_a_well_formed_key_the_network_does_not_start_and_says_why(string? key)
    {
        var answer = Start(key);
        Assert.False(answer.IsSuccessfullyInitialized);
        Assert.Contains("SDK key", answer.FailureMessage);
        Assert.False(_sdk.IsInitialized());
    }

    [Fact]
    public void With_its_key_it_starts_on_its_own_thread_and_is_its_own_network_beside_the_default_one()
    {
        int thread = 0;
        // Subscribed before Start so that the answer raised during it is caught along with its
        // thread.
        _sdk.OnSdkInitializedEvent += _ => thread = Environment.CurrentManagedThreadId;
        Assert.True(Start().IsSuccessfullyInitialized);
        Assert.True(_sdk.IsInitialized());
        Assert.Equal(_sdk.Network.WorkerThreadId, thread);

        var house = AdNetwork.Of(_host.Engine);
        Assert.NotSame(house, _sdk.Network);
        // Starting the mediation network must not start the default one.
        Assert.False(house.IsInitialized);
        Assert.NotEqual(house.WorkerThreadId, _sdk.Network.WorkerThreadId);
        Assert.Equal(MediationSdk.NetworkName, _sdk.Network.Name);
    }

    [Fact]
    public void A_unit_loads_is_ready_shows_once_and_every_notification_names_it_with_the_advert_s_record()
    {
        Start();
        var events = new List<string>();
        var e = _sdk.Interstitial;
        e.OnAdLoadedEvent += (unit, info) => events.Add($"loaded {unit} {info.AdUnitId} {info.NetworkName}");
        e.OnAdDisplayedEvent += (unit, _) => events.Add("displayed " + unit);
        e.OnAdRevenuePaidEvent += (unit, info) => events.Add($"paid {unit} {info.Revenue}");
        e.OnAdHiddenEvent += (unit, _) => events.Add("hidden " + unit);
        e.OnAdDisplayFailedEvent += (unit, error, _) => events.Add($"display failed {unit} {error.Code}");

        Assert.False(_sdk.IsInterstitialReady("inter"));
        // Loading is asked for by unit name and readiness is polled by the same name, so an advert
        // loaded for 'inter' leaves 'other' not ready.
        _sdk.LoadInterstitial("inter");
        Assert.True(_host.StepUntil(() => _sdk.IsInterstitialReady("inter"), 1f));
        Assert.False(_sdk.IsInterstitialReady("other"));
        Assert.Equal(["loaded inter inter " + MediationSdk.ServingNetworkName], events);

        _sdk.ShowInterstitial("inter");
        _host.Step(2);
        // Showing uses the advert up, so the unit stops being ready while its card is still open.
        Assert.False(_sdk.IsInterstitialReady("inter"));
        Assert.True(_sdk.Network.IsShowingFullScreenContent);
        // Skips the load entry checked above. Revenue is reported after the display, not at load
        // time.
        Assert.Equal(["displayed inter", "paid inter 0.00125"], events.Skip(1));
        // The card ignores no more than 0.5 s, its close delay, so by 0.6 s the key can close it.
        _host.StepSeconds(0.6f);
        _host.TapKey(KeyCode.Escape);
        _host.Step(2);
        Assert.Equal("hidden inter", events[^1]);

        // The unit was not loaded again, so a second show must end in a failure event instead of a
        // card.
        _sdk.ShowInterstitial("inter");
        _host.Step();
        Assert.Equal("display failed inter AdNotReady", events[^1]);
    }

    /// <summary>
    /// The first case has no failures but fills nothing; the second would fill everything but fails
    /// each load. Together they show that the two rates lead to different codes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, MediationErrorCode.NoFill)]
    [InlineData(1f, 1f, MediationErrorCode.NetworkError)]
    public void A_failed_load_reports_an_error_record_with_its_code_and_message(float fill, float failures, MediationErrorCode code)
    {
        Start();
        _sdk.Settings.FillRate = fill;
        _sdk.Settings.LoadFailureRate = failures;
        MediationErrorInfo? error = null;
        _sdk.Rewarded.OnAdLoadFailedEvent += (_, e) => error = e;
        _sdk.LoadRewardedAd("reward");
        Assert.True(_host.StepUntil(() => error != null, 1f));
        Assert.Equal(code, error!.Code);
        Assert.False(string.IsNullOrEmpty(error.Message));
        Assert.False(_sdk.IsRewardedAdReady("reward"));
    }

    [Fact]
    public void Loads_before_the_start_fail_at_once_as_not_initialised_and_no_fill_covers_every_network()
    {
        MediationErrorInfo? early = null;
        _sdk.AppOpen.OnAdLoadFailedEvent += (_, e) => early = e;
        // Fails without waiting for the 0.2 s load latency: a single step is enough to receive the
        // answer.
        _sdk.LoadAppOpenAd("open");
        _host.Step();
        Assert.Equal(MediationErrorCode.SdkNotInitialized, early?.Code);

        Start();
        // The switch belongs to the run's networks together, so it also overrides this network's
        // fill rate, which is left unchanged.
        AdNetworks.Of(_host.Engine).FillNothing = true;
        MediationErrorInfo? unfilled = null;
        _sdk.AppOpen.OnAdLoadFailedEvent += (_, e) => unfilled = e;
        _sdk.LoadAppOpenAd("open");
        Assert.True(_host.StepUntil(() => unfilled != null, 1f));
        Assert.Equal(MediationErrorCode.NoFill, unfilled!.Code);
    }

    [Fact]
    public void A_rewarded_advert_reports_its_reward_after_its_countdown()
    {
        Start();
        AdReward? reward = null;
        _sdk.Rewarded.OnAdReceivedRewardEvent += (_, r, _) => reward = r;
        _sdk.LoadRewardedAd("reward");
        Assert.True(_host.StepUntil(() => _sdk.IsRewardedAdReady("reward"), 1f));
        _sdk.ShowRewardedAd("reward");
        // Stops just short of the 1 s countdown; the 0.3 s allowed afterwards reaches past it.
        _host.StepSeconds(0.9f);
        Assert.Null(reward);
        Assert.True(_host.StepUntil(() => reward != null, 0.3f));
    }

    [Fact]
    public void A_banner_loads_hidden_shows_when_asked_over_its_background_and_refreshes_with_a_new_advert()
    {
        Start();
        // With the 0.2 s load latency a refresh comes round in about 2.2 s, inside the 2.5 s
        // allowed for each one below.
        _sdk.Settings.BannerRefreshSeconds = 2f;
        // Fixes the banner's size in pixels: at this density the band is 50 high across the 1280
        // wide window.
        _host.Engine.Platform.ScreenDpi = 160f;
        int loads = 0;
        _sdk.Banner.OnAdLoadedEvent += (_, _) => loads++;
        _sdk.CreateBanner("strip", AdPosition.Top);
        _sdk.SetBannerBackgroundColor("strip", new Color(0f, 0f, 0f, 1f));
        Assert.True(_host.StepUntil(() => loads == 1, 1f));
        _host.Step();
        var banner = _sdk.BannerOf("strip")!;
        // A finished load does not reveal a banner; it has no scene object to find until
        // ShowBanner.
        Assert.False(banner.IsVisible);
        Assert.Null(_host.Find("AdBanner strip"));

        _sdk.ShowBanner("strip");
        _sdk.StartBannerAutoRefresh("strip");
        _host.Step();
        var band = _host.Find("AdBanner strip")!.Transform.Find("Background")!.SceneObject.GetComponent<Image>()!.RectTransform.GetScreenRect();
        Assert.Equal(new UiRect(0f, 0f, 1280f, 50f), band);
        // The interface gives up the same 50 pixels that the band covers, which keeps the two from
        // overlapping.
        Assert.Equal(50f, UiSystem.Of(_host.Engine).ReservedStrips.Top);

        Assert.True(_host.StepUntil(() => loads == 2, 2.5f));
        Assert.True(_host.StepUntil(() => loads == 3, 2.5f));
        _sdk.StopBannerAutoRefresh("strip");
        // Long enough for two more refreshes, so an unchanged count proves that the timer has
        // stopped.
        _host.StepSeconds(5f);
        Assert.Equal(3, loads);
        _sdk.HideBanner("strip");
        _host.Step();
        Assert.False(banner.IsVisible);
        Assert.Null(_host.Find("AdBanner strip"));
        // Shown again so that DestroyBanner acts on a visible banner and has a reserved strip to
        // give back.
        _sdk.ShowBanner("strip");
        _host.Step();

        _sdk.DestroyBanner("strip");
        _host.Step();
        Assert.Null(_host.Find("AdBanner strip"));
        Assert.Equal(0f, UiSystem.Of(_host.Engine).ReservedStrips.Top);
    }

    [Fact]
    public void The_debugging_screen_lists_settings_and_latest_results_never_the_key_and_covers_the_game_until_closed()
    {
        Start();
        _sdk.Settings.FillRate = 0f;
        _sdk.LoadInterstitial("inter");
        // Outlasts the load latency, so the failed request is already recorded when the lines are
        // read.
        _host.StepSeconds(0.3f);

        var lines = string.Join("\n", _sdk.DebuggerLines());
        Assert.DoesNotContain(Key, lines);
        Assert.Contains("SDK key: set", lines);
        Assert.Contains("fill 0 %", lines);
        Assert.Contains("interstitial inter: load failed: no fill (code 204 NoFill)", lines);

        // Read before the screen opens: a whole second of steps must then add nothing to game
        // time.
        float clock = _host.Engine.Time.Time;
        _sdk.ShowMediationDebugger();
        _host.StepSeconds(1f);
        Assert.NotNull(_host.Find("AdNetworkInfo"));
        Assert.Equal(clock, _host.Engine.Time.Time);
        _host.TapKey(KeyCode.Escape);
        _host.Step(2);
        Assert.Null(_host.Find("AdNetworkInfo"));
        Assert.False(_host.Engine.Time.IsSuspended);
    }

    [Fact]
    public void A_failed_start_says_the_network_failed_and_may_be_tried_again()
    {
        _sdk.Settings.InitializationFails = true;
        var failed = Start();
        // Compares by value, so both the flag and the exact message are checked.
        Assert.Equal(new MediationSdkConfiguration(false, "the network failed to start"), failed);

        _sdk.Settings.InitializationFails = false;
        // The key from the first attempt is still held, so a retry needs no second SetSdkKey.
        _sdk.InitializeSdk();
        Assert.True(_host.StepUntil(_sdk.IsInitialized, 1f));
    }

    [Fact]
    public void Every_notification_names_its_unit_and_carries_what_the_advert_is_and_pays()
    {
        Start();
        _host.Engine.Platform.ScreenDpi = 160f;
        var seen = new List<string>();
        // Events may arrive on the network's own thread, so additions to the shared list are made
        // under a lock.
        void Note(string what, string unit, MediationAdInfo info) { lock (seen) seen.Add($"{what} {unit} {info.Creative} {info.Revenue}"); }
        _sdk.AppOpen.OnAdLoadedEvent += (u, i) => Note("loaded", u, i);
        _sdk.AppOpen.OnAdClickedEvent += (u, i) => Note("clicked", u, i);
        _sdk.AppOpen.OnAdDisplayFailedEvent += (u, e, i) => Note("failed " + e.Code, u, i);
        _sdk.Banner.OnAdRevenuePaidEvent += (u, i) => Note("banner paid", u, i);
        _sdk.Banner.OnAdClickedEvent += (u, i) => Note("banner clicked", u, i);

        _sdk.LoadAppOpenAd("open");
        Assert.True(_host.StepUntil(() => _sdk.IsAppOpenAdReady("open"), 1f));
        _sdk.ShowAppOpenAd("open");
        _host.Step(2);
        // The button's place is taken from its laid-out rectangle, so the click lands on it
        // wherever the card puts it.
        var action = _host.Find("AdAction")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        _host.Click(action.X, action.Y);
        _host.Step(2);
        _host.StepSeconds(0.6f);
        _host.TapKey(KeyCode.Escape);

        // Affects opening and not loading: the next advert still becomes ready, and then reports
        // DisplayFailed.
        _sdk.Settings.ShowFails = true;
        _sdk.LoadAppOpenAd("open");
        Assert.True(_host.StepUntil(() => _sdk.IsAppOpenAdReady("open"), 1f));
        _sdk.ShowAppOpenAd("open");
        _host.Step(2);

        _sdk.CreateBanner("strip", AdPosition.Bottom);
        // Four entries exist by now: loaded, clicked, loaded, failed. The fifth is the banner's
        // revenue, paid on loading and before ShowBanner is called.
        Assert.True(_host.StepUntil(() => seen.Count == 5, 1f));
        _sdk.ShowBanner("strip");
        _host.Step(2);
        var strip = _host.Find("AdBanner strip")!.Transform.Find("Strip")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        _host.Click(strip.X, strip.Y);
        _host.Step(2);

        Assert.Equal([
            "loaded open Mudline 0.00125", "clicked open Mudline 0.00125", "loaded open Mudline 0.00125",
            "failed DisplayFailed open Mudline 0.00125", "banner paid strip Mudline 0.000125", "banner clicked strip Mudline 0.000125"], seen);
    }

    [Fact]
    public void The_debugging_screen_lists_the_network_s_state_and_settings_and_keeps_the_latest_result_of_every_unit()
    {
        // Asked for before the start so that a failure is on record. It must survive the later
        // change of settings and the successful start, as both listings show.
        _sdk.LoadInterstitial("early");
        _host.Step();
        // Nearly every value differs from the second listing, so a line printing a fixed text or
        // the wrong setting would show up.
        _sdk.Settings = new AdNetworkSettings
        {
            InitializationDelay = 0.2f,
            LoadLatency = 0.2f,
            FillRate = 0.5f,
            LoadFailureRate = 0.1f,
            LoadFailureCode = AdErrorCode.NoFill,
            ShowFails = true,
            CloseButtonDelay = 0.5f,
            RewardedDuration = 1f,
            BannerRefreshSeconds = 20f,
            CallbackThread = AdCallbackThread.Worker,
        };
        // Adds the remark in brackets to the impressions line; the fill rate is still listed as
        // set, at 50 %.
        AdNetworks.Of(_host.Engine).FillNothing = true;
        Assert.Equal([
            "SDK key: not set",
            "Started: no    Personalised adverts: allowed",
            "Start-up 0.2 s, load 0.2 s, fill 50 %, failures 10 % (NoFill), shows fail: yes",
            "Close button after 0.5 s, rewarded 1 s, banner refresh 20 s, answers on: its own thread",
            "Impressions: 0    (every request goes unfilled)",
            "",
            "interstitial early: load failed: the network has not been started (code -5602 SdkNotInitialized)",
        ], _sdk.DebuggerLines());

        _sdk.Settings = new AdNetworkSettings { InitializationDelay = 0.2f, LoadLatency = 0.2f, CloseButtonDelay = 0.5f, RewardedDuration = 1f };
        AdNetworks.Of(_host.Engine).FillNothing = false;
        Start();
        _sdk.LoadInterstitial("inter");
        Assert.True(_host.StepUntil(() => _sdk.IsInterstitialReady("inter"), 1f));
        _sdk.ShowInterstitial("inter");
        _host.StepSeconds(0.6f);
        _host.TapKey(KeyCode.Escape);
        _sdk.Settings.FillRate = 0f;
        _sdk.LoadRewardedAd("reward");
        // Lets the rewarded load fail for want of fill before the rate goes back to 1 for the
        // loads that follow.
        _host.StepSeconds(0.3f);
        _sdk.Settings.FillRate = 1f;
        // Refused before the banner and the app open advert are requested, so both are asked for
        // as non-personalised.
        _sdk.SetHasUserConsent(false);
        _sdk.CreateBanner("strip", AdPosition.Top);
        _sdk.LoadAppOpenAd("open");
        _host.StepSeconds(0.3f);
        // Showing a unit that was never loaded still leaves a row of its own, with the reason.
        _sdk.ShowAppOpenAd("missing");
        _sdk.Settings.ShowFails = true;
        _sdk.LoadInterstitial("inter");
        _host.StepSeconds(0.3f);
        _sdk.ShowInterstitial("inter");
        _host.Step(2);

        // Rows are sorted by kind and unit, not by time, and a unit keeps its latest result:
        // 'inter' was loaded and shown earlier, yet lists the failed show. The two impressions are
        // the first 'inter' and the banner, which counts on loading; the failed shows add none.
        Assert.Equal([
            "SDK key: set",
            "Started: yes    Personalised adverts: refused",
            "Start-up 0.2 s, load 0.2 s, fill 100 %, failures 0 % (NetworkError), shows fail: yes",
            "Close button after 0.5 s, rewarded 1 s, banner refresh 30 s, answers on: as asked",
            "Impressions: 2",
            "",
            "app open missing: show failed: no advert of this unit is ready (code -24 AdNotReady)",
            "app open open: loaded 'Mudline', non-personalised",
            "banner strip: loaded 'Mudline'",
            "interstitial early: load failed: the network has not been started (code -5602 SdkNotInitialized)",
            "interstitial inter: show failed: the advert failed to open (code -23 DisplayFailed)",
            "rewarded reward: load failed: no fill (code 204 NoFill)",
            "sdk: started",
        ], _sdk.DebuggerLines());
        // The banner's row does not mention personalisation, so the refusal is checked on the
        // banner itself.
        Assert.True(_sdk.BannerOf("strip")!.NonPersonalised);
    }

    [Fact]
    public void A_banner_that_cannot_load_says_why_and_making_a_unit_again_replaces_its_banner()
    {
        MediationErrorInfo? error = null;
        _sdk.Banner.OnAdLoadFailedEvent += (_, e) => error = e;
        _sdk.CreateBanner("strip", AdPosition.Bottom);
        _host.Step();
        Assert.Equal(MediationErrorCode.SdkNotInitialized, error?.Code);
        // A banner refused before the start leaves nothing behind under its unit name.
        Assert.Null(_sdk.BannerOf("strip"));

        Start();
        _sdk.Settings.LoadFailureRate = 1f;
        // Cleared so that the wait below sees the new failure and not the one from before the
        // start.
        error = null;
        _sdk.CreateBanner("strip", AdPosition.Bottom);
        Assert.True(_host.StepUntil(() => error != null, 1f));
        Assert.Equal(MediationErrorCode.NetworkError, error!.Code);
        Assert.Contains("banner strip: load failed: network error (code -1000 NetworkError)", _sdk.DebuggerLines());

        // Unlike a request before the start, a failed load keeps its banner, which gives the next
        // call something to replace. The replacement is immediate, with no step in between.
        var first = _sdk.BannerOf("strip")!;
        _sdk.CreateBanner("strip", AdPosition.Top);
        Assert.True(first.IsDestroyed);
        Assert.Equal(AdPosition.Top, _sdk.BannerOf("strip")!.Position);
    }
}
