/*
 * Checks when cargo counts as on board or lost, and where the loader puts it. The loss tests use
 * an ItemScript, either on a crate riding on the vehicle or on a fixed zone that the vehicle
 * touches and leaves, and read the manager's isGameOver. The loader tests hang a bay object, found
 * by CargoLoader.BayName, under the vehicle or its trolley and let the loader run for a few
 * frames. Each test has its own MissionWorld.
 */
using Mudline.Game.Gameplay;
using Mudline.Game.Gameplay.Props;
using Mudline.Game.Tests.Gameplay;

namespace Mudline.Game.Tests.Props;

[Collection("Engine")]
public sealed class CargoTests
{
    /// <summary>A crate riding on the vehicle's roof, its trigger reaching down into the hull, as the cargo rides on a trolley.</summary>
    private static ItemScript CrateOnRoof(MissionWorld world)
    {
        var vehicle = world.Manager.vehicleObj!.Transform;
        var crate = new SceneObject("crate");
        crate.Transform.SetPositionAndRotation(vehicle.TransformPoint(new Vector3(0f, 1.3f, 0f)), vehicle.Rotation);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
        var reach = new SceneObject("reach", crate.Transform).AddComponent<BoxCollider>();
        // The trigger is 1.6 m high and centred on the crate, so it reaches 0.8 m down. With the
        // crate 1.3 m above the vehicle's origin it ends at 0.5 m, overlapping the hull while the
        // smaller solid box rests above.
        reach.Size = new Vector3(0.8f, 1.6f, 0.8f);
        reach.IsTrigger = true;
        crate.AddComponent<Rigidbody>().Mass = 20f;
        return crate.AddComponent<ItemScript>();
    }

    /// <summary>
    /// A kinematic body is not moved by forces, so the vehicle stands still while the crate settles
    /// on it.
    /// </summary>
    private static void Freeze(MissionWorld world) => world.VehicleBody.IsKinematic = true;

    [Fact]
    public void Leaving_the_cargo_behind_fails_the_level_with_the_plain_failure_after_a_caption_that_says_so()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        Freeze(world);
        var cargo = CrateOnRoof(world);
        world.Seconds(0.5f);
        Assert.True(cargo.OnBoard);

        // The crate stays where it is while the vehicle drives off under it.
        cargo.GetComponent<Rigidbody>()!.IsKinematic = true;
        world.VehicleBody.IsKinematic = false;
        world.DriveThrough(0f, 0f, 8f);
        Assert.True(world.Until(() => world.Manager.isGameOver, 3f));
        // The player is told why before the panel's plain "Level Failed".
        Assert.True(world.Manager.failText!.SceneObject.ActiveSelf);
        Assert.Equal("Your Cargo Fell Off!", world.Manager.failText.Value);
        world.Seconds(2.5f);
        Assert.Equal(GameManager.LevelFailedReason, world.Manager.failReasonText!.Value);
    }

    [Fact]
    public void A_pause_and_a_respawn_do_not_lose_the_cargo()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        Freeze(world);
        var cargo = CrateOnRoof(world);
        world.Seconds(0.5f);

        world.Manager.Pause();
        world.Seconds(1f);
        world.Manager.Resume();
        world.Seconds(1f);
        Assert.False(world.Manager.isGameOver);

        // Put somewhere else by the game, and put back at the saved position: the cargo goes along both times, where it sat.
        var vehicle = world.Manager.vehicleObj!.Transform;
        // The place is kept in the vehicle's own coordinates, so it can be compared after the
        // vehicle has been moved somewhere else.
        var sat = vehicle.InverseTransformPoint(cargo.Transform.Position);
        // The position is set directly instead of driven, a jump that would leave the crate behind
        // if it were not moved too.
        vehicle.Position = new Vector3(30f, 1.2f, -30f);
        world.Seconds(0.5f);
        Assert.True(Vector3.Distance(vehicle.InverseTransformPoint(cargo.Transform.Position), sat) < 0.2f, "the cargo sits where it sat");
        world.Manager.PutBackAtSavedPosition();
        world.Seconds(1.5f);
        world.Manager.ResetCar();
        world.Seconds(1.5f);
        Assert.False(world.Manager.isGameOver);
        Assert.True(cargo.OnBoard);
        Assert.True(Vector3.Distance(cargo.Transform.Position, world.Manager.vehicleObj.Transform.Position) < 2.5f);
    }

    [Fact]
    public void The_loader_sets_the_loads_side_by_side_along_the_bay_0_9_m_apart_once_and_switches_the_bay_on()
    {
        using var world = MissionWorld.Start();
        var vehicle = world.Manager.vehicleObj!.Transform;
        var bay = new SceneObject(CargoLoader.BayName, vehicle);
        bay.Transform.LocalPosition = new Vector3(0f, 1.5f, -1f);
        // The bay and the crates start switched off, so finding them active later proves that the
        // loader switched them on.
        bay.SetActive(false);
        var crates = new[] { new SceneObject("crate 0"), new SceneObject("crate 1") };
        foreach (var c in crates) c.SetActive(false);
        var loader = new SceneObject("loader").AddComponent<CargoLoader>(l => l.cargo = crates);
        world.Seconds(0.1f);

        Assert.True(loader.Loaded);
        // The loader disables itself once it is done, which is what keeps it from loading a second
        // time.
        Assert.False(loader.Enabled);
        Assert.True(bay.ActiveSelf);
        var first = bay.Transform.InverseTransformPoint(crates[0].Transform.Position);
        var second = bay.Transform.InverseTransformPoint(crates[1].Transform.Position);
        // The row is centred on the bay: two loads 0.9 m apart sit at -0.45 and +0.45 on its Z
        // axis.
        Assert.Equal(-0.45f, first.Z, 2);
        Assert.Equal(0.45f, second.Z, 2);
        Assert.Equal(0f, first.X, 2);
        Assert.All(crates, c => Assert.True(c.ActiveSelf));
    }

    [Fact]
    public void The_loader_puts_the_cargo_in_the_active_trolley_s_bay_before_the_vehicle_s_own()
    {
        using var world = MissionWorld.Start(data: new TestLevel(EnableTrolly: true));
        var vehicle = world.Manager.vehicleObj!.Transform;
        var own = new SceneObject(CargoLoader.BayName, vehicle).Transform;
        own.LocalPosition = new Vector3(0f, 1f, 1f);
        var trolley = world.Manager.carController!.trolly!.Transform;
        // Both bays carry the same name, so only the object they hang under tells them apart. The
        // distances below show which one was used.
        var onTrolley = new SceneObject(CargoLoader.BayName, trolley).Transform;
        onTrolley.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var crate = new SceneObject("crate");
        crate.SetActive(false);
        var loader = new SceneObject("loader").AddComponent<CargoLoader>(l => l.cargo = [crate]);
        world.Seconds(0.1f);

        Assert.True(loader.Loaded);
        Assert.True(crate.ActiveSelf);
        Assert.True(Vector3.Distance(crate.Transform.Position, onTrolley.Position) < 0.3f);
        Assert.True(Vector3.Distance(crate.Transform.Position, own.Position) > 2f);
    }

    [Fact]
    public void A_moment_out_of_the_hold_is_no_loss_a_quarter_second_is()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        // Here the hold is a fixed zone, so touching and leaving it stands for cargo going on and
        // off board.
        var hold = TriggerProps.Zone("Untagged", new Vector3(0f, 0f, -20f));
        hold.AddComponent<ItemScript>();
        world.Touch(hold);
        world.Seconds(0.1f);

        world.Leave();
        world.Host.Step(5);
        world.Touch(hold);
        // A full second back in the hold shows that the short absence was forgotten and did not go
        // on counting.
        world.Seconds(1f);
        Assert.False(world.Manager.isGameOver);

        world.Leave();
        world.Host.Step(5);
        Assert.False(world.Manager.isGameOver);
        // The five frames alone are too short to count as a loss; with another 0.3 s the absence
        // is longer than a quarter second.
        world.Seconds(0.3f);
        Assert.True(world.Manager.isGameOver);
    }
}
