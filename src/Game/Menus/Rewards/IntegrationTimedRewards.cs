using Mudline.Game.Menus.Rewards.DailyRewards;

namespace Mudline.Game.Menus.Rewards;

/// <summary>Listens to timed claims while enabled and adds each reward's amount to "MY_REWARD_KEY", saving at once.</summary>
public sealed class IntegrationTimedRewards : Behaviour
{
    private Action<int>? _handler;

    protected override void OnEnable() => TimedPrizes.onClaimPrize += _handler ??= OnClaimPrizeTimedRewards;

    protected override void OnDisable()
    {
        if (_handler != null) TimedPrizes.onClaimPrize -= _handler;
    }

    public void OnClaimPrizeTimedRewards(int index) => RewardKey.Add(Engine, TimedPrizes.GetReward(index));
}
