namespace Mudline.Platform;

public enum TextureFilter { Point, Bilinear }

public enum TextureWrap { Repeat, Clamp }

/// <summary>
/// A picture for materials and the interface: 8-bit RGBA pixels, row 0 at the top (texture
/// coordinate v = 0). Edit <see cref="Pixels"/> or use <see cref="SetPixel"/>, then call
/// <see cref="Apply"/> so the renderer uploads the change. Downloaded pictures arrive already decoded
/// (<see cref="Web.PictureDecoder"/>), so the renderer only ever sees pixels.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} is not positive");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    private Texture2D(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>A texture that takes over <paramref name="rgba"/> (width × height × 4 bytes, rows from the top) without copying it.</summary>
    public static Texture2D FromPixels(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} is not positive");
        if (rgba.LongLength != (long)width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are not the {width}x{height} RGBA pixels of the texture", nameof(rgba));
        return new Texture2D(width, height, rgba);
    }

    public string Name { get; set; } = "Texture";
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Whether the renderer builds smaller copies for distant, minified drawing.</summary>
    public bool MipMaps { get; set; } = true;

    /// <summary>Bumped by <see cref="Apply"/>; the renderer re-uploads a texture whose version moved.</summary>
    public int Version { get; private set; }

    public void Apply() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = Offset(x, y);
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color color)
    {
        int i = Offset(x, y);
        Pixels[i] = Color.ToByte(color.R);
        Pixels[i + 1] = Color.ToByte(color.G);
        Pixels[i + 2] = Color.ToByte(color.B);
        Pixels[i + 3] = Color.ToByte(color.A);
    }

    public void Fill(Color color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                SetPixel(x, y, color);
    }

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {Width}x{Height}");
        return (y * Width + x) * 4;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
