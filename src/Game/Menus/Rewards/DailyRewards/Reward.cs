using System.Globalization;
using System.Text;

namespace Mudline.Game.Menus.Rewards.DailyRewards;

/// <summary>What one claim gives: an amount and its unit ("5000" "coins"); an empty unit is a plain amount.</summary>
public readonly record struct Reward(int Amount, string Unit)
{
    public const string PlainMessage = "You got {0}!";
    public const string UnitMessage = "You got {0} {1}!";

    private static readonly CompositeFormat Plain = CompositeFormat.Parse(PlainMessage);
    private static readonly CompositeFormat WithUnit = CompositeFormat.Parse(UnitMessage);

    /// <summary>The package's claim message: "You got 5000 coins!", or "You got 5000!" without a unit.</summary>
    public string ClaimMessage => string.IsNullOrEmpty(Unit)
        ? string.Format(CultureInfo.InvariantCulture, Plain, Amount)
        : string.Format(CultureInfo.InvariantCulture, WithUnit, Amount, Unit);
}
