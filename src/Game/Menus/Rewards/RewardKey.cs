using System.Globalization;
using Mudline.Game.Menus.Rewards.DailyRewards;
using Mudline.Game.Shared;

namespace Mudline.Game.Menus.Rewards;

/// <summary>The running total of the reward listeners: written, saved at once, read by no component.</summary>
internal static class RewardKey
{
    public const string Key = ProgressKeys.RewardTotal;

    public static void Add(Engine engine, Reward reward)
    {
        engine.Log.Info(reward.Unit);
        engine.Log.Info(reward.Amount.ToString(CultureInfo.InvariantCulture));
        var store = engine.Store;
        store.SetInt(Key, store.GetInt(Key) + reward.Amount);
        store.Save();
    }
}
