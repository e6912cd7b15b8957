namespace Mudline.Game.Shared;

/// <summary>
/// What the mission game manager grants for its two rewarded-advert buttons when the coin store's
/// grant routes a watched advert by reward id; the running level is asked, so a reward that arrives
/// in the menu or the parking scene is not granted.
/// </summary>
public interface IMissionRewardReceiver
{
    /// <summary>Whether the receiver's level is still open.</summary>
    bool IsAlive { get; }

    void Reward3xCoins();
    void RewardSkipLevel();
}
