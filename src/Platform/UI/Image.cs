namespace Mudline.Platform;

/// <summary>
/// A coloured, optionally pictured rectangle of the interface: a panel, a button's face, a bar. A
/// <see cref="FillAmount"/> below 1 shows only that part (a loading bar, a radial timer). Without a
/// sprite the rectangle can have rounded corners and an outline.
/// </summary>
public class Image : Graphic
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>How much of the image shows, 0..1 (a loading bar).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.Horizontal;

    /// <summary>The edge a bar grows from, or whose middle a radial sweep starts at.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>Whether a radial fill sweeps clockwise from its origin.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draws the sprite at its own aspect ratio, centred in the rectangle, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Radius of the rounded corners in canvas units (untextured images); 0 for square corners.</summary>
    public float CornerRadius { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixels (one canvas unit a pixel).</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) RectTransform.SizeDelta = new System.Numerics.Vector2(Sprite.Width, Sprite.Height);
    }
}
