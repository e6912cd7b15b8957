/*
 * Records paid ad impressions and custom events for one engine through AnalyticsRecorder, using
 * the instance that Of finds or adds. Initialize has to run first: it writes a session start, and
 * until then Ready makes both event methods log a warning and drop the event instead of holding it
 * for later.
 */
namespace Mudline.Platform.Analytics;

/// <summary>The ad kinds the revenue service knows.</summary>
public enum RevenueAdType { Interstitial = 0, Reward = 1, Banner = 2, AppOpen = 3 }

/// <summary>The revenue-analytics service: paid ad impressions and custom events, recorded to the analytics files.</summary>
public sealed class RevenueAnalytics : IEngineSystem
{
    public const int MaxCustomParameters = 32;

    private readonly Engine _engine;

    private RevenueAnalytics(Engine engine) => _engine = engine;

    public static RevenueAnalytics Of(Engine engine) =>
        engine.GetSystem<RevenueAnalytics>() ?? engine.AddSystem(new RevenueAnalytics(engine));

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        AnalyticsRecorder.Of(_engine).Record(new AnalyticsEvent(_engine.Platform.UtcNow, "session", "start",
            new[] { new AnalyticsField("version", _engine.Platform.Version), new AnalyticsField("service", "revenue") }));
    }

    /// <summary>One paid impression, in the service's order: type, network, unit, location, revenue.</summary>
    public void TrackAdEvent(RevenueAdType adType, string network, string unitId, string location, double revenue)
    {
        if (!Ready("ad event")) return;
        // The ad type is stored as its member name, so AppOpen is recorded as the text AppOpen and
        // not as 3; null texts become empty ones.
        AnalyticsRecorder.Of(_engine).Record(new AnalyticsEvent(_engine.Platform.UtcNow, "ad_impression", adType.ToString(), new[]
        {
            new AnalyticsField("network", network ?? ""),
            new AnalyticsField("unit", unitId ?? ""),
            new AnalyticsField("location", location ?? ""),
            new AnalyticsField("revenue", revenue),
        }));
    }

    public void NewCustomEvent(string eventName, IReadOnlyDictionary<string, string>? parameters)
    {
        if (!Ready("custom event")) return;
        // Null parameters give no fields and 40 parameters give 32: the array is sized to the cap,
        // and the loop below keeps the first 32 in the dictionary's own enumeration order.
        int count = parameters == null ? 0 : Math.Min(parameters.Count, MaxCustomParameters);
        var fields = new AnalyticsField[count];
        if (parameters != null)
        {
            int i = 0;
            foreach (var (key, value) in parameters)
            {
                // With more parameters than the cap, this stops the loop before it writes past the
                // end of the array.
                if (i == count) break;
                fields[i++] = new AnalyticsField(key, value ?? "");
            }
        }
        AnalyticsRecorder.Of(_engine).Record(new AnalyticsEvent(_engine.Platform.UtcNow, "custom", eventName ?? "", fields));
    }

    private bool Ready(string what)
    {
        if (IsInitialized) return true;
        _engine.Log.Warning($"revenue analytics: {what} before the service started; dropped");
        return false;
    }
}
