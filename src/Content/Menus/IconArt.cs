namespace Mudline.Content.Menus;

/// <summary>
/// Small pictures drawn by code for the interface, antialiased by sampling each pixel four times:
/// the embossed gold coin, and the icons of the driving view's buttons (flip: a turning arrow;
/// respawn: a map pin). One of each per run.
/// </summary>
internal static class IconArt
{
    private static readonly RunLocal<Dictionary<string, Sprite>> Made = new(() => new Dictionary<string, Sprite>());

    /// <summary>A gold coin with a raised rim and a raised star, lit from the top left.</summary>
    public static Sprite Coin => Once("Coin", () => Draw("Coin", 64, CoinAt));

    /// <summary>
    /// The same coin's face filling its whole picture, gold to the corners, for the road's coins: a
    /// disc's caps take the middle circle, its thin edge a strip across the picture.
    /// </summary>
    public static Texture2D CoinFace => Once("Coin Face", () => Draw("Coin Face", 64, (x, y) =>
    {
        var c = CoinAt(x * 0.95f, y * 0.95f);
        return c.A > 0f ? c : GoldDark;
    })).Texture;

    /// <summary>A white arrow turning round: putting the vehicle back on its wheels.</summary>
    public static Sprite Flip => Once("Flip", () => Draw("Flip Icon", 48, FlipAt));

    /// <summary>A white map pin: back to the last check point.</summary>
    public static Sprite Respawn => Once("Respawn", () => Draw("Respawn Icon", 48, PinAt));

    private static Sprite Once(string key, Func<Sprite> make)
    {
        var made = Made.Value;
        lock (made)
        {
            if (!made.TryGetValue(key, out var sprite)) made[key] = sprite = make();
            return sprite;
        }
    }

    /// <summary>A picture whose pixels average <paramref name="at"/> at four points each; <paramref name="at"/> takes (x, y) in -1..1, y up.</summary>
    private static Sprite Draw(string name, int size, Func<float, float, Color> at)
    {
        var t = new Texture2D(size, size) { Name = name, Wrap = TextureWrap.Clamp, MipMaps = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int s = 0; s < 4; s++)
                {
                    float px = (x + 0.25f + 0.5f * (s & 1)) / size * 2f - 1f;
                    float py = 1f - (y + 0.25f + 0.5f * (s >> 1)) / size * 2f;
                    var c = at(px, py);
                    r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                }
                t.SetPixel(x, y, a > 0f ? new Color(r / a, g / a, b / a, a / 4f) : Color.Clear);
            }
        t.Apply();
        return new Sprite(t) { Name = name };
    }

    // ----- the coin -----

    private static readonly Color GoldDark = Color.FromHex("#B5781A"), Gold = Color.FromHex("#F2B632"), GoldLight = Color.FromHex("#FFE28A");

    private static Color CoinAt(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (r > 0.96f) return Color.Clear;
        // Light from the top left: the rim's outer slope and the star's edges catch it on that side.
        var light = new Vector2(-0.7f, 0.7f);
        float facing = r > 1e-4f ? (x * light.X + y * light.Y) / r : 0f;
        Color c;
        if (r > 0.8f) c = Color.Lerp(Gold, facing > 0f ? GoldLight : GoldDark, MathF.Abs(facing) * 0.8f);
        else if (r > 0.72f) c = Color.Lerp(Gold, facing > 0f ? GoldDark : GoldLight, MathF.Abs(facing) * 0.7f);
        else
        {
            c = Color.Lerp(Gold, GoldLight, Math.Clamp(0.25f + (y - x) * 0.25f, 0f, 0.6f));
            // The raised star: lit where the star's edge faces the light, shaded where it faces away.
            const float d = 0.05f;
            bool inside = InStar(x, y), lit = InStar(x + d, y - d), shade = InStar(x - d, y + d);
            if (inside) c = Color.Lerp(Gold, GoldLight, 0.35f);
            if (inside && !lit) c = GoldLight;
            if (inside && !shade) c = GoldDark;
            if (!inside && lit) c = Color.Lerp(c, GoldDark, 0.5f);
        }
        // A dark edge line, so the coin holds against any background.
        return r > 0.92f ? Color.Lerp(c, GoldDark, 0.7f) : c;
    }

    /// <summary>Whether a point lies in a five-pointed star of outer radius 0.5 pointing up.</summary>
    private static bool InStar(float x, float y)
    {
        const float outer = 0.5f, inner = 0.21f;
        float half = MathF.PI / 5f;
        // Angle from the nearest point of the star, 0 at a point, 1 half way to the next.
        float angle = MathF.Atan2(x, y);
        float u = MathF.Abs((((angle + half) % (2f * half)) + 2f * half) % (2f * half) - half) / half;
        float edge = inner + (outer - inner) * MathF.Pow(1f - u, 1.4f);
        return MathF.Sqrt(x * x + y * y) < edge;
    }

    // ----- the button icons -----

    private static Color FlipAt(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float angle = MathF.Atan2(y, x);
        // Three quarters of a ring, open at the top right, and an arrow head at its end.
        bool ring = r > 0.5f && r < 0.72f && !(angle > 0.2f && angle < 1.5f);
        var tip = new Vector2(MathF.Cos(0.2f), MathF.Sin(0.2f)) * 0.61f;
        var p = new Vector2(x, y) - tip;
        // The head points round the ring (up), a triangle 0.5 wide.
        bool head = p.Y > -0.05f && p.Y < 0.38f && MathF.Abs(p.X) < 0.3f * (1f - (p.Y + 0.05f) / 0.43f);
        return ring || head ? Color.White : Color.Clear;
    }

    private static Color PinAt(float x, float y)
    {
        // A round head with a hole, narrowing to a point below.
        var head = new Vector2(x, y - 0.25f);
        float r = head.Length();
        bool disc = r < 0.52f && r > 0.2f;
        bool point = y < 0.25f && y > -0.85f && MathF.Abs(x) < 0.5f * (y + 0.85f) / 1.1f;
        bool hole = r <= 0.2f;
        return (disc || point) && !hole ? Color.White : Color.Clear;
    }
}
