using System.Globalization;
using Mudline.Content;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>Completion and failure: the reward and its count-up, the unlock rule, the tallies and the achievement flags, water.</summary>
[Collection("Engine")]
public sealed class MissionEndTests
{
    /// <summary>
    /// Read through the singleton on every call, so it needs a started world and shows the balance
    /// at that moment.
    /// </summary>
    private static int Coins => Data_Container.Instance!.Coins;

    [Fact]
    public void A_completion_pays_once_and_a_later_failure_or_completion_changes_nothing()
    {
        using var world = MissionWorld.Start(data: new TestLevel(LevelReward: 300));
        var m = world.Manager;
        // Taken before the completion, so the check measures the gain of 300 and doesn't depend on
        // the opening balance.
        int before = Coins;
        world.Seconds(1.5f);
        string frozen = m.timerText!.Value;

        m.MissionComplete();
        // The first completion settles the mission. If this second call paid too, the balance
        // would rise by 600, and the failure and the water below must not open their own panel or
        // caption.
        m.MissionComplete();
        m.MissionFail(0);
        m.WaterEnter();
        // Six seconds outlast both the four-second wait for the completion panel and the water
        // sequence, so a late effect of the ignored calls would show.
        world.Seconds(6f);

        Assert.Equal(before + 300, Coins);
        Assert.Equal(frozen, m.timerText.Value);
        Assert.False(m.followCamera!.Enabled);
        Assert.True(m.confettiObj!.ActiveSelf);
        Assert.True(m.missionCompletePanel!.ActiveSelf);
        Assert.False(m.missionFailPanel!.ActiveSelf);
        Assert.False(m.failText!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_completion_panel_follows_four_seconds_after_the_finish_and_the_vehicle_is_put_away()
    {
        using var world = MissionWorld.Start();
        var m = world.Manager;
        world.StartDriving();
        m.MissionComplete();

        world.Seconds(1.01f);
        Assert.False(m.gameplayPanel!.ActiveSelf);
        Assert.False(m.missionCompletePanel!.ActiveSelf);
        // Together with the 1.01 seconds above this makes 3.99, just short of the four-second
        // delay; the next 0.04 takes it to 4.03.
        world.Seconds(2.98f);
        Assert.False(m.missionCompletePanel.ActiveSelf);
        world.Seconds(0.04f);
        Assert.True(m.missionCompletePanel.ActiveSelf);
        Assert.False(m.vehicleObj!.ActiveSelf);
    }

    public static TheoryData<int, string[]> CountUps => new()
    {
        { 49, Enumerable.Range(1, 49).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray() },
        { 50, Enumerable.Range(1, 50).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray() },
        { 120, Enumerable.Range(1, 50).Select(i => (2 * i).ToString(CultureInfo.InvariantCulture)).Append("120").ToArray() },
        { 125, Enumerable.Range(1, 50).Select(i => (2 * i).ToString(CultureInfo.InvariantCulture)).Append("125").ToArray() },
        { 0, ["0"] },
    };

    [Theory]
    [MemberData(nameof(CountUps))]
    public void The_reward_counts_up_in_fifty_even_steps_or_in_ones_and_lands_on_the_exact_value(int reward, string[] expected)
    {
        using var world = MissionWorld.Start(data: new TestLevel(LevelReward: reward));
        var m = world.Manager;
        m.MissionComplete();
        Assert.True(world.Until(() => m.missionCompletePanel!.ActiveSelf, 5f));

        var shown = new List<string>();
        var text = m.levelCompleteRewardText!;
        world.Until(() =>
        {
            if (shown.Count == 0 || shown[^1] != text.Value) shown.Add(text.Value);
            return m.coinsTextGameComplete!.Value == Coins.ToString(CultureInfo.InvariantCulture);
        }, 5f);

        Assert.Equal(expected, shown);
        Assert.Equal(reward, m.levelReward);
    }

    [Fact]
    public void The_balance_counts_up_after_the_reward_and_ends_on_the_balance()
    {
        using var world = MissionWorld.Start(data: new TestLevel(LevelReward: 400), beforeLoad: () => Prefs.SetInt("Coins", 1000));
        var m = world.Manager;
        m.MissionComplete();
        Assert.True(world.Until(() => m.levelCompleteRewardText!.Value == "400", 7f));
        var balance = m.coinsTextGameComplete!;
        // The balance is 1000 + 400 = 1400, and 1400 / 50 = 28 is its first step, so this count
        // starts from zero and not from the old 1000.
        Assert.True(world.Until(() => balance.Value == "28", 0.1f));
        Assert.True(world.Until(() => balance.Value == "1400", 2f));
        world.Seconds(1f);
        Assert.Equal("1400", balance.Value);
    }

    /// <summary>
    /// Finishing the newest unlocked level raises the count by one, so 3 becomes 4, while replaying
    /// an older one leaves it (5 stays 5) and 20 is the ceiling. The flag depends on the resulting
    /// count being four, which is why the replay with 4 already unlocked sets it as well.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4, 1)]
    [InlineData(4, 3, 4, 1)]
    [InlineData(0, 0, 1, 0)]
    [InlineData(9, 9, 10, 0)]
    [InlineData(10, 10, 11, 0)]
    [InlineData(19, 19, 20, 0)]
    [InlineData(20, 19, 20, 0)]
    [InlineData(5, 2, 5, 0)]
    public void A_completion_unlocks_the_next_level_of_the_mode_up_to_twenty_and_flags_the_fourth(int unlocked, int level, int after, int flag4)
    {
        using var world = MissionWorld.Start(mode: 1, level: level, beforeLoad: () => Prefs.SetInt("Mode1LevelsUnlocked", unlocked));
        world.Manager.MissionComplete();

        Assert.Equal(after, Prefs.GetInt("Mode1LevelsUnlocked"));
        Assert.Equal(flag4, Prefs.GetInt("Achievement4Available"));
        Assert.Equal(0, Prefs.GetInt("Achievement6Available"));
        Assert.Equal(0, Prefs.GetInt("Mode0LevelsUnlocked"));
    }

    [Theory]
    [InlineData(3, 4, "Achievement4")]
    [InlineData(13, 13, "Achievement6")]
    public void A_claimed_unlock_achievement_is_not_flagged_again(int unlocked, int level, string achievement)
    {
        using var world = MissionWorld.Start(level: level, beforeLoad: () =>
        {
            Prefs.SetInt("Mode0LevelsUnlocked", unlocked);
            // The thirteen row is the same completion that flags the sixth achievement in the next
            // test; here the claimed entry alone must hold the flag at 0.
            Prefs.SetInt(achievement + "Claimed", 1);
        });
        world.Manager.MissionComplete();

        Assert.Equal(0, Prefs.GetInt(achievement + "Available"));
    }

    [Fact]
    public void Completing_the_fourteenth_level_raises_the_count_to_fourteen_and_flags_the_sixth_achievement()
    {
        // Level indexes start at zero, so index 13 is the fourteenth level.
        using var world = MissionWorld.Start(level: 13, beforeLoad: () => Prefs.SetInt("Mode0LevelsUnlocked", 13));
        world.Manager.MissionComplete();

        Assert.Equal(1, Prefs.GetInt("Achievement6Available"));
        Assert.Equal(0, Prefs.GetInt("Achievement4Available"));
        Assert.Equal(14, Prefs.GetInt("Mode0LevelsUnlocked"));
    }

    [Fact]
    public void The_game_clock_is_added_on_completion_and_only_the_time_since_then_when_the_scene_is_left()
    {
        // A limit of 1000 seconds keeps the countdown from ending the mission during the 130
        // seconds played here.
        using var world = MissionWorld.Start(data: new TestLevel(LevelTime: 1000));
        int start = world.Manager.startTime;
        // Half a second past the whole seconds, so no frame's rounding moves the truncated clock.
        world.Host.StepSeconds(start + 100.5f - Time.TimeSinceStart, 0.05f);
        world.Manager.MissionComplete();
        Assert.Equal(100, Prefs.GetInt("GameTime"));

        // Leaving the scene books play time a second time. Only these 30 seconds may be added:
        // counting from the mission start again would give about 230 instead of 130.
        world.Host.StepSeconds(30f, 0.05f);
        world.Host.LoadScene("Empty");

        Assert.Equal(130, Prefs.GetInt("GameTime"));
    }

    /// <summary>
    /// Mode 3 has no environment to load, so the manager stays in its loading state for the whole
    /// 20 seconds.
    /// </summary>
    [Fact]
    public void A_mission_left_while_its_environment_is_still_loading_adds_no_play_time()
    {
        using var world = MissionWorld.Start(mode: 3);
        world.Seconds(20f);
        world.Host.LoadScene("Empty");

        Assert.Equal(0, Prefs.GetInt("GameTime"));
    }

    [Theory]
    [InlineData(595, 0, 1, 0)]
    [InlineData(590, 0, 1, 0)]     // ten minutes to the second
    [InlineData(1195, 0, 1, 1)]
    [InlineData(1190, 0, 1, 1)]    // twenty minutes to the second
    [InlineData(1195, 1, 0, 1)]
    [InlineData(500, 0, 0, 0)]
    public void Play_time_flags_the_ten_and_twenty_minute_achievements_unless_claimed(int before, int claimed1, int flag1, int flag3)
    {
        using var world = MissionWorld.Start(data: new TestLevel(LevelTime: 100), beforeLoad: () =>
        {
            Prefs.SetInt("GameTime", before);
            Prefs.SetInt("Achievement1Claimed", claimed1);
        });
        world.Seconds(10f);
        world.Manager.MissionFail(0);

        Assert.Equal(flag1, Prefs.GetInt("Achievement1Available"));
        Assert.Equal(flag3, Prefs.GetInt("Achievement3Available"));
    }

    [Theory]
    [InlineData(49_600, 0, 50_100, 1)]
    [InlineData(49_499, 0, 49_999, 0)]   // one coin short of 50 000
    [InlineData(40_000, 0, 40_500, 0)]
    [InlineData(49_600, 1, 49_600, 0)]
    public void Earnings_add_the_coins_gained_since_the_scene_started_until_the_fifth_achievement_is_claimed(int before, int claimed, int after, int flag)
    {
        using var world = MissionWorld.Start(data: new TestLevel(LevelReward: 500), beforeLoad: () =>
        {
            Prefs.SetInt("GameEarnings", before);
            Prefs.SetInt("Achievement5Claimed", claimed);
        });
        var m = world.Manager;
        m.MissionComplete();
        // Bookkept at the very end of the completion sequence.
        Assert.Equal(before, Prefs.GetInt("GameEarnings"));
        Assert.True(world.Until(() => m.coinsTextGameComplete!.Value == Coins.ToString(CultureInfo.InvariantCulture), 8f));
        world.Seconds(0.1f);

        Assert.Equal(after, Prefs.GetInt("GameEarnings"));
        Assert.Equal(flag, Prefs.GetInt("Achievement5Available"));
    }

    [Fact]
    public void A_failure_keeps_the_coins_picked_up_as_earnings_and_shows_the_balance()
    {
        // The 200 coins owned at the start must not count as earnings: only the 60 added during
        // the mission do, while the panel shows the sum of 260.
        using var world = MissionWorld.Start(beforeLoad: () => Prefs.SetInt("Coins", 200));
        var m = world.Manager;
        Data_Container.CoinsAddition(60);
        m.MissionFail(0);

        Assert.Equal(60, Prefs.GetInt("GameEarnings"));
        Assert.Equal("260", m.coinsTextGameover!.Value);
        Assert.Equal("Level Failed", m.failReasonText!.Value);
    }

    [Theory]
    [InlineData(0, "Your Jeep Fell Down!")]
    [InlineData(2, "Your Pickup Fell Down!")]
    [InlineData(4, "Your Truck Fell Down!")]
    public void The_water_caption_names_the_kind_of_vehicle_that_fell_in(int vehicle, string caption)
    {
        using var world = MissionWorld.Start(vehicle: vehicle);
        world.StartDriving();
        world.Manager.WaterEnter();
        Assert.Equal(caption, world.Manager.failText!.Value);
    }

    [Fact]
    public void Falling_into_water_shows_the_caption_for_four_seconds_and_then_fails_once_as_a_plain_failure()
    {
        using var world = MissionWorld.Start();
        var m = world.Manager;
        world.StartDriving();

        m.WaterEnter();
        world.Seconds(0.5f);
        // Repeated contact must not restart or double the sequence. The failure is still due three
        // seconds after the first contact: 0.5 + 2.45 = 2.95 is too early, and 0.1 more is past
        // it.
        m.WaterEnter();
        m.WaterEnter();
        Assert.True(m.failText!.SceneObject.ActiveSelf);
        Assert.Equal("Your Jeep Fell Down!", m.failText.Value);
        Assert.False(m.gameplayPanel!.ActiveSelf);
        Assert.False(m.followCamera!.Enabled);

        world.Seconds(2.45f);
        Assert.False(m.isGameOver);
        world.Seconds(0.1f);
        Assert.True(m.isGameOver);
        Assert.Equal("Level Failed", m.failReasonText!.Value);
        Assert.True(m.failText.SceneObject.ActiveSelf);
        world.Seconds(1.02f);
        Assert.False(m.failText.SceneObject.ActiveSelf);
        Assert.True(m.missionFailPanel!.ActiveSelf);
        // Now 5.07 seconds after the first contact, late enough for a second sequence begun at 0.5
        // to have run out and changed the reason.
        world.Seconds(1f);
        Assert.Equal("Level Failed", m.failReasonText.Value);
    }

    [Fact]
    public void The_water_texture_offset_is_shared_with_the_environments()
    {
        using var world = MissionWorld.Start();
        Assert.Contains(GamePlayMaterials.Water, world.Manager.waterMat);
    }
}
