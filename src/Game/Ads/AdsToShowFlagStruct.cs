namespace Mudline.Game.Ads;

/// <summary>
/// One game's entry of the remote ad configuration. A key missing from the document keeps the
/// default given here; the three delays are decimal integers written as JSON strings.
/// </summary>
public sealed class AdsToShowFlagStruct
{
    public string? BundleId;
    public bool ShowAdsFlag;
    public bool DoShowMediatedBanner;
    public bool DoShowMediatedAppOpen;
    public bool DoShowAppOpenAfterAd;
    public bool ShowCustomNativeAdsFlag;
    public bool ShowBannerAdsFlag = true;
    public bool ShowRewardedAdsFlag = true;
    public bool ShowInGameAds = true;
    public string? InGameAdsDelayTime = "120";
    public bool IsAdmobLimited;
    public string? BundleVersionCode;
    public string? InterstitialAdDelayTime = "10";
    public string? RewardedAdDelayTime = "30";
}

/// <summary>The remote ad configuration document: one entry per game under "AdIds".</summary>
public sealed class AdsToShowFlagStructList
{
    public AdsToShowFlagStruct[]? AdIds = [];
}
