using System.Numerics;

namespace Mudline.Platform;

/// <summary>
/// Where an interface element sits inside its parent's rectangle. Layout values are in canvas units
/// (pixels of the 1280×720 reference layout) with y pointing up, as layouts are usually written:
/// anchors (0, 0) are the parent's bottom-left corner and (1, 1) its top-right corner. The anchors
/// mark a box in the parent; <see cref="SizeDelta"/> is how much larger than that box the element
/// is, and <see cref="AnchoredPosition"/> moves the element's <see cref="Pivot"/> from the point of
/// the box at the same normalised place. The object's <see cref="Transform.LocalScale"/> scales the
/// element and its children about the pivot; <see cref="Transform.LocalPosition"/> (x, y) is added
/// to the anchored position, so ordinary transform code can move an element.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The element's rectangle on the screen in pixels, as of the interface's latest layout pass.</summary>
    public UiRect ScreenRect { get; internal set; }

    /// <summary>Screen pixels per canvas unit along x and y, local scales included, as of the latest layout pass.</summary>
    public Vector2 PixelScale { get; internal set; } = Vector2.One;

    /// <summary>The laid-out width and height in canvas units (before local scales).</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>The frame of the latest layout pass that placed this element; 0 before any.</summary>
    public int LaidOutFrame { get; internal set; }

    /// <summary>The element's rectangle on the screen, laid out now from its ancestors (for code that runs before the next pass).</summary>
    public UiRect GetScreenRect() => UiLayout.LayOutNow(this);

    // ----- fluent set-up, for building panels in code -----

    /// <summary>Anchors and pivot at one normalised point of the parent (see <see cref="UiAnchor"/>), keeping the size.</summary>
    public RectTransform SetAnchor(Vector2 anchor)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        return this;
    }

    public RectTransform SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
        return this;
    }

    public RectTransform SetPivot(Vector2 pivot)
    {
        Pivot = pivot;
        return this;
    }

    public RectTransform SetPosition(float x, float y)
    {
        AnchoredPosition = new Vector2(x, y);
        return this;
    }

    public RectTransform SetSize(float width, float height)
    {
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins in canvas units.</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Spans the parent's width at a fixed height, pinned to the vertical anchor <paramref name="y"/> (0 bottom, 1 top).</summary>
    public RectTransform StretchHorizontally(float y, float height, float left = 0f, float right = 0f)
    {
        AnchorMin = new Vector2(0f, y);
        AnchorMax = new Vector2(1f, y);
        Pivot = new Vector2(0.5f, y);
        SizeDelta = new Vector2(-(left + right), height);
        AnchoredPosition = new Vector2((left - right) * 0.5f, AnchoredPosition.Y);
        return this;
    }

    /// <summary>
    /// The element's rectangle before local scales, in the parent's pixel space (y down), for a
    /// parent rectangle <paramref name="parent"/> and <paramref name="pixelsPerUnit"/> screen pixels per canvas unit.
    /// </summary>
    public static UiRect Layout(UiRect parent, float pixelsPerUnit, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        // The anchor box, with y measured up from the parent's bottom edge.
        float boxLeft = parent.X + anchorMin.X * parent.Width;
        float boxRight = parent.X + anchorMax.X * parent.Width;
        float boxLow = parent.Bottom - anchorMin.Y * parent.Height;
        float boxHigh = parent.Bottom - anchorMax.Y * parent.Height;

        float width = boxRight - boxLeft + sizeDelta.X * pixelsPerUnit;
        float height = boxLow - boxHigh + sizeDelta.Y * pixelsPerUnit;
        float pivotX = boxLeft + (boxRight - boxLeft) * pivot.X + anchoredPosition.X * pixelsPerUnit;
        float pivotY = boxLow + (boxHigh - boxLow) * pivot.Y - anchoredPosition.Y * pixelsPerUnit;
        return new UiRect(pivotX - pivot.X * width, pivotY - (1f - pivot.Y) * height, width, height);
    }
}
