using Mudline.Content.Vehicles;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;
using Mudline.Platform.Vehicles;

namespace Mudline.Content.GamePlay;

/// <summary>
/// The mission scene ("GamePlay"): the mission manager and everything it names. The level itself is
/// a separate environment scene that the manager loads on top; its descriptor spawns the vehicle.
/// The scene holds the light, the camera with the follow camera (off until the start cut scene has
/// handed over), the four start rigs, the mode skies and weather, the celebration effects and the
/// interface, and a copy of the sound manager so the scene can be opened on its own.
/// </summary>
public static class GamePlayScene
{
    public const string Name = SceneNames.Mission;

    public static void Build(Scene scene)
    {
        var environment = RenderWorld.Of(scene.Engine).Environment;
        SoundManagerObject.Build();
        var manager = new SceneObject("GameManager").AddComponent<GameManager>();
        manager.truckResourceNames = VehicleRoster.ResourceNames();
        manager.vehicleKinds = [.. VehicleRoster.All.Select(v => v.Style.ToString())];

        // The challenge mode keeps the sky the scene starts with.
        environment.Skybox = GamePlayEffects.ChallengeSky();
        environment.AmbientLight = new Color(0.47f, 0.49f, 0.54f);
        manager.skyboxJungle = GamePlayEffects.JungleSky();
        manager.skyboxDesert = GamePlayEffects.DesertSky();
        manager.skyboxSnow = GamePlayEffects.SnowSky();
        manager.waterMat = [GamePlayMaterials.Water];

        var sun = new SceneObject("Directional Light");
        sun.Transform.LocalEulerAngles = new Vector3(-50f, 35f, 0f);
        sun.AddComponent<Light>().Intensity = 1.1f;

        var camera = MainCamera(manager);
        StartRigs(manager, camera);
        Weather(manager, camera);
        manager.confettiObj = GamePlayEffects.Confetti(camera);
        manager.CoinPartical = GamePlayEffects.CoinSparks(camera);
        manager.win_dance = GamePlayEffects.WinDance();
        manager.peopleCheer = GamePlayEffects.PeopleCheer();

        var hud = GamePlayHud.Build(manager);
        GamePlayCameras.Build(manager, camera);
        ReplayOverlay.Build(camera.SceneObject.GetComponent<Camera>()!, hud);
        new SceneObject("GhostCar").AddComponent<Game.Gameplay.Runs.GhostCar>().buildModel = Vehicles.PlayerVehicles.BuildLook;
    }

    private static Transform MainCamera(GameManager manager)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = new Vector3(0f, 25f, 40f);
        obj.Transform.LookAt(Vector3.Zero);
        var camera = obj.AddComponent<Camera>();
        camera.FarClipPlane = 700f;
        camera.SmoothEdges = true;
        obj.AddComponent<AudioListener>();
        var follow = obj.AddComponent<FollowCamera>();
        // The start rigs drive the camera until the mission starts.
        follow.Enabled = false;
        manager.followCamera = follow;
        return obj.Transform;
    }

    /// <summary>
    /// Modes 0 to 2 swing the camera round the vehicle for three seconds from different openings and
    /// hand over themselves; the challenge rig circles for five seconds and its handler hands over.
    /// </summary>
    private static void StartRigs(GameManager manager, Transform camera)
    {
        manager.StartScens = Rig("StartScens", camera, 3f, startAngle: 160f, distance: 16f, height: 7f, handOver: true);
        manager.StartScens2 = Rig("StartScens2", camera, 3f, startAngle: 95f, distance: 22f, height: 15f, handOver: true);
        manager.StartScens3 = Rig("StartScens3", camera, 3f, startAngle: -140f, distance: 14f, height: 5f, handOver: true);
        manager.StartScens4 = Rig("StartScens4", camera, 5f, startAngle: 250f, distance: 24f, height: 11f, handOver: false);
        manager.StartScens4.AddComponent<CutSceneHandler>();
        Ship(manager.StartScens4.Transform);
    }

    /// <summary>
    /// The challenge rig's landing craft, inactive: a level that starts on the water gives it its
    /// route and switches it on, and it carries the vehicle ashore instead of the timed hand-over.
    /// </summary>
    private static void Ship(Transform rig)
    {
        var hullPaint = new Material(Color.FromHex("#3C4A57"), null, "ship hull");
        var deckPaint = new Material(Color.FromHex("#8A8F94"), null, "ship deck");
        var trim = new Material(Color.FromHex("#E0A526"), null, "ship trim");

        var ship = new SceneObject("Ship", rig);
        // The deck sits just under the wheels of a vehicle carried at the ship's deck height.
        Part(ship.Transform, "Hull", new Vector3(0f, -0.35f, 0f), new Vector3(5.4f, 1.3f, 12f), hullPaint);
        Part(ship.Transform, "Deck", new Vector3(0f, 0.32f, 0f), new Vector3(5f, 0.06f, 11.4f), deckPaint);
        Part(ship.Transform, "Bow Ramp", new Vector3(0f, 0.65f, -6.1f), new Vector3(5f, 0.7f, 0.2f), trim);
        Part(ship.Transform, "Wheelhouse", new Vector3(0f, 1.5f, 5.2f), new Vector3(3.2f, 2.4f, 1.6f), hullPaint);
        Part(ship.Transform, "Rail L", new Vector3(-2.6f, 0.6f, -0.8f), new Vector3(0.15f, 0.5f, 9.6f), trim);
        Part(ship.Transform, "Rail R", new Vector3(2.6f, 0.6f, -0.8f), new Vector3(0.15f, 0.5f, 9.6f), trim);
        ship.AddComponent<AIShip>(s =>
        {
            s.speed = 1f;
            s.rotSpeed = 2f;
        });
        ship.SetActive(false);
    }

    private static void Part(Transform parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = position;
        MeshRenderer.AddTo(part, Meshes.Box(size), material);
    }

    private static SceneObject Rig(string name, Transform camera, float seconds, float startAngle, float distance, float height, bool handOver)
    {
        var rig = new SceneObject(name);
        var move = rig.AddComponent<StartCutScene>();
        move.cameraTransform = camera;
        move.duration = seconds;
        move.startAngle = startAngle;
        move.startDistance = distance;
        move.startHeight = height;
        move.handOver = handOver;
        rig.SetActive(false);
        return rig;
    }

    /// <summary>Each mode's weather, inactive until the mode or a storm trigger turns it on.</summary>
    private static void Weather(GameManager manager, Transform camera)
    {
        var root = GamePlayEffects.WeatherRoot(camera);
        // The script-side quality thins the weather on top of the engine's own particle share.
        float k = manager.Engine.Platform.Graphics.Script.WeatherScale;
        var rain = GamePlayEffects.Rain(root, "rainObj", rate: 1600f * k, alpha: 0.55f).SceneObject;
        GamePlayEffects.Splashes(rain, rate: 260f * k);
        manager.rainObj = Off(GamePlayEffects.Mood(rain, fogEnd: 170f, new Color(0.56f, 0.61f, 0.67f), sunShare: 0.6f));
        manager.rainparticale = Off(GamePlayEffects.Rain(root, "rainparticale", rate: 500f * k, alpha: 0.4f));
        manager.Dust = Off(GamePlayEffects.Mood(GamePlayEffects.Dust(root, "Dust", storm: false).SceneObject, fogEnd: 300f, new Color(0.86f, 0.76f, 0.6f), sunShare: 0.95f));
        var dustStorm = GamePlayEffects.Dust(root, "dustparticale", storm: true);
        GamePlayEffects.Mood(dustStorm.SceneObject, fogEnd: 55f, new Color(0.76f, 0.6f, 0.42f), sunShare: 0.55f);
        manager.dustparticale = Off(dustStorm);
        manager.snow = Off(GamePlayEffects.Snow(root, "snow", rate: 220f * k, storm: false).SceneObject);
        manager.snowFall = Off(GamePlayEffects.Snow(root, "snowFall", rate: 420f * k, storm: false));
        var snowStorm = GamePlayEffects.Snow(root, "SnowStorm", rate: 900f * k, storm: true);
        GamePlayEffects.Mood(snowStorm.SceneObject, fogEnd: 60f, new Color(0.84f, 0.88f, 0.93f), sunShare: 0.6f);
        manager.SnowStorm = Off(snowStorm);
    }

    private static SceneObject Off(SceneObject obj)
    {
        obj.SetActive(false);
        return obj;
    }

    private static ParticleSystem Off(ParticleSystem emitter)
    {
        emitter.SceneObject.SetActive(false);
        return emitter;
    }
}
