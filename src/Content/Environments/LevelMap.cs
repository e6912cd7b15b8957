namespace Mudline.Content.Environments;

/// <summary>
/// A level's map seen from straight above, painted once when the level is built: the land in its
/// own colours with the light on its slopes, the water, the road and the scenery as dots. The
/// radar's minimap shows the part of it around the vehicle, so the map costs one picture a frame
/// instead of a second view of the level. Row 0 of the picture is the land's north edge (lowest z),
/// column 0 its west edge (lowest x).
/// </summary>
public sealed class LevelMap : Component
{
    public Texture2D? picture;

    /// <summary>Where the picture's north-west corner lies (x, z) and how many metres it spans a side.</summary>
    public Vector2 origin;
    public float size = 1f;

    /// <summary>The part of the picture for a square view <paramref name="halfWidth"/> metres each side of a point, north up.</summary>
    public UvRect ViewAround(Vector3 centre, float halfWidth)
    {
        float s = MathF.Max(size, 1e-3f);
        float width = 2f * halfWidth / s;
        // The window's y counts up from the picture's bottom (south) edge.
        return new UvRect((centre.X - halfWidth - origin.X) / s, 1f - (centre.Z + halfWidth - origin.Y) / s, width, width);
    }
}
