/*
 * Runs the camera components in a headless engine, with keys and pointer set by hand, and compares
 * where the cameras end up. Each test creates its host first, because scene objects belong to the
 * current engine, then builds the objects, sets input and steps time. Input stays as set until it
 * is changed, so a held key or button acts on every following step. Positions and angles are
 * compared within a tolerance, as motion is added up frame by frame.
 */
using Mudline.Game.Gameplay.Cameras;
using Mudline.Game.Shared.Levels;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Cameras;

/// <summary>The free camera of the pause menu, the showroom turntable and the circling camera: where each goes, and how fast.</summary>
[Collection("Engine")]
public sealed class CameraControllerTests
{
    // ----- the free camera -----

    public static TheoryData<KeyCode[], Vector3> FlightKeys => new()
    {
        { [KeyCode.W], new Vector3(0f, 0f, -4f) },
        { [KeyCode.UpArrow], new Vector3(0f, 0f, -4f) },
        { [KeyCode.S], new Vector3(0f, 0f, 4f) },
        { [KeyCode.DownArrow], new Vector3(0f, 0f, 4f) },
        { [KeyCode.D], new Vector3(4f, 0f, 0f) },
        { [KeyCode.RightArrow], new Vector3(4f, 0f, 0f) },
        { [KeyCode.A], new Vector3(-4f, 0f, 0f) },
        { [KeyCode.LeftArrow], new Vector3(-4f, 0f, 0f) },
        { [KeyCode.E], new Vector3(0f, 4f, 0f) },
        { [KeyCode.Space], new Vector3(0f, 4f, 0f) },
        { [KeyCode.Q], new Vector3(0f, -4f, 0f) },
        { [KeyCode.C], new Vector3(0f, -4f, 0f) },
        { [KeyCode.W, KeyCode.LeftShift], new Vector3(0f, 0f, -8f) },
        { [KeyCode.W, KeyCode.S], Vector3.Zero },
    };

    /// <summary>
    /// Forward is the negative Z axis, so W gives -4 and S gives +4. Shift doubles the speed to 8,
    /// and opposite keys held together cancel out.
    /// </summary>
    [Theory]
    [MemberData(nameof(FlightKeys))]
    public void The_free_camera_flies_four_metres_a_second_the_way_its_keys_say(KeyCode[] keys, Vector3 perSecond)
    {
        using var host = HeadlessHost.Create();
        var cam = new SceneObject("Free Camera");
        cam.Transform.Position = new Vector3(5f, 10f, 5f);
        cam.AddComponent<CameraFlyController>();
        // One step without keys lets the component start, so the second that follows is all
        // flight.
        host.Step();
        foreach (var key in keys) host.Input.SetKey(key, true);
        host.StepSeconds(1f);

        AssertNear(new Vector3(5f, 10f, 5f) + perSecond, cam.Transform.Position, 0.15f);
    }

    /// <summary>
    /// A quarter turn about Y points the camera's forward along world -X. Half a second at 4 m/s
    /// should therefore end near (-2, 0, 0), while flight along the world axes would end near (0,
    /// 0, -2).
    /// </summary>
    [Fact]
    public void The_free_camera_flies_along_its_own_axes_and_on_real_time_while_the_game_is_paused()
    {
        using var host = HeadlessHost.Create();
        var cam = new SceneObject("Free Camera");
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        cam.AddComponent<CameraFlyController>();
        host.Step();
        // At time scale 0 the game's own delta time is zero, so the camera moves only if it
        // measures real time.
        Time.TimeScale = 0f;
        host.Input.SetKey(KeyCode.W, true);
        host.StepSeconds(0.5f);

        AssertNear(cam.Transform.TransformDirection(new Vector3(0f, 0f, -2f)), cam.Transform.Position, 0.1f);
    }

    /// <summary>
    /// The time spent switched off must not count as flight: 6 s at 4 m/s would be a jump of 24 m
    /// on the first frame.
    /// </summary>
    [Fact]
    public void Switched_on_again_after_seconds_off_the_free_camera_moves_no_more_than_one_frame_s_flight()
    {
        using var host = HeadlessHost.Create();
        var cam = new SceneObject("Free Camera");
        var fly = cam.AddComponent<CameraFlyController>();
        host.Step(5);
        fly.Enabled = false;
        host.StepSeconds(6f);
        // Escape with W held: the pause menu switches the camera on.
        host.Input.SetKey(KeyCode.W, true);
        fly.Enabled = true;
        host.Step();

        // The limit is one step at the camera's own speed, plus a little for rounding.
        Assert.True(cam.Transform.Position.Length() <= fly.speed * HeadlessHost.DefaultStep + 1e-4f, $"the camera jumped to {cam.Transform.Position}");
    }

    /// <summary>
    /// A full window width or height stands for 360°, so the drag turns by the same share whatever
    /// the resolution.
    /// </summary>
    [Fact]
    public void A_right_drag_across_the_whole_window_turns_the_free_camera_round_once()
    {
        using var host = HeadlessHost.Create();
        var cam = new SceneObject("Free Camera");
        cam.AddComponent<CameraFlyController>();
        host.Step();
        var start = new Vector2(100f, 300f);
        host.Input.SetPointer(start);
        host.Input.SetPointerButton(1, true);
        // The button goes down one step before the pointer moves, which gives the drag a starting
        // point to measure from.
        host.Step();
        // A quarter of the width to the right turns left by 90°, a tenth of the height upwards looks up by 36°.
        host.Input.SetPointer(start + new Vector2(Screen.Width / 4f, -Screen.Height / 10f));
        host.Step();

        var euler = cam.Transform.LocalEulerAngles;
        Assert.Equal(36f, euler.X, 2);
        // A left turn of 90° is -90° and reads as 270° once brought into the range from 0 to 360.
        Assert.Equal(270f, (euler.Y + 360f) % 360f, 2);
        host.Input.SetPointerButton(1, false);
        host.Input.SetPointer(start);
        // With the button up, moving the pointer back must not undo the turn.
        host.Step();
        Assert.Equal(36f, cam.Transform.LocalEulerAngles.X, 2);
    }

    // ----- the showroom turntable -----

    [Fact]
    public void Left_alone_the_turntable_spins_by_itself_and_a_drag_turns_it_a_fifth_of_a_degree_a_pixel()
    {
        using var host = HeadlessHost.Create();
        var target = new SceneObject("Podium").Transform;
        var camera = new SceneObject("Orbit").Transform;
        new SceneObject("Turntable").AddComponent<CamRotate>(r =>
        {
            r.target = target;
            r.camObj = camera;
        });
        host.StepSeconds(1f);
        // The free spin is 14° a second, so one second from rest gives 14°.
        Assert.Equal(14f, Yaw(target), 1);
        // The camera follows the spin, a little behind it.
        Assert.InRange(Yaw(camera), 10f, 14f);

        // Pressing must stop the free spin at once: the yaw is taken before the press, and the 50
        // pixels that follow may add only 50 × 0.2 = 10°.
        float before = Yaw(target);
        host.Input.SetPointer(new Vector2(400f, 300f));
        host.Input.SetPointerButton(0, true);
        host.Step();
        host.Input.SetPointer(new Vector2(450f, 300f));
        host.Step();
        Assert.Equal(before + 10f, Yaw(target), 2);
        host.Step();
        Assert.Equal(before + 10f, Yaw(target), 2); // held still, the turntable waits
    }

    // ----- the circling camera -----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_circling_camera_goes_round_its_target_at_twenty_degrees_a_second_looking_at_it(bool inGameplay)
    {
        using var host = HeadlessHost.Create();
        var centre = new Vector3(3f, 1f, -4f);
        var target = new SceneObject("Target");
        target.Transform.Position = centre;
        var cam = new SceneObject("Slow-mo camera");
        cam.Transform.Position = centre + new Vector3(10f, 2f, 0f);
        if (inGameplay)
        {
            // In a level the target is the player's vehicle, which exists only once spawned.
            var level = new Services.EventLevel(host.Engine);
            LevelEvents.Of(host.Engine).Register(level);
            cam.AddComponent<SlowMoCamera>();
            host.Step(3);
            // Until the level has a vehicle there is nothing to circle, and the camera must stay
            // exactly where it was placed.
            Assert.Equal(centre + new Vector3(10f, 2f, 0f), cam.Transform.Position);
            level.Vehicle = target;
        }
        else
        {
            // The target is given to a CameraRotate that starts switched off, so SlowMoCamera has
            // to get the motion going in this case.
            cam.AddComponent<CameraRotate>(o => o.targetObject = target.Transform).Enabled = false;
            cam.AddComponent<SlowMoCamera>(s => s.inGameplay = false);
        }
        // One step comes before the starting offset is read, so the camera has found its target
        // and the measured time is all circling.
        host.Step();
        var from = cam.Transform.Position - centre;
        host.StepSeconds(4.5f);
        var to = cam.Transform.Position - centre;

        // Both offsets are flattened to the ground plane, so only the turn about the vertical
        // counts: 4.5 s × 20° = 90°. The arc cosine has no sign, so either direction would pass.
        Assert.Equal(90f, MathF.Acos(Vector3.Dot(Vector3.Normalize(new Vector3(from.X, 0f, from.Z)), Vector3.Normalize(new Vector3(to.X, 0f, to.Z)))) * 180f / MathF.PI, 0);
        Assert.Equal(2f, to.Y, 3);
        // A dot product above 0.999 means the camera looks within about 2.6° of the target.
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(-to)) > 0.999f);
    }

    /// <summary>
    /// The angle about the vertical, brought into the range from 0 up to 360, so a small negative
    /// yaw reads as just under 360.
    /// </summary>
    private static float Yaw(Transform t) => (EulerMath.ToEuler(t.Rotation).Y + 360f) % 360f;

    private static void AssertNear(Vector3 expected, Vector3 actual, float within) =>
        Assert.True(Vector3.Distance(expected, actual) <= within, $"expected {expected}, got {actual}");
}
