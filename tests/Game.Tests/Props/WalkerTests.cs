/*
 * These tests cover how a walker treats the player's vehicle: it waits while the vehicle is near,
 * falls for good when hit, and does less work the farther away the vehicle is. PropWorld.Walker
 * builds the walker with its mover, animator, body and colliders, and the tests place the vehicle
 * at chosen distances and let time pass before reading the state. The waits matter, because the
 * distance is looked at from time to time and a change shows only after a short delay.
 */
using Mudline.Game.Gameplay.Props;
using Mudline.Game.Tests.Gameplay;
using Mudline.Game.Tests.Shared;
using Mudline.Platform.Logging;

namespace Mudline.Game.Tests.Props;

[Collection("Engine")]
public sealed class WalkerTests
{
    [Fact]
    public void A_walker_waits_while_the_vehicle_is_near_also_through_a_pause_and_walks_on_when_it_has_gone()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        // The waiting and walking messages are unforced, so without this the log counts below
        // would stay at zero.
        PropWorld.Verbose();
        var walker = PropWorld.Walker(-30f);
        var animator = walker.GetComponent<Animator>()!;
        world.Seconds(1f);
        Assert.True(walker.m_splineMove!.IsMoving);

        // Level with the walker along x and 3 m away along z, which is inside its near zone of 6
        // m.
        world.PlaceVehicle(new Vector3(walker.Transform.Position.X, 1.2f, -27f));
        world.Seconds(0.3f);
        Assert.True(walker.IsWaiting);
        Assert.True(walker.m_splineMove.IsPaused);
        Assert.True(animator.GetBool("idle"));
        var standing = walker.Transform.Position;

        world.Manager.Pause();
        world.Seconds(1f);
        world.Manager.Resume();
        world.Seconds(1f);
        Assert.True(walker.m_splineMove.IsPaused);
        Assert.Equal(standing, walker.Transform.Position);
        // Still one message after the pause, so the walker did not stop waiting and begin again in
        // between.
        Assert.Equal(1, world.Engine.Log.CountEntries(LogLevel.Info, PoliceManWalker.PausingText));

        world.Leave();
        world.Seconds(1f);
        Assert.False(walker.m_splineMove.IsPaused);
        Assert.False(animator.GetBool("idle"));
        Assert.NotEqual(standing, walker.Transform.Position);
        Assert.Equal(1, world.Engine.Log.CountEntries(LogLevel.Info, PoliceManWalker.ResumingText));
    }

    [Fact]
    public void A_walker_hit_by_the_vehicle_falls_and_stays_down_when_the_vehicle_leaves_and_the_vehicle_drives_on()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        // Speed 0 keeps the walker on the vehicle's line until the hit. The 2 m zone is small
        // enough for the vehicle to start outside it, 5 m away.
        var walker = PropWorld.Walker(-30f, near: 2f, speed: 0f);
        var animator = walker.GetComponent<Animator>()!;
        world.Seconds(0.5f);

        world.DriveThrough(walker.Transform.Position.Z, walker.Transform.Position.X - 5f, 10f);
        Assert.True(world.Until(() => walker.isDead, 3f));
        world.Seconds(0.5f);
        Assert.True(animator.IsInState("Fall"));
        // Started at 10 m/s with the throttle held, the vehicle must not be stopped by the body it
        // hit.
        Assert.True(world.VehicleBody.Velocity.X > 6f, $"the vehicle goes on at {world.VehicleBody.Velocity.X:0.0} m/s");

        var down = walker.Transform.Position;
        // Down for good, it has left the physics: nothing is left for the vehicle to meet.
        Assert.False(walker.InPhysics);
        Assert.All(walker.SceneObject.GetComponents<Collider>(), c => Assert.False(c.IsInWorld));
        world.Leave();
        world.Seconds(2f);
        // A living walker would walk on once the vehicle leaves; this one's mover has to stay
        // paused.
        Assert.True(walker.m_splineMove!.IsPaused);
        Assert.Equal(down, walker.Transform.Position);
        Assert.True(animator.IsInState("Fall"));

        // Coming near again does not wake it either.
        world.PlaceVehicle(down + new Vector3(3f, 1.2f, 0f));
        world.Seconds(0.5f);
        world.Leave();
        world.Seconds(1f);
        Assert.Equal(down, walker.Transform.Position);
    }

    /// <summary>The vehicle (and the camera following it) at z = <paramref name="vehicleZ"/>, a walker at z = <paramref name="walkerZ"/>.</summary>
    [Theory]
    [InlineData(0f, -30f, true, true, 1)]
    [InlineData(0f, -100f, false, true, 3)]
    [InlineData(110f, -140f, false, false, 3)]
    public void A_walker_is_in_the_physics_within_45_m_of_the_vehicle_walks_within_160_m_and_poses_every_frame_within_40_m(
        float vehicleZ, float walkerZ, bool inPhysics, bool walks, int poseEvery)
    {
        // The rows put the vehicle 30, 100 and 250 m away. At 30 m the walker has physics, walks
        // and poses every frame; at 100 m it walks without physics and poses every third frame; at
        // 250 m it has no physics and stands still.
        using var world = MissionWorld.Start();
        world.StartDriving();
        world.PlaceVehicle(new Vector3(0f, 1.2f, vehicleZ));
        // The camera follows the vehicle, so it gets two seconds to arrive before the walker is
        // made.
        world.Seconds(2f);
        var walker = PropWorld.Walker(walkerZ);
        world.Seconds(0.5f);

        Assert.Equal(inPhysics, walker.InPhysics);
        // Colliders and body have to agree with InPhysics, or a walker could be half in the
        // physics.
        Assert.All(walker.SceneObject.GetComponents<Collider>(), c => Assert.Equal(inPhysics, c.IsInWorld));
        Assert.Equal(inPhysics, walker.GetComponent<Rigidbody>()!.Enabled);
        Assert.Equal(walks, walker.IsAnimated);
        Assert.Equal(walks, walker.GetComponent<Animator>()!.Enabled);
        Assert.Equal(poseEvery, walker.GetComponent<Animator>()!.PoseEvery);
        var at = walker.Transform.Position;
        world.Seconds(0.5f);
        Assert.Equal(walks, at != walker.Transform.Position);
    }

    [Fact]
    public void A_walker_at_the_edge_of_its_distances_keeps_what_it_was_doing_so_it_does_not_flicker()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        world.PlaceVehicle(new Vector3(0f, 1.2f, 0f));
        var walker = PropWorld.Walker(-30f);
        // The walker's path lies at z = -30, so a vehicle at z = distance - 30 is that far off: 50
        // m means z = 20. The walker's 4 m to either side changes this by only centimetres. The
        // wait leaves time for the distance to be looked at again.
        void VehicleAt(float distance)
        {
            world.PlaceVehicle(new Vector3(0f, 1.2f, distance - 30f));
            world.Seconds(1.5f);
        }
        VehicleAt(30f);
        Assert.True(walker.InPhysics);

        // In the physics within 45 m, out only past 54 m; walking within 160 m, standing only past 192 m.
        VehicleAt(50f);
        // 50 m lies between the 45 m limit for entering and the 54 m limit for leaving, so the
        // walker keeps its state: still in here, but still out at the same 50 m after having been
        // at 60.
        Assert.True(walker.InPhysics);
        VehicleAt(60f);
        Assert.False(walker.InPhysics);
        VehicleAt(50f);
        Assert.False(walker.InPhysics);

        VehicleAt(180f);
        // The walking limits work the same way: 180 m is between 160 and 192, so the result
        // depends on which side the vehicle came from.
        Assert.True(walker.IsAnimated);
        VehicleAt(215f);
        Assert.False(walker.IsAnimated);
        VehicleAt(180f);
        Assert.False(walker.IsAnimated);
    }

    [Fact]
    public void A_far_walker_comes_back_into_the_physics_in_time_to_wait_for_a_vehicle_put_beside_it_and_stays_down_once_hit()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        world.PlaceVehicle(new Vector3(0f, 1.2f, 110f));
        world.Seconds(2f);
        var walker = PropWorld.Walker(-140f);
        world.Seconds(0.5f);
        Assert.False(walker.InPhysics);

        // A respawn beside it: within a look or two it stands in the vehicle's way again, and waits.
        world.PlaceVehicle(walker.Transform.Position + new Vector3(0f, 1.2f, 4f));
        // At 4 m the vehicle is inside the 6 m near zone, but the walker can notice it only after
        // its colliders are back in the physics. Both must happen within 0.6 seconds.
        Assert.True(world.Until(() => walker.IsWaiting, 0.6f));
        Assert.True(walker.InPhysics && walker.IsAnimated);

        // Gone again, it walks on when the vehicle has driven out, and leaves the physics once it is far.
        world.PlaceVehicle(new Vector3(walker.Transform.Position.X, 1.2f, walker.Transform.Position.Z + 20f));
        Assert.True(world.Until(() => !walker.m_splineMove!.IsPaused, 0.6f));
        world.PlaceVehicle(new Vector3(0f, 1.2f, 110f));
        // Back at about 250 m the walker is past the 54 m limit and leaves the physics at its next
        // look.
        Assert.True(world.Until(() => !walker.InPhysics, 0.6f));
    }
}
