/*
 * Each test here builds one small prop by hand in a MissionWorld, steps the game for a known time
 * or number of frames, and checks the resulting angle, position, intensity or flag against worked
 * numbers. Props that react to the vehicle also need StartDriving first and then a vehicle moved
 * into them; the purely animated ones only need time to pass. The tests share no fields, so each
 * sets up its own world and disposes it.
 */
using Mudline.Game.Gameplay.Props;
using Mudline.Game.Tests.Gameplay;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Tests.Props;

[Collection("Engine")]
public sealed class SmallPropTests
{
    /// <summary>
    /// Local yaw in degrees. The value can wrap round, so callers either stay within a small range
    /// or correct the difference themselves.
    /// </summary>
    private static float Yaw(Transform t) => EulerMath.ToEuler(t.LocalRotation).Y;

    [Fact]
    public void Coins_turn_100_degrees_per_second_of_game_time_and_stop_while_paused()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        var ring = new SceneObject("ring");
        var a = new SceneObject("coin a", ring.Transform).Transform;
        var b = new SceneObject("coin b", ring.Transform).Transform;
        // Starting 10 degrees ahead shows that each coin turns on from its own angle: this one
        // goes from 10 to 100 while the other goes from 0 to 90.
        b.LocalRotation = EulerMath.FromEuler(0f, 10f, 0f);
        ring.AddComponent<CoinsRotator>();
        // One step runs before the start angles are read, so the measured time begins with the
        // rotator already at work.
        world.Host.Step();
        float startA = Yaw(a), startB = Yaw(b);

        world.Seconds(0.9f);
        // 100 degrees per second for 0.9 seconds gives 90, compared to the whole degree.
        Assert.Equal(90f, Yaw(a) - startA, 0);
        Assert.Equal(90f, Yaw(b) - startB, 0);

        world.Manager.Pause();
        float held = Yaw(a);
        world.Seconds(1f);
        // Compared exactly, since a paused coin must not turn even by a fraction.
        Assert.Equal(held, Yaw(a));
        world.Manager.Resume();
        world.Seconds(0.5f);
        Assert.Equal(50f, Yaw(a) - held, 0);
    }

    [Fact]
    public void A_small_prop_tips_80_degrees_away_from_the_vehicle_easing_out_over_a_third_of_a_second_and_costs_it_a_tenth_of_its_speed()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        var prop = TriggerProps.Zone("Untagged", new Vector3(0f, 0f, -25f), new Vector3(1f, 2f, 1f)).AddComponent<GiveWay>();
        // A box with its own collider and body inside the prop's zone: contact alone must not tip
        // the prop. It is destroyed before the drive so that the vehicle cannot lose speed to it.
        var stray = new SceneObject("stray box");
        stray.Transform.Position = new Vector3(0f, 1f, -25f);
        stray.AddComponent<BoxCollider>();
        stray.AddComponent<Rigidbody>().UseGravity = false;
        world.Seconds(0.2f);
        Assert.False(prop.Down, "only the player's vehicle knocks it over");
        SceneObject.Destroy(stray);

        world.DriveThrough(-25f, -16f, 10f);
        float before = 0f;
        Assert.True(world.Until(() =>
        {
            // Holds the speed at the last check before the prop went down, so the ratio below
            // measures the knock and little else.
            if (!prop.Down) before = world.VehicleBody.Velocity.Length();
            return prop.Down;
        }, 2f));
        Assert.InRange(world.VehicleBody.Velocity.Length() / before, 0.85f, 0.95f);

        // The angle between the prop's up and the world's up, from the cosine in Up.Y. Rounding
        // can push that slightly over 1, where Acos gives NaN, hence the clamp.
        float Lean() => MathF.Acos(Math.Clamp(prop.Transform.Up.Y, -1f, 1f)) * 180f / MathF.PI;
        world.Host.Step(6, 1f / 60f);
        // Six frames are 0.1 seconds, about 0.3 of the fall. At an even rate the lean would be
        // near 24 degrees, so a value around 42 shows that the fall starts fast and slows down.
        Assert.InRange(Lean(), 37f, 47f);
        world.Seconds(0.5f);
        Assert.Equal(80f, Lean(), 0);
        // Leaning 80 degrees along +x gives an Up.X of about 0.98; a fall to another side would
        // fail.
        Assert.True(prop.Transform.Up.X > 0.9f, $"it fell the way the vehicle drove: up is {prop.Transform.Up}");
        int version = prop.Transform.Version;
        world.Seconds(0.2f);
        // An unchanged version means the transform is no longer written to once the prop lies
        // still.
        Assert.Equal(version, prop.Transform.Version);
    }

    [Fact]
    public void A_road_coin_turns_120_degrees_a_second_and_bobs_within_15_cm_of_where_it_was_put()
    {
        using var world = MissionWorld.Start();
        var coin = new SceneObject("coin");
        coin.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        coin.AddComponent<Spinner>();
        world.Host.Step();
        float lowest = float.MaxValue, highest = float.MinValue;
        // 180 frames are three seconds, a full turn at 120 degrees per second, so the yaw passes
        // its wrap once.
        for (int frame = 0; frame < 180; frame++)
        {
            float yaw = Yaw(coin.Transform);
            world.Host.Step(1, 1f / 60f);
            // Adding 360 before the remainder handles the wrap: from 359 to 1 the raw difference
            // is -358, which becomes the expected 2 degrees per frame.
            float turned = (Yaw(coin.Transform) - yaw + 360f) % 360f;
            Assert.Equal(2f, turned, 2);
            lowest = MathF.Min(lowest, coin.Transform.LocalPosition.Y);
            highest = MathF.Max(highest, coin.Transform.LocalPosition.Y);
        }
        // Put at a height of 1 m, the coin must come within 2 cm of the full 15 cm swing on both
        // sides without going past it.
        Assert.InRange(lowest, 0.85f, 0.87f);
        Assert.InRange(highest, 1.13f, 1.15f);
    }

    [Fact]
    public void A_door_opens_for_the_vehicle_stays_open_through_a_pause_and_closes_when_it_has_driven_out()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        var gate = TriggerProps.Zone("Untagged", new Vector3(0f, 0f, -25f));
        var animator = gate.AddComponent<Animator>();
        // One state that leads back to itself is enough, because the test reads only the "open"
        // flag and not a pose.
        animator.Controller = new AnimatorController("gate")
            .State("Closed", new AnimationClip("closed", false, new PoseKey(0f, Vector3.Zero, Vector3.Zero)))
            .Bool("open")
            .Transition("Closed", "Closed", 0f, AnimatorCondition.If("open"));
        var door = gate.AddComponent<DoorAnim>();
        world.Seconds(0.2f);

        world.Touch(gate);
        world.Seconds(0.1f);
        Assert.True(animator.GetBool("open"));
        world.Manager.Pause();
        world.Seconds(0.5f);
        world.Manager.Resume();
        world.Seconds(0.5f);
        // Half a second after resuming the door is still open, so neither the pause nor the return
        // from it counts as the vehicle leaving.
        Assert.True(animator.GetBool("open"));
        world.Leave();
        world.Seconds(0.1f);
        Assert.False(animator.GetBool("open"));
        // The test never assigned the animator; the door found the one on its own object.
        Assert.Same(animator, door.animator);
    }

    [Fact]
    public void A_lamp_follows_its_curve_loops_from_its_default_or_switches_off_at_the_end()
    {
        using var world = MissionWorld.Start();
        Light Lamp(bool loop, bool disable)
        {
            var obj = new SceneObject("lamp");
            var light = obj.AddComponent<Light>();
            light.Type = LightType.Point;
            obj.AddComponent<LightAnimation>(a =>
            {
                // Intensity runs from 0 to 4 over one second, so it equals four times the seconds
                // into the curve: 2 at half a second.
                a.lightIntenseCurve = AnimationCurve.Linear(0f, 0f, 1f, 4f);
                a.m_DefaultIntensity = 2f;
                a.m_LoopAnimation = loop;
                a.disableOnAnimEnd = disable;
            });
            return light;
        }
        var looping = Lamp(true, false);
        var once = Lamp(false, false);
        var off = Lamp(false, true);
        world.Seconds(0.5f);
        Assert.InRange(once.Intensity, 1.8f, 2.2f);

        world.Seconds(0.55f);
        // At 1.05 seconds the looping lamp is 0.05 seconds into its second pass, at about 0.2,
        // while the others have reached the end: one holds 4, the other is switched off.
        Assert.InRange(looping.Intensity, 0f, 0.5f);
        Assert.InRange(once.Intensity, 3.8f, 4f);
        Assert.False(off.Enabled);
        Assert.True(once.Enabled);
        world.Seconds(0.5f);
        // At 1.55 seconds the second pass stands at about 2.2.
        Assert.InRange(looping.Intensity, 1.6f, 2.4f);
        Assert.InRange(once.Intensity, 3.8f, 4f);
    }

    [Fact]
    public void A_swing_adds_the_curve_s_value_to_the_yaw_every_frame_and_clears_pitch_and_roll()
    {
        using var world = MissionWorld.Start();
        var obj = new SceneObject("beacon");
        obj.Transform.Rotation = EulerMath.FromEuler(20f, 0f, 10f);
        obj.AddComponent<Rotator>(r =>
        {
            // A single key makes the curve constant at 3. With speed 2 that adds 6 degrees per
            // frame, whatever the frame's length: 60 after ten frames.
            r.curve = new AnimationCurve(new CurveKey(0f, 3f));
            r.speed = 2f;
        });
        world.Host.Step(10);
        var e = obj.Transform.EulerAngles;
        Assert.Equal(60f, e.Y, 1);
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(0f, e.Z, 3);

        // Turned by something else meanwhile, it swings on from there.
        obj.Transform.Rotation = EulerMath.FromEuler(0f, 200f, 0f);
        world.Host.Step(5);
        // The swing adds to the present yaw and keeps no angle of its own: 200 plus five frames of
        // 6 degrees.
        Assert.Equal(230f, obj.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void A_carrier_takes_the_vehicle_along_with_the_driving_off_and_lets_it_go_again()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        var carrier = new SceneObject("ferry").AddComponent<SetBUsParent>();
        var vehicle = world.Manager.vehicleObj!;
        // The vehicle is given some speed first, so that the zero checked below must come from the
        // carrier.
        world.VehicleBody.Velocity = new Vector3(3f, 0f, 0f);

        carrier.setParent();
        Assert.Same(carrier.Transform, vehicle.Transform.Parent);
        Assert.False(vehicle.GetComponent<CarController>()!.Enabled);
        Assert.Equal(Vector3.Zero, world.VehicleBody.Velocity);

        carrier.RemoveParent();
        // Letting go puts the vehicle back at the scene's root and switches its controller on
        // again.
        Assert.Null(vehicle.Transform.Parent);
        Assert.True(vehicle.GetComponent<CarController>()!.Enabled);
        Assert.False(carrier.Carrying);
    }

    [Fact]
    public void The_tagged_props_are_found_by_their_tag()
    {
        using var world = MissionWorld.Start();
        var barrel = new SceneObject("barrel") { Tag = NewBehaviourScript.DestructibleTag };
        _ = new SceneObject("rock");
        var finder = new SceneObject("finder").AddComponent<NewBehaviourScript>();
        // The list is filled by this call. The untagged rock must stay out of it, and the barrel
        // must be the very same object.
        finder.DoThis();
        Assert.Equal(new[] { barrel }, finder.objs);
    }

    [Fact]
    public void A_driver_s_hands_go_to_the_wheel_in_full()
    {
        using var world = MissionWorld.Start();
        var driver = new SceneObject("driver");
        // Builds an upper arm, lower arm and hand, each a child of the one before, mirrored by the
        // sign of side. The segments measure about 0.28 m and 0.26 m, a reach of 0.54 m; the wheel
        // points lie about 0.45 m from the shoulders, so the hands can get there.
        IKLimb Arm(float side)
        {
            var upper = new SceneObject("upper", driver.Transform).Transform;
            upper.LocalPosition = new Vector3(side * 0.2f, 1.4f, 0f);
            var lower = new SceneObject("lower", upper).Transform;
            lower.LocalPosition = new Vector3(0f, -0.28f, -0.02f);
            var hand = new SceneObject("hand", lower).Transform;
            hand.LocalPosition = new Vector3(0f, -0.26f, 0f);
            return new IKLimb(upper, lower, hand);
        }
        var animator = driver.AddComponent<Animator>();
        var left = Arm(-1f);
        var right = Arm(1f);
        // The limbs are handed to the animator before the step, as that one step has to bring both
        // hands to their targets.
        animator.SetIKLimb(AvatarIKGoal.LeftHand, left);
        animator.SetIKLimb(AvatarIKGoal.RightHand, right);
        var wheelLeft = new SceneObject("wheel left").Transform;
        wheelLeft.Position = new Vector3(-0.18f, 1.2f, -0.4f);
        var wheelRight = new SceneObject("wheel right").Transform;
        wheelRight.Position = new Vector3(0.18f, 1.2f, -0.4f);
        var ik = driver.AddComponent<AnimatorIK>(k =>
        {
            k.leftHand = wheelLeft;
            k.rightHand = wheelRight;
        });
        world.Host.Step();
        Assert.Same(animator, ik.animator);
        Assert.Equal(1f, animator.GetIKPositionWeight(AvatarIKGoal.RightHand));
        // A weight of 1 leaves nothing of the animated pose in the hand's position, so it must
        // meet the wheel to within a millimetre.
        Assert.True(Vector3.Distance(left.End.Position, wheelLeft.Position) < 1e-3f);
        Assert.True(Vector3.Distance(right.End.Position, wheelRight.Position) < 1e-3f);
    }
}
