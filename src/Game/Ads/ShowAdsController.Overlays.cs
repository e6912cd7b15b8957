namespace Mudline.Game.Ads;

// The three overlays follow one pattern: show makes a live copy from the template when there is
// none (kept across scene loads) and activates it; hide deactivates it; destroy removes it, so the
// next show makes a new one.
public sealed partial class ShowAdsController
{
    public void ShowBlackBarBannerCanvas() => ShowOverlay(canvasBlackBarTemplate, ref canvasBlackBarInstantiateObject);

    public void HideBlackBarBannerCanvas() => HideOverlay(canvasBlackBarInstantiateObject);

    public void DestroyBlackBarBannerCanvas() => DestroyOverlay(ref canvasBlackBarInstantiateObject);

    public void ShowBlackAppOpenCanvas() => ShowOverlay(canvasBlackAppOpenTemplate, ref canvasBlackAppOpenInstantiateObject);

    public void HideBlackAppOpenCanvas() => HideOverlay(canvasBlackAppOpenInstantiateObject);

    public void DestroyBlackAppOpenCanvas() => DestroyOverlay(ref canvasBlackAppOpenInstantiateObject);

    /// <summary>Hides the black app-open canvas two seconds of real time from now, paused game or not.</summary>
    public void HideBlackAppOpenCanvasLater() =>
        StartRoutine(AdCallbacks.AfterRealTime(AppOpenCanvasHoldSeconds, HideBlackAppOpenCanvas));

    /// <summary>Shows the "no ad available" panel; it hides itself two seconds later.</summary>
    public void ShowRewardedAdNotAvailablePanel()
    {
        ShowOverlay(adNotAvailableCanvasTemplate, ref adNotAvailableCanvasInstance);
        // A second failure within the two seconds keeps the panel up for two seconds from then.
        CancelInvoke(nameof(HideRewardedAdNotAvailablePanel));
        Invoke(nameof(HideRewardedAdNotAvailablePanel), AdNotAvailableSeconds);
    }

    public void HideRewardedAdNotAvailablePanel() => HideOverlay(adNotAvailableCanvasInstance);

    public void DestroyRewardedAdNotAvailablePanel() => DestroyOverlay(ref adNotAvailableCanvasInstance);

    private static void ShowOverlay(SceneObject? template, ref SceneObject? instance)
    {
        if (instance is not { IsAlive: true })
        {
            if (template == null) return;
            instance = SceneObject.Instantiate(template);
            SceneObject.DontDestroyOnLoad(instance);
        }
        instance.SetActive(true);
    }

    private static void HideOverlay(SceneObject? instance)
    {
        if (instance is { IsAlive: true }) instance.SetActive(false);
    }

    private static void DestroyOverlay(ref SceneObject? instance)
    {
        if (instance is { IsAlive: true }) SceneObject.Destroy(instance);
        instance = null;
    }
}
