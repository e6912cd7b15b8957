using Mudline.Game.Ads;
using Mudline.Game.Menus.Screens;
using Mudline.Game.Menus.Widgets;
using Mudline.Game.Shared;
using static Mudline.Content.Menus.MenuWidgets;

namespace Mudline.Content.Menus;

/// <summary>
/// The loading panels, one look for every loading screen of the game (the level's own too):
/// scrolling hazard stripes, the title, a turning wheel, a tip, the bar and the percentage; the
/// menu's has a back button too, which appears if the scene cannot load.
/// </summary>
internal static class LoadingScreen
{
    /// <summary>The scene the loader is set to in the content; the parking and challenge choices set their own.</summary>
    public const string DefaultScene = SceneNames.Mission;

    public static SceneObject Build()
    {
        var loader = BuildPanel(DefaultScene);
        var p = loader.Transform;
        var recovery = loader.SceneObject.AddComponent<LoadingPanelRecovery>();
        var back = Button(p, "Loading Back Button", "◀  BACK", recovery.Back, 300f, 58f, MenuTheme.Secondary);
        back.IsCancel = back.IsDefault = true;
        Place(back.RectTransform, UiAnchor.BottomCenter, 0f, 20f, 300f, 58f);
        recovery.loader = loader;
        recovery.backButton = back.SceneObject;
        back.SceneObject.SetActive(false);

        loader.SceneObject.SetActive(false);
        // On the way from the menu into a level the facade may show an interstitial (its switches and cool-down decide).
        loader.SceneObject.AddComponent<AdCaller>();
        return loader.SceneObject;
    }

    /// <summary>
    /// A loading panel on a canvas of its own above everything, in the look every loading screen
    /// of the game shares (the first scene's too), with a loader that opens <paramref name="nextScene"/>
    /// once it starts.
    /// </summary>
    public static SceneLoader BuildPanel(string nextScene)
    {
        var canvas = Ui.CreateCanvas("Loading Canvas", sortOrder: 100);
        var panel = Ui.CreateImage(canvas.Transform, "Loading Panel", new Color(0.05f, 0.055f, 0.065f));
        panel.RectTransform.Stretch();
        var (bar, label) = Dress(panel.Transform, SceneLoader.LoadingLabel);
        var loader = panel.SceneObject.AddComponent<SceneLoader>();
        loader.sceneName_s = nextScene;
        loader.loadingBar_I = bar;
        loader.loadingValue_T = label;
        loader.executeInStart = true;
        loader.autoLoadNextSceneOnComplete = true;
        return loader;
    }

    /// <summary>
    /// What every loading screen shows over its dark panel: scrolling hazard stripes, the title, a
    /// turning wheel, a caption under the title (empty until a screen names its level), a tip, and
    /// the bar with its percentage, which it returns with the label the percentage is written in.
    /// </summary>
    public static (Image Bar, Text Value) Dress(Transform p, string loadingLabel)
    {
        var stripes = Textures.Stripes(64, new Color(0.09f, 0.1f, 0.11f), new Color(0.12f, 0.13f, 0.145f), stripes: 2);
        stripes.Name = "Loading Stripes";
        var band = Ui.CreateRawImage(p, "Stripes", stripes);
        band.RectTransform.Stretch();
        band.UvRect = new UvRect(0f, 0f, 12f, 7f);
        band.RaycastTarget = false;
        band.SceneObject.AddComponent<UI_UVScrolling>().offsetSpeed = new Vector2(0.25f, 0f);

        var title = Label(p, "Title", "MUDLINE", 120f, bold: true, shadow: true);
        title.Wrap = false;
        Place(title.RectTransform, UiAnchor.Center, 0f, 110f, 900f, 140f);
        var gradient = title.SceneObject.AddComponent<TextGradient>();
        gradient.GradientType = TextGradient.Type.Horizontal;
        gradient.StartColor = new Rgba32(255, 214, 120);
        gradient.EndColor = new Rgba32(236, 120, 40);

        // A tyre that turns while the scene loads.
        var wheel = Ui.CreateImage(p, "Spinner", new Color(0.12f, 0.12f, 0.13f), 72f, 72f);
        wheel.CornerRadius = 36f;
        wheel.OutlineColor = MenuTheme.Accent;
        wheel.OutlineWidth = 6f;
        Place(wheel.RectTransform, UiAnchor.Center, 0f, -50f, 72f, 72f);
        // Each spoke turns about its own centre, which is the wheel's: the interface turns square images only.
        foreach (var (name, width, height) in new[] { ("Spoke", 58f, 10f), ("Spoke Across", 10f, 58f) })
            Ui.CreateImage(wheel.Transform, name, MenuTheme.Accent, width, height).SceneObject.AddComponent<RotatingUI>().rotationSpeed = -4f;

        var tip = Label(p, "Tip", LoadingTip.Tips[0], MenuTheme.BodySize, color: MenuTheme.Text);
        Place(tip.RectTransform, UiAnchor.BottomCenter, 0f, 178f, 1000f, 34f);
        p.SceneObject.AddComponent<LoadingTip>().caption = tip;

        var bar = Ui.CreateBar(p, "Loading Bar", 640f, 18f, MenuTheme.Accent, out var frame, MenuTheme.Track);
        bar.FillAmount = 0f;
        Place(frame, UiAnchor.BottomCenter, 0f, 96f, 640f, 18f);
        var label = Label(p, "Loading Value", loadingLabel + "0%", MenuTheme.BodySize, color: MenuTheme.Muted, bold: true);
        Place(label.RectTransform, UiAnchor.BottomCenter, 0f, 130f, 900f, 32f);
        return (bar, label);
    }
}
