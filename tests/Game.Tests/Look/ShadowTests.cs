using Mudline.Game.Tests.Gameplay;

namespace Mudline.Game.Tests.Look;

/// <summary>What keeps things standing on the land: the patch of shade under a vehicle.</summary>
public sealed class ShadowTests
{
    [Fact]
    public void The_vehicle_casts_a_patch_on_the_ground_under_it_that_follows_it()
    {
        using var mission = LevelMission.Drive(0, 1);
        var patch = mission.Vehicle.Transform.Find("Blob Shadow");
        Assert.NotNull(patch);
        Assert.True(patch.SceneObject.ActiveInHierarchy);
        var ground = SceneObject.FindObjectOfType<TerrainCollider>()!.Heightmap!;
        var at = patch.Position;
        Assert.InRange(at.Y - ground.SampleHeight(at.X, at.Z), 0.05f, 0.35f);
        var under = mission.Vehicle.Transform.Position;
        // Under it, leaning away from the sun by no more than twice the bulk it was given.
        Assert.InRange(new Vector2(at.X - under.X, at.Z - under.Z).Length(), 0.1f, 1.1f);
    }
}
