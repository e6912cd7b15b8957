using Mudline.Content.Levels;

namespace Mudline.Content.Environments;

/// <summary>
/// Paints a mission level's land in vertex colours, once, when it is built: each sample takes its
/// theme's colour for its slope, height and distance from the road (<see cref="LandPalette"/>),
/// and the ground under each tree, rock and bush is shaded, a little towards where the sun throws
/// it, so the scenery stands on the land at every quality level without a shadow pass. The near
/// and the far version of each chunk are painted alike, so nothing changes colour with distance.
/// </summary>
internal static class LandPainter
{
    /// <summary>How far a prop of scale 1 shades the ground round it, in metres.</summary>
    public const float ShadeRadius = 2.4f;

    /// <summary>How dark the ground right under a prop gets (0 unchanged, 1 black).</summary>
    public const float ShadeDepth = 0.42f;

    public static void Paint(Terrain terrain, LevelTerrain t, Heightmap map, IReadOnlyList<Vector3> scenery, Vector3 sunTravel, SceneObject root, Material water)
    {
        var colours = SampleColours(t, map);
        Shores(colours, t, map, root, water);
        Shade(colours, map, scenery, sunTravel);
        foreach (var renderer in terrain.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Mesh != null) Apply(renderer.Mesh, map, colours);
            if (renderer.FarMesh != null) Apply(renderer.FarMesh, map, colours);
        }
    }

    /// <summary>The painted colour of every sample, row by row like the heights.</summary>
    private static Color[] SampleColours(LevelTerrain t, Heightmap map)
    {
        var palette = LandPalette.For(t.Definition.Theme);
        float lowest = float.MaxValue, highest = float.MinValue;
        foreach (float h in map.Heights)
        {
            lowest = MathF.Min(lowest, h);
            highest = MathF.Max(highest, h);
        }
        float range = MathF.Max(highest - lowest, 1f);
        float halfRoad = t.Definition.RoadWidth * 0.5f;
        var patches = new ValueNoise(t.Definition.Seed + 401);
        var grain = new ValueNoise(t.Definition.Seed + 402);
        var colours = new Color[map.SamplesX * map.SamplesZ];
        for (int iz = 0; iz < map.SamplesZ; iz++)
            for (int ix = 0; ix < map.SamplesX; ix++)
            {
                var p = map.SamplePosition(ix, iz);
                float up = map.SampleNormal(ix, iz).Y;
                float fromRoad = t.DistanceToRoute(new Vector2(p.X, p.Z)) - halfRoad;
                float patch = 0.5f + 0.5f * patches.Fractal(p.X / 38f, p.Z / 38f, 3);
                float fine = grain.Sample(p.X / 3.1f, p.Z / 3.1f);
                colours[iz * map.SamplesX + ix] = palette.At(up, (p.Y - lowest) / range, fromRoad, patch, fine);
            }
        return colours;
    }

    /// <summary>How far above a water's surface its bank is wet, in metres.</summary>
    public const float ShoreHeight = 0.8f;

    /// <summary>
    /// Wet banks round every surface drawn with <paramref name="water"/>: the land just above the
    /// water darkens into wet earth down to the waterline, and the bed under the water is mud.
    /// </summary>
    private static void Shores(Color[] colours, LevelTerrain t, Heightmap map, SceneObject root, Material water)
    {
        var palette = LandPalette.For(t.Definition.Theme);
        var wet = Color.Lerp(palette.Slope, Color.Black, 0.35f);
        var bed = Color.Lerp(palette.Slope, Color.Black, 0.55f);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            if (!ReferenceEquals(r.SharedMaterial, water) || r.Mesh == null) continue;
            var box = r.WorldBounds;
            float level = box.Max.Y;
            int x0 = Math.Max(0, (int)((box.Min.X - map.Origin.X) / map.CellSize) - 1), x1 = Math.Min(map.SamplesX - 1, (int)((box.Max.X - map.Origin.X) / map.CellSize) + 1);
            int z0 = Math.Max(0, (int)((box.Min.Z - map.Origin.Y) / map.CellSize) - 1), z1 = Math.Min(map.SamplesZ - 1, (int)((box.Max.Z - map.Origin.Y) / map.CellSize) + 1);
            for (int iz = z0; iz <= z1; iz++)
                for (int ix = x0; ix <= x1; ix++)
                {
                    float above = map.GetHeight(ix, iz) - level;
                    if (above > ShoreHeight) continue;
                    int i = iz * map.SamplesX + ix;
                    colours[i] = above < 0f ? bed : Color.Lerp(wet, colours[i], above / ShoreHeight);
                }
        }
    }

    /// <summary>Darkens the samples round each prop, the patch moved a little along the sun's travel.</summary>
    private static void Shade(Color[] colours, Heightmap map, IReadOnlyList<Vector3> scenery, Vector3 sunTravel)
    {
        var along = new Vector2(sunTravel.X, sunTravel.Z);
        along = along.LengthSquared() > 1e-4f ? Vector2.Normalize(along) * 0.9f : Vector2.Zero;
        float cell = map.CellSize;
        int reach = (int)MathF.Ceiling(ShadeRadius * 1.5f / cell);
        var darkness = new float[colours.Length];
        foreach (var prop in scenery)
        {
            var centre = new Vector2(prop.X, prop.Z) + along;
            int cx = (int)MathF.Round((centre.X - map.Origin.X) / cell), cz = (int)MathF.Round((centre.Y - map.Origin.Y) / cell);
            for (int iz = Math.Max(cz - reach, 0); iz <= Math.Min(cz + reach, map.SamplesZ - 1); iz++)
                for (int ix = Math.Max(cx - reach, 0); ix <= Math.Min(cx + reach, map.SamplesX - 1); ix++)
                {
                    var s = new Vector2(map.Origin.X + ix * cell, map.Origin.Y + iz * cell);
                    // The patch is never narrower than a cell, so a coarse land still shows it.
                    float d = Vector2.Distance(s, centre) / MathF.Max(ShadeRadius, cell * 1.1f);
                    if (d >= 1f) continue;
                    float k = 1f - d;
                    int i = iz * map.SamplesX + ix;
                    darkness[i] = MathF.Max(darkness[i], k * k * (3f - 2f * k));
                }
        }
        for (int i = 0; i < colours.Length; i++)
        {
            if (darkness[i] <= 0f) continue;
            float k = 1f - ShadeDepth * darkness[i];
            var c = colours[i];
            colours[i] = new Color(c.R * k, c.G * k, c.B * k * (1f + 0.1f * darkness[i]));
        }
    }

    /// <summary>Gives each vertex of a chunk the colour of the sample it stands on (a skirt's lower edge that of its top).</summary>
    private static void Apply(Mesh mesh, Heightmap map, Color[] colours)
    {
        var v = mesh.Vertices;
        var painted = new Color[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            int ix = Math.Clamp((int)MathF.Round((v[i].X - map.Origin.X) / map.CellSize), 0, map.SamplesX - 1);
            int iz = Math.Clamp((int)MathF.Round((v[i].Z - map.Origin.Y) / map.CellSize), 0, map.SamplesZ - 1);
            painted[i] = colours[iz * map.SamplesX + ix];
        }
        mesh.SetData(v, mesh.Indices, mesh.Normals, mesh.Uvs, painted);
    }
}
