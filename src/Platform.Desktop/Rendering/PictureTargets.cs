using Rl = Raylib_cs;

namespace Mudline.Platform.Desktop.Rendering;

/// <summary>The offscreen targets cameras draw their pictures into, one per size, and the copy of a target's pixels into a picture.</summary>
internal sealed unsafe class PictureTargets : IDisposable
{
    private readonly Dictionary<(int, int), Rl.RenderTexture2D> _targets = new();

    public Rl.RenderTexture2D Target(int width, int height)
    {
        if (!_targets.TryGetValue((width, height), out var target))
            _targets[(width, height)] = target = Rl.Raylib.LoadRenderTexture(width, height);
        return target;
    }

    /// <summary>Copies the target's colours into <paramref name="picture"/> (the target's rows run bottom up) and applies them.</summary>
    public static void CopyInto(Rl.RenderTexture2D target, Texture2D picture)
    {
        var image = Rl.Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Rl.Raylib.ImageFormat(ref image, Rl.PixelFormat.UncompressedR8G8B8A8);
            var source = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            int row = picture.Width * 4;
            var pixels = picture.Pixels;
            for (int y = 0; y < picture.Height && y < image.Height; y++)
            {
                var from = source.Slice((image.Height - 1 - y) * image.Width * 4, Math.Min(row, image.Width * 4));
                from.CopyTo(pixels.AsSpan(y * row));
                // Drawn sky and land are opaque whatever the blending left in the alpha.
                for (int x = 3; x < row; x += 4) pixels[y * row + x] = 255;
            }
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
        picture.Apply();
    }

    public void Dispose()
    {
        foreach (var target in _targets.Values) Rl.Raylib.UnloadRenderTexture(target);
        _targets.Clear();
    }
}
