using Mudline.Game.Shared;
using Mudline.Platform.Ads;
using Mudline.Platform.Ads.Mediation;
using Mudline.Platform.Analytics;

namespace Mudline.Game.Ads;

// Banners: two in the top corners over a transparent background, or one at the top centre over
// black. They show as they load, and refresh themselves; they draw their own background, so the
// facade's black bars are not used for them.
public sealed partial class ApplovinAdsController
{
    private bool _bannerHandlersRegistered;

    /// <summary>Makes the banners of the layout (called once by the facade); without the internet it does nothing.</summary>
    public void RequestBannerAd()
    {
        if (!IsInternetAvailable()) return;
        Safely("banner request", () =>
        {
            var sdk = Sdk;
            if (bannerCountType == ShowAdsController.BannerCountType.DualBanner)
            {
                sdk.CreateBanner(BannerAdUnitId_1, AdPosition.TopLeft);
                sdk.SetBannerBackgroundColor(BannerAdUnitId_1, new Color(0f, 0f, 0f, 0f));
                sdk.CreateBanner(BannerAdUnitId_2, AdPosition.TopRight);
                sdk.SetBannerBackgroundColor(BannerAdUnitId_2, new Color(0f, 0f, 0f, 0f));
            }
            else
            {
                sdk.CreateBanner(BannerAdUnitId_1, AdPosition.Top);
                sdk.SetBannerBackgroundColor(BannerAdUnitId_1, new Color(0f, 0f, 0f, 1f));
            }
            RegisterBannerHandlers();
        });
    }

    private void RegisterBannerHandlers()
    {
        if (_bannerHandlersRegistered) return;
        _bannerHandlersRegistered = true;
        var events = Sdk.Banner;
        events.OnAdLoadedEvent += OnMain<MediationAdInfo>((unit, _) =>
        {
            ShowBannerAdIndividual(unit);
            PlenkDebugExtensions.Log("Banner ad loaded");
        });
        events.OnAdLoadFailedEvent += OnMain<MediationErrorInfo>((_, error) =>
            PlenkDebugExtensions.LogError("Banner ad failed to load with error code: " + error.Code));
        events.OnAdClickedEvent += OnMain<MediationAdInfo>((_, _) => PlenkDebugExtensions.Log("Banner ad clicked"));
        events.OnAdRevenuePaidEvent += OnMain<MediationAdInfo>((_, info) =>
        {
            PlenkDebugExtensions.Log("Banner ad revenue paid");
            SendEventToByteBrew(RevenueAdType.Banner, info.AdUnitId, info.Revenue);
        });
    }

    /// <summary>Shows one banner and starts its refresh.</summary>
    public void ShowBannerAdIndividual(string bannerAdId) => Safely("banner show", () =>
    {
        Sdk.ShowBanner(bannerAdId);
        Sdk.StartBannerAutoRefresh(bannerAdId);
    });

    public void ShowBannerAd()
    {
        ShowBannerAdIndividual(BannerAdUnitId_1);
        if (bannerCountType == ShowAdsController.BannerCountType.DualBanner) ShowBannerAdIndividual(BannerAdUnitId_2);
    }

    public void HideBannerAd() => Safely("banner hide", () =>
    {
        Sdk.HideBanner(BannerAdUnitId_1);
        if (bannerCountType == ShowAdsController.BannerCountType.DualBanner) Sdk.HideBanner(BannerAdUnitId_2);
    });

    public void DestroyBannerAd() => Safely("banner destroy", () =>
    {
        Sdk.DestroyBanner(BannerAdUnitId_1);
        if (bannerCountType == ShowAdsController.BannerCountType.DualBanner) Sdk.DestroyBanner(BannerAdUnitId_2);
    });
}
