/*
 * Runs whole missions in a MissionWorld and checks which camera is in charge at each stage. A
 * level with a path begins with cameraFly, whose end hands over to the start cut scene and the
 * clock; without a path the cut scene comes at once. While driving, the follow camera and the
 * minimap picture are on. Pausing swaps the follow camera for the free CameraFlyController, and
 * resuming swaps them back.
 */
using Mudline.Game.Gameplay.Cameras;
using Mudline.Game.Tests.Gameplay;

namespace Mudline.Game.Tests.Cameras;

/// <summary>The mission's own cameras: the fly-through before the start, the radar and minimap that follow the vehicle.</summary>
[Collection("Engine")]
public sealed class MissionCameraTests
{
    /// <summary>
    /// The level data takes the way points in flying order; giving it a path is what makes the
    /// mission open with a fly-through.
    /// </summary>
    private static readonly Vector3[] Path = { new(0f, 30f, -120f), new(20f, 20f, -60f), new(0f, 10f, 18f) };

    [Fact]
    public void A_level_with_a_path_flies_over_first_and_its_end_panel_starts_the_cut_scene_and_the_clock()
    {
        using var world = MissionWorld.Start(data: new TestLevel(LevelTime: 60, FlyThrough: Path));
        var m = world.Manager;
        var fly = m.cameraFly!;

        Assert.True(fly.Enabled);
        Assert.True(m.IsFlyingThrough);
        Assert.True(m.flyThroughPanel!.ActiveSelf);
        Assert.False(m.StartScens!.ActiveSelf);
        world.Seconds(1f);
        // After a second of flight the clock has no text and still holds its full 60 s, so flying
        // costs the player no time.
        Assert.Equal("", m.timerText!.Value);
        Assert.Equal(60, m.timeLeft);

        // About 190 units at 60 a second.
        Assert.True(world.Until(() => !m.IsFlyingThrough, 4.5f));
        Assert.True(fly.IsFinished);
        Assert.False(fly.Enabled);
        Assert.False(m.flyThroughPanel.ActiveSelf);
        Assert.True(m.StartScens.ActiveSelf);
        Assert.True(world.Until(() => m.timerText.Value == "1 : 00", 0.1f));
        world.ToObjective();
    }

    [Fact]
    public void A_level_without_a_path_goes_straight_to_the_start_cut_scene()
    {
        using var world = MissionWorld.Start();
        Assert.False(world.Manager.IsFlyingThrough);
        // The fly camera exists in a level without a path too, but stays disabled. No step is
        // needed before these checks.
        Assert.False(world.Manager.cameraFly!.Enabled);
        Assert.True(world.Manager.StartScens!.ActiveSelf);
    }

    [Fact]
    public void The_radar_and_the_minimap_follow_the_vehicle_once_it_is_there_and_show_while_driving()
    {
        using var world = MissionWorld.Start();
        var radar = MapCanvasController.Instance!;
        var minimap = world.Host.FindComponent<MiniMapCam>()!;
        // The minimap is the level's own map picture, not a second view of the level.
        var picture = SceneObject.FindObjectsOfType<RawImage>(includeInactive: true).Single(r => r.SceneObject.Name == "MiniMap");
        var map = SceneObject.FindObjectOfType<Mudline.Content.Environments.LevelMap>()!;
        Assert.Null(minimap.SceneObject.GetComponent<Camera>());
        // The radar is checked for its vehicle only after this step, and the minimap picture stays
        // off until driving starts.
        world.Host.Step();
        Assert.Same(world.Manager.vehicleObj!.Transform, radar.playerTransform);
        Assert.False(picture.Enabled);

        world.StartDriving();
        world.Seconds(0.5f);
        Assert.True(picture.Enabled);
        Assert.Same(map.picture, picture.Texture);
        var vehicle = world.Manager.vehicleObj!.Transform.Position;
        Assert.Equal(vehicle.Y + minimap.height, minimap.Transform.Position.Y, 2);
        Assert.Equal(vehicle.X, minimap.Transform.Position.X, 2);
        // The picture's window is centred on the vehicle: the test land's map spans 300 m from (-150, -150).
        var window = picture.UvRect;
        // A vehicle at x = 0 gives (0 + 150) / 300 = 0.5, the middle of the picture. Z runs the
        // other way, hence the 1 minus: z = 75 gives 1 - 225 / 300 = 0.25.
        Assert.Equal((vehicle.X + 150f) / 300f, window.X + window.Width / 2f, 2);
        Assert.Equal(1f - (vehicle.Z + 150f) / 300f, window.Y + window.Height / 2f, 2);
        // The end point's marker is on the map, faded on its rim or inside it.
        var end = world.Level.parkingPoint!.Transform.Parent!.SceneObject.GetComponent<MapMarker>();
        Assert.NotNull(end);
        Assert.True(end!.IsVisible());

        world.Manager.Pause();
        world.Host.Step(2);
        Assert.False(picture.Enabled);
        Assert.True(world.Host.FindComponent<CameraFlyController>()!.Enabled);
        Assert.False(world.Manager.followCamera!.Enabled);
        world.Manager.Resume();
        world.Host.Step(2);
        Assert.False(world.Host.FindComponent<CameraFlyController>()!.Enabled);
        Assert.True(world.Manager.followCamera.Enabled);
    }

    [Fact]
    public void After_a_pause_whose_free_camera_flew_off_behind_a_wall_the_follow_camera_glides_back_without_a_jump()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        world.Seconds(1.5f);
        var m = world.Manager;
        var camera = m.followCamera!.Transform;
        var vehicle = m.vehicleObj!.Transform;
        var home = camera.Position;
        // A wall across the way back, between the vehicle and where the free camera will leave the view.
        var back = Vector3.Normalize(new Vector3(home.X - vehicle.Position.X, 0f, home.Z - vehicle.Position.Z));
        var wall = new SceneObject("Wall");
        wall.Transform.Position = vehicle.Position + back * 20f + Vector3.UnitY * 2f;
        // Turning the wall to face along that direction puts its 30 m width across the way and its
        // 1 m thickness along it. It stands 20 m behind the vehicle and the camera is put at 45 m,
        // so the straight way back runs through it.
        wall.Transform.LookAt(wall.Transform.Position + back);
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 6f, 1f);

        m.Pause();
        world.Seconds(0.5f);
        // The free camera moves the same transform as the follow camera, so setting the position
        // stands for flying it there.
        camera.Position = vehicle.Position + back * 45f + Vector3.UnitY * 4f; // where the free camera was flown
        m.Resume();

        var physics = PhysicsSystem.Of(world.Engine);
        float largest = 0f;
        // Taken before the first step, so the frame right after resuming, where a jump is
        // likeliest, is measured as well.
        var last = camera.Position;
        for (int i = 0; i < 150; i++)
        {
            world.Host.Step();
            largest = MathF.Max(largest, Vector3.Distance(last, camera.Position));
            last = camera.Position;
            // Checked in every frame, since the camera could otherwise pass through the wall and
            // still end in the right place.
            Assert.Null(physics.ColliderAt(camera.Position));
        }
        // The camera has more than 30 m to make up, so a single cut back to the vehicle would go
        // far over this limit.
        Assert.True(largest < 4f, $"the camera jumped {largest:0.0} m in one frame");
        Assert.False(m.followCamera.IsGliding);
        Assert.True(Vector3.Distance(camera.Position, vehicle.Position) < 10f, $"the camera is {Vector3.Distance(camera.Position, vehicle.Position):0.0} m from the vehicle");
    }
}
