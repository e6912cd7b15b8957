using Mudline.Game.Shared;
using Mudline.Platform.Storage;

namespace Mudline.Game.Menus.Rewards.DailyRewards;

/// <summary>One timed reward: what it gives and how long it takes to come back.</summary>
public readonly record struct TimedReward(Reward Reward, TimeSpan Cooldown);

/// <summary>
/// The timed rewards: each can be claimed again once its cool-down has passed. A claim is handed to
/// the coin store's timed-reward call first, then the listeners hear of it.
/// </summary>
public static class TimedPrizes
{
    public static readonly TimedReward[] Rewards =
    {
        new(new Reward(250, "bonus points"), TimeSpan.FromHours(2)),
        new(new Reward(1000, "bonus points"), TimeSpan.FromHours(8)),
    };

    /// <summary>Raised with the claimed index after the coin store's call.</summary>
    public static event Action<int>? onClaimPrize;

    /// <summary>The reward of timed reward <paramref name="index"/>; nothing for an unknown index.</summary>
    public static Reward GetReward(int index) => (uint)index < (uint)Rewards.Length ? Rewards[index].Reward : new Reward(0, "");

    /// <summary>The cool-down clock of reward <paramref name="index"/>, kept in <paramref name="store"/>.</summary>
    public static TimedRewardClock ClockFor(PreferenceStore store, int index, Func<DateTime>? clock = null) =>
        new(store, index, (uint)index < (uint)Rewards.Length ? Rewards[index].Cooldown : TimeSpan.Zero, clock);

    /// <summary>Claims the reward if its cool-down has passed; false while it runs.</summary>
    public static bool Claim(TimedRewardClock rewardClock)
    {
        if (!rewardClock.CanClaim) return false;
        Data_Container.TimeRewardCallBack(rewardClock.Index);
        rewardClock.TryClaim();
        onClaimPrize?.Invoke(rewardClock.Index);
        return true;
    }
}
