using System.Globalization;
using Mudline.Game.Services.Analytics;
using Mudline.Game.Shared;
using Mudline.Platform.Ads;
using Mudline.Platform.Analytics;

namespace Mudline.Game.Ads;

/// <summary>
/// The adapter of the second ad network, which serves app-open adverts, interstitials, rewarded
/// interstitials and banners, and carries the consent service the advertising layer waits for. At
/// start it gathers consent (with game time paused), starts the network when consent allows, and
/// then serves the ad facade: it loads on demand, shows behind the facade's overlays, stamps the
/// facade's cool-downs, grants rewards through the coin store and reports paid impressions.
/// Everything the network reports is handled on the main thread.
/// </summary>
public sealed partial class AdmobAdsController : Singleton<AdmobAdsController>, ISecondAdNetworkAdapter
{
    /// <summary>Absent (null): start-up not begun, or failed; false: starting; true: started.</summary>
    public static bool? isAdmobInitialized { get; set; }

    /// <summary>Devices that receive test adverts; also given to the consent service.</summary>
    public static readonly IReadOnlyList<string> TestDeviceIds = ["SIMULATOR", "6F2C1E8A9B3D4F5A8C7E6D5B4A392817"];

    public string appOpenAd_id = "";
    public string _interstitialID = "";
    public string _rewarded_interstitialID = "";

    public GameEvent OnInterstitialAdClosedEvent = new();
    public GameEvent OnInterstitialAdLoadedEvent = new();
    public GameEvent OnRewardedInterstitialAdClosedEvent = new();
    public GameEvent OnRewardedInterstitialAdLoadedEvent = new();

    public InterstitialAd? interstitialAd;
    public RewardedInterstitialAd? rewardedInterstitialAd;

    // The time scale found when consent gathering paused the game, restored when it ends.
    private readonly FoundTimeScale _consentPause = new();
    private bool _listenersAdded;

    /// <summary>The engine's advertising network.</summary>
    public AdNetwork Network => AdNetwork.Of(Engine);

    /// <summary>The facade's banner layout.</summary>
    public static ShowAdsController.BannerCountType bannerCountType =>
        ShowAdsController.Instance?.bannerCountType ?? ShowAdsController.BannerCountType.DualBanner;

    /// <summary>The loaded interstitial.</summary>
    public InterstitialAd? InterstitialAd => interstitialAd;

    private float Clock => Engine.Time.Time;

    // ----- start-up -----

    protected override void Start()
    {
        if (!IsRegisteredInstance) return;
        var network = Network;
        network.IosAppPauseOnBackground = true;
        network.RaiseAdEventsOnMainThread = true;
        network.SetRequestConfiguration(TestDeviceIds);

        // The game's own consent question comes first, and nothing is asked of the networks before
        // the player has answered it; the network's gathering then knows the answer.
        if (Engine.Store.GetInt(ProgressKeys.IsConsentSetted) != 0) GatherConsent();
        else if (SetUserAccessValueForAdNetworkds.Instance is { IsWaitingForAnswer: true } question) question.Answered += GatherConsent;
        else PlenkDebugExtensions.LogWarning("the advert consent question has not been answered: no advert is requested this run", this, true);
    }

    private void GatherConsent()
    {
        if (!IsAlive) return;
        var consent = AdmobConsentController.Instance;
        if (consent == null)
        {
            PlenkDebugExtensions.LogError("there is no consent component: the second ad network is not started", this, true);
            return;
        }
        // The answer to the game's own consent question stands for the network's form.
        var store = Engine.Store;
        if (store.GetInt(ProgressKeys.IsConsentSetted) != 0 && consent.Status != ConsentStatus.Obtained)
            Network.Consent.RecordPlayerChoice(personalised: store.GetInt(ProgressKeys.ConsentValue) != 0);
        PlenkDebugExtensions.Log("Consent gathering starts.");
        PauseTimeScale();
        consent.GatherConsent(OnConsentGathered);
        // Consent given or not needed in an earlier run: no need to wait for the update.
        if (consent.CanRequestAds) InitializeAdmob();
    }

    private void OnConsentGathered(string? error)
    {
        if (!IsAlive) return;
        var consent = AdmobConsentController.Instance;
        if (error != null) PlenkDebugExtensions.LogError("Failed to gather consent with error: " + error, this, true);
        else PlenkDebugExtensions.Log("Consent status: " + consent?.Status);
        if (consent is { CanRequestAds: true }) InitializeAdmob();
        ResumeTimeScale();
    }

    /// <summary>Starts the network once; a failed start leaves the flag absent so a later consent answer may try again.</summary>
    public void InitializeAdmob()
    {
        if (isAdmobInitialized != null) return;
        isAdmobInitialized = false;
        PlenkDebugExtensions.Log("Second ad network initialisation starts.");
        try
        {
            Network.Initialize(OnMain<IReadOnlyDictionary<string, AdapterStatus>?>(OnInitialized));
        }
        catch (Exception e)
        {
            isAdmobInitialized = null;
            PlenkDebugExtensions.LogError("second ad network failed to start: " + e.Message, this, true);
        }
    }

    private void OnInitialized(IReadOnlyDictionary<string, AdapterStatus>? status)
    {
        if (status == null)
        {
            PlenkDebugExtensions.LogError("second ad network initialisation failed", this, true);
            isAdmobInitialized = null;
            return;
        }
        foreach (var (name, adapter) in status) PlenkDebugExtensions.Log(string.Format(CultureInfo.InvariantCulture, "Adapter {0} is {1}", name, adapter.State));
        PlenkDebugExtensions.Log("Second ad network initialisation complete.");
        isAdmobInitialized = true;
        if (!_listenersAdded)
        {
            _listenersAdded = true;
            OnInterstitialAdClosedEvent.AddListener(InterstitialClosedHandling);
            OnRewardedInterstitialAdClosedEvent.AddListener(RewardedInterstitialClosedHandling);
            OnInterstitialAdLoadedEvent.AddListener(static () => { });
            OnRewardedInterstitialAdLoadedEvent.AddListener(static () => { });
        }
        AdCallbacks.Post(() => ShowAdsController.Instance?.InitialAdsCallForAllNetworks());
    }

    /// <summary>Pauses game time, remembering the time scale it found.</summary>
    public void PauseTimeScale() => _consentPause.Pause(Engine);

    /// <summary>
    /// Brings back the time scale <see cref="PauseTimeScale"/> found: a game paused before stays
    /// paused, slow motion stays slow. A scale someone else set meanwhile is left alone.
    /// </summary>
    public void ResumeTimeScale() => _consentPause.Resume(Engine);

    public bool IsInternetAvailable() => Engine.Platform.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>A new request; without personalisation when the player declined it on the game's consent screen.</summary>
    public AdRequest CreateAdRequest()
    {
        var store = Engine.Store;
        bool declined = store.GetInt(ProgressKeys.IsConsentSetted) != 0 && store.GetInt(ProgressKeys.ConsentValue) == 0;
        return new AdRequest { NonPersonalised = declined };
    }

    /// <summary>The revenue report of one paid impression, skipped without a revenue analytics component; always sent with the location "default".</summary>
    public void SendEventToByteBrew(RevenueAdType adType, string unitId, double revenue, string adLocationString = "default")
    {
        var revenueAnalytics = ByteBrewManager.Instance;
        if (revenueAnalytics == null) return;
        try
        {
            revenueAnalytics.TrackAdImpression(adType, ByteBrewManager.AdNetworkProviderByteBrew.Admob, unitId, revenue, "default");
        }
        catch (Exception e)
        {
            PlenkDebugExtensions.LogError("revenue report failed: " + e.Message, this, true);
        }
    }

    // The paid value's integer millionths go on as a double, unscaled.
    private void ReportPaid(string what, AdValue value, RevenueAdType type, string unitId)
    {
        PlenkDebugExtensions.Log(string.Create(CultureInfo.InvariantCulture, $"{what} paid {value.ValueMicros} {value.CurrencyCode}."));
        SendEventToByteBrew(type, unitId, value.ValueMicros);
    }

    private Action<T> OnMain<T>(Action<T> handler) => AdCallbacks.OnMain(this, handler);

    private Action OnMain(Action handler) => AdCallbacks.OnMain(this, handler);

    private Action<T1, T2> OnMain<T1, T2>(Action<T1, T2> handler) => AdCallbacks.OnMain(this, handler);

    // ----- what the facade asks -----

    bool IAdNetworkAdapter.IsSdkInitialized => isAdmobInitialized == true;
    bool IAdNetworkAdapter.IsRewardedAvailable() => IsRewardedInterstitialAdAvailable();
    void IAdNetworkAdapter.ShowRewarded() => ShowRewardedInterstitialAd();
    void IAdNetworkAdapter.ShowAppOpen() => ShowAppOpenAd();
}
