/*
 * Checks how FollowCamera places itself behind a car in a headless engine: where it rests, how it
 * lags, how it gives way to walls, ground and thin objects, and how it comes back from far away. A
 * test lays out its scene, gets a camera and a car mostly through Rig, steps the host so that both
 * settle, then reads the camera's transform. The car faces -Z, so the undisturbed camera rests
 * near z = 8 and y = 4, and the obstacles are measured against that place.
 */
using Mudline.Platform.Hosting;
using Mudline.Platform.Vehicles;

namespace Mudline.Platform.Tests.Physics;

[Collection("Engine")]
public sealed class FollowCameraTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a host is never shared between
    /// tests. Scene objects are created without being handed this host, so it has to exist before a
    /// test body builds anything.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The settings go on the car before the camera gets its target, so they are there to be found
    /// when it does. The tests below calculate with these 8 m and 3 m.
    /// </summary>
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
        // Measured from where the car is now and not from where it was built, so settling during
        // the 2 s does not count as a camera error.
        var behind = car.Transform.Position - car.Transform.Forward * 8f + Vector3.UnitY * 3f;
        Assert.True(Vector3.Distance(t.Position, behind) < 0.3f, $"camera at {t.Position}, expected {behind}");
        // The expected aim is 1 m above the car's position. A dot product over 0.99 allows about 8
        // degrees of error.
        var toCar = Vector3.Normalize(car.Transform.Position + Vector3.UnitY - t.Position);
        Assert.True(Vector3.Dot(t.Forward, toCar) > 0.99f);

        car.GetComponent<FollowCameraSettings>()!.distance = 4f;
        // No step runs before the check, so the new distance has to reach the camera within this
        // call.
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
        // At rest the gap is the root of 8² + 3², about 8.54 m, so the lower bound of 8.6 m is
        // just beyond what a camera without lag would show.
        float gap = Vector3.Distance(camera.Transform.Position, car.Transform.Position);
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
        // The wall is 0.5 m thick around z = 5, so its face towards the car is at 4.75. Without
        // the wall the camera would stand near z = 8.
        Assert.True(camera.Transform.Position.Z < 4.75f, $"camera at {camera.Transform.Position} is inside or behind the wall");
    }

    [Fact]
    public void The_camera_never_sinks_into_a_hill_behind_the_target()
    {
        // The ground rises steeply behind the car (towards +Z).
        var terrain = PhysicsScene.Terrain(65, 1f, (x, z) => z > 3f ? (z - 3f) * 1.5f : 0f);
        // At z = 8 the slope is (8 - 3) * 1.5 = 7.5 m high, while the settings alone would put the
        // camera near y = 4, well under the ground.
        var (camera, _) = Rig(new Vector3(0f, 1f, 0f));
        _host.StepSeconds(2f);
        var p = camera.Transform.Position;
        Assert.True(p.Y > terrain.SampleHeight(p), $"camera at {p} under ground {terrain.SampleHeight(p)}");
    }

    /// <summary>
    /// Something thin that the line from the vehicle to the camera passes by, but the line to one edge
    /// of the camera's view meets: a post either side, a bar just above or below.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 3f, 0.2f, 6f)] // a post on the right
    [InlineData(-0.3f, 3f, 0.2f, 6f)] // a post on the left
    [InlineData(0f, 3.22f, 20f, 0.2f)] // a bar over the sight line
    [InlineData(0f, 2.8f, 20f, 0.2f)] // a bar under it
    public void What_stands_at_an_edge_of_the_view_pulls_the_camera_in_before_it(float x, float y, float width, float height)
    {
        PhysicsScene.Ground();
        var (camera, _) = Rig(new Vector3(0f, 1f, 0f));
        _host.StepSeconds(1f); // the vehicle settles: the line to the camera runs 3 m over the ground where the thing will stand
        var thing = new SceneObject("Thing");
        thing.Transform.Position = new Vector3(x, y, 5f);
        thing.AddComponent<BoxCollider>().Size = new Vector3(width, height, 0.2f);
        camera.Snap();
        _host.StepSeconds(1f);
        // The thing is 0.2 m thick around z = 5, so its near face is at 4.9. The right post spans
        // x 0.2 to 0.4 and the upper bar y 3.12 to 3.32, so both miss a sight line at x = 0, y =
        // 3.
        Assert.True(camera.Transform.Position.Z < 4.9f, $"camera at {camera.Transform.Position}, beyond what stands at the edge of its view");
    }

    [Fact]
    public void A_camera_resting_over_something_low_keeps_its_margin_above_it()
    {
        PhysicsScene.Ground();
        var block = new SceneObject("Block");
        block.Transform.Position = new Vector3(0f, 1.8f, 8.5f);
        block.AddComponent<BoxCollider>().Size = new Vector3(3f, 3.6f, 2f); // its top at 3.6, the camera's place at 4
        var (camera, _) = Rig(new Vector3(0f, 1f, 0f));
        _host.StepSeconds(2f);
        var p = camera.Transform.Position;
        // The unadjusted place at 4 is only 0.4 m over the block, so the camera has to rise by at
        // least 0.1 m to pass.
        Assert.True(p.Y >= 3.6f + 0.5f, $"camera at {p}, too close over the block");
    }

    [Fact]
    public void Switched_on_far_behind_a_wall_it_glides_back_over_it_and_switched_on_at_its_place_it_just_follows()
    {
        PhysicsScene.Ground(size: 400f);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 3f, 20f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 6f, 1f);
        var (camera, car) = Rig(new Vector3(0f, 1f, 0f));
        _host.StepSeconds(2f);
        var home = camera.Transform.Position;

        camera.Enabled = false;
        // The wall's top is at 6 and this point is at y = 4, about 37 m behind the camera's place,
        // so a straight way home would run through the wall.
        camera.Transform.Position = new Vector3(0f, 4f, 45f);
        camera.Enabled = true;
        var physics = PhysicsSystem.Of(_host.Engine);
        float largest = 0f;
        // The first step after switching on starts the glide. It stays outside the loop so that
        // the largest move is measured from a camera already gliding.
        _host.Step();
        Assert.True(camera.IsGliding);
        var last = camera.Transform.Position;
        for (int i = 0; i < 150; i++)
        {
            _host.Step();
            largest = MathF.Max(largest, Vector3.Distance(last, camera.Transform.Position));
            last = camera.Transform.Position;
            // Checked on each frame, because a camera that cut through the wall could still end at
            // the right place.
            Assert.Null(physics.ColliderAt(last));
        }
        Assert.True(largest < 3f, $"the camera jumped {largest:0.0} m in a frame");
        Assert.False(camera.IsGliding);
        Assert.True(Vector3.Distance(home, camera.Transform.Position) < 0.5f, $"camera at {camera.Transform.Position}, its place {home}");

        // The camera is at its place this time, so switching it off and on must not start a glide.
        camera.Enabled = false;
        camera.Enabled = true;
        _host.Step();
        Assert.False(camera.IsGliding);
    }

    [Fact]
    public void Settings_on_a_part_of_the_target_count_and_a_target_put_far_away_is_jumped_to()
    {
        PhysicsScene.Ground(size: 400f);
        var car = TestCar.Build(new Vector3(0f, 1f, 0f));
        var part = new SceneObject("Body Part", car.Transform);
        part.AddComponent<FollowCameraSettings>(v =>
        {
            v.distance = 5f;
            v.height = 2f;
        });
        var camera = new SceneObject("Camera").AddComponent<FollowCamera>();
        camera.target = car.Transform;
        _host.StepSeconds(2f);
        Assert.Equal((5f, 2f), (camera.distance, camera.height));

        car.Transform.Position = new Vector3(60f, 1f, 0f);
        // One single step after a move of 60 m: a smoothed chase would still be far off, so being
        // within 0.5 m shows a jump.
        _host.Step();
        var behind = car.Transform.Position - car.Transform.Forward * 5f + Vector3.UnitY * 2f;
        Assert.True(Vector3.Distance(camera.Transform.Position, behind) < 0.5f, $"camera at {camera.Transform.Position}, expected {behind}");
    }
}
