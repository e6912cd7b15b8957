namespace Mudline.Content.Levels;

/// <summary>A hump across the course, <see cref="At"/> metres along the route from the start.</summary>
public sealed record ParkingRamp(float At, float Length, float Height);

/// <summary>
/// A cart that slides across the course <see cref="At"/> metres along the route: it waits beside
/// the lane, crosses it and waits on the other side, <see cref="Travel"/> metres from side to side.
/// </summary>
public sealed record ParkingMover(float At, float Travel, float CrossSeconds, float WaitSeconds, float Phase);

/// <summary>A ferry across a channel <see cref="At"/> metres along the route: it takes the vehicle <see cref="Travel"/> metres on along the way.</summary>
public sealed record ParkingCarrier(float At, float Travel);

/// <summary>The marked bay at the end of the course: its inside width and length and how straight the vehicle must stand.</summary>
public sealed record ParkingBayDefinition(float Width, float Length, float HeadingTolerance);

/// <summary>
/// One parking level as authored in its data file. The vehicle starts at the first point of
/// <see cref="Route"/> facing the second and drives the route forwards; where the level has a
/// <see cref="Reverse"/> path, that is driven backwards from the route's end. The bay lies at the
/// end of the last path, lined up with its last stretch, facing the way the vehicle faces when it
/// gets there. Cones line the course <see cref="LaneWidth"/> metres apart.
/// </summary>
public sealed record ParkingLevelDefinition(
    string SourceFile,
    string Name,
    int Level,
    int LevelTime,
    int LevelReward,
    string Objective,
    float LaneWidth,
    IReadOnlyList<Vector2> Route,
    IReadOnlyList<Vector2> Reverse,
    ParkingBayDefinition Bay,
    IReadOnlyList<ParkingRamp> Ramps,
    IReadOnlyList<ParkingMover> Movers)
{
    public bool ReversesIn => Reverse.Count > 0;

    /// <summary>The ferries on the route; none when the file gives no <c>carriers</c>.</summary>
    public IReadOnlyList<ParkingCarrier> Carriers { get; init; } = [];

    /// <summary>The route and then the reverse path, as one line of points (the joint once).</summary>
    public IReadOnlyList<Vector2> WholePath
    {
        get
        {
            var all = new List<Vector2>(Route);
            for (int i = 1; i < Reverse.Count; i++) all.Add(Reverse[i]);
            return all;
        }
    }

    /// <summary>The bay's centre on the ground plan.</summary>
    public Vector2 BayCentre => ReversesIn ? Reverse[^1] : Route[^1];

    /// <summary>The way the vehicle faces when parked: along the route's last stretch, or against the reverse path's.</summary>
    public Vector2 BayFacing
    {
        get
        {
            var path = ReversesIn ? Reverse : Route;
            var along = Vector2.Normalize(path[^1] - path[^2]);
            return ReversesIn ? -along : along;
        }
    }

    /// <summary>Length of a line of points in metres.</summary>
    public static float LengthOf(IReadOnlyList<Vector2> path)
    {
        float total = 0f;
        for (int i = 1; i < path.Count; i++) total += Vector2.Distance(path[i - 1], path[i]);
        return total;
    }

    /// <summary>The point <paramref name="metres"/> along a line of points, and the direction there.</summary>
    public static (Vector2 Point, Vector2 Direction) PointAlong(IReadOnlyList<Vector2> path, float metres)
    {
        float walked = 0f;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            float length = Vector2.Distance(path[i], path[i + 1]);
            var dir = length > 0f ? (path[i + 1] - path[i]) / length : Vector2.UnitY;
            if (walked + length >= metres || i + 2 == path.Count)
                return (path[i] + dir * Math.Clamp(metres - walked, 0f, length), dir);
            walked += length;
        }
        return (path[^1], Vector2.UnitY);
    }

    /// <summary>How far a point lies from a line of points.</summary>
    public static float DistanceTo(IReadOnlyList<Vector2> path, Vector2 point)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            var a = path[i];
            var ab = path[i + 1] - a;
            float t = Math.Clamp(Vector2.Dot(point - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(point, a + ab * t));
        }
        return best;
    }
}
