using Mudline.Content.Levels;

namespace Mudline.Content.Environments;

/// <summary>
/// The colours a theme's land is painted in, by what the ground is: the flat ground's own cover in
/// two shades (the broad patches between them come from noise), the worn ground beside the road,
/// the earth of the slopes, the bare rock of the steep faces, and what lies on the heights. The
/// colours are the surface's own; the detail texture over them averages a little under white.
/// </summary>
internal readonly record struct LandPalette(Color Flat, Color FlatAlternate, Color Worn, Color Slope, Color Rock, Color High)
{
    public static LandPalette For(LevelTheme theme) => theme switch
    {
        // Lush grass in two greens, trodden earth by the road, red-brown banks, grey stone, darker grass on the rim.
        LevelTheme.Jungle => new(Color.FromHex("#5B8A33"), Color.FromHex("#47752A"), Color.FromHex("#7B7440"), Color.FromHex("#7A5A36"), Color.FromHex("#77736A"), Color.FromHex("#3F6A2B")),
        // Pale and golden sand, packed sand by the road, ochre banks, red rock, wind-blown pale crests.
        LevelTheme.Desert => new(Color.FromHex("#EACB93"), Color.FromHex("#DDB57A"), Color.FromHex("#CFA772"), Color.FromHex("#C38D58"), Color.FromHex("#A8694A"), Color.FromHex("#F1D8A8")),
        // Fresh and shaded snow, grey slush by the road, blue-grey drifts, dark rock, bright crests.
        LevelTheme.Snow => new(Color.FromHex("#F4F7FB"), Color.FromHex("#E2EAF2"), Color.FromHex("#CBD2D8"), Color.FromHex("#C9D5E3"), Color.FromHex("#6F7682"), Color.FromHex("#FFFFFF")),
        // Mown park grass in two greens, dry grass by the track, earth banks, stone, darker grass on the hills.
        _ => new(Color.FromHex("#6BA446"), Color.FromHex("#5A9439"), Color.FromHex("#8E9A4E"), Color.FromHex("#806040"), Color.FromHex("#858178"), Color.FromHex("#4F8233")),
    };

    /// <summary>
    /// The colour of a point of land: <paramref name="upness"/> is its normal's height (1 flat, 0
    /// a wall), <paramref name="height01"/> its height between the land's lowest and highest,
    /// <paramref name="fromRoad"/> metres from the road's middle beyond its edge, <paramref name="patch"/>
    /// broad noise in 0..1 and <paramref name="grain"/> fine noise in -1..1.
    /// </summary>
    public Color At(float upness, float height01, float fromRoad, float patch, float grain)
    {
        var c = Color.Lerp(FlatAlternate, Flat, Smooth(0.3f, 0.7f, patch));
        c = Color.Lerp(c, High, Smooth(0.62f, 0.9f, height01) * 0.8f);
        c = Color.Lerp(c, Worn, (1f - Smooth(0.5f, 4.5f, fromRoad)) * 0.75f);
        // Earth shows where the ground tilts past about 25 degrees, rock past about 45.
        c = Color.Lerp(c, Slope, Smooth(0.93f, 0.82f, upness));
        c = Color.Lerp(c, Rock, Smooth(0.78f, 0.62f, upness));
        float k = 1f + grain * 0.05f;
        return new Color(c.R * k, c.G * k, c.B * k);
    }

    /// <summary>0 at <paramref name="from"/>, 1 at <paramref name="to"/> (either way round), eased between.</summary>
    private static float Smooth(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
