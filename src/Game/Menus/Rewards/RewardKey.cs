using System.Globalization;
using Mudline.Game.Menus.Rewards.DailyRewards;
using Mudline.Game.Shared;

namespace Mudline.Game.Menus.Rewards;

/// <summary>The running total of the reward listeners: written, saved at once, read by no component.</summary>
internal static class RewardKey
{
    public const string Key = ProgressKeys.RewardTotal;

    public static void Add(Reward reward)
    {
        Engine.Current.Log.Info(reward.Unit);
        Engine.Current.Log.Info(reward.Amount.ToString(CultureInfo.InvariantCulture));
        Prefs.SetInt(Key, Prefs.GetInt(Key) + reward.Amount);
        Prefs.Save();
    }
}
