/*
 * Drives the ad network through its public calls on a headless engine: start-up, load errors,
 * callback threads, full-screen cards, banners, consent and returning to the foreground. The
 * constructor sets short delays but does not start the network, so tests that load adverts call
 * Start or LoadInterstitial first, while the consent tests run without a start. Nothing moves on
 * unless the host is stepped, so a test acts, steps for a given time or until a flag is set, and
 * then asserts. Many time checks look just before and just after a configured delay.
 */
using Mudline.Platform.Ads;
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Ads;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because these tests
/// touch shared state such as the static Time.TimeScale. It also builds a new instance for each
/// test case, so every case gets its own host and network.
/// </summary>
[Collection("Engine")]
public sealed class AdNetworkTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();
    private readonly AdNetwork _network;

    public AdNetworkTests()
    {
        _network = AdNetwork.Of(_host.Engine);
        _network.Settings = new AdNetworkSettings { InitializationDelay = 0.5f, LoadLatency = 0.3f, CloseButtonDelay = 2f, RewardedDuration = 3f };
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Initializes the network and steps until it answers. The result is null when the start
    /// failed, so a separate flag tells when the answer has come. The thread id goes through a
    /// local because a lambda cannot capture an out parameter.
    /// </summary>
    private IReadOnlyDictionary<string, AdapterStatus>? Start(out int thread)
    {
        IReadOnlyDictionary<string, AdapterStatus>? answer = null;
        int answeredOn = 0;
        bool done = false;
        _network.Initialize(status =>
        {
            answer = status;
            answeredOn = Environment.CurrentManagedThreadId;
            done = true;
        });
        Assert.True(_host.StepUntil(() => done, 2f));
        thread = answeredOn;
        return answer;
    }

    [Fact]
    public void Start_up_answers_on_the_networks_thread_after_its_delay_with_a_status_per_adapter()
    {
        bool done = false;
        _network.Initialize(_ => done = true);
        // 0.46 s is just short of the 0.5 s delay, so neither the callback nor IsInitialized may
        // have changed yet.
        _host.StepSeconds(0.46f);
        Assert.False(done);
        Assert.False(_network.IsInitialized);

        // This second Initialize comes while the first is still under way and joins it.
        var status = Start(out int thread);
        Assert.True(done); // both callers hear the one start

        Assert.NotNull(status);
        Assert.Equal(AdNetwork.AdapterNames, status!.Keys.Order());
        Assert.All(status.Values, s => Assert.Equal(AdapterState.Ready, s.State));
        Assert.Equal(_network.WorkerThreadId, thread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.True(_network.IsInitialized);
    }

    [Fact]
    public void A_failed_start_answers_without_status_and_may_be_tried_again()
    {
        // The flag is changed on the live settings object, so the second Initialize sees the new
        // value. A failed start leaves the network uninitialized but not stuck.
        _network.Settings.InitializationFails = true;
        Assert.Null(Start(out _));
        Assert.False(_network.IsInitialized);

        _network.Settings.InitializationFails = false;
        Assert.NotNull(Start(out _));
        Assert.True(_network.IsInitialized);
    }

    /// <summary>
    /// The first row starts the network so that the empty unit id is the one thing wrong; the
    /// second has a good unit id but no start. Both errors arrive within one step, without the 0.3
    /// s load latency.
    /// </summary>
    [Theory]
    [InlineData(true, "", AdErrorCode.InvalidRequest, "the request has no ad unit id")]
    [InlineData(false, "unit", AdErrorCode.NotInitialized, "the network has not been started")]
    public void Requests_the_network_cannot_take_fail_at_once_with_their_code(bool started, string unit, AdErrorCode code, string message)
    {
        if (started) Start(out _);
        AdError? error = null;
        _network.LoadInterstitialAd(unit, new AdRequest(), (_, e) => error = e);
        _host.Step();
        Assert.Equal((code, message), (error?.Code, error?.Message));
    }

    /// <summary>
    /// A fill rate of 0 or a failure rate of 1 makes the outcome certain, so no seed is needed. The
    /// first row shows that LoadFailureCode plays no part in an unfilled load: it is set to
    /// NetworkError, yet the answer is NoFill.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, AdErrorCode.NetworkError, AdErrorCode.NoFill, "no fill")]
    [InlineData(1f, 1f, AdErrorCode.NetworkError, AdErrorCode.NetworkError, "network error")]
    [InlineData(1f, 1f, AdErrorCode.InternalError, AdErrorCode.InternalError, "the network failed to serve the request")]
    public void A_load_that_is_not_filled_or_fails_says_which_after_the_load_time(float fill, float failures, AdErrorCode failureCode,
        AdErrorCode code, string message)
    {
        Start(out _);
        _network.Settings = new AdNetworkSettings { FillRate = fill, LoadFailureRate = failures, LoadFailureCode = failureCode, LoadLatency = 0.3f };
        AdError? error = null;
        _network.LoadInterstitialAd("unit", new AdRequest(), (_, e) => error = e);
        // Nothing may arrive at 0.25 s of the 0.3 s latency; the next 0.1 s must then bring the
        // error, so errors take as long as the configured load.
        _host.StepSeconds(0.25f);
        Assert.Null(error);
        Assert.True(_host.StepUntil(() => error != null, 0.1f));
        Assert.Equal((code, message), (error!.Code, error.Message));
    }

    [Fact]
    public void The_fill_rate_decides_how_many_loads_are_filled_and_an_unfilled_load_says_no_fill()
    {
        Start(out _);
        // The new settings object replaces the constructor's, so the latency is 0 and one step is
        // enough for all 200 answers. The seed fixes the sequence of fills.
        _network.Settings = new AdNetworkSettings { FillRate = 0.5f, LoadLatency = 0f, Seed = 7 };
        int filled = 0, noFill = 0;
        for (int i = 0; i < 200; i++)
            _network.LoadRewardedInterstitialAd("unit", new AdRequest(), (ad, e) =>
            {
                if (ad != null) filled++;
                else if (e?.Code == AdErrorCode.NoFill) noFill++;
            });
        _host.Step();

        Assert.Equal(200, filled + noFill);
        // The expected count is 100 with a standard deviation of about 7.1, so the 30 either way
        // is a little over four deviations.
        Assert.InRange(filled, 70, 130);
    }

    /// <summary>
    /// The main thread is used when the game asks for it and the settings say AsAsked. The Worker
    /// rule overrides the request, as the third row shows.
    /// </summary>
    [Theory]
    [InlineData(true, AdCallbackThread.AsAsked, true)]
    [InlineData(false, AdCallbackThread.AsAsked, false)]
    [InlineData(true, AdCallbackThread.Worker, false)]
    public void Ad_events_arrive_on_the_main_thread_only_when_asked_and_the_network_obeys(bool asked, AdCallbackThread rule, bool onMain)
    {
        Start(out _);
        _network.RaiseAdEventsOnMainThread = asked;
        _network.Settings.CallbackThread = rule;
        // Zero stands for "not called yet"; the callback overwrites it with the id of the thread
        // it runs on.
        int thread = 0;
        _network.LoadInterstitialAd("unit", new AdRequest(), (_, _) => thread = Environment.CurrentManagedThreadId);
        _host.StepSeconds(0.26f);
        Assert.Equal(0, thread);
        Assert.True(_host.StepUntil(() => thread != 0, 0.1f));

        Assert.Equal(onMain, thread == Environment.CurrentManagedThreadId);
    }

    /// <summary>
    /// Starts the network and returns a loaded interstitial that has not been shown. Events are
    /// asked for on the main thread, so a test's handlers run while the host steps and can fill a
    /// plain list without locking.
    /// </summary>
    private InterstitialAd LoadInterstitial()
    {
        Start(out _);
        _network.RaiseAdEventsOnMainThread = true;
        InterstitialAd? loaded = null;
        _network.LoadInterstitialAd("unit", new AdRequest(), (ad, _) => loaded = ad);
        Assert.True(_host.StepUntil(() => loaded != null, 1f));
        return loaded!;
    }

    [Fact]
    public void An_interstitial_card_offers_its_close_button_after_the_delay_and_Enter_closes_it_once()
    {
        var ad = LoadInterstitial();
        var events = new List<string>();
        ad.OnAdFullScreenContentOpened += () => events.Add("opened");
        ad.OnAdPaid += v => events.Add("paid " + v.ValueMicros + " " + v.CurrencyCode);
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        ad.OnAdFullScreenContentFailed += e => events.Add("failed " + e.Code);
        Assert.True(ad.CanShowAd());

        Assert.False(_network.IsShowingFullScreenContent);
        ad.Show();
        // The opened and paid events are in the list after this one step. An advert can be shown
        // once, so CanShowAd is already false while its card is open.
        _host.Step();
        Assert.False(ad.CanShowAd());
        Assert.NotNull(_host.Find("AdCard"));
        Assert.True(_network.IsShowingFullScreenContent);
        Assert.Equal(["opened", "paid 1250 USD"], events);
        _host.TapKey(KeyCode.Return); // too early: no close button yet
        Assert.NotNull(_host.Find("AdCard"));
        Assert.Equal("You can close this in 2 s", _host.Find("AdStatus")!.GetComponent<Text>()!.Value);

        _host.StepSeconds(2f);
        Assert.True(_host.Find("AdCloseButton")!.ActiveInHierarchy);
        // The key is put straight into the input and one frame stepped, so that the state in the
        // closing frame itself can be checked. IsShowingFullScreenContent outlasts the card there,
        // which lets the game tell that this key press belonged to the advert.
        _host.Input.TapKey(KeyCode.Return);
        _host.Step();
        Assert.Null(_host.Find("AdCard"));
        Assert.True(_network.IsShowingFullScreenContent); // the frame whose key closed it
        _host.Step(2);
        Assert.False(_network.IsShowingFullScreenContent);
        Assert.Equal("closed", events[^1]);

        // Showing a used advert reports AdNotReady through the failed event instead of throwing,
        // and it adds neither a card nor an impression.
        ad.Show();
        _host.Step();
        Assert.Equal("failed " + AdErrorCode.AdNotReady, events[^1]);
        Assert.Null(_host.Find("AdCard"));
        Assert.Equal(1, _network.ImpressionCount);
    }

    [Fact]
    public void A_rewarded_card_counts_down_to_its_reward_in_real_time_while_the_game_is_paused()
    {
        Start(out _);
        _network.RaiseAdEventsOnMainThread = true;
        RewardedInterstitialAd? ad = null;
        _network.LoadRewardedInterstitialAd("unit", new AdRequest(), (a, _) => ad = a);
        Assert.True(_host.StepUntil(() => ad != null, 1f));
        // With the time scale at 0 a countdown in game time would stand still, so the reward can
        // come only if the card counts real time.
        Time.TimeScale = 0f;
        int rewards = 0;

        ad!.Show(_ => rewards++);
        _host.Step();
        var status = _host.Find("AdStatus")!.GetComponent<Text>()!;
        Assert.Equal("Reward in 3 s", status.Value);
        // 2.9 s is short of the 3 s RewardedDuration and the further 0.2 s goes past it. The close
        // button is missing until the reward is earned.
        _host.StepSeconds(2.9f);
        Assert.Equal(0, rewards);
        Assert.Null(_host.Find("AdCloseButton")); // not showing
        _host.StepSeconds(0.2f);

        Assert.Equal(1, rewards);
        Assert.StartsWith("Reward earned", status.Value);
        Assert.NotNull(_host.Find("AdCloseButton"));
        // The second spent after closing would show up a reward paid twice.
        _host.TapKey(KeyCode.Escape);
        _host.StepSeconds(1f);
        Assert.Equal(1, rewards);
        Assert.Null(_host.Find("AdCard"));
    }

    /// <summary>
    /// The anchors are points on the 1280 by 720 screen, and each is compared with the matching
    /// point of the strip. For Bottom, 640 / 1280 is 0.5, so the strip's centre must lie at 640,
    /// which puts its left edge at 276. For BottomRight the fraction is 1, so its right edge must
    /// lie at 1280.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Bottom, 640f, 720f)]
    [InlineData(AdPosition.TopLeft, 0f, 0f)]
    [InlineData(AdPosition.BottomRight, 1280f, 720f)]
    public void A_loaded_banner_becomes_a_strip_at_its_position_without_a_show_call(AdPosition position, float anchorX, float anchorY)
    {
        Start(out _);
        // At 160 dpi one advert unit is one pixel, so the 728 by 90 leaderboard measures 728 by 90
        // on screen.
        _host.Engine.Platform.ScreenDpi = 160f;
        var banner = _network.CreateBannerView("strip", AdSize.Leaderboard, position);
        bool loaded = false;
        banner.OnBannerAdLoaded += () => loaded = true;

        banner.LoadAd(new AdRequest());
        Assert.True(_host.StepUntil(() => loaded && banner.IsVisible, 1f));
        _host.Step();

        var strip = _host.Find("AdBanner strip")!.Transform.Find("Strip")!.SceneObject.GetComponent<Image>()!.RectTransform.GetScreenRect();
        Assert.Equal(728f, strip.Width, 0.5f);
        Assert.Equal(90f, strip.Height, 0.5f);
        Assert.Equal(anchorX, strip.X + strip.Width * (anchorX / 1280f), 0.5f);
        Assert.Equal(anchorY, strip.Y + strip.Height * (anchorY / 720f), 0.5f);

        // Hide and Show take effect at once, with no step between them and the checks. Show brings
        // a hidden banner back without a new load, but does nothing after Destroy.
        banner.Hide();
        Assert.Null(_host.Find("AdBanner strip"));
        banner.Show();
        Assert.NotNull(_host.Find("AdBanner strip"));
        banner.Destroy();
        banner.Show();
        Assert.Null(_host.Find("AdBanner strip"));
    }

    [Fact]
    public void A_full_width_adaptive_banner_spans_the_screen_and_chooses_its_height()
    {
        Start(out _);
        var size = AdSize.GetLandscapeAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth);
        var banner = _network.CreateBannerView("wide", size, AdPosition.Top);

        Assert.Equal(1280f, banner.GetWidthInPixels());
        // Heights are in units of 1/160 inch: 90 units on a 96 dpi screen make 54 pixels. The
        // narrower widths below get lower banners, 73 units for 440 and 50 for 200.
        Assert.Equal(90f * 96f / 160f, banner.GetHeightInPixels(), 0.01f);
        Assert.Equal(73, AdSize.GetLandscapeAnchoredAdaptiveBannerAdSizeWithWidth(440).Height);
        Assert.Equal(50, AdSize.GetLandscapeAnchoredAdaptiveBannerAdSizeWithWidth(200).Height);
    }

    /// <summary>
    /// In the first row no consent is needed, and the form call still answers without an error. In
    /// the last the form fails to load, so the status stays Required and CanRequestAds is false,
    /// although PersonalisedAdsAllowed still reads true. A caller therefore has to check
    /// CanRequestAds as well.
    /// </summary>
    [Theory]
    [InlineData(ConsentGeography.NotRequired, ConsentFormAnswer.AskPlayer, ConsentStatus.NotRequired, true)]
    [InlineData(ConsentGeography.Required, ConsentFormAnswer.Personalised, ConsentStatus.Obtained, true)]
    [InlineData(ConsentGeography.Required, ConsentFormAnswer.NonPersonalised, ConsentStatus.Obtained, false)]
    [InlineData(ConsentGeography.Required, ConsentFormAnswer.FailsToLoad, ConsentStatus.Required, true)]
    public void The_consent_service_learns_the_status_and_the_form_keeps_the_answer(ConsentGeography geography, ConsentFormAnswer answer,
        ConsentStatus status, bool personalised)
    {
        _network.Settings.Geography = geography;
        _network.Settings.FormAnswer = answer;
        var consent = _network.Consent;
        Assert.Equal(ConsentStatus.Unknown, consent.Status);
        ConsentError? updateError = null, formError = null;
        bool updated = false, formDone = false;

        // A null error means success, so each callback also sets a flag to show that it has run.
        // The update must finish before the form is asked for, because it is what moves the status
        // on from Unknown.
        consent.RequestConsentInfoUpdate(new ConsentRequestParameters(false, true, ["TEST"]), e => (updateError, updated) = (e, true));
        Assert.True(_host.StepUntil(() => updated, 1f));
        consent.LoadAndShowConsentFormIfRequired(e => (formError, formDone) = (e, true));
        Assert.True(_host.StepUntil(() => formDone, 1f));

        Assert.Null(updateError);
        Assert.Equal(answer == ConsentFormAnswer.FailsToLoad, formError != null);
        Assert.Equal(status, consent.Status);
        Assert.Equal(status is ConsentStatus.Obtained or ConsentStatus.NotRequired, consent.CanRequestAds());
        Assert.Equal(personalised, consent.PersonalisedAdsAllowed);
        // The store is read one step after the callback, while Status is already up to date
        // without it.
        _host.Step();
        Assert.Equal((int)status, _host.Engine.Store.GetInt(ConsentService.StatusKey));
    }

    [Fact]
    public void The_consent_form_in_the_window_answers_Enter_with_personalised_adverts()
    {
        // FormAnswer is left unset here, so the form opens in the window and waits for a key. The
        // form is asked for inside the update callback, and the status stays Required until the
        // player answers.
        _network.Settings.Geography = ConsentGeography.Required;
        bool done = false;
        _network.Consent.RequestConsentInfoUpdate(new ConsentRequestParameters(false, true, []), _ =>
            _network.Consent.LoadAndShowConsentFormIfRequired(_ => done = true));
        Assert.True(_host.StepUntil(() => _host.Find("AdConsentForm") != null, 1f));
        Assert.Equal(ConsentStatus.Required, _network.Consent.Status);

        _host.TapKey(KeyCode.Return);

        Assert.True(_host.StepUntil(() => done, 1f));
        Assert.Null(_host.Find("AdConsentForm"));
        Assert.Equal(ConsentStatus.Obtained, _network.Consent.Status);
        Assert.True(_network.Consent.PersonalisedAdsAllowed);
    }

    /// <summary>
    /// Going to the background is reported every time, but the return only after at least 30 s
    /// away. The three absences last 2 s, 29.9 s and exactly 30 s; the last alone adds a Foreground
    /// entry, so the limit itself counts as long enough. The absences are not added up.
    /// </summary>
    [Fact]
    public void Returning_to_the_foreground_after_thirty_seconds_away_is_reported_and_a_quick_switch_is_not()
    {
        Start(out _);
        _network.RaiseAdEventsOnMainThread = true;
        var states = new List<AppState>();
        _network.AppStateChanged += states.Add;

        _host.Engine.SetApplicationPaused(true);
        _host.StepSeconds(2f);
        _host.Engine.SetApplicationPaused(false);
        _host.Step();
        Assert.Equal([AppState.Background], states);

        _host.Engine.SetApplicationPaused(true);
        _host.StepSeconds(29.9f);
        _host.Engine.SetApplicationPaused(false);
        _host.Step();
        Assert.Equal([AppState.Background, AppState.Background], states);

        _host.Engine.SetApplicationPaused(true);
        _host.StepSeconds(30f);
        _host.Engine.SetApplicationPaused(false);
        _host.Step();
        Assert.Equal([AppState.Background, AppState.Background, AppState.Background, AppState.Foreground], states);
    }
}
