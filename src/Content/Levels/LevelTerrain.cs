namespace Mudline.Content.Levels;

/// <summary>
/// The shaped land of one level: rolling hills from noise with the road carved in along the route.
/// The road follows the land but never climbs or falls steeper than <see cref="MaxRoadGrade"/>, and
/// its shoulders blend back into the hills. Rope crossings cut a channel across the road; water
/// hazards sink a pond beside it.
/// </summary>
public sealed class LevelTerrain
{
    public const float MaxRoadGrade = 0.09f;
    public const float ShoulderWidth = 14f;

    /// <summary>How far in from the land's edge the rim that closes the level starts to rise.</summary>
    public const float RimWidth = 26f;

    /// <summary>How high the rim rises above the hills at the land's edge.</summary>
    public const float RimHeight = 18f;
    private const float ChannelDepth = 4.5f;

    /// <summary>How far each bank of a rope channel lies from the crossing's middle, as a share of the crossing's length.</summary>
    public const float ChannelHalfLength = 0.28f;

    private readonly float[] _heights;
    private readonly float[] _roadHeights;

    private LevelTerrain(LevelDefinition def, float[] heights, float[] roadHeights, int samples)
    {
        Definition = def;
        _heights = heights;
        _roadHeights = roadHeights;
        Samples = samples;
    }

    public LevelDefinition Definition { get; }

    /// <summary>Height samples along one side of the grid (resolution + 1).</summary>
    public int Samples { get; }
    public float Size => Definition.Terrain.Size;
    public float CellSize => Size / (Samples - 1);
    public float Origin => -Size / 2f;

    /// <summary>Row-major heights, row = z index, column = x index, starting at (<see cref="Origin"/>, <see cref="Origin"/>).</summary>
    public ReadOnlySpan<float> Heights => _heights;

    /// <summary>The road surface height at each route point.</summary>
    public IReadOnlyList<float> RoadHeights => _roadHeights;

    /// <summary>The surface of the water hazards and rope channels: below the road at their place.</summary>
    public float WaterLevelAt(int routeIndex) => _roadHeights[routeIndex] - 2.2f;

    public static LevelTerrain Shape(LevelDefinition def)
    {
        int samples = def.Terrain.Resolution + 1;
        var noise = new ValueNoise(def.Seed);
        float half = def.Terrain.Size / 2f, cell = def.Terrain.Size / (samples - 1);
        var heights = new float[samples * samples];
        var route = def.Route;

        float Hills(float x, float z)
        {
            float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
            return def.Terrain.HillHeight * noise.Fractal(x * def.Terrain.NoiseScale, z * def.Terrain.NoiseScale)
                // The land rises towards the edges so the level reads as a valley...
                + def.Terrain.HillHeight * 0.8f * MathF.Pow(edge / half, 4f)
                // ...and closes in a rim of uneven hills (dunes, snow banks) that reads as the end of the world.
                + Rim(half - edge) * (RimHeight + def.Terrain.HillHeight) * (0.8f + 0.4f * noise.Fractal(x * 0.03f + 40f, z * 0.03f - 40f));
        }

        var road = RoadProfile(route, Hills);
        float terrainFlat = def.RoadWidth / 2f + 0.5f + cell;
        for (int iz = 0; iz < samples; iz++)
        {
            float z = -half + iz * cell;
            for (int ix = 0; ix < samples; ix++)
            {
                float x = -half + ix * cell;
                float h = Hills(x, z);
                var (dist, roadH, _) = NearestOnRoute(route, road, new Vector2(x, z));
                // Flat a full grid cell past the road's edge, so no ground triangle spanning the road
                // reaches up to the shoulder and folds up over the road's edge.
                float inner = terrainFlat;
                if (dist <= inner) h = roadH;
                else if (dist < inner + ShoulderWidth)
                {
                    float t = (dist - inner) / ShoulderWidth;
                    t = t * t * (3 - 2 * t);
                    h = roadH + (h - roadH) * t;
                }
                heights[iz * samples + ix] = h;
            }
        }

        var terrain = new LevelTerrain(def, heights, road, samples);
        if (def.Start == LevelStart.Ship) terrain.SinkBay();
        foreach (var hz in def.Hazards)
        {
            if (hz.Kind == HazardKind.Rope && hz.At + 1 < route.Count) terrain.CutChannel(hz.At);
            else if (hz.Kind == HazardKind.Water) terrain.SinkPond(hz);
        }
        return terrain;
    }

    /// <summary>
    /// How far the rim has risen (0 to 1) at a distance in from the land's edge. It rises at once
    /// from its foot, far steeper than any vehicle climbs (nearly half its height within the first
    /// tenth of its width), and rounds off towards the crest.
    /// </summary>
    private static float Rim(float fromEdge)
    {
        float t = Math.Clamp(1f - fromEdge / RimWidth, 0f, 1f);
        float rest = 1f - t, twice = rest * rest;
        return 1f - twice * twice * twice;
    }

    /// <summary>Bilinear height at a world point; outside the grid the edge height.</summary>
    public float HeightAt(float x, float z)
    {
        float fx = Math.Clamp((x - Origin) / CellSize, 0f, Samples - 1.001f);
        float fz = Math.Clamp((z - Origin) / CellSize, 0f, Samples - 1.001f);
        int ix = (int)fx, iz = (int)fz;
        float tx = fx - ix, tz = fz - iz;
        float h00 = _heights[iz * Samples + ix], h10 = _heights[iz * Samples + ix + 1];
        float h01 = _heights[(iz + 1) * Samples + ix], h11 = _heights[(iz + 1) * Samples + ix + 1];
        return (h00 * (1 - tx) + h10 * tx) * (1 - tz) + (h01 * (1 - tx) + h11 * tx) * tz;
    }

    /// <summary>A point on the road at route point <paramref name="index"/>, <paramref name="lateral"/> metres to the right.</summary>
    public Vector3 RoadPoint(int index, float lateral = 0f)
    {
        var p = Definition.Route[index];
        var dir = Direction(index);
        var right = new Vector2(-dir.Y, dir.X); // right of travel in a right-handed, Y-up world
        var q = p + right * lateral;
        return new Vector3(q.X, lateral == 0f ? _roadHeights[index] : HeightAt(q.X, q.Y), q.Y);
    }

    /// <summary>A point part of the way from route point <paramref name="index"/> to the next.</summary>
    public Vector3 RoadPointBetween(int index, float t)
    {
        var route = Definition.Route;
        int j = Math.Min(index + 1, route.Count - 1);
        var p = Vector2.Lerp(route[index], route[j], t);
        return new Vector3(p.X, _roadHeights[index] + (_roadHeights[j] - _roadHeights[index]) * t, p.Y);
    }

    /// <summary>The travel direction at a route point, on the ground plan (x, z), unit length.</summary>
    public Vector2 Direction(int index)
    {
        var route = Definition.Route;
        var a = route[Math.Max(0, index - 1)];
        var b = route[Math.Min(route.Count - 1, index + 1)];
        var d = b - a;
        return d.LengthSquared() < 1e-6f ? new Vector2(0, 1) : Vector2.Normalize(d);
    }

    /// <summary>The heading (degrees about +Y) that faces along the road at a route point; forward is -Z.</summary>
    public float HeadingDegrees(int index) => HeadingOf(Direction(index));

    /// <summary>The heading (degrees about +Y) that faces along a ground-plan direction (x, z); forward is -Z.</summary>
    public static float HeadingOf(Vector2 direction) => MathF.Atan2(-direction.X, -direction.Y) * 180f / MathF.PI;

    /// <summary>How far a ground-plan point (x, z) lies from the route's centre line.</summary>
    public float DistanceToRoute(Vector2 point) => NearestOnRoute(Definition.Route, _roadHeights, point).Distance;

    private void CutChannel(int at)
    {
        var a = Definition.Route[at];
        var b = Definition.Route[at + 1];
        var mid = (a + b) / 2f;
        var along = Vector2.Normalize(b - a);
        float halfLength = Vector2.Distance(a, b) * ChannelHalfLength;
        float bottom = MathF.Min(_roadHeights[at], _roadHeights[at + 1]) - ChannelDepth;
        Reshape(mid, halfLength + 4f, p =>
        {
            // A river across the road: deep along the crossing's middle, banks at both ends.
            float s = MathF.Abs(Vector2.Dot(p - mid, along)) / halfLength;
            return s >= 1f ? 0f : 1f - s * s * s;
        }, bottom);
    }

    /// <summary>Where the ship sails in: the centre of the bay behind the start, and its radius.</summary>
    public (Vector3 Centre, float Radius) Bay
    {
        get
        {
            var dir = Direction(0);
            var c = Definition.Route[0] - dir * 42f;
            return (new Vector3(c.X, WaterLevelAt(0), c.Y), 30f);
        }
    }

    private void SinkBay()
    {
        var (centre, radius) = Bay;
        var c = new Vector2(centre.X, centre.Z);
        // Deep out to four fifths of the radius, so a ship has water under it wherever it sails; the
        // banks rise in the last fifth.
        Reshape(c, radius, p =>
        {
            float s = Vector2.Distance(p, c) / radius;
            if (s >= 1f) return 0f;
            float t = Math.Clamp((1f - s) / 0.2f, 0f, 1f);
            return t * t * (3f - 2f * t);
        }, WaterLevelAt(0) - 4f);
    }

    private const float PondHalfWidth = 8f;

    /// <summary>How far each side of the route the land lies flat at the road's height: a grid cell past the road's edge.</summary>
    private float FlatHalfWidth => Definition.RoadWidth / 2f + 0.5f + CellSize;

    /// <summary>
    /// Where a pond's long axis runs: beside the road at the hazard's route point, on the side its
    /// offset names, its near edge a metre past the flat verge, so its banks fold no ground triangle
    /// up over the road.
    /// </summary>
    private (Vector2 Centre, Vector2 Along, float HalfLength) PondAxis(HazardDefinition hz)
    {
        var dir = Direction(hz.At);
        var right = new Vector2(-dir.Y, dir.X);
        float side = hz.Offset >= 0f ? 1f : -1f;
        var centre = Definition.Route[hz.At] + right * side * (FlatHalfWidth + 1f + PondHalfWidth);
        return (centre, dir, Math.Max(6f, hz.Length / 2f));
    }

    /// <summary>
    /// A pond's surface: below the lowest stretch of road beside it, so a road that falls along the
    /// pond never dips to the water or the trigger under it.
    /// </summary>
    private float PondWaterLevel(HazardDefinition hz)
    {
        var (centre, _, halfLength) = PondAxis(hz);
        float reach = halfLength + PondHalfWidth + Definition.RoadWidth + 6f;
        float lowest = WaterLevelAt(hz.At);
        for (int i = 0; i < Definition.Route.Count; i++)
            if (Vector2.Distance(Definition.Route[i], centre) <= reach) lowest = MathF.Min(lowest, WaterLevelAt(i));
        return lowest;
    }

    private void SinkPond(HazardDefinition hz)
    {
        // A long pond beside the road.
        var (centre, along, halfLength) = PondAxis(hz);
        var a = centre - along * halfLength;
        var b = centre + along * halfLength;
        float bottom = PondWaterLevel(hz) - 2.5f;
        float keepClear = FlatHalfWidth;
        var route = Definition.Route;
        Reshape(centre, halfLength + PondHalfWidth, p =>
        {
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            float s = Vector2.Distance(p, a + ab * t) / PondHalfWidth;
            if (s >= 1f) return 0f;
            // Where the road bends towards the pond, the pond gives way: the road and its verge stay.
            float clear = Math.Clamp((NearestOnRoute(route, _roadHeights, p).Distance - keepClear) / 4f, 0f, 1f);
            return (1f - s * s) * clear;
        }, bottom);
    }

    /// <summary>Where a water hazard's pond lies: its centre at the water's surface and its size along and across the road.</summary>
    public (Vector3 Centre, float Length, float Width, float HeadingDegrees) PondOf(HazardDefinition hz)
    {
        var (c, _, halfLength) = PondAxis(hz);
        return (new Vector3(c.X, PondWaterLevel(hz), c.Y), halfLength * 2f + 8f, PondHalfWidth * 2f, HeadingDegrees(hz.At));
    }

    /// <summary>Pulls the land within <paramref name="radius"/> of a point down towards a floor, by a weight in 0..1.</summary>
    private void Reshape(Vector2 centre, float radius, Func<Vector2, float> weight, float floor)
    {
        int samples = Samples;
        for (int iz = 0; iz < samples; iz++)
        {
            float z = Origin + iz * CellSize;
            if (MathF.Abs(z - centre.Y) > radius + CellSize) continue;
            for (int ix = 0; ix < samples; ix++)
            {
                float x = Origin + ix * CellSize;
                var p = new Vector2(x, z);
                if (Vector2.Distance(p, centre) > radius * 1.6f) continue;
                float w = weight(p);
                if (w <= 0f) continue;
                ref float h = ref _heights[iz * samples + ix];
                float target = floor;
                if (h > target) h += (target - h) * w;
            }
        }
    }

    /// <summary>Road heights at the route points: the land's height, smoothed and held to the grade limit.</summary>
    private static float[] RoadProfile(IReadOnlyList<Vector2> route, Func<float, float, float> hills)
    {
        int n = route.Count;
        var h = new float[n];
        for (int i = 0; i < n; i++) h[i] = hills(route[i].X, route[i].Y);
        var smooth = new float[n];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
                smooth[i] = (h[Math.Max(0, i - 1)] + 2 * h[i] + h[Math.Min(n - 1, i + 1)]) / 4f;
            Array.Copy(smooth, h, n);
        }
        // The start and the end are level pads.
        h[1] = h[0];
        h[n - 1] = h[n - 2];
        // Forward and backward passes keep every stretch within the grade limit.
        for (int i = 1; i < n; i++)
        {
            float limit = MaxRoadGrade * Vector2.Distance(route[i - 1], route[i]);
            h[i] = Math.Clamp(h[i], h[i - 1] - limit, h[i - 1] + limit);
        }
        for (int i = n - 2; i >= 0; i--)
        {
            float limit = MaxRoadGrade * Vector2.Distance(route[i], route[i + 1]);
            h[i] = Math.Clamp(h[i], h[i + 1] - limit, h[i + 1] + limit);
        }
        return h;
    }

    /// <summary>Distance from a point to the route, the road height there, and the segment index.</summary>
    private static (float Distance, float RoadHeight, int Segment) NearestOnRoute(IReadOnlyList<Vector2> route, float[] road, Vector2 p)
    {
        float best = float.MaxValue, bestH = road[0];
        int bestSeg = 0;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var a = route[i];
            var ab = route[i + 1] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            float d = Vector2.DistanceSquared(p, a + ab * t);
            if (d < best)
            {
                best = d;
                bestH = road[i] + (road[i + 1] - road[i]) * t;
                bestSeg = i;
            }
        }
        return (MathF.Sqrt(best), bestH, bestSeg);
    }
}
