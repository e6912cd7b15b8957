namespace Mudline.Game.Ads;

/// <summary>
/// What the ad facade asks of a network adapter. Every availability check also starts a load when
/// nothing is ready, so asking is how loading is kicked; true means the advert can be shown now.
/// The shows hand the ready advert to the network and stamp the facade's cool-down times; a rewarded
/// show (or an interstitial shown for a rewarded request) takes the facade's
/// <see cref="ShowAdsController.TakeRewardGrant"/> at that moment and runs it on the main thread
/// once its advert reports the reward.
/// </summary>
public interface IAdNetworkAdapter
{
    /// <summary>The network's SDK has finished starting.</summary>
    bool IsSdkInitialized { get; }

    bool IsInterstitialAdAvailable();
    void ShowInterstitialAd();

    /// <summary>The network's rewarded format: the first network's rewarded advert, the second's rewarded interstitial.</summary>
    bool IsRewardedAvailable();
    void ShowRewarded();

    bool IsAppOpenReadyToShow();

    /// <summary>Shows the ready app-open advert behind the facade's black app-open canvas.</summary>
    void ShowAppOpen();
    void LoadAppOpenAd();

    void RequestBannerAd();
    void ShowBannerAd();
    void HideBannerAd();
    void DestroyBannerAd();
}

/// <summary>The first network's adapter, which also sets up its interstitial and rewarded loading when the initial ad call runs.</summary>
public interface IFirstAdNetworkAdapter : IAdNetworkAdapter
{
    void InitializeAllAds();

    /// <summary>The network cannot start in this run (no SDK key, or its start failed): nothing waits for it.</summary>
    bool IsSwitchedOff { get; }
}

/// <summary>The second network's adapter, which also carries the consent service and reports the application's foreground.</summary>
public interface ISecondAdNetworkAdapter : IAdNetworkAdapter
{
}
