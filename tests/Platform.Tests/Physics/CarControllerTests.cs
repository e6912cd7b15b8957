/*
 * Drives a test car through the physics engine and checks its suspension, tyres, brakes, gearbox
 * and steering by how it moves. A test usually builds ground or a slope, drops the car, steps
 * about a second so that it settles, then sets the input and steps on. SetInput takes steering,
 * throttle, brake and handbrake, and the values stay in force until the next call. Forward is -Z;
 * wheels 0 and 1 are in front, 2 and 3 at the rear. Limits are ranges, since the results come from
 * simulation.
 */
using Mudline.Platform.Hosting;
using Mudline.Platform.Vehicles;

namespace Mudline.Platform.Tests.Physics;

[Collection("Engine")]
public sealed class CarControllerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no car or ground carries over from one test to
    /// the next.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_car_dropped_on_flat_ground_settles_upright_at_rest_on_all_four_wheels()
    {
        PhysicsScene.Ground();
        var car = TestCar.Build(new Vector3(0f, 2f, 0f));
        _host.StepSeconds(5f);
        Assert.True(car.Rigidbody.Velocity.Length() < 0.05f, $"still moving at {car.Rigidbody.Velocity}");
        Assert.True(car.Rigidbody.AngularVelocity.Length() < 0.05f);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.995f);
        Assert.InRange(car.Transform.Position.Y, 0.6f, 0.95f);
        for (int i = 0; i < 4; i++) Assert.True(car.GetWheel(i).IsGrounded, $"wheel {i} is in the air");
        // The car was dropped straight down at x = z = 0, so an offset here is sideways drift
        // while settling.
        Assert.InRange(MathF.Abs(car.Transform.Position.X) + MathF.Abs(car.Transform.Position.Z), 0f, 0.1f);
        Assert.True(car.Rigidbody.IsSleeping, "a parked car should fall asleep");
    }

    [Fact]
    public void Full_throttle_on_flat_ground_approaches_the_top_speed_but_never_passes_it()
    {
        PhysicsScene.Ground(size: 3000f);
        // Starting near the +Z end leaves room ahead: 40 s at 60 km/h is about 670 m.
        var car = TestCar.Build(new Vector3(0f, 1f, 1400f));
        car.maxSpeed = 60f;
        _host.StepSeconds(1f);
        car.SetInput(0f, 1f, 0f, false);
        // Drive returns the highest speed of the run, so a brief overshoot fails even if the car
        // ends below the limit.
        float top = TestCar.Drive(_host, car, 40f);
        Assert.True(top <= 60f, $"reached {top} km/h");
        Assert.True(car.SpeedKmh >= 57f, $"settled at {car.SpeedKmh} km/h");
    }

    [Fact]
    public void Braking_from_speed_stops_the_car_in_a_short_distance()
    {
        PhysicsScene.Ground(size: 1000f);
        var car = TestCar.Build(new Vector3(0f, 1f, 400f));
        _host.StepSeconds(1f);
        car.SetInput(0f, 1f, 0f, false);
        // The condition ends the run early; the 20 s are only an upper limit, so the speed is
        // asserted again afterwards.
        TestCar.Drive(_host, car, 20f, () => car.SpeedKmh > 50f);
        Assert.True(car.SpeedKmh > 50f);
        var from = car.Transform.Position;
        car.SetInput(0f, 0f, 1f, false);
        TestCar.Drive(_host, car, 6f, () => car.SpeedKmh < 0.5f);
        Assert.True(car.SpeedKmh < 0.5f, $"still at {car.SpeedKmh} km/h");
        float distance = Vector3.Distance(from, car.Transform.Position);
        // 50 km/h stops in about 11 m at 0.9 g; allow for brake build-up.
        Assert.InRange(distance, 5f, 25f);
        // Held on, the brake waits a moment before it reverses.
        _host.StepSeconds(0.2f);
        // Only 0.2 s pass here. Holding the brake for longer does reverse the car, as
        // The_brake_reverses_a_standing_car_in_drive shows.
        Assert.True(car.SpeedKmh < 0.5f, $"moving again at {car.ForwardSpeed} m/s");
    }

    [Theory]
    [InlineData(WheelDrive.AWD, true)]
    [InlineData(WheelDrive.Rear, false)]
    public void On_a_steep_slippery_slope_all_wheel_drive_climbs_where_rear_drive_slips(WheelDrive drive, bool climbs)
    {
        // Holding still on 20 degrees takes a friction of tan 20° = 0.36. Four driven wheels can
        // use the full 0.55, but an axle carrying about half the weight offers only some 0.28, so
        // rear drive slips.
        var (tilt, _) = TestCar.Slope(20f, grip: 0.55f);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        // The car is placed along the slope's normal and given its tilt, so that all wheels meet
        // the surface together.
        var car = TestCar.Build(up * 0.8f, drive, tilt);
        // The handbrake holds the car while the suspension settles, so the starting height is not
        // taken from a car already sliding.
        car.SetInput(0f, 0f, 0f, true);
        _host.StepSeconds(1.5f);
        float start = car.Transform.Position.Y;
        car.SetInput(0f, 1f, 0f, false);
        _host.StepSeconds(6f);
        float climbed = car.Transform.Position.Y - start;
        if (climbs) Assert.True(climbed > 3f, $"{drive} climbed only {climbed} m");
        else Assert.True(climbed < 0.5f, $"{drive} climbed {climbed} m");
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(2.5f, true)]
    public void A_weak_four_wheel_drive_climbs_a_steep_hill_in_its_low_range(float lowRange, bool climbs)
    {
        // With a grip of 1 the tyres could climb far more than 28 degrees (tan 28° = 0.53), so the
        // low torque set below is what decides. A ratio of 0 means the car has no low range.
        var (tilt, _) = TestCar.Slope(28f, grip: 1f);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        var car = TestCar.Build(up * 0.8f, WheelDrive.AWD, tilt);
        car.maxTorque = 45f;
        car.lowRangeRatio = lowRange;
        _host.StepSeconds(1.5f);
        float start = car.Transform.Position.Y;
        car.SetInput(0f, 1f, 0f, false);
        _host.StepSeconds(10f);
        float climbed = car.Transform.Position.Y - start;
        if (climbs) Assert.True(climbed > 3f, $"climbed only {climbed} m with a low range of {lowRange}");
        else Assert.True(climbed < 1f, $"climbed {climbed} m without a low range");
    }

    [Fact]
    public void Mud_drag_slows_a_car_that_drives_through_it()
    {
        PhysicsScene.Ground(size: 1000f);
        var mud = PhysicsScene.Trigger("mud", new Vector3(-10f, 0.5f, -60f), new Vector3(8f, 2f, 100f));
        mud.SceneObject.AddComponent<MudPatch>();
        var muddy = TestCar.Build(new Vector3(-10f, 1f, 0f), name: "muddy");
        var clean = TestCar.Build(new Vector3(10f, 1f, 0f), name: "clean");
        _host.StepSeconds(1f);
        muddy.SetInput(0f, 1f, 0f, false);
        clean.SetInput(0f, 1f, 0f, false);
        _host.StepSeconds(8f);
        // The drag is still 10 after 8 s, which shows that the car entered the mud and has not
        // left it.
        Assert.Equal(10f, muddy.Drag);
        Assert.True(muddy.SpeedKmh < clean.SpeedKmh * 0.6f, $"mud {muddy.SpeedKmh} km/h, road {clean.SpeedKmh} km/h");
        // Cars drive towards -Z, so the one further ahead has the smaller Z.
        Assert.True(clean.Transform.Position.Z < muddy.Transform.Position.Z - 20f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_left_standing_on_a_30_degree_slope_stays_put_even_while_its_body_is_awake(bool controllerOff)
    {
        var (tilt, _) = TestCar.Slope(30f, grip: 1f);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        var car = TestCar.Build(up * 0.9f, WheelDrive.Rear, tilt);
        // The hold must work both with the controller running and with it disabled.
        car.Enabled = !controllerOff;
        _host.StepSeconds(2f);
        var from = car.Transform.Position;
        for (int i = 0; i < 1000; i++)
        {
            // Waking the body before each step keeps sleep from hiding a slow creep; 1000 steps of
            // 0.02 s make 20 s.
            car.Rigidbody.WakeUp();
            _host.Step();
        }
        float moved = Vector3.Distance(from, car.Transform.Position);
        Assert.True(moved < 0.1f, $"crept {moved} m in 20 s");
    }

    [Fact]
    public void Full_braking_stops_within_a_tenth_of_the_grip_limit_without_locking_a_wheel()
    {
        PhysicsScene.Ground(size: 1000f);
        var car = TestCar.Build(new Vector3(0f, 1f, 400f));
        _host.StepSeconds(1f);
        car.SetInput(0f, 1f, 0f, false);
        TestCar.Drive(_host, car, 20f, () => car.SpeedKmh > 60f);
        float v = car.Rigidbody.Velocity.Length();
        var from = car.Transform.Position;
        car.SetInput(0f, 0f, 1f, false);
        bool locked = false;
        TestCar.Drive(_host, car, 8f, () =>
        {
            // The flag gathers over all wheels and steps, so a single moment of slip beyond 1 in
            // either direction counts as locked.
            for (int i = 0; i < 4; i++) locked |= car.GetWheel(i).ForwardSlip is > 1f or < -1f;
            return car.ForwardSpeed < 0.2f;
        });
        // The shortest stop at the grip limit is v² / (2 · grip · g). From 60 km/h (16.7 m/s) with
        // a grip of 1 that is about 14.2 m.
        float ideal = v * v / (2f * car.tyreGrip * 9.81f);
        float distance = Vector3.Distance(from, car.Transform.Position);
        // The lower bound catches a car that brakes harder than its tyres could; the upper one
        // allows a tenth for the brakes to build up.
        Assert.InRange(distance / ideal, 0.95f, 1.1f);
        Assert.False(locked, "a wheel locked under the foot brake");
    }

    [Fact]
    public void A_tyre_that_slid_under_the_handbrake_grips_again_once_released()
    {
        PhysicsScene.Ground(size: 1000f);
        var car = TestCar.Build(new Vector3(0f, 1f, 400f));
        _host.StepSeconds(1f);
        car.SetInput(0f, 1f, 0f, false);
        TestCar.Drive(_host, car, 20f, () => car.SpeedKmh > 50f);
        car.SetInput(0.3f, 0f, 0f, true);
        bool slid = false;
        // The condition returns false so that the run lasts the full 0.6 s; it serves only to look
        // at the slip after each step.
        TestCar.Drive(_host, car, 0.6f, () => { slid |= car.GetWheel(2).ForwardSlip < -0.9f; return false; });
        Assert.True(slid, "the handbrake should lock the rear wheels");
        car.SetInput(0f, 0.3f, 0f, false);
        _host.StepSeconds(1.5f);
        // Wheels 2 and 3 are the rear ones, which the handbrake locked. Both must roll again with
        // little slip along or across.
        for (int i = 2; i < 4; i++)
        {
            var w = car.GetWheel(i);
            Assert.InRange(w.ForwardSlip, -0.9f, 0.9f);
            Assert.InRange(MathF.Abs(w.SidewaysSlip), 0f, 0.1f);
        }
        Assert.True(car.SpeedKmh > 10f, $"the car stopped at {car.SpeedKmh} km/h");
    }

    [Fact]
    public void In_mud_the_engine_pulls_through_a_slipping_coupling_and_all_wheel_drive_goes_clearly_faster()
    {
        PhysicsScene.Ground(size: 1000f);
        var awd = TestCar.Build(new Vector3(-10f, 1f, 0f), WheelDrive.AWD, name: "awd");
        var rear = TestCar.Build(new Vector3(10f, 1f, 0f), WheelDrive.Rear, name: "rear");
        _host.StepSeconds(1f);
        // This is the drag MudPatch sets, applied directly and only after both cars have settled.
        awd.Drag = rear.Drag = 10f;
        awd.SetInput(0f, 1f, 0f, false);
        rear.SetInput(0f, 1f, 0f, false);
        _host.StepSeconds(10f);
        Assert.True(rear.SpeedKmh > 1.5f, $"rear drive crawls at {rear.SpeedKmh} km/h");
        Assert.True(awd.SpeedKmh > rear.SpeedKmh * 1.3f, $"all-wheel {awd.SpeedKmh} km/h, rear {rear.SpeedKmh} km/h");
        // The wheels barely turn at this speed, so a rigid drive would hold the engine down; high
        // revs show that the coupling slips.
        Assert.True(awd.EngineRpm > awd.idleRpm + 1000f, $"the engine stays at {awd.EngineRpm} rpm");
    }

    [Fact]
    public void Reset_rights_a_car_lying_on_its_roof_keeping_its_heading()
    {
        PhysicsScene.Ground();
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        // The right-hand rotation applies first: the car rolls half a turn about its own length,
        // then turns by 0.7 rad. The roll leaves the forward direction alone, so the heading can
        // be compared later.
        var roof = heading * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var car = TestCar.Build(new Vector3(3f, 1f, 2f), rotation: roof);
        _host.StepSeconds(3f);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) < -0.9f, "the car should lie on its roof");
        var before = car.Transform.Position;

        car.ResetCar();
        // No step runs between the reset and these checks, so the 2 m lift, the upright pose and
        // the zero velocity must be there as soon as ResetCar returns.
        Assert.InRange(car.Transform.Position.Y - before.Y, 1.99f, 2.01f);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.999f);
        var forward = car.Transform.Forward;
        var expected = Vector3.Transform(-Vector3.UnitZ, heading);
        Assert.True(Vector3.Dot(forward, expected) > 0.999f, $"heading {forward}, expected {expected}");
        Assert.Equal(Vector3.Zero, car.Rigidbody.Velocity);

        _host.StepSeconds(4f);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.99f);
        for (int i = 0; i < 4; i++) Assert.True(car.GetWheel(i).IsGrounded);
    }

    [Fact]
    public void A_disabled_controller_ignores_the_throttle_and_holds_the_car_with_its_brakes()
    {
        PhysicsScene.Ground(size: 1000f);
        var car = TestCar.Build(new Vector3(0f, 1f, 0f));
        _host.StepSeconds(1f);
        car.SetInput(0f, 1f, 0f, false);
        TestCar.Drive(_host, car, 10f, () => car.SpeedKmh > 30f);
        // The throttle input is left at full, so disabling alone must cut the drive and apply the
        // brakes.
        car.Enabled = false;
        _host.StepSeconds(5f);
        Assert.True(car.SpeedKmh < 0.5f, $"still at {car.SpeedKmh} km/h");
        var parked = car.Transform.Position;
        _host.StepSeconds(2f);
        Assert.True(Vector3.Distance(parked, car.Transform.Position) < 0.05f);
        Assert.True(car.GetWheel(0).IsGrounded);
    }

    [Fact]
    public void The_gear_button_selects_reverse_and_the_throttle_then_drives_backwards()
    {
        PhysicsScene.Ground(size: 1000f);
        var car = TestCar.Build(new Vector3(0f, 1f, 0f));
        _host.StepSeconds(1f);
        car.ChangeGear();
        car.SetInput(0f, 1f, 0f, false);
        _host.StepSeconds(3f);
        Assert.True(car.IsReversing);
        Assert.True(car.ForwardSpeed < -2f, $"forward speed {car.ForwardSpeed}");
        Assert.True(car.SpeedKmh <= car.maxReverseSpeed + 0.5f);
        // The throttle is still held, so within 4 s the car has to stop rolling backwards and pull
        // away forwards.
        car.ChangeGear();
        _host.StepSeconds(4f);
        Assert.False(car.IsReversing);
        Assert.True(car.ForwardSpeed > 2f, $"forward speed {car.ForwardSpeed}");
    }

    [Fact]
    public void The_brake_reverses_a_standing_car_in_drive()
    {
        PhysicsScene.Ground(size: 1000f);
        var car = TestCar.Build(new Vector3(0f, 1f, 0f));
        _host.StepSeconds(1f);
        car.SetInput(0f, 0f, 1f, false);
        _host.StepSeconds(3f);
        Assert.True(car.ForwardSpeed < -2f, $"forward speed {car.ForwardSpeed}");
        Assert.Equal("R", car.GearLabel);
    }

    [Fact]
    public void A_manual_gearbox_steps_through_the_gears_and_then_to_reverse()
    {
        PhysicsScene.Ground();
        var car = TestCar.Build(new Vector3(0f, 1f, 0f));
        car.transmission = TransmissionMode.Manual;
        // One step lets the controller run in manual mode before the first label is read.
        _host.Step();
        var seen = new List<string> { car.GearLabel };
        for (int i = 0; i < 6; i++)
        {
            car.ChangeGear();
            seen.Add(car.GearLabel);
        }
        // Six presses after the starting label give seven entries: up through five gears, then
        // reverse, then first again.
        Assert.Equal(new[] { "1", "2", "3", "4", "5", "R", "1" }, seen);
    }

    [Fact]
    public void The_automatic_gearbox_shifts_up_as_the_car_gathers_speed()
    {
        PhysicsScene.Ground(size: 3000f);
        var car = TestCar.Build(new Vector3(0f, 1f, 1400f));
        _host.StepSeconds(1f);
        car.SetInput(0f, 1f, 0f, false);
        var gears = new HashSet<int>();
        // At 0.02 s a step this is 30 s; gears are gathered at each step so that a short stay in
        // one is not missed.
        for (int i = 0; i < 1500; i++)
        {
            _host.Step();
            gears.Add(car.Gear);
            Assert.True(car.EngineRpm <= car.maxRpm + 1f);
        }
        Assert.Contains(1, gears);
        Assert.Contains(4, gears);
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(16f)]
    public void Climbing_a_long_hill_the_gearbox_only_shifts_up_into_a_gear_that_still_pulls(float degrees)
    {
        var (tilt, _) = TestCar.Slope(degrees, grip: 1f, length: 900f);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        var uphill = Vector3.Transform(-Vector3.UnitZ, tilt);
        // The car starts 420 m downhill of the slope's origin, which leaves most of the 900 m to
        // climb.
        var car = TestCar.Build(up * 0.8f - uphill * 420f, WheelDrive.AWD, tilt);
        _host.StepSeconds(1f);
        car.SetInput(0f, 1f, 0f, false);
        int gear = car.Gear;
        // Starting at -10 keeps a downshift in the first seconds from being taken for one that
        // follows an upshift.
        float lastUp = -10f, t = 0f;
        for (int i = 0; i < 1250; i++)
        {
            _host.Step();
            t += 0.02f;
            // Gear still holds the previous step's value. An upshift at 5.0 s followed by a
            // downshift at 7.0 s fails, since 2.0 is below 3; a downshift at 8.5 s passes.
            if (car.Gear > gear) lastUp = t;
            else if (car.Gear < gear && t - lastUp < 3f) Assert.Fail($"shifted up to {gear} and back down to {car.Gear} within {t - lastUp:0.0} s at {car.SpeedKmh:0} km/h");
            gear = car.Gear;
        }
        // Settled in the highest gear that holds its speed: it is still climbing steadily, short of the top speed.
        float before = car.SpeedKmh;
        _host.StepSeconds(2f);
        Assert.True(car.SpeedKmh > 25f && MathF.Abs(car.SpeedKmh - before) < 3f, $"{before:0} then {car.SpeedKmh:0} km/h in gear {car.Gear}");
    }

    [Fact]
    public void A_weak_engine_stays_in_the_gear_that_holds_its_speed_instead_of_shifting_up_and_losing_it()
    {
        PhysicsScene.Ground(size: 4000f);
        var car = TestCar.Build(new Vector3(0f, 1f, 1900f), WheelDrive.AWD);
        car.maxSpeed = 95f;
        car.maxTorque = 64f;
        car.Drag = 0.05f;
        _host.StepSeconds(1f);
        car.SetInput(0f, 1f, 0f, false);
        // Drive gives the best speed of the whole minute, and the car must end within 3% of it:
        // after a best of 80 km/h it has to hold more than 77.6.
        float top = TestCar.Drive(_host, car, 60f);
        // Once the speed settles it is the best the car reached, not a lower one in a gear too tall to pull.
        Assert.True(car.SpeedKmh > top * 0.97f, $"reached {top:0} km/h, settled at {car.SpeedKmh:0} km/h in gear {car.Gear}");
    }

    [Fact]
    public void Steering_right_turns_the_car_right_and_the_lock_shrinks_with_speed()
    {
        PhysicsScene.Ground(size: 1000f);
        var car = TestCar.Build(new Vector3(0f, 1f, 0f));
        _host.StepSeconds(1f);
        car.SetInput(1f, 0f, 0f, false);
        _host.StepSeconds(0.5f);
        // This lock at standstill is the measure for the lock at speed below.
        float standingLock = car.GetWheel(0).SteerAngle;
        Assert.InRange(standingLock, car.maxSteerAngle - 1f, car.maxSteerAngle + 0.01f);

        car.SetInput(0f, 1f, 0f, false);
        TestCar.Drive(_host, car, 20f, () => car.SpeedKmh > 80f);
        car.SetInput(1f, 0.3f, 0f, false);
        _host.StepSeconds(0.6f);
        Assert.True(car.GetWheel(0).SteerAngle < standingLock * 0.6f, $"lock at speed {car.GetWheel(0).SteerAngle}");
        _host.StepSeconds(1.5f);
        var forward = car.Transform.Forward;
        // The car set off towards -Z, so its right is +X and a right turn makes X positive.
        Assert.True(forward.X > 0.2f, $"heading {forward} after steering right");
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.9f, "the car rolled over");
    }

    [Fact]
    public void The_wheel_transforms_roll_with_the_car_and_the_front_ones_steer()
    {
        PhysicsScene.Ground(size: 1000f);
        var car = TestCar.Build(new Vector3(0f, 1f, 0f));
        _host.StepSeconds(1f);
        var rear = car.GetWheelTransform(2)!;
        var before = rear.Rotation;
        car.SetInput(0.5f, 1f, 0f, false);
        _host.StepSeconds(0.5f);
        // A quaternion and its negative are the same rotation, hence the absolute value; below
        // 0.99 means a turn of more than about 16 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(before, rear.Rotation)) < 0.99f, "the rear wheel did not turn");
        var front = car.GetWheelTransform(0)!;
        // In the car's own space an unsteered axle lies along X with no Z part, and rolling about
        // it changes nothing. Steering by an angle gives a Z part of its sine, so 0.1 is about 6
        // degrees.
        var frontForward = car.Transform.InverseTransformDirection(Vector3.Transform(Vector3.UnitX, front.Rotation));
        // The axle of a steered wheel turns with the steering.
        Assert.True(MathF.Abs(frontForward.Z) > 0.1f, $"front axle {frontForward}");
        // The point is the front left mounting in the car's space; the 0.3 m leaves room for
        // suspension travel.
        Assert.True(Vector3.Distance(front.Position, car.Transform.TransformPoint(new Vector3(-0.8f, -0.35f, -1.3f))) < 0.3f);
    }

    private sealed class MudPatch : Behaviour
    {
        protected override void OnTriggerEnter(Collider other)
        {
            // A collider without a rigidbody has no drag to change.
            if (other.AttachedRigidbody != null) other.AttachedRigidbody.Drag = 10f;
        }

        protected override void OnTriggerExit(Collider other)
        {
            // Leaving sets this fixed value, whatever the drag was before the body entered.
            if (other.AttachedRigidbody != null) other.AttachedRigidbody.Drag = 0.05f;
        }
    }
}
