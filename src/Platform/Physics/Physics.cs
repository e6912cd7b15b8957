/*
 * Gives game code static access to the physics of the engine that is current at the moment of the
 * call. It keeps no state: each property and method looks up that engine's PhysicsSystem and
 * forwards to it, so settings belong to one engine and do not carry over to another.
 */
using System.Numerics;

namespace Mudline.Platform;

/// <summary>The current engine's physics world: queries, gravity, layers and callback settings.</summary>
public static class Physics
{
    /// <summary>
    /// A layer number, not a mask; it has to be shifted into a bit before it can be used as one.
    /// </summary>
    public const int IgnoreRaycastLayer = 2;
    /// <summary>
    /// All 32 bits set, one for each layer. Clearing bit 2 gives the default mask below, which is
    /// -5 as a signed number.
    /// </summary>
    public const int AllLayers = ~0;

    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>
    /// Looked up anew on each use, so a change of the current engine takes effect with the next
    /// call.
    /// </summary>
    private static PhysicsSystem S => PhysicsSystem.Of(Engine.Current);

    public static Vector3 Gravity
    {
        get => S.Gravity;
        set => S.Gravity = value;
    }

    public static bool QueriesHitTriggers
    {
        get => S.QueriesHitTriggers;
        set => S.QueriesHitTriggers = value;
    }

    /// <summary>Whether collision calls share one <see cref="Collision"/> object (valid only during the call); on by default.</summary>
    public static bool ReuseCollisionCallbacks
    {
        get => S.ReuseCollisionCallbacks;
        set => S.ReuseCollisionCallbacks = value;
    }

    /// <summary>
    /// Runs the same query as the overload below and drops the hit details.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        S.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        S.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        S.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, triggers);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => S.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => S.GetIgnoreLayerCollision(layerA, layerB);

    public static void SyncTransforms() => S.SyncTransforms();
}
