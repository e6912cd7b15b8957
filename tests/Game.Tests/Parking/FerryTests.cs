/*
 * Follows one ferry crossing on a parking level, from the vehicle being set on the deck to its
 * release at the far bank. CarrierRun reports the state through Crossing and Done, while
 * SetBUsParent sits on the object that moves and becomes the vehicle's parent. The steps build on
 * each other, since the last part needs a finished crossing.
 */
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
        Assert.True(world.Host.StepUntil(() => run.Crossing, 0.5f));

        // It eases out of the bank: a quarter of the way through its time it has come 15.6 % of the way.
        world.Host.StepSeconds(run.crossSeconds / 4f);
        var early = ferry.Transform.Position - from;
        // Smoothstep gives 3 * 0.25² - 2 * 0.25³ = 0.156, about 1.9 of the 12 units. Compared in
        // whole units, 2 passes, while a constant speed would give 3 and fail.
        Assert.Equal(12f * 0.156f, early.Length(), 0);
        Assert.True(Vector3.Dot(early, run.travel) > 0f, "it heads for the far bank");
        Assert.True(run.Crossing);
        Assert.Same(ferry.Transform, vehicle.Transform.Parent);
        Assert.False(vehicle.GetComponent<CarController>()!.Enabled);
        Assert.True(world.Body.IsKinematic);

        Assert.True(world.Host.StepUntil(() => run.Done, 8f));
        Assert.Equal(12f, Vector3.Distance(ferry.Transform.Position, from), 1);
        Assert.True(Vector3.Distance(vehicle.Transform.Position, ferry.Transform.Position) < 2f, "the vehicle came across with it");
        // Everything taken from the vehicle for the crossing must be given back, or it couldn't
        // drive off.
        Assert.Null(vehicle.Transform.Parent);
        Assert.True(vehicle.GetComponent<CarController>()!.Enabled);
        Assert.False(world.Body.IsKinematic);

        // It carries once: driven off and on again, it stays at the far bank.
        var far = ferry.Transform.Position;
        vehicle.Transform.Position = far + new Vector3(0f, 1.1f, 30f);
        world.Host.StepSeconds(0.3f);
        vehicle.Transform.SetPositionAndRotation(far + new Vector3(0f, 1.1f, 0f), ferry.Transform.Rotation);
        world.Body.Velocity = Vector3.Zero;
        // Half a second was enough to start the first crossing, so a second one would show by now.
        world.Host.StepSeconds(0.5f);
        Assert.False(run.Crossing);
        Assert.Equal(far, ferry.Transform.Position);
    }
}
