using Mudline.Game.Gameplay;
using Mudline.Game.Shared.Levels;
using Mudline.Game.Tests.Parking;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>
/// Missions and parking levels as features see them: the running level of the run, its phase on
/// the road, and the events it raises, in order and each at its moment.
/// </summary>
[Collection("Engine")]
public sealed class LevelEventsTests
{
    private static readonly Vector3[] FlyOver = { new(0f, 30f, -120f), new(0f, 10f, 18f) };

    /// <summary>Everything one run's levels told, with the phase each was in when it told it.</summary>
    private sealed class Heard
    {
        public readonly List<string> Events = new();

        public Heard(Engine engine) =>
            LevelEvents.Of(engine).Raised += (level, what) => Events.Add($"{what} {level.Phase}");
    }

    [Fact]
    public void A_mission_tells_its_start_the_wheel_a_pause_its_end_and_its_close_in_order()
    {
        Heard? heard = null;
        using var world = MissionWorld.Start(beforeLoad: () => heard = new Heard(Engine.Current));
        var m = world.Manager;
        var events = LevelEvents.Of(world.Engine);

        Assert.Same(m, events.Current);
        Assert.Equal(LevelPhase.Intro, m.Phase);
        Assert.Equal(["Started Intro"], heard!.Events);
        Assert.Equal(GameMode.Jungle, m.Mode);
        Assert.Same(m.vehicleObj, m.Vehicle);
        Assert.Same(world.Level.parkingPoint!.Transform, m.Goal);

        world.ToObjective();
        Assert.Equal(LevelPhase.Ready, m.Phase);
        world.StartDriving();
        Assert.Equal(LevelPhase.Driving, m.Phase);
        m.Pause();
        m.Pause();
        Assert.Equal(LevelPhase.Paused, m.Phase);
        m.Resume();
        m.Resume();
        m.MissionComplete();
        m.MissionFail(1);
        Assert.Equal(LevelPhase.Completed, m.Phase);

        world.Host.LoadScene("Empty");
        Assert.Null(events.Current);
        Assert.Equal(["Started Intro", "DrivingBegan Driving", "Paused Paused", "Resumed Driving", "Completed Completed", "Ended Completed"], heard.Events);
    }

    [Fact]
    public void A_fly_over_is_the_intro_and_the_level_starts_when_it_ends()
    {
        Heard? heard = null;
        using var world = MissionWorld.Start(mode: 4, level: 2, data: new TestLevel(FlyThrough: FlyOver), beforeLoad: () => heard = new Heard(Engine.Current));
        var m = world.Manager;

        Assert.Equal(LevelPhase.Intro, m.Phase);
        Assert.Empty(heard!.Events);
        Assert.Equal((GameMode.Challenge, 2), (m.Mode, m.LevelIndex));

        world.Host.TapKey(KeyCode.Return);
        world.Host.Step(2);
        Assert.Equal(["Started Intro"], heard.Events);

        // A level that failed before the wheel was taken stays failed.
        m.MissionFail(0);
        m.EngineBtnPresed();
        Assert.Equal(LevelPhase.Failed, m.Phase);
        Assert.Equal(["Started Intro", "Failed Failed"], heard.Events);
    }

    [Fact]
    public void A_parking_level_is_ready_at_once_drives_from_start_and_a_failure_ends_it_for_good()
    {
        Heard? heard = null;
        using var world = ParkingWorld.Start(beforeLoad: () => heard = new Heard(Engine.Current));
        var m = world.Manager;
        var events = LevelEvents.Of(world.Host.Engine);

        Assert.Same(m, events.Current);
        Assert.Equal(LevelPhase.Ready, m.Phase);
        Assert.Equal(GameMode.Parking, m.Mode);
        Assert.Same(m.levelInfo!.parkingPoint!.Transform, m.Goal);

        m.StartGame();
        m.StartGame();
        Assert.Equal(m.timeLeft, m.SecondsLeft);
        m.MissionFail(1);
        m.MissionComplete();
        m.Pause();
        Assert.Equal(LevelPhase.Failed, m.Phase);
        Assert.False(m.IsPaused);

        world.Host.LoadScene("Empty");
        Assert.Null(events.Current);
        Assert.Equal(["Started Ready", "DrivingBegan Driving", "Failed Failed", "Ended Failed"], heard!.Events);
    }
}
