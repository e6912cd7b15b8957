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
    // Only trusted while its component is alive: a manager from a closed scene is left behind.
    private static readonly RunSlot<Component> Receiver = new();

    public static void Register<T>(T manager) where T : Component, IMissionRewardReceiver => Receiver.Set(manager.Engine, manager);

    public static void Unregister(Component manager) => Receiver.Clear(manager.Engine, manager);

    /// <summary>The manager registered in <paramref name="engine"/>'s run while it is alive, else null.</summary>
    public static IMissionRewardReceiver? LiveIn(Engine engine) =>
        Receiver.Get(engine) is { IsAlive: true } and IMissionRewardReceiver r ? r : null;
}
