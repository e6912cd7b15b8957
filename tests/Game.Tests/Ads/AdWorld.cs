using Mudline.Content.Ads;
using Mudline.Game.Ads;
using Mudline.Game.Shared;
using Mudline.Game.Tests.Shared;
using Mudline.Platform.Ads;
using Mudline.Platform.Ads.Mediation;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Ads;

/// <summary>
/// The game's advertising layer as the first scene makes it (facade, remote configuration from the
/// bundled document, both networks' adapters and the consent component) over the desktop ad
/// networks, with the coin store and the dispatcher. The networks' delays are short; the settings
/// are the test's (the first network's start from <paramref name="configureFirst"/>).
/// </summary>
internal sealed class AdWorld : IDisposable
{
    public AdWorld(Action<AdNetworkSettings>? configure = null, Action? beforeStart = null, Action<AdNetworkSettings>? configureFirst = null)
    {
        Host = HeadlessHost.Create(identity: Mudline.Content.GameContent.Identity);
        // The consent question was answered at an earlier start, unless the test says otherwise;
        // what an earlier run left in the store is there before the networks start.
        Prefs.SetInt(ProgressKeys.IsConsentSetted, 1);
        Prefs.SetInt(ProgressKeys.ConsentValue, 1);
        beforeStart?.Invoke();
        TestWorld.Add<PlenkMainThreadDispatcher>();
        TestWorld.Add<RoutineExtensions>();
        TestWorld.Add<Data_Container>();
        AdvertisingObjects.Build(Host.Engine, setup: new AdNetworkSetup { MediationSdkKey = TestSdkKey });
        Network = AdNetwork.Of(Host.Engine);
        Settings = QuickSettings();
        configure?.Invoke(Settings);
        Network.Settings = Settings;
        Mediation = MediationSdk.Of(Host.Engine);
        FirstSettings = QuickSettings();
        configureFirst?.Invoke(FirstSettings);
        Mediation.Settings = FirstSettings;
    }

    /// <summary>A well-formed key of the tests' own.</summary>
    public const string TestSdkKey = "test-key-0123456789-abcdefghijklmnopqrstuvwxyz-ABCDEFGHIJKLMNOPQRSTUVWXYZ-0123456789__";

    private static AdNetworkSettings QuickSettings() => new()
    {
        InitializationDelay = 0.1f,
        LoadLatency = 0.2f,
        ConsentUpdateDelay = 0.05f,
        CloseButtonDelay = 1f,
        RewardedDuration = 2f,
        Creatives = HouseAdverts.All,
    };

    public HeadlessHost Host { get; }
    public AdNetwork Network { get; }
    public AdNetworkSettings Settings { get; }

    /// <summary>The first network and its settings.</summary>
    public MediationSdk Mediation { get; }
    public AdNetworkSettings FirstSettings { get; }
    public ShowAdsController Ads => ShowAdsController.Instance!;
    public AdmobAdsController Admob => AdmobAdsController.Instance!;
    public ApplovinAdsController Applovin => ApplovinAdsController.Instance!;
    public int Coins => Data_Container.Instance!.Coins;

    /// <summary>The card the network shows for a full-screen advert, or null.</summary>
    public SceneObject? Card => Host.Find("AdCard");

    public SceneObject? CloseButton => Host.Find("AdCloseButton");

    /// <summary>Steps until the condition holds, within <paramref name="seconds"/> of game time (none of it passes while the configuration downloads).</summary>
    public bool Until(Func<bool> condition, float seconds = 5f) => Host.StepAdsUntil(condition, seconds);

    /// <summary>Steps until the initial ad call has run and a rewarded interstitial is loaded.</summary>
    public void UntilRewardedReady()
    {
        if (!Until(() => Ads.isInitialAdsCallForAllNetworksAlreadyCalled && Admob.rewardedInterstitialAd != null))
            throw new Xunit.Sdk.XunitException("no rewarded interstitial was loaded");
    }

    /// <summary>Steps until the bundled ad configuration has been applied, so that switches set next stay set.</summary>
    public void UntilConfigured()
    {
        if (!Until(() => ShowAdsFlag_ServerDownload.Instance is { dataDownloadedFromServerFlag: true } && Ads.isInitialAdsCallForAllNetworksAlreadyCalled))
            throw new Xunit.Sdk.XunitException("the ad configuration was not applied");
    }

    public void Dispose() => Host.Dispose();
}
