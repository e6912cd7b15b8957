namespace Mudline.Platform;

/// <summary>
/// Builders for interface elements in code. Each makes a named object under <c>parent</c> with the
/// element and a rectangle, styled after <see cref="UiStyle"/>, and returns the element so the caller
/// can place it through its <c>RectTransform</c>:
/// <code>
/// var canvas = Ui.CreateCanvas("Hud");
/// var panel = Ui.CreatePanel(canvas.Transform, "Fuel", 360, 140);
/// panel.RectTransform.SetAnchor(UiAnchor.TopLeft).SetPosition(24, -24);
/// Ui.CreateText(panel.Transform, "Title", "Fuel", UiStyle.TitleFontSize).RectTransform.StretchHorizontally(1, 44, 20, 20).SetPosition(0, -12);
/// var bar = Ui.CreateBar(panel.Transform, "Bar", 320, 18, UiStyle.Good, out var frame);
/// frame.SetAnchor(UiAnchor.Center).SetPosition(0, -10);
/// Ui.CreateButton(panel.Transform, "Refill", "REFILL", () => bar.FillAmount = 1f)
///     .RectTransform.SetAnchor(UiAnchor.BottomCenter).SetPosition(0, 16);
/// </code>
/// </summary>
public static class Ui
{
    /// <summary>The object's rectangle, added when it has none.</summary>
    public static RectTransform RectOf(SceneObject obj) => UiLayout.FindRect(obj) ?? obj.AddComponent<RectTransform>();

    /// <summary>A screen canvas on a new root object, laid out against the 1280×720 reference.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        RectOf(obj);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rectangle filling its parent, to group and place other elements.</summary>
    public static RectTransform CreateRect(Transform parent, string name) => RectOf(new SceneObject(name, parent)).Stretch();

    public static Image CreateImage(Transform parent, string name, Color color, float width = 100f, float height = 100f)
    {
        var image = Add<Image>(parent, name, width, height);
        image.Color = color;
        return image;
    }

    /// <summary>A rounded, outlined background panel, centred in the parent until placed.</summary>
    public static Image CreatePanel(Transform parent, string name, float width, float height)
    {
        var panel = CreateImage(parent, name, UiStyle.Panel, width, height);
        panel.CornerRadius = UiStyle.CornerRadius + 4f;
        panel.OutlineColor = UiStyle.PanelOutline;
        panel.OutlineWidth = 1.5f;
        return panel;
    }

    /// <summary>A label filling its parent until placed.</summary>
    public static Text CreateText(Transform parent, string name, string value, float fontSize = UiStyle.BodyFontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var text = new SceneObject(name, parent).AddComponent<Text>();
        text.RectTransform.Stretch();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color ?? UiStyle.TextColor;
        return text;
    }

    /// <summary>A rounded accent button with a bold centred label; <paramref name="onClick"/> is added to its click event.</summary>
    public static Button CreateButton(Transform parent, string name, string label, Action? onClick = null,
        float width = 220f, float height = 56f, Color? color = null)
    {
        var face = CreateImage(parent, name, color ?? UiStyle.Accent, width, height);
        face.CornerRadius = UiStyle.CornerRadius;
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        var caption = CreateText(face.Transform, "Label", label, UiStyle.ButtonFontSize);
        caption.Bold = true;
        caption.ShrinkToFit = true;
        caption.RectTransform.Stretch(12f, 4f, 12f, 4f);
        if (onClick != null) button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A round-cornered on-screen control read while held (a pedal), with a bold label.</summary>
    public static HoldButton CreateHoldButton(Transform parent, string name, string label, float width = 120f, float height = 120f)
    {
        var face = CreateImage(parent, name, UiStyle.Secondary, width, height);
        face.CornerRadius = MathF.Min(width, height) * 0.25f;
        face.OutlineColor = UiStyle.PanelOutline;
        face.OutlineWidth = 2f;
        var hold = face.SceneObject.AddComponent<HoldButton>();
        hold.TargetGraphic = face;
        hold.Colors = ColorBlock.Default with { Pressed = new Color(1.6f, 1.3f, 0.9f) };
        CreateText(face.Transform, "Label", label, UiStyle.ButtonFontSize).Bold = true;
        return hold;
    }

    /// <summary>A bar: a rounded track with a fill image in front, which is returned (set its fill amount).</summary>
    public static Image CreateBar(Transform parent, string name, float width, float height, Color fill, Color? track = null) =>
        CreateBar(parent, name, width, height, fill, out _, track);

    /// <summary>A bar as above; <paramref name="frame"/> is the track's rectangle, which places the whole bar.</summary>
    public static Image CreateBar(Transform parent, string name, float width, float height, Color fill, out RectTransform frame, Color? track = null)
    {
        var back = CreateImage(parent, name, track ?? UiStyle.Track, width, height);
        back.CornerRadius = height * 0.5f;
        var bar = CreateImage(back.Transform, "Fill", fill);
        bar.RectTransform.Stretch();
        bar.CornerRadius = height * 0.5f;
        bar.RaycastTarget = false;
        frame = back.RectTransform;
        return bar;
    }

    /// <summary>A horizontal slider: a track, an accent fill and a round handle.</summary>
    public static Slider CreateSlider(Transform parent, string name, float width, float min = 0f, float max = 1f, float value = 0.5f,
        float height = 28f)
    {
        var root = RectOf(new SceneObject(name, parent)).SetSize(width, height);
        float trackHeight = MathF.Max(6f, height * 0.3f);
        var track = CreateImage(root.Transform, "Track", UiStyle.Track);
        track.RectTransform.StretchHorizontally(0.5f, trackHeight).SetPosition(0f, 0f);
        track.CornerRadius = trackHeight * 0.5f;
        var fill = CreateImage(track.Transform, "Fill", UiStyle.Accent);
        fill.RectTransform.Stretch();
        fill.CornerRadius = trackHeight * 0.5f;
        fill.RaycastTarget = false;
        var handle = CreateImage(root.Transform, "Handle", UiStyle.TextColor, height, height);
        handle.CornerRadius = height * 0.5f;
        handle.OutlineColor = UiStyle.AccentDark;
        handle.OutlineWidth = 2f;
        handle.RectTransform.SetAnchor(new System.Numerics.Vector2(0f, 0.5f)).SetPivot(new System.Numerics.Vector2(0.5f, 0.5f));

        // The slider catches the pointer over its whole rectangle through a clear hit area.
        var hitArea = root.SceneObject.AddComponent<Image>();
        hitArea.Color = Color.Clear;
        var slider = root.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillImage = fill;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public static RawImage CreateRawImage(Transform parent, string name, Texture2D? texture, float width = 100f, float height = 100f)
    {
        var raw = Add<RawImage>(parent, name, width, height);
        raw.Texture = texture;
        return raw;
    }

    private static T Add<T>(Transform parent, string name, float width, float height) where T : Component, new()
    {
        var obj = new SceneObject(name, parent);
        RectOf(obj).SetSize(width, height);
        return obj.AddComponent<T>();
    }
}
