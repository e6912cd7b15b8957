/*
 * Checks CameraRotate through its public angle and distance fields while a headless host supplies
 * frames and input. Pointer positions and scroll steps are set first and take effect in the
 * following host.Step, and pointer movement turns the camera only between OnBeginDrag and
 * OnEndrag. ClampAngle is tested on its own, without a host.
 */
using Mudline.Game.Gameplay.Cameras;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Cameras;

/// <summary>The orbit camera: its angle clamps, its made target, dragging and zooming within bounds, and the 20-frame easing.</summary>
[Collection("Engine")]
public sealed class CameraRotateTests
{
    /// <summary>
    /// Only one turn is added or taken away: -370 becomes -10, but -730 becomes -370, still too
    /// low, and is clamped to -360. Likewise 800 becomes 440 and ends at 360. -95 is within one
    /// turn, so it is only clamped, to -80.
    /// </summary>
    [Theory]
    [InlineData(-370f, -360f, 360f, -10f)]
    [InlineData(-730f, -360f, 360f, -360f)]
    [InlineData(370f, -360f, 360f, 10f)]
    [InlineData(800f, -360f, 360f, 360f)]
    [InlineData(-95f, -80f, 80f, -80f)]
    [InlineData(95f, -80f, 80f, 80f)]
    [InlineData(30f, -80f, 80f, 30f)]
    public void ClampAngle_wraps_once_by_360_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CameraRotate.ClampAngle(angle, min, max), 4);

    [Fact]
    public void Without_a_target_it_makes_one_in_front_and_orbits_it_at_the_average_distance()
    {
        using var host = HeadlessHost.Create();
        var cam = new SceneObject("Cam");
        cam.Transform.Position = new Vector3(1f, 2f, 3f);
        var orbit = cam.AddComponent<CameraRotate>(o => o.averageDistance = 5f);

        var target = orbit.targetObject!;
        Assert.Equal("Cam Target", target.Name);
        // Five units from z = 3 gives z = -2, so an unrotated camera looks along negative Z. The
        // target is already there before any frame has run.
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
        // The jump to the starting point gets a frame of its own, apart from the even steps that
        // follow.
        host.Step();
        for (int i = 0; i < 40; i++)
        {
            pointer += new Vector2(30f, -40f);
            host.Input.SetPointer(pointer);
            host.Step();
        }
        // Upwards on screen lowers the pitch.
        Assert.Equal(-80f, orbit.yDeg, 3);
        // The yaw passes 300 while the pitch is held at -80, so the 80 degree limit applies to the
        // pitch alone.
        Assert.True(orbit.xDeg > 300f);
        // 80 steps of 60 make 4800 pixels, enough to cross the whole range from -80 to 80 and
        // press against the upper limit.
        for (int i = 0; i < 80; i++)
        {
            pointer += new Vector2(0f, 60f);
            host.Input.SetPointer(pointer);
            host.Step();
        }
        Assert.Equal(80f, orbit.yDeg, 3);

        orbit.OnEndrag();
        float yaw = orbit.xDeg;
        // With the drag ended, a move of 200 pixels must leave the yaw exactly as it was.
        host.Input.SetPointer(pointer + new Vector2(200f, 0f));
        host.Step();
        Assert.Equal(yaw, orbit.xDeg);

        // Negative scroll moves the camera away and positive scroll brings it closer. Thirty steps
        // each way are enough to reach the limits of 20 and 0.6.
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
        // Each frame adds 90 / 20 = 4.5 degrees, so 19 frames give 85.5.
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
        // 12 lies between the limits of 0.6 and 20, so the clamp leaves it alone and enabling
        // again has a changed distance to reset.
        host.Step(50);
        orbit.Enabled = false;
        orbit.Enabled = true;
        // No frame runs after the switch, so the reset must happen in enabling itself.
        Assert.Equal(5f, orbit.desiredDistance);
        Assert.Equal(5f, orbit.currentDistance);
        Assert.Equal(45f, orbit.xDeg);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
