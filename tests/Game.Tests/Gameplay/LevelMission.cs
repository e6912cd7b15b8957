using Mudline.Content;
using Mudline.Content.GamePlay;
using Mudline.Game.Gameplay;
using Mudline.Platform.Hosting;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>
/// A running mission on a shipped level: the game's content with the store set to the mode, the
/// level (from 1) and the free vehicle, stepped on to the point where the player drives.
/// </summary>
internal sealed class LevelMission : IDisposable
{
    private LevelMission(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public GameManager Manager => GameManager.Instance!;
    public SceneObject Vehicle => Manager.vehicleObj!;
    public Rigidbody Body => Vehicle.GetComponent<Rigidbody>()!;
    public CarInputButton Gas => Manager.gameplayPanel!.GetComponent<DrivingControls>()!.raceButton!;

    /// <summary>The mission scene opened on the level; nothing stepped yet.</summary>
    public static LevelMission Open(int mode, int level, int vehicle = 0)
    {
        var host = HeadlessHost.Create(GameContent.Register);
        var mission = new LevelMission(host);
        Prefs.SetInt("Mode", mode);
        Prefs.SetInt("CurrentLevel", level - 1);
        Prefs.SetInt("CurrentVehicle", vehicle);
        host.LoadScene(GamePlayScene.Name);
        return mission;
    }

    public static LevelMission Drive(int mode, int level, int vehicle = 0)
    {
        var mission = Open(mode, level, vehicle);
        var host = mission.Host;
        if (!host.StepUntil(() => GameManager.Instance?.EngineBtn?.SceneObject.ActiveSelf == true, 30f))
            throw new TimeoutException($"mode {mode} level {level}: the objective did not come up");
        mission.Manager.EngineBtnPresed();
        mission.Manager.StartGame();
        host.StepSeconds(1f);
        return mission;
    }

    /// <summary>Puts the vehicle at rest at a ground-plan point, on the land, facing along a ground-plan direction.</summary>
    public void Place(float x, float z, Vector2 facing)
    {
        var ground = SceneObject.FindObjectOfType<TerrainCollider>()!.Heightmap!;
        float heading = MathF.Atan2(-facing.X, -facing.Y) * 180f / MathF.PI;
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        Vehicle.Transform.SetPositionAndRotation(new Vector3(x, ground.SampleHeight(x, z) + 1.2f, z), EulerMath.FromEuler(0f, heading, 0f));
    }

    public void Dispose() => Host.Dispose();
}
