/*
 * Runs the real mission scene headlessly and checks each stage on the way into a mission, from the
 * loaded environment and the spawned vehicle to the cut scene, the typed objective, the engine
 * button and the start. Most tests get a running mission from MissionWorld.Start, advance it with
 * ToObjective or Seconds, and read the result from the manager's public members. Mode, level and
 * vehicle travel through Prefs, so they have to be stored before the mission scene loads. The
 * manager, the clock and the scene list are reached through statics, so a test must dispose its
 * world before another one opens.
 */
using Mudline.Content;
using Mudline.Content.GamePlay;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;
using Mudline.Platform.Hosting;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>The road into a mission: loading, the spawn, the start cut scene, the objective and the start.</summary>
[Collection("Engine")]
public sealed class MissionFlowTests
{
    [Fact]
    public void The_spawned_vehicle_waits_in_the_intro_while_the_countdown_already_runs()
    {
        using var world = MissionWorld.Start(data: new TestLevel(LevelTime: 90));
        var m = world.Manager;

        // The expected point is the StartPos pose from BuildEnvironment. The comparison is exact,
        // so the vehicle must not have dropped or rolled since it was spawned.
        Assert.Equal(new Vector3(0f, 1.2f, 0f), m.vehicleObj!.Transform.Position);
        Assert.Same(m.vehicleObj.GetComponent<M_CarController>(), m.carController);
        Assert.Same(m.vehicleObj.Transform, m.followCamera!.target);
        Assert.False(m.followCamera.Enabled);
        Assert.False(m.gameplayPanel!.ActiveSelf);
        Assert.True(m.objectivePanel!.ActiveSelf);
        Assert.True(m.StartScens!.ActiveSelf);
        Assert.Equal(0f, m.parkingFillBar!.FillAmount);
        Assert.True(m.timerRoutine!.IsRunning);
        // The label is read only after a few frames of countdown. It must still show the full 90
        // s, split as 1 * 60 + 30; a much longer wait would let it tick on.
        world.Seconds(0.1f);
        Assert.Equal("1 : 30", m.timerText!.Value);
    }

    [Fact]
    public void The_jungle_cut_scene_hands_over_after_three_seconds_and_the_objective_is_typed_a_letter_every_two_frames()
    {
        using var world = MissionWorld.Start(data: new TestLevel(Objective: "Go!"));
        var m = world.Manager;
        // Start returns once the vehicle exists, so the clock is read at the hand-over and the
        // loading time stays out of the measurement.
        float start = Time.TimeSinceStart;

        world.ToObjective();
        Assert.InRange(Time.TimeSinceStart - start, 2.95f, 3.1f);
        Assert.False(m.objectivePanel!.ActiveSelf);
        Assert.False(m.StartScens!.ActiveSelf);
        Assert.True(world.VehicleBody.IsKinematic);

        // Half a second of empty text, then one more letter every second frame.
        var seen = new List<(string Text, int Frame)>();
        int firstFrame = Time.FrameCount;
        // The condition doubles as a sampler: it runs as the world steps and records the text only
        // when it changes, with the frame of the change. The result of Until is ignored because a
        // timeout shows up as an incomplete list in the next assertion.
        world.Until(() =>
        {
            var text = m.writeText!.Value;
            if (seen.Count == 0 || seen[^1].Text != text) seen.Add((text, Time.FrameCount - firstFrame));
            return text == "Go!";
        }, 2f);
        Assert.Equal(["", "G", "Go", "Go!"], seen.Select(s => s.Text));
        // A step is 0.02 s, so half a second is 25 frames; one frame either way is allowed. The
        // gaps between letters are checked exactly.
        Assert.InRange(seen[1].Frame, 24, 26);
        Assert.Equal(2, seen[2].Frame - seen[1].Frame);
        Assert.Equal(2, seen[3].Frame - seen[2].Frame);
    }

    [Fact]
    public void The_engine_button_releases_the_vehicle_and_the_start_arms_the_end_point_half_a_second_later()
    {
        using var world = MissionWorld.Start();
        var m = world.Manager;
        world.ToObjective();
        var car = m.vehicleObj!.GetComponent<CarController>()!;
        Assert.False(car.EngineRunning);

        // No frame is stepped between this call and the assertions, so the button's handler has to
        // do all of this before it returns.
        m.EngineBtnPresed();
        Assert.False(m.EngineBtn!.SceneObject.ActiveSelf);
        Assert.True(m.gameplayPanel!.ActiveSelf);
        Assert.False(world.VehicleBody.IsKinematic);
        Assert.True(car.EngineRunning);

        m.StartGame();
        // The two waits bracket the half-second delay: nothing may be armed at 0.4 s, and both the
        // camera and the end point must be on at 0.6 s.
        world.Seconds(0.4f);
        Assert.False(m.followCamera!.Enabled);
        Assert.False(world.Level.parkingPoint!.ActiveSelf);
        world.Seconds(0.2f);
        Assert.True(m.followCamera.Enabled);
        Assert.True(world.Level.parkingPoint.ActiveSelf);
    }

    [Fact]
    public void The_challenge_rig_hands_over_exactly_five_seconds_after_it_came_on()
    {
        using var world = MissionWorld.Start(mode: 4);
        var m = world.Manager;
        Assert.True(m.StartScens4!.ActiveSelf);
        float start = Time.TimeSinceStart;

        world.ToObjective();

        // The upper margin of 0.03 s is one and a half frames of 0.02 s, so a hand-over two frames
        // late fails.
        Assert.InRange(Time.TimeSinceStart - start, 4.99f, 5.03f);
        Assert.False(m.StartScens4.ActiveSelf);
        Assert.True(world.VehicleBody.IsKinematic);
    }

    /// <summary>
    /// Each row holds the mode, the environment's scene name, the root object of its cut scene rig
    /// and the top speed. Scene names count from one while the stored indexes count from zero, so
    /// mode 4 with level 2 gives "Mode_5_Env_L 3". Mode 3 has no row because it loads no
    /// environment.
    /// </summary>
    public static TheoryData<int, string, string, float> Modes => new()
    {
        { 0, "Mode_1_Env_L 3", "StartScens", 100f },
        { 1, "Mode_2_Env_L 3", "StartScens2", 100f },
        { 2, "Mode_3_Env_L 3", "StartScens3", 100f },
        { 4, "Mode_5_Env_L 3", "StartScens4", 500f },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_mode_loads_its_environment_and_sets_its_sky_weather_rig_and_speed(int mode, string environment, string rig, float maxSpeed)
    {
        using var world = MissionWorld.Start(mode: mode, level: 2);
        var m = world.Manager;

        // MissionWorld registers the flat level under whatever name SceneNames.Environment
        // returns, so the literal in the row is what pins that naming.
        Assert.NotNull(Scenes.GetSceneByName(environment));
        Assert.True(RootNamed(rig).ActiveSelf);
        Assert.Equal(maxSpeed, m.vehicleObj!.GetComponent<CarController>()!.maxSpeed);
        // Mode 4 has no sky of its own to compare with, so null here means only that some skybox
        // must be set.
        var expectedSky = mode switch { 0 => m.skyboxJungle, 1 => m.skyboxDesert, 2 => m.skyboxSnow, _ => null };
        if (expectedSky != null) Assert.Same(expectedSky, RenderSettings.Skybox);
        else Assert.NotNull(RenderSettings.Skybox);
        Assert.Equal(mode == 1, m.Dust!.ActiveSelf);
        Assert.Equal(mode == 2, m.snow!.ActiveSelf);
        Assert.Equal(mode == 0, m.rainparticale!.SceneObject.ActiveSelf);
        Assert.Equal(mode == 2, m.snowFall!.SceneObject.ActiveSelf);
        if (mode != 0) Assert.False(m.rainObj!.ActiveSelf);
    }

    [Fact]
    public void The_parking_mode_loads_no_environment_and_stays_loading()
    {
        // Start does not wait for a vehicle when the mode has no environment name, so the five
        // seconds here give a wrong spawn or a late scene load time to show.
        using var world = MissionWorld.Start(mode: 3);
        world.Seconds(5f);

        Assert.Null(world.Manager.vehicleObj);
        Assert.Null(world.Manager.timerRoutine);
        Assert.Equal(1, Scenes.SceneCount);
    }

    [Fact]
    public void A_level_opened_without_a_mission_manager_only_registers_itself()
    {
        using var host = HeadlessHost.Create(e => e.Scenes.Catalogue.Register("Level", _ => MissionWorld.BuildEnvironment(new TestLevel())));
        host.LoadScene("Level");

        Assert.NotNull(LevelInfo.instance);
        Assert.Null(GameManager.Instance);
        Assert.Empty(SceneObject.FindObjectsOfType<M_CarController>());
    }

    [Fact]
    public void A_missing_environment_sends_the_player_back_to_the_menu_and_spawns_nothing()
    {
        // The host is built directly because MissionWorld.Start would register an environment for
        // the chosen level, and level 77 must have none.
        using var host = HeadlessHost.Create(GameContent.Register);
        Prefs.SetInt("Mode", 0);
        Prefs.SetInt("CurrentLevel", 77);
        host.LoadScene(GamePlayScene.Name);
        host.Step();

        Assert.Null(GameManager.Instance!.vehicleObj);
        Assert.Equal("MainMenu", GameManager.Instance.loadingPanel!.GetComponent<SceneLoader>()!.sceneName_s);
        Assert.True(GameManager.Instance.loadingPanel.ActiveSelf);
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == "MainMenu", 20f));
    }

    [Fact]
    public void A_trolley_level_hitches_the_trolley_and_other_levels_leave_it_off()
    {
        // The using blocks close the first world before the second opens; both would otherwise
        // share the static GameManager.Instance.
        using (var world = MissionWorld.Start(data: new TestLevel(EnableTrolly: true)))
            Assert.True(world.Manager.carController!.trolly!.ActiveSelf);
        using (var world = MissionWorld.Start())
            Assert.False(world.Manager.carController!.trolly!.ActiveSelf);
    }

    public enum DebugKey { M, P, R, N }

    [Theory]
    [InlineData(DebugKey.M)]
    [InlineData(DebugKey.P)]
    [InlineData(DebugKey.R)]
    [InlineData(DebugKey.N)]
    public void The_desktop_debug_keys_complete_start_reload_and_move_on(DebugKey key)
    {
        using var world = MissionWorld.Start();
        // The manager is kept in a local because world.Manager reads the static instance, which is
        // a different object after R has reloaded the scene.
        var first = world.Manager;
        world.ToObjective();

        // The discard arm stands for N, so a key added to DebugKey would press N until it gets an
        // arm of its own here.
        world.Host.TapKey(key switch { DebugKey.M => KeyCode.M, DebugKey.P => KeyCode.P, DebugKey.R => KeyCode.R, _ => KeyCode.N });
        // P starts the mission, whose camera and end point come on half a second later, so a
        // shorter wait would fail that case.
        world.Seconds(0.6f);

        switch (key)
        {
            case DebugKey.M:
                Assert.True(first.isGameOver);
                break;
            case DebugKey.P:
                Assert.True(first.followCamera!.Enabled);
                Assert.True(world.Level.parkingPoint!.ActiveSelf);
                break;
            case DebugKey.R:
                Assert.False(first.IsAlive);
                Assert.NotSame(first, GameManager.Instance);
                Assert.Equal(GamePlayScene.Name, Scenes.ActiveScene.Name);
                break;
            case DebugKey.N:
                Assert.Equal(1, Prefs.GetInt("Mode"));
                Assert.True(first.loadingPanel!.ActiveSelf);
                break;
        }
    }

    [Fact]
    public void The_water_scrolls_by_three_hundredths_per_second_of_game_time()
    {
        using var world = MissionWorld.Start();
        var m = world.Manager;
        var before = m.waterOffset;
        world.Seconds(2f);

        // Two seconds at 0.03 per second give 0.06, compared to three decimals to absorb rounding
        // over the frames.
        Assert.Equal(before.X + 0.06f, m.waterOffset.X, 3);
        Assert.Equal(m.waterOffset.Y, m.waterOffset.X);
        Assert.Equal(m.waterOffset, GamePlayMaterials.Water.GetTextureOffset("_MainTex"));
    }

    /// <summary>A root object of the open scenes by name, active or not.</summary>
    private static SceneObject RootNamed(string name)
    {
        // The search covers the mission scene and the environment loaded beside it, looks at roots
        // only and returns the first match. A missing name throws, so callers need no null check.
        foreach (var scene in Engine.Current.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
                if (root.Name == name) return root;
        throw new InvalidOperationException($"no root object '{name}'");
    }
}
