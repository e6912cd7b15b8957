using System.Numerics;

namespace Mudline.Platform;

/// <summary>
/// A picture for an interface image: a rectangle of a texture (by default all of it), with a pivot
/// and a pixels-per-unit figure for code that places sprites by size. Several sprites may share one texture.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture) : this(texture, new UiRect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f)
    {
    }

    /// <param name="rect">The part of the texture in pixels, from its top-left corner.</param>
    public Sprite(Texture2D texture, UiRect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0f || rect.Height <= 0f || rect.X < 0f || rect.Y < 0f || rect.Right > texture.Width || rect.Bottom > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"sprite rectangle {rect} is not inside the {texture.Width}x{texture.Height} texture");
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        Name = texture.Name;
    }

    /// <summary>A sprite of the whole texture, as made from a downloaded picture.</summary>
    public static Sprite Create(Texture2D texture, Vector2 pivot, float pixelsPerUnit = 100f) =>
        new(texture, new UiRect(0, 0, texture.Width, texture.Height), pivot, pixelsPerUnit);

    public string Name { get; set; }
    public Texture2D Texture { get; }

    /// <summary>The part of the texture shown, in pixels from its top-left corner.</summary>
    public UiRect Rect { get; }

    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public float Width => Rect.Width;
    public float Height => Rect.Height;
    public float AspectRatio => Rect.Width / Rect.Height;

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
