namespace Mudline.Game.Ads;

// The three overlays (see OverlayCanvas), kept across scene loads.
public sealed partial class ShowAdsController
{
    public void ShowBlackBarBannerCanvas() => OverlayCanvas.Show(canvasBlackBarTemplate, ref canvasBlackBarInstantiateObject, keep: true);

    public void HideBlackBarBannerCanvas() => OverlayCanvas.Hide(canvasBlackBarInstantiateObject);

    public void DestroyBlackBarBannerCanvas() => OverlayCanvas.Destroy(ref canvasBlackBarInstantiateObject);

    public void ShowBlackAppOpenCanvas() => OverlayCanvas.Show(canvasBlackAppOpenTemplate, ref canvasBlackAppOpenInstantiateObject, keep: true);

    public void HideBlackAppOpenCanvas() => OverlayCanvas.Hide(canvasBlackAppOpenInstantiateObject);

    public void DestroyBlackAppOpenCanvas() => OverlayCanvas.Destroy(ref canvasBlackAppOpenInstantiateObject);

    /// <summary>Hides the black app-open canvas two seconds of real time from now, paused game or not.</summary>
    public void HideBlackAppOpenCanvasLater() =>
        StartRoutine(AdCallbacks.AfterRealTime(AppOpenCanvasHoldSeconds, HideBlackAppOpenCanvas));

    /// <summary>Shows the "no ad available" panel; it hides itself two seconds later.</summary>
    public void ShowRewardedAdNotAvailablePanel()
    {
        OverlayCanvas.Show(adNotAvailableCanvasTemplate, ref adNotAvailableCanvasInstance, keep: true);
        // A second failure within the two seconds keeps the panel up for two seconds from then.
        CancelInvoke(nameof(HideRewardedAdNotAvailablePanel));
        Invoke(nameof(HideRewardedAdNotAvailablePanel), AdNotAvailableSeconds);
    }

    public void HideRewardedAdNotAvailablePanel() => OverlayCanvas.Hide(adNotAvailableCanvasInstance);

    public void DestroyRewardedAdNotAvailablePanel() => OverlayCanvas.Destroy(ref adNotAvailableCanvasInstance);

}
