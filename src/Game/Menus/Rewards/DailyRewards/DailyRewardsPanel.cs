using System.Globalization;

namespace Mudline.Game.Menus.Rewards.DailyRewards;

/// <summary>
/// The daily-reward panel: seven day tiles (claimed, open today, still to come), the claim button,
/// the claim message and the time until the next day opens, refreshed every second of real time.
/// </summary>
public sealed class DailyRewardsPanel : RewardPanel
{
    public const string ClaimCaption = "CLAIM";
    public const string ClaimedCaption = "CLAIMED";

    /// <summary>The seven tiles' backgrounds, day 1 first.</summary>
    public Image[] dayTiles = Array.Empty<Image>();

    /// <summary>A tick shown on each claimed tile.</summary>
    public SceneObject[] claimedMarks = Array.Empty<SceneObject>();

    public Button? claimButton;
    public Text? claimLabel;
    public Text? statusText;

    public Color claimedColor = new(0.2f, 0.45f, 0.28f);
    public Color openColor = new(0.93f, 0.55f, 0.18f);
    public Color laterColor = new(0.22f, 0.26f, 0.31f);

    private DailyRewardCalendar? _calendar;

    /// <summary>The calendar on the panel's clock: local time unless a test sets its own.</summary>
    public DailyRewardCalendar Calendar => _calendar ??= new DailyRewardCalendar(Engine.Store, () => clock != null ? clock() : DateTime.Now);

    protected override float RefreshSeconds => 1f;

    /// <summary>Claims today's day, if open, and shows what it gave.</summary>
    public void Claim()
    {
        int day = DailyPrizes.Claim(Calendar);
        AfterClaim(day > 0, DailyPrizes.GetReward(day));
    }

    public void Close()
    {
        SceneObject.SetActive(false);
        MenuSounds.Click();
    }

    public override void Refresh()
    {
        var state = Calendar.GetState();
        for (int i = 0; i < dayTiles.Length; i++)
        {
            int day = i + 1;
            bool claimed = day <= state.ClaimedInRow;
            bool open = state.CanClaim && day == state.NextDay;
            if (dayTiles[i] != null) dayTiles[i].Color = claimed ? claimedColor : open ? openColor : laterColor;
            if (i < claimedMarks.Length) claimedMarks[i]?.SetActive(claimed);
        }
        if (claimButton != null) claimButton.Interactable = state.CanClaim;
        if (claimLabel != null) claimLabel.Value = state.CanClaim ? ClaimCaption : ClaimedCaption;
        if (statusText != null)
            statusText.Value = state.CanClaim
                ? "Day " + state.NextDay.ToString(CultureInfo.InvariantCulture) + " is ready to claim"
                : "Day " + state.NextDay.ToString(CultureInfo.InvariantCulture) + " opens in " + Countdown(state.UntilNextClaim);
    }

    /// <summary>"05:12:33": hours, minutes and seconds.</summary>
    public static string Countdown(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        int hours = (int)left.TotalHours;
        return hours.ToString("00", CultureInfo.InvariantCulture) + ":" + left.Minutes.ToString("00", CultureInfo.InvariantCulture)
            + ":" + left.Seconds.ToString("00", CultureInfo.InvariantCulture);
    }
}
