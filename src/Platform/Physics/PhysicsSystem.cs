using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Mudline.Platform;

/// <summary>
/// The physics world of one engine run, on Jitter2. Each physics step it: takes over poses that code
/// gave transforms since the last step (a moved transform teleports its body; static and kinematic
/// bodies follow their transforms); lets the vehicle code act; applies the forces added since the
/// last step; simulates <c>Time.FixedDeltaTime</c> seconds single-threaded (so runs repeat exactly);
/// writes the moving bodies' poses to their transforms; then makes the trigger and collision calls.
/// Queries see the world as of the last step, plus transforms moved since.
/// </summary>
public sealed partial class PhysicsSystem : IEngineSystem
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly Engine _engine;
    private readonly World _world;
    private readonly Dictionary<ulong, Collider> _owners = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<TerrainCollider> _terrains = new();
    private readonly List<Collider> _moved = new();
    private readonly List<IPhysicsStepListener?> _listeners = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly uint[] _collides = new uint[32];
    private int _nextColliderId;
    private int _listenerDepth;
    private bool _listenersHaveHoles;
    private float _dampingStep;
    private int _stepsThisFrame;
    private float _frameRemainder;
    private bool _disposed;

    public PhysicsSystem(Engine engine)
    {
        _engine = engine;
        _world = new World { Gravity = PhysicsMath.ToJ(DefaultGravity) };
        _world.BroadPhaseFilter = new PairFilter(this);
        Contacts = new ContactTracker(engine, this);
        Array.Fill(_collides, uint.MaxValue);
        InitQueries();
    }

    /// <summary>The engine's physics system, installed on first use if the engine has none yet.</summary>
    public static PhysicsSystem Of(Engine engine) => engine.GetSystem<PhysicsSystem>() ?? engine.AddSystem(new PhysicsSystem(engine));

    internal World World => _world;
    internal ContactTracker Contacts { get; }

    public Vector3 Gravity
    {
        get => PhysicsMath.ToN(_world.Gravity);
        set => _world.Gravity = PhysicsMath.ToJ(value);
    }

    /// <summary>Whether queries hit trigger colliders unless told otherwise; true like common engines.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether one <see cref="Collision"/> object is filled anew for every collision call instead of a new one each time.</summary>
    public bool ReuseCollisionCallbacks { get; set; } = true;

    /// <summary>How far past the last step interpolated bodies are shown, in seconds; part of the engine's <see cref="StepPhase"/>.</summary>
    internal float ShownRemainder
    {
        get => _frameRemainder;
        set => _frameRemainder = value;
    }

    /// <summary>Simulation steps taken so far.</summary>
    public long StepCount { get; private set; }

    public int RigidbodyCount => _bodies.Count;
    public int StaticColliderCount => _statics.Count;

    // ----- layers -----

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _collides[layerA] &= ~(1u << layerB);
            _collides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _collides[layerA] |= 1u << layerB;
            _collides[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_collides[layerA] & (1u << layerB)) == 0;
    }

    internal bool LayersCollide(int a, int b) => (_collides[a & 31] & (1u << (b & 31))) != 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers run from 0 to 31");
    }

    // ----- the step -----

    void IEngineSystem.FixedStep(float deltaTime) => Simulate(deltaTime);

    /// <summary>One physics step of <paramref name="deltaTime"/> seconds; the engine calls it in every fixed step.</summary>
    public void Simulate(float deltaTime)
    {
        if (_disposed || !(deltaTime > 0f)) return;
        if (deltaTime != _dampingStep) RefreshDamping(deltaTime);
        SyncTransforms();
        RunListeners(deltaTime);
        ApplyPendingMotion(deltaTime);
        RefuseNonFiniteStates();
        _world.Step(deltaTime, false);
        StepCount++;
        _stepsThisFrame++;
        WriteBack();
        for (int i = 0; i < _moved.Count; i++) _moved[i].MovedThisStep = false;
        _moved.Clear();
        Contacts.EndStep();
    }

    /// <summary>Takes over the poses code gave transforms since the last step.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++) SyncBody(_bodies[i]);
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            if (c.Transform.Version != c.RecordedVersion && c.Body != null) MoveStatic(c);
        }
        for (int i = 0; i < _terrains.Count; i++)
        {
            var terrain = _terrains[i];
            var proxy = terrain.Proxy;
            if (proxy == null)
            {
                // A heightmap given since the collider joined; one terrain per pass, as the list changes.
                if (terrain.Heightmap == null) continue;
                RebuildCollider(terrain);
                break;
            }
            if (!ReferenceEquals(proxy.Map, terrain.Heightmap))
            {
                RebuildCollider(terrain);
                break;
            }
            if (proxy.HeightsVersion != proxy.Map.Version)
            {
                proxy.RefreshBounds();
                _world.DynamicTree.Update(proxy);
            }
        }
    }

    private void SyncBody(Rigidbody rb)
    {
        var t = rb.Transform;
        if (t.Version != rb.RecordedVersion && !(Finite(t.Position) && Finite(t.Rotation)))
        {
            // A teleport to nowhere: the body stays where the last step left it.
            t.SetPositionAndRotation(rb.StepPosition, rb.StepRotation);
            RecordVersions(rb);
            ReportNonFinite(rb);
        }
        if (t.Version != rb.RecordedVersion)
        {
            PlaceBodyAtTransform(rb);
            rb.RecordedVersion = t.Version;
            ResetPoses(rb);
        }
        else if (rb.Interpolate && rb.WasActive)
        {
            // The frame showed an in-between pose; the step starts from the exact one.
            t.SetPositionAndRotation(rb.StepPosition, rb.StepRotation);
            RecordVersions(rb);
        }
        var colliders = rb.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Transform.Version == c.RecordedVersion) continue;
            PoseIn(rb, c, out var position, out var rotation, out var scale);
            if (Vector3.DistanceSquared(position, c.LocalPosition) > 1e-10f
                || MathF.Abs(Quaternion.Dot(rotation, c.LocalRotation)) < 0.999999f
                || Vector3.DistanceSquared(scale, c.RecordedScale) > 1e-10f)
            {
                RebuildCollider(c);
                i = -1; // the list may have been reordered
                continue;
            }
            c.RecordedVersion = c.Transform.Version;
        }
    }

    private static void PlaceBodyAtTransform(Rigidbody rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        var q = t.Rotation;
        body.Position = PhysicsMath.ToJ(t.Position + Vector3.Transform(rb.ComOffset, q));
        body.Orientation = PhysicsMath.ToJ(q);
    }

    private void MoveStatic(Collider c)
    {
        var t = c.Transform;
        if (Vector3.DistanceSquared(t.LossyScale, c.RecordedScale) > 1e-10f || c is TerrainCollider)
        {
            RebuildCollider(c);
        }
        else
        {
            c.Body!.Position = PhysicsMath.ToJ(t.Position);
            c.Body.Orientation = PhysicsMath.ToJ(t.Rotation);
            c.RecordedVersion = t.Version;
        }
        if (!c.MovedThisStep)
        {
            c.MovedThisStep = true;
            _moved.Add(c);
        }
    }

    private void RunListeners(float dt)
    {
        _listenerDepth++;
        try
        {
            for (int i = 0; i < _listeners.Count; i++)
            {
                var listener = _listeners[i];
                if (listener == null) continue;
                try
                {
                    listener.BeforeSimulation(dt);
                }
                catch (Exception e) when (e is not ComponentException)
                {
                    _engine.ReportException(listener as Component, "physics step", e);
                }
            }
        }
        finally
        {
            _listenerDepth--;
        }
        if (_listenerDepth == 0 && _listenersHaveHoles)
        {
            _listeners.RemoveAll(static l => l == null);
            _listenersHaveHoles = false;
        }
    }

    internal void AddListener(IPhysicsStepListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    internal void RemoveListener(IPhysicsStepListener listener)
    {
        int i = _listeners.IndexOf(listener);
        if (i < 0) return;
        if (_listenerDepth > 0)
        {
            _listeners[i] = null;
            _listenersHaveHoles = true;
        }
        else
        {
            _listeners.RemoveAt(i);
        }
    }

    private void ApplyPendingMotion(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (rb.IsKinematic)
            {
                if (rb.HasMoveTarget) AimKinematic(rb, body, dt);
                continue;
            }
            if (rb.NeedsGravityPrime) PrimeGravity(rb, body, dt);
            if (rb.HasMoveTarget)
            {
                // A moving body told to move goes there at once, keeping its velocity.
                var q = rb.TargetRotation;
                body.Position = PhysicsMath.ToJ(rb.TargetPosition + Vector3.Transform(rb.ComOffset, q));
                body.Orientation = PhysicsMath.ToJ(q);
                rb.HasMoveTarget = false;
            }
            if (rb.PendingForce == Vector3.Zero && rb.PendingTorque == Vector3.Zero && rb.PendingAngularAcceleration == Vector3.Zero) continue;
            // The forces join the velocity change the simulation applies in this step (where it applies
            // gravity), written straight into the body's state: the engine's own force calls would take
            // effect a step late, and its impulse calls restart the body's sleep countdown, so steady
            // forces such as a car's springs could never let it rest.
            if (!body.IsActive) body.SetActivationState(true);
            ref var data = ref body.Data;
            float perSubstep = dt / _world.SubstepCount;
            data.DeltaVelocity += PhysicsMath.ToJ(rb.PendingForce * (perSubstep / body.Mass));
            data.DeltaAngularVelocity += JVector.Transform(PhysicsMath.ToJ(rb.PendingTorque * perSubstep), data.InverseInertiaWorld)
                                         + PhysicsMath.ToJ(rb.PendingAngularAcceleration * perSubstep);
            rb.PendingForce = Vector3.Zero;
            rb.PendingTorque = Vector3.Zero;
            rb.PendingAngularAcceleration = Vector3.Zero;
        }
    }

    /// <summary>
    /// A body given a pose, velocity or force that is not a finite number (a direction of zero length made
    /// unit, say) would spread NaN through every contact it touches. Such a body is put back on its last
    /// good pose at rest instead of being stepped, and the log names it once.
    /// </summary>
    private void RefuseNonFiniteStates()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            ref var data = ref body.Data;
            if (Finite(data.Position) && Finite(data.Velocity) && Finite(data.AngularVelocity)
                && Finite(data.DeltaVelocity) && Finite(data.DeltaAngularVelocity) && Finite(data.Orientation)) continue;

            bool goodPose = Finite(rb.StepPosition) && Finite(rb.StepRotation);
            var position = goodPose ? rb.StepPosition : Vector3.Zero;
            var rotation = goodPose ? rb.StepRotation : Quaternion.Identity;
            data.Velocity = data.AngularVelocity = data.DeltaVelocity = data.DeltaAngularVelocity = JVector.Zero;
            body.Position = PhysicsMath.ToJ(position + Vector3.Transform(rb.ComOffset, rotation));
            body.Orientation = PhysicsMath.ToJ(rotation);
            rb.Transform.SetPositionAndRotation(position, rotation);
            RecordVersions(rb);
            ResetPoses(rb);
            ReportNonFinite(rb);
        }
    }

    private void ReportNonFinite(Rigidbody rb)
    {
        if (rb.NonFiniteReported) return;
        rb.NonFiniteReported = true;
        _engine.Log.Error($"physics: '{rb.Name}' was given a position, rotation, velocity or force that is not a finite number; "
            + "it is kept at rest on its last good pose instead of being stepped");
    }

    private static bool Finite(in JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(in JQuaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static void AimKinematic(Rigidbody rb, RigidBody body, float dt)
    {
        var targetRotation = rb.TargetRotation;
        var targetCentre = rb.TargetPosition + Vector3.Transform(rb.ComOffset, targetRotation);
        body.Velocity = PhysicsMath.ToJ((targetCentre - PhysicsMath.ToN(body.Position)) / dt);
        var current = PhysicsMath.ToN(body.Orientation);
        var delta = Quaternion.Normalize(targetRotation * Quaternion.Inverse(current));
        if (delta.W < 0f) delta = -delta;
        float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        var axisAngle = sinHalf < 1e-6f
            ? Vector3.Zero
            : new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f)));
        body.AngularVelocity = PhysicsMath.ToJ(axisAngle / dt);
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (rb.IsKinematic && rb.HasMoveTarget)
            {
                // Land exactly on the target and stop; the next move gives a new velocity.
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                var q = rb.TargetRotation;
                body.Position = PhysicsMath.ToJ(rb.TargetPosition + Vector3.Transform(rb.ComOffset, q));
                body.Orientation = PhysicsMath.ToJ(q);
                rb.HasMoveTarget = false;
                rb.WasActive = true;
                WritePose(rb, body);
                continue;
            }
            bool active = body.IsActive;
            if (!active && !rb.WasActive)
            {
                rb.PreviousPosition = rb.StepPosition;
                rb.PreviousRotation = rb.StepRotation;
                continue;
            }
            rb.WasActive = active;
            WritePose(rb, body);
        }
    }

    private static void WritePose(Rigidbody rb, RigidBody body)
    {
        var q = PhysicsMath.ToN(body.Orientation);
        var p = PhysicsMath.ToN(body.Position) - Vector3.Transform(rb.ComOffset, q);
        rb.PreviousPosition = rb.StepPosition;
        rb.PreviousRotation = rb.StepRotation;
        rb.StepPosition = p;
        rb.StepRotation = q;
        rb.Transform.SetPositionAndRotation(p, q);
        RecordVersions(rb);
    }

    /// <summary>Notes the transforms as the physics system left them, so only later changes by code count as moves.</summary>
    private static void RecordVersions(Rigidbody rb)
    {
        rb.RecordedVersion = rb.Transform.Version;
        var colliders = rb.Colliders;
        for (int i = 0; i < colliders.Count; i++) colliders[i].RecordedVersion = colliders[i].Transform.Version;
    }

    /// <summary>After a teleport there is nothing to glide from.</summary>
    internal static void ResetPoses(Rigidbody rb)
    {
        var t = rb.Transform;
        rb.StepPosition = rb.PreviousPosition = t.Position;
        rb.StepRotation = rb.PreviousRotation = t.Rotation;
    }

    /// <summary>
    /// Before the frame's updates: bodies that interpolate are shown between their last two physics
    /// poses, by how far the frame's time has run past the last step.
    /// </summary>
    void IEngineSystem.BeforeUpdate()
    {
        if (_disposed) return;
        var clock = _engine.Time;
        float dt = clock.FixedDeltaTime;
        if (!(dt > 0f)) return;
        _frameRemainder = Math.Clamp(_frameRemainder + clock.FrameDeltaTime - _stepsThisFrame * dt, 0f, dt);
        _stepsThisFrame = 0;
        float alpha = _frameRemainder / dt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.Interpolate || !rb.WasActive) continue;
            // Moved by code since the last step (a reset, a teleport): the next step takes that pose over.
            if (rb.Transform.Version != rb.RecordedVersion) continue;
            var p = Vector3.Lerp(rb.PreviousPosition, rb.StepPosition, alpha);
            var q = Quaternion.Slerp(rb.PreviousRotation, rb.StepRotation, alpha);
            rb.Transform.SetPositionAndRotation(p, q);
            RecordVersions(rb);
        }
    }

    private void RefreshDamping(float dt)
    {
        _dampingStep = dt;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].ApplyDamping(dt);
    }

    internal float DampingStep => _dampingStep > 0f ? _dampingStep : _engine.Time.FixedDeltaTime;

    /// <summary>Whether the collider's body cannot have moved this step: static and not moved by code, or asleep.</summary>
    internal static bool AtRest(Collider c)
    {
        var body = c.Body;
        if (body == null) return false;
        return body.MotionType == MotionType.Static ? !c.MovedThisStep : !body.IsActive;
    }

    internal Collider? OwnerOf(RigidBodyShape shape) => _owners.TryGetValue(shape.ShapeId, out var c) ? c : null;

    internal Collider? ColliderOf(ulong key, RigidBody body) =>
        _owners.TryGetValue(key, out var c) ? c : body.Tag as TerrainCollider;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Contacts.Clear();
        foreach (var rb in _bodies)
        {
            foreach (var c in rb.Colliders) c.Body = null;
            rb.Body = null;
        }
        foreach (var c in _statics) c.Body = null;
        _world.Dispose();
    }
}
