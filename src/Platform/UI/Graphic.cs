namespace Mudline.Platform;

/// <summary>
/// Base of the interface elements that draw something (images, raw images, texts). Each one sits in
/// the <see cref="RectTransform"/> of its object, which is added when missing. Elements draw in
/// hierarchy order, parents before children and siblings in order, so later elements cover earlier ones.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this element (and so press the button or slider it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint a button or slider gives its target for its state (normal, hover, pressed, disabled).</summary>
    public Color StateTint { get; internal set; } = Color.White;

    public RectTransform RectTransform => _rect is { IsDestroyed: false } && ReferenceEquals(_rect.SceneObject, SceneObject)
        ? _rect
        : _rect = Ui.RectOf(SceneObject);

    /// <summary>The colour the element draws with before its canvas groups' alpha: <see cref="Color"/> times <see cref="StateTint"/>.</summary>
    public Color TintedColor => Color * StateTint;

    protected override void Awake() => _ = RectTransform;
}
