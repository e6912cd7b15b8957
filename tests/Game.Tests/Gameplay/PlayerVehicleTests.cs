/*
 * Checks vehicles at two levels: the loaded resource by itself, and a vehicle spawned into a
 * running mission. The resource theory instantiates a roster entry from the mission or the parking
 * folder in a bare host and compares it with the roster's figures. The other tests start a
 * MissionWorld, bring it to the driving state, feed in pedal, trigger or key input, let game time
 * pass and then read position, speed, engine sound or throttle.
 */
using Mudline.Content;
using Mudline.Content.Vehicles;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;
using Mudline.Platform.Hosting;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>The vehicle resources and how a spawned vehicle drives from the controls panel.</summary>
[Collection("Engine")]
public sealed class PlayerVehicleTests
{
    /// <summary>
    /// Pairs each roster index with both folders, so a roster of n vehicles gives 2n cases and a
    /// new entry is covered without a change here.
    /// </summary>
    public static TheoryData<int, string> Vehicles()
    {
        var data = new TheoryData<int, string>();
        for (int i = 0; i < VehicleRoster.All.Count; i++)
        {
            data.Add(i, PlayerVehicles.MissionFolder);
            data.Add(i, PlayerVehicles.ParkingFolder);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Every_vehicle_is_a_tuned_tagged_body_with_its_anchors_rope_and_trolley(int index, string folder)
    {
        using var host = HeadlessHost.Create(GameContent.Register);
        var entry = VehicleRoster.All[index];
        // The path is a plain joining of folder and resource name; no separator is added between
        // them.
        var vehicle = SceneObject.Instantiate(Resources.Load(folder + entry.ResourceName));

        Assert.Equal("Player", vehicle.Tag);
        Assert.NotNull(vehicle.GetComponent<BoxCollider>());
        var car = vehicle.GetComponent<CarController>()!;
        Assert.Equal(entry.Mass, car.mass);
        Assert.Equal(entry.TyreGrip, car.tyreGrip);
        Assert.Equal(entry.SuspensionTravel, car.suspensionDistance);
        Assert.Equal(entry.WheelRadius, car.wheelRadius);
        Assert.Equal(entry.TopSpeedKmh, car.maxSpeed);
        // IsChildOf ties the four wheels to this very instance; a reference to a wheel outside it
        // would fail.
        Assert.All(new[] { car.frontLeft, car.frontRight, car.rearLeft, car.rearRight }, w => Assert.True(w != null && w.IsChildOf(vehicle.Transform)));
        Assert.Same(car, vehicle.GetComponent<VehicleInput>()!.car);
        Assert.NotNull(vehicle.GetComponent<FollowCameraSettings>());

        var handler = vehicle.GetComponent<M_CarController>()!;
        var lastShot = handler.lastmodeCutscene!.Transform;
        // The vehicle faces local -Z, so a positive Z lies behind it and the rope's negative Z,
        // checked below, lies at its front.
        Assert.True(lastShot.LocalPosition.Y > 2f && lastShot.LocalPosition.Z > 0f, "the finish shot looks from behind and above");
        Assert.True(MathF.Abs(handler.securtyCmraPos!.LocalPosition.X) > 5f && handler.securtyCmraPos.LocalPosition.Y > 5f, "the security shot looks from high to the side");
        Assert.True(handler.RopeStrtPont!.LocalPosition.Z < -1.5f, "the rope is fixed at the front");
        Assert.False(handler.Line!.Enabled);
        Assert.False(handler.trolly!.ActiveSelf);
        Assert.Equal(0, handler.count);
    }

    [Fact]
    public void The_gas_pedal_of_the_controls_panel_drives_the_spawned_vehicle_forward()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        var vehicle = world.Manager.vehicleObj!.Transform;
        var start = vehicle.Position;
        var gas = world.Manager.gameplayPanel!.GetComponent<DrivingControls>()!.raceButton!;

        gas.pressing = true;
        world.Seconds(3f);
        // No frame runs after the release, so the position and speed below are those at the end of
        // three seconds of full gas.
        gas.pressing = false;

        var moved = vehicle.Position - start;
        // Forward is -Z, hence the sign: the vehicle must cover more than 8 units ahead while
        // drifting less than 1 sideways.
        Assert.True(-moved.Z > 8f, $"moved {moved}");
        Assert.True(MathF.Abs(moved.X) < 1f, $"moved {moved}");
        Assert.InRange(world.Manager.vehicleObj.GetComponent<CarController>()!.SpeedKmh, 20f, 100f);
    }

    [Fact]
    public void The_engine_note_is_silent_until_the_engine_starts_and_rises_with_speed()
    {
        using var world = MissionWorld.Start();
        var vehicle = world.Manager.vehicleObj!;
        var note = vehicle.GetComponentInChildren<AudioSource>()!;
        world.ToObjective();
        Assert.Equal(0f, note.Volume);
        // The source is already playing at volume 0, so the silence comes from the volume and not
        // from a stopped sound.
        Assert.True(note.IsPlaying);

        world.StartDriving();
        // Read before the pedal goes down, so the rise of more than 0.3 checked below is due to
        // the driving alone.
        float idle = note.Pitch;
        Assert.True(note.Volume > 0f);
        world.Manager.gameplayPanel!.GetComponent<DrivingControls>()!.raceButton!.pressing = true;
        world.Seconds(3f);

        Assert.True(note.Pitch > idle + 0.3f, $"pitch {idle} -> {note.Pitch}");
    }

    /// <summary>
    /// The trigger's value passes through unchanged, while W gives 1 whatever the trigger reads:
    /// 0.3 together with the key still yields 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false, 0.3f)]
    [InlineData(0.6f, false, 0.6f)]
    [InlineData(1f, false, 1f)]
    [InlineData(0f, true, 1f)]
    [InlineData(0.3f, true, 1f)]
    public void The_gamepad_trigger_is_read_as_travel_and_the_key_as_a_full_press(float trigger, bool keyW, float throttle)
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        var car = world.Manager.vehicleObj!.GetComponent<CarController>()!;
        world.Host.Input.GamepadThrottle = trigger;
        if (keyW) world.Host.PressKey(KeyCode.W);
        world.Seconds(0.2f);
        Assert.Equal(throttle, car.ThrottleInput, 3);

        // Both inputs are cleared in all rows, even where the key was never pressed, and the
        // throttle must fall back to exactly 0 within 0.1 s.
        world.Host.Input.GamepadThrottle = 0f;
        world.Host.ReleaseKey(KeyCode.W);
        world.Seconds(0.1f);
        Assert.Equal(0f, car.ThrottleInput);
    }
}
