namespace Mudline.Game.Ads;

/// <summary>The ad formats as the revenue analytics service counts them.</summary>
public enum AdRevenueFormat { Interstitial = 0, Reward = 1, Banner = 2, AppOpen = 3 }

/// <summary>The networks as the revenue analytics service names them.</summary>
public enum AdNetworkProviderByteBrew { Admob = 0, Max = 1 }

/// <summary>
/// Where the adapters hand the revenue of every paid impression: the revenue analytics component
/// implements this and lives in the open scenes. Without one, reports are skipped.
/// </summary>
public interface IAdRevenueReceiver
{
    void TrackAdImpression(AdRevenueFormat adType, AdNetworkProviderByteBrew provider, string unitId, double revenue, string adLocationString);
}
