using System.Diagnostics.CodeAnalysis;
using Mudline.Game.Shared;
using Mudline.Platform.Ads;
using Mudline.Platform.Analytics;

namespace Mudline.Game.Ads;

// App-open adverts: a loaded one lives four hours (device time); the first one of the launch is
// offered to the facade, at once or after five seconds when the first network has the first say.
public sealed partial class AdmobAdsController
{
    /// <summary>Lifetime of a loaded app-open advert.</summary>
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromHours(4);

    /// <summary>When the loaded app-open advert expires (device local time).</summary>
    public DateTime _expireTime;

    /// <summary>
    /// Null until a load succeeds and again after DestroyAd, so a failed load leaves no advert
    /// here.
    /// </summary>
    public AppOpenAd? _appOpenAd;

    public void LoadAppOpenAd()
    {
        try
        {
            // Releases the old advert before asking for a new one, so nothing can be shown until
            // the new one arrives.
            DestroyAd();
            PlenkDebugExtensions.Log("Loading app open ad.");
            Network.LoadAppOpenAd(appOpenAd_id, CreateAdRequest(), OnMain<AppOpenAd?, AdError?>(OnAppOpenLoaded));
        }
        catch (Exception e)
        {
            PlenkDebugExtensions.LogError("app open load failed: " + e.Message, this, true);
        }
    }

    private void OnAppOpenLoaded(AppOpenAd? ad, AdError? error)
    {
        if (error != null)
        {
            PlenkDebugExtensions.LogError("App open ad failed to load an ad with error : " + error, this, true);
            return;
        }
        if (ad == null)
        {
            PlenkDebugExtensions.LogError("Unexpected error: App open ad load event fired with  null ad and null error.", this, true);
            return;
        }
        PlenkDebugExtensions.Log("App open ad loaded with response : " + ad.ResponseInfo);
        _appOpenAd = ad;
        _expireTime = DateTime.Now + TIMEOUT;
        // The handlers must be attached before the offer below, because that offer can lead to
        // showing the advert within this same call.
        RegisterEventHandlers_AppOpenAdd(ad);
        if (ShowAdsController.isFirstAppOpenAdShown) return;
        // The flag is tested again in ShowFirstAppOpen, as another call may have used up the offer
        // during the five seconds.
        if (ShowAdsController.Instance is { doShowMediatedAppOpen: true }) Invoke(nameof(ShowFirstAppOpen), 5f);
        else ShowFirstAppOpen();
    }

    /// <summary>True when a loaded app-open advert can be shown and has not expired; otherwise a new one is loaded.</summary>
    public bool IsAppOpenReadyToShow()
    {
        // More than a query: when it returns false it has also dropped the stored advert and
        // started a new request. An advert loaded at 10:00 no longer counts from 14:00 on.
        if (_appOpenAd != null && _appOpenAd.CanShowAd() && DateTime.Now < _expireTime) return true;
        LoadAppOpenAd();
        return false;
    }

    /// <summary>The launch app-open advert, offered once through the facade's rules.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "a delayed call finds it by name among the instance operations")]
    public void ShowFirstAppOpen()
    {
        if (ShowAdsController.isFirstAppOpenAdShown) return;
        // Set before the facade is asked, so the launch offer is used up whatever the facade
        // decides.
        ShowAdsController.isFirstAppOpenAdShown = true;
        ShowAdsController.Instance?.ShowAppOpenAd();
    }

    public void ShowAppOpenAd()
    {
        var ads = ShowAdsController.Instance;
        if (ads == null || _appOpenAd == null || !_appOpenAd.CanShowAd() || DateTime.Now >= _expireTime)
        {
            PlenkDebugExtensions.LogError("App open ad is not ready yet.");
            return;
        }
        PlenkDebugExtensions.Log("Showing app open ad.");
        ads.lastTimeAppOpenAdCalled = Clock;
        ads.ShowBlackAppOpenCanvas();
        // Real time: a paused game must not keep the black canvas up.
        StartRoutine(AdCallbacks.AfterRealTime(ads.waitTimeToCallAppOpenAfterHideBanner, ShowAppOpenAdInvoke));
    }

    /// <summary>
    /// Started by name through Invoke, so it has to stay without parameters and reads the advert
    /// from the field.
    /// </summary>
    public void ShowAppOpenAdInvoke()
    {
        try
        {
            _appOpenAd?.Show();
        }
        catch (Exception e)
        {
            // After a throw the advert's own closed or failed event cannot be relied on, so the
            // canvas is taken down here.
            PlenkDebugExtensions.LogError("app open show failed: " + e.Message, this, true);
            HideBlackAppOpenCanvasLater();
        }
    }

    public void DestroyAd()
    {
        if (_appOpenAd == null) return;
        PlenkDebugExtensions.Log("Destroying app open ad.");
        _appOpenAd.Destroy();
        _appOpenAd = null;
    }

    public void RegisterEventHandlers_AppOpenAdd(AppOpenAd ad)
    {
        ad.OnAdPaid += OnMain<AdValue>(value => ReportPaid("App open ad", value, RevenueAdType.AppOpen, appOpenAd_id));
        ad.OnAdImpressionRecorded += OnMain(() => PlenkDebugExtensions.Log("App open ad recorded an impression."));
        ad.OnAdClicked += OnMain(() => PlenkDebugExtensions.Log("App open ad was clicked."));
        ad.OnAdFullScreenContentOpened += OnMain(() => PlenkDebugExtensions.Log("App open ad full screen content opened."));
        ad.OnAdFullScreenContentClosed += OnMain(() =>
        {
            PlenkDebugExtensions.Log("App open ad full screen content closed.");
            // Destroys the advert just shown and requests its successor, so one is ready for the
            // next occasion.
            LoadAppOpenAd();
            HideBlackAppOpenCanvasLater();
        });
        ad.OnAdFullScreenContentFailed += OnMain<AdError>(e =>
        {
            PlenkDebugExtensions.LogError("App open ad failed to open full screen content with error : " + e, this, true);
            HideBlackAppOpenCanvasLater();
        });
    }

    private static void HideBlackAppOpenCanvasLater() => ShowAdsController.Instance?.HideBlackAppOpenCanvasLater();
}
