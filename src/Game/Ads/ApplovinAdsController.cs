using Mudline.Game.Services.Analytics;
using Mudline.Game.Shared;
using Mudline.Platform.Ads.Mediation;
using Mudline.Platform.Analytics;

namespace Mudline.Game.Ads;

/// <summary>
/// The adapter of the first ad network, a mediation network that serves app-open adverts,
/// interstitials, rewarded adverts and banners by ad-unit id. It starts its network once the
/// consent service allows ad requests, loads each format and retries failed loads with growing
/// delays, shows adverts on the facade's request and stamps its cool-downs, grants rewards through
/// the coin store and reports every paid impression. The network answers on its own thread; every
/// answer is handled on the main thread, through the dispatcher.
/// </summary>
public sealed partial class ApplovinAdsController : Singleton<ApplovinAdsController>, IFirstAdNetworkAdapter
{
    /// <summary>
    /// Editor-set: the network's SDK key. It comes from the game's ad network settings, never from
    /// code, and is handed to the network only; nothing writes it to the log.
    /// </summary>
    public string sdkKey = "";

    public string AppOpenAdUnitId = "ENTER_AppOpen_AD_UNIT_ID_HERE";
    public string BannerAdUnitId_1 = "ENTER_BANNER_AD_UNIT_ID_HERE";
    public string BannerAdUnitId_2 = "ENTER_BANNER_AD_UNIT_ID_HERE";
    public string InterstitialAdUnitId = "ENTER_INTERSTITIAL_AD_UNIT_ID_HERE";
    public string RewardedAdUnitId = "ENTER_REWARD_AD_UNIT_ID_HERE";

    /// <summary>An interstitial load is under way, or interstitial loading has stopped for this run.</summary>
    public bool isInterstitialInProgress;
    public bool isRewardedInProgress;

    /// <summary><see cref="InitializeAllAds"/> has completed.</summary>
    public bool isLocallyInitializedFlag;

    public int interstitialRetryAttempt;
    public bool interstitialInitializedLocally;
    public int rewardedRetryAttempt;
    public bool rewardedInitializedLocally;

    // The pause an interstitial makes, which gives back the time scale it found when it closes.
    private readonly FoundTimeScale _interstitialPause = new();
    private bool _switchedOff;

    /// <summary>The engine's mediation network.</summary>
    public MediationSdk Sdk => MediationSdk.Of(Engine);

    /// <summary>The facade's banner layout.</summary>
    public static ShowAdsController.BannerCountType bannerCountType =>
        ShowAdsController.Instance?.bannerCountType ?? ShowAdsController.BannerCountType.DualBanner;

    private float Clock => Engine.Time.Time;

    // ----- start-up -----

    protected override void Start()
    {
        if (!IsRegisteredInstance) return;
        var sdk = Sdk;
        sdk.OnSdkInitializedEvent += AdCallbacks.OnMain<MediationSdkConfiguration>(this, OnSdkInitialized);
        if (string.IsNullOrWhiteSpace(sdkKey))
        {
            // Without a key the network cannot start; the facade goes on with the second network alone.
            _switchedOff = true;
            PlenkDebugExtensions.LogWarning("the first ad network has no SDK key in the settings: it stays off this run", this, true);
            return;
        }
        sdk.SetSdkKey(sdkKey);
        var routines = RoutineExtensions.Instance;
        if (routines != null) routines.WaitUntilConsentIsTaken(StartSdk);
        else PlenkDebugExtensions.LogError("no routine helper to wait for consent with: the first ad network is not started", this, true);
    }

    private void StartSdk()
    {
        if (!IsAlive) return;
        // The answer to the game's own consent question decides whether adverts may be personalised.
        bool declined = Prefs.GetInt(ProgressKeys.IsConsentSetted) != 0 && Prefs.GetInt(ProgressKeys.ConsentValue) == 0;
        try
        {
            Sdk.SetHasUserConsent(!declined);
            Sdk.InitializeSdk();
        }
        catch (Exception e)
        {
            PlenkDebugExtensions.LogError("first ad network failed to start: " + e.Message, this, true);
        }
    }

    private void OnSdkInitialized(MediationSdkConfiguration configuration)
    {
        if (!configuration.IsSuccessfullyInitialized)
        {
            _switchedOff = true;
            PlenkDebugExtensions.LogError("first ad network did not start: " + configuration.FailureMessage, this, true);
            ShowAdsController.Instance?.InitialAdsCallForAllNetworks();
            return;
        }
        PlenkDebugExtensions.Log("First ad network initialisation complete.");
        RegisterAppOpenHandlers();
        AdCallbacks.Post(() => ShowAdsController.Instance?.InitialAdsCallForAllNetworks());
    }

    public bool IsInitialized() => Sdk.IsInitialized();

    /// <summary>Sets up interstitials and rewarded adverts as the remote switches allow; once, after the SDK has started and the configuration arrived.</summary>
    public void InitializeAllAds()
    {
        if (isLocallyInitializedFlag) return;
        var ads = ShowAdsController.Instance;
        if (!IsInitialized() || ShowAdsFlag_ServerDownload.Instance is not { dataDownloadedFromServerFlag: true } || ads == null) return;
        try
        {
            if (ads.showInterstitialAdsFlag) SetUpInterstitials();
            if (ads.showRewardedAdsFlag) SetUpRewarded();
            isLocallyInitializedFlag = true;
        }
        catch (Exception e)
        {
            PlenkDebugExtensions.LogError("setting up the first network's adverts failed: " + e.Message, this, true);
        }
    }

    /// <summary>Pauses game time, remembering the time scale it found.</summary>
    public void PauseTimeScale() => _interstitialPause.Pause(Engine);

    /// <summary>Brings back the time scale <see cref="PauseTimeScale"/> found, unless someone else changed it meanwhile.</summary>
    public void ResumeTimeScale() => _interstitialPause.Resume(Engine);

    public bool IsInternetAvailable() => Engine.Platform.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>The revenue report of one paid impression, skipped without a revenue analytics component; always sent with the location "default".</summary>
    public void SendEventToByteBrew(RevenueAdType adType, string unitId, double revenue, string adLocationString = "default")
    {
        var revenueAnalytics = ByteBrewManager.Instance;
        if (revenueAnalytics == null) return;
        try
        {
            revenueAnalytics.TrackAdImpression(adType, ByteBrewManager.AdNetworkProviderByteBrew.Max, unitId, revenue, "default");
        }
        catch (Exception e)
        {
            PlenkDebugExtensions.LogError("revenue report failed: " + e.Message, this, true);
        }
    }

    // Every notification of the network is handled on the main thread, and only while the adapter lives.
    private Action<string, T> OnMain<T>(Action<string, T> handler) => AdCallbacks.OnMain(this, handler);

    // A step that talks to the network: a failure is logged and goes no further.
    private void Safely(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            PlenkDebugExtensions.LogError(what + " failed: " + e.Message, this, true);
        }
    }

    // ----- what the facade asks -----

    bool IAdNetworkAdapter.IsSdkInitialized => IsInitialized();
    bool IFirstAdNetworkAdapter.IsSwitchedOff => _switchedOff;
    bool IAdNetworkAdapter.IsRewardedAvailable() => IsRewardedAdAvailable();
    void IAdNetworkAdapter.ShowRewarded() => ShowRewardedAd();
    void IAdNetworkAdapter.ShowAppOpen() => ShowAdIfReady();
}
