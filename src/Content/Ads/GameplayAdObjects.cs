using Mudline.Game.Ads;
using Mudline.Game.Shared;

namespace Mudline.Content.Ads;

/// <summary>
/// The gameplay adverts' objects: the pacing component (kept for the run) with its countdown
/// canvases, the black canvas of the moment the advert is asked for, and the driving HUD's panel
/// of seconds until the next advert, which the pacing places in every level.
/// </summary>
internal static class GameplayAdObjects
{
    public static void Build(Engine engine)
    {
        var pacing = new SceneObject(nameof(ShowAdsPeriodicallyGamePlay)).AddComponent<ShowAdsPeriodicallyGamePlay>(p =>
        {
            p.dontDestroyOnLoad = true;
            // The countdown covers the screen and holds the game still, so nothing happens while the player reads it.
            p.doPauseTimeScale = true;
        });
        var resources = engine.Resources;
        pacing.canvasBlackAds_CounterTemplate_FullScreen = resources.BuildTemplate(BuildFullScreenCountdown);
        pacing.canvasBlackAds_CounterTemplate_ScreenBottom = resources.BuildTemplate(BuildBottomCountdown);
        pacing.canvasBlackAdsTemplate = resources.BuildTemplate(BuildBlackAds);
        pacing.nextAdTimerTemplate = resources.BuildTemplate(BuildTimerPanel);
    }

    private static Text CountdownLabel(Transform parent, float size)
    {
        var label = Ui.CreateText(parent, "Countdown", ShowAdsPeriodicallyGamePlay.Countdown(2), size);
        label.Bold = true;
        label.ShadowColor = UiStyle.Shadow;
        label.RectTransform.Stretch();
        return label;
    }

    private static SceneObject BuildFullScreenCountdown()
    {
        var canvas = Ui.CreateCanvas("Ad Countdown Canvas", 880);
        canvas.IgnoresReservedStrips = true; // the shade covers the banners' strips too
        var shade = Ui.CreateImage(canvas.Transform, "Shade", new Color(0.01f, 0.015f, 0.02f, 0.72f));
        shade.RectTransform.Stretch();
        var panel = Ui.CreatePanel(shade.Transform, "Panel", 560f, 120f);
        panel.RectTransform.SetAnchor(UiAnchor.Center);
        panel.Color = UiStyle.Panel with { A = 1f };
        CountdownLabel(panel.Transform, 34f);
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }

    private static SceneObject BuildBottomCountdown()
    {
        var canvas = Ui.CreateCanvas("Ad Countdown Strip Canvas", 880);
        var strip = Ui.CreatePanel(canvas.Transform, "Strip", 460f, 56f);
        // Above the speed and gear, so the dashboard stays readable.
        strip.RectTransform.SetAnchor(UiAnchor.BottomCenter).SetPosition(0f, 96f);
        strip.RaycastTarget = false;
        CountdownLabel(strip.Transform, 26f);
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }

    private static SceneObject BuildBlackAds()
    {
        var canvas = AdvertisingObjects.BlackCanvas("Ad Black Canvas", 940);
        canvas.SetActive(false);
        return canvas;
    }

    private static SceneObject BuildTimerPanel()
    {
        var canvas = Ui.CreateCanvas("Ad Timer Canvas", 15);
        var timer = canvas.SceneObject.AddComponent<NextAdTimerUIController>();
        var panel = Ui.CreatePanel(canvas.Transform, "Ad Timer Panel", 294f, 40f);
        // In the top row beside the pause button: clear of the clock, the arrow, the radar and the parking hearts.
        panel.RectTransform.SetAnchor(UiAnchor.TopRight).SetPosition(-96f, -25f);
        panel.RaycastTarget = false;
        var caption = Ui.CreateText(panel.Transform, "Caption", "NEXT AD", 15f, TextAnchor.MiddleLeft, UiStyle.MutedText);
        caption.Bold = true;
        caption.RectTransform.Stretch(14f, 0f, 180f, 8f);
        var seconds = Ui.CreateText(panel.Transform, "Seconds", "", 17f, TextAnchor.MiddleRight);
        seconds.Bold = true;
        seconds.RectTransform.Stretch(180f, 0f, 14f, 8f);
        var bar = Ui.CreateBar(panel.Transform, "Ad Timer Fill", 266f, 5f, UiStyle.Accent, out var frame);
        frame.SetAnchor(UiAnchor.BottomCenter).SetPosition(0f, 6f);
        timer.adTimerPanel = panel.SceneObject;
        timer.fillerBar = bar;
        timer.secondsValueText = seconds;
        panel.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }
}
