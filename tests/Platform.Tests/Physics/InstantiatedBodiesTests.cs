/*
 * Lets an original settle, instantiates it some distance away, steps on, and compares the two by
 * position, speed and reference. The copy has to fall or drive while the original stays at rest,
 * which could not happen if they shared a simulated body.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Physics;

/// <summary>Copies made with Instantiate must get bodies, shapes and wheels of their own.</summary>
[Collection("Engine")]
public sealed class InstantiatedBodiesTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_copied_crate_falls_on_its_own_and_the_original_is_untouched()
    {
        PhysicsScene.Ground();
        var original = PhysicsScene.Crate("crate", new Vector3(0f, 0.5f, 0f));
        _host.StepSeconds(1f);
        var copy = SceneObject.Instantiate(original.SceneObject, new Vector3(5f, 4f, 0f), Quaternion.Identity);
        var copyBody = copy.GetComponent<Rigidbody>()!;
        _host.StepSeconds(2f);
        // A crate of size 1 resting on ground at height 0 has its centre at 0.5.
        Assert.InRange(copy.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(copy.Transform.Position.X, 4.9f, 5.1f);
        Assert.InRange(original.Transform.Position.X, -0.05f, 0.05f);
        Assert.NotSame(original.Body, copyBody.Body);
        // Casting down at x = 5 shows that the copy's collider can be queried and leads back to
        // the copy, not to the original.
        Assert.True(Platform.Physics.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(copy, hit.Collider.SceneObject);
    }

    [Fact]
    public void A_copied_car_drives_on_its_own_wheels()
    {
        PhysicsScene.Ground(size: 1000f);
        var first = TestCar.Build(new Vector3(0f, 1f, 0f));
        _host.StepSeconds(1f);
        var copyObj = SceneObject.Instantiate(first.SceneObject, new Vector3(10f, 1f, 0f), Quaternion.Identity);
        var second = copyObj.GetComponent<Vehicles.CarController>()!;
        _host.StepSeconds(1f);
        // Only the copy gets throttle, so any speed of the original would mean shared input or
        // wheels.
        second.SetInput(0f, 1f, 0f, false);
        _host.StepSeconds(3f);
        Assert.True(second.SpeedKmh > 20f, $"the copy drives at {second.SpeedKmh} km/h");
        Assert.True(first.SpeedKmh < 1f, $"the original moves at {first.SpeedKmh} km/h");
        Assert.NotSame(first.GetWheelTransform(0), second.GetWheelTransform(0));
        Assert.True(second.GetWheelTransform(0)!.IsChildOf(copyObj.Transform));
    }
}
