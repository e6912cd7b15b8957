using Mudline.Content;
using Mudline.Content.GamePlay;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>What the small test environment's descriptor says.</summary>
internal sealed record TestLevel(int LevelTime = 120, int LevelReward = 500, string Objective = "Drive to the bay.", bool EnableTrolly = false, Vector3[]? FlyThrough = null);

/// <summary>
/// A running mission on the real mission scene: the game's content plus a flat test environment
/// registered under the scene name of every mission mode's chosen level, with the store's mode,
/// level and vehicle set before the scene opens.
/// </summary>
internal sealed class MissionWorld : IDisposable
{
    private MissionWorld(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public GameManager Manager => GameManager.Instance!;
    public LevelInfo Level => LevelInfo.instance!;
    public Engine Engine => Host.Engine;

    /// <summary>Opens the mission scene and steps until the environment has handed over (the vehicle is spawned).</summary>
    public static MissionWorld Start(int mode = 0, int level = 0, int vehicle = 0, TestLevel? data = null, Action? beforeLoad = null)
    {
        data ??= new TestLevel();
        var host = HeadlessHost.Create(engine =>
        {
            GameContent.Register(engine);
            var name = SceneNames.Environment(mode, level);
            if (name != null) engine.Scenes.Catalogue.Register(name, _ => BuildEnvironment(data));
        }, identity: GameContent.Identity);
        var world = new MissionWorld(host);
        Prefs.SetInt("Mode", mode);
        Prefs.SetInt("CurrentLevel", level);
        Prefs.SetInt("CurrentVehicle", vehicle);
        beforeLoad?.Invoke();
        host.LoadScene(GamePlayScene.Name);
        if (SceneNames.Environment(mode, level) != null && !host.StepUntil(() => GameManager.Instance?.vehicleObj != null, 10f))
            throw new TimeoutException("the environment did not hand over");
        return world;
    }

    /// <summary>Flat ground with a collider, a start and an end pose, an end camera and an armed-later parking point.</summary>
    public static void BuildEnvironment(TestLevel data)
    {
        var root = new SceneObject("Test Level");
        var ground = new SceneObject("Ground", root.Transform);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(300f, 1f, 300f);
        box.Center = new Vector3(0f, -0.5f, 0f);

        Transform Pose(string name, Vector3 at)
        {
            var t = new SceneObject(name, root.Transform).Transform;
            t.LocalPosition = at;
            return t;
        }

        // A plain map of the 300 m of land, for the radar's minimap.
        root.AddComponent<Mudline.Content.Environments.LevelMap>(m =>
        {
            m.picture = new Texture2D(64, 64);
            m.origin = new Vector2(-150f, -150f);
            m.size = 300f;
        });

        var parking = new SceneObject("ParkingPoint", root.Transform) { Tag = StaticObjects.ParkingPointTag };
        parking.Transform.LocalPosition = new Vector3(0f, 1f, -60f);
        var trigger = parking.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(5f, 3f, 6f);
        parking.SetActive(false);

        new SceneObject("LevelInfo", root.Transform).AddComponent<LevelInfo>(i =>
        {
            i.levelTime = data.LevelTime;
            i.levelReward = data.LevelReward;
            i.objective = data.Objective;
            i.enableTrolly = data.EnableTrolly;
            i.truckStartPos = Pose("StartPos", new Vector3(0f, 1.2f, 0f));
            i.truckEndPos = Pose("EndPos", new Vector3(0f, 1.2f, -60f));
            i.camEndPos = Pose("CamEndPos", new Vector3(8f, 5f, -50f));
            i.parkingPoint = parking;
            if (data.FlyThrough is { } points)
            {
                var path = new Mudline.Game.Gameplay.Cameras.Positions { points = new Transform[points.Length], lookAtPos = i.truckStartPos };
                for (int k = 0; k < points.Length; k++) path.points[k] = Pose("fly " + k, points[k]);
                i.flyThrough = path;
            }
        });
    }

    /// <summary>Steps until the start cut scene has handed over to the objective.</summary>
    public void ToObjective()
    {
        if (!Until(() => Manager.EngineBtn!.SceneObject.ActiveSelf, 8f)) throw new TimeoutException("the start cut scene did not hand over");
    }

    /// <summary>From the objective on: the engine started, the mission started, the controls and the follow camera on.</summary>
    public void StartDriving()
    {
        ToObjective();
        Manager.EngineBtnPresed();
        Manager.StartGame();
        Seconds(0.6f);
    }

    public Rigidbody VehicleBody => Manager.vehicleObj!.GetComponent<Rigidbody>()!;

    /// <summary>Steps whole seconds of game time at the default frame length.</summary>
    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    public bool Until(Func<bool> condition, float maxSeconds = 20f) => Host.StepUntil(condition, maxSeconds);

    public void Dispose() => Host.Dispose();
}
