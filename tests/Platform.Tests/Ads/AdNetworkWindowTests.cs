/*
 * Checks the objects the ad network builds in the headless window, finding them by scene name and
 * reading their Text and Button components, along with the events and stored values that go with
 * them. The constructor gives the network two creatives and asks for events on the main thread,
 * but leaves starting it to the tests that load adverts. Keys, button clicks and time are fed in
 * through the host, which must be stepped before most results can be seen. Names, texts and store
 * keys are compared literally, so changing one of them in the network breaks a test here.
 */
using Mudline.Platform.Ads;
using Mudline.Platform.Hosting;
using Mudline.Platform.Logging;

namespace Mudline.Platform.Tests.Ads;

/// <summary>
/// What the network puts in the window and what the player is told there: the advert card, the
/// consent form, the information screen and the banner strips; and how full-screen adverts report
/// what happened to them.
/// </summary>
[Collection("Engine")]
public sealed class AdNetworkWindowTests : IDisposable
{
    /// <summary>
    /// The two creatives differ in every text, so a headline or label alone shows which one an
    /// advert received. Their order in Creatives is the order in which loads take them.
    /// </summary>
    private static readonly HouseAdCreative Rally = new("Rally Week", "Seven stages of mud.", "RACE NOW", UiStyle.Accent);
    private static readonly HouseAdCreative Winter = new("Snow Cup", "Chains on, lights on.", "JOIN", UiStyle.Secondary);

    private readonly HeadlessHost _host = HeadlessHost.Create();
    private readonly AdNetwork _network;

    public AdNetworkWindowTests()
    {
        _network = AdNetwork.Of(_host.Engine);
        _network.Settings = new AdNetworkSettings { InitializationDelay = 0.1f, LoadLatency = 0.1f, CloseButtonDelay = 2f, Creatives = [Rally, Winter] };
        // With events on the main thread, handlers run while the host steps, so the tests can add
        // to plain lists without locking.
        _network.RaiseAdEventsOnMainThread = true;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Kept out of the constructor because the consent and information screen tests need no started
    /// network, and one test watches the start itself.
    /// </summary>
    private void Start()
    {
        bool done = false;
        _network.Initialize(_ => done = true);
        Assert.True(_host.StepUntil(() => done, 1f));
    }

    /// <summary>
    /// Loads one interstitial and steps until it arrives; the network must have been started. Every
    /// call takes the next creative in turn, so the number and order of calls decide which advert a
    /// test sees.
    /// </summary>
    private InterstitialAd LoadInterstitial(bool nonPersonalised = false)
    {
        InterstitialAd? loaded = null;
        _network.LoadInterstitialAd("unit", new AdRequest { NonPersonalised = nonPersonalised }, (ad, _) => loaded = ad);
        Assert.True(_host.StepUntil(() => loaded != null, 1f));
        return loaded!;
    }

    /// <summary>
    /// These three helpers expect the named object to be there: if it is missing, the test stops
    /// with a null reference instead of a failed assertion.
    /// </summary>
    private string TextOf(string name) => _host.Find(name)!.GetComponent<Text>()!.Value;

    private string LabelOf(string button) => _host.Find(button)!.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Value;

    private bool Navigable(string button) => _host.Find(button)!.GetComponent<Button>()!.Navigable;

    /// <summary>
    /// Both rows get the first creative, since each case has a new network. The non-personalised
    /// request shows in three places: the tag on the card, the end of ResponseInfo and a counter of
    /// its own, which counts in addition to ImpressionCount.
    /// </summary>
    [Theory]
    [InlineData(false, "AD")]
    [InlineData(true, "AD  ·  non-personalised")]
    public void An_advert_card_shows_its_creative_says_what_it_uses_and_keeps_its_buttons_out_of_the_keys_focus(bool nonPersonalised, string tag)
    {
        Start();
        var ad = LoadInterstitial(nonPersonalised);
        int clicks = 0;
        ad.OnAdClicked += () => clicks++;

        ad.Show();
        _host.Step();

        Assert.Equal(tag, TextOf("AdTag"));
        Assert.Equal(("NOW IN THE GAME", "Rally Week", "Seven stages of mud.", "RACE NOW"),
            (TextOf("Overline"), TextOf("Headline"), TextOf("Body"), LabelOf("AdAction")));
        Assert.Equal("You can close this in 2 s", TextOf("AdStatus"));
        Assert.Null(_host.Find("AdCloseButton")); // not showing yet
        Assert.Equal($"house advert 'Rally Week' for unit unit{(nonPersonalised ? ", non-personalised" : "")}", ad.ResponseInfo);
        Assert.Equal((1, nonPersonalised ? 1 : 0), (_network.ImpressionCount, _network.NonPersonalisedImpressionCount));

        // The button is invoked directly rather than by key, because it takes no part in keyboard
        // navigation. A click is reported but leaves the card open, and the countdown to the close
        // button goes on.
        _host.Find("AdAction")!.GetComponent<Button>()!.onClick.Invoke();
        _host.Step();
        Assert.Equal(1, clicks);
        _host.StepSeconds(2f);
        Assert.Equal("ESC or ENTER closes", TextOf("AdStatus"));
        Assert.Equal("\u2715  CLOSE", LabelOf("AdCloseButton"));
        // Were these buttons navigable, Enter could press whichever had the focus instead of
        // closing the card.
        Assert.False(Navigable("AdAction") || Navigable("AdCloseButton"));
        _host.Find("AdCloseButton")!.GetComponent<Button>()!.onClick.Invoke();
        _host.Step();
        Assert.Null(_host.Find("AdCard"));
    }

    [Fact]
    public void A_new_advert_replaces_a_card_left_open_and_the_replaced_one_reports_its_close()
    {
        Start();
        // The tuple is evaluated from left to right, so the first advert gets Rally Week and the
        // second Snow Cup. Both are loaded before either is shown.
        var (first, second) = (LoadInterstitial(), LoadInterstitial());
        var events = new List<string>();
        first.OnAdFullScreenContentClosed += () => events.Add("first closed");
        second.OnAdFullScreenContentClosed += () => events.Add("second closed");
        first.Show();
        _host.Step();

        // Opening the second card closes the first, whose owner still gets its closed event and so
        // is not left waiting. The headline then proves that the card on screen is the second
        // advert's.
        second.Show();
        _host.Step();

        Assert.Equal(["first closed"], events);
        Assert.False(first.IsShowing);
        Assert.True(second.IsShowing);
        Assert.Equal("Snow Cup", TextOf("Headline"));
    }

    [Fact]
    public void Each_advert_shows_the_next_creative_in_turn_and_without_any_the_game_itself()
    {
        Start();
        // Three loads over two creatives give the first, the second and the first again. The loads
        // run one by one as the sequence is read, each waiting for its advert.
        Assert.Equal(["Rally Week", "Snow Cup", "Rally Week"], Enumerable.Range(0, 3).Select(_ => LoadInterstitial().Creative.Headline));

        // An empty list falls back to a built-in advert for the game. The tuple makes three
        // separate loads, which all have to give that same creative.
        _network.Settings.Creatives = [];
        Assert.Equal(("Mudline", "Off-road missions in jungle, desert and snow.", "PLAY"),
            (LoadInterstitial().Creative.Headline, LoadInterstitial().Creative.Body, LoadInterstitial().Creative.CallToAction));
    }

    /// <summary>
    /// Either source is enough to refuse: the recorded consent answer or the PersonalisationRefused
    /// switch. The switch wins over a recorded yes, and turning it off brings that answer back into
    /// force. LoadInterstitial leaves the request's own flag false, so the result comes from the
    /// network.
    /// </summary>
    [Fact]
    public void A_player_who_refused_personalised_adverts_gets_only_non_personalised_ones()
    {
        Start();
        _network.Consent.RecordPlayerChoice(personalised: false);
        Assert.True(LoadInterstitial().NonPersonalised);

        _network.Consent.RecordPlayerChoice(personalised: true);
        Assert.False(LoadInterstitial().NonPersonalised);
        _network.PersonalisationRefused = true;
        Assert.True(LoadInterstitial().NonPersonalised);
        _network.PersonalisationRefused = false;
        Assert.False(LoadInterstitial().NonPersonalised);
    }

    [Fact]
    public void An_advert_opens_once_and_says_why_it_cannot_open_again()
    {
        Start();
        var events = new List<string>();
        // Both adverts write to the same list, which makes the final comparison check the order of
        // events and also that nothing unexpected was raised.
        void Watch(FullScreenAd ad)
        {
            ad.OnAdFullScreenContentOpened += () => events.Add("opened");
            ad.OnAdImpressionRecorded += () => events.Add("impression");
            ad.OnAdPaid += v => events.Add($"paid {v.ValueMicros}");
            ad.OnAdFullScreenContentClosed += () => events.Add("closed");
            ad.OnAdFullScreenContentFailed += e => events.Add($"failed {e.Code}: {e.Message}");
        }
        var shown = LoadInterstitial();
        Watch(shown);
        shown.Show();
        _host.Step();
        Assert.True(shown.IsShowing);
        _host.StepSeconds(2f);
        _host.TapKey(KeyCode.Escape);
        Assert.False(shown.IsShowing);
        // The second Show fails because the advert is used up. No further impression or payment is
        // recorded for it.
        shown.Show();
        _host.Step();

        var destroyed = LoadInterstitial();
        Watch(destroyed);
        // Destroying an advert that was never shown raises no closed event. Show then gives the
        // same AdNotReady code as for a used advert, so the message is what tells the two cases
        // apart.
        destroyed.Destroy();
        Assert.False(destroyed.CanShowAd());
        destroyed.Show();
        _host.Step();

        Assert.Equal(["opened", "impression", "paid 1250", "closed", "failed AdNotReady: the advert was already shown",
            "failed AdNotReady: the advert was destroyed"], events);
        Assert.Null(_host.Find("AdCard"));
    }

    [Fact]
    public void An_advert_that_fails_to_open_counts_no_impression_and_one_without_revenue_data_sends_no_paid_event()
    {
        Start();
        var events = new List<string>();
        // The load itself still succeeds with ShowFails set; the error comes from Show, through
        // the failed event and without an opened event.
        _network.Settings.ShowFails = true;
        var failing = LoadInterstitial();
        failing.OnAdFullScreenContentFailed += e => events.Add($"failed {e.Code}");
        failing.OnAdFullScreenContentOpened += () => events.Add("opened");
        failing.Show();
        _host.Step();
        Assert.Equal(["failed InternalError"], events);
        Assert.Equal(0, _network.ImpressionCount);
        Assert.Null(_host.Find("AdCard"));

        _network.Settings.ShowFails = false;
        // The impression is still recorded without revenue data, so impressions must not be
        // counted from OnAdPaid. The list still holds the earlier failure.
        _network.Settings.ReportsPaidEvents = false;
        var unpaid = LoadInterstitial();
        unpaid.OnAdImpressionRecorded += () => events.Add("impression");
        unpaid.OnAdPaid += _ => events.Add("paid");
        unpaid.Show();
        _host.Step();
        Assert.Equal(["failed InternalError", "impression"], events);
    }

    [Fact]
    public void The_consent_form_says_what_the_choice_means_asks_once_at_a_time_and_Escape_answers_non_personalised()
    {
        _network.Settings.Geography = ConsentGeography.Required;
        var answers = new List<string>();
        // The form is requested from within the update callback, since the status must be known
        // first. A null error means the form was dealt with, and is written to the list as
        // "answered".
        _network.Consent.RequestConsentInfoUpdate(new ConsentRequestParameters(false, true, []), _ =>
            _network.Consent.LoadAndShowConsentFormIfRequired(e => answers.Add(e?.ToString() ?? "answered")));
        Assert.True(_host.StepUntil(() => _host.Find("AdConsentForm") != null, 1f));

        Assert.Equal("Your choice of adverts", TextOf("Title"));
        Assert.StartsWith("Adverts keep the game free. Personalised adverts use what the network knows about you", TextOf("Body"));
        Assert.Equal(("PERSONALISED", "NON-PERSONALISED"), (LabelOf("ConsentPersonalised"), LabelOf("ConsentNonPersonalised")));
        // As the buttons take no focus, the form's keys have a fixed meaning: Enter accepts
        // personalised adverts and Escape refuses them.
        Assert.False(Navigable("ConsentPersonalised") || Navigable("ConsentNonPersonalised"));
        Assert.True(_network.IsShowingFullScreenContent);

        // A second request while the form is up is refused; the form stays.
        _network.Consent.LoadAndShowConsentFormIfRequired(e => answers.Add($"second: {e?.ErrorCode} {e?.Message}"));
        // The refusal reaches the second caller while the first is still waiting. Only the
        // player's answer completes the first request, so each caller is answered once.
        _host.Step();
        Assert.Equal(["second: 3 a consent form is already showing"], answers);

        _host.TapKey(KeyCode.Escape);
        // Two steps are needed because full-screen content still counts as showing in the frame
        // whose key closed it.
        _host.Step(2);
        Assert.Equal(["second: 3 a consent form is already showing", "answered"], answers);
        Assert.Null(_host.Find("AdConsentForm"));
        Assert.False(_network.IsShowingFullScreenContent);
        Assert.Equal((ConsentStatus.Obtained, false), (_network.Consent.Status, _network.Consent.PersonalisedAdsAllowed));
        // The default of 1 passed for the second key proves that a 0 was really written: a missing
        // key would read as 1.
        Assert.Equal((3, 0), (_host.Engine.Store.GetInt("AdNetwork.ConsentStatus"), _host.Engine.Store.GetInt("AdNetwork.PersonalisedAds", 1)));
    }

    [Fact]
    public void A_consent_update_that_fails_says_so_and_leaves_the_status_unknown()
    {
        // The failure reaches the callback as an error value. With the status still Unknown,
        // CanRequestAds stays false, so a failed update does not count as permission to load
        // adverts.
        _network.Settings.ConsentUpdateFails = true;
        ConsentError? error = null;
        bool done = false;
        _network.Consent.RequestConsentInfoUpdate(new ConsentRequestParameters(false, true, []), e => (error, done) = (e, true));
        Assert.True(_host.StepUntil(() => done, 1f));

        Assert.Equal(new ConsentError(2, "the consent information could not be updated (network error)"), error);
        Assert.Equal(ConsentStatus.Unknown, _network.Consent.Status);
        Assert.False(_network.Consent.CanRequestAds());
    }

    [Fact]
    public void An_answer_given_on_the_networks_thread_is_stored_and_read_back_by_the_next_run_under_each_networks_own_keys()
    {
        // Both hosts use one data directory, and the first is disposed at the end of its block
        // before the second opens it. What the second reads must therefore have come from disk.
        using var data = new Storage.TempDirectory();
        using (var first = HeadlessHost.Create(dataDirectory: data.Path))
        {
            var main = AdNetwork.Of(first.Engine);
            main.Settings = new AdNetworkSettings { Geography = ConsentGeography.Required, FormAnswer = ConsentFormAnswer.NonPersonalised };
            // A name gives a separate network on the same engine. The name becomes part of its
            // store keys, as in AdNetwork.mediation.ConsentStatus, so the opposite answers given
            // here do not overwrite each other.
            var other = AdNetwork.Of(first.Engine, "mediation");
            bool done = false;
            main.Consent.RequestConsentInfoUpdate(new ConsentRequestParameters(false, true, []), _ =>
                main.Consent.LoadAndShowConsentFormIfRequired(_ => done = true));
            Assert.True(first.StepUntil(() => done, 2f));
            // RecordPlayerChoice alone is enough to reach Obtained, stored as 3, with no update
            // and no form.
            other.Consent.RecordPlayerChoice(personalised: true);
            first.Step(2);
            Assert.Equal((3, 0, 3, 1), (first.Engine.Store.GetInt("AdNetwork.ConsentStatus"), first.Engine.Store.GetInt("AdNetwork.PersonalisedAds", 1),
                first.Engine.Store.GetInt("AdNetwork.mediation.ConsentStatus"), first.Engine.Store.GetInt("AdNetwork.mediation.PersonalisedAds")));
        }

        using var second = HeadlessHost.Create(dataDirectory: data.Path);
        var again = AdNetwork.Of(second.Engine).Consent;
        var otherAgain = AdNetwork.Of(second.Engine, "mediation").Consent;
        // The kept answer counts from the start of the run: CanRequestAds is true before any
        // update has been requested.
        Assert.Equal((ConsentStatus.Obtained, false, true), (again.Status, again.PersonalisedAdsAllowed, again.CanRequestAds()));
        Assert.Equal((ConsentStatus.Obtained, true), (otherAgain.Status, otherAgain.PersonalisedAdsAllowed));

        // Where consent is required, the kept answer stands: the player is not asked again.
        AdNetwork.Of(second.Engine).Settings = new AdNetworkSettings { Geography = ConsentGeography.Required };
        // The error starts as a non-null placeholder, so it can become null only when the form
        // callback reports success.
        ConsentError? formError = new(0, "not answered");
        // FormAnswer is not set, so a form would wait in the window for the player. The callback
        // arriving without one shows that the stored answer was used.
        again.RequestConsentInfoUpdate(new ConsentRequestParameters(false, true, []), _ => again.LoadAndShowConsentFormIfRequired(e => formError = e));
        Assert.True(second.StepUntil(() => formError is null, 1f));
        Assert.Null(second.Find("AdConsentForm"));
        Assert.Equal((ConsentStatus.Obtained, false), (again.Status, again.PersonalisedAdsAllowed));
    }

    [Fact]
    public void The_information_screen_lists_its_lines_covers_the_game_and_Enter_closes_it()
    {
        // The information screen works on a network that was never started. Opening it twice
        // leaves the later lines in place.
        _network.View.OpenInfoCard("Network", ["first line", "second line"]);
        _network.View.OpenInfoCard("Network", ["only line"]); // replaces the one open
        _host.Step();

        Assert.Equal(("Network", "only line", "CLOSE"), (TextOf("Title"), TextOf("Lines"), LabelOf("AdNetworkInfoClose")));
        Assert.False(Navigable("AdNetworkInfoClose"));
        Assert.True(_network.IsShowingFullScreenContent);

        // One Enter is enough to end it: had the first card stayed underneath, AdNetworkInfo would
        // still be found below.
        _host.TapKey(KeyCode.Return);
        _host.Step(2);
        Assert.Null(_host.Find("AdNetworkInfo"));
        Assert.False(_network.IsShowingFullScreenContent);
    }

    [Fact]
    public void Banner_strips_name_their_advert_and_keep_the_top_and_bottom_of_the_window_free_while_they_show()
    {
        Start();
        // At 160 dpi one unit is one pixel, so the heights of 50 and 90 units show up unchanged in
        // ReservedStrips, whose first value is the top and second the bottom.
        _host.Engine.Platform.ScreenDpi = 160f;
        var top = _network.CreateBannerView("top", AdSize.Banner, AdPosition.TopLeft);
        var bottom = _network.CreateBannerView("bottom", AdSize.Leaderboard, AdPosition.Bottom);
        top.LoadAd(new AdRequest());
        bottom.LoadAd(new AdRequest());
        Assert.True(_host.StepUntil(() => top.IsVisible && bottom.IsVisible, 1f));
        _host.Step();

        var ui = UiSystem.Of(_host.Engine);
        Assert.Equal((50f, 90f), ui.ReservedStrips);
        string label = _host.Find("AdBanner top")!.Transform.Find("Strip")!.Find("Label")!.SceneObject.GetComponent<Text>()!.Value;
        // Two loads are under way together, so the pattern accepts either creative for the top
        // banner. What it checks is that the label joins headline and call to action.
        Assert.Matches("^AD  (Rally Week \u2014 RACE NOW|Snow Cup \u2014 JOIN)$", label);

        // Hide and Destroy give the reserved space back at once, without a step, and each frees
        // its own edge only.
        bottom.Hide();
        Assert.Equal((50f, 0f), ui.ReservedStrips);
        top.Destroy();
        Assert.Equal((0f, 0f), ui.ReservedStrips);
    }

    [Fact]
    public void A_banner_keeps_its_advert_until_a_new_one_arrives_and_a_held_banner_shows_only_once_loaded_and_asked()
    {
        Start();
        string Label(string unit) => _host.Find("AdBanner " + unit)!.Transform.Find("Strip")!.Find("Label")!.SceneObject.GetComponent<Text>()!.Value;
        var shown = _network.CreateBannerView("shown", AdSize.Banner, AdPosition.Top);
        var paid = new List<long>();
        shown.OnAdPaid += v => paid.Add(v.ValueMicros);
        shown.LoadAd(new AdRequest());
        Assert.True(_host.StepUntil(() => shown.IsVisible, 1f));
        _host.Step();
        Assert.Equal("AD  Rally Week — RACE NOW", Label("shown"));

        // Reloading a visible banner does not blank it: the old label stays through the 0.1 s
        // latency and changes when the new advert arrives. The 0.2 s below leaves time for that.
        shown.LoadAd(new AdRequest());
        _host.Step();
        Assert.Equal("AD  Rally Week — RACE NOW", Label("shown")); // the new advert is on its way
        _host.StepSeconds(0.2f);
        Assert.Equal("AD  Snow Cup — JOIN", Label("shown"));
        Assert.Equal([125L, 125L], paid); // a tenth of a full-screen impression each

        var held = _network.CreateHeldBannerView("held", AdSize.Banner, AdPosition.Bottom);
        // The early Show is not remembered. Once the advert has loaded the banner stays hidden,
        // and a second Show is needed, unlike a banner from CreateBannerView, which appears by
        // itself.
        held.Show(); // nothing loaded yet: nothing to show
        held.LoadAd(new AdRequest());
        _host.StepSeconds(0.3f);
        Assert.True(held.IsLoaded);
        Assert.False(held.IsVisible);
        Assert.Null(_host.Find("AdBanner held"));
        held.Show();
        _host.Step();
        Assert.NotNull(_host.Find("AdBanner held"));
    }

    [Fact]
    public void Every_caller_of_a_start_under_way_hears_its_one_answer_and_a_started_network_answers_at_once()
    {
        _network.Settings.InitializationDelay = 0.5f;
        var answers = new List<string>();
        _network.Initialize(s => answers.Add("first " + s?.Count));
        _host.StepSeconds(0.25f);
        // The second caller joins halfway through the 0.5 s delay. At 0.45 s nobody has an answer,
        // and by 0.65 s both must have one; had the second call restarted the delay, the answer
        // would not come before 0.75 s.
        _network.Initialize(s => answers.Add("second " + s?.Count));
        _host.StepSeconds(0.2f);
        Assert.Empty(answers);
        Assert.True(_host.StepUntil(() => answers.Count == 2, 0.2f));
        // The extra second gives a repeated answer time to appear in the list.
        _host.StepSeconds(1f);
        Assert.Equal(["first 2", "second 2"], answers);

        // A network already started answers within one step instead of waiting for the delay
        // again, and still passes the two adapter statuses.
        _network.Initialize(s => answers.Add("later " + s?.Count));
        _host.Step();
        Assert.Equal(["first 2", "second 2", "later 2"], answers);
    }

    /// <summary>
    /// Both callback threads are tried, because an exception that escaped on either could stop the
    /// later callbacks. The throwing load is requested first, so the second one's success shows
    /// that the network carried on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_callback_that_throws_is_logged_and_the_network_goes_on(bool onMain)
    {
        Start();
        _network.RaiseAdEventsOnMainThread = onMain;
        int loaded = 0;
        _network.LoadInterstitialAd("unit", new AdRequest(), (_, _) => throw new InvalidOperationException("boom"));
        // With onMain false the callback may run on the network's thread while the test reads the
        // counter, hence Interlocked and Volatile.
        _network.LoadInterstitialAd("unit", new AdRequest(), (_, _) => Interlocked.Increment(ref loaded));
        Assert.True(_host.StepUntil(() => Volatile.Read(ref loaded) == 1, 1f));

        // The log entries are joined into the failure message, so a failed run shows what was
        // logged instead.
        Assert.True(_host.Engine.Log.Contains(LogLevel.Error, "an ad network callback failed: boom"), string.Join("\n", _host.Engine.Log.Entries));
    }
}
