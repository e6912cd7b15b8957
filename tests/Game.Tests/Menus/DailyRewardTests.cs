/*
 * Pins down the seven-day calendar, the timed rewards with their cool-downs, and the panels and
 * listeners around them. Time comes in as a delegate, so a test passes a fixed moment or moves a
 * Clock by hand. The calendar keeps its state in two stored integers, which Record writes to stage
 * an earlier claim, and each timed reward keeps a text record of its own. A claim through
 * DailyPrizes or TimedPrizes raises onClaimPrize, and the integration components add the reward's
 * amount to a running total while they are enabled. Daily rewards are numbered from day 1, timed
 * rewards from index 0.
 */
using Mudline.Game.Menus.Rewards;
using Mudline.Game.Menus.Rewards.DailyRewards;
using Mudline.Game.Shared;
using Mudline.Game.Tests.Shared;
using Mudline.Platform.Hosting;
using Mudline.Platform.Logging;

namespace Mudline.Game.Tests.Menus;

[Collection("Engine")]
public sealed class DailyRewardTests
{
    private static readonly DateTime Monday = new(2025, 3, 10, 9, 30, 0);

    /// <summary>A clock the test moves by hand.</summary>
    private sealed class Clock
    {
        /// <summary>
        /// Read is handed over as a delegate and looks at this field on each call, so a calendar or
        /// reward built earlier sees a later change.
        /// </summary>
        public DateTime Now = Monday;
        public DateTime Read() => Now;
    }

    /// <summary>
    /// Leaves the store as a claim on that date would: the number of the calendar day and the day
    /// of the cycle that was paid. It writes through Prefs while the calendars read the engine's
    /// store, so a host has to be running first.
    /// </summary>
    private static void Record(DateTime lastClaim, int lastDay)
    {
        Prefs.SetInt(DailyRewardCalendar.LastClaimDayKey, (int)DailyRewardCalendar.DayNumber(lastClaim));
        Prefs.SetInt(DailyRewardCalendar.LastClaimedIndexKey, lastDay);
    }

    /// <summary>
    /// In row (1, 7) the claim was yesterday and the cycle is full, so day 1 follows. In row (2, 5)
    /// yesterday was missed, so day 6 is lost and the count restarts. In row (0, 3) today is
    /// already claimed: day 4 is announced but refused.
    /// </summary>
    [Theory]
    // last claim (days before now, -1 = never), last day claimed, expected next day, claimable
    [InlineData(-1, 0, 1, true)]
    [InlineData(0, 3, 4, false)]
    [InlineData(1, 3, 4, true)]
    [InlineData(1, 7, 1, true)]
    [InlineData(2, 5, 1, true)]
    [InlineData(30, 6, 1, true)]
    [InlineData(0, 7, 1, false)]
    public void The_calendar_moves_on_a_day_per_calendar_day_wraps_after_seven_and_starts_again_after_a_missed_day(
        int daysAgo, int lastDay, int nextDay, bool claimable)
    {
        using var host = HeadlessHost.Create();
        var clock = new Clock();
        // The never-claimed row writes nothing, so its lastDay plays no part.
        if (daysAgo >= 0) Record(Monday.AddDays(-daysAgo), lastDay);
        var calendar = new DailyRewardCalendar(host.Engine.Store, clock.Read);

        var state = calendar.GetState();

        Assert.Equal(nextDay, state.NextDay);
        Assert.Equal(claimable, state.CanClaim);
        // Claim returns the day it paid, or 0 when nothing was due.
        Assert.Equal(claimable ? nextDay : 0, calendar.Claim());
    }

    [Fact]
    public void A_claim_just_before_midnight_opens_the_next_day_just_after_it()
    {
        using var host = HeadlessHost.Create();
        // One minute before midnight. Two minutes later it is 00:01 on the next date, which is
        // enough for day 2, as the calendar counts dates and not 24-hour spans.
        var clock = new Clock { Now = new DateTime(2025, 3, 10, 23, 59, 0) };
        var calendar = new DailyRewardCalendar(host.Engine.Store, clock.Read);
        Assert.Equal(1, calendar.Claim());
        Assert.Equal(TimeSpan.FromMinutes(1), calendar.GetState().UntilNextClaim);

        clock.Now = clock.Now.AddMinutes(2);

        Assert.Equal(2, calendar.Claim());
        Assert.Equal(0, calendar.Claim());
    }

    [Fact]
    public void Turning_the_clock_back_opens_no_extra_claim_and_does_not_lock_the_calendar()
    {
        using var host = HeadlessHost.Create();
        var clock = new Clock();
        var calendar = new DailyRewardCalendar(host.Engine.Store, clock.Read);
        Assert.Equal(1, calendar.Claim());

        // The recorded claim now lies five days in the future. That must not count as a missed
        // day, which would hand out a reward again.
        clock.Now = Monday.AddDays(-5);
        Assert.False(calendar.GetState().CanClaim);
        Assert.Equal(1, host.Engine.Log.CountEntries(LogLevel.Warning, "clock was turned back"));

        clock.Now = Monday.AddDays(-4);
        // The date is still before the first claim, yet day 2 is paid. So the turned-back day has
        // to take over as the last claim date, or the calendar would stay shut until the clock
        // caught up.
        Assert.Equal(2, calendar.Claim());
    }

    /// <summary>
    /// The rows hold a negative day number, a stored pair of zeros, and an index of 8 in a cycle of
    /// seven. Each falls back to a claimable day 1, so a bad record does not block the player.
    /// </summary>
    [Theory]
    [InlineData(-3, 2)]
    [InlineData(0, 0)]
    [InlineData(5, 8)]
    public void A_damaged_record_starts_the_calendar_at_day_one_with_a_warning(int storedDay, int storedIndex)
    {
        using var host = HeadlessHost.Create();
        Prefs.SetInt(DailyRewardCalendar.LastClaimDayKey, storedDay);
        Prefs.SetInt(DailyRewardCalendar.LastClaimedIndexKey, storedIndex);

        var state = new DailyRewardCalendar(host.Engine.Store, () => Monday).GetState();

        Assert.Equal(1, state.NextDay);
        Assert.True(state.CanClaim);
        Assert.True(host.Engine.Log.CountEntries(LogLevel.Warning, "daily reward record") >= 1);
    }

    [Fact]
    public void Claiming_day_three_in_the_menu_grants_the_day_index_two_reward_and_the_listener_adds_the_package_amount()
    {
        var clock = new Clock();
        using var world = new MenuWorld(() =>
        {
            Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1);
            // Day 2 claimed yesterday makes day 3 due today, which is index 2 in the zero-based
            // lists.
            Record(Monday.AddDays(-1), 2);
            // Starting from 40 tells adding to the total apart from overwriting it.
            Prefs.SetInt(RewardKeyName, 40);
        });
        // Has to be set before the panel is opened by the click, since the status text is worked
        // out from this clock.
        world.Component<DailyRewardsPanel>().clock = clock.Read;
        world.Click("Daily Reward Button");
        Assert.Equal("Day 3 is ready to claim", world.Component<DailyRewardsPanel>().statusText!.Value);

        world.Click("Claim Button");

        // Day index 2 unlocks the first locked vehicle of 1..5 and pays no coins.
        Assert.Equal(1, DatabaseManager.Instance.GetVehicleUnlocked(1));
        Assert.Equal(0, DatabaseManager.Instance.GetVehicleUnlocked(2));
        Assert.Equal(0, Data_Container.Instance!.Coins);
        Assert.Equal(40 + DailyPrizes.GetReward(3).Amount, Prefs.GetInt(RewardKeyName));
        var panel = world.Component<DailyRewardsPanel>();
        Assert.Equal("You got 1 vehicle!", panel.messageText!.Value);
        Assert.False(panel.claimButton!.Interactable);
        Assert.Equal(3, Prefs.GetInt(DailyRewardCalendar.LastClaimedIndexKey));
        // Marks are zero-based: element 2 belongs to day 3, just claimed, and element 3 to day 4,
        // still to come.
        Assert.True(panel.claimedMarks[2].ActiveSelf);
        Assert.False(panel.claimedMarks[3].ActiveSelf);
    }

    [Theory]
    [InlineData(1, 5000)]
    [InlineData(2, 10000)]
    [InlineData(7, 30000)]
    public void A_coin_day_pays_the_coin_store_grant_of_its_index(int day, int coins)
    {
        using var host = HeadlessHost.Create();
        TestWorld.Add<Data_Container>();
        // Day 1 needs no record. The later days need the day before them claimed yesterday, or the
        // calendar would restart at 1.
        if (day > 1) Record(Monday.AddDays(-1), day - 1);
        var heard = new List<int>();
        DailyPrizes.onClaimPrize += heard.Add;

        Assert.Equal(day, DailyPrizes.Claim(new DailyRewardCalendar(host.Engine.Store, () => Monday)));

        Assert.Equal(coins, Data_Container.Instance!.Coins);
        // Listeners receive the day number and not its index, so day 7 arrives as 7.
        Assert.Equal(new[] { day }, heard);
    }

    [Fact]
    public void The_listeners_only_count_while_enabled()
    {
        using var host = HeadlessHost.Create();
        TestWorld.Add<Data_Container>();
        var daily = TestWorld.Add<IntegrationDailyRewards>();
        var timed = TestWorld.Add<IntegrationTimedRewards>();

        DailyPrizes.Claim(new DailyRewardCalendar(host.Engine.Store, () => Monday));
        Assert.Equal(DailyPrizes.GetReward(1).Amount, Prefs.GetInt(RewardKeyName));
        Assert.True(host.Engine.Log.Contains(LogLevel.Info, "coins"));

        daily.Enabled = false;
        // Moves the last claim back to yesterday so that day 2 is due. The unchanged total then
        // comes from the disabled listener and not from a refused claim.
        Record(Monday.AddDays(-1), 1);
        DailyPrizes.Claim(new DailyRewardCalendar(host.Engine.Store, () => Monday));
        Assert.Equal(DailyPrizes.GetReward(1).Amount, Prefs.GetInt(RewardKeyName));

        // The daily listener is still off, so this shows that the two are switched independently.
        TimedPrizes.Claim(TimedPrizes.ClockFor(host.Engine.Store, 1, () => Monday));
        Assert.Equal(DailyPrizes.GetReward(1).Amount + TimedPrizes.GetReward(1).Amount, Prefs.GetInt(RewardKeyName));
        timed.Enabled = false;
        // Uses index 0 because index 1 has just been claimed and is cooling down.
        TimedPrizes.Claim(TimedPrizes.ClockFor(host.Engine.Store, 0, () => Monday));
        Assert.Equal(DailyPrizes.GetReward(1).Amount + TimedPrizes.GetReward(1).Amount, Prefs.GetInt(RewardKeyName));
    }

    [Fact]
    public void A_timed_reward_waits_its_cool_down_and_is_logged_by_the_coin_store_before_it_is_marked()
    {
        using var host = HeadlessHost.Create();
        TestWorld.Add<PlenkDebugExtensions>().onlyDebugInEditorMode = false;
        var clock = new Clock();
        var cooldown = TimedPrizes.Rewards[0].Cooldown;
        var reward = TimedPrizes.ClockFor(host.Engine.Store, 0, clock.Read);
        var heard = new List<int>();
        TimedPrizes.onClaimPrize += heard.Add;

        Assert.True(TimedPrizes.Claim(reward));
        Assert.Equal(1, host.Engine.Log.CountEntries(LogLevel.Info, "Claimed Time Reward With Index : 0"));
        Assert.Equal(cooldown, reward.Remaining);
        Assert.False(TimedPrizes.Claim(reward));

        // One second short of the cool-down is still refused. The next second makes the wait
        // exactly complete, and that already counts as ready.
        clock.Now += cooldown - TimeSpan.FromSeconds(1);
        Assert.Equal(TimeSpan.FromSeconds(1), reward.Remaining);
        Assert.False(TimedPrizes.Claim(reward));

        clock.Now += TimeSpan.FromSeconds(1);
        Assert.True(TimedPrizes.Claim(reward));
        // Two claims went through and two were refused, and a refusal raises no event.
        Assert.Equal(new[] { 0, 0 }, heard);

        // A clock turned back never makes the wait longer than one cool-down.
        clock.Now -= TimeSpan.FromDays(3);
        Assert.Equal(cooldown, reward.Remaining);
    }

    [Fact]
    public void A_damaged_timed_record_opens_the_reward_with_a_warning()
    {
        using var host = HeadlessHost.Create();
        // The text cannot be read as a time. Opening the reward keeps an unreadable record from
        // locking it for good.
        Prefs.SetString(TimedRewardClock.KeyFor(1), "yesterday");
        var reward = TimedPrizes.ClockFor(host.Engine.Store, 1, () => Monday);

        Assert.True(reward.CanClaim);
        Assert.True(host.Engine.Log.CountEntries(LogLevel.Warning, "timed reward 1") >= 1);
    }

    [Fact]
    public void The_timed_panel_shows_each_cool_down_and_disables_a_waiting_reward()
    {
        using var host = HeadlessHost.Create();
        var clock = new Clock();
        var obj = new SceneObject("Timed");
        // Kept inactive until the buttons, labels and clock are assigned, because the panel fills
        // its captions when it becomes active.
        obj.SetActive(false);
        var buttons = new[] { new SceneObject("A").AddComponent<Button>(), new SceneObject("B").AddComponent<Button>() };
        var labels = new[] { new SceneObject("A Label").AddComponent<Text>(), new SceneObject("B Label").AddComponent<Text>() };
        var message = new SceneObject("Message").AddComponent<Text>();
        var panel = obj.AddComponent<TimedRewardsPanel>(p =>
        {
            p.rewardButtons = buttons;
            p.countdownTexts = labels;
            p.messageText = message;
            p.clock = clock.Read;
        });
        obj.SetActive(true);
        Assert.Equal(TimedRewardsPanel.ReadyCaption, labels[0].Value);

        panel.Claim(0);

        Assert.Equal(TimedPrizes.GetReward(0).ClaimMessage, message.Value);
        Assert.Equal("You got 250 bonus points!", message.Value);
        Assert.False(buttons[0].Interactable);
        Assert.True(buttons[1].Interactable);
        Assert.Equal("02:00:00", labels[0].Value);
        clock.Now += TimeSpan.FromMinutes(30);
        // The frames only give the panel a chance to redraw. The half hour comes from the clock,
        // taking two hours down to 01:30:00.
        host.Step(30);
        Assert.Equal("01:30:00", labels[0].Value);
    }

    /// <summary>
    /// Without a unit the space before it goes too, giving "You got 3!" and not "You got 3 !".
    /// </summary>
    [Theory]
    [InlineData(5000, "coins", "You got 5000 coins!")]
    [InlineData(3, "", "You got 3!")]
    public void The_claim_message_names_the_unit_when_there_is_one(int amount, string unit, string message) =>
        Assert.Equal(message, new Reward(amount, unit).ClaimMessage);

    /// <summary>
    /// Must match the key under which the listeners keep their total, or the sums read in these
    /// tests would miss what was added.
    /// </summary>
    private const string RewardKeyName = "MY_REWARD_KEY";
}
