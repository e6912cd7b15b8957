using Mudline.Game.Shared;

namespace Mudline.Game.Menus.Rewards.DailyRewards;

/// <summary>
/// The daily rewards: what each of the seven days gives, the claim (which hands the day to the
/// coin store's grant and then tells the listeners), and the claim event.
/// </summary>
public static class DailyPrizes
{
    /// <summary>Days 1 to 7. The coin store grants by day index; these amounts are what the panel shows and the listeners receive.</summary>
    public static readonly Reward[] Rewards =
    {
        new(5000, "coins"),
        new(10000, "coins"),
        new(1, "vehicle"),
        new(20000, "coins"),
        new(25000, "coins"),
        new(1, "vehicle"),
        new(30000, "coins"),
    };

    /// <summary>Raised with the claimed day (1..7) after the coin store's grant.</summary>
    public static event Action<int>? onClaimPrize;

    /// <summary>The reward of day <paramref name="day"/> (1..7); nothing for any other number.</summary>
    public static Reward GetReward(int day) => day is >= 1 and <= DailyRewardCalendar.DayCount ? Rewards[day - 1] : new Reward(0, "");

    /// <summary>Claims the open day, if any: the coin store grants it by day index, then the listeners hear of it. Returns the day or 0.</summary>
    public static int Claim(DailyRewardCalendar calendar)
    {
        int day = calendar.Claim();
        if (day == 0) return 0;
        Data_Container.DailyRewardCallBack(day - 1, GetReward(day).Amount);
        onClaimPrize?.Invoke(day);
        return day;
    }
}
