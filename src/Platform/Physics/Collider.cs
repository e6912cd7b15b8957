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

    // ----- state kept by the physics system (a copy of the collider starts without any) -----
    private PhysicsLink _link = new();

    internal PhysicsSystem? System { get => _link.System; set => _link.System = value; }
    internal RigidBody? Body { get => _link.Body; set => _link.Body = value; }
    internal bool Registered { get => _link.Registered; set => _link.Registered = value; }
    internal Rigidbody? Attached { get => _link.Attached; set => _link.Attached = value; }
    internal List<RigidBodyShape> Shapes => _link.Shapes;
    internal int Id { get => _link.Id; set => _link.Id = value; }
    internal int RecordedVersion { get => _link.RecordedVersion; set => _link.RecordedVersion = value; }
    internal int StaticIndex { get => _link.StaticIndex; set => _link.StaticIndex = value; }
    internal Vector3 LocalPosition { get => _link.LocalPosition; set => _link.LocalPosition = value; }
    internal Quaternion LocalRotation { get => _link.LocalRotation; set => _link.LocalRotation = value; }
    internal Vector3 RecordedScale { get => _link.RecordedScale; set => _link.RecordedScale = value; }
    internal bool MovedThisStep { get => _link.MovedThisStep; set => _link.MovedThisStep = value; }
    internal HeightfieldProxy? Proxy { get => _link.Proxy; set => _link.Proxy = value; }

    /// <summary>Where a collider stands in the physics world; instantiating a copy gives the copy a fresh one.</summary>
    private sealed class PhysicsLink : IInstantiateCopy
    {
        public PhysicsSystem? System;
        public RigidBody? Body;
        public bool Registered;
        public Rigidbody? Attached;
        public readonly List<RigidBodyShape> Shapes = new(1);
        public int Id;
        public int RecordedVersion;
        public int StaticIndex = -1;
        public Vector3 LocalPosition;
        public Quaternion LocalRotation = Quaternion.Identity;
        public Vector3 RecordedScale;
        public bool MovedThisStep;
        public HeightfieldProxy? Proxy;

        public object CopyFor(Func<object?, object?> remap) => new PhysicsLink();
    }

    protected sealed override void OnEnable() => PhysicsSystem.Of(Engine).AddCollider(this);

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
