namespace Mudline.Platform;

/// <summary>A coloured (optionally textured) rectangle of the interface, with a fill amount for bars.</summary>
public class Image : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>How much of the image shows, 0..1 (a loading bar).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    private float _fill = 1f;
}
