using Mudline.Game.Shared;
using Mudline.Platform.Ads;
using Mudline.Platform.Analytics;

namespace Mudline.Game.Ads;

// Banners: one in the chosen size and position, or two standard banners in the top corners.
public sealed partial class AdmobAdsController
{
    /// <summary>The banner size of the single-banner layout.</summary>
    public enum BannerSize { Banner = 0, AdaptiveBanner = 1, AdaptiveHalfCenter = 2, MediumRectangle = 3, IABBanner = 4, Leaderboard = 5 }

    public BannerView? bannerView;
    public string _bannerID = "";
    public AdSize adSize = AdSize.Banner;
    public AdPosition adPosition = AdPosition.TopRight;

    public BannerView? bannerView_2;
    public string _bannerID_2 = "";
    public AdSize adSize_2 = AdSize.Banner;
    public AdPosition adPosition_2 = AdPosition.TopLeft;

    public BannerSize adSize_InSingleMode = BannerSize.AdaptiveHalfCenter;
    public AdPosition adPosition_InSingleMode = AdPosition.Top;

    /// <summary>Share of the screen width, in percent, of the half-centre adaptive banner (and of its black bar).</summary>
    public float screenPercentage = 55f;

    /// <summary>
    /// The size requested for a single-mode banner. The half-centre adaptive width in units is
    /// <paramref name="percentage"/> / 100 × the screen width in pixels / dots per inch × 160, truncated.
    /// </summary>
    public static AdSize SizeFor(BannerSize size, float percentage, int screenWidthPixels, float dpi) => size switch
    {
        BannerSize.Banner => AdSize.Banner,
        BannerSize.AdaptiveHalfCenter => AdSize.GetLandscapeAnchoredAdaptiveBannerAdSizeWithWidth(
            (int)(percentage / 100f * screenWidthPixels / dpi * 160f)),
        BannerSize.MediumRectangle => AdSize.MediumRectangle,
        BannerSize.IABBanner => AdSize.IABBanner,
        BannerSize.Leaderboard => AdSize.Leaderboard,
        _ => AdSize.GetLandscapeAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth),
    };

    /// <summary>Makes the banners of the layout and loads them (called once by the facade).</summary>
    public void RequestBannerAd()
    {
        try
        {
            bannerView?.Destroy();
            bannerView = null;
            if (bannerCountType == ShowAdsController.BannerCountType.DualBanner)
            {
                adSize = AdSize.Banner;
                adPosition = AdPosition.TopRight;
            }
            else
            {
                adSize = SizeFor(adSize_InSingleMode, screenPercentage, Engine.Platform.ScreenWidth, Engine.Platform.ScreenDpi);
                adPosition = adPosition_InSingleMode;
            }
            bannerView = CreateBanner(_bannerID, adSize, adPosition);
            if (bannerCountType == ShowAdsController.BannerCountType.DualBanner)
            {
                bannerView_2?.Destroy();
                bannerView_2 = CreateBanner(_bannerID_2, adSize_2 = AdSize.Banner, adPosition_2 = AdPosition.TopLeft);
            }
            ShowAdsController.Instance?.ShowBlackBarBannerCanvas();
        }
        catch (Exception e)
        {
            PlenkDebugExtensions.LogError("banner request failed: " + e.Message, this, true);
        }
    }

    /// <summary>Makes and loads whichever banner of the layout is missing.</summary>
    public void RequestBannerAdSafeNullCheck()
    {
        if (bannerView == null)
        {
            if (bannerCountType == ShowAdsController.BannerCountType.DualBanner) (adSize, adPosition) = (AdSize.Banner, AdPosition.TopRight);
            else (adSize, adPosition) = (SizeFor(adSize_InSingleMode, screenPercentage, Engine.Platform.ScreenWidth, Engine.Platform.ScreenDpi), adPosition_InSingleMode);
            bannerView = CreateBanner(_bannerID, adSize, adPosition);
        }
        if (bannerCountType == ShowAdsController.BannerCountType.DualBanner && bannerView_2 == null)
            bannerView_2 = CreateBanner(_bannerID_2, adSize_2 = AdSize.Banner, adPosition_2 = AdPosition.TopLeft);
        ShowAdsController.Instance?.ShowBlackBarBannerCanvas();
    }

    private BannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var view = Network.CreateBannerView(unitId, size, position);
        ListenToAdEvents(view, unitId);
        view.LoadAd(CreateAdRequest());
        return view;
    }

    /// <summary>A banner's paid impressions go to the revenue report under its ad unit; a failed load is logged.</summary>
    public void ListenToAdEvents(BannerView view, string adId)
    {
        view.OnAdPaid += OnMain<AdValue>(value => ReportPaid("Banner view", value, RevenueAdType.Banner, adId));
        view.OnBannerAdLoadFailed += OnMain<AdError>(e => PlenkDebugExtensions.LogError("banner failed to load: " + e, this, true));
    }

    public void ShowBannerAd()
    {
        bool dual = bannerCountType == ShowAdsController.BannerCountType.DualBanner;
        if (bannerView == null || (dual && bannerView_2 == null))
        {
            bannerView?.Show();
            RequestBannerAdSafeNullCheck();
            return;
        }
        bannerView.Show();
        if (dual) bannerView_2!.Show();
        ShowAdsController.Instance?.ShowBlackBarBannerCanvas();
    }

    public void HideBannerAd()
    {
        bannerView?.Hide();
        if (bannerCountType == ShowAdsController.BannerCountType.DualBanner) bannerView_2?.Hide();
        ShowAdsController.Instance?.HideBlackBarBannerCanvas();
    }

    public void DestroyBannerAd()
    {
        bannerView?.Destroy();
        bannerView = null;
        if (bannerCountType == ShowAdsController.BannerCountType.DualBanner)
        {
            bannerView_2?.Destroy();
            bannerView_2 = null;
        }
        ShowAdsController.Instance?.DestroyBlackBarBannerCanvas();
    }
}
