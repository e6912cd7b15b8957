namespace Mudline.Game.Gameplay;

/// <summary>
/// The points a level's route leads through, in driving order: its check points and its end. The
/// way arrow points to the first check point not yet reached (they switch off when reached) that
/// still lies ahead along the route, then to the end: a check point the driver went round is behind
/// them, and pointing back at it would send them the wrong way.
/// </summary>
public sealed class RouteMarks : Behaviour
{
    public SceneObject[] checkPoints = [];

    /// <summary>Where the route ends: the middle of the parking bay or of the finish line.</summary>
    public Transform? end;

    /// <summary>The road's centre line on the ground plan (x, z), start to end; without it every unreached check point counts as ahead.</summary>
    public Vector2[] route = [];

    /// <summary>The route point each check point stands at, one per entry of <see cref="checkPoints"/>.</summary>
    public int[] checkPointAt = [];

    /// <summary>How far from <see cref="end"/> (on the ground plan) the vehicle stands on the finish pad.</summary>
    public float endRadius = 6f;

    /// <summary>The next point to drive to from <paramref name="from"/>, and whether it is the end; null when the level has none.</summary>
    public Transform? Next(Vector3 from, out bool isEnd)
    {
        float progress = Progress(new Vector2(from.X, from.Z));
        var points = checkPoints;
        bool placed = checkPointAt.Length == points.Length;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (p == null || !p.IsAlive || !p.ActiveSelf) continue;
            if (placed && checkPointAt[i] <= progress) continue;
            isEnd = false;
            return p.Transform;
        }
        isEnd = true;
        return end;
    }

    /// <summary>Whether <paramref name="position"/> is on the finish pad, where no arrow is wanted.</summary>
    public bool AtEnd(Vector3 position)
    {
        if (end == null) return false;
        var e = end.Position;
        float dx = position.X - e.X, dz = position.Z - e.Z;
        return dx * dx + dz * dz <= endRadius * endRadius;
    }

    /// <summary>
    /// How far along the route a ground-plan point is, in route points: 2.5 is half way from point 2
    /// to point 3 on the part of the route nearest to it; -1 without a route.
    /// </summary>
    public float Progress(Vector2 point)
    {
        var r = route;
        if (r.Length < 2) return -1f;
        float best = float.MaxValue, along = 0f;
        for (int i = 0; i + 1 < r.Length; i++)
        {
            var a = r[i];
            var ab = r[i + 1] - a;
            float lengthSquared = ab.LengthSquared();
            float t = lengthSquared > 1e-6f ? Math.Clamp(Vector2.Dot(point - a, ab) / lengthSquared, 0f, 1f) : 0f;
            float d = Vector2.DistanceSquared(point, a + ab * t);
            if (d < best)
            {
                best = d;
                along = i + t;
            }
        }
        return along;
    }
}
