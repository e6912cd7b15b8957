using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Gameplay.Props;

/// <summary>How a vehicle's collider left a trigger: still inside with another collider, driven out, or gone from the world (hidden, disabled, destroyed).</summary>
internal enum PlayerExit { None, DroveOut, Vanished }

/// <summary>
/// The props' way of telling the player's vehicle (tagged "Player", the tag on its root, which its
/// rigid body sits on) from anything else, and of counting it in and out of a trigger: the vehicle
/// has more than one collider (the hull, the trolley), so it is inside while any of them is.
/// </summary>
internal struct PlayerOverlap
{
    private int _inside;

    public readonly bool IsInside => _inside > 0;

    /// <summary>Whether the collider is the vehicle's and the first of its colliders to come in.</summary>
    public bool Enter(Collider other)
    {
        if (!PlayerContact.IsPlayer(other)) return false;
        return ++_inside == 1;
    }

    public PlayerExit Exit(Collider other)
    {
        if (!PlayerContact.IsPlayer(other) || _inside == 0) return PlayerExit.None;
        if (--_inside > 0) return PlayerExit.None;
        return other.IsInWorld ? PlayerExit.DroveOut : PlayerExit.Vanished;
    }
}

internal static class PlayerContact
{
    public static bool IsPlayer(Collider? other)
    {
        if (other == null) return false;
        if (other.CompareTag(StaticObjects.PlayerTag)) return true;
        var body = other.AttachedRigidbody;
        return body != null && body.CompareTag(StaticObjects.PlayerTag);
    }

    /// <summary>The running level of the component's run, or null outside one.</summary>
    public static ILevel? Level(Component c) => LevelEvents.Of(c.Engine).Current;
}
