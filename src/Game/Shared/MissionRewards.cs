namespace Mudline.Game.Shared;

/// <summary>What the mission game manager grants for its two rewarded-advert buttons.</summary>
public interface IMissionRewardReceiver
{
    void Reward3xCoins();
    void RewardSkipLevel();
}

/// <summary>
/// Where the mission game manager makes itself known to the coin store: it registers at creation,
/// and the most recent registration wins. A manager whose scene has closed is no longer live and
/// receives nothing, so a reward that arrives in the menu or the parking scene is not granted.
/// </summary>
public static class MissionRewards
{
    // Only trusted while its component is alive: a manager from a closed scene or an ended run is left behind.
    private static Component? _receiver;

    public static void Register<T>(T manager) where T : Component, IMissionRewardReceiver => _receiver = manager;

    public static void Unregister(Component manager)
    {
        if (ReferenceEquals(_receiver, manager)) _receiver = null;
    }

    /// <summary>The registered manager while it is alive, else null.</summary>
    public static IMissionRewardReceiver? Live => _receiver is { IsAlive: true } and IMissionRewardReceiver r ? r : null;
}
