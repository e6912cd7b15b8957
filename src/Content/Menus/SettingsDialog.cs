/*
 * Lays out the settings in rows from top to bottom and connects each control to a method of the
 * Settings component on the root. Option returns the button's face, which is stored in Settings
 * together with a selected and an unselected sprite, so Settings can mark the current choice. The
 * ghost switch has a component of its own, GhostSwitch, and the key bindings are a separate dialog
 * built on the same canvas. The root is hidden at the end, after the fields are filled.
 */
using Mudline.Game.Ads;
using Mudline.Game.Menus;
using Mudline.Game.Menus.Screens;
using static Mudline.Content.Menus.MenuWidgets;

namespace Mudline.Content.Menus;

/// <summary>
/// The settings dialog: master volume, graphics quality with step arrows, the steering (named by what
/// it does on a desktop: quick keys, keys that lean in gently, or the mouse across the window),
/// when the on-screen pedals show, whether the route line shows the way on the ground and whether
/// the ghost of a level's best run drives beside the player; KEYS & BUTTONS opens the bindings.
/// </summary>
internal static class SettingsDialog
{
    /// <summary>
    /// The two sprites are drawn at this same size, so they fit the option buttons without scaling.
    /// </summary>
    private const int OptionWidth = 140, OptionHeight = 56;
    /// <summary>
    /// Left edge of the first option and the distance to the next: 262, 412 and 562, which leaves
    /// 10 between options 140 wide.
    /// </summary>
    private const float First = 262f, Step = 150f;

    public static Settings Build(Transform canvas, MainMenu menu)
    {
        var dialog = Dialog(canvas, "Settings Panel", 780f, 700f, out var root);
        DialogTitle(dialog, "SETTINGS");
        var d = dialog.Transform;
        var settings = root.AddComponent<Settings>();
        settings.settingsPanel = root;
        // Both sprites have to exist before the rows are built: Option is passed the unselected
        // one and GhostToggle reads them both from settings.
        settings.selectedSprite = MenuSprites.Rounded("Option Selected", OptionWidth, OptionHeight, 12f, MenuTheme.Accent, MenuTheme.AccentBright);
        settings.notSelectedSprite = MenuSprites.Rounded("Option", OptionWidth, OptionHeight, 12f, MenuTheme.Secondary, new Color(1f, 1f, 1f, 0.12f));

        RowLabel(d, "Sound Label", "SOUND", -140f);
        var slider = Ui.CreateSlider(d, "Sound Slider", 440f, 0f, 1f, 1f, 34f);
        // Set 11 lower than its row so that the centres meet: the row spans 140 to 196 and the
        // slider 151 to 185, both centred on 168.
        Place(slider.RectTransform, UiAnchor.TopLeft, First, -151f, 440f, 34f);
        // Added after the slider is created, so its starting value doesn't reach SetSound.
        slider.onValueChanged.AddListener(settings.SetSound);
        settings.soundSlider = slider;

        RowLabel(d, "Quality Label", "GRAPHICS", -225f);
        // The left arrow spans 200 to 252, between the row label's end at 194 and the first option
        // at 262.
        Arrow(d, "Quality Down", "◀", settings.DecreaseQuality, First - 62f, -225f);
        // Every option starts with the unselected face; nothing here reads the stored choice, so
        // marking it is up to Settings.
        settings.lowQuailtyImage = Option(d, "Quality Low", "LOW", settings.SetLowQuality, settings.notSelectedSprite, First, -225f);
        settings.mediumQuailtyImage = Option(d, "Quality Medium", "MEDIUM", settings.SetMediumQuality, settings.notSelectedSprite, First + Step, -225f);
        settings.highQuailtyImage = Option(d, "Quality High", "HIGH", settings.SetHighQuality, settings.notSelectedSprite, First + 2f * Step, -225f);
        Arrow(d, "Quality Up", "▶", settings.IncreaseQuality, First + 3f * Step, -225f);

        RowLabel(d, "Controls Label", "STEERING", -310f);
        // The field and method names differ from the captions: button is KEYS, tile with
        // SetTiltControl is SOFT KEYS, and steering is MOUSE.
        settings.button = Option(d, "Controls Buttons", "KEYS", settings.SetButtonsControl, settings.notSelectedSprite, First, -310f);
        settings.tile = Option(d, "Controls Tilt", "SOFT KEYS", settings.SetTiltControl, settings.notSelectedSprite, First + Step, -310f);
        settings.steering = Option(d, "Controls Steering", "MOUSE", settings.SetSteeringnsControl, settings.notSelectedSprite, First + 2f * Step, -310f);
        Hint(d, "Controls Hint", "Keys steer quickly  ·  soft keys lean in gently  ·  mouse steers with the pointer", -364f);

        // Rows that follow a hint start 95 below the previous row instead of 85, to make room for
        // the hint line.
        RowLabel(d, "Pedals Label", "PEDALS", -405f);
        settings.touchAutomatic = Option(d, "Pedals Automatic", "AUTO", settings.SetTouchControlsAutomatic, settings.notSelectedSprite, First, -405f);
        settings.touchAlways = Option(d, "Pedals Always", "ALWAYS", settings.SetTouchControlsAlways, settings.notSelectedSprite, First + Step, -405f);
        settings.touchNever = Option(d, "Pedals Never", "NEVER", settings.SetTouchControlsNever, settings.notSelectedSprite, First + 2f * Step, -405f);
        Hint(d, "Pedals Hint", "Auto shows the on-screen pedals until a key or gamepad drives", -459f);

        RowLabel(d, "Route Line Label", "ROUTE LINE", -500f);
        settings.routeLineShown = Option(d, "Route Line Shown", "SHOW", settings.ShowRouteLine, settings.notSelectedSprite, First, -500f);
        settings.routeLineHidden = Option(d, "Route Line Hidden", "HIDE", settings.HideRouteLine, settings.notSelectedSprite, First + Step, -500f);
        // The switch is wider than an option: it runs from 572 to 742, inside the dialog's 780.
        GhostToggle(d, settings, First + 2f * Step + 10f, -500f);
        Hint(d, "Ghost Hint", "The ghost drives your best run of a level beside you", -554f);

        var done = Button(d, "Done Button", "DONE", menu.CloseSettings, 240f, 62f);
        // One button serves both keys because there is nothing to confirm or discard: the controls
        // call Settings as they are used, and DONE just closes the dialog.
        done.IsCancel = done.IsDefault = true;
        Place(done.RectTransform, UiAnchor.BottomCenter, 0f, 24f, 240f, 62f);

        // For the curious and for support: the first ad network's own screen of its state and results.
        var adInfo = SecondaryButton(d, "Ad Network Info Button", "AD NETWORK INFO", () => SoundManager.Play(SoundManager.Instance?.buttonClickClip), 200f, 44f, MenuTheme.SmallSize);
        // Raised 9 more than DONE because it is lower in height; both are centred 55 above the
        // dialog's edge.
        Place(adInfo.RectTransform, UiAnchor.BottomRight, -24f, 33f, 200f, 44f);
        // Has to sit on the button's own object. The button's callback just plays the click sound,
        // so the network's screen depends on this component.
        adInfo.SceneObject.AddComponent<ShowMediationDebugger>();

        // The keys and pad buttons of every action, in a dialog of their own over this one.
        var keysDialog = KeyBindingsDialog.Build(canvas);
        // The bindings dialog must be built before this line, as the lambda captures it. Settings
        // stays open underneath.
        var keys = SecondaryButton(d, "Keys Button", "KEYS & BUTTONS", () => keysDialog.SetActive(true), 200f, 44f, MenuTheme.SmallSize);
        Place(keys.RectTransform, UiAnchor.BottomLeft, 24f, 33f, 200f, 44f);
        root.SetActive(false);
        return settings;
    }

    /// <summary>One switch for the ghost of a level's fastest run: GHOST: ON or GHOST: OFF.</summary>
    private static void GhostToggle(Transform dialog, Settings settings, float x, float y)
    {
        var ghost = dialog.SceneObject.AddComponent<GhostSwitch>();
        // Starts with the caption and sprite of the on state. GhostSwitch receives the label, the
        // face and both sprites below, so that it can change them.
        var button = OptionButton(dialog, "Ghost Switch", "GHOST: ON", ghost.Toggle, settings.selectedSprite!, 170f, OptionHeight);
        Place(button.RectTransform, UiAnchor.TopLeft, x, y, 170f, OptionHeight);
        ghost.label = Caption(button);
        ghost.face = (Image)button.TargetGraphic!;
        ghost.onSprite = settings.selectedSprite;
        ghost.offSprite = settings.notSelectedSprite;
    }

    private static void RowLabel(Transform dialog, string name, string text, float y)
    {
        var label = Label(dialog, name, text, MenuTheme.BodySize, TextAnchor.MiddleLeft, MenuTheme.Muted, bold: true);
        // Ends at 194, before the left arrow at 200. It is as high as an option, so a label and
        // the options given the same y line up.
        Place(label.RectTransform, UiAnchor.TopLeft, 44f, y, 150f, OptionHeight);
    }

    private static void Hint(Transform dialog, string name, string text, float y)
    {
        var hint = Label(dialog, name, text, MenuTheme.SmallSize, TextAnchor.MiddleLeft, MenuTheme.Muted);
        // 692 is the dialog's 780 less a margin of 44 on each side.
        Place(hint.RectTransform, UiAnchor.TopLeft, 44f, y, 692f, 30f);
    }

    private static Image Option(Transform dialog, string name, string label, Action onClick, Sprite face, float x, float y)
    {
        var button = OptionButton(dialog, name, label, onClick, face, OptionWidth, OptionHeight);
        Place(button.RectTransform, UiAnchor.TopLeft, x, y, OptionWidth, OptionHeight);
        // Settings needs the face to swap its sprite, not the button. The cast relies on
        // OptionButton using an Image as its target graphic.
        return (Image)button.TargetGraphic!;
    }

    private static void Arrow(Transform dialog, string name, string sign, Action onClick, float x, float y)
    {
        // At First + 3 * Step the right arrow spans 712 to 764, just inside the dialog.
        var arrow = SecondaryButton(dialog, name, sign, onClick, 52f, OptionHeight, 22f);
        Place(arrow.RectTransform, UiAnchor.TopLeft, x, y, 52f, OptionHeight);
    }
}
