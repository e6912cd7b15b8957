/*
 * Runs a mission with a chosen level time and checks the clock text, the time-out, and what
 * pausing or completing does to them. Each test starts its own MissionWorld, steps it in simulated
 * time and reads the manager's state. Until steps until its condition holds and reports whether
 * that happened within the limit; lengths of time are differences of Time.TimeSinceStart, with a
 * small allowance for whole frames.
 */
using Mudline.Game.Gameplay;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>The mission countdown: its display, its first and last values, the time-out, and pausing.</summary>
[Collection("Engine")]
public sealed class CountdownTests
{
    /// <summary>
    /// Minutes are shown without padding and seconds with two digits: 125 is 2 * 60 + 5, hence "2 :
    /// 05". The row with 60 covers the step across a full minute.
    /// </summary>
    [Theory]
    [InlineData(125, "2 : 05", "2 : 04")]
    [InlineData(60, "1 : 00", "0 : 59")]
    [InlineData(5, "0 : 05", "0 : 04")]
    public void The_first_value_shows_for_two_seconds_then_the_clock_counts_down_by_seconds(int levelTime, string first, string second)
    {
        using var world = MissionWorld.Start(data: new TestLevel(LevelTime: levelTime));
        var timer = world.Manager.timerText!;

        Assert.True(world.Until(() => timer.Value == first, 0.1f));
        float shown = Time.TimeSinceStart;
        Assert.True(world.Until(() => timer.Value != first, 3f));

        Assert.Equal(second, timer.Value);
        Assert.InRange(Time.TimeSinceStart - shown, 1.98f, 2.03f);
    }

    [Fact]
    public void A_level_time_of_zero_shows_nought_for_one_second_and_then_fails_as_time_up()
    {
        using var world = MissionWorld.Start(data: new TestLevel(LevelTime: 0));
        var m = world.Manager;
        Assert.True(world.Until(() => m.timerText!.Value == "0 : 00", 0.1f));
        float shown = Time.TimeSinceStart;

        Assert.True(world.Until(() => m.isGameOver, 2f));
        Assert.InRange(Time.TimeSinceStart - shown, 0.98f, 1.03f);
        Assert.Equal("Time's Up", m.failReasonText!.Value);
        // The game is over before the panel appears. The panel follows within about a second, and
        // by then the vehicle is switched off too.
        Assert.False(m.missionFailPanel!.ActiveSelf);
        world.Seconds(1.02f);
        Assert.True(m.missionFailPanel.ActiveSelf);
        Assert.False(m.vehicleObj!.ActiveSelf);
    }

    [Fact]
    public void The_last_value_before_the_time_runs_out_is_one_second()
    {
        using var world = MissionWorld.Start(data: new TestLevel(LevelTime: 2));
        var m = world.Manager;
        var shown = new List<string>();
        // The condition doubles as a recorder: it skips the empty text from before the first
        // display, stores a value only when it changes, and stops in the frame that ends the game.
        // "0 : 00" must not turn up in the list.
        world.Until(() =>
        {
            if (m.timerText!.Value.Length > 0 && (shown.Count == 0 || shown[^1] != m.timerText.Value)) shown.Add(m.timerText.Value);
            return m.isGameOver;
        }, 6f);

        Assert.Equal(["0 : 02", "0 : 01"], shown);
        Assert.Equal("Time's Up", m.failReasonText!.Value);
    }

    [Fact]
    public void Pausing_holds_the_countdown_and_resuming_carries_on_from_the_same_value()
    {
        using var world = MissionWorld.Start(data: new TestLevel(LevelTime: 30));
        var m = world.Manager;
        world.StartDriving();
        world.Seconds(3f);

        m.Pause();
        int left = m.timeLeft;
        string display = m.timerText!.Value;
        // Kept to prove later that the manager's frame work goes on after the resume.
        var water = m.waterOffset;
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(m.pausePanel!.ActiveSelf);
        Assert.False(m.gameplayPanel!.ActiveSelf);
        Assert.False(m.vehicleObj!.ActiveSelf);
        Assert.True(world.VehicleBody.IsKinematic);

        // Frames are still stepped here, but with the time scale at 0 the countdown must not move.
        world.Seconds(5f);
        Assert.Equal(left, m.timeLeft);
        Assert.Equal(display, m.timerText.Value);

        m.Resume();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(m.pausePanel.ActiveSelf);
        Assert.True(m.gameplayPanel.ActiveSelf);
        Assert.True(m.vehicleObj.ActiveSelf);
        Assert.False(world.VehicleBody.IsKinematic);
        // One second plus a little slack is the limit, so resuming must not grant the value a
        // double length as the first display has.
        Assert.True(world.Until(() => m.timeLeft == left - 1, 1.05f));
        // The manager keeps running its frame work after the vehicle was switched off and on.
        world.Seconds(0.5f);
        Assert.NotEqual(water, m.waterOffset);
    }

    [Fact]
    public void The_countdown_running_out_after_a_completion_changes_nothing()
    {
        using var world = MissionWorld.Start(data: new TestLevel(LevelTime: 3));
        var m = world.Manager;
        m.MissionComplete();
        // The clock would run out after about 4 s, with 3 shown for two seconds and 2 and 1 for
        // one each, and the fail panel would come a second later. Eight seconds cover both.
        world.Seconds(8f);

        Assert.False(m.missionFailPanel!.ActiveSelf);
        Assert.True(m.missionCompletePanel!.ActiveSelf);
        Assert.Equal("", m.failReasonText!.Value);
    }
}
