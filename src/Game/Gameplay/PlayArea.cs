namespace Mudline.Game.Gameplay;

/// <summary>
/// Where a level can be driven: the square of its land (ground-plan x and z) and the land's
/// heights. A vehicle outside the square, or fallen through below the land, has left the level.
/// </summary>
public sealed class PlayArea : Behaviour
{
    /// <summary>The land's corner of least x and z.</summary>
    public Vector2 min;

    /// <summary>The land's corner of greatest x and z.</summary>
    public Vector2 max;

    /// <summary>The land's heights; without them only the square is checked.</summary>
    public Heightmap? ground;

    /// <summary>How far past the square's edge a vehicle may be before it has left.</summary>
    public float edgeMargin = 2f;

    /// <summary>How far below the land's surface a vehicle may be before it has fallen through.</summary>
    public float depthMargin = 3f;

    /// <summary>Whether a point lies outside the square or below the land.</summary>
    public bool HasLeft(Vector3 p)
    {
        if (p.X < min.X - edgeMargin || p.X > max.X + edgeMargin || p.Z < min.Y - edgeMargin || p.Z > max.Y + edgeMargin) return true;
        return ground != null && p.Y < ground.SampleHeight(p.X, p.Z) - depthMargin;
    }
}
