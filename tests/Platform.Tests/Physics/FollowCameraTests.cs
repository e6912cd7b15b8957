/*
 * Runs a follow camera against a car in a headless world and checks where the camera ends up:
 * behind and above the target, trailing while it drives, in front of a blocking wall and above
 * rising terrain. Rig puts distance and height on a settings component of the car, not on the
 * camera, so the expected positions hold only if the camera takes them from its target. The ground
 * is laid before the rig, and time is stepped before positions are read.
 */
using Mudline.Platform.Hosting;
using Mudline.Platform.Vehicles;

namespace Mudline.Platform.Tests.Physics;

[Collection("Engine")]
public sealed class FollowCameraTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    private static (FollowCamera Camera, CarController Car) Rig(Vector3 carAt)
    {
        var car = TestCar.Build(carAt);
        var view = car.SceneObject.AddComponent<FollowCameraSettings>();
        view.distance = 8f;
        view.height = 3f;
        var camera = new SceneObject("Camera").AddComponent<FollowCamera>();
        camera.target = car.Transform;
        return (camera, car);
    }

    [Fact]
    public void The_camera_sits_behind_and_above_the_target_as_its_settings_say_and_looks_at_it()
    {
        PhysicsScene.Ground();
        var (camera, car) = Rig(new Vector3(0f, 1f, 0f));
        _host.StepSeconds(2f);
        var t = camera.Transform;
        // An unrotated car faces -Z, so the expected spot is the car's position plus (0, 3, 8).
        var behind = car.Transform.Position - car.Transform.Forward * 8f + Vector3.UnitY * 3f;
        Assert.True(Vector3.Distance(t.Position, behind) < 0.3f, $"camera at {t.Position}, expected {behind}");
        var toCar = Vector3.Normalize(car.Transform.Position + Vector3.UnitY - t.Position);
        Assert.True(Vector3.Dot(t.Forward, toCar) > 0.99f);

        car.GetComponent<FollowCameraSettings>()!.distance = 4f;
        // The new distance must be picked up by this call alone, as no step runs before the
        // assertion.
        camera.RefreshTargetSettings();
        Assert.Equal(4f, camera.distance);
    }

    [Fact]
    public void The_chase_is_smooth_the_camera_trails_a_moving_target()
    {
        PhysicsScene.Ground(size: 1000f);
        var (camera, car) = Rig(new Vector3(0f, 1f, 0f));
        _host.StepSeconds(1f);
        car.SetInput(0f, 1f, 0f, false);
        _host.StepSeconds(3f);
        float gap = Vector3.Distance(camera.Transform.Position, car.Transform.Position);
        // The settings alone give a gap of sqrt(8² + 3²), about 8.54, so anything above 8.6 shows
        // real lag.
        Assert.True(gap > 8.6f, $"a chasing camera lags behind; gap {gap}");
        Assert.True(gap < 20f, $"but it keeps up; gap {gap}");
    }

    [Fact]
    public void A_wall_between_the_target_and_the_camera_pulls_the_camera_in_front_of_it()
    {
        PhysicsScene.Ground();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 2f, 5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 6f, 0.5f);
        var (camera, _) = Rig(new Vector3(0f, 1f, 0f));
        _host.StepSeconds(2f);
        // The wall is 0.5 thick around z = 5, so its near face is at 4.75; unblocked, the camera
        // would stand near z = 8.
        Assert.True(camera.Transform.Position.Z < 4.75f, $"camera at {camera.Transform.Position} is inside or behind the wall");
    }

    [Fact]
    public void The_camera_never_sinks_into_a_hill_behind_the_target()
    {
        // The ground rises steeply behind the car (towards +Z).
        var terrain = PhysicsScene.Terrain(65, 1f, (x, z) => z > 3f ? (z - 3f) * 1.5f : 0f);
        var (camera, _) = Rig(new Vector3(0f, 1f, 0f));
        _host.StepSeconds(2f);
        var p = camera.Transform.Position;
        Assert.True(p.Y > terrain.SampleHeight(p), $"camera at {p} under ground {terrain.SampleHeight(p)}");
    }
}
