/*
 * Turns a built level into one top-down picture and hangs it on the level's root as a component.
 * Paint fixes the pixel grid, then runs the layers over one shared colour array in order: land,
 * water, road, scenery. Each layer overwrites whole pixels without blending, so the order decides
 * what stays visible. The layers visit pixels by row and column and test each pixel's centre in
 * world metres, and all but the land use Pixel to limit the search to a small rectangle. The
 * finished colours become bytes at the end.
 */
using Mudline.Content.Levels;

namespace Mudline.Content.Environments;

/// <summary>Paints a level's <see cref="LevelMap"/> from its land, road, water and scenery.</summary>
internal static class LevelMapPainter
{
    /// <summary>Picture pixels per metre, as sharp as the minimap shows it; the picture is held to <see cref="LargestSide"/>.</summary>
    private const float PixelsPerMetre = 1.5f;
    private const int LargestSide = 1024;
    /// <summary>
    /// Points from the ground towards the light, which stands high in the west and north, the
    /// picture's upper left.
    /// </summary>
    private static readonly Vector3 SunFrom = Vector3.Normalize(new Vector3(-0.5f, 0.8f, -0.35f));

    /// <summary>
    /// Paints the map of the level under <paramref name="root"/> and puts it on the root. The water
    /// is every surface drawn with <paramref name="water"/>, shown where the land lies below it.
    /// </summary>
    public static LevelMap Paint(SceneObject root, LevelTerrain t, Heightmap ground, ThemeLook look, Material water, IReadOnlyList<Vector3> scenery)
    {
        // A 570 m land gives 855 pixels a side. Above about 682 m the cap holds and pixels grow
        // coarser; below about 43 m the floor of 64 makes them finer.
        int side = Math.Clamp((int)MathF.Ceiling(t.Size * PixelsPerMetre), 64, LargestSide);
        // Taken back from the clamped side, so side times metres spans the land exactly even when
        // a limit applied.
        float metres = t.Size / side;
        var picture = new Texture2D(side, side) { Name = $"Map {t.Definition.Mode}-{t.Definition.Level}", Wrap = TextureWrap.Clamp, MipMaps = false };
        var pixels = new Color[side * side];
        Land(pixels, side, metres, t, ground, look.GroundTint);
        Water(pixels, side, metres, t, ground, root, water);
        Road(pixels, side, metres, t, Average(look.Road));
        var leaves = look.Leaves.Color;
        foreach (var p in scenery) Dot(pixels, side, metres, t, new Vector2(p.X, p.Z), 1.6f, Shade(leaves, 0.8f));
        for (int i = 0; i < pixels.Length; i++)
        {
            // The picture is opaque: alpha is dropped here and written as 255.
            var (r, g, b, _) = pixels[i].ToBytes();
            picture.Pixels[i * 4] = r;
            picture.Pixels[i * 4 + 1] = g;
            picture.Pixels[i * 4 + 2] = b;
            picture.Pixels[i * 4 + 3] = 255;
        }
        picture.Apply();
        return root.AddComponent<LevelMap>(m =>
        {
            m.picture = picture;
            // One origin serves x and z because the land is square; it must match the origin the
            // layers painted with, or the minimap's view shifts.
            m.origin = new Vector2(t.Origin, t.Origin);
            m.size = t.Size;
        });
    }

    /// <summary>The land's colour, lighter on the slopes towards the sun and higher up, darker on the slopes away from it.</summary>
    private static void Land(Color[] pixels, int side, float metres, LevelTerrain t, Heightmap ground, Color colour)
    {
        float lowest = float.MaxValue, highest = float.MinValue;
        foreach (float h in t.Heights)
        {
            lowest = MathF.Min(lowest, h);
            highest = MathF.Max(highest, h);
        }
        // Held to at least 1 so that level ground doesn't divide by zero.
        float range = MathF.Max(highest - lowest, 1f);
        for (int y = 0; y < side; y++)
        {
            float z = t.Origin + (y + 0.5f) * metres;
            for (int x = 0; x < side; x++)
            {
                float wx = t.Origin + (x + 0.5f) * metres;
                float h = ground.SampleHeight(wx, z);
                // Heights one pixel either side span two pixels, hence the 2 * metres in the
                // normal below.
                float dx = ground.SampleHeight(wx + metres, z) - ground.SampleHeight(wx - metres, z);
                float dz = ground.SampleHeight(wx, z + metres) - ground.SampleHeight(wx, z - metres);
                var normal = Vector3.Normalize(new Vector3(-dx, 2f * metres, -dz));
                // Subtracting SunFrom.Y makes the slope term zero on flat ground, which gets 0.66
                // at the lowest point and 0.78 at the highest.
                float light = 0.72f + 0.5f * (Vector3.Dot(normal, SunFrom) - SunFrom.Y) + 0.12f * ((h - lowest) / range - 0.5f);
                pixels[y * side + x] = Shade(colour, light);
            }
        }
    }

    /// <summary>Where a surface drawn with the water material lies above the land, the water's colour, deeper where the land lies lower.</summary>
    private static void Water(Color[] pixels, int side, float metres, LevelTerrain t, Heightmap ground, SceneObject root, Material water)
    {
        var colour = Average(water);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            // Matched by material instance, so an equal copy of the water material would not
            // count.
            if (!ReferenceEquals(r.SharedMaterial, water) || r.Mesh == null) continue;
            var box = r.WorldBounds;
            // The top of the bounds stands for the whole surface's level, which supposes flat
            // water.
            float level = box.Max.Y;
            var (x0, y0) = Pixel(t, metres, side, box.Min.X, box.Min.Z);
            var (x1, y1) = Pixel(t, metres, side, box.Max.X, box.Max.Z);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    float wx = t.Origin + (x + 0.5f) * metres, wz = t.Origin + (y + 0.5f) * metres;
                    float depth = level - ground.SampleHeight(wx, wz);
                    // Films of 5 cm or less stay land. The shade falls from 1.1 at the shore to
                    // 0.9 at 1.2 m deep and stops at 0.7 from 2.4 m.
                    if (depth > 0.05f) pixels[y * side + x] = Shade(colour, 1.1f - Math.Clamp(depth / 6f, 0f, 0.4f));
                }
        }
    }

    /// <summary>The road along the route, with a darker verge either side.</summary>
    private static void Road(Color[] pixels, int side, float metres, LevelTerrain t, Color colour)
    {
        var route = t.Definition.Route;
        float half = t.Definition.RoadWidth / 2f;
        var verge = Shade(colour, 0.7f);
        // The verge of the whole route goes down before any road, otherwise a later segment's
        // verge would cut across the road at each bend.
        for (int pass = 0; pass < 2; pass++)
        {
            float reach = pass == 0 ? half + 1.5f : half;
            var paint = pass == 0 ? verge : Shade(colour, 1.1f);
            for (int i = 0; i + 1 < route.Count; i++)
            {
                var a = route[i];
                var b = route[i + 1];
                var (x0, y0) = Pixel(t, metres, side, MathF.Min(a.X, b.X) - reach, MathF.Min(a.Y, b.Y) - reach);
                var (x1, y1) = Pixel(t, metres, side, MathF.Max(a.X, b.X) + reach, MathF.Max(a.Y, b.Y) + reach);
                var ab = b - a;
                // This is the squared length, as the projection below needs; the minimum keeps two
                // coinciding route points from dividing by zero.
                float length = MathF.Max(ab.LengthSquared(), 1e-6f);
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                    {
                        var p = new Vector2(t.Origin + (x + 0.5f) * metres, t.Origin + (y + 0.5f) * metres);
                        // Clamping gives each segment round ends that fill the bends: on a 10 m
                        // segment, a point 15 m along gives 1.5, held to 1, and is measured from
                        // b.
                        float along = Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f);
                        if (Vector2.Distance(p, a + ab * along) <= reach) pixels[y * side + x] = paint;
                    }
            }
        }
    }

    /// <summary>
    /// Paints a filled disc; pixels of the rectangle whose centres lie outside the radius keep
    /// their colour.
    /// </summary>
    private static void Dot(Color[] pixels, int side, float metres, LevelTerrain t, Vector2 at, float radius, Color colour)
    {
        var (x0, y0) = Pixel(t, metres, side, at.X - radius, at.Y - radius);
        var (x1, y1) = Pixel(t, metres, side, at.X + radius, at.Y + radius);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(t.Origin + (x + 0.5f) * metres, t.Origin + (y + 0.5f) * metres);
                if (Vector2.Distance(p, at) <= radius) pixels[y * side + x] = colour;
            }
    }

    /// <summary>The pixel over a ground point, held inside the picture.</summary>
    private static (int X, int Y) Pixel(LevelTerrain t, float metres, int side, float x, float z) =>
        (Math.Clamp((int)((x - t.Origin) / metres), 0, side - 1), Math.Clamp((int)((z - t.Origin) / metres), 0, side - 1));

    /// <summary>A material's colour as it reads from afar: its colour times its texture's average.</summary>
    private static Color Average(Material material)
    {
        var tex = material.MainTexture;
        if (tex == null || tex.Pixels.Length == 0) return material.Color;
        double r = 0, g = 0, b = 0;
        // Four bytes a pixel; alpha plays no part in the average.
        int n = tex.Pixels.Length / 4;
        for (int i = 0; i < n; i++)
        {
            r += tex.Pixels[i * 4];
            g += tex.Pixels[i * 4 + 1];
            b += tex.Pixels[i * 4 + 2];
        }
        var c = material.Color;
        return new Color((float)(r / n / 255.0) * c.R, (float)(g / n / 255.0) * c.G, (float)(b / n / 255.0) * c.B);
    }

    /// <summary>
    /// Clamped because factors above 1 are used: 0.95 times 1.1 would give 1.045.
    /// </summary>
    private static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f));
}
