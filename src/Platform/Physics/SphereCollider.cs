using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Mudline.Platform;

/// <summary>A sphere of <see cref="Radius"/> around the collider's centre; the largest axis of the object's scale scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale, bool movable) =>
        Place(into, new SphereShape(PhysicsMath.AtLeast(MathF.Abs(_radius) * PhysicsMath.MaxAbs(scale))), position, rotation, scale, movable);
}
