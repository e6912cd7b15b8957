using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Mudline.Platform;

/// <summary>
/// Ground from a <see cref="Platform.Heightmap"/>: the collider follows the same triangles the terrain
/// is drawn with. Without a heightmap of its own it uses the one of a <see cref="Terrain"/> on its
/// object. A terrain is always static; it uses its object's position but not its rotation or scale
/// (a warning is logged if they are set). Changed heights are picked up at the next physics step.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private Heightmap? _heightmap;

    public Heightmap? Heightmap
    {
        get => _heightmap ?? GetComponent<Terrain>()?.Heightmap;
        set
        {
            if (ReferenceEquals(_heightmap, value)) return;
            _heightmap = value;
            ShapeChanged();
        }
    }

    /// <summary>The world height of the collider's surface under (or over) a world position; NaN outside the grid.</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        var map = Heightmap;
        if (map == null) return float.NaN;
        var o = Transform.Position;
        float x = worldPosition.X - o.X, z = worldPosition.Z - o.Z;
        if (x < map.Origin.X || z < map.Origin.Y || x > map.Origin.X + map.SizeX || z > map.Origin.Y + map.SizeZ) return float.NaN;
        return o.Y + map.SampleHeight(x, z);
    }

    internal override Bounds WorldBoundsWithoutShapes()
    {
        if (Proxy == null) return base.WorldBoundsWithoutShapes();
        var box = Proxy.WorldBoundingBox;
        return Bounds.FromMinMax(PhysicsMath.ToN(box.Min), PhysicsMath.ToN(box.Max));
    }

    // The ground is not made of shapes: the physics system tests it against shapes itself.
    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale, bool movable)
    {
    }
}
