using Mudline.Game.Ads;

namespace Mudline.Game.Services.CrossPromotion;

/// <summary>
/// The small promotion panel: one promoted game's icon at a time, the next every 4 seconds (a slot without
/// an icon is passed in 0.2 s). Pressing the icon opens the game's store page; the panel's other control
/// opens the full panel for its list. It shows while the remote switch for these panels is on, also when
/// the switch arrives after the panel has opened.
/// </summary>
public sealed class CustomNativeAdAutoLoader : CustomNativePanel
{
    /// <summary>Editor-set: the close button and the caption.</summary>
    public SceneObject? crossButton;
    public SceneObject? label;

    private bool _waitingForSwitch;

    protected override void OnEnable()
    {
        base.OnEnable();
        RecheckForData();
        _waitingForSwitch = !SwitchOn;
        if (!_waitingForSwitch) showIcons();
    }

    public override void showIcons()
    {
        if (!IsOnline) return;
        IconObject?.SetActive(true);
        crossButton?.SetActive(true);
        label?.SetActive(true);
        ChangeGame1();
    }

    public override void HideIcons()
    {
        IconObject?.SetActive(false);
        crossButton?.SetActive(false);
        label?.SetActive(false);
    }

    /// <summary>Opens the full panel and its banner for this panel's list.</summary>
    public void CustomNativeIconClicked() =>
        CustomCrossPromotionalReferenceContainer.Instance?.ShowCustomNativePanel(customPrmotionalListNo);

    protected override void Update()
    {
        base.Update();
        // The remote configuration usually lands a moment after the menu opens.
        if (_waitingForSwitch && SwitchOn)
        {
            _waitingForSwitch = false;
            showIcons();
        }
    }

    private static bool SwitchOn => ShowAdsController.Instance is { showCustomNativeAdsFlag: true };
}
