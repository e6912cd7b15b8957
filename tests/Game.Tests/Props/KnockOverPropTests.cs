/*
 * Checks the life of a prop that can be knocked over: standing, hit, lying as a physics body, and
 * back in its place after 15 s. Each test starts a mission, puts a fence near or in the vehicle's
 * path and causes the hit by touching it or driving at it. The results are read from the prop, the
 * camera shake, the sound voices, the log and the scenery batch that draws standing props.
 */
using Mudline.Game.Gameplay.Props;
using Mudline.Game.Menus;
using Mudline.Game.Tests.Gameplay;
using Mudline.Game.Tests.Shared;
using Mudline.Platform.Logging;

namespace Mudline.Game.Tests.Props;

[Collection("Engine")]
public sealed class KnockOverPropTests
{
    [Fact]
    public void A_prop_hit_twice_within_15_s_gets_one_body_one_shake_one_sound_and_stands_where_it_stood_after_15_s()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        var shake = PropWorld.Shake();
        var fence = PropWorld.Fence(new Vector3(0f, 0f, -20f));
        world.Seconds(0.2f);
        var home = fence.Transform.Position;

        world.Touch(fence.SceneObject);
        world.Seconds(0.05f);
        Assert.True(fence.IsKnocked);
        Assert.InRange(shake.Stress, 0.6f, 0.7f);
        Assert.Equal(1, TriggerProps.Voices(SoundManager.Instance!.hitClip));
        // A standing prop is a trigger, and being hit makes its colliders solid. They turn back to
        // triggers when it stands up again.
        Assert.All(fence.m_colliders, c => Assert.False(c.IsTrigger));

        world.Leave();
        world.Seconds(3f);
        Assert.Equal(0f, shake.Stress);
        // About 3 s after the first hit the vehicle is set on the lying fence. One body and a
        // stress still at 0 show that this second hit is ignored.
        world.PlaceVehicle(fence.Transform.Position + new Vector3(0f, 1.2f, 0f));
        world.Seconds(0.5f);
        Assert.Equal(1, PropWorld.Bodies(fence.SceneObject));
        Assert.Equal(0f, shake.Stress);
        // The first sound may have ended by now, so none or one is right; two would mean that the
        // second hit played it again.
        Assert.True(TriggerProps.Voices(SoundManager.Instance.hitClip) <= 1);

        world.Leave();
        // With the roughly 3.55 s already stepped this makes about 15.55 s since the hit, just
        // past the 15 s.
        world.Seconds(12f);
        Assert.False(fence.IsKnocked);
        Assert.Equal(0, PropWorld.Bodies(fence.SceneObject));
        Assert.Equal(home, fence.Transform.Position);
        Assert.All(fence.m_colliders, c => Assert.True(c.IsTrigger));

        // Standing again, it can be knocked over again.
        world.Touch(fence.SceneObject);
        world.Seconds(0.05f);
        Assert.True(fence.IsKnocked);
    }

    [Fact]
    public void A_solid_prop_run_into_falls_too_and_says_so_in_the_log_instead_of_a_sound()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        PropWorld.Verbose();
        var fence = PropWorld.Fence(new Vector3(0f, 0f, -20f));
        // With the trigger off, the hit arrives as a solid collision, the other way in which a
        // prop can be knocked over.
        fence.GetComponent<BoxCollider>()!.IsTrigger = false;
        world.Seconds(0.2f);

        world.DriveThrough(-20f, -6f, 10f);
        Assert.True(world.Until(() => fence.IsKnocked, 3f));
        Assert.Equal(0, TriggerProps.Voices(SoundManager.Instance!.hitClip));
        Assert.Equal(1, world.Engine.Log.CountEntries(LogLevel.Info, PropScript.StressLogText));
        // Without a shake receiver on the camera nothing fails.
        Assert.DoesNotContain(world.Engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_prop_hit_on_one_side_is_thrown_up_along_and_off_to_that_side()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        var fence = PropWorld.Fence(new Vector3(0f, 0f, -20.6f));
        world.Seconds(0.2f);
        // The vehicle passes along +x, the fence just to its left (-z).
        world.DriveThrough(-20f, -5f, 10f);
        Assert.True(world.Until(() => fence.IsKnocked, 2f));
        var thrown = fence.rb!.Velocity;
        Assert.True(thrown.Y > 1f, $"thrown up at {thrown}");
        Assert.True(thrown.X > 5f, $"thrown along at {thrown}");
        // The fence stands on the -z side of the vehicle's path, so it must fly further to -z,
        // away from the vehicle.
        Assert.True(thrown.Z < -3f, $"thrown to the left at {thrown}");
        Assert.True(fence.rb.AngularVelocity.LengthSquared() > 1f);
    }

    [Fact]
    public void A_standing_prop_draws_as_part_of_its_batch_draws_itself_while_knocked_and_joins_again_when_it_stands()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        var props = new SceneObject("Props");
        // The batch is built while its root is still empty. The fence is added under that root
        // afterwards and has to join by itself.
        var batch = SceneryBatch.Build(props, 64f);
        var fence = PropWorld.Fence(new Vector3(0f, 0f, -20f), props.Transform);
        var rail = fence.GetComponentInChildren<MeshRenderer>()!;
        world.Seconds(0.2f);
        Assert.True(batch.Contains(fence.SceneObject));
        // The batch draws the rail while the fence stands, so the rail's own renderer is off;
        // otherwise it would be drawn twice.
        Assert.False(rail.Enabled);
        Assert.Equal(1, batch.MergedMeshCount);

        world.Touch(fence.SceneObject);
        world.Seconds(0.05f);
        Assert.False(batch.Contains(fence.SceneObject));
        Assert.True(rail.Enabled);
        // The fence was the only member, so nothing is left to merge once it has been taken out.
        Assert.Equal(0, batch.MergedMeshCount);

        world.Leave();
        world.Seconds(15f);
        Assert.False(fence.IsKnocked);
        Assert.True(batch.Contains(fence.SceneObject));
        Assert.False(rail.Enabled);
        Assert.Equal(1, batch.MergedMeshCount);
    }
}
