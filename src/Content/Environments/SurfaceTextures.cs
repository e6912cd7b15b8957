using Mudline.Content.Levels;

namespace Mudline.Content.Environments;

/// <summary>
/// The pictures of the driven surfaces. The road texture runs across the road (u, edge to edge)
/// and along it (v, one road width per repeat): a verge of its own colour at each edge, two worn
/// tyre tracks and grain between them, in colours that stand out from the theme's land. Mud is dark
/// and wet: ruts along the way, puddles that catch the sky and lumps, nothing like wood grain.
/// </summary>
internal static class SurfaceTextures
{
    private readonly record struct RoadColours(Color Dark, Color Light, Color Track, Color Verge, Color VergeAlternate, bool Kerb);

    private static RoadColours ColoursOf(LevelTheme theme) => theme switch
    {
        // Red-brown earth between green verges of trampled grass.
        LevelTheme.Jungle => new(Color.FromHex("#5C3E2A"), Color.FromHex("#7E5A3E"), Color.FromHex("#3B2719"), Color.FromHex("#6F7A3A"), Color.FromHex("#58652D"), false),
        // Dark packed gravel, far from the sand's colour, with pale stone verges.
        LevelTheme.Desert => new(Color.FromHex("#5B524B"), Color.FromHex("#776C62"), Color.FromHex("#3C3530"), Color.FromHex("#D9D2C4"), Color.FromHex("#B9AF9E"), false),
        // Ploughed slush and grit, with orange-marked verges.
        LevelTheme.Snow => new(Color.FromHex("#55504D"), Color.FromHex("#716B66"), Color.FromHex("#39342F"), Color.FromHex("#E0772B"), Color.FromHex("#F3F3F0"), true),
        // Asphalt with red and white kerbs.
        _ => new(Color.FromHex("#36363B"), Color.FromHex("#4D4D54"), Color.FromHex("#26262A"), Color.FromHex("#C8282E"), Color.FromHex("#F2F2F2"), true),
    };

    /// <summary>The verge's share of each side of the road.</summary>
    public const float VergeShare = 0.07f;

    public static Texture2D Road(LevelTheme theme, int seed)
    {
        var c = ColoursOf(theme);
        const int width = 64, height = 128;
        var grain = Textures.Noise(width, c.Dark, c.Light, seed, cells: 12);
        var t = new Texture2D(width, height) { Name = $"{theme} road" };
        for (int y = 0; y < height; y++)
        {
            float v = (y + 0.5f) / height;
            for (int x = 0; x < width; x++)
            {
                float u = (x + 0.5f) / width;
                var colour = grain.GetPixel(x, y % width);
                float edge = MathF.Min(u, 1f - u);
                if (edge < VergeShare)
                {
                    // Kerbs alternate in blocks along the road; other verges are a band with a little grain.
                    bool alternate = c.Kerb ? (int)(v * 4f) % 2 == 1 : (x + y * 3) % 7 == 0;
                    colour = alternate ? c.VergeAlternate : c.Verge;
                }
                else
                {
                    // Two tyre tracks a vehicle's track apart, darker at their middle.
                    float track = MathF.Min(MathF.Abs(u - 0.34f), MathF.Abs(u - 0.66f));
                    float worn = Math.Clamp(1f - track / 0.06f, 0f, 1f);
                    colour = Color.Lerp(colour, c.Track, worn * worn * 0.85f);
                }
                t.SetPixel(x, y, colour);
            }
        }
        return t;
    }

    public static Texture2D Mud(int seed)
    {
        const int size = 64;
        var baseDark = Color.FromHex("#2A1B10");
        var baseLight = Color.FromHex("#4A3220");
        var wet = Color.FromHex("#8C99A3");
        var mud = Textures.Noise(size, baseDark, baseLight, seed, cells: 6);
        var blobs = Textures.Noise(size, Color.Black, Color.White, seed + 1, cells: 5, octaves: 2);
        var t = new Texture2D(size, size) { Name = "mud" };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size;
                var colour = mud.GetPixel(x, y);
                // Ruts along the way, wavering a little so they do not read as planks.
                float wobble = 0.03f * MathF.Sin(y * 0.35f + seed);
                float rut = MathF.Min(MathF.Abs(u - 0.32f - wobble), MathF.Abs(u - 0.68f + wobble));
                if (rut < 0.05f) colour = Color.Lerp(colour, Color.FromHex("#1A100A"), 0.7f);
                // Puddles where the blob noise is high: a grey sheen of the sky on water.
                float b = blobs.GetPixel(x, y).R;
                if (b > 0.62f) colour = Color.Lerp(colour, wet, Math.Clamp((b - 0.62f) / 0.1f, 0f, 1f) * 0.75f);
                t.SetPixel(x, y, colour);
            }
        }
        return t;
    }

    /// <summary>
    /// The fine detail laid over painted land, a few metres a repeat: a light grain near white
    /// (the land's own colours come from its vertices), with the theme's own marks: blades and
    /// clumps in grass, wind ripples in sand, a soft crust on snow.
    /// </summary>
    public static Texture2D LandDetail(LevelTheme theme, int seed)
    {
        const int size = 128;
        var grain = Textures.Noise(size, new Color(0.8f, 0.8f, 0.8f), Color.White, seed + 31, cells: 16, octaves: 3);
        var specks = new ValueNoise(seed + 32);
        var t = new Texture2D(size, size) { Name = $"{theme} land detail" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float g = grain.GetPixel(x, y).R;
                float k = theme switch
                {
                    // Short strokes, darker at their root: tufts of grass.
                    LevelTheme.Jungle or LevelTheme.Challenge => g - 0.16f * Math.Clamp(specks.Sample(x * 0.55f, y * 0.13f, 0) * 2.2f - 1.2f, 0f, 1f),
                    // Ripples across the wind, slightly wavy.
                    LevelTheme.Desert => g * (0.93f + 0.07f * MathF.Sin((y + 3f * MathF.Sin(x * 0.09f)) * 0.55f)),
                    // A crust that barely shows, with rare glints.
                    LevelTheme.Snow => 0.92f + 0.08f * g,
                    _ => g,
                };
                t.SetPixel(x, y, new Color(k, k, k));
            }
        return t;
    }

    /// <summary>Three painted tyres from top to bottom (red, white, red) with a dark seam between each.</summary>
    public static Texture2D TyreWall()
    {
        var t = new Texture2D(4, 48) { Name = "tyre wall" };
        var red = Color.FromHex("#C8282E");
        var white = Color.FromHex("#EDEDE8");
        var seam = Color.FromHex("#1C1C1C");
        for (int y = 0; y < t.Height; y++)
        {
            int band = y / 16, inBand = y % 16;
            var c = inBand < 2 || inBand > 13 ? seam : band == 1 ? white : red;
            for (int x = 0; x < t.Width; x++) t.SetPixel(x, y, c);
        }
        return t;
    }

    /// <summary>
    /// The route line's picture, one repeat a line's width long: a faint band down the middle and a
    /// slim chevron with soft edges pointing along the way (towards higher v), clear of the sides so
    /// the road shows round it.
    /// </summary>
    public static Texture2D Chevrons()
    {
        const int size = 64;
        var t = new Texture2D(size, size) { Name = "route chevrons" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float across = MathF.Abs(u - 0.5f);
                // The arms trail back from the tip; the stroke is a tenth of a repeat, its edges eased.
                float phase = ((v + across * 0.8f) % 1f + 1f) % 1f;
                float stroke = Math.Clamp((0.06f - MathF.Abs(phase - 0.3f)) / 0.025f, 0f, 1f);
                float arms = Math.Clamp((0.3f - across) / 0.05f, 0f, 1f);
                float band = Math.Clamp((0.12f - across) / 0.06f, 0f, 1f) * 0.35f;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, MathF.Max(stroke * arms, band)));
            }
        return t;
    }
}
