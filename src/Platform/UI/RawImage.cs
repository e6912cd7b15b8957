namespace Mudline.Platform;

/// <summary>A picture shown as is (a downloaded banner, a camera view): a texture and the part of it to show.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>The part of the texture shown, in normalised coordinates with y up from the bottom edge.</summary>
    public UvRect UvRect { get; set; } = UvRect.Full;
}

/// <summary>A rectangle of a texture in normalised coordinates: x, y from its bottom-left corner, width and height.</summary>
public readonly record struct UvRect(float X, float Y, float Width, float Height)
{
    public static readonly UvRect Full = new(0f, 0f, 1f, 1f);
}
