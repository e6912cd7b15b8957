using Mudline.Game.Services.CrossPromotion;

namespace Mudline.Content.CrossPromotion;

/// <summary>Where the promotion panels sit: in the menu's main panel, and on the pause and result cards of the driving scenes.</summary>
public static class CrossPromotionObjects
{
    /// <summary>The feed, the small panel of list 1 in the main panel's lower right, and the full panel over the menu.</summary>
    public static void AddToMenu(Transform canvas, Transform mainPanel)
    {
        var registry = PromoFeed.Build();
        PromoPanels.Small(mainPanel, "Promo Strip", CustomPrmotionalListNo.ListNo1, UiAnchor.BottomRight, -28f, 80f);
        PromoPanels.Full(canvas, registry);
    }

    /// <summary>
    /// The feed, and on each of <paramref name="panels"/> (pause, completion, failure) a small panel of list 2 in
    /// the lower right, shown with the panel while the remote switch allows; the full panel over them all.
    /// </summary>
    public static void AddToDrivingScene(Transform canvas, params SceneObject[] panels)
    {
        ArgumentNullException.ThrowIfNull(panels);
        var registry = PromoFeed.Build();
        foreach (var panel in panels)
        {
            var strip = PromoPanels.Small(panel.Transform, "Promo Strip", CustomPrmotionalListNo.ListNo2, UiAnchor.BottomRight, -24f, 24f);
            strip.SceneObject.SetActive(false);
            var gate = panel.AddComponent<ShouldGamePlayNativeBeShown>();
            gate.customGamePlayNativePanel = strip.SceneObject;
        }
        PromoPanels.Full(canvas, registry);
    }
}
