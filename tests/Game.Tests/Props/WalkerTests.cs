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
        PropWorld.Verbose();
        var walker = PropWorld.Walker(-30f);
        var animator = walker.GetComponent<Animator>()!;
        world.Seconds(1f);
        Assert.True(walker.m_splineMove!.IsMoving);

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
        var walker = PropWorld.Walker(-30f, near: 2f, speed: 0f);
        var animator = walker.GetComponent<Animator>()!;
        world.Seconds(0.5f);

        world.DriveThrough(walker.Transform.Position.Z, walker.Transform.Position.X - 5f, 10f);
        Assert.True(world.Until(() => walker.isDead, 3f));
        world.Seconds(0.5f);
        Assert.True(animator.IsInState("Fall"));
        Assert.True(world.VehicleBody.Velocity.X > 6f, $"the vehicle goes on at {world.VehicleBody.Velocity.X:0.0} m/s");

        var down = walker.Transform.Position;
        world.Leave();
        world.Seconds(2f);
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
}
