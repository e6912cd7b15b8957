using Mudline.Game.Ads;

namespace Mudline.Game.Services.CrossPromotion;

/// <summary>Shows a promotion panel of the driving scenes exactly when the remote switch for promotion panels is on.</summary>
public sealed class ShouldGamePlayNativeBeShown : Behaviour
{
    /// <summary>Editor-set: the panel switched.</summary>
    public SceneObject? customGamePlayNativePanel;

    protected override void OnEnable() =>
        customGamePlayNativePanel?.SetActive(ShowAdsController.Instance is { showCustomNativeAdsFlag: true });

    public void HideIcons() => customGamePlayNativePanel?.SetActive(false);
}
