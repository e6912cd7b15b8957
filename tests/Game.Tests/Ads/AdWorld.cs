using Mudline.Content.Ads;
using Mudline.Game.Ads;
using Mudline.Game.Shared;
using Mudline.Game.Tests.Shared;
using Mudline.Platform.Ads;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Ads;

/// <summary>
/// The game's advertising layer as the first scene makes it (facade, remote configuration from the
/// bundled document, the second network's adapter and consent component) over the desktop ad network,
/// with the coin store and the dispatcher. The network's delays are short; the settings are the test's.
/// </summary>
internal sealed class AdWorld : IDisposable
{
    public AdWorld(Action<AdNetworkSettings>? configure = null, Action? beforeStart = null)
    {
        Host = HeadlessHost.Create(identity: Mudline.Content.GameContent.Identity);
        // What an earlier run left in the store is there before the network starts.
        beforeStart?.Invoke();
        Network = AdNetwork.Of(Host.Engine);
        Settings = new AdNetworkSettings
        {
            InitializationDelay = 0.1f,
            LoadLatency = 0.2f,
            ConsentUpdateDelay = 0.05f,
            CloseButtonDelay = 1f,
            RewardedDuration = 2f,
        };
        configure?.Invoke(Settings);
        Network.Settings = Settings;
        TestWorld.Add<PlenkMainThreadDispatcher>();
        TestWorld.Add<Data_Container>();
        AdvertisingObjects.Build(Host.Engine);
        Network.Settings.Creatives = HouseAdverts.All;
    }

    public HeadlessHost Host { get; }
    public AdNetwork Network { get; }
    public AdNetworkSettings Settings { get; }
    public ShowAdsController Ads => ShowAdsController.Instance!;
    public AdmobAdsController Admob => AdmobAdsController.Instance!;
    public int Coins => Data_Container.Instance!.Coins;

    /// <summary>The card the network shows for a full-screen advert, or null.</summary>
    public SceneObject? Card => Host.Find("AdCard");

    public SceneObject? CloseButton => Host.Find("AdCloseButton");

    public bool Until(Func<bool> condition, float seconds = 5f) => Host.StepUntil(condition, seconds);

    /// <summary>Steps until the initial ad call has run and a rewarded interstitial is loaded.</summary>
    public void UntilRewardedReady()
    {
        if (!Until(() => Ads.isInitialAdsCallForAllNetworksAlreadyCalled && Admob.rewardedInterstitialAd != null))
            throw new Xunit.Sdk.XunitException("no rewarded interstitial was loaded");
    }

    public void Dispose() => Host.Dispose();
}
