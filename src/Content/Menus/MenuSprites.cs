namespace Mudline.Content.Menus;

/// <summary>
/// Pictures drawn in code for the options that swap their background by state: rounded rectangles
/// with a soft top light and an optional border, made at the size they are shown so they stay crisp.
/// </summary>
internal static class MenuSprites
{
    public static Sprite Rounded(string name, int width, int height, float radius, Color fill, Color? border = null, float borderWidth = 3f)
    {
        var t = new Texture2D(width, height) { Name = name, Wrap = TextureWrap.Clamp, MipMaps = false };
        var top = Color.Lerp(fill, Color.White, 0.12f) with { A = fill.A };
        var bottom = Color.Lerp(fill, Color.Black, 0.12f) with { A = fill.A };
        for (int y = 0; y < height; y++)
        {
            var row = Color.Lerp(top, bottom, height > 1 ? (float)y / (height - 1) : 0f);
            for (int x = 0; x < width; x++)
            {
                // Distance from the rounded outline: negative inside.
                float d = RoundedDistance(x + 0.5f, y + 0.5f, width, height, radius);
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                var c = row;
                if (border is { } b && d > -borderWidth)
                    c = Color.Lerp(row, b with { A = row.A }, Math.Clamp(d + borderWidth + 0.5f, 0f, 1f) * b.A);
                t.SetPixel(x, y, c with { A = c.A * coverage });
            }
        }
        t.Apply();
        return new Sprite(t) { Name = name };
    }

    private static float RoundedDistance(float x, float y, int width, int height, float radius)
    {
        float hx = width * 0.5f, hy = height * 0.5f;
        float qx = MathF.Abs(x - hx) - (hx - radius), qy = MathF.Abs(y - hy) - (hy - radius);
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    /// <summary>A colour fading from full on the left to clear on the right, to shade one side of the screen.</summary>
    public static Sprite SideShade(string name, Color color, int width = 64)
    {
        var t = new Texture2D(width, 4) { Name = name, Wrap = TextureWrap.Clamp, MipMaps = false };
        for (int x = 0; x < width; x++)
        {
            float k = 1f - (float)x / (width - 1);
            var c = color with { A = color.A * k * k * (3f - 2f * k) };
            for (int y = 0; y < 4; y++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return new Sprite(t) { Name = name };
    }
}
