namespace Mudline.Game.Shared;

/// <summary>What the parking mode's manager grants when a rewarded advert it asked for has been watched.</summary>
public interface IParkingRewardReceiver
{
    void RewardUser();
}

/// <summary>
/// The parking mode's own road from a watched rewarded advert to its bonus. The parking manager
/// keeps its own reward selector instead of the coin store's reward id, so before it asks for an
/// advert it says here that it expects one; the coin store's grant hands the next watched advert to
/// that manager, once, and routes by reward id only when no parking request is waiting. A manager
/// whose scene has closed is no longer live and its request lapses.
/// </summary>
public static class ParkingRewards
{
    // Component-typed so the per-run reset of statics clears it.
    private static Component? _waiting;

    /// <summary>The manager asks for a rewarded advert and wants the grant of the next one watched.</summary>
    public static void Expect<T>(T manager) where T : Component, IParkingRewardReceiver => _waiting = manager;

    /// <summary>Forgets the request of a manager that is going away.</summary>
    public static void Cancel(Component manager)
    {
        if (ReferenceEquals(_waiting, manager)) _waiting = null;
    }

    /// <summary>Whether a live parking manager is waiting for a watched advert.</summary>
    public static bool IsWaiting => _waiting is { IsAlive: true } and IParkingRewardReceiver;

    /// <summary>Hands a watched advert to the waiting manager, if there is one; true when it took it.</summary>
    public static bool TryGrant()
    {
        var waiting = _waiting;
        _waiting = null;
        if (waiting is not { IsAlive: true } || waiting is not IParkingRewardReceiver receiver) return false;
        receiver.RewardUser();
        return true;
    }
}
