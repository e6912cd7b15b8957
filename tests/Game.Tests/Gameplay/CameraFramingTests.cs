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
