using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Mudline.Platform;

/// <summary>The local axis a capsule runs along.</summary>
public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

/// <summary>A capsule of <see cref="Radius"/> and total <see cref="Height"/> (caps included) along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f, _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; ShapeChanged(); } }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { if (_direction != value) { _direction = value; ShapeChanged(); } }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale, bool movable)
    {
        var s = Vector3.Abs(scale);
        (float along, float across, Quaternion turn) = _direction switch
        {
            CapsuleDirection.X => (s.X, MathF.Max(s.Y, s.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)),
            CapsuleDirection.Z => (s.Z, MathF.Max(s.X, s.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (s.Y, MathF.Max(s.X, s.Z), Quaternion.Identity),
        };
        float radius = PhysicsMath.AtLeast(MathF.Abs(_radius) * across);
        float length = MathF.Max(MathF.Abs(_height) * along - 2f * radius, 0f);
        var capsule = new CapsuleShape(radius, length);
        // The capsule shape runs along its own Y axis; the turn lays it along the chosen local axis.
        PlaceAt(into, capsule, position + Vector3.Transform(Center * scale, rotation), rotation * turn, movable);
    }
}
