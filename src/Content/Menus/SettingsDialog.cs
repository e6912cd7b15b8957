using Mudline.Game.Ads;
using Mudline.Game.Menus;
using Mudline.Game.Menus.Screens;
using static Mudline.Content.Menus.MenuWidgets;

namespace Mudline.Content.Menus;

/// <summary>
/// The settings dialog: master volume, graphics quality with step arrows, the steering (named by what
/// it does on a desktop: quick keys, keys that lean in gently, or the mouse across the window),
/// when the on-screen pedals show, and whether the route line shows the way on the ground.
/// </summary>
internal static class SettingsDialog
{
    private const int OptionWidth = 140, OptionHeight = 56;
    private const float First = 262f, Step = 150f;

    public static Settings Build(Transform canvas, MainMenu menu)
    {
        var dialog = Dialog(canvas, "Settings Panel", 780f, 700f, out var root);
        DialogTitle(dialog, "SETTINGS");
        var d = dialog.Transform;
        var settings = root.AddComponent<Settings>();
        settings.settingsPanel = root;
        settings.selectedSprite = MenuSprites.Rounded("Option Selected", OptionWidth, OptionHeight, 12f, MenuTheme.Accent, MenuTheme.AccentBright);
        settings.notSelectedSprite = MenuSprites.Rounded("Option", OptionWidth, OptionHeight, 12f, MenuTheme.Secondary, new Color(1f, 1f, 1f, 0.12f));

        RowLabel(d, "Sound Label", "SOUND", -150f);
        var slider = Ui.CreateSlider(d, "Sound Slider", 440f, 0f, 1f, 1f, 34f);
        Place(slider.RectTransform, UiAnchor.TopLeft, First, -161f, 440f, 34f);
        slider.onValueChanged.AddListener(settings.SetSound);
        settings.soundSlider = slider;

        RowLabel(d, "Quality Label", "GRAPHICS", -240f);
        Arrow(d, "Quality Down", "◀", settings.DecreaseQuality, First - 62f, -240f);
        settings.lowQuailtyImage = Option(d, "Quality Low", "LOW", settings.SetLowQuality, settings.notSelectedSprite, First, -240f);
        settings.mediumQuailtyImage = Option(d, "Quality Medium", "MEDIUM", settings.SetMediumQuality, settings.notSelectedSprite, First + Step, -240f);
        settings.highQuailtyImage = Option(d, "Quality High", "HIGH", settings.SetHighQuality, settings.notSelectedSprite, First + 2f * Step, -240f);
        Arrow(d, "Quality Up", "▶", settings.IncreaseQuality, First + 3f * Step, -240f);

        RowLabel(d, "Controls Label", "STEERING", -330f);
        settings.button = Option(d, "Controls Buttons", "KEYS", settings.SetButtonsControl, settings.notSelectedSprite, First, -330f);
        settings.tile = Option(d, "Controls Tilt", "SOFT KEYS", settings.SetTiltControl, settings.notSelectedSprite, First + Step, -330f);
        settings.steering = Option(d, "Controls Steering", "MOUSE", settings.SetSteeringnsControl, settings.notSelectedSprite, First + 2f * Step, -330f);
        Hint(d, "Controls Hint", "Keys steer quickly  ·  soft keys lean in gently  ·  mouse steers with the pointer", -384f);

        RowLabel(d, "Pedals Label", "PEDALS", -430f);
        settings.touchAutomatic = Option(d, "Pedals Automatic", "AUTO", settings.SetTouchControlsAutomatic, settings.notSelectedSprite, First, -430f);
        settings.touchAlways = Option(d, "Pedals Always", "ALWAYS", settings.SetTouchControlsAlways, settings.notSelectedSprite, First + Step, -430f);
        settings.touchNever = Option(d, "Pedals Never", "NEVER", settings.SetTouchControlsNever, settings.notSelectedSprite, First + 2f * Step, -430f);
        Hint(d, "Pedals Hint", "Auto shows the on-screen pedals until a key or gamepad drives", -484f);

        RowLabel(d, "Route Line Label", "ROUTE LINE", -530f);
        settings.routeLineShown = Option(d, "Route Line Shown", "SHOW", settings.ShowRouteLine, settings.notSelectedSprite, First, -530f);
        settings.routeLineHidden = Option(d, "Route Line Hidden", "HIDE", settings.HideRouteLine, settings.notSelectedSprite, First + Step, -530f);

        var done = Button(d, "Done Button", "DONE", menu.CloseSettings, 240f, 62f);
        done.IsCancel = done.IsDefault = true;
        Place(done.RectTransform, UiAnchor.BottomCenter, 0f, 24f, 240f, 62f);

        // For the curious and for support: the first ad network's own screen of its state and results.
        var adInfo = SecondaryButton(d, "Ad Network Info Button", "AD NETWORK INFO", () => SoundManager.Play(SoundManager.Instance?.buttonClickClip), 200f, 44f, MenuTheme.SmallSize);
        Place(adInfo.RectTransform, UiAnchor.BottomRight, -24f, 33f, 200f, 44f);
        adInfo.SceneObject.AddComponent<ShowMediationDebugger>();
        root.SetActive(false);
        return settings;
    }

    private static void RowLabel(Transform dialog, string name, string text, float y)
    {
        var label = Label(dialog, name, text, MenuTheme.BodySize, TextAnchor.MiddleLeft, MenuTheme.Muted, bold: true);
        Place(label.RectTransform, UiAnchor.TopLeft, 44f, y, 150f, OptionHeight);
    }

    private static void Hint(Transform dialog, string name, string text, float y)
    {
        var hint = Label(dialog, name, text, MenuTheme.SmallSize, TextAnchor.MiddleLeft, MenuTheme.Muted);
        Place(hint.RectTransform, UiAnchor.TopLeft, 44f, y, 692f, 30f);
    }

    private static Image Option(Transform dialog, string name, string label, Action onClick, Sprite face, float x, float y)
    {
        var button = OptionButton(dialog, name, label, onClick, face, OptionWidth, OptionHeight);
        Place(button.RectTransform, UiAnchor.TopLeft, x, y, OptionWidth, OptionHeight);
        return (Image)button.TargetGraphic!;
    }

    private static void Arrow(Transform dialog, string name, string sign, Action onClick, float x, float y)
    {
        var arrow = SecondaryButton(dialog, name, sign, onClick, 52f, OptionHeight, 22f);
        Place(arrow.RectTransform, UiAnchor.TopLeft, x, y, 52f, OptionHeight);
    }
}
