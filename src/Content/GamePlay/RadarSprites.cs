namespace Mudline.Content.GamePlay;

/// <summary>The radar's icons, drawn in code: a dot, a ring, a flag-like diamond and the player's arrow.</summary>
internal static class RadarSprites
{
    public static Sprite Dot() => Sprite.Create(Textures.SoftDot(32), new Vector2(0.5f, 0.5f));

    public static Sprite Ring() => Shape("RadarRing", 32, (dx, dy) =>
    {
        float d = MathF.Sqrt(dx * dx + dy * dy);
        return Math.Clamp((1f - MathF.Abs(d - 0.72f) / 0.22f) * 3f, 0f, 1f);
    });

    public static Sprite Diamond() => Shape("RadarDiamond", 32, (dx, dy) => Math.Clamp((0.92f - MathF.Abs(dx) - MathF.Abs(dy)) * 12f, 0f, 1f));

    /// <summary>An arrow head pointing up the map.</summary>
    public static Sprite Arrow() => Shape("RadarArrow", 48, (dx, dy) =>
    {
        // dy runs from -1 at the top to +1 at the bottom; the tip is at the top, a notch at the bottom.
        float y = (dy + 1f) * 0.5f;
        float halfWidth = y * 0.85f;
        bool inside = MathF.Abs(dx) <= halfWidth && dy <= 0.85f - MathF.Abs(dx) * 0.6f;
        return inside ? 1f : 0f;
    });

    private static Sprite Shape(string name, int size, Func<float, float, float> alpha)
    {
        var t = new Texture2D(size, size) { Name = name, Wrap = TextureWrap.Clamp, MipMaps = false };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, new Color(1f, 1f, 1f, alpha((x + 0.5f - r) / r, (y + 0.5f - r) / r)));
        return Sprite.Create(t, new Vector2(0.5f, 0.5f));
    }
}
