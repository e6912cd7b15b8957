using Mudline.Content;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Parking;

/// <summary>
/// A running parking level on the real parking scene with the shipped levels: the store's mode set
/// to parking, the level and vehicle chosen, the scene opened and the first frames stepped.
/// </summary>
internal sealed class ParkingWorld : IDisposable
{
    private ParkingWorld(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public GameManagerParkingMode Manager => GameManagerParkingMode.instance!;
    public Rigidbody Body => Manager.vehicleObj!.GetComponent<Rigidbody>()!;
    public ParkingBay Bay => Manager.levelInfo!.parkingPoint!.GetComponent<ParkingBay>()!;

    public static ParkingWorld Start(int level = 0, int vehicle = 0, int unlocked = 0, Action<Engine>? configure = null, Action? beforeLoad = null)
    {
        var host = HeadlessHost.Create(engine =>
        {
            GameContent.Register(engine);
            configure?.Invoke(engine);
        });
        Prefs.SetInt("Mode", GameManagerParkingMode.ParkingMode);
        Prefs.SetInt("CurrentLevel", level);
        Prefs.SetInt("CurrentVehicle", vehicle);
        Prefs.SetInt(ProgressKeys.ModeLevelsUnlocked(GameManagerParkingMode.ParkingMode), unlocked);
        beforeLoad?.Invoke();
        host.LoadScene(GameManagerParkingMode.ParkingScene);
        host.Step(5);
        return new ParkingWorld(host);
    }

    public int Unlocked => Prefs.GetInt(ProgressKeys.ModeLevelsUnlocked(GameManagerParkingMode.ParkingMode));

    public string LoadingTarget => Manager.loadingPanel!.GetComponent<SceneLoader>()!.sceneName_s;

    public bool[] Hearts => Manager.hearts.Select(h => h!.ActiveSelf).ToArray();

    /// <summary>Puts the vehicle in the bay's middle, turned by <paramref name="yawDegrees"/> from the bay's heading and shifted sideways.</summary>
    public void PlaceInBay(float yawDegrees = 0f, float sideways = 0f, float forwards = 0f)
    {
        var bay = Bay.Transform;
        var rotation = bay.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var position = bay.TransformPoint(new Vector3(sideways, 0.75f, -forwards));
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        Body.Transform.SetPositionAndRotation(position, rotation);
    }

    public void Dispose() => Host.Dispose();
}
