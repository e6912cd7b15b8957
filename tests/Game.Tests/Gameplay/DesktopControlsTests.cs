/*
 * Plays missions through simulated keys, pointer clicks and gamepad state, and checks what the
 * game manager, the interface and the vehicle make of them. Each test starts its own MissionWorld,
 * brings it to the objective card or on to driving, feeds input, and lets frames run before it
 * reads the result. Input takes effect only in a stepped frame, so a check made straight after a
 * press would see the old state. The pedal tests read one canvas group, whose alpha tells whether
 * the pedals show.
 */
using Mudline.Content.GamePlay;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;

using Mudline.Game.Tests.Shared;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>A mission played from the keyboard and a gamepad: the objective card, the pause, and the on-screen pedals that step aside.</summary>
[Collection("Engine")]
public sealed class DesktopControlsTests
{
    /// <summary>
    /// Runs one more frame after the tap, so that the game has answered the key before the caller
    /// checks.
    /// </summary>
    private static void Tap(MissionWorld world, KeyCode key)
    {
        world.Host.TapKey(key);
        world.Host.Step();
    }

    /// <summary>
    /// Looks the group up at each call instead of keeping it, since one test loads the scene again
    /// and must read the new mission's panel.
    /// </summary>
    private static CanvasGroup Pedals(MissionWorld world) =>
        world.Manager.gameplayPanel!.GetComponent<TouchControlsVisibility>()!.group!;

    [Theory]
    [InlineData(KeyCode.Return, KeyCode.Escape)]
    [InlineData(KeyCode.GamepadSouth, KeyCode.GamepadStart)]
    public void Confirm_starts_the_engine_on_the_objective_card_and_escape_pauses_and_resumes(KeyCode confirm, KeyCode back)
    {
        using var world = MissionWorld.Start();
        world.ToObjective();
        var m = world.Manager;
        world.Seconds(0.5f);

        Tap(world, confirm);
        Assert.False(m.EngineBtn!.SceneObject.ActiveSelf);
        Assert.True(m.gameplayPanel!.ActiveSelf);
        // The body is kinematic while the card waits; starting the engine hands it over to
        // physics.
        Assert.False(world.VehicleBody.IsKinematic);
        world.Seconds(0.6f);

        Tap(world, back);
        Assert.True(m.IsPaused);
        Assert.True(m.pausePanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        world.Seconds(0.2f);
        // This press arrives while the time scale is 0, so reading the pause key must not depend
        // on scaled time.
        Tap(world, back);
        Assert.False(m.IsPaused);
        Assert.False(m.pausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(m.gameplayPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.GamepadStart)]
    public void Paused_with_a_key_the_pause_card_shows_its_focus_and_the_first_arrow_moves_it(KeyCode key)
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        world.Seconds(0.5f);
        Tap(world, key);
        Assert.True(world.Manager.IsPaused);
        world.Host.Step(20);
        var navigation = UiSystem.Of(world.Engine).Navigation;
        // Focus must already be on the first button, so that one arrow press reaches Restart
        // instead of only bringing the focus up.
        Assert.Equal("Resume", navigation.Focused?.SceneObject.Name);
        Tap(world, KeyCode.DownArrow);
        Assert.Equal("Restart", navigation.Focused?.SceneObject.Name);
    }

    [Fact]
    public void Escape_pauses_on_the_objective_card_too_and_resuming_leaves_the_card_waiting()
    {
        using var world = MissionWorld.Start();
        world.ToObjective();
        var m = world.Manager;
        Tap(world, KeyCode.Escape);
        Assert.True(m.IsPaused);
        Tap(world, KeyCode.Escape);
        Assert.False(m.IsPaused);
        // Resuming must return to the state before the pause: engine button showing, vehicle held
        // still, driving panel hidden.
        Assert.True(m.EngineBtn!.SceneObject.ActiveSelf);
        Assert.True(world.VehicleBody.IsKinematic);
        Assert.False(m.gameplayPanel!.ActiveSelf);
    }

    [Fact]
    public void The_arrow_keys_drive_and_move_no_focus_onto_the_driving_panel()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        // PressKey holds the key down, unlike Tap, so both arrows stay pressed through the whole
        // second in which focus could move.
        world.Host.PressKey(KeyCode.UpArrow);
        world.Host.PressKey(KeyCode.LeftArrow);
        world.Seconds(1f);
        Assert.Null(UiSystem.Of(world.Engine).Navigation.Focused);
        Assert.Equal(1f, world.Manager.vehicleObj!.GetComponent<Mudline.Platform.Vehicles.CarController>()!.ThrottleInput);
    }

    [Fact]
    public void Automatic_pedals_stay_away_from_a_keyboard_player_show_when_the_pointer_presses_and_go_when_a_key_drives()
    {
        using var world = MissionWorld.Start();
        world.ToObjective();
        world.Seconds(0.5f);
        Tap(world, KeyCode.Return);
        world.Seconds(0.6f);
        var pedals = Pedals(world);
        Assert.Equal(0f, pedals.Alpha);
        // Pedals that can't be seen must also let pointer presses through to whatever lies beneath
        // them.
        Assert.False(pedals.BlocksRaycasts);

        world.Host.Click(640f, 400f);
        world.Host.Step();
        Assert.Equal(1f, pedals.Alpha);
        Assert.True(pedals.BlocksRaycasts);

        world.Host.PressKey(KeyCode.W);
        world.Seconds(0.5f);
        Assert.Equal(0f, pedals.Alpha);
        var car = world.Manager.vehicleObj!.GetComponent<Mudline.Platform.Vehicles.CarController>()!;
        Assert.Equal(1f, car.ThrottleInput); // hidden, the pedal still carries the key's press
    }

    /// <summary>
    /// The second mission is started with Return, which by itself leaves automatic pedals hidden.
    /// Alpha 1 at the end can therefore only come from the click in the first mission.
    /// </summary>
    [Fact]
    public void The_next_mission_of_the_run_starts_the_way_the_last_one_left_the_pedals()
    {
        using var world = MissionWorld.Start();
        world.ToObjective();
        world.Seconds(0.5f);
        Tap(world, KeyCode.Return);
        world.Seconds(0.6f);
        world.Host.Click(640f, 400f);
        world.Host.Step();
        Assert.Equal(1f, Pedals(world).Alpha);

        world.Host.LoadScene(GamePlayScene.Name);
        // The new scene needs some frames before its manager has a vehicle. StepUntil gives false
        // if that takes longer than 10 seconds, and the test stops here instead of failing on a
        // null later.
        Assert.True(world.Host.StepUntil(() => GameManager.Instance?.vehicleObj != null, 10f));
        world.ToObjective();
        world.Seconds(0.5f);
        Tap(world, KeyCode.Return);
        world.Seconds(0.6f);

        Assert.Equal(1f, Pedals(world).Alpha);
    }

    [Fact]
    public void Starting_the_engine_with_the_pointer_shows_the_automatic_pedals()
    {
        using var world = MissionWorld.Start();
        world.ToObjective();
        world.Seconds(0.5f);
        // Same start as with Return, but made by pointer, and that alone decides that the pedals
        // show.
        world.Host.ClickButton("EngineBtn");
        world.Seconds(0.6f);
        Assert.False(world.Manager.EngineBtn!.SceneObject.ActiveSelf);
        Assert.Equal(1f, Pedals(world).Alpha);
    }

    [Fact]
    public void A_gamepad_that_drives_hides_automatic_pedals_too()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        // Throttle from the pad is an analogue value and no key code, so it has to hide the pedals
        // without any key press.
        world.Host.Input.GamepadThrottle = 0.5f;
        world.Seconds(0.2f);
        Assert.Equal(0f, Pedals(world).Alpha);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0f)]
    public void Always_and_never_pedals_ignore_the_keys(int setting, float alpha)
    {
        // The setting is stored before the scene loads, so the mission starts with it. The key
        // would hide automatic pedals and the click would show them; a fixed setting keeps its
        // alpha after both.
        using var world = MissionWorld.Start(beforeLoad: () => Prefs.SetInt(ProgressKeys.TouchControls, setting));
        world.StartDriving();
        world.Host.PressKey(KeyCode.W);
        world.Seconds(0.3f);
        world.Host.ReleaseKey(KeyCode.W);
        world.Host.Click(640f, 400f);
        world.Host.Step();
        Assert.Equal(alpha, Pedals(world).Alpha);
    }

    /// <summary>
    /// Each row holds the key to tap, the name of the button object it should press, and the text
    /// expected on that button's keycap.
    /// </summary>
    public static TheoryData<KeyCode, string, string> RecoveryKeys => new()
    {
        { KeyCode.F, "ResetCar", "F" },
        { KeyCode.GamepadNorth, "ResetCar", "Y" },
        { KeyCode.C, "Resetjeep", "C" },
        { KeyCode.GamepadWest, "Resetjeep", "X" },
    };

    [Theory]
    [MemberData(nameof(RecoveryKeys))]
    public void The_flip_and_respawn_keys_press_their_buttons_whose_keycaps_name_them(KeyCode key, string buttonName, string keycap)
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        world.Seconds(3f); // past the first reset's cool-down
        var vehicle = world.Manager.vehicleObj!.Transform;
        // On its side, 30 m along the way.
        vehicle.SetPositionAndRotation(new Vector3(0f, 1.5f, -30f), EulerMath.FromEuler(0f, 0f, 90f));
        // Speed left from before the move would carry the vehicle away from the spot the distance
        // check relies on.
        world.VehicleBody.Velocity = Vector3.Zero;
        world.Seconds(1f);
        // Relies on the order of the enum: the gamepad codes used here are not below GamepadSouth,
        // and the keyboard codes are. The step that follows lets the keycap change its text before
        // it is read.
        bool pad = key >= KeyCode.GamepadSouth;
        world.Host.Input.GamepadConnected = pad;
        world.Host.Step();

        var button = world.Host.Find(buttonName)!;
        Assert.Equal(keycap, button.Transform.FindDeep("Key")!.SceneObject.GetComponent<Text>()!.Value);
        Tap(world, key);
        world.Seconds(1.5f);

        // Up.Y is 1 when upright and 0 on its side; above 0.9 means a lean of less than about 26°.
        Assert.True(vehicle.Up.Y > 0.9f, $"the vehicle still leans: up {vehicle.Up}");
        // Measured on the ground plane from the world origin, which stands for the start here. A
        // flip must leave the vehicle about 30 m out, a respawn must bring it within 2 m.
        float fromStart = new Vector2(vehicle.Position.X, vehicle.Position.Z).Length();
        if (buttonName == "ResetCar") Assert.InRange(fromStart, 25f, 35f); // righted where it lay
        else Assert.InRange(fromStart, 0f, 2f); // back at the start
    }

    [Fact]
    public void The_recovery_keys_do_nothing_while_the_driving_panel_is_hidden()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        world.Seconds(3f);
        var vehicle = world.Manager.vehicleObj!.Transform;
        vehicle.SetPositionAndRotation(new Vector3(0f, 1.5f, -30f), EulerMath.FromEuler(0f, 0f, 90f));
        world.Seconds(1f);
        world.Manager.Pause();
        // Pausing hides the driving panel. The distance is checked a second after resuming, so a
        // press that was merely kept back until then would be caught too.
        Tap(world, KeyCode.C);
        world.Manager.Resume();
        world.Seconds(1f);
        Assert.True(new Vector2(vehicle.Position.X, vehicle.Position.Z).Length() > 25f, "the paused respawn key moved the vehicle");
    }

    [Theory]
    [InlineData("ResetCar", "F", "Y")]
    [InlineData("Resetjeep", "C", "X")]
    [InlineData("PauseButton", "ESC", "START")]
    [InlineData("EngineBtn", "ENTER", "A")]
    public void Each_driving_button_names_its_key_and_with_a_gamepad_its_pad_button(string buttonName, string key, string pad)
    {
        using var world = MissionWorld.Start();
        world.ToObjective();
        // The engine button belongs to the objective card and is hidden once driving starts, so
        // its case stays on the card.
        if (buttonName != "EngineBtn") world.StartDriving();
        var cap = world.Host.Find(buttonName)!.Transform.FindDeep("Key")!.SceneObject.GetComponent<Text>()!;
        world.Host.Step();
        Assert.Equal(key, cap.Value);
        // The same text object is read again: connecting a pad must change the keycap in the
        // running mission, within one frame.
        world.Host.Input.GamepadConnected = true;
        world.Host.Step();
        Assert.Equal(pad, cap.Value);
    }
}
