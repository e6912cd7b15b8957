/*
 * Supplies a box shape to the physics world; a changed Size asks the physics system for a rebuild,
 * while an equal value costs nothing.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Mudline.Platform;

/// <summary>A box of <see cref="Size"/> (full extents in local units) around the collider's centre.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale, bool movable)
    {
        // A mirrored object has negative scale, but extents must not be: size (1, 2, 3) at scale
        // (-2, 1, 1) gives (2, 2, 3).
        var s = Vector3.Abs(_size * scale);
        var box = new BoxShape(PhysicsMath.AtLeast(s.X), PhysicsMath.AtLeast(s.Y), PhysicsMath.AtLeast(s.Z));
        Place(into, box, position, rotation, scale, movable);
    }
}
