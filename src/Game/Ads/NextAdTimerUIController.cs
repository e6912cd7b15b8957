using System.Globalization;

namespace Mudline.Game.Ads;

/// <summary>
/// The panel that shows how long until the next gameplay advert: seconds (with three to spare for
/// the countdown) and a bar that fills as the interval passes. It refreshes once a second of game
/// time, and hides while gameplay adverts are off.
/// </summary>
public sealed class NextAdTimerUIController : Behaviour
{
    /// <summary>Seconds shown never exceed this.</summary>
    public const int MostSecondsShown = 500;

    public SceneObject? adTimerPanel;
    public Image? fillerBar;
    public Text? secondsValueText;

    /// <summary>Seconds of game time until the next refresh.</summary>
    public float waitTime;

    private static readonly string?[] SecondsTexts = new string?[MostSecondsShown + 1];

    /// <summary>The interval less the seconds counted, truncated towards zero, plus three.</summary>
    public static int RemainingTimeToShowAd
    {
        get
        {
            var ads = ShowAdsController.Instance;
            var pacing = ShowAdsPeriodicallyGamePlay.Instance;
            if (ads == null || pacing == null) return 0;
            return (int)(ads.inGameAdsDelayTime - pacing.timeCounterToShowAd) + 3;
        }
    }

    /// <summary>The panel's text for a number of seconds, limited to 0 … 500: "83 SEC".</summary>
    public static string SecondsText(int seconds)
    {
        int shown = Math.Clamp(seconds, 0, MostSecondsShown);
        return SecondsTexts[shown] ??= shown.ToString(CultureInfo.InvariantCulture) + " SEC";
    }

    /// <summary>How full the bar is: the seconds counted over the interval, 0 … 1; an interval of no length is refused (an empty bar).</summary>
    public static float Fill(float counted, float interval) => interval > 0f ? Math.Clamp(counted / interval, 0f, 1f) : 0f;

    protected override void Update()
    {
        waitTime = MathF.Max(0f, waitTime - Engine.Time.DeltaTime);
        if (waitTime > 0f) return;
        waitTime = 1f;
        var ads = ShowAdsController.Instance;
        var pacing = ShowAdsPeriodicallyGamePlay.Instance;
        bool on = ads != null && pacing != null && ads.showInterstitialAdsFlag && ads.doShowInGameAds && ads.inGameAdsDelayTime > 0f;
        if (!on)
        {
            if (adTimerPanel is { ActiveSelf: true }) adTimerPanel.SetActive(false);
            return;
        }
        if (adTimerPanel is { ActiveSelf: false }) adTimerPanel.SetActive(true);
        if (secondsValueText != null) secondsValueText.Value = SecondsText(RemainingTimeToShowAd);
        if (fillerBar != null) fillerBar.FillAmount = Fill(pacing!.timeCounterToShowAd, ads!.inGameAdsDelayTime);
    }
}
