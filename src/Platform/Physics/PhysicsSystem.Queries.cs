/*
 * Answers ray and point queries against the physics world through its dynamic tree, then maps each
 * proxy found back to the collider that owns it. The public methods first sync transforms, while
 * Cast works on the poses as they stand. A ray query runs Prepare, which checks the input and
 * stores the query's settings in fields; the tree then calls RayCandidate before testing a proxy
 * and RayAccept or RayCollect on a hit. Since those callbacks read shared fields, a ray query must
 * finish before the next begins. The point query uses no callbacks and tests gathered candidates
 * itself.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Mudline.Platform;

/// <summary>
/// Ray and point queries against the world. Colliders that contain a ray's origin are not hit by
/// the ray; <see cref="ColliderAt"/> finds them.
/// </summary>
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// These delegates are null until InitQueries runs, so it must come before the first ray query.
    /// </summary>
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPostNearest = null!;
    private DynamicTree.RayCastFilterPost _rayPostAll = null!;
    /// <summary>
    /// State of the ray query in progress: Prepare fills it, except for the result array and count,
    /// which RaycastNonAlloc sets itself.
    /// </summary>
    private int _rayMask;
    private bool _rayTriggers;
    private RigidBody? _rayIgnore;
    private RaycastHit[]? _rayResults;
    private int _rayCount;
    private Vector3 _rayOrigin, _rayDirection;

    private readonly List<IDynamicTreeProxy> _pointCandidates = new();

    /// <summary>
    /// A collider on <paramref name="layerMask"/> whose solid contains <paramref name="point"/> (a
    /// terrain's ground counts below its surface), or null. Triggers count only when asked for; the
    /// faces of a mesh collider enclose nothing.
    /// </summary>
    public Collider? ColliderAt(Vector3 point, int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.Ignore)
    {
        // One check covers all three coordinates, because a NaN or infinity in any of them makes
        // the sum NaN or infinite.
        if (_disposed || !float.IsFinite(point.X + point.Y + point.Z)) return null;
        SyncTransforms();
        bool withTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        var p = PhysicsMath.ToJ(point);
        // The tree is searched with a box, so the point grows by 0.001 each way; this only gathers
        // candidates, and the tests below use the exact point.
        var reach = new JVector(1e-3f, 1e-3f, 1e-3f);
        var candidates = _pointCandidates;
        candidates.Clear();
        _world.DynamicTree.Query(candidates, new JBoundingBox(p - reach, p + reach));
        try
        {
            foreach (var proxy in candidates)
            {
                var c = ColliderOfProxy(proxy);
                // A layer is one bit of the mask: layer 3 tests 1 << 3 = 8, so a mask of 8 or 9
                // accepts it and a mask of 7 does not.
                if (c == null || (layerMask & (1 << (c.Layer & 31))) == 0 || (c.IsTrigger && !withTriggers)) continue;
                switch (proxy)
                {
                    // This case must stay ahead of the next one, since a triangle is also a
                    // RigidBodyShape and would otherwise reach the point test.
                    case TriangleShape:
                        continue;
                    case RigidBodyShape { RigidBody: { } body } shape:
                        var orientation = JMatrix.CreateFromQuaternion(body.Orientation);
                        var position = body.Position;
                        // The first match ends the search, so where solids overlap the tree's
                        // candidate order decides which collider is returned.
                        if (NarrowPhase.PointTest(shape, orientation, position, p)) return c;
                        break;
                    case HeightfieldProxy ground:
                        float surface = ground.Collider.SampleHeight(point);
                        // A point exactly at the surface height is not inside the ground.
                        if (point.Y < surface) return c;
                        break;
                }
            }
            return null;
        }
        finally
        {
            // Emptied on every way out, so the reused list does not keep removed proxies alive.
            candidates.Clear();
        }
    }

    private void InitQueries()
    {
        // Made once: the tree calls them for every candidate of every query.
        _rayPre = RayCandidate;
        _rayPostNearest = RayAccept;
        _rayPostAll = RayCollect;
    }

    /// <summary>The nearest collider hit by the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        SyncTransforms();
        return Cast(origin, direction, out hit, maxDistance, layerMask, triggers, null);
    }

    /// <summary>Every collider hit by the ray, nearest first, up to the length of <paramref name="results"/>; returns how many.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        SyncTransforms();
        // An unusable ray returns 0 and leaves the caller's array untouched.
        if (!Prepare(origin, ref direction, layerMask, triggers, null)) return 0;
        _rayResults = results;
        _rayCount = 0;
        var o = PhysicsMath.ToJ(origin);
        var d = PhysicsMath.ToJ(direction);
        if (float.IsPositiveInfinity(maxDistance)) _world.DynamicTree.RayCast(o, d, _rayPre, _rayPostAll, out _, out _, out _);
        else _world.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPostAll, out _, out _, out _);
        // The count is copied and the array let go, so the field does not hold the caller's
        // results after the query.
        int count = _rayCount;
        _rayResults = null;
        // Insertion sort: few hits, and no allocation.
        for (int i = 1; i < count; i++)
        {
            var h = results[i];
            int j = i - 1;
            // Distances 5, 2, 4 become 2, 5, 4 and then 2, 4, 5. The strict comparison leaves hits
            // at equal distance in the order they were found.
            while (j >= 0 && results[j].Distance > h.Distance)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = h;
        }
        return count;
    }

    /// <summary>A ray query without syncing transforms, optionally skipping one body (a vehicle's own wheels' rays).</summary>
    internal bool Cast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, RigidBody? ignore)
    {
        hit = default;
        if (_disposed || !Prepare(origin, ref direction, layerMask, triggers, ignore)) return false;
        var o = PhysicsMath.ToJ(origin);
        var d = PhysicsMath.ToJ(direction);
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(o, d, _rayPre, _rayPostNearest, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPostNearest, out proxy, out normal, out lambda);
        // Drops the reference so that the ignored body is not kept alive by this field.
        _rayIgnore = null;
        if (!found || proxy == null) return false;
        var collider = ColliderOfProxy(proxy);
        if (collider == null) return false;
        // Prepare made the direction unit length, so lambda is a distance in world units: from the
        // origin along (0, 0, 10), a lambda of 4 gives the point (0, 0, 4) and distance 4.
        hit = new RaycastHit
        {
            Point = origin + direction * lambda,
            Normal = PhysicsMath.ToN(normal),
            Distance = lambda,
            Collider = collider,
        };
        return true;
    }

    private bool Prepare(Vector3 origin, ref Vector3 direction, int layerMask, QueryTriggerInteraction triggers, RigidBody? ignore)
    {
        float length = direction.Length();
        // Written as a negated "greater than" so that a NaN length is refused along with a zero
        // one; on refusal the stored settings stay as they were.
        if (!(length > 1e-9f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        direction /= length;
        _rayMask = layerMask;
        _rayTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        _rayIgnore = ignore;
        _rayOrigin = origin;
        _rayDirection = direction;
        return true;
    }

    private Collider? ColliderOfProxy(IDynamicTreeProxy proxy) => proxy switch
    {
        RigidBodyShape shape => OwnerOf(shape),
        HeightfieldProxy ground => ground.Collider,
        _ => null,
    };

    /// <summary>
    /// Returning false here skips the proxy before its shape is tested against the ray.
    /// </summary>
    private bool RayCandidate(IDynamicTreeProxy proxy)
    {
        var c = ColliderOfProxy(proxy);
        if (c == null || (_rayMask & (1 << (c.Layer & 31))) == 0) return false;
        if (c.IsTrigger && !_rayTriggers) return false;
        return _rayIgnore == null || !ReferenceEquals(c.Body, _rayIgnore);
    }

    // A zero normal at distance zero means the ray starts inside the shape.
    private static bool RayAccept(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;

    private bool RayCollect(DynamicTree.RayCastResult result)
    {
        var results = _rayResults;
        if (results != null && _rayCount < results.Length && RayAccept(result) && result.Entity != null && ColliderOfProxy(result.Entity) is { } c)
        {
            results[_rayCount++] = new RaycastHit
            {
                Point = _rayOrigin + _rayDirection * result.Lambda,
                Normal = PhysicsMath.ToN(result.Normal),
                Distance = result.Lambda,
                Collider = c,
            };
        }
        // Rejecting each hit also stops it from becoming the nearest so far, which would hide
        // those behind it; the tree's own outputs therefore mean nothing here and the caller
        // discards them.
        return false; // keep looking: every hit is wanted
    }
}
