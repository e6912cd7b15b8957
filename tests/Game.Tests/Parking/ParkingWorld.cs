using Mudline.Content;
using Mudline.Content.Ads;
using Mudline.Game.Ads;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;
using Mudline.Game.Tests.Ads;
using Mudline.Game.Tests.Shared;
using Mudline.Platform.Ads;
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

    /// <param name="withAds">The advertising layer as the first scene makes it, over the desktop ad network with short delays.</param>
    public static ParkingWorld Start(int level = 0, int vehicle = 0, int unlocked = 0, Action<Engine>? configure = null, Action? beforeLoad = null,
        bool withAds = false)
    {
        var host = HeadlessHost.Create(engine =>
        {
            GameContent.Register(engine);
            configure?.Invoke(engine);
        }, identity: GameContent.Identity);
        Prefs.SetInt("Mode", GameManagerParkingMode.ParkingMode);
        Prefs.SetInt("CurrentLevel", level);
        Prefs.SetInt("CurrentVehicle", vehicle);
        Prefs.SetInt(ProgressKeys.ModeLevelsUnlocked(GameManagerParkingMode.ParkingMode), unlocked);
        beforeLoad?.Invoke();
        host.LoadScene(GameManagerParkingMode.ParkingScene);
        // Made in the parking scene itself, so the scene load keeps them.
        if (withAds)
        {
            AdNetwork.Of(host.Engine).Settings = new AdNetworkSettings
            {
                InitializationDelay = 0.1f,
                LoadLatency = 0.2f,
                ConsentUpdateDelay = 0.05f,
                CloseButtonDelay = 1f,
                RewardedDuration = 2f,
            };
            TestWorld.Add<PlenkMainThreadDispatcher>();
            TestWorld.Add<Data_Container>();
            Prefs.SetInt(ProgressKeys.IsConsentSetted, 1); // answered at an earlier start
            AdvertisingObjects.Build(host.Engine);
        }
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

    /// <summary>Steps until the facade can show a rewarded advert at once.</summary>
    public void UntilRewardedReady()
    {
        var ads = ShowAdsController.Instance!;
        ads.rewardedAdDelayTime = 0f;
        if (!Host.StepAdsUntil(() => ads.isInitialAdsCallForAllNetworksAlreadyCalled && AdmobAdsController.Instance?.rewardedInterstitialAd != null, 10f))
            throw new Xunit.Sdk.XunitException("no rewarded advert was loaded");
    }

    /// <summary>Watches the advert on screen to its end and closes it.</summary>
    public void WatchAdvert()
    {
        if (!Host.StepUntil(() => Host.Find("AdCloseButton") is { ActiveInHierarchy: true }, 5f))
            throw new Xunit.Sdk.XunitException("no advert was shown");
        Host.TapKey(KeyCode.Escape);
        Host.StepSeconds(1f);
    }

    public void Dispose() => Host.Dispose();
}
