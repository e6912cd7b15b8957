/*
 * Drives CameraRotate frame by frame through pointer, wheel and its public fields. The angles xDeg
 * (yaw) and yDeg (pitch) and desiredDistance are goals that input or SetPos changes, while the
 * transform and currentDistance ease towards them. Tests of the goals can therefore assert after
 * one step, but tests of the resting place step the host hundreds of times first. The pointer
 * counts only between OnBeginDrag and OnEndrag, and the wheel works outside a drag too.
 */
using Mudline.Game.Gameplay.Cameras;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Cameras;

/// <summary>The orbit camera: its angle clamps, its made target, dragging and zooming within bounds, and the 20-frame easing.</summary>
[Collection("Engine")]
public sealed class CameraRotateTests
{
    /// <summary>
    /// One turn is added or taken away at most, and only strictly beyond 360: -730 becomes -370 and
    /// is then clamped to -360, while 800 becomes 440 and is clamped to 360. The rows with limits
    /// of 400 show that exactly 360 or -360 is left as it is.
    /// </summary>
    [Theory]
    [InlineData(-370f, -360f, 360f, -10f)]
    [InlineData(-730f, -360f, 360f, -360f)]
    [InlineData(370f, -360f, 360f, 10f)]
    [InlineData(800f, -360f, 360f, 360f)]
    [InlineData(-95f, -80f, 80f, -80f)]
    [InlineData(95f, -80f, 80f, 80f)]
    [InlineData(30f, -80f, 80f, 30f)]
    [InlineData(-360f, -400f, 400f, -360f)]
    [InlineData(360f, -400f, 400f, 360f)]
    public void ClampAngle_wraps_once_by_360_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CameraRotate.ClampAngle(angle, min, max), 4);

    [Fact]
    public void Without_a_target_it_makes_one_in_front_and_orbits_it_at_the_average_distance()
    {
        using var host = HeadlessHost.Create();
        var cam = new SceneObject("Cam");
        cam.Transform.Position = new Vector3(1f, 2f, 3f);
        var orbit = cam.AddComponent<CameraRotate>(o => o.averageDistance = 5f);

        // The target exists as soon as the component is added, before any step. An unturned camera
        // looks along -Z, so five metres in front of z = 3 is z = -2.
        var target = orbit.targetObject!;
        Assert.Equal("Cam Target", target.Name);
        AssertNear(new Vector3(1f, 2f, -2f), target.Position);
        host.Step(200);
        Assert.Equal(5f, Vector3.Distance(cam.Transform.Position, target.Position), 3);
    }

    [Fact]
    public void Dragging_turns_it_and_stops_at_the_pitch_limits_and_the_wheel_zooms_within_bounds()
    {
        using var host = HeadlessHost.Create();
        var orbit = new SceneObject("Cam").AddComponent<CameraRotate>();
        orbit.OnBeginDrag();
        var pointer = new Vector2(600f, 400f);
        host.Input.SetPointer(pointer);
        host.Step();
        for (int i = 0; i < 40; i++)
        {
            // The 40 moves add up to 1200 units right and 1600 up, far more than the pitch limit
            // needs. Yaw has no such limit and must go past 300 degrees. The later 80 moves down
            // are enough to cross the whole pitch range from -80 to 80.
            pointer += new Vector2(30f, -40f);
            host.Input.SetPointer(pointer);
            host.Step();
        }
        // Upwards on screen lowers the pitch.
        Assert.Equal(-80f, orbit.yDeg, 3);
        Assert.True(orbit.xDeg > 300f);
        for (int i = 0; i < 80; i++)
        {
            pointer += new Vector2(0f, 60f);
            host.Input.SetPointer(pointer);
            host.Step();
        }
        Assert.Equal(80f, orbit.yDeg, 3);

        orbit.OnEndrag();
        float yaw = orbit.xDeg;
        // The pointer moves once more after the drag has ended, and the yaw must ignore it.
        host.Input.SetPointer(pointer + new Vector2(200f, 0f));
        host.Step();
        Assert.Equal(yaw, orbit.xDeg);

        // A wheel unit is one metre, so 30 units back from 5 would give 35 but stop at 20, and 30
        // units forward from there would give -10 but stop at 0.6.
        for (int i = 0; i < 30; i++)
        {
            host.Input.AddScroll(-1f);
            host.Step();
        }
        Assert.Equal(20f, orbit.desiredDistance);
        for (int i = 0; i < 30; i++)
        {
            host.Input.AddScroll(1f);
            host.Step();
        }
        Assert.Equal(0.6f, orbit.desiredDistance, 4);
    }

    [Fact]
    public void SetPos_lands_exactly_on_its_goal_after_twenty_frames_and_the_distance_clamp_follows()
    {
        using var host = HeadlessHost.Create();
        var orbit = new SceneObject("Cam").AddComponent<CameraRotate>();
        host.Step();
        // The routine takes its step sizes at once and moves once in each of the next 20 frames.
        orbit.StartRoutine(orbit.SetPos(90f, 30f, 40f));
        Assert.Equal(0f, orbit.xDeg);
        host.Step(19);
        // A twentieth of 90 is 4.5 degrees a frame, so 19 frames give 85.5. The last frame must
        // give 90 exactly, which is why the check after it allows no rounding.
        Assert.Equal(90f * 19f / 20f, orbit.xDeg, 3);
        host.Step();
        Assert.Equal(90f, orbit.xDeg);
        Assert.Equal(30f, orbit.yDeg);
        // 40 is beyond the furthest distance: the next frame's clamp holds it at 20.
        Assert.Equal(20f, orbit.desiredDistance);
    }

    [Fact]
    public void Enabling_again_returns_the_distance_to_the_average_but_keeps_the_angles()
    {
        using var host = HeadlessHost.Create();
        var orbit = new SceneObject("Cam").AddComponent<CameraRotate>();
        orbit.xDeg = 45f;
        orbit.desiredDistance = 12f;
        // The steps let currentDistance ease away from 5 towards 12, so that enabling has both
        // distances to put back. No step follows the switch: the reset happens within it.
        host.Step(50);
        orbit.Enabled = false;
        orbit.Enabled = true;
        Assert.Equal(5f, orbit.desiredDistance);
        Assert.Equal(5f, orbit.currentDistance);
        Assert.Equal(45f, orbit.xDeg);
    }

    /// <summary>
    /// The camera sits five metres from the target, against its own viewing direction. With a pitch
    /// of 30 its height is 5 * sin 30 = 2.5 and its distance along Z is 5 * cos 30 = 4.330127.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 5f)]          // behind the target, on its +Z side
    [InlineData(90f, 0f, -5f, 0f, 0f)]        // a quarter turn clockwise seen from above: on its -X side
    [InlineData(-90f, 0f, 5f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, 0f, -5f)]
    [InlineData(0f, 30f, 0f, 2.5f, 4.330127f)] // a positive pitch looks down from above
    [InlineData(0f, -30f, 0f, -2.5f, 4.330127f)]
    public void The_orbit_camera_settles_on_the_side_its_angles_say_looking_at_the_target(float yaw, float pitch, float x, float y, float z)
    {
        using var host = HeadlessHost.Create();
        var target = new SceneObject("Target").Transform;
        var orbit = new SceneObject("Cam").AddComponent<CameraRotate>(o => o.targetObject = target);
        orbit.xDeg = yaw;
        orbit.yDeg = pitch;
        host.Step(300);

        AssertNear(new Vector3(x, y, z), orbit.Transform.Position);
        // The target stands at the origin, so the negated position is the direction to it.
        Assert.True(Vector3.Dot(orbit.Transform.Forward, Vector3.Normalize(-orbit.Transform.Position)) > 0.9999f);
    }

    [Fact]
    public void A_wheel_step_towards_the_screen_brings_the_camera_a_metre_nearer_eased_a_tenth_a_frame()
    {
        using var host = HeadlessHost.Create();
        var target = new SceneObject("Target").Transform;
        var orbit = new SceneObject("Cam").AddComponent<CameraRotate>(o =>
        {
            o.targetObject = target;
            // The offset is subtracted from the target's position: with (0, 1, 0) the camera
            // circles (0, -1, 0), the point the later distance check measures from.
            o.targetOffset = new Vector3(0f, 1f, 0f);
        });
        host.Step(300);
        AssertNear(new Vector3(0f, -1f, 5f), orbit.Transform.Position); // the offset lifts the point looked at

        host.Input.AddScroll(1f);
        host.Step();
        Assert.Equal(4f, orbit.desiredDistance, 5);
        // The goal jumps from 5 to 4 at once, but the current distance covers a tenth of the gap
        // in each frame: 5 - 0.1 * 1 = 4.9. The later scroll of -2.5 moves the goal from 4 to 6.5.
        Assert.Equal(4.9f, orbit.currentDistance, 4);
        host.Step(300);
        Assert.Equal(4f, Vector3.Distance(orbit.Transform.Position, new Vector3(0f, -1f, 0f)), 3);
        host.Input.AddScroll(-2.5f);
        host.Step();
        Assert.Equal(6.5f, orbit.desiredDistance, 5);
    }

    [Fact]
    public void Dragging_turns_four_degrees_for_each_unit_the_pointer_axis_moves_and_eases_half_as_fast_as_left_alone()
    {
        using var host = HeadlessHost.Create();
        var orbit = new SceneObject("Cam").AddComponent<CameraRotate>();
        host.Input.SetPointer(new Vector2(600f, 400f));
        host.Step();
        // The drag begins only after the pointer has been placed and a frame has passed, so the
        // jump to (600, 400) does not turn the camera.
        orbit.OnBeginDrag();
        host.Input.SetPointer(new Vector2(650f, 380f));
        host.Step();
        // The expected angle is read from the same frame's axis value, so the check does not
        // depend on how pixels scale to axis units.
        Assert.Equal(Input.GetAxis("Mouse X") * 4f, orbit.xDeg, 4);
        Assert.Equal(-Input.GetAxis("Mouse Y") * 4f, orbit.yDeg, 4);
        // Right turns clockwise, up lowers the pitch (looks up at the target).
        Assert.True(orbit.xDeg > 0f && orbit.yDeg < 0f, $"{orbit.xDeg} {orbit.yDeg}");

        // One frame towards a quarter turn: a tenth of the way while dragged, a fifth left alone.
        foreach (var (dragging, share) in new[] { (true, 0.1f), (false, 0.2f) })
        {
            using var again = HeadlessHost.Create();
            var cam = new SceneObject("Cam").AddComponent<CameraRotate>();
            again.Step();
            if (dragging) cam.OnBeginDrag();
            // Setting the goal directly while the pointer rests keeps the yaw at 90, so only the
            // easing share differs between the two cases.
            cam.xDeg = 90f;
            again.Step();
            var expected = Quaternion.Normalize(Quaternion.Lerp(Quaternion.Identity, CameraRotate.RotationOf(0f, 90f), share));
            // A quaternion and its negative are the same rotation, hence the absolute value.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, cam.Transform.Rotation)) > 0.99999f, $"dragging {dragging}");
        }
    }

    [Fact]
    public void SetPos_from_anywhere_moves_each_value_an_equal_share_each_frame()
    {
        using var host = HeadlessHost.Create();
        var orbit = new SceneObject("Cam").AddComponent<CameraRotate>();
        orbit.xDeg = 30f;
        orbit.yDeg = 10f;
        host.Step();
        orbit.StartRoutine(orbit.SetPos(90f, -20f, 8f));
        // Each frame adds a twentieth of the way: yaw (90 - 30) / 20 = 3, pitch (-20 - 10) / 20 =
        // -1.5, distance (8 - 5) / 20 = 0.15. Ten frames give 60, -5 and 6.5. The five frames
        // after the end show that nothing drifts on.
        host.Step(10);
        Assert.Equal(60f, orbit.xDeg, 3);
        Assert.Equal(-5f, orbit.yDeg, 3);
        Assert.Equal(6.5f, orbit.desiredDistance, 3);
        host.Step(10);
        Assert.Equal((90f, -20f, 8f), (orbit.xDeg, orbit.yDeg, orbit.desiredDistance));
        host.Step(5);
        Assert.Equal((90f, -20f, 8f), (orbit.xDeg, orbit.yDeg, orbit.desiredDistance));
    }

    [Fact]
    public void The_newest_orbit_camera_is_the_instance_until_it_goes_and_a_drag_ends_when_it_is_enabled_again()
    {
        using var host = HeadlessHost.Create();
        var first = new SceneObject("First").AddComponent<CameraRotate>();
        var second = new SceneObject("Second").AddComponent<CameraRotate>();
        Assert.Same(second, CameraRotate.instance);
        // Destroying the older camera must leave the newer one registered; only the end of the
        // registered camera itself clears the instance.
        SceneObject.Destroy(first.SceneObject);
        host.Step();
        Assert.Same(second, CameraRotate.instance);
        second.OnBeginDrag();
        second.Enabled = false;
        second.Enabled = true;
        Assert.False(second.isDragging);
        SceneObject.Destroy(second.SceneObject);
        host.Step();
        Assert.Null(CameraRotate.instance);
    }

    /// <summary>
    /// The tolerance is a millimetre of straight distance, not one for each axis.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
