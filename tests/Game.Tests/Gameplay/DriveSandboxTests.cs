/*
 * Loads the DriveSandbox scene in a headless host and checks driving off, the drag of the mud and
 * the gear change on the scene's own car. The constructor finds the car and lets two seconds pass,
 * so each test begins with it at rest on the ground. Keys go in through the host, and the results
 * are read from the car.
 */
using Mudline.Content;
using Mudline.Platform.Hosting;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>The driving test bed, run headless: the keys reach the car through the on-screen buttons.</summary>
[Collection("Engine")]
public sealed class DriveSandboxTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create(GameContent.Register);
    private readonly CarController _car;

    public DriveSandboxTests()
    {
        _host.LoadScene("DriveSandbox");
        _car = _host.FindComponent<CarController>()!;
        _host.StepSeconds(2f);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_car_settles_on_the_ground_and_drives_off_with_the_throttle_key()
    {
        Assert.True(_car.IsGrounded);
        Assert.True(_car.SpeedKmh < 1f);
        var start = _car.Transform.Position;
        _host.PressKey(KeyCode.W);
        // Short of the mud ahead.
        _host.StepSeconds(1.5f);
        Assert.True(_car.SpeedKmh > 20f, $"{_car.SpeedKmh} km/h");
        // The car faces towards negative Z, so driving forward makes Z smaller.
        Assert.True(_car.Transform.Position.Z < start.Z - 5f);
        var camera = _host.Find("Main Camera")!.Transform;
        Assert.True(Vector3.Distance(camera.Position, _car.Transform.Position) < 15f, "the camera follows the car");
    }

    [Fact]
    public void The_mud_patch_drags_the_car_while_it_is_inside()
    {
        var mud = _host.Find("Mud")!.Transform.Position;
        // Set down above the patch, the car has a second to drop into it. Drag is 10 inside and
        // must return to 0.05 once the car has been moved away.
        _car.Transform.Position = mud + new Vector3(0f, 1.2f, 0f);
        _host.StepSeconds(1f);
        Assert.Equal(10f, _car.Drag);
        _car.Transform.Position = new Vector3(0f, 1.2f, 10f);
        _host.StepSeconds(1f);
        Assert.Equal(0.05f, _car.Drag);
    }

    [Fact]
    public void Space_changes_gear_through_the_gear_button()
    {
        _host.TapKey(KeyCode.Space);
        Assert.True(_car.IsReversing);
        // The throttle key is the same in either gear; in reverse it must give a negative forward
        // speed.
        _host.PressKey(KeyCode.W);
        _host.StepSeconds(2f);
        Assert.True(_car.ForwardSpeed < -1f, $"forward speed {_car.ForwardSpeed}");
    }
}
