using Mudline.Game.Shared;
using Mudline.Platform.Ads;
using Mudline.Platform.Ads.Mediation;
using Mudline.Platform.Analytics;

namespace Mudline.Game.Ads;

// Interstitials and rewarded adverts: their handlers are registered once per format, a failed load
// is retried after 2, 4, 8, 16 … seconds (interstitials give up for the run after the fifth failure
// in a row, rewarded adverts keep trying every 64 seconds), and what a shown advert grants is taken
// from the facade when it is handed over.
public sealed partial class ApplovinAdsController
{
    /// <summary>Consecutive interstitial failures after which interstitial loading stops for the run.</summary>
    public const int InterstitialFailuresBeforeGivingUp = 5;

    // What the interstitial on screen grants (null: a plain one), until the first of its revenue
    // report and its close grants it; a second report grants nothing.
    private Action? _interstitialGrant;

    // What the rewarded advert on screen grants once its reward is reported.
    private Action? _rewardedGrant;

    /// <summary>The delay before the next load after <paramref name="attempt"/> failures in a row: 2 to the power of min(6, attempt) seconds.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(6, attempt));

    // ----- interstitials -----

    // Asked every frame by the gameplay pacing: written without a closure, so it allocates nothing.
    public bool IsInterstitialAdAvailable()
    {
        if (!IsInternetAvailable() || !IsInitialized()) return false;
        try
        {
            if (Sdk.IsInterstitialReady(InterstitialAdUnitId)) return true;
            if (!isInterstitialInProgress) LoadInterstitial();
        }
        catch (Exception e)
        {
            PlenkDebugExtensions.LogError("interstitial availability check failed: " + e.Message, this, true);
        }
        return false;
    }

    public void LoadInterstitial()
    {
        if (!interstitialInitializedLocally)
        {
            SetUpInterstitials();
            return;
        }
        isInterstitialInProgress = true;
        Safely("interstitial load", () => Sdk.LoadInterstitial(InterstitialAdUnitId));
    }

    private void SetUpInterstitials()
    {
        if (interstitialInitializedLocally) return;
        interstitialInitializedLocally = true;
        var events = Sdk.Interstitial;
        events.OnAdLoadedEvent += OnMain<MediationAdInfo>((_, _) =>
        {
            PlenkDebugExtensions.Log("Interstitial loaded");
            interstitialRetryAttempt = 0;
            isInterstitialInProgress = false;
        });
        events.OnAdLoadFailedEvent += OnMain<MediationErrorInfo>((_, _) => RetryInterstitial());
        events.OnAdDisplayFailedEvent += AdCallbacks.OnMain<string, MediationErrorInfo, MediationAdInfo>(this, (_, error, _) =>
        {
            PlenkDebugExtensions.LogError("interstitial failed to show: " + error, this, true);
            _interstitialGrant = null; // not shown, nothing earned
            isInterstitialInProgress = false;
            IsInterstitialAdAvailable();
        });
        events.OnAdDisplayedEvent += OnMain<MediationAdInfo>((_, _) => PauseTimeScale());
        events.OnAdHiddenEvent += OnMain<MediationAdInfo>((_, _) =>
        {
            ResumeTimeScale();
            PlenkDebugExtensions.Log("Interstitial dismissed");
            // A network that never reported the impression's revenue still owes the reward.
            GrantInterstitialReward();
            isInterstitialInProgress = false;
            IsInterstitialAdAvailable();
        });
        events.OnAdRevenuePaidEvent += OnMain<MediationAdInfo>((_, info) =>
        {
            // Shown for a rewarded request or not, an interstitial is reported as one.
            SendEventToByteBrew(RevenueAdType.Interstitial, info.AdUnitId, info.Revenue);
            GrantInterstitialReward();
        });
        if (!isInterstitialInProgress) LoadInterstitial();
    }

    private void GrantInterstitialReward()
    {
        var grant = _interstitialGrant;
        _interstitialGrant = null;
        grant?.Invoke();
    }

    /// <summary>After a failed load: another try after a growing delay, or none for the rest of the run after the fifth failure in a row.</summary>
    public void RetryInterstitial()
    {
        interstitialRetryAttempt++;
        if (interstitialRetryAttempt >= InterstitialFailuresBeforeGivingUp)
        {
            // The load stays marked in progress, so availability checks start no more loads this run.
            PlenkDebugExtensions.LogWarning("the first network's interstitials failed to load five times in a row: no more tries this run", this, true);
            return;
        }
        isInterstitialInProgress = false;
        Invoke(nameof(RetryInterstitialLoad), RetryDelay(interstitialRetryAttempt));
    }

    public void RetryInterstitialLoad() => IsInterstitialAdAvailable();

    public void ShowInterstitialAd()
    {
        var ads = ShowAdsController.Instance;
        if (ads == null || !Sdk.IsInterstitialReady(InterstitialAdUnitId)) return;
        bool asRewarded = ads.isCurrentCallIsRewardedCall;
        // Decided now and kept with this advert: a later request cannot change what it grants.
        _interstitialGrant = asRewarded ? ads.TakeRewardGrant() : null;
        bool handedOver = false;
        Safely("interstitial show", () =>
        {
            Sdk.ShowInterstitial(InterstitialAdUnitId);
            handedOver = true;
        });
        if (!handedOver)
        {
            _interstitialGrant = null;
            return;
        }
        if (asRewarded) ads.lastTimeRewardedInterstitialAdCalled = Clock;
        else ads.lastTimeInterstitialAdCalled = Clock;
    }

    // ----- rewarded adverts -----

    public bool IsRewardedAdAvailable()
    {
        if (!IsInternetAvailable() || !IsInitialized()) return false;
        try
        {
            if (Sdk.IsRewardedAdReady(RewardedAdUnitId)) return true;
            if (!isRewardedInProgress) LoadRewardedAd();
        }
        catch (Exception e)
        {
            PlenkDebugExtensions.LogError("rewarded availability check failed: " + e.Message, this, true);
        }
        return false;
    }

    public void LoadRewardedAd()
    {
        if (!rewardedInitializedLocally)
        {
            SetUpRewarded();
            return;
        }
        isRewardedInProgress = true;
        Safely("rewarded load", () => Sdk.LoadRewardedAd(RewardedAdUnitId));
    }

    private void SetUpRewarded()
    {
        if (rewardedInitializedLocally) return;
        rewardedInitializedLocally = true;
        var events = Sdk.Rewarded;
        events.OnAdLoadedEvent += OnMain<MediationAdInfo>((_, _) =>
        {
            PlenkDebugExtensions.Log("Rewarded ad loaded");
            rewardedRetryAttempt = 0;
            isRewardedInProgress = false;
        });
        events.OnAdLoadFailedEvent += OnMain<MediationErrorInfo>((_, _) => RetryRewarded());
        events.OnAdDisplayFailedEvent += AdCallbacks.OnMain<string, MediationErrorInfo, MediationAdInfo>(this, (_, error, _) =>
        {
            PlenkDebugExtensions.LogError("rewarded advert failed to show: " + error, this, true);
            _rewardedGrant = null;
            IsRewardedAdAvailable();
        });
        events.OnAdHiddenEvent += OnMain<MediationAdInfo>((_, _) => IsRewardedAdAvailable());
        events.OnAdReceivedRewardEvent += AdCallbacks.OnMain<string, AdReward, MediationAdInfo>(this, (_, _, _) =>
        {
            PlenkDebugExtensions.Log("Rewarded ad received reward");
            var grant = _rewardedGrant;
            _rewardedGrant = null;
            grant?.Invoke();
        });
        events.OnAdRevenuePaidEvent += OnMain<MediationAdInfo>((_, info) => SendEventToByteBrew(RevenueAdType.Reward, info.AdUnitId, info.Revenue));
        if (!isRewardedInProgress) LoadRewardedAd();
    }

    /// <summary>After a failed load: another try after 2, 4, 8, 16, 32 and then every 64 seconds, without end.</summary>
    public void RetryRewarded()
    {
        rewardedRetryAttempt++;
        isRewardedInProgress = false;
        Invoke(nameof(RetryRewardedLoad), RetryDelay(rewardedRetryAttempt));
    }

    public void RetryRewardedLoad() => IsRewardedAdAvailable();

    public void ShowRewardedAd()
    {
        var ads = ShowAdsController.Instance;
        if (ads == null || !Sdk.IsRewardedAdReady(RewardedAdUnitId)) return;
        _rewardedGrant = ads.TakeRewardGrant();
        bool handedOver = false;
        Safely("rewarded show", () =>
        {
            Sdk.ShowRewardedAd(RewardedAdUnitId);
            handedOver = true;
        });
        if (!handedOver)
        {
            _rewardedGrant = null;
            return;
        }
        ads.lastTimeRewardedInterstitialAdCalled = Clock;
    }
}
