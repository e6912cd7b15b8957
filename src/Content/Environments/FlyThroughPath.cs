using Mudline.Content.Levels;
using Mudline.Game.Gameplay.Cameras;

namespace Mudline.Content.Environments;

/// <summary>
/// The camera's path over a level before the start: the level file's own points when it gives
/// them, else a glide from high above the end back along the route, lower and lower, to a place
/// behind and above the start, all the while facing the start.
/// </summary>
internal static class FlyThroughPath
{
    private const int Legs = 4;

    public static Positions Build(LevelTerrain t, Heightmap heightmap, Transform root, Transform start)
    {
        var holder = new SceneObject("FlyThrough", root).Transform;
        var def = t.Definition;
        var points = new List<Vector3>();
        if (def.FlyThrough is { Count: > 0 } given)
        {
            foreach (var p in given) points.Add(new Vector3(p.X, heightmap.SampleHeight(p.X, p.Y) + p.Z, p.Y));
        }
        else
        {
            int last = def.Route.Count - 1;
            for (int k = 0; k < Legs; k++)
            {
                int at = (int)MathF.Round(last * (1f - (float)k / Legs));
                // Off to alternate sides of the road, so the route is seen from across it.
                float side = (k % 2 == 0 ? 1f : -1f) * (18f - k * 3f);
                points.Add(t.RoadPoint(at, side) + new Vector3(0f, 34f - k * 5f, 0f));
            }
        }
        var back = start.Position - start.Forward * 18f;
        points.Add(new Vector3(back.X, MathF.Max(heightmap.SampleHeight(back.X, back.Z), start.Position.Y) + 9f, back.Z));

        var path = new Positions { points = new Transform[points.Count] };
        for (int i = 0; i < points.Count; i++)
        {
            var point = new SceneObject($"point {i}", holder).Transform;
            point.Position = points[i];
            path.points[i] = point;
        }
        var look = new SceneObject("lookAt", holder).Transform;
        look.Position = start.Position + new Vector3(0f, 1f, 0f);
        path.lookAtPos = look;
        return path;
    }
}
