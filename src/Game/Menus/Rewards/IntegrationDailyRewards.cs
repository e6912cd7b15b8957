using Mudline.Game.Menus.Rewards.DailyRewards;

namespace Mudline.Game.Menus.Rewards;

/// <summary>Listens to daily claims while enabled and adds each day's amount to "MY_REWARD_KEY", saving at once.</summary>
public sealed class IntegrationDailyRewards : Behaviour
{
    private Action<int>? _handler;

    protected override void OnEnable() => DailyPrizes.onClaimPrize += _handler ??= OnClaimPrizeDailyRewards;

    protected override void OnDisable()
    {
        if (_handler != null) DailyPrizes.onClaimPrize -= _handler;
    }

    public void OnClaimPrizeDailyRewards(int day) => RewardKey.Add(Engine, DailyPrizes.GetReward(day));
}
