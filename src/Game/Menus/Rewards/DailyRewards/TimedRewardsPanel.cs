
namespace Mudline.Game.Menus.Rewards.DailyRewards;

/// <summary>
/// A timed-reward panel: one button per timed reward with the time left on its cool-down,
/// refreshed every half second of real time, and the claim message.
/// </summary>
public sealed class TimedRewardsPanel : RewardPanel
{
    public const string ReadyCaption = "READY";

    /// <summary>One button per timed reward, index order.</summary>
    public Button[] rewardButtons = Array.Empty<Button>();

    /// <summary>The cool-down caption of each reward.</summary>
    public Text[] countdownTexts = Array.Empty<Text>();

    private TimedRewardClock[]? _clocks;

    protected override float RefreshSeconds => 0.5f;

    public TimedRewardClock ClockOf(int index) => Clocks[index];

    /// <summary>The cool-downs on the panel's clock: universal time unless a test sets its own.</summary>
    private TimedRewardClock[] Clocks
    {
        get
        {
            if (_clocks != null) return _clocks;
            _clocks = new TimedRewardClock[TimedPrizes.Rewards.Length];
            for (int i = 0; i < _clocks.Length; i++) _clocks[i] = TimedPrizes.ClockFor(Engine.Store, i, () => clock != null ? clock() : DateTime.UtcNow);
            return _clocks;
        }
    }

    public void Claim(int index)
    {
        if ((uint)index >= (uint)Clocks.Length) return;
        AfterClaim(TimedPrizes.Claim(Clocks[index]), TimedPrizes.GetReward(index));
    }

    public override void Refresh()
    {
        var clocks = Clocks;
        for (int i = 0; i < clocks.Length; i++)
        {
            var left = clocks[i].Remaining;
            if (i < rewardButtons.Length && rewardButtons[i] != null) rewardButtons[i].Interactable = left == TimeSpan.Zero;
            if (i < countdownTexts.Length && countdownTexts[i] != null)
                countdownTexts[i].Value = left == TimeSpan.Zero ? ReadyCaption : DailyRewardsPanel.Countdown(left);
        }
    }
}
