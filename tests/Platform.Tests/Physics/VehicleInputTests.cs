/*
 * Checks how keys, on-screen buttons, a gamepad, tilt and the mouse become the steering, throttle
 * and brake of a car. Car() sets up ground, a TestCar and a VehicleInput; a test then feeds the
 * host's input, steps it and reads either VehicleInput.Steer or the inputs that arrived at the
 * CarController. The control scheme is held in the static ControllerSettings but lasts only as
 * long as an engine run, so a test has to choose it after the host exists.
 */
using Mudline.Platform.Hosting;
using Mudline.Platform.Vehicles;

namespace Mudline.Platform.Tests.Physics;

/// <summary>
/// ControllerSettings is static, so these tests must not run beside others that start or end an
/// engine run.
/// </summary>
[Collection("Engine")]
public sealed class VehicleInputTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The car starts a metre up and gets one second on the ground before a test begins, so the
    /// drop does not mix with what is measured.
    /// </summary>
    private (CarController Car, VehicleInput Input) Car()
    {
        PhysicsScene.Ground(size: 1000f);
        var car = TestCar.Build(new Vector3(0f, 1f, 0f));
        var input = car.SceneObject.AddComponent<VehicleInput>();
        _host.StepSeconds(1f);
        return (car, input);
    }

    [Theory]
    [InlineData(ControllerSettings.Buttons)]
    [InlineData(ControllerSettings.Tilt)]
    [InlineData(ControllerSettings.SteeringWheel)]
    public void Every_scheme_drives_forward_and_turns_with_the_keys(int scheme)
    {
        // Chosen before the car is built, so the VehicleInput meets the scheme from its first step
        // on.
        ControllerSettings.ControllerType = scheme;
        var (car, _) = Car();
        _host.PressKey(KeyCode.W);
        _host.PressKey(KeyCode.D);
        _host.StepSeconds(1.2f);
        // Letting go of D while W stays down gives the car another second to gather speed in a
        // straighter line.
        _host.ReleaseKey(KeyCode.D);
        _host.StepSeconds(1f);
        Assert.True(car.SpeedKmh > 10f, $"scheme {scheme}: {car.SpeedKmh} km/h");
        // The car starts with no sideways heading, so X above 0.2 means it has turned right by
        // more than about 11 degrees.
        Assert.True(car.Transform.Forward.X > 0.2f, $"scheme {scheme}: heading {car.Transform.Forward}");
    }

    [Fact]
    public void On_screen_buttons_and_a_gamepad_feed_the_car()
    {
        var (car, input) = Car();
        var race = new SceneObject("Race").AddComponent<CarInputButton>();
        var left = new SceneObject("Left").AddComponent<CarInputButton>();
        input.raceButton = race;
        input.leftButton = left;
        // One button is pressed through SetPressed and the other through the pressing field, so
        // both ways in are covered.
        race.SetPressed(true);
        left.pressing = true;
        // Longer than the quarter second a held steering control needs to reach full lock, so the
        // steering can be compared with exactly -1.
        _host.StepSeconds(0.3f);
        Assert.Equal(1f, car.ThrottleInput);
        Assert.Equal(-1f, car.SteerInput);
        race.SetPressed(false);
        left.pressing = false;
        _host.Input.GamepadSteer = 0.3f;
        _host.Input.GamepadBrake = 0.6f;
        // Leaves time for the released left button to ease back to zero, after which only the
        // stick's 0.3 remains.
        _host.StepSeconds(0.2f);
        Assert.Equal(0f, car.ThrottleInput);
        Assert.InRange(car.SteerInput, 0.29f, 0.31f);
        Assert.InRange(car.BrakeInput, 0.59f, 0.61f);
    }

    /// <summary>
    /// Steering moves out at about 4 per second and back at about 10 per second. Held for 0.1 s it
    /// stands near 0.4, after 0.2 s near 0.8, and it stops at 1 after 0.25 s. Let go, it is near
    /// 0.5 after 0.05 s and at 0 after 0.1 s. The ranges leave room for the whole steps that the
    /// times are cut into.
    /// </summary>
    [Theory]
    [InlineData(ControllerSettings.Buttons)]
    [InlineData(ControllerSettings.SteeringWheel)]
    public void A_held_steering_key_eases_to_full_lock_in_a_quarter_second_and_back_faster(int scheme)
    {
        ControllerSettings.ControllerType = scheme;
        var (_, input) = Car();
        _host.PressKey(KeyCode.D);
        _host.StepSeconds(0.1f);
        Assert.InRange(input.Steer, 0.3f, 0.5f); // a short tap is a small correction
        _host.StepSeconds(0.1f);
        Assert.InRange(input.Steer, 0.7f, 0.9f);
        _host.StepSeconds(0.1f);
        Assert.Equal(1f, input.Steer);
        _host.ReleaseKey(KeyCode.D);
        _host.StepSeconds(0.05f);
        Assert.InRange(input.Steer, 0.4f, 0.6f);
        _host.StepSeconds(0.08f);
        Assert.Equal(0f, input.Steer);

        // Across the centre: back at the centre's pace, then out to the other side at the lock's pace.
        _host.PressKey(KeyCode.A);
        // Reaches full lock to the left first, so the swing to the right starts at -1.
        _host.StepSeconds(0.3f);
        _host.ReleaseKey(KeyCode.A);
        _host.PressKey(KeyCode.D);
        _host.StepSeconds(0.1f);
        // From -1 back to the centre at 10 per second takes the 0.1 s just stepped. The 0.25 s
        // that follow take it from 0 to 1 at 4 per second; at the slower pace all the way it would
        // need 0.5 s.
        Assert.InRange(input.Steer, -0.05f, 0.05f);
        _host.StepSeconds(0.25f);
        Assert.Equal(1f, input.Steer);
    }

    [Fact]
    public void The_gamepad_stick_steers_at_once_without_easing()
    {
        var (_, input) = Car();
        _host.Input.GamepadSteer = -0.8f;
        // A single step must be enough: a stick is already gradual in the player's hand, so its
        // value is taken as it is.
        _host.Step();
        Assert.Equal(-0.8f, input.Steer, 3);
        _host.Input.GamepadSteer = 0f;
        _host.Step();
        Assert.Equal(0f, input.Steer);
    }

    [Fact]
    public void Tilt_steering_leans_over_gradually_with_the_keys()
    {
        ControllerSettings.ControllerType = ControllerSettings.Tilt;
        var (_, input) = Car();
        _host.PressKey(KeyCode.A);
        _host.Step();
        // One step gives only a small lean, and it has to be more than nothing, so the key acts in
        // the very step it is pressed.
        Assert.InRange(input.Steer, -0.2f, -0.01f);
        _host.StepSeconds(1f);
        Assert.Equal(-1f, input.Steer);
        _host.ReleaseKey(KeyCode.A);
        _host.Step();
        // One step after release the lean is between the two ends: it neither stays at full lock
        // nor snaps upright.
        Assert.True(input.Steer > -1f && input.Steer < 0f);
    }

    [Fact]
    public void The_steering_wheel_follows_the_mouse_across_the_window_once_it_moves()
    {
        ControllerSettings.ControllerType = ControllerSettings.SteeringWheel;
        var (_, input) = Car();
        Assert.Equal(0f, input.Steer); // a mouse that has not moved does not steer
        _host.Input.SetPointer(new Vector2(Screen.Width, 100f));
        _host.Step();
        Assert.Equal(1f, input.Steer);
        // The pointer's place maps to steering as 2 * x / width - 1, so the right edge gives 1, a
        // quarter of the width gives -0.5 and the middle gives 0.
        _host.Input.SetPointer(new Vector2(Screen.Width * 0.25f, 100f));
        _host.Step();
        Assert.InRange(input.Steer, -0.55f, -0.45f);
        _host.Input.SetPointer(new Vector2(Screen.Width * 0.5f, 100f));
        _host.Step();
        Assert.Equal(0f, input.Steer);
    }

    [Fact]
    public void The_scheme_belongs_to_the_engine_run_that_chose_it()
    {
        ControllerSettings.ControllerType = ControllerSettings.Tilt;
        Assert.Equal(ControllerSettings.Tilt, ControllerSettings.ControllerType);
        // Ends the run early. Dispose of the test class calls this again afterwards, so the host
        // has to accept a second Dispose.
        _host.Dispose();
        Assert.Equal(ControllerSettings.Buttons, ControllerSettings.ControllerType);
        ControllerSettings.ControllerType = ControllerSettings.SteeringWheel; // no run to keep it
        using var next = HeadlessHost.Create();
        Assert.Equal(ControllerSettings.Buttons, ControllerSettings.ControllerType);
        // A number that belongs to no scheme is read back as Buttons.
        ControllerSettings.ControllerType = 7;
        Assert.Equal(ControllerSettings.Buttons, ControllerSettings.ControllerType);
    }

    [Fact]
    public void A_car_input_button_follows_a_hold_button_on_its_object_both_ways()
    {
        var obj = new SceneObject("Pedal");
        // The hold button is added first, so it is already on the object when the CarInputButton
        // arrives. After that the two share one pressed state, whichever of them is written.
        var hold = obj.AddComponent<HoldButton>();
        var button = obj.AddComponent<CarInputButton>();
        hold.pressing = true;
        Assert.True(button.pressing);
        button.pressing = false;
        Assert.False(hold.pressing);
        button.SetPressed(true);
        Assert.True(hold.pressing);
    }
}
