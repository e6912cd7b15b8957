namespace Mudline.Platform;

/// <summary>Textures made in code: noise, stripes, a checker board, gradients, a soft dot for particles.</summary>
public static class Textures
{
    public static Texture2D Solid(Color color, int size = 4)
    {
        var t = new Texture2D(size, size) { Name = "Solid" };
        t.Fill(color);
        return t;
    }

    /// <summary>
    /// Fractal value noise blended between two colours. <paramref name="cells"/> noise features span the
    /// texture; the pattern tiles seamlessly because the noise lattice wraps at the texture edge.
    /// </summary>
    public static Texture2D Noise(int size, Color dark, Color light, int seed, int cells = 8, int octaves = 4)
    {
        var t = new Texture2D(size, size) { Name = "Noise" };
        cells = Math.Max(cells, 1);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float sum = 0f, weight = 1f, total = 0f;
                int period = cells;
                for (int o = 0; o < octaves; o++)
                {
                    sum += new ValueNoise(seed + o * 977).Sample(x * (float)period / size, y * (float)period / size, period) * weight;
                    total += weight;
                    weight *= 0.5f;
                    period *= 2;
                }
                t.SetPixel(x, y, Color.Lerp(dark, light, 0.5f + 0.5f * sum / total));
            }
        }
        return t;
    }

    /// <summary>Parallel bands of two colours; <paramref name="vertical"/> bands run top to bottom.</summary>
    public static Texture2D Stripes(int size, Color a, Color b, int stripes = 8, bool vertical = true)
    {
        var t = new Texture2D(size, size) { Name = "Stripes" };
        stripes = Math.Max(stripes, 1);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int along = vertical ? x : y;
                t.SetPixel(x, y, along * stripes * 2 / size % 2 == 0 ? a : b);
            }
        return t;
    }

    public static Texture2D Checker(int size, Color a, Color b, int squares = 8)
    {
        var t = new Texture2D(size, size) { Name = "Checker" };
        squares = Math.Max(squares, 1);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, (x * squares / size + y * squares / size) % 2 == 0 ? a : b);
        return t;
    }

    /// <summary>A top-to-bottom blend from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Texture2D Gradient(int width, int height, Color top, Color bottom)
    {
        var t = new Texture2D(width, height) { Name = "Gradient", Wrap = TextureWrap.Clamp };
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, height == 1 ? 0f : (float)y / (height - 1));
            for (int x = 0; x < width; x++) t.SetPixel(x, y, c);
        }
        return t;
    }

    /// <summary>A white disc whose alpha falls off towards the rim: the default particle sprite.</summary>
    public static Texture2D SoftDot(int size = 32)
    {
        var t = new Texture2D(size, size) { Name = "SoftDot", Wrap = TextureWrap.Clamp, MipMaps = false };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, MathF.Min(1f, a * 1.6f)));
            }
        return t;
    }
}
