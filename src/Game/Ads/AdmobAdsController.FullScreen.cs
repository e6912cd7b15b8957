using Mudline.Game.Shared;
using Mudline.Platform.Ads;
using Mudline.Platform.Analytics;

namespace Mudline.Game.Ads;

// Interstitials and rewarded interstitials: loaded on demand by the availability checks, shown on
// the facade's request. Whether an interstitial was shown for a rewarded request is decided when it
// is handed over and kept with it, so a later request cannot change what it grants on closing.
public sealed partial class AdmobAdsController
{
    private const string InterstitialFailedText = "interstitial ad failed to load an ad with error : ";
    private const string InterstitialLoadedText = "Interstitial ad loaded with response : ";

    // What the interstitial now closing grants (null: it was a plain one); set from the closing advert's own decision.
    private Action? _closingInterstitialGrant;

    // The rewarded interstitial whose reward has not been granted yet; a second report of the same reward grants nothing.
    private RewardedInterstitialAd? _rewardPendingFor;

    public bool IsInterstitialAdAvailable() => IsAvailable(interstitialAd, rewarded: false);

    public void RequestAndLoadInterstitialAd()
    {
        if (!IsInternetAvailable()) return;
        DestroyInterstitialAd();
        Network.LoadInterstitialAd(_interstitialID, CreateAdRequest(), OnMain<InterstitialAd?, AdError?>(OnInterstitialLoaded));
    }

    private void OnInterstitialLoaded(InterstitialAd? ad, AdError? error)
    {
        if (error != null || ad == null)
        {
            PlenkDebugExtensions.LogError(InterstitialFailedText + (error?.ToString() ?? "no advert"), this, true);
            return;
        }
        PlenkDebugExtensions.Log(InterstitialLoadedText + ad.ResponseInfo);
        interstitialAd = ad;
        OnInterstitialAdLoadedEvent.Invoke();
    }

    public void ShowInterstitialAd()
    {
        var ads = ShowAdsController.Instance;
        var ad = interstitialAd;
        if (ads == null || ad == null || !ad.CanShowAd()) return;
        bool asRewarded = ads.isCurrentCallIsRewardedCall;
        var grant = asRewarded ? ads.TakeRewardGrant() : null;
        ad.OnAdPaid += OnMain<AdValue>(value =>
            ReportPaid("Interstitial ad", value, asRewarded ? RevenueAdType.Reward : RevenueAdType.Interstitial, _interstitialID));
        ad.OnAdFullScreenContentClosed += OnMain(() =>
        {
            _closingInterstitialGrant = grant;
            OnInterstitialAdClosedEvent.Invoke();
        });
        ad.OnAdFullScreenContentFailed += OnMain<AdError>(e => PlenkDebugExtensions.LogError("interstitial failed to show: " + e, this, true));
        try
        {
            ad.Show();
        }
        catch (Exception e)
        {
            PlenkDebugExtensions.LogError("interstitial show failed: " + e.Message, this, true);
            return;
        }
        if (asRewarded) ads.lastTimeRewardedInterstitialAdCalled = Clock;
        else ads.lastTimeInterstitialAdCalled = Clock;
    }

    // Loads the next interstitial; one shown for a rewarded request grants its reward once it closes.
    private void InterstitialClosedHandling()
    {
        var grant = _closingInterstitialGrant;
        _closingInterstitialGrant = null;
        AdCallbacks.Post(() =>
        {
            IsInterstitialAdAvailable();
            grant?.Invoke();
        });
    }

    public bool IsRewardedInterstitialAdAvailable() => IsAvailable(rewardedInterstitialAd, rewarded: true);

    // False unless the network has started; true when the held advert can be shown, else a load starts.
    private bool IsAvailable(FullScreenAd? held, bool rewarded)
    {
        if (isAdmobInitialized != true) return false;
        try
        {
            if (held != null && held.CanShowAd()) return true;
            if (rewarded) RequestAndLoadRewardedInterstitialAd();
            else RequestAndLoadInterstitialAd();
        }
        catch (Exception e)
        {
            PlenkDebugExtensions.LogError((rewarded ? "rewarded interstitial" : "interstitial") + " availability check failed: " + e.Message, this, true);
        }
        return false;
    }

    public void RequestAndLoadRewardedInterstitialAd()
    {
        if (!IsInternetAvailable()) return;
        DestroyRewardedInterstitialAd();
        Network.LoadRewardedInterstitialAd(_rewarded_interstitialID, CreateAdRequest(),
            OnMain<RewardedInterstitialAd?, AdError?>(OnRewardedInterstitialLoaded));
    }

    private void OnRewardedInterstitialLoaded(RewardedInterstitialAd? ad, AdError? error)
    {
        if (error != null || ad == null)
        {
            PlenkDebugExtensions.LogError(InterstitialFailedText + (error?.ToString() ?? "no advert"), this, true);
            return;
        }
        PlenkDebugExtensions.Log(InterstitialLoadedText + ad.ResponseInfo);
        rewardedInterstitialAd = ad;
        ad.OnAdPaid += OnMain<AdValue>(value => ReportPaid("Rewarded interstitial ad", value, RevenueAdType.Reward, _rewarded_interstitialID));
        ad.OnAdFullScreenContentClosed += OnMain(OnRewardedInterstitialAdClosedEvent.Invoke);
        ad.OnAdFullScreenContentFailed += OnMain<AdError>(e => PlenkDebugExtensions.LogError("rewarded interstitial failed to show: " + e, this, true));
        OnRewardedInterstitialAdLoadedEvent.Invoke();
    }

    public void ShowRewardedInterstitialAd()
    {
        var ads = ShowAdsController.Instance;
        var ad = rewardedInterstitialAd;
        if (ads == null || ad == null || !ad.CanShowAd()) return;
        _rewardPendingFor = ad;
        var grant = ads.TakeRewardGrant();
        try
        {
            ad.Show(OnMain<AdReward>(_ => GrantReward(ad, grant)));
        }
        catch (Exception e)
        {
            _rewardPendingFor = null;
            PlenkDebugExtensions.LogError("rewarded interstitial show failed: " + e.Message, this, true);
            return;
        }
        ads.lastTimeRewardedInterstitialAdCalled = Clock;
    }

    private void GrantReward(RewardedInterstitialAd ad, Action grant)
    {
        if (!ReferenceEquals(_rewardPendingFor, ad)) return;
        _rewardPendingFor = null;
        PlenkDebugExtensions.Log("rewarded interstitial earned its reward: " + ad.ResponseInfo);
        AdCallbacks.Post(grant);
    }

    // Loads the next rewarded interstitial.
    private void RewardedInterstitialClosedHandling() => IsRewardedInterstitialAdAvailable();

    public void DestroyInterstitialAd()
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
    }

    public void DestroyRewardedInterstitialAd()
    {
        rewardedInterstitialAd?.Destroy();
        rewardedInterstitialAd = null;
    }
}
