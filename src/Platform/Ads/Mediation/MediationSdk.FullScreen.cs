/*
 * Funnels the public calls of three full-screen formats into one Load, IsReady and Show, keyed by
 * format and unit. A finished load arrives in Loaded, which stores the advert and then raises the
 * format's events; Show takes it out again, ties its events to the same listeners and displays it,
 * so a unit must be loaded anew after a show. Failures known at once are posted to the network and
 * reach the caller as notifications, not as return values. Because loads finish on the network's
 * thread, the store is touched only under the shared gate.
 */
namespace Mudline.Platform.Ads.Mediation;

// Full-screen adverts by ad-unit id: one loaded advert per unit and format, shown once. Every
// notification carries the unit and a record of the advert or of the error.
public sealed partial class MediationSdk
{
    private enum Format { Interstitial, Rewarded, AppOpen }

    /// <summary>
    /// The format is part of the key, so one unit id can hold an interstitial and a rewarded advert
    /// side by side.
    /// </summary>
    private readonly Dictionary<(Format, string), FullScreenAd> _loaded = new();

    public void LoadInterstitial(string adUnitId) => Load(Format.Interstitial, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => IsReady(Format.Interstitial, adUnitId);
    public void ShowInterstitial(string adUnitId) => Show(Format.Interstitial, adUnitId);

    public void LoadRewardedAd(string adUnitId) => Load(Format.Rewarded, adUnitId);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(Format.Rewarded, adUnitId);
    public void ShowRewardedAd(string adUnitId) => Show(Format.Rewarded, adUnitId);

    public void LoadAppOpenAd(string adUnitId) => Load(Format.AppOpen, adUnitId);
    public bool IsAppOpenAdReady(string adUnitId) => IsReady(Format.AppOpen, adUnitId);
    public void ShowAppOpenAd(string adUnitId) => Show(Format.AppOpen, adUnitId);

    /// <summary>
    /// A format added to the enum falls into the app-open arm here, in Label and in Load until it
    /// gets its own.
    /// </summary>
    private MediationAdEvents EventsOf(Format format) => format switch
    {
        Format.Interstitial => Interstitial,
        Format.Rewarded => Rewarded,
        _ => AppOpen,
    };

    /// <summary>
    /// Doubles as the key for Record, so a later result of the same format and unit replaces the
    /// earlier one.
    /// </summary>
    private static string Label(Format format, string unit) => format switch
    {
        Format.Interstitial => "interstitial ",
        Format.Rewarded => "rewarded ",
        _ => "app open ",
    } + unit;

    /// <summary>
    /// Without a paid amount the revenue is the configured impression value in millionths: 2,500
    /// becomes 0.0025.
    /// </summary>
    private MediationAdInfo InfoOf(string unit, FullScreenAd? ad, double? revenue = null) =>
        new(unit, ServingNetworkName, revenue ?? Settings.ImpressionValueMicros / 1_000_000.0, ad?.Creative.Headline ?? "");

    private void Load(Format format, string unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var events = EventsOf(format);
        if (!IsInitialized())
        {
            var notStarted = new MediationErrorInfo(MediationErrorCode.SdkNotInitialized, "the network has not been started");
            Record(Label(format, unit), "load failed: " + notStarted);
            Network.Post(0f, () => events.LoadFailed(unit, notStarted));
            return;
        }
        var request = new AdRequest();
        switch (format)
        {
            case Format.Interstitial:
                Network.LoadInterstitialAd(unit, request, (ad, error) => Loaded(format, unit, ad, error));
                break;
            case Format.Rewarded:
                // Show picks its call by the advert's type, so the type loaded here must have a
                // case there.
                Network.LoadRewardedInterstitialAd(unit, request, (ad, error) => Loaded(format, unit, ad, error));
                break;
            default:
                Network.LoadAppOpenAd(unit, request, (ad, error) => Loaded(format, unit, ad, error));
                break;
        }
    }

    // On the network's own thread.
    private void Loaded(Format format, string unit, FullScreenAd? ad, AdError? error)
    {
        var events = EventsOf(format);
        // The missing advert alone decides failure; if no error came with it, the code is
        // Unspecified.
        if (ad == null)
        {
            var failure = error != null ? MediationErrorInfo.From(error) : new MediationErrorInfo(MediationErrorCode.Unspecified, "no advert");
            Record(Label(format, unit), "load failed: " + failure);
            events.LoadFailed(unit, failure);
            return;
        }
        lock (_gate)
        {
            // A newer advert replaces one that was never shown.
            if (_loaded.Remove((format, unit), out var old)) old.Destroy();
            _loaded[(format, unit)] = ad;
        }
        Record(Label(format, unit), "loaded '" + ad.Creative.Headline + "'" + (ad.NonPersonalised ? ", non-personalised" : ""));
        // Raised after the advert is stored and the gate released, so a listener may show it
        // straight from its handler.
        events.Loaded(unit, InfoOf(unit, ad));
    }

    private bool IsReady(Format format, string unit)
    {
        // The answer holds only for this moment, so Show checks again.
        lock (_gate) return _loaded.TryGetValue((format, unit), out var ad) && ad.CanShowAd();
    }

    private void Show(Format format, string unit)
    {
        var events = EventsOf(format);
        FullScreenAd? ad;
        // Removing under the gate lets only one of two competing calls get the advert; the other
        // reports AdNotReady.
        lock (_gate)
            if (_loaded.Remove((format, unit), out ad) && !ad.CanShowAd()) ad = null;
        if (ad == null)
        {
            var notReady = new MediationErrorInfo(MediationErrorCode.AdNotReady, "no advert of this unit is ready");
            Record(Label(format, unit), "show failed: " + notReady);
            Network.Post(0f, () => events.DisplayFailed(unit, notReady, InfoOf(unit, (FullScreenAd?)null)));
            return;
        }
        var info = InfoOf(unit, ad);
        string label = Label(format, unit);
        // Handlers are attached before the advert is shown, so that its first events are not
        // missed.
        ad.OnAdFullScreenContentOpened += () => events.Displayed(unit, info);
        ad.OnAdPaid += value => events.RevenuePaid(unit, InfoOf(unit, ad, value.ValueMicros / 1_000_000.0));
        ad.OnAdClicked += () => events.Clicked(unit, info);
        ad.OnAdFullScreenContentClosed += () =>
        {
            Record(label, "closed");
            events.Hidden(unit, info);
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            // Keeps the message but replaces the code, so AdNotReady reaches listeners only from
            // the early exit above.
            var failure = MediationErrorInfo.From(error) with { Code = MediationErrorCode.DisplayFailed };
            Record(label, "show failed: " + failure);
            events.DisplayFailed(unit, failure, info);
        };
        switch (ad)
        {
            case RewardedInterstitialAd rewarded:
                rewarded.Show(reward => events.ReceivedReward(unit, reward, info));
                break;
            case InterstitialAd interstitial:
                interstitial.Show();
                break;
            case AppOpenAd appOpen:
                appOpen.Show();
                break;
        }
    }
}
