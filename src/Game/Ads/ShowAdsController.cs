using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;
using Mudline.Platform.Ads;

namespace Mudline.Game.Ads;

/// <summary>
/// The one entry point through which game and menu code asks for adverts. It holds the switches
/// the remote ad configuration writes at start-up, the cool-down times shared by all placements,
/// and the rule that picks a network for each request: the first network's adapter, or the second
/// network's <see cref="AdmobAdsController"/>. It owns three overlays (the black banner bar, the
/// black app-open canvas and the "no ad available" panel), runs the initial ad call once both
/// networks and the remote configuration are ready, and shows app-open adverts on return to the
/// game. It never talks to an SDK itself; the adapters call back to stamp the cool-downs and to
/// show and hide the overlays.
/// </summary>
public sealed partial class ShowAdsController : Singleton<ShowAdsController>
{
    /// <summary>Banner layout: one banner at the top, or two in the top corners.</summary>
    public enum BannerCountType { SingleBanner = 0, DualBanner = 1 }

    /// <summary>Seconds an app-open advert keeps from any other full-screen advert.</summary>
    public const float AppOpenSpacing = 5f;

    /// <summary>Seconds the "no ad available" panel stays up.</summary>
    public const float AdNotAvailableSeconds = 2f;

    /// <summary>Seconds of real time the black app-open canvas stays after its advert has gone.</summary>
    public const float AppOpenCanvasHoldSeconds = 2f;

    // ----- remote switches (editor-set until the remote configuration is applied) -----

    /// <summary>Allows interstitials, the initial app-open load and all app-open shows.</summary>
    public bool showInterstitialAdsFlag;

    /// <summary>Allows rewarded adverts of both kinds.</summary>
    public bool showRewardedAdsFlag;

    public bool showBannerAdsFlag;

    /// <summary>Read by the cross-promotion panels; the facade does not use it.</summary>
    public bool showCustomNativeAdsFlag;

    /// <summary>Banners come from the first network when true, else from the second.</summary>
    public bool doShowMediatedBanner;

    /// <summary>App-open adverts prefer the first network when true, else the second.</summary>
    public bool doShowMediatedAppOpen;

    /// <summary>Allows the first network's app-open advert when the application is resumed.</summary>
    public bool doShowAppOpenAfterAd;

    /// <summary>Allows periodic interstitials during play.</summary>
    public bool doShowInGameAds;

    /// <summary>Seconds of play between periodic interstitials.</summary>
    public float inGameAdsDelayTime = 90f;

    /// <summary>Periodic interstitials prefer the first network when true.</summary>
    public bool isAdmobLimited;

    /// <summary>Interstitial cool-down in seconds.</summary>
    public float interstitialAdDelayTime = 10f;

    /// <summary>Rewarded cool-down in seconds.</summary>
    public float rewardedAdDelayTime = 30f;

    // ----- cool-down stamps (game clock; written by the adapters when they hand an advert over) -----

    public float lastTimeInterstitialAdCalled = -30f;
    public float lastTimeRewardedInterstitialAdCalled = -30f;
    public float lastTimeAppOpenAdCalled = -30f;

    /// <summary>Editor-set; read by both adapters and the banner bar layout.</summary>
    public BannerCountType bannerCountType = BannerCountType.DualBanner;

    /// <summary>
    /// True while the current full-screen request is a rewarded one. The adapters read it when they
    /// hand an advert over and keep the answer with that advert, so a later request cannot change
    /// what a showing advert grants.
    /// </summary>
    public bool isCurrentCallIsRewardedCall;

    public SceneObject? canvasBlackBarTemplate;
    public SceneObject? canvasBlackBarInstantiateObject;
    public SceneObject? canvasBlackAppOpenTemplate;
    public SceneObject? canvasBlackAppOpenInstantiateObject;

    /// <summary>Set once the launch app-open advert has been requested; never reset.</summary>
    public static bool isFirstAppOpenAdShown { get; set; }

    public bool isInitialAdsCallForAllNetworksAlreadyCalled;
    public bool isApplicationPaused;

    /// <summary>Seconds between showing the black app-open canvas and showing the app-open advert.</summary>
    public float waitTimeToCallAppOpenAfterHideBanner = 0.5f;

    /// <summary>Retries of the banner load so far.</summary>
    public int bannerLoadCount;

    public SceneObject? adNotAvailableCanvasTemplate;
    public SceneObject? adNotAvailableCanvasInstance;

    // The adapters, found in the open scenes and kept while alive; a build may lack the first network.
    private IFirstAdNetworkAdapter? _firstNetwork;
    private ISecondAdNetworkAdapter? _secondNetwork;
    private bool _subscribedToAppState;

    // The reward of the request being served now, when its caller brought one.
    private Action? _rewardForNextShow;
    private bool _missingFirstNetworkReported;

    // When the application went to the background (real time), or below 0 while it is in front.
    private double _backgroundSince = -1;

    /// <summary>The game clock: scaled seconds since start, standing still while the time scale is 0.</summary>
    private float Clock => Engine.Time.Time;

    private IFirstAdNetworkAdapter? First => Find(ref _firstNetwork);

    private ISecondAdNetworkAdapter? Second => Find(ref _secondNetwork);

    private T? Find<T>(ref T? kept) where T : class, IAdNetworkAdapter
    {
        if (kept is Component { IsAlive: true }) return kept;
        return kept = Engine.Scenes.FindComponent<T>();
    }

    private static bool IsReady(IAdNetworkAdapter? network, Func<IAdNetworkAdapter, bool> check) => network != null && check(network);

    public bool IsInternetAvailable() => Engine.Platform.InternetReachability != NetworkReachability.NotReachable;

    // ----- requests -----

    public void ShowInterstitialAd(bool doForceAdmobAd, bool doConsiderAsRewardedAd)
    {
        if (doConsiderAsRewardedAd)
        {
            if (!IsInternetAvailable() || !showRewardedAdsFlag)
            {
                ShowRewardedAdNotAvailablePanel();
                return;
            }
            if (!(Clock > lastTimeRewardedInterstitialAdCalled + rewardedAdDelayTime)) return;
            isCurrentCallIsRewardedCall = true;
            if (!ShowFirstReadyInterstitial(doForceAdmobAd)) ShowRewardedAdNotAvailablePanel();
            return;
        }
        if (!showInterstitialAdsFlag) return;
        if (LevelKeepsInterstitialsOff()) return;
        if (!(Clock > lastTimeInterstitialAdCalled + interstitialAdDelayTime)) return;
        if (!(Clock > lastTimeAppOpenAdCalled + interstitialAdDelayTime)) return;
        isCurrentCallIsRewardedCall = false;
        ShowFirstReadyInterstitial(doForceAdmobAd);
    }

    /// <summary>
    /// A level that is paused, over, completing, or playing its fly-over or a cut scene takes no
    /// interstitial: only a level being driven (or waiting for its start) does, and the menus.
    /// </summary>
    private bool LevelKeepsInterstitialsOff()
    {
        if (LevelEvents.Of(Engine).Current is not { } level || level.Phase is LevelPhase.Driving or LevelPhase.Ready) return false;
        PlenkDebugExtensions.Log("no interstitial while the level is " + level.Phase, this);
        return true;
    }

    private bool ShowFirstReadyInterstitial(bool preferSecond) =>
        ShowOnFirstReady(preferSecond, static n => n.IsInterstitialAdAvailable(), static n => n.ShowInterstitialAd());

    /// <summary>Asks the preferred network, then the other, and shows on the first that has an advert ready.</summary>
    private bool ShowOnFirstReady(bool preferSecond, Func<IAdNetworkAdapter, bool> isReady, Action<IAdNetworkAdapter> show)
    {
        IAdNetworkAdapter? preferred = preferSecond ? Second : First, other = preferSecond ? First : Second;
        var network = IsReady(preferred, isReady) ? preferred : IsReady(other, isReady) ? other : null;
        if (network == null) return false;
        show(network);
        return true;
    }

    /// <summary>
    /// A rewarded request from game or menu code, which has set the reward id first. Without a
    /// facade in the open scenes nothing is shown and a line is logged; false then.
    /// </summary>
    public static bool RequestRewarded(bool doForceAdmobAd)
    {
        var ads = Instance;
        if (ads != null) return ads.ShowRewardedAd(doForceAdmobAd);
        PlenkDebugExtensions.LogWarning("rewarded advert requested, but there is no ad facade: nothing is shown or granted", true);
        return false;
    }

    /// <summary>
    /// A rewarded request whose reward is <paramref name="onRewarded"/> instead of the coin store's
    /// grant by reward id: for callers with a reward selector of their own (the parking mode's bonuses).
    /// It runs once, on the main thread, when the advert handed over now reports its reward.
    /// </summary>
    public static bool RequestRewarded(bool doForceAdmobAd, Action onRewarded)
    {
        ArgumentNullException.ThrowIfNull(onRewarded);
        var ads = Instance;
        if (ads == null) return RequestRewarded(doForceAdmobAd);
        ads._rewardForNextShow = onRewarded;
        try
        {
            return ads.ShowRewardedAd(doForceAdmobAd);
        }
        finally
        {
            ads._rewardForNextShow = null;
        }
    }

    /// <summary>
    /// What the advert an adapter is handing over grants when it reports its reward: the caller's
    /// own reward, or the coin store's grant by the reward id set now. Adapters take it at show time
    /// and keep it with that advert, so changing the reward id while the advert shows changes nothing.
    /// </summary>
    public Action TakeRewardGrant()
    {
        var own = _rewardForNextShow;
        _rewardForNextShow = null;
        if (own != null) return own;
        int rewardId = Data_Container.currentRewardedAdId;
        return () => GrantThroughCoinStore(rewardId);
    }

    private static void GrantThroughCoinStore(int rewardId)
    {
        var store = Data_Container.Instance;
        if (store != null) store.RewardedAdWatched(rewardId);
        else PlenkDebugExtensions.LogWarning("a rewarded advert finished with no coin store in the open scenes; nothing granted", true);
    }

    /// <summary>Asks for a rewarded advert; true when one was handed to a network for display.</summary>
    public bool ShowRewardedAd(bool doForceAdmobAd)
    {
        if (!IsInternetAvailable() || !showRewardedAdsFlag || !(Clock > lastTimeRewardedInterstitialAdCalled + rewardedAdDelayTime))
        {
            ShowRewardedAdNotAvailablePanel();
            return false;
        }
        isCurrentCallIsRewardedCall = true;
        if (ShowOnFirstReady(doForceAdmobAd, static n => n.IsRewardedAvailable(), static n => n.ShowRewarded())) return true;
        ShowRewardedAdNotAvailablePanel();
        return false;
    }

    public void ShowAppOpenAd()
    {
        if (!IsInternetAvailable() || !showInterstitialAdsFlag) return;
        float now = Clock;
        if (now < lastTimeAppOpenAdCalled + AppOpenSpacing || now < lastTimeInterstitialAdCalled + AppOpenSpacing
            || now < lastTimeRewardedInterstitialAdCalled + AppOpenSpacing) return;
        var first = First;
        var second = Second;
        if (doShowMediatedAppOpen)
        {
            if (IsReady(first, n => n.IsAppOpenReadyToShow())) first!.ShowAppOpen();
            else if (IsReady(second, n => n.IsAppOpenReadyToShow()))
            {
                second!.ShowAppOpen();
                SkipLoadingScreen();
            }
            return;
        }
        if (IsReady(second, n => n.IsAppOpenReadyToShow()))
        {
            second!.ShowAppOpen();
            SkipLoadingScreen();
        }
        else if (IsReady(first, n => n.IsAppOpenReadyToShow())) first!.ShowAppOpen();
    }

    // ----- banners -----

    public void ShowBannerAd()
    {
        if (!showBannerAdsFlag) return;
        OnBannerNetwork(n => n.ShowBannerAd(), nameof(ShowBannerAd));
    }

    public void HideBannerAd() => OnBannerNetwork(n => n.HideBannerAd(), nameof(HideBannerAd));

    public void DestroyBannerAd() => OnBannerNetwork(n => n.DestroyBannerAd(), nameof(DestroyBannerAd));

    private void OnBannerNetwork(Action<IAdNetworkAdapter> call, string what)
    {
        IAdNetworkAdapter? network = doShowMediatedBanner ? First : Second;
        if (network == null) return;
        try
        {
            call(network);
        }
        catch (Exception e)
        {
            PlenkDebugExtensions.LogError(what + " failed: " + e.Message, this, true);
            throw;
        }
    }

    public void LoadBannerAd()
    {
        if (!showBannerAdsFlag) return;
        IAdNetworkAdapter? network = doShowMediatedBanner ? First : Second;
        if (network is { IsSdkInitialized: true })
        {
            network.RequestBannerAd();
            return;
        }
        if (bannerLoadCount <= 2)
        {
            bannerLoadCount++;
            Invoke(nameof(LoadBannerAd), 5f * bannerLoadCount);
        }
    }

    public void LoadAppOpenAd()
    {
        Second?.LoadAppOpenAd();
        First?.LoadAppOpenAd();
    }

    // ----- the initial ad call -----

    /// <summary>
    /// Runs once per run, when the last of its three callers arrives: both networks started and
    /// the remote configuration applied. A build without a first network does not wait for one.
    /// </summary>
    public void InitialAdsCallForAllNetworks()
    {
        if (isInitialAdsCallForAllNetworksAlreadyCalled) return;
        if (Second is not { IsSdkInitialized: true }) return;
        var first = First;
        if (first == null || first.IsSwitchedOff)
        {
            ReportMissingFirstNetwork();
            first = null;
        }
        else if (!first.IsSdkInitialized) return;
        if (ShowAdsFlag_ServerDownload.Instance is not { dataDownloadedFromServerFlag: true }) return;

        SubscribeToAppState();
        isInitialAdsCallForAllNetworksAlreadyCalled = true;
        PlenkDebugExtensions.Log("initial ad call: loading the advert formats the switches allow");
        if (showBannerAdsFlag) LoadBannerAd();
        if (!showInterstitialAdsFlag && !showRewardedAdsFlag) return;
        var second = Second;
        if (showInterstitialAdsFlag)
        {
            LoadAppOpenAd();
            second?.IsInterstitialAdAvailable();
        }
        if (showRewardedAdsFlag)
        {
            second?.IsRewardedAvailable();
            first?.IsRewardedAvailable();
        }
        first?.InitializeAllAds();
    }

    private void ReportMissingFirstNetwork()
    {
        if (_missingFirstNetworkReported) return;
        _missingFirstNetworkReported = true;
        PlenkDebugExtensions.Log("the first ad network is not there this run: adverts come from the second network alone", this, true);
    }

    // ----- application state -----

    private void SubscribeToAppState()
    {
        if (_subscribedToAppState) return;
        _subscribedToAppState = true;
        AdNetwork.Of(Engine).AppStateChanged += OnAppStateChanged;
    }

    /// <summary>The second network reports that the application came to the foreground: an app-open advert may show.</summary>
    public void OnAppStateChanged(AppState state)
    {
        if (state != AppState.Foreground) return;
        if (Engine.IsMainThread)
        {
            ShowAppOpenAd();
            return;
        }
        PlenkMainThreadDispatcher.Instance?.Enqueue(() =>
        {
            if (IsAlive) ShowAppOpenAd();
        });
    }

    /// <summary>
    /// The application went to the background or came back. Only a return after
    /// <see cref="AdNetwork.ForegroundReturnSeconds"/> away (minimised or without focus) counts as
    /// a resume that may show an app-open advert; a quick switch to another window does not.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        PlenkDebugExtensions.Log("IsAplicationPaused : " + (paused ? "True" : "False"));
        double now = Engine.Time.UnscaledTimeAsDouble;
        bool longAway = _backgroundSince >= 0 && now - _backgroundSince >= AdNetwork.ForegroundReturnSeconds - FrameClock.DueSlack;
        _backgroundSince = paused ? (_backgroundSince >= 0 ? _backgroundSince : now) : -1;
        if (isApplicationPaused && !paused && longAway && doShowAppOpenAfterAd && showInterstitialAdsFlag && IsInternetAvailable()
            && Clock >= lastTimeAppOpenAdCalled + AppOpenSpacing)
        {
            var first = First;
            if (IsReady(first, n => n.IsAppOpenReadyToShow())) first!.ShowAppOpen();
        }
        isApplicationPaused = paused;
    }

    protected override void OnDestroy()
    {
        bool registered = IsRegisteredInstance;
        base.OnDestroy();
        if (registered && _subscribedToAppState) AdNetwork.Of(Engine).AppStateChanged -= OnAppStateChanged;
    }

    /// <summary>Ends a loading screen that runs under the launch app-open advert early.</summary>
    public void SkipLoadingScreen()
    {
        var loader = Engine.Scenes.FindComponent<SceneLoader>();
        if (loader != null) loader.waitTimeToLoad = 1f;
    }
}
