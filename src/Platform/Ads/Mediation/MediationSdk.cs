using System.Globalization;

namespace Mudline.Platform.Ads.Mediation;

/// <summary>
/// The desktop edition's mediation ad network, one per engine run, over an advertising network of
/// its own name (its own settings, thread and window view). It works like a mobile mediation SDK:
/// it needs an SDK key, reports its start through a notification, loads, checks and shows
/// full-screen adverts by ad-unit id with a record of the advert or of the error in every
/// notification, places banners at a screen position over a background colour of their own and
/// refreshes them, and shows a debugging screen of its settings and latest results. Its
/// notifications arrive on its own thread.
/// </summary>
public sealed partial class MediationSdk
{
    /// <summary>The name of its advertising network.</summary>
    public const string NetworkName = "mediation";

    /// <summary>The length of a well-formed SDK key.</summary>
    public const int SdkKeyLength = 86;

    /// <summary>The name the network gives itself in the records of what it served.</summary>
    public const string ServingNetworkName = "Mudline House Ads";

    private sealed class Holder
    {
        public MediationSdk? Sdk;
    }

    private static readonly RunLocal<Holder> PerRun = new(() => new Holder());

    private readonly Engine _engine;
    private readonly Lock _gate = new();
    private readonly SortedDictionary<string, string> _lastResults = new(StringComparer.Ordinal);
    private string? _sdkKey;
    private volatile bool _keyAccepted;
    private bool _starting;

    private MediationSdk(Engine engine)
    {
        _engine = engine;
        Network = AdNetwork.Of(engine, NetworkName);
    }

    /// <summary>The engine's mediation network, made on first use (on the main thread).</summary>
    public static MediationSdk Of(Engine engine)
    {
        var holder = PerRun.Of(engine);
        return holder.Sdk ??= new MediationSdk(engine);
    }

    /// <summary>The advertising network underneath: its settings, its impressions, whether it covers the window.</summary>
    public AdNetwork Network { get; }

    public AdNetworkSettings Settings
    {
        get => Network.Settings;
        set => Network.Settings = value;
    }

    public MediationAdEvents Interstitial { get; } = new();
    public MediationAdEvents Rewarded { get; } = new();
    public MediationAdEvents AppOpen { get; } = new();
    public MediationAdEvents Banner { get; } = new();

    /// <summary>The start has ended, well or not; on the network's own thread.</summary>
    public event Action<MediationSdkConfiguration>? OnSdkInitializedEvent;

    /// <summary>The key the network starts with. It is kept in memory only and never written anywhere.</summary>
    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey;

    /// <summary>Whether the player agreed to personalised adverts; without consent every advert is served without personalisation.</summary>
    public void SetHasUserConsent(bool hasUserConsent) => Network.PersonalisationRefused = !hasUserConsent;

    public bool IsInitialized() => _keyAccepted && Network.IsInitialized;

    /// <summary>
    /// Starts the network. After the start-up delay the initialised notification arrives: successful,
    /// or with the reason it failed (a missing or malformed key, a failed start). A start may be tried again.
    /// </summary>
    public void InitializeSdk()
    {
        lock (_gate)
        {
            if (_starting) return;
            _starting = true;
        }
        if (!IsWellFormed(_sdkKey))
        {
            Network.PostFromService(Settings.InitializationDelay, () => Started(new MediationSdkConfiguration(false,
                "the SDK key is missing or malformed: the network does not start")));
            return;
        }
        Network.Initialize(status =>
        {
            _keyAccepted = status != null;
            Started(new MediationSdkConfiguration(status != null, status == null ? "the network failed to start" : null));
        });
    }

    private void Started(MediationSdkConfiguration configuration)
    {
        lock (_gate) _starting = false;
        Record("sdk", configuration.IsSuccessfullyInitialized ? "started" : "not started: " + configuration.FailureMessage);
        OnSdkInitializedEvent?.Invoke(configuration);
    }

    private static bool IsWellFormed(string? key)
    {
        if (key is not { Length: SdkKeyLength }) return false;
        foreach (char c in key)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_') return false;
        return true;
    }

    // ----- the debugging screen -----

    /// <summary>Opens the network's debugging screen in the window: its state, its settings and the latest result per ad unit.</summary>
    public void ShowMediationDebugger()
    {
        if (!_engine.IsMainThread)
        {
            Network.PostToMain(0f, ShowMediationDebugger);
            return;
        }
        Network.View.OpenInfoCard("Mediation debugger", DebuggerLines());
    }

    /// <summary>What the debugging screen lists; the SDK key itself is never shown.</summary>
    public IReadOnlyList<string> DebuggerLines()
    {
        var s = Settings;
        var c = CultureInfo.InvariantCulture;
        var lines = new List<string>
        {
            "SDK key: " + (string.IsNullOrEmpty(_sdkKey) ? "not set" : IsWellFormed(_sdkKey) ? "set" : "malformed"),
            "Started: " + (IsInitialized() ? "yes" : "no") + "    Personalised adverts: " + (Network.PersonalisationRefused ? "refused" : "allowed"),
            string.Format(c, "Start-up {0:0.##} s, load {1:0.##} s, fill {2:0} %, failures {3:0} % ({4}), shows fail: {5}",
                s.InitializationDelay, s.LoadLatency, s.FillRate * 100f, s.LoadFailureRate * 100f, s.LoadFailureCode, s.ShowFails ? "yes" : "no"),
            string.Format(c, "Close button after {0:0.##} s, rewarded {1:0.##} s, banner refresh {2:0.##} s, answers on: {3}",
                s.CloseButtonDelay, s.RewardedDuration, s.BannerRefreshSeconds, s.CallbackThread == AdCallbackThread.Worker ? "its own thread" : "as asked"),
            "Impressions: " + Network.ImpressionCount.ToString(c) + (AdNetworks.Of(_engine).FillNothing ? "    (every request goes unfilled)" : ""),
            "",
        };
        lock (_gate)
            foreach (var (what, result) in _lastResults) lines.Add(what + ": " + result);
        return lines;
    }

    /// <summary>Keeps the latest result of one ad unit (or of the start) for the debugging screen.</summary>
    private void Record(string what, string result)
    {
        lock (_gate) _lastResults[what] = result;
    }
}
