using Mudline.Game.Tests.Gameplay;

namespace Mudline.Game.Tests.Look;

/// <summary>What keeps things standing on the land: the patch of shade under a vehicle.</summary>
[Collection("Engine")]
public sealed class ShadowTests
{
    [Fact]
    public void The_vehicle_casts_a_patch_on_the_ground_under_it_that_follows_it_and_fades_as_it_rises()
    {
        using var mission = LevelMission.Drive(0, 1);
        var patch = mission.Vehicle.Transform.Find("Blob Shadow")!;
        Assert.NotNull(patch);
        var ground = SceneObject.FindObjectOfType<TerrainCollider>()!.Heightmap!;
        var material = patch.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!;

        void AssertOnTheGround()
        {
            Assert.True(patch.SceneObject.ActiveInHierarchy);
            var at = patch.Position;
            Assert.InRange(at.Y - ground.SampleHeight(at.X, at.Z), 0.05f, 0.35f);
            // Under the vehicle, leaning away from the sun by no more than twice the bulk it was given.
            var under = mission.Vehicle.Transform.Position;
            Assert.InRange(new Vector2(at.X - under.X, at.Z - under.Z).Length(), 0.1f, 1.1f);
        }

        AssertOnTheGround();
        float onTheGround = material.Color.A;
        Assert.InRange(onTheGround, 0.45f, 0.6f);

        // Driven on, it stays under the vehicle.
        mission.Gas.pressing = true;
        mission.Host.StepSeconds(3f);
        mission.Gas.pressing = false;
        AssertOnTheGround();

        // Lifted 4 m, the patch is lighter; lifted past its reach, it is gone.
        var body = mission.Body;
        body.IsKinematic = true;
        var p = mission.Vehicle.Transform.Position;
        mission.Vehicle.Transform.Position = p + new Vector3(0f, 4f, 0f);
        mission.Host.Step(2);
        Assert.InRange(material.Color.A, 0.1f, onTheGround * 0.7f);
        mission.Vehicle.Transform.Position = p + new Vector3(0f, 12f, 0f);
        mission.Host.Step(2);
        Assert.False(patch.SceneObject.ActiveSelf);
    }
}
