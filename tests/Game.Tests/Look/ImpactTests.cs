using Mudline.Game.Gameplay;
using Mudline.Game.Tests.Gameplay;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Tests.Look;

/// <summary>A hit is felt: sparks at the contact, more and a harder throw of the camera the harder the hit; a touch is not a hit.</summary>
[Collection("Engine")]
public sealed class ImpactTests
{
    /// <summary>Drives the vehicle straight at a wall at <paramref name="speed"/>: the first burst's size and where it was, and the hardest throw of the camera.</summary>
    private static (int Burst, float FromWall, float Throw, float Went) HitAWall(float speed, bool creep = false)
    {
        using var mission = LevelMission.Drive(0, 1);
        var vehicle = mission.Vehicle.Transform;
        var sparks = mission.Vehicle.GetComponent<ImpactFeedback>()!.sparks!;
        var camera = SceneObject.FindObjectOfType<FollowCamera>()!;
        // A wall straight ahead, just clear of the bumper.
        var wall = new SceneObject("wall");
        var face = vehicle.Position + vehicle.Forward * 4f;
        wall.Transform.SetPositionAndRotation(face + vehicle.Forward * 0.5f + Vector3.UnitY, vehicle.Rotation);
        wall.AddComponent<BoxCollider>().Size = new Vector3(8f, 4f, 1f);
        var forward = vehicle.Forward;
        mission.Body.Velocity = forward * speed;

        int burst = 0;
        float fromWall = float.NaN, most = 0f;
        var start = vehicle.Position;
        for (int i = 0; i < 90; i++)
        {
            // A creeping vehicle keeps its speed up to the wall and leans on it there.
            if (creep) mission.Body.Velocity = forward * speed;
            mission.Host.Step();
            if (burst == 0 && sparks.ParticleCount > 0)
            {
                burst = sparks.ParticleCount;
                fromWall = MathF.Abs(Vector3.Dot(sparks.Transform.Position - face, forward));
            }
            most = MathF.Max(most, camera.NudgeLeft);
        }
        return (burst, fromWall, most, Vector3.Dot(vehicle.Position - start, forward));
    }

    [Fact]
    public void A_hard_hit_throws_the_most_sparks_at_the_wall_and_the_camera_furthest()
    {
        var (burst, fromWall, most, _) = HitAWall(14f);
        // Closing at four times the threshold and more: all 36 sparks, and 0.08 + 0.3 m of throw.
        Assert.Equal(36, burst);
        Assert.InRange(fromWall, 0f, 0.6f);
        Assert.InRange(most, 0.3f, 0.38f);
    }

    [Fact]
    public void A_lighter_hit_throws_fewer_sparks_and_a_touch_none()
    {
        var (burst, _, most, _) = HitAWall(8f);
        Assert.InRange(burst, 10, 30);
        Assert.InRange(most, 0.09f, 0.3f);
        var touch = HitAWall(1.5f, creep: true);
        // It reached the wall and was stopped there (unchecked it would have gone 2.7 m).
        Assert.InRange(touch.Went, 1f, 2.4f);
        Assert.Equal(0, touch.Burst);
        Assert.Equal(0f, touch.Throw);
    }
}
