using Mudline.Game.Gameplay;
using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>The intro a newcomer sits through: the clock in sight from the spawn, and one press to get past it.</summary>
[Collection("Engine")]
public sealed class IntroTests
{
    private static readonly Vector3[] FlyOver = { new(0f, 30f, -120f), new(20f, 20f, -60f), new(0f, 10f, 18f) };

    private static LevelClock Clock(MissionWorld world) => world.Host.FindComponent<LevelClock>()!;

    public enum Press { Space, Enter, Escape, W, Click, PadA, PadY }

    private static void Do(MissionWorld world, Press press)
    {
        switch (press)
        {
            case Press.Click: world.Host.Click(900f, 500f); break;
            case Press.PadA: world.Host.TapKey(KeyCode.GamepadSouth); break;
            case Press.PadY: world.Host.TapKey(KeyCode.GamepadNorth); break;
            default: world.Host.TapKey(press switch { Press.Space => KeyCode.Space, Press.Enter => KeyCode.Return, Press.Escape => KeyCode.Escape, _ => KeyCode.W }); break;
        }
        world.Host.Step();
    }

    [Theory]
    [InlineData(Press.Space, true)]
    [InlineData(Press.Enter, true)]
    [InlineData(Press.Escape, false)]
    [InlineData(Press.W, false)]
    [InlineData(Press.Click, false)]
    [InlineData(Press.PadA, true)]
    [InlineData(Press.PadY, false)]
    public void One_press_during_the_fly_over_or_the_start_cut_scene_goes_straight_to_the_objective(Press press, bool duringFlyOver)
    {
        using var world = MissionWorld.Start(mode: 1, data: new TestLevel(LevelTime: 90, FlyThrough: duringFlyOver ? FlyOver : null));
        var m = world.Manager;
        world.Seconds(0.5f);
        Assert.Equal(LevelPhase.Intro, m.Phase);
        Assert.Equal(duringFlyOver, m.IsFlyingThrough);

        Do(world, press);
        world.Host.Step();

        Assert.Equal(LevelPhase.Ready, m.Phase);
        Assert.False(m.IsPaused);
        Assert.True(m.EngineBtn!.SceneObject.ActiveSelf, "the objective card is not up");
        Assert.False(m.StartScens2!.ActiveSelf);
        Assert.False(m.IsFlyingThrough);
        Assert.True(world.VehicleBody.IsKinematic); // held for the objective, as after a whole intro
        Assert.True(Clock(world).Shown);
        Assert.Equal("1 : 30", m.timerText!.Value);
        // The camera waits where the start cut scene would have left it: behind the vehicle, looking at it.
        var camera = m.followCamera!.Transform;
        var vehicle = m.vehicleObj!.Transform;
        Assert.True(Vector3.Dot(camera.Forward, vehicle.Forward) > 0.85f, $"camera faces {camera.Forward}, the vehicle {vehicle.Forward}");
        Assert.InRange(Vector3.Distance(camera.Position, vehicle.Position), 5f, 9f);
    }

    [Fact]
    public void The_intro_shows_its_skip_hint_and_a_function_key_does_not_skip_it()
    {
        using var world = MissionWorld.Start(mode: 1);
        var m = world.Manager;
        world.Seconds(0.5f);
        Assert.Contains("ANY KEY SKIPS", world.Host.Find("GetReady")!.GetComponent<Text>()!.Value);

        world.Host.TapKey(KeyCode.F12);
        world.Host.Step();

        Assert.Equal(LevelPhase.Intro, m.Phase);
        Assert.True(m.StartScens2!.ActiveSelf);
    }

    [Fact]
    public void The_clock_shows_running_from_the_spawn_through_the_start_cut_scene_and_the_objective_and_goes_with_the_end()
    {
        using var world = MissionWorld.Start(mode: 0, data: new TestLevel(LevelTime: 60, FlyThrough: FlyOver));
        var m = world.Manager;
        world.Seconds(0.5f);
        Assert.False(Clock(world).Shown); // the fly-over comes before the clock starts

        Assert.True(world.Until(() => !m.IsFlyingThrough, 6f));
        world.Seconds(2.5f);
        Assert.Equal(LevelPhase.Intro, m.Phase);
        Assert.False(m.gameplayPanel!.ActiveSelf);
        Assert.True(Clock(world).Shown);
        Assert.Equal("0 : 59", m.timerText!.Value);

        world.ToObjective();
        world.Seconds(1f);
        Assert.True(Clock(world).Shown);
        m.MissionComplete();
        Assert.False(Clock(world).Shown);
    }

    [Fact]
    public void A_ship_intro_skipped_sets_the_vehicle_down_at_the_start()
    {
        using var mission = LevelMissionIntro(4, 1);
        var m = mission.Manager;
        var ship = mission.Host.FindComponent<AIShip>(includeInactive: false)!;
        Assert.Same(ship.Transform, m.vehicleObj!.Transform.Parent);

        m.SkipIntro();
        mission.Host.Step(3);

        Assert.Equal(LevelPhase.Ready, m.Phase);
        Assert.Null(m.vehicleObj.Transform.Parent);
        var start = m.levelInfo!.truckStartPos!.Position;
        Assert.True(Vector3.Distance(start, m.vehicleObj.Transform.Position) < 1f, $"the vehicle is at {m.vehicleObj.Transform.Position}, the start at {start}");
        Assert.False(m.blackScreen!.ActiveSelf);
    }

    [Fact]
    public void A_pause_on_the_objective_card_shows_the_pause_card_alone_and_the_resume_brings_the_objective_back()
    {
        using var world = MissionWorld.Start();
        world.ToObjective();
        var m = world.Manager;
        m.Pause();
        Assert.True(m.pausePanel!.ActiveSelf);
        Assert.False(m.EngineBtn!.SceneObject.ActiveSelf);
        m.Resume();
        Assert.True(m.EngineBtn.SceneObject.ActiveSelf);
        Assert.Equal(LevelPhase.Ready, m.Phase);
    }

    [Theory]
    [InlineData(0, 0, false)] // the free vehicle
    [InlineData(2, 0, true)] // handed out by Next, never bought
    [InlineData(2, 1, false)] // bought
    public void A_vehicle_the_player_has_not_bought_says_try_out_on_the_objective_card_and_the_driving_view(int vehicle, int owned, bool tryOut)
    {
        using var world = MissionWorld.Start(vehicle: vehicle, beforeLoad: () => Prefs.SetInt("Vehicle" + vehicle, owned));
        world.ToObjective();
        var onCard = world.Manager.EngineBtn!.Transform.Find("TryOut")!.SceneObject;
        Assert.Equal(tryOut, onCard.ActiveSelf);
        if (tryOut) Assert.Equal("TRY-OUT  \u00b7  DUNE RUNNER", onCard.GetComponentInChildren<Text>()!.Value);
        world.Manager.EngineBtnPresed();
        world.Manager.StartGame();
        world.Seconds(0.6f);
        Assert.Equal(tryOut, world.Manager.gameplayPanel!.Transform.Find("TryOut")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_skip_in_the_ship_s_landing_takes_the_black_cover_away()
    {
        using var mission = LevelMissionIntro(4, 1);
        var m = mission.Manager;
        Assert.True(mission.Host.StepUntil(() => m.blackScreen!.ActiveSelf, 40f), "the ship never landed");

        m.SkipIntro();
        mission.Host.Step();

        Assert.False(m.blackScreen!.ActiveSelf);
        Assert.Equal(LevelPhase.Ready, m.Phase);
    }

    [Fact]
    public void The_clock_stays_as_the_level_left_it_while_switched_off_and_reads_the_level_when_it_comes_back()
    {
        using var world = MissionWorld.Start();
        world.ToObjective();
        var clock = Clock(world);
        var group = clock.group!;
        Assert.Equal((1f, true), (group.Alpha, group.BlocksRaycasts));

        clock.Enabled = false;
        world.Manager.MissionComplete();
        Assert.True(clock.Shown); // it heard nothing while off
        clock.Enabled = true;
        Assert.False(clock.Shown); // the level is over
        Assert.Equal((0f, false), (group.Alpha, group.BlocksRaycasts));
    }

    [Fact]
    public void A_try_out_vehicle_without_a_name_says_try_out_alone()
    {
        using var world = MissionWorld.Start(vehicle: 3);
        world.ToObjective();
        var card = world.Manager.EngineBtn!.SceneObject;
        card.GetComponent<TryOutNotice>()!.vehicleNames = ["Scout"];
        card.SetActive(false);
        card.SetActive(true);
        Assert.Equal("TRY-OUT", card.Transform.Find("TryOut")!.SceneObject.GetComponentInChildren<Text>()!.Value);
    }

    /// <summary>A shipped level opened and stepped into its start cut scene (past any fly-over).</summary>
    private static LevelMission LevelMissionIntro(int mode, int level)
    {
        var mission = LevelMission.Open(mode, level);
        if (!mission.Host.StepUntil(() => mission.Manager.vehicleObj != null, 30f)) throw new TimeoutException("no vehicle");
        mission.Manager.FlyThroughEnded();
        mission.Host.Step(5);
        return mission;
    }
}
