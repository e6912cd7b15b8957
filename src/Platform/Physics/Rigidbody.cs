using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Mudline.Platform;

/// <summary>How a force given to a rigidbody is applied.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the next physics step (mass matters).</summary>
    Force,
    /// <summary>Metres per second squared, over the next step (mass does not matter).</summary>
    Acceleration,
    /// <summary>Newton-seconds, at once (mass matters).</summary>
    Impulse,
    /// <summary>Metres per second, at once (mass does not matter).</summary>
    VelocityChange,
}

/// <summary>
/// Puts its object under the physics simulation: gravity, forces and collisions move it, and its pose
/// is written back to the transform after every physics step. The colliders on the object and its
/// descendants (up to another rigidbody) form its shape. A kinematic body is moved only by code
/// (<see cref="MovePosition"/>, or by setting its transform) and pushes dynamic bodies aside.
/// <para>Drag is linear damping: each second the velocity falls by about the factor 1 / (1 + drag).</para>
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f, _drag, _angularDrag = 0.05f;
    private bool _isKinematic, _useGravity = true;

    internal Vector3? ExplicitCenterOfMass;
    internal Vector3 StoredVelocity, StoredAngularVelocity;

    // ----- state kept by the physics system (a copy of the rigidbody starts without any) -----
    private PhysicsLink _link = new();

    internal PhysicsSystem? System { get => _link.System; set => _link.System = value; }
    internal RigidBody? Body { get => _link.Body; set => _link.Body = value; }
    internal List<Collider> Colliders => _link.Colliders;
    internal Vector3 ComOffset { get => _link.ComOffset; set => _link.ComOffset = value; }
    internal Vector3 PendingForce { get => _link.PendingForce; set => _link.PendingForce = value; }
    internal Vector3 PendingTorque { get => _link.PendingTorque; set => _link.PendingTorque = value; }
    internal Vector3 PendingAngularAcceleration { get => _link.PendingAngularAcceleration; set => _link.PendingAngularAcceleration = value; }
    internal bool HasMoveTarget { get => _link.HasMoveTarget; set => _link.HasMoveTarget = value; }
    internal Vector3 TargetPosition { get => _link.TargetPosition; set => _link.TargetPosition = value; }
    internal Quaternion TargetRotation { get => _link.TargetRotation; set => _link.TargetRotation = value; }
    internal int RecordedVersion { get => _link.RecordedVersion; set => _link.RecordedVersion = value; }
    internal bool WasActive { get => _link.WasActive; set => _link.WasActive = value; }
    internal bool NeedsGravityPrime { get => _link.NeedsGravityPrime; set => _link.NeedsGravityPrime = value; }
    internal Vector3 PreviousPosition { get => _link.PreviousPosition; set => _link.PreviousPosition = value; }
    internal Quaternion PreviousRotation { get => _link.PreviousRotation; set => _link.PreviousRotation = value; }
    internal Vector3 StepPosition { get => _link.StepPosition; set => _link.StepPosition = value; }
    internal Quaternion StepRotation { get => _link.StepRotation; set => _link.StepRotation = value; }
    internal bool NonFiniteReported { get => _link.NonFiniteReported; set => _link.NonFiniteReported = value; }

    /// <summary>The body behind a rigidbody and what waits for its next step; instantiating a copy gives the copy a fresh one.</summary>
    private sealed class PhysicsLink : IInstantiateCopy
    {
        public PhysicsSystem? System;
        public RigidBody? Body;
        public readonly List<Collider> Colliders = new(2);
        public Vector3 ComOffset;
        public Vector3 PendingForce, PendingTorque, PendingAngularAcceleration;
        public bool HasMoveTarget;
        public Vector3 TargetPosition;
        public Quaternion TargetRotation = Quaternion.Identity;
        public int RecordedVersion;
        public bool WasActive;
        public bool NeedsGravityPrime;
        public bool NonFiniteReported;
        public Vector3 PreviousPosition, StepPosition;
        public Quaternion PreviousRotation = Quaternion.Identity, StepRotation = Quaternion.Identity;

        public object CopyFor(Func<object?, object?> remap) => new PhysicsLink();
    }

    public float Mass
    {
        get => _mass;
        set
        {
            float m = value > 1e-4f && float.IsFinite(value) ? value : 1e-4f;
            if (m == _mass) return;
            _mass = m;
            System?.RefreshMass(this);
        }
    }

    /// <summary>Linear damping; 0 lets a body coast, 10 (mud) stops it in a fraction of a second.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            if (System != null) ApplyDamping(System.DampingStep);
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            if (System != null) ApplyDamping(System.DampingStep);
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body == null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
            }
            HasMoveTarget = false;
            System?.RefreshMass(this);
            NeedsGravityPrime = !value;
        }
    }

    /// <summary>
    /// Whether the transform glides between the last two physics poses every frame instead of
    /// jumping once per physics step; smooth on screens faster than the physics rate, one step behind.
    /// The simulation itself (and code in the physics step) always sees the exact pose.
    /// </summary>
    public bool Interpolate { get; set; }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    public Vector3 Velocity
    {
        get => Body != null ? PhysicsMath.ToN(Body.Velocity) : StoredVelocity;
        set
        {
            StoredVelocity = value;
            if (Body != null && !_isKinematic) Body.Velocity = PhysicsMath.ToJ(value);
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? PhysicsMath.ToN(Body.AngularVelocity) : StoredAngularVelocity;
        set
        {
            StoredAngularVelocity = value;
            if (Body != null && !_isKinematic) Body.AngularVelocity = PhysicsMath.ToJ(value);
        }
    }

    /// <summary>
    /// The centre of mass relative to the object's origin, along the object's axes in world units. By
    /// default the volume centre of the solid colliders; setting it fixes it until <see cref="ResetCenterOfMass"/>.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => ComOffset;
        set
        {
            ExplicitCenterOfMass = value;
            if (System != null) System.RefreshMass(this);
            else ComOffset = value;
        }
    }

    public void ResetCenterOfMass()
    {
        ExplicitCenterOfMass = null;
        System?.RefreshMass(this);
    }

    public Vector3 WorldCenterOfMass => Body != null ? PhysicsMath.ToN(Body.Position) : Transform.TransformPoint(ComOffset);

    /// <summary>The object's position as the simulation has it (the transform's position after the last step).</summary>
    public Vector3 Position
    {
        get => Body == null ? Transform.Position : PhysicsMath.ToN(Body.Position) - Vector3.Transform(ComOffset, Rotation);
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Body == null ? Transform.Rotation : PhysicsMath.ToN(Body.Orientation);
        set => Transform.Rotation = value;
    }

    public bool IsSleeping => Body != null && !Body.IsActive;

    /// <summary>The body stops being simulated until something touches or moves it.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>The world velocity of the body at a world point (its own spin included).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null) return StoredVelocity;
        var r = worldPoint - PhysicsMath.ToN(Body.Position);
        return PhysicsMath.ToN(Body.Velocity) + Vector3.Cross(PhysicsMath.ToN(Body.AngularVelocity), r);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed()) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * _mass; break;
            case ForceMode.Impulse: Body!.ApplyImpulse(PhysicsMath.ToJ(force), true); break;
            default: Body!.ApplyImpulse(PhysicsMath.ToJ(force * _mass), true); break;
        }
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>A force at a world point: it pushes and, off the centre of mass, turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed()) return;
        var arm = position - PhysicsMath.ToN(Body!.Position);
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                PendingTorque += Vector3.Cross(arm, force);
                break;
            case ForceMode.Acceleration:
                PendingForce += force * _mass;
                PendingTorque += Vector3.Cross(arm, force * _mass);
                break;
            case ForceMode.Impulse:
                Body.ApplyImpulse(PhysicsMath.ToJ(force), PhysicsMath.ToJ(position), true);
                break;
            default:
                Body.ApplyImpulse(PhysicsMath.ToJ(force * _mass), PhysicsMath.ToJ(position), true);
                break;
        }
    }

    /// <summary>A torque about the world axes (newton-metres for <see cref="ForceMode.Force"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed()) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse:
                Body!.AngularVelocity += JVector.Transform(PhysicsMath.ToJ(torque), Body.Data.InverseInertiaWorld);
                break;
            default:
                Body!.AngularVelocity += PhysicsMath.ToJ(torque);
                break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>
    /// Moves the body to a pose in the next physics step: a kinematic body travels there during the
    /// step (pushing what is in its way), a dynamic one is placed there and keeps its velocity.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!HasMoveTarget) TargetRotation = Rotation;
        TargetPosition = position;
        HasMoveTarget = Body != null;
        if (Body == null) Transform.Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!HasMoveTarget) TargetPosition = Position;
        TargetRotation = Quaternion.Normalize(rotation);
        HasMoveTarget = Body != null;
        if (Body == null) Transform.Rotation = rotation;
    }

    private bool CanBePushed() => Body != null && !_isKinematic;

    internal void ApplyDamping(float dt)
    {
        if (Body == null) return;
        float linear = 1f - 1f / (1f + _drag * dt);
        float angular = 1f - 1f / (1f + _angularDrag * dt);
        Body.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    protected override void OnEnable() => PhysicsSystem.Of(Engine).AddRigidbody(this);

    protected override void OnDisable() => System?.RemoveRigidbody(this);
}
