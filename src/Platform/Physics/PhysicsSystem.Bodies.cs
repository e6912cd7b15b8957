/*
 * Keeps the simulation's bodies in step with the scene's components. A collider hangs on the
 * nearest simulated rigidbody at or above its object, or gets a static body of its own; Attach and
 * Detach make and undo that link, and the add, remove and rebuild methods are built from them. A
 * moving body's origin sits at its centre of mass, ComOffset away from the rigidbody's origin, so
 * shape positions are stored relative to that point. RefreshMass moves the origin when the
 * colliders change. After disposal, Detach still clears the bookkeeping but leaves the world
 * alone.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Mudline.Platform;

/// <summary>How colliders and rigidbodies enter and leave the world, and how a body's mass follows its colliders.</summary>
public sealed partial class PhysicsSystem
{
    private const float DefaultFriction = 0.5f;

    /// <summary>
    /// The tag is the Rigidbody for a moving body and the Collider for a static one. An arbiter
    /// joins two bodies, so the handlers pass this one along to tell which side is reporting.
    /// </summary>
    private RigidBody CreateBody(object owner, MotionType motion)
    {
        var body = _world.CreateRigidBody();
        body.Tag = owner;
        body.Friction = DefaultFriction;
        body.MotionType = motion;
        body.BeginCollide += arbiter => Contacts.ContactBegan(arbiter, body);
        body.EndCollide += arbiter => Contacts.ContactEnded(arbiter, body);
        return body;
    }

    // ----- rigidbodies -----

    internal void AddRigidbody(Rigidbody rb)
    {
        if (_disposed || rb.Body != null) return;
        var comps = rb.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Only a rigidbody that has a body counts. A refused one keeps a null Body, so
            // NearestRigidbody passes over it too.
            if (comps[i] is Rigidbody other && other != rb && other.Body != null)
            {
                _engine.Log.Warning($"{rb}: the object already has a rigidbody; this one is not simulated");
                return;
            }
        }
        var body = CreateBody(rb, rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic);
        rb.System = this;
        // From here on NearestRigidbody can return rb, which the transfer of colliders below
        // depends on.
        rb.Body = body;
        // Without an explicit centre this starts at zero, and RefreshMass moves it once colliders
        // are attached.
        rb.ComOffset = rb.ExplicitCenterOfMass ?? Vector3.Zero;
        body.AffectedByGravity = rb.UseGravity;
        rb.ApplyDamping(DampingStep);
        PlaceBodyAtTransform(rb);
        if (!rb.IsKinematic)
        {
            // These are the speeds RemoveRigidbody saved, so a body that leaves and returns keeps
            // its motion.
            body.Velocity = PhysicsMath.ToJ(rb.StoredVelocity);
            body.AngularVelocity = PhysicsMath.ToJ(rb.StoredAngularVelocity);
        }
        rb.RecordedVersion = rb.Transform.Version;
        rb.WasActive = true;
        rb.NeedsGravityPrime = true;
        ResetPoses(rb);
        _bodies.Add(rb);

        // Colliders already in the world that now belong to this body move over to it.
        _colliderScratch.Clear();
        rb.SceneObject.GetComponentsInChildren(_colliderScratch);
        foreach (var c in _colliderScratch)
        {
            // Skips colliders that have no body, such as a terrain still waiting for its
            // heightmap.
            if (c.System != this || c.Body == null || ReferenceEquals(c.Attached, rb)) continue;
            // A collider below another simulated rigidbody stays with that nearer one.
            if (!ReferenceEquals(NearestRigidbody(c), rb)) continue;
            // The collider may come from a rigidbody further up, whose mass must then be worked
            // out without it.
            Detach(c, refreshMass: true);
            Attach(c, rb);
        }
        // Needed for a rigidbody without colliders, as no Attach has set its mass.
        RefreshMass(rb);
    }

    /// <summary>
    /// Called before a new (or newly dynamic) body's first step. Such a body would fall only from its second step on, as the simulation turns
    /// gravity into a velocity change at the end of each step; this gives its first step gravity too,
    /// so forces that hold it up from the start (a car's springs) balance exactly.
    /// </summary>
    private void PrimeGravity(Rigidbody rb, RigidBody body, float dt)
    {
        rb.NeedsGravityPrime = false;
        if (rb.IsKinematic || !rb.UseGravity) return;
        // One substep's share of gravity: with gravity -10, a step of 0.02 and 4 substeps, it is
        // -0.05.
        body.Data.DeltaVelocity = _world.Gravity * (dt / _world.SubstepCount);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        rb.StoredVelocity = PhysicsMath.ToN(body.Velocity);
        rb.StoredAngularVelocity = PhysicsMath.ToN(body.AngularVelocity);
        _colliderScratch.Clear();
        // Works on a copy, because Detach removes entries from rb.Colliders during the loop.
        _colliderScratch.AddRange(rb.Colliders);
        // The body is about to go, so working out its mass after each collider would be wasted.
        foreach (var c in _colliderScratch) Detach(c, refreshMass: false);
        _bodies.Remove(rb);
        if (!_disposed) _world.Remove(body);
        // Must be cleared before the colliders are attached again, or NearestRigidbody would find
        // this same rigidbody.
        rb.Body = null;
        // Colliders that stay in the world become static, or join a body further up.
        foreach (var c in _colliderScratch)
            if (c.IsActiveAndEnabled && !c.IsDestroyed) Attach(c, NearestRigidbody(c));
    }

    /// <summary>The nearest rigidbody in the world on the collider's object or its ancestors.</summary>
    private static Rigidbody? NearestRigidbody(Collider c)
    {
        // The search starts at the collider's own object, so a rigidbody there wins over one on a
        // parent.
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.Body != null && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    // ----- colliders -----

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.Registered) return;
        c.System = this;
        // The id is given once and kept when the collider leaves and comes back; zero means none
        // yet.
        if (c.Id == 0) c.Id = ++_nextColliderId;
        Attach(c, NearestRigidbody(c));
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        Detach(c, refreshMass: true);
        // Reported for a removal only. A rebuild or a move to another body goes through Detach
        // without it.
        Contacts.ColliderLeft(c);
    }

    /// <summary>Builds the collider's shapes again after a change of its geometry or pose within its body.</summary>
    internal void RebuildCollider(Collider c)
    {
        if (!c.Registered) return;
        Detach(c, refreshMass: false);
        var rb = NearestRigidbody(c);
        Attach(c, rb);
        if (rb != null) RefreshMass(rb);
    }

    /// <summary>
    /// Expects a collider that is not attached. One that yields no shapes is still registered and
    /// still gets its body.
    /// </summary>
    private void Attach(Collider c, Rigidbody? rb)
    {
        if (c is TerrainCollider terrain)
        {
            AttachTerrain(terrain, rb);
            return;
        }
        _shapeScratch.Clear();
        RigidBody body;
        if (rb != null)
        {
            body = rb.Body!;
            PoseIn(rb, c, out var position, out var rotation, out var scale);
            c.LocalPosition = position;
            c.LocalRotation = rotation;
            c.RecordedScale = scale;
            // The shapes are placed from the centre of mass: a collider at X 2 with a ComOffset of
            // 0.5 gets its shapes at 1.5.
            c.CreateShapes(_shapeScratch, position - rb.ComOffset, rotation, scale, movable: true);
            c.Attached = rb;
            rb.Colliders.Add(c);
        }
        else
        {
            var t = c.Transform;
            body = CreateBody(c, MotionType.Static);
            body.Position = PhysicsMath.ToJ(t.Position);
            body.Orientation = PhysicsMath.ToJ(t.Rotation);
            c.LocalPosition = Vector3.Zero;
            c.LocalRotation = Quaternion.Identity;
            c.RecordedScale = t.LossyScale;
            // The static body carries position and rotation, so only the scale goes into the
            // shapes.
            c.CreateShapes(_shapeScratch, Vector3.Zero, Quaternion.Identity, c.RecordedScale, movable: false);
            c.StaticIndex = _statics.Count;
            _statics.Add(c);
        }
        c.Body = body;
        c.Registered = true;
        foreach (var shape in _shapeScratch)
        {
            // Preserve leaves the mass untouched while shapes are added; RefreshMass sets it once
            // at the end.
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            // Leads from a shape's id back to its collider. Detach must remove the same entry.
            _owners[shape.ShapeId] = c;
            c.Shapes.Add(shape);
        }
        _shapeScratch.Clear();
        c.RecordedVersion = c.Transform.Version;
        if (rb != null) RefreshMass(rb);
    }

    private void AttachTerrain(TerrainCollider c, Rigidbody? rb)
    {
        if (rb != null) _engine.Log.Warning($"{c}: a terrain cannot move with a rigidbody; it stays static");
        var map = c.Heightmap;
        var t = c.Transform;
        c.RecordedScale = t.LossyScale;
        c.RecordedVersion = t.Version;
        // Without a heightmap yet the collider waits: the step picks one up when it is given.
        if (map != null)
        {
            // The limit is on a squared distance, so scales within 0.0001 of one pass without a
            // warning.
            if (!PhysicsMath.NearlyIdentity(t.Rotation) || Vector3.DistanceSquared(c.RecordedScale, Vector3.One) > 1e-8f)
                _engine.Log.Warning($"{c}: a terrain collider uses its object's position only, not its rotation or scale");
            var body = CreateBody(c, MotionType.Static);
            body.Position = PhysicsMath.ToJ(t.Position);
            int triangles = (map.SamplesX - 1) * (map.SamplesZ - 1) * 2;
            // Reserves one run of ids, one per triangle, so that they cannot clash with the ids of
            // shapes. A map of 3 by 3 samples takes 8.
            var ids = Jitter2.World.RequestId(triangles);
            var proxy = new HeightfieldProxy(c, map, t.Position, ids.Item1);
            // The body has no shapes; it only stands for the ground when contacts are registered.
            // The proxy enters the tree as inactive, since terrain does not move.
            _world.DynamicTree.AddProxy(proxy, false);
            c.Proxy = proxy;
            c.Body = body;
        }
        // Listed even without a heightmap, so a heightmap given later is picked up.
        c.StaticIndex = _statics.Count;
        _statics.Add(c);
        _terrains.Add(c);
        c.Registered = true;
    }

    private void Detach(Collider c, bool refreshMass)
    {
        if (!c.Registered) return;
        var body = c.Body;
        Contacts.ForgetTouching(c);
        foreach (var shape in c.Shapes)
        {
            _owners.Remove(shape.ShapeId);
            if (!_disposed && body != null) body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        c.Shapes.Clear();
        var rb = c.Attached;
        if (rb != null)
        {
            rb.Colliders.Remove(c);
            c.Attached = null;
            // Runs after the collider has left rb.Colliders, so the new sum no longer includes it.
            if (refreshMass) RefreshMass(rb);
        }
        else
        {
            RemoveStatic(c);
            if (c is TerrainCollider terrain)
            {
                if (terrain.Proxy != null && !_disposed) _world.DynamicTree.RemoveProxy(terrain.Proxy);
                terrain.Proxy = null;
                _terrains.Remove(terrain);
            }
            // A static body serves this one collider and goes with it, while a rigidbody's body
            // stays.
            if (!_disposed && body != null) _world.Remove(body);
        }
        c.Body = null;
        c.Registered = false;
    }

    /// <summary>
    /// Fills the gap with the last entry instead of shifting the list: removing index 1 of 4 moves
    /// entry 3 to index 1. The order of _statics is therefore not kept.
    /// </summary>
    private void RemoveStatic(Collider c)
    {
        int i = c.StaticIndex;
        if (i < 0 || i >= _statics.Count || !ReferenceEquals(_statics[i], c)) return;
        int last = _statics.Count - 1;
        _statics[i] = _statics[last];
        _statics[i].StaticIndex = i;
        _statics.RemoveAt(last);
        // Has to come last: when c is itself the last entry, the line that updates the moved
        // entry's index writes to c.
        c.StaticIndex = -1;
    }

    /// <summary>The collider's pose in its rigidbody's frame: offset and rotation from the rigidbody's origin, in world units, and its world scale.</summary>
    private static void PoseIn(Rigidbody rb, Collider c, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var bodyTransform = rb.Transform;
        var t = c.Transform;
        scale = t.LossyScale;
        // On the same object the pose is exactly zero and identity, with no rounding from the
        // inverse.
        if (ReferenceEquals(t, bodyTransform))
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var inverse = Quaternion.Inverse(bodyTransform.Rotation);
        // Only the rotation is undone, not the scale, so the offset stays in world units.
        position = Vector3.Transform(t.Position - bodyTransform.Position, inverse);
        rotation = Quaternion.Normalize(inverse * t.Rotation);
    }

    /// <summary>
    /// Sets the body's mass and inertia from its solid colliders, scaled to the rigidbody's mass, and
    /// moves the body's origin to the centre of mass (the colliders' volume centre unless one is set).
    /// </summary>
    internal void RefreshMass(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null || _disposed) return;
        Vector3 target;
        if (rb.ExplicitCenterOfMass is { } explicitCom)
        {
            target = explicitCom;
        }
        else
        {
            SumMass(rb, out _, out var com, out float solidMass);
            // SumMass measures from the body's present origin, so the old offset is added to get
            // back to the rigidbody's frame: 0.5 plus 0.25 gives 0.75. Without solid colliders the
            // centre is the rigidbody's origin.
            target = solidMass > 0f ? rb.ComOffset + com : Vector3.Zero;
        }
        var delta = target - rb.ComOffset;
        if (delta.LengthSquared() > 1e-12f)
        {
            var shift = PhysicsMath.ToJ(delta);
            // The shapes move back by the same amount as the body moves forward below, so they
            // stay where they are in the world.
            foreach (var c in rb.Colliders)
                foreach (var shape in c.Shapes)
                    if (shape is TransformedShape placed) placed.Translation -= shift;
            rb.ComOffset = target;
            var q = PhysicsMath.ToN(body.Orientation);
            body.Position += PhysicsMath.ToJ(Vector3.Transform(delta, q));
        }
        // Summed again because the inertia is taken about the body's origin, which may just have
        // moved.
        SumMass(rb, out var inertia, out _, out float mass);
        float wanted = rb.Mass;
        // The shapes' own masses only set proportions: if they add up to 8 and the rigidbody
        // weighs 2, the tensor is scaled by 0.25. Without solid mass, a tenth of the mass on each
        // axis stands in.
        var tensor = mass > 0f ? inertia * (wanted / mass) : JSymmetricMatrix.Identity * (0.1f * wanted);
        try
        {
            body.SetMassInertia(tensor, wanted, false);
        }
        catch (ArgumentException)
        {
            // Used when the body refuses the computed tensor; an exception from this second call
            // goes to the caller.
            body.SetMassInertia(JSymmetricMatrix.Identity * (0.1f * wanted), wanted, false);
        }
    }

    private static void SumMass(Rigidbody rb, out JSymmetricMatrix inertia, out Vector3 centre, out float mass)
    {
        inertia = JSymmetricMatrix.Zero;
        var weighted = JVector.Zero;
        mass = 0f;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            foreach (var shape in c.Shapes)
            {
                shape.CalculateMassInertia(out var i, out var com, out float m);
                // Written as a negated comparison so that NaN is skipped along with zero and
                // negative masses.
                if (!(m > 0f) || float.IsInfinity(m)) continue;
                inertia += i;
                weighted += com * m;
                mass += m;
            }
        }
        // The mean weighted by mass: 1 at X 0 and 3 at X 4 give 3. With no mass it is zero, which
        // avoids a division by zero.
        centre = mass > 0f ? PhysicsMath.ToN(weighted * (1f / mass)) : Vector3.Zero;
    }
}
