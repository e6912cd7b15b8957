using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Mudline.Platform;

/// <summary>
/// Decides, for each pair of boxes the broad phase finds touching, what the simulation does with it:
/// nothing between two static colliders or layers that ignore each other; an overlap test for
/// triggers; the ground's own contact test for terrain; the ordinary contact test otherwise.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter
{
    private readonly PhysicsSystem _system;

    public PairFilter(PhysicsSystem system) => _system = system;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is HeightfieldProxy groundA) return proxyB is RigidBodyShape sb && Ground(groundA, sb);
        if (proxyB is HeightfieldProxy groundB) return proxyA is RigidBodyShape sa && Ground(groundB, sa);
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB) return false;
        var bodyA = shapeA.RigidBody!;
        var bodyB = shapeB.RigidBody!;
        if (bodyA.MotionType == MotionType.Static && bodyB.MotionType == MotionType.Static) return false;
        var a = _system.OwnerOf(shapeA);
        var b = _system.OwnerOf(shapeB);
        if (a == null || b == null) return true;
        if (!_system.LayersCollide(a.Layer, b.Layer)) return false;
        if (!a.IsTrigger && !b.IsTrigger) return true;
        if (PhysicsSystem.AtRest(a) && PhysicsSystem.AtRest(b)) return false;
        var qa = bodyA.Orientation;
        var qb = bodyB.Orientation;
        var pa = bodyA.Position;
        var pb = bodyB.Position;
        if (NarrowPhase.Overlap(shapeA, shapeB, qa, qb, pa, pb)) _system.Contacts.TriggerOverlap(a, b);
        return false;
    }

    private bool Ground(HeightfieldProxy ground, RigidBodyShape shape)
    {
        var body = shape.RigidBody!;
        if (body.MotionType == MotionType.Static) return false;
        var other = _system.OwnerOf(shape);
        if (other == null) return false;
        var terrain = ground.Collider;
        if (!_system.LayersCollide(terrain.Layer, other.Layer)) return false;
        if (other.IsTrigger || terrain.IsTrigger)
        {
            if (!PhysicsSystem.AtRest(other) && ground.Overlaps(shape)) _system.Contacts.TriggerOverlap(terrain, other);
            return false;
        }
        if (body.MotionType == MotionType.Dynamic && body.IsActive) ground.Collide(_system.World, terrain.Body!, shape);
        return false;
    }
}
