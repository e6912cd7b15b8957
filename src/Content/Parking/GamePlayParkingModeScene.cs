using Mudline.Content.GamePlay;
using Mudline.Content.Vehicles;
using Mudline.Game.Gameplay;
using Mudline.Platform.Vehicles;

namespace Mudline.Content.Parking;

/// <summary>
/// The parking scene ("GamePlayParkingMode"): the parking manager with the level and vehicle lists,
/// a clear day's sky and sun, the camera that follows the vehicle from the start, the interface,
/// and a copy of the sound manager so the scene can be opened on its own. The level itself is a
/// resource the manager instantiates.
/// </summary>
public static class GamePlayParkingModeScene
{
    public const string Name = GameManagerParkingMode.ParkingScene;

    public static void Build(Scene scene)
    {
        var environment = RenderWorld.Of(scene.Engine).Environment;
        SoundManagerObject.Build();
        var manager = new SceneObject("GameManagerParkingMode").AddComponent<GameManagerParkingMode>();
        manager.levelsName = ParkingLevels.Names();
        manager.playersNames = VehicleRoster.ResourceNames();

        manager.skyboxDay = new SkyboxMaterial("Parking Day Sky")
        {
            TopColor = new Color(0.22f, 0.46f, 0.82f),
            HorizonColor = new Color(0.78f, 0.86f, 0.94f),
            BottomColor = new Color(0.42f, 0.44f, 0.4f),
            SunDirection = Vector3.Normalize(new Vector3(0.35f, 0.6f, -0.7f)),
            Clouds = 7,
            CloudSeed = 21,
        };
        environment.AmbientLight = new Color(0.52f, 0.56f, 0.64f);
        environment.AmbientGroundLight = new Color(0.34f, 0.35f, 0.3f);
        // The yard's own light haze, never the menu's dusk fog.
        environment.Fog = true;
        environment.FogMode = FogMode.Linear;
        environment.FogColor = new Color(0.78f, 0.86f, 0.94f);
        environment.FogStartDistance = 120f;
        environment.FogEndDistance = 520f;

        var sun = new SceneObject("Day Light");
        sun.Transform.LocalEulerAngles = new Vector3(-55f, 30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.15f;
        sun.SetActive(false);
        manager.dayLight = sun;

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 12f, 20f);
        var view = camera.AddComponent<Camera>();
        view.FarClipPlane = 600f;
        view.SmoothEdges = true;
        camera.AddComponent<AudioListener>();
        manager.followCamera = camera.AddComponent<FollowCamera>();
        camera.AddComponent<StressReceiver>();

        var hud = ParkingHud.Build(manager);
        GamePlay.ReplayOverlay.Build(view, hud);
        new SceneObject("GhostCar").AddComponent<Game.Gameplay.Runs.GhostCar>().buildModel = Vehicles.PlayerVehicles.BuildLook;
    }
}
