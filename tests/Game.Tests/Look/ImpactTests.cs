using Mudline.Game.Gameplay;
using Mudline.Game.Tests.Gameplay;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Tests.Look;

/// <summary>A hit is felt: sparks at the contact and a shaken camera; a touch is not a hit.</summary>
[Collection("Engine")]
public sealed class ImpactTests
{
    [Theory]
    [InlineData(12f, true)]
    [InlineData(1.5f, false)]
    public void Driving_into_a_wall_throws_sparks_and_nudges_the_camera_only_when_it_is_a_hit(float speed, bool hit)
    {
        using var mission = LevelMission.Drive(0, 1);
        var vehicle = mission.Vehicle.Transform;
        var sparks = mission.Vehicle.GetComponent<ImpactFeedback>()!.sparks!;
        var camera = SceneObject.FindObjectOfType<FollowCamera>()!;
        // A wall straight ahead, just clear of the bumper.
        var wall = new SceneObject("wall");
        wall.Transform.SetPositionAndRotation(vehicle.Position + vehicle.Forward * 4.5f + Vector3.UnitY, vehicle.Rotation);
        wall.AddComponent<BoxCollider>().Size = new Vector3(8f, 4f, 1f);
        mission.Body.Velocity = vehicle.Forward * speed;

        float furthest = 0f;
        int most = 0;
        for (int i = 0; i < 90; i++)
        {
            var before = camera.Transform.Position;
            mission.Host.Step();
            // The chase moves the camera smoothly; a nudge throws it a few centimetres in a frame.
            furthest = MathF.Max(furthest, Vector3.Distance(before, camera.Transform.Position));
            most = Math.Max(most, sparks.ParticleCount);
        }
        Assert.Equal(hit, most > 0);
        if (hit) Assert.True(furthest > 0.05f, $"the camera moved at most {furthest:0.000} m in a frame");
    }
}
