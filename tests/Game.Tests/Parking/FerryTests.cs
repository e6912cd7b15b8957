using Mudline.Game.Gameplay.Props;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Tests.Parking;

[Collection("Engine")]
public sealed class FerryTests
{
    [Fact]
    public void The_ferry_takes_the_vehicle_across_held_still_and_lets_it_drive_off_on_the_far_bank()
    {
        using var world = ParkingWorld.Start(level: 1);
        var run = world.Host.FindComponent<CarrierRun>()!;
        var ferry = run.GetComponentInParent<SetBUsParent>()!;
        var vehicle = world.Manager.vehicleObj!;
        world.Host.StepSeconds(1f);
        var from = ferry.Transform.Position;
        vehicle.Transform.SetPositionAndRotation(from + new Vector3(0f, 1.1f, 0f), ferry.Transform.Rotation);
        world.Body.Velocity = Vector3.Zero;
        world.Host.StepSeconds(0.3f);

        Assert.True(run.Crossing);
        Assert.Same(ferry.Transform, vehicle.Transform.Parent);
        Assert.False(vehicle.GetComponent<CarController>()!.Enabled);
        Assert.True(world.Body.IsKinematic);

        Assert.True(world.Host.StepUntil(() => run.Done, 8f));
        Assert.Equal(12f, Vector3.Distance(ferry.Transform.Position, from), 1);
        Assert.True(Vector3.Distance(vehicle.Transform.Position, ferry.Transform.Position) < 2f, "the vehicle came across with it");
        Assert.Null(vehicle.Transform.Parent);
        Assert.True(vehicle.GetComponent<CarController>()!.Enabled);
        Assert.False(world.Body.IsKinematic);
    }
}
