/*
 * Passes ad revenue and custom events to the engine's RevenueAnalytics, which Start initializes
 * and each forwarding call looks up again, so no reference is kept here.
 */
using Mudline.Game.Shared;
using Mudline.Platform.Analytics;

namespace Mudline.Game.Services.Analytics;

/// <summary>Starts the revenue analytics and forwards every paid ad impression the ad adapters report.</summary>
public sealed class ByteBrewManager : Singleton<ByteBrewManager>
{
    public enum AdNetworkProviderByteBrew { Admob = 0, Max = 1 }

    protected override void Start()
    {
        // Only the registered instance initializes the service; a duplicate's Start ends here.
        if (!IsRegisteredInstance) return;
        RevenueAnalytics.Of(Engine).Initialize();
    }

    /// <summary>
    /// The service takes the location before the revenue, the reverse of the order here.
    /// </summary>
    public void TrackAdImpression(RevenueAdType adType, AdNetworkProviderByteBrew adNetworkProviderByteBrew, string unitId, double revenue, string adLocationString) =>
        RevenueAnalytics.Of(Engine).TrackAdEvent(adType, ProviderName(adNetworkProviderByteBrew), unitId, adLocationString, revenue);

    public void SendCustomEvent(string eventName, Dictionary<string, string> eventParameters) =>
        RevenueAnalytics.Of(Engine).NewCustomEvent(eventName, eventParameters);

    /// <summary>
    /// A value outside the enum becomes its number as text: 5 is reported as "5".
    /// </summary>
    private static string ProviderName(AdNetworkProviderByteBrew provider) =>
        provider == AdNetworkProviderByteBrew.Admob ? "Admob" : provider == AdNetworkProviderByteBrew.Max ? "Max" : provider.ToString();
}
