using System.Numerics;
using Jitter2.Dynamics;

namespace Mudline.Platform;

/// <summary>
/// Turns what the simulation finds into the components' trigger and collision calls. Trigger
/// overlaps are collected per collider pair during a step and compared with the step before; a pair
/// whose bodies are both at rest (static or asleep) is not tested again and keeps its state. Touching
/// pairs are counted per collider pair, so a body sliding from one ground triangle to the next does
/// not enter again. Calls are queued during the step and made after it, to the components of both
/// colliders' objects and of the objects of their rigidbodies.
/// <para>When a collider leaves the world (disabled, deactivated or destroyed) the colliders it was
/// inside or holding get one <c>OnTriggerExit</c> naming it at the end of the next step; the leaving
/// side gets none. One that comes back between two steps and still overlaps (a vehicle hidden while
/// the game is paused and shown again) never left as far as the simulation can tell: no exit, no
/// second entry. A collider that leaves during the calls of a step is reported in the same pass.</para>
/// </summary>
internal sealed class ContactTracker
{
    private enum Kind { TriggerEnter, TriggerExit, TriggerExitToSecond, CollisionEnter }

    private struct Pending
    {
        public Kind Kind;
        public Collider A, B;
        public Vector3 VelocityA, VelocityB;
        public int Count;
        public Vector3 P0, P1, P2, P3;
        public Vector3 Normal;
    }

    private readonly Engine _engine;
    private readonly PhysicsSystem _system;
    private HashSet<ColliderPair> _triggersNow = new(PairComparer.Instance);
    private HashSet<ColliderPair> _triggers = new(PairComparer.Instance);
    private readonly Dictionary<ColliderPair, int> _touching = new(PairComparer.Instance);
    private readonly List<Pending> _queue = new();
    private readonly List<ColliderPair> _scratch = new();
    private readonly List<(ColliderPair Pair, Collider Leaving)> _departed = new();
    private bool _flushing;
    private readonly Collision _shared = new();

    public ContactTracker(Engine engine, PhysicsSystem system)
    {
        _engine = engine;
        _system = system;
    }

    public int TriggerPairCount => _triggers.Count;
    public int TouchingPairCount => _touching.Count;

    public bool IsInside(Collider a, Collider b) => _triggers.Contains(ColliderPair.Of(a, b));

    /// <summary>Called from the pair filter during the step.</summary>
    public void TriggerOverlap(Collider a, Collider b) => _triggersNow.Add(ColliderPair.Of(a, b));

    public void ContactBegan(Arbiter arbiter, RigidBody raisedBy)
    {
        // Both bodies raise the event; count it once.
        if (!ReferenceEquals(arbiter.Body1, raisedBy)) return;
        ref var data = ref arbiter.Handle.Data;
        var a = _system.ColliderOf(data.Key.Key1, arbiter.Body1);
        var b = _system.ColliderOf(data.Key.Key2, arbiter.Body2);
        if (a == null || b == null || ReferenceEquals(a, b)) return;
        var pair = ColliderPair.Of(a, b);
        _touching.TryGetValue(pair, out int count);
        _touching[pair] = count + 1;
        if (count > 0) return;

        var e = new Pending
        {
            Kind = Kind.CollisionEnter,
            A = a,
            B = b,
            VelocityA = PhysicsMath.ToN(arbiter.Body1.Velocity),
            VelocityB = PhysicsMath.ToN(arbiter.Body2.Velocity),
        };
        var origin = PhysicsMath.ToN(arbiter.Body1.Position);
        uint mask = data.UsageMask;
        AddPoint(ref e, mask & ContactData.MaskContact0, data.Contact0, origin);
        AddPoint(ref e, mask & ContactData.MaskContact1, data.Contact1, origin);
        AddPoint(ref e, mask & ContactData.MaskContact2, data.Contact2, origin);
        AddPoint(ref e, mask & ContactData.MaskContact3, data.Contact3, origin);
        _queue.Add(e);
    }

    public void ContactEnded(Arbiter arbiter, RigidBody raisedBy)
    {
        if (!ReferenceEquals(arbiter.Body1, raisedBy)) return;
        ref var data = ref arbiter.Handle.Data;
        var a = _system.ColliderOf(data.Key.Key1, arbiter.Body1);
        var b = _system.ColliderOf(data.Key.Key2, arbiter.Body2);
        if (a == null || b == null) return;
        var pair = ColliderPair.Of(a, b);
        if (!_touching.TryGetValue(pair, out int count)) return;
        if (count <= 1) _touching.Remove(pair);
        else _touching[pair] = count - 1;
    }

    private static void AddPoint(ref Pending e, uint used, in ContactData.Contact contact, Vector3 origin)
    {
        if (used == 0) return;
        var p = origin + PhysicsMath.ToN(contact.RelativePosition1);
        switch (e.Count)
        {
            case 0: e.P0 = p; e.Normal = PhysicsMath.ToN(contact.Normal); break;
            case 1: e.P1 = p; break;
            case 2: e.P2 = p; break;
            default: e.P3 = p; break;
        }
        e.Count++;
    }

    /// <summary>The collider's shapes are gone (rebuilt or removed): its touching pairs end without calls.</summary>
    public void ForgetTouching(Collider c)
    {
        foreach (var pair in _touching.Keys)
            if (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c)) _touching.Remove(pair);
    }

    /// <summary>The collider left the world: the other side of each of its trigger pairs is told.</summary>
    public void ColliderLeft(Collider c)
    {
        ForgetTouching(c);
        _scratch.Clear();
        foreach (var pair in _triggers)
            if (ReferenceEquals(pair.A, c) || ReferenceEquals(pair.B, c)) _scratch.Add(pair);
        foreach (var pair in _scratch)
        {
            _triggers.Remove(pair);
            if (_flushing) Depart(pair, c);
            else _departed.Add((pair, c));
        }
    }

    private void Depart(ColliderPair pair, Collider leaving)
    {
        var other = ReferenceEquals(pair.A, leaving) ? pair.B : pair.A;
        _queue.Add(new Pending { Kind = Kind.TriggerExitToSecond, A = leaving, B = other });
    }

    /// <summary>After the step: compares this step's trigger overlaps with the last and makes every queued call.</summary>
    public void EndStep()
    {
        foreach (var (pair, leaving) in _departed)
        {
            // Back in the world and still overlapping: the pair carries on as if it had never parted.
            if (_triggersNow.Contains(pair)) _triggers.Add(pair);
            else Depart(pair, leaving);
        }
        _departed.Clear();
        foreach (var pair in _triggers)
        {
            if (_triggersNow.Contains(pair)) continue;
            if (PhysicsSystem.AtRest(pair.A) && PhysicsSystem.AtRest(pair.B)) _triggersNow.Add(pair);
            else _queue.Add(new Pending { Kind = Kind.TriggerExit, A = pair.A, B = pair.B });
        }
        foreach (var pair in _triggersNow)
            if (!_triggers.Contains(pair)) _queue.Add(new Pending { Kind = Kind.TriggerEnter, A = pair.A, B = pair.B });
        (_triggers, _triggersNow) = (_triggersNow, _triggers);
        _triggersNow.Clear();
        Flush();
    }

    /// <summary>Makes the queued calls; calls made from inside them (a collider leaving) are made in the same pass.</summary>
    public void Flush()
    {
        _flushing = true;
        try
        {
            for (int i = 0; i < _queue.Count; i++)
            {
                var e = _queue[i];
                switch (e.Kind)
                {
                    case Kind.TriggerEnter:
                        Deliver(e.A, e.B, Kind.TriggerEnter, null);
                        Deliver(e.B, e.A, Kind.TriggerEnter, null);
                        break;
                    case Kind.TriggerExit:
                        Deliver(e.A, e.B, Kind.TriggerExit, null);
                        Deliver(e.B, e.A, Kind.TriggerExit, null);
                        break;
                    case Kind.TriggerExitToSecond:
                        Deliver(e.B, e.A, Kind.TriggerExit, null);
                        break;
                    default:
                        Deliver(e.A, e.B, Kind.CollisionEnter, Fill(e, false));
                        Deliver(e.B, e.A, Kind.CollisionEnter, Fill(e, true));
                        break;
                }
            }
        }
        finally
        {
            _queue.Clear();
            _flushing = false;
        }
    }

    private Collision Fill(in Pending e, bool forSecond)
    {
        var c = _system.ReuseCollisionCallbacks ? _shared : new Collision();
        var self = forSecond ? e.B : e.A;
        var other = forSecond ? e.A : e.B;
        c.Collider = other;
        c.RelativeVelocity = forSecond ? e.VelocityA - e.VelocityB : e.VelocityB - e.VelocityA;
        c.ClearContacts();
        // The solver's normal points from the first body towards the second.
        var normal = forSecond ? e.Normal : -e.Normal;
        for (int i = 0; i < e.Count; i++)
        {
            var p = i switch { 0 => e.P0, 1 => e.P1, 2 => e.P2, _ => e.P3 };
            c.AddContact(new ContactPoint(p, normal, self, other));
        }
        return c;
    }

    private void Deliver(Collider receiver, Collider other, Kind kind, Collision? collision)
    {
        var obj = receiver.SceneObject;
        DeliverTo(obj, other, kind, collision);
        var rb = receiver.Attached;
        if (rb != null && !ReferenceEquals(rb.SceneObject, obj)) DeliverTo(rb.SceneObject, other, kind, collision);
    }

    // Like common engines, disabled components are told too, so they can enable themselves in response.
    private void DeliverTo(SceneObject obj, Collider other, Kind kind, Collision? collision)
    {
        if (!obj.IsLive) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case Kind.TriggerEnter: c.RunOnTriggerEnter(other); break;
                    case Kind.TriggerExit: c.RunOnTriggerExit(other); break;
                    default: c.RunOnCollisionEnter(collision!); break;
                }
            }
            catch (Exception ex) when (ex is not ComponentException)
            {
                _engine.ReportException(c, kind switch
                {
                    Kind.TriggerEnter => "OnTriggerEnter",
                    Kind.TriggerExit => "OnTriggerExit",
                    _ => "OnCollisionEnter",
                }, ex);
            }
        }
    }

    /// <summary>Forgets everything, when the world closes.</summary>
    public void Clear()
    {
        _triggers.Clear();
        _triggersNow.Clear();
        _departed.Clear();
        _touching.Clear();
        _queue.Clear();
    }
}

/// <summary>Two colliders in a fixed order (lower id first), so a pair has one key whichever side reports it.</summary>
internal readonly struct ColliderPair
{
    public readonly Collider A, B;

    private ColliderPair(Collider a, Collider b)
    {
        A = a;
        B = b;
    }

    public static ColliderPair Of(Collider x, Collider y) => x.Id <= y.Id ? new ColliderPair(x, y) : new ColliderPair(y, x);
}

/// <summary>Compares pairs by collider identity and hashes by collider id, so iteration order is the same every run.</summary>
internal sealed class PairComparer : IEqualityComparer<ColliderPair>
{
    public static readonly PairComparer Instance = new();

    public bool Equals(ColliderPair x, ColliderPair y) => ReferenceEquals(x.A, y.A) && ReferenceEquals(x.B, y.B);

    public int GetHashCode(ColliderPair p) => unchecked((p.A?.Id ?? 0) * 486187739 + (p.B?.Id ?? 0));
}
