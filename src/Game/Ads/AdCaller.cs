using Mudline.Game.Shared;

namespace Mudline.Game.Ads;

/// <summary>
/// Asks the facade for an interstitial (or a rewarded advert) when its object becomes active, or
/// when a screen event calls it. By default: an interstitial that prefers the second network, and
/// no reward (id 9999 grants nothing).
/// </summary>
public sealed class AdCaller : Behaviour
{
    public bool doForceToPlayAdmobAd = true;
    public bool doShowStaticAdOnEnable = true;
    public bool doShowRewardedAdOnEnable;
    public int currentRewardedAdId = 9999;

    protected override void OnEnable()
    {
        if (doShowStaticAdOnEnable) ShowStaticAd(false);
        if (doShowRewardedAdOnEnable) ShowRewardedAd();
    }

    public void ShowStaticAd(bool doConsiderAsRewardedAd)
    {
        if (doConsiderAsRewardedAd) Data_Container.currentRewardedAdId = currentRewardedAdId;
        ShowAdsController.Instance?.ShowInterstitialAd(doForceToPlayAdmobAd, doConsiderAsRewardedAd);
    }

    public void ShowRewardedAd()
    {
        Data_Container.currentRewardedAdId = currentRewardedAdId;
        ShowAdsController.Instance?.ShowRewardedAd(doForceToPlayAdmobAd);
    }

    public bool IsInternetAvailable() => Engine.Platform.InternetReachability != NetworkReachability.NotReachable;
}
