using Mudline.Game.Shared;
using Mudline.Platform.Ads.Mediation;
using Mudline.Platform.Analytics;

namespace Mudline.Game.Ads;

// App-open adverts: the first one of the launch is offered to the facade when this network has the
// first say; each is shown behind the facade's black canvas half a second after it appears, and
// the canvas goes two seconds after the advert. Both waits are real time, so a paused game does
// not hold the black canvas up.
public sealed partial class ApplovinAdsController
{
    private bool _appOpenHandlersRegistered;

    private void RegisterAppOpenHandlers()
    {
        if (_appOpenHandlersRegistered) return;
        _appOpenHandlersRegistered = true;
        var events = Sdk.AppOpen;
        events.OnAdLoadedEvent += OnMain<MediationAdInfo>((_, _) =>
        {
            if (ShowAdsController.isFirstAppOpenAdShown || ShowAdsController.Instance is not { doShowMediatedAppOpen: true } ads) return;
            ShowAdsController.isFirstAppOpenAdShown = true;
            ads.ShowAppOpenAd();
        });
        events.OnAdLoadFailedEvent += OnMain<MediationErrorInfo>((_, error) => PlenkDebugExtensions.Log(error.Message));
        events.OnAdHiddenEvent += OnMain<MediationAdInfo>((_, _) =>
        {
            LoadAppOpenAd();
            ShowAdsController.Instance?.HideBlackAppOpenCanvasLater();
        });
        events.OnAdDisplayFailedEvent += AdCallbacks.OnMain<string, MediationErrorInfo, MediationAdInfo>(this,
            (_, _, _) => ShowAdsController.Instance?.HideBlackAppOpenCanvasLater());
        events.OnAdRevenuePaidEvent += OnMain<MediationAdInfo>((_, info) => SendEventToByteBrew(RevenueAdType.AppOpen, info.AdUnitId, info.Revenue));
    }

    public bool IsAppOpenReadyToShow()
    {
        if (!IsInitialized()) return false;
        bool ready = false;
        Safely("app open availability check", () =>
        {
            ready = Sdk.IsAppOpenAdReady(AppOpenAdUnitId);
            if (!ready) LoadAppOpenAd();
        });
        return ready;
    }

    public void LoadAppOpenAd()
    {
        if (!IsInitialized()) return;
        Safely("app open load", () => Sdk.LoadAppOpenAd(AppOpenAdUnitId));
    }

    /// <summary>Shows the ready app-open advert behind the black canvas; without one it asks for a load.</summary>
    public void ShowAdIfReady()
    {
        var ads = ShowAdsController.Instance;
        if (ads == null) return;
        if (!IsAppOpenReadyToShow()) return;
        ads.lastTimeAppOpenAdCalled = Clock;
        ads.ShowBlackAppOpenCanvas();
        StartRoutine(AdCallbacks.AfterRealTime(ads.waitTimeToCallAppOpenAfterHideBanner, ShowAppOpenAdInvoke));
    }

    public void ShowAppOpenAdInvoke() => Safely("app open show", () => Sdk.ShowAppOpenAd(AppOpenAdUnitId));
}
