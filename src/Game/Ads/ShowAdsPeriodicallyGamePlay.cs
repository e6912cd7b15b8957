using System.Collections;
using System.Globalization;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;
using Mudline.Platform.Ads;

namespace Mudline.Game.Ads;

/// <summary>
/// Offers an interstitial at a fixed interval of driving, in missions and parking alike: it counts
/// the seconds in which the running level is being driven, and once the facade's interval has
/// passed and an interstitial is ready on either network it shows a short countdown (2, then 1,
/// over 2.5 seconds of real time) and asks the facade for the advert. A level that is paused,
/// completed, failed or closed during the countdown gets no advert: the countdown gives up.
/// </summary>
public sealed class ShowAdsPeriodicallyGamePlay : Singleton<ShowAdsPeriodicallyGamePlay>
{
    public const string CountdownPrefix = "Ad. Will Show in ";

    /// <summary>Seconds of real time the countdown shows 2, then 1.</summary>
    public const float FirstStep = 1.2f, SecondStep = 1.3f;

    private static readonly string[] CountdownTexts = [Countdown(0), Countdown(1), Countdown(2)];

    /// <summary>Seconds of driving counted towards the next gameplay advert.</summary>
    public float timeCounterToShowAd;

    /// <summary>Editor-set: game time stands still during the countdown, which then covers the screen.</summary>
    public bool doPauseTimeScale;

    public SceneObject? canvasBlackAdsTemplate;
    public SceneObject? canvasBlackAdsInstantiateObject;

    /// <summary>Editor-set, may be empty: the label of the countdown; else the countdown canvas's first label.</summary>
    public Text? timeCounterTextComponent;

    public SceneObject? canvasBlackAds_CounterTemplate_ScreenBottom;
    public SceneObject? canvasBlackAds_CounterTemplate_FullScreen;
    public SceneObject? canvasBlackAdsCounterInstantiateObject;

    /// <summary>Editor-set: the panel with the seconds until the next gameplay advert, placed in every level that starts.</summary>
    public SceneObject? nextAdTimerTemplate;
    public SceneObject? nextAdTimerInstance;

    private Routine? _countdown;
    private LevelEvents? _levels;

    /// <summary>The countdown's text for <paramref name="seconds"/>: the number in red.</summary>
    public static string Countdown(int seconds) =>
        CountdownPrefix + "<color=\"red\">" + seconds.ToString(CultureInfo.InvariantCulture) + "</color>" + " Sec...";

    /// <summary>Whether the countdown is running.</summary>
    public bool IsCountingDown => _countdown != null;

    protected override void OnEnable()
    {
        _levels = LevelEvents.Of(Engine);
        _levels.Raised += OnLevelEvent;
    }

    protected override void OnDisable()
    {
        if (_levels != null) _levels.Raised -= OnLevelEvent;
        GiveUp();
    }

    // Every level starts counting from nothing and has the panel of seconds left. (A level that
    // stops being driven is found by the countdown itself, whether or not an event said so.)
    private void OnLevelEvent(ILevel level, LevelEvent what)
    {
        if (what == LevelEvent.Started)
        {
            timeCounterToShowAd = 0f;
            if (nextAdTimerTemplate != null && nextAdTimerInstance is not { IsAlive: true })
                nextAdTimerInstance = SceneObject.Instantiate(nextAdTimerTemplate);
        }
        else if (what == LevelEvent.Ended)
        {
            timeCounterToShowAd = 0f;
            OverlayCanvas.Destroy(ref nextAdTimerInstance);
        }
    }

    // A replay is watched, not driven: it shows the run's adverts' pauses, never adverts of its own.
    private bool LevelIsDriven => LevelEvents.Of(Engine) is { Replaying: false, Current.Phase: LevelPhase.Driving };

    protected override void Update()
    {
        var ads = ShowAdsController.Instance;
        if (ads == null || !ads.IsInternetAvailable() || !ads.doShowInGameAds || _countdown != null || !LevelIsDriven) return;
        timeCounterToShowAd += Engine.Time.DeltaTime;
        if (!IsInterstitialAdAvailable()) return;
        if (!(timeCounterToShowAd > ads.inGameAdsDelayTime)) return;
        if (!(Engine.Time.Time > ads.lastTimeInterstitialAdCalled + ads.inGameAdsDelayTime)) return;
        timeCounterToShowAd = 0f;
        ShowBlackCounterCanvas();
        if (doPauseTimeScale) PauseTimeScale();
        _countdown = StartRoutine(CountDown());
    }

    /// <summary>
    /// Whether a gameplay advert may start now: interstitials allowed and out of their cool-down,
    /// and one ready on the preferred network (the first when the facade's <c>isAdmobLimited</c>).
    /// The first network is asked (which starts a load there); the second is only looked at.
    /// </summary>
    public bool IsInterstitialAdAvailable()
    {
        var ads = ShowAdsController.Instance;
        var second = AdmobAdsController.Instance;
        if (ads == null || second == null || !ads.showInterstitialAdsFlag) return false;
        float clock = Engine.Time.Time;
        if (!(clock > ads.lastTimeInterstitialAdCalled + ads.interstitialAdDelayTime) || !(clock > ads.lastTimeAppOpenAdCalled + ads.interstitialAdDelayTime))
            return false;
        var first = ApplovinAdsController.Instance;
        bool secondReady = AdmobAdsController.isAdmobInitialized == true && second.InterstitialAd is { } held && held.CanShowAd();
        if (ads.isAdmobLimited) return (first != null && first.IsInterstitialAdAvailable()) || secondReady;
        return secondReady || (first != null && first.IsInterstitialAdAvailable());
    }

    private IEnumerator CountDown()
    {
        var label = timeCounterTextComponent;
        if (label == null && canvasBlackAdsCounterInstantiateObject is { IsAlive: true } canvas) label = canvas.GetComponentInChildren<Text>(true);
        for (int seconds = 2; seconds >= 1; seconds--)
        {
            if (label != null) label.Value = CountdownTexts[seconds];
            double until = Engine.Time.UnscaledTimeAsDouble + (seconds == 2 ? FirstStep : SecondStep) - FrameClock.DueSlack;
            while (Engine.Time.UnscaledTimeAsDouble < until)
            {
                yield return null;
                if (!LevelIsDriven)
                {
                    GiveUp();
                    yield break;
                }
            }
        }
        _countdown = null;
        ShowBlackAdsCanvas();
        HideBlackCounterCanvas();
        var ads = ShowAdsController.Instance;
        ads?.ShowInterstitialAd(!ads.isAdmobLimited, false);
        HideBlackAdsCanvas();
        if (doPauseTimeScale) ResumeTimeScale();
    }

    /// <summary>Stops a countdown under way: its canvas goes and game time comes back.</summary>
    private void GiveUp()
    {
        if (_countdown != null)
        {
            StopRoutine(_countdown);
            _countdown = null;
        }
        HideBlackCounterCanvas();
        ResumeTimeScale();
    }

    /// <summary>
    /// Holds game time still for the countdown. The time scale itself is left as it is, so a pause
    /// taken meanwhile keeps its own standstill and nothing has to be given back.
    /// </summary>
    public void PauseTimeScale() => Engine.Time.Suspend(this);

    /// <summary>Lets game time go on after the countdown.</summary>
    public void ResumeTimeScale() => Engine.Time.Resume(this);

    // ----- canvases: made in the running scene, not kept across scene changes -----

    public void ShowBlackAdsCanvas() => OverlayCanvas.Show(canvasBlackAdsTemplate, ref canvasBlackAdsInstantiateObject, keep: false);

    public void HideBlackAdsCanvas() => OverlayCanvas.Hide(canvasBlackAdsInstantiateObject);

    public void DestroyBlackAdsCanvas() => OverlayCanvas.Destroy(ref canvasBlackAdsInstantiateObject);

    public void ShowBlackCounterCanvas() => OverlayCanvas.Show(
        doPauseTimeScale ? canvasBlackAds_CounterTemplate_FullScreen : canvasBlackAds_CounterTemplate_ScreenBottom,
        ref canvasBlackAdsCounterInstantiateObject, keep: false);

    public void HideBlackCounterCanvas() => OverlayCanvas.Hide(canvasBlackAdsCounterInstantiateObject);

    public void DestroyBlackCounterCanvas() => OverlayCanvas.Destroy(ref canvasBlackAdsCounterInstantiateObject);
}
