using Mudline.Game.Menus.Widgets;
using Mudline.Game.Menus.Widgets.Tweening;

namespace Mudline.Content.Menus;

/// <summary>
/// The menu's building blocks in its theme: buttons, labels, dialogs over a dimmed screen, the coin
/// chip. Positions are in the 1280×720 layout with y up from the anchor, as rectangles are written.
/// </summary>
internal static class MenuWidgets
{
    /// <summary>Places a rectangle: anchor and pivot at <paramref name="anchor"/>, offset and size in layout units.</summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchor, float x, float y, float width, float height) =>
        rt.SetAnchor(anchor).SetPosition(x, y).SetSize(width, height);

    public static Text Label(Transform parent, string name, string value, float size, TextAnchor alignment = TextAnchor.MiddleCenter,
        Color? color = null, bool bold = false, bool shadow = false)
    {
        var text = Ui.CreateText(parent, name, value, size, alignment, color ?? MenuTheme.Text);
        text.Bold = bold;
        if (shadow)
        {
            text.ShadowColor = MenuTheme.Shadow;
            text.ShadowOffset = new Vector2(2f, -2f);
        }
        return text;
    }

    /// <summary>A rounded button in the accent colour (or <paramref name="color"/>) with a bold label.</summary>
    public static Button Button(Transform parent, string name, string label, Action onClick, float width, float height,
        Color? color = null, float fontSize = MenuTheme.ButtonSize)
    {
        var button = Ui.CreateButton(parent, name, label, onClick, width, height, color ?? MenuTheme.Accent);
        button.Colors = MenuTheme.ButtonTints;
        var face = (Image)button.TargetGraphic!;
        face.CornerRadius = MenuTheme.Radius;
        face.OutlineColor = new Color(1f, 1f, 1f, 0.14f);
        face.OutlineWidth = 1.5f;
        var caption = Caption(button);
        caption.FontSize = fontSize;
        caption.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        caption.ShadowOffset = new Vector2(1.5f, -1.5f);
        return button;
    }

    /// <summary>A quieter button for the less important actions.</summary>
    public static Button SecondaryButton(Transform parent, string name, string label, Action onClick, float width, float height,
        float fontSize = MenuTheme.ButtonSize) =>
        Button(parent, name, label, onClick, width, height, MenuTheme.Secondary, fontSize);

    /// <summary>A button whose face shows one of two pictures (an option that can be chosen).</summary>
    public static Button OptionButton(Transform parent, string name, string label, Action onClick, Sprite face, float width, float height)
    {
        var button = Button(parent, name, label, onClick, width, height, Color.White, MenuTheme.BodySize);
        var image = (Image)button.TargetGraphic!;
        image.Sprite = face;
        image.OutlineWidth = 0f;
        return button;
    }

    public static Text Caption(Button button) => button.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;

    /// <summary>
    /// A dialog: a full-screen dim that catches every press (the panel object that is switched on and
    /// off) and a rounded panel in its middle that pops in when shown. Closing it gives the keys' focus
    /// back to the button that opened it.
    /// </summary>
    public static Image Dialog(Transform parent, string name, float width, float height, out SceneObject root)
    {
        var dim = Ui.CreateImage(parent, name, MenuTheme.Dim);
        dim.RectTransform.Stretch();
        root = dim.SceneObject;
        root.AddComponent<ReturnFocusOnClose>();
        var panel = Ui.CreatePanel(dim.Transform, "Dialog", width, height);
        // Nearly opaque: the menu's bright title must not show through a dialog's own title and text.
        panel.Color = MenuTheme.Panel with { A = 0.97f };
        panel.OutlineColor = MenuTheme.Outline;
        panel.OutlineWidth = 2f;
        panel.CornerRadius = 22f;
        panel.SceneObject.AddComponent<CanvasGroup>();
        panel.SceneObject.AddComponent<PopInOnEnable>();
        return panel;
    }

    /// <summary>A dialog's title across its top.</summary>
    public static Text DialogTitle(Image dialog, string title)
    {
        var text = Label(dialog.Transform, "Title", title, MenuTheme.HeadingSize, bold: true, shadow: true);
        text.RectTransform.StretchHorizontally(1f, 60f, 30f, 30f).SetPosition(0f, -24f);
        var rule = Ui.CreateImage(dialog.Transform, "Rule", MenuTheme.Accent);
        rule.CornerRadius = 2f;
        Place(rule.RectTransform, UiAnchor.TopCenter, 0f, -92f, 90f, 4f);
        return text;
    }

    /// <summary>A round icon with a letter or sign in it (a coin, a star, a tick).</summary>
    public static Image Badge(Transform parent, string name, string sign, float size, Color color, Color? signColor = null)
    {
        var badge = Ui.CreateImage(parent, name, color, size, size);
        badge.CornerRadius = size * 0.5f;
        badge.OutlineColor = new Color(0f, 0f, 0f, 0.25f);
        badge.OutlineWidth = 2f;
        badge.RaycastTarget = false;
        var mark = Label(badge.Transform, "Sign", sign, size * 0.62f, color: signColor ?? new Color(0.35f, 0.22f, 0.02f), bold: true);
        mark.Wrap = false;
        return badge;
    }

    /// <summary>The coin balance chip with a plus button that opens the coin panel; returns its coin label.</summary>
    public static CoinsUpdater CoinChip(Transform parent, string name, Action openStore)
    {
        var chip = Ui.CreateImage(parent, name, MenuTheme.Panel, 250f, 58f);
        chip.CornerRadius = 29f;
        chip.OutlineColor = MenuTheme.Outline;
        chip.OutlineWidth = 1.5f;
        Place(chip.RectTransform, UiAnchor.TopRight, -28f, -24f, 250f, 58f);
        var coin = Ui.CreateImage(chip.Transform, "Coin", Color.White, 40f, 40f);
        coin.Sprite = IconArt.Coin;
        coin.RaycastTarget = false;
        Place(coin.RectTransform, UiAnchor.MiddleLeft, 10f, 0f, 40f, 40f);
        var value = Label(chip.Transform, "Value", "0", 26f, TextAnchor.MiddleLeft, bold: true);
        value.Wrap = false;
        value.RectTransform.Stretch(60f, 0f, 60f, 0f);
        var plus = Button(chip.Transform, "Add Coins", "+", openStore, 44f, 44f, MenuTheme.Good, 30f);
        ((Image)plus.TargetGraphic!).CornerRadius = 22f;
        Place(plus.RectTransform, UiAnchor.MiddleRight, -7f, 0f, 44f, 44f);
        var updater = chip.SceneObject.AddComponent<CoinsUpdater>();
        updater.coinsText = value;
        return updater;
    }

    /// <summary>The back button in a full-screen panel's bottom-left corner.</summary>
    public static Button BackButton(Transform panel, Action back)
    {
        var button = SecondaryButton(panel, "Back Button", "◀  BACK", back, 190f, 58f);
        button.IsCancel = true;
        Place(button.RectTransform, UiAnchor.BottomLeft, 30f, 28f, 190f, 58f);
        return button;
    }

    /// <summary>A round close button in a dialog's top-right corner; Escape presses it too.</summary>
    public static Button CloseButton(Transform dialog, Action close)
    {
        var button = SecondaryButton(dialog, "Close Button", "✕", close, 52f, 52f, 26f);
        button.IsCancel = true;
        ((Image)button.TargetGraphic!).CornerRadius = 26f;
        Place(button.RectTransform, UiAnchor.TopRight, -18f, -18f, 52f, 52f);
        return button;
    }

    /// <summary>A full-screen rectangle for a panel's contents; it catches no presses itself.</summary>
    public static RectTransform Screen(Transform parent, string name) => Ui.CreateRect(parent, name);
}
