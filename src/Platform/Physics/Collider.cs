using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Mudline.Platform;

/// <summary>
/// The base of every collider. A collider takes part in the physics world while it is enabled and
/// its object is live. It belongs to the nearest <see cref="Rigidbody"/> on its object or an ancestor;
/// without one it is static. A trigger collider reports entry and exit instead of colliding. The
/// collider's layer is its object's layer.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    public Rigidbody? AttachedRigidbody => Attached;
    public int Layer => SceneObject.Layer;

    /// <summary>Whether the collider is in the physics world now.</summary>
    public bool IsInWorld => Body != null;

    /// <summary>The world-space box around the collider's shapes; a point at the object's position while it is out of the world.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Body == null || Shapes.Count == 0) return WorldBoundsWithoutShapes();
            var box = Shapes[0].WorldBoundingBox;
            for (int i = 1; i < Shapes.Count; i++) JBoundingBox.CreateMerged(box, Shapes[i].WorldBoundingBox, out box);
            return Bounds.FromMinMax(PhysicsMath.ToN(box.Min), PhysicsMath.ToN(box.Max));
        }
    }

    // ----- state kept by the physics system -----
    internal PhysicsSystem? System;
    internal RigidBody? Body;
    internal bool Registered;
    internal Rigidbody? Attached;
    internal readonly List<RigidBodyShape> Shapes = new(1);
    internal int Id;
    internal int RecordedVersion;
    internal int StaticIndex = -1;
    internal Vector3 LocalPosition;
    internal Quaternion LocalRotation = Quaternion.Identity;
    internal Vector3 RecordedScale;
    internal bool MovedThisStep;

    protected sealed override void OnEnable() => PhysicsSystem.Of(Engine.Current).AddCollider(this);

    protected sealed override void OnDisable() => System?.RemoveCollider(this);

    /// <summary>Rebuilds the shapes after a change of size, centre or trigger flag.</summary>
    protected void ShapeChanged() => System?.RebuildCollider(this);

    internal virtual Bounds WorldBoundsWithoutShapes() => new(Transform.Position, default);

    /// <summary>
    /// Creates the collision shapes, placed in the frame of the body that holds them: the object's
    /// origin sits at <paramref name="position"/> with <paramref name="rotation"/> there, and
    /// <paramref name="scale"/> is the object's world scale. Shapes for a moving body are always
    /// wrapped in a <see cref="TransformedShape"/>, so the body's centre of mass can be moved later.
    /// </summary>
    internal abstract void CreateShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale, bool movable);

    /// <summary>Places a shape built around the collider's centre.</summary>
    internal void Place(List<RigidBodyShape> into, RigidBodyShape shape, Vector3 position, Quaternion rotation, Vector3 scale, bool movable) =>
        PlaceAt(into, shape, position + Vector3.Transform(Center * scale, rotation), rotation, movable);

    internal static void PlaceAt(List<RigidBodyShape> into, RigidBodyShape shape, Vector3 translation, Quaternion rotation, bool movable)
    {
        bool identity = PhysicsMath.NearlyIdentity(rotation);
        if (!movable && identity && translation.LengthSquared() < 1e-12f)
        {
            into.Add(shape);
            return;
        }
        var matrix = identity ? JMatrix.Identity : JMatrix.CreateFromQuaternion(PhysicsMath.ToJ(rotation));
        into.Add(new TransformedShape(shape, PhysicsMath.ToJ(translation), matrix));
    }
}
