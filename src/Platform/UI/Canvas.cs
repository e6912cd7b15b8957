using System.Numerics;

namespace Mudline.Platform;

/// <summary>How a canvas turns its reference layout into screen pixels.</summary>
public enum CanvasScaling
{
    /// <summary>Scale by the smaller of the width and height ratios, so the whole reference layout fits on screen.</summary>
    FitSmallerRatio,
    /// <summary>Scale by the height ratio only; wider screens show more room at the sides.</summary>
    MatchHeight,
    /// <summary>One canvas unit is one screen pixel.</summary>
    ConstantPixelSize,
}

/// <summary>
/// The root of a screen-space interface: its object's rectangle covers the whole window, and its
/// descendants' layouts are written against the <see cref="ReferenceResolution"/> and scaled to the
/// window. Canvases draw in <see cref="SortOrder"/> (higher on top; equal orders in the order they
/// were enabled). A canvas placed inside another one is drawn on its own, over the whole screen.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280f, 720f);

    public int SortOrder { get; set; }
    public CanvasScaling Scaling { get; set; } = CanvasScaling.FitSmallerRatio;
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>
    /// While the canvas shows, Escape (and the pad's back) belongs to it: with no cancel button of its
    /// own to press, the key is still used up, so nothing underneath closes or pauses.
    /// </summary>
    public bool IsModal { get; set; }

    /// <summary>
    /// Lays out over the whole window even where strips are reserved (see
    /// <see cref="UiSystem.ReserveStrips"/>): for what sits in those strips, and for what covers everything.
    /// </summary>
    public bool IgnoresReservedStrips { get; set; }

    /// <summary>Screen pixels per canvas unit in the latest layout pass.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The scale factor for a screen of the given size.</summary>
    public static float ScaleFor(CanvasScaling scaling, Vector2 reference, int screenWidth, int screenHeight)
    {
        if (scaling == CanvasScaling.ConstantPixelSize || reference.X <= 0f || reference.Y <= 0f) return 1f;
        float byHeight = screenHeight / reference.Y;
        float scale = scaling == CanvasScaling.MatchHeight ? byHeight : MathF.Min(screenWidth / reference.X, byHeight);
        return scale > 0f ? scale : 1f;
    }

    protected override void Awake() => Ui.RectOf(SceneObject);

    protected override void OnEnable() => UiSystem.Of(Engine).Layout.AddCanvas(this);

    protected override void OnDisable()
    {
        if (Engine.HasCurrent) UiSystem.Of(Engine).Layout.RemoveCanvas(this);
    }
}
