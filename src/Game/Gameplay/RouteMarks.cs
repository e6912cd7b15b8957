namespace Mudline.Game.Gameplay;

/// <summary>
/// The points a level's route leads through, in driving order: its check points and its end. The
/// way arrow points to the first check point not yet reached (they switch off when reached), then
/// to the end.
/// </summary>
public sealed class RouteMarks : Behaviour
{
    public SceneObject[] checkPoints = [];

    /// <summary>Where the route ends: the middle of the parking bay or of the finish line.</summary>
    public Transform? end;

    /// <summary>The next point to drive to, and whether it is the end; null when the level has none.</summary>
    public Transform? Next(out bool isEnd)
    {
        var points = checkPoints;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (p != null && p.IsAlive && p.ActiveSelf)
            {
                isEnd = false;
                return p.Transform;
            }
        }
        isEnd = true;
        return end;
    }
}
