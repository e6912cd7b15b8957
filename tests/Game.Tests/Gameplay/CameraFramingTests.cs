using Mudline.Platform.Vehicles;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>What the mission camera keeps in view: the towed trolley, and the weather falling in front of it.</summary>
[Collection("Engine")]
public sealed class CameraFramingTests
{
    [Fact]
    public void Towing_the_trolley_draws_the_follow_camera_back_and_putting_it_away_restores_the_framing()
    {
        float plain;
        using (var world = MissionWorld.Start())
            plain = world.Manager.vehicleObj!.GetComponent<FollowCameraSettings>()!.distance;

        using var towing = MissionWorld.Start(data: new TestLevel(EnableTrolly: true));
        var camera = towing.Manager.followCamera!;
        var trolley = towing.Manager.carController!.trolly!;
        Assert.True(trolley.ActiveSelf);
        Assert.Equal(plain + 4f, camera.distance, 3);

        trolley.SetActive(false);
        Assert.Equal(plain, camera.distance, 3);
    }

    [Fact]
    public void The_weather_is_centred_ahead_of_the_camera_in_the_way_it_looks()
    {
        using var world = MissionWorld.Start(mode: 2);
        world.StartDriving();
        world.Seconds(1f);
        var camera = world.Manager.followCamera!.Transform;
        var weather = world.Manager.snowFall!.Transform.Parent!;

        var ahead = weather.Position - camera.Position;
        var look = new Vector2(camera.Forward.X, camera.Forward.Z);
        Assert.True(Vector2.Dot(new Vector2(ahead.X, ahead.Z), Vector2.Normalize(look)) > 5f, $"the weather is at {ahead} from the camera");
    }
}

/// <summary>The follow camera never looks out from inside the vehicle, on a level's real ground, after a spawn or any reset.</summary>
[Collection("Engine")]
public sealed class CameraOutsideTheVehicleTests
{
    /// <summary>The closest the camera may come to the vehicle's middle: clear of the longest body.</summary>
    private const float Clearance = 3f;

    private static float Closest(LevelMission mission, float seconds)
    {
        var camera = mission.Manager.followCamera!.Transform;
        float closest = float.MaxValue;
        for (float t = 0f; t < seconds; t += 0.02f)
        {
            mission.Host.Step();
            closest = MathF.Min(closest, Vector3.Distance(camera.Position, mission.Vehicle.Transform.Position));
        }
        return closest;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void After_the_start_and_after_respawn_flip_and_being_put_back_the_camera_stays_outside_the_vehicle(int mode)
    {
        using var mission = LevelMission.Drive(mode, 1);
        Assert.True(Closest(mission, 0.5f) > Clearance, "after the start");

        // Driven on a while, then sent back to the start: the camera is far behind the new place.
        mission.Gas.pressing = true;
        mission.Host.StepSeconds(8f);
        mission.Gas.pressing = false;
        mission.Host.StepSeconds(3f);
        mission.Manager.Resetjeep();
        Assert.True(Closest(mission, 2f) > Clearance, "after RESPAWN");

        mission.Host.StepSeconds(3f);
        mission.Manager.ResetCar();
        Assert.True(Closest(mission, 2f) > Clearance, "after FLIP");

        mission.Gas.pressing = true;
        mission.Host.StepSeconds(6f);
        mission.Manager.PutBackAtSavedPosition();
        Assert.True(Closest(mission, 2f) > Clearance, "after being put back");
    }
}
