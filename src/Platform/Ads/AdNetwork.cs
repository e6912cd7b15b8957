namespace Mudline.Platform.Ads;

/// <summary>The state of one adapter inside the network after start-up.</summary>
public enum AdapterState { NotReady, Ready }

/// <summary>One adapter's state and a line describing it.</summary>
public readonly record struct AdapterStatus(AdapterState State, string Description);

/// <summary>The application came to the foreground or went to the background.</summary>
public enum AppState { Foreground, Background }

/// <summary>
/// An advertising network of the desktop edition, one per name and engine run (see
/// <see cref="AdNetworks"/>). It behaves like a mobile network SDK: start-up with a status per
/// adapter, loads that take time and may go unfilled or fail, full-screen adverts and banners shown
/// in the window, paid events in millionths of the currency, an application-state notification and
/// a consent service. Its answers arrive later, on its own thread unless the caller asked for ad
/// events on the main thread; what it does is set by <see cref="Settings"/>. Its clock is real
/// time, so it runs while the game is paused.
/// </summary>
public sealed class AdNetwork : IDisposable
{
    /// <summary>
    /// Seconds the application must have been in the background (minimised or without focus) for its
    /// return to count as coming to the foreground; a quick switch to another window is not a return.
    /// </summary>
    public const float ForegroundReturnSeconds = 30f;

    /// <summary>The adapters the network reports at start-up.</summary>
    public static readonly string[] AdapterNames = ["Mudline.HouseAds", "Mudline.HouseAds.Mediation"];

    private readonly Engine _engine;
    private readonly AdNetworks _networks;
    private enum Delivery { AdEvent, NetworkThread, MainThread }

    private readonly List<(double Due, Action Work, Delivery Delivery)> _pending = new();
    private readonly List<(double Due, Action Work, Delivery Delivery)> _due = new();
    private readonly Lock _gate = new();
    private AdNetworkWorker? _worker;
    private Random _random;
    private AdNetworkSettings _settings = new();
    private AdNetworkView? _view;
    private int _creativeIndex;
    private bool _initializing;
    private readonly List<Action<IReadOnlyDictionary<string, AdapterStatus>?>> _initCompletions = new();

    internal AdNetwork(Engine engine, AdNetworks networks, string name)
    {
        _engine = engine;
        _networks = networks;
        Name = name;
        _random = new Random(_settings.Seed);
        Consent = new ConsentService(this, engine, name == AdNetworks.DefaultName ? "AdNetwork." : "AdNetwork." + name + ".");
    }

    /// <summary>The engine's default network (the one with the consent service the game waits for), made on first use.</summary>
    public static AdNetwork Of(Engine engine) => AdNetworks.Of(engine).Get(AdNetworks.DefaultName);

    /// <summary>The engine's network of that name, made on first use.</summary>
    public static AdNetwork Of(Engine engine, string name) => AdNetworks.Of(engine).Get(name);

    public string Name { get; }

    /// <summary>How the network behaves; replacing the settings restarts the fill and failure draws from their seed.</summary>
    public AdNetworkSettings Settings
    {
        get => _settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (_gate)
            {
                _settings = value;
                _random = new Random(value.Seed);
            }
        }
    }

    public ConsentService Consent { get; }

    /// <summary>Raise ad events (loads, shows, closes, rewards, paid values) on the main thread.</summary>
    public bool RaiseAdEventsOnMainThread { get; set; }

    /// <summary>Kept for the mobile builds' option; the desktop application never pauses itself for an advert.</summary>
    public bool IosAppPauseOnBackground { get; set; }

    /// <summary>Devices that receive test adverts.</summary>
    public IReadOnlyList<string> TestDeviceIds { get; private set; } = [];

    public bool IsInitialized { get; private set; }

    /// <summary>The application came to the foreground or went to the background (an ad event).</summary>
    public event Action<AppState>? AppStateChanged;

    /// <summary>
    /// A full-screen advert or the consent form covers the window now. It takes Escape and Enter
    /// while it shows; screens underneath should leave their keys alone until it has gone.
    /// </summary>
    public bool IsShowingFullScreenContent => _view is { IsAlive: true } view && view.IsCovering;

    /// <summary>Something of this network covers the window now (without the frame that closed it).</summary>
    internal bool Covers => _view is { IsAlive: true } view && view.IsOpen;

    internal void CoverChanged() => _networks.CoverChanged();

    /// <summary>
    /// The player refused personalised adverts through the application's own consent question;
    /// every advert is then served without personalisation.
    /// </summary>
    public bool PersonalisationRefused
    {
        get => Volatile.Read(ref _personalisationRefused) != 0;
        set => Volatile.Write(ref _personalisationRefused, value ? 1 : 0);
    }

    private int _personalisationRefused;

    /// <summary>Adverts that have been shown; for tools and tests.</summary>
    public int ImpressionCount => Volatile.Read(ref _impressions);

    /// <summary>Impressions served without personalisation.</summary>
    public int NonPersonalisedImpressionCount => Volatile.Read(ref _nonPersonalisedImpressions);

    private int _impressions, _nonPersonalisedImpressions;

    /// <summary>The managed thread id of the network's own thread, once it has one.</summary>
    public int WorkerThreadId => Worker.ThreadId;

    internal Engine Engine => _engine;

    private AdNetworkWorker Worker
    {
        get
        {
            lock (_gate) return _worker ??= new AdNetworkWorker("ad network " + Name, m => _engine.Log.Error(m));
        }
    }

    internal AdNetworkView View
    {
        get
        {
            if (_view is { IsAlive: true }) return _view;
            var obj = new SceneObject(Name == AdNetworks.DefaultName ? "Ad Network" : "Ad Network " + Name);
            SceneObject.DontDestroyOnLoad(obj);
            _view = obj.AddComponent<AdNetworkView>();
            _view.Network = this;
            return _view;
        }
    }

    public void SetRequestConfiguration(IEnumerable<string> testDeviceIds) => TestDeviceIds = testDeviceIds.ToArray();

    /// <summary>
    /// Starts the network. The completion arrives on the network's own thread after the start-up
    /// delay: with a status per adapter, or with null when start-up failed (it may be tried again).
    /// A network that has started answers again at once with its status.
    /// </summary>
    public void Initialize(Action<IReadOnlyDictionary<string, AdapterStatus>?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        _ = View; // the window view exists before anything can be shown
        bool fails;
        lock (_gate)
        {
            // Every caller hears the answer; a start under way is not started twice.
            _initCompletions.Add(onComplete);
            if (_initializing) return;
            _initializing = true;
            fails = _settings.InitializationFails;
        }
        Post(IsInitialized ? 0f : _settings.InitializationDelay, () =>
        {
            Action<IReadOnlyDictionary<string, AdapterStatus>?>[] waiting;
            lock (_gate)
            {
                _initializing = false;
                waiting = _initCompletions.ToArray();
                _initCompletions.Clear();
            }
            Dictionary<string, AdapterStatus>? status = null;
            if (!fails)
            {
                IsInitialized = true;
                status = new Dictionary<string, AdapterStatus>(StringComparer.Ordinal);
                foreach (var name in AdapterNames) status[name] = new AdapterStatus(AdapterState.Ready, "ready (desktop)");
            }
            foreach (var completion in waiting) completion(status);
        }, Delivery.NetworkThread);
    }

    // ----- loading -----

    public BannerView CreateBannerView(string unitId, AdSize size, AdPosition position) => new(this, unitId, size, position);

    /// <summary>A banner that waits for its show call even once loaded (the way a mediation network's banners work).</summary>
    internal BannerView CreateHeldBannerView(string unitId, AdSize size, AdPosition position) =>
        new(this, unitId, size, position, showsWhenLoaded: false);

    public void LoadInterstitialAd(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded) =>
        Load(unitId, request, onLoaded, static (network, unit, serve) => new InterstitialAd(network, unit, serve));

    public void LoadRewardedInterstitialAd(string unitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> onLoaded) =>
        Load(unitId, request, onLoaded, static (network, unit, serve) => new RewardedInterstitialAd(network, unit, serve));

    public void LoadAppOpenAd(string unitId, AdRequest request, Action<AppOpenAd?, AdError?> onLoaded) =>
        Load(unitId, request, onLoaded, static (network, unit, serve) => new AppOpenAd(network, unit, serve));

    // Everything the advert will be is decided here, on the caller's thread; only the answer comes later.
    private void Load<T>(string unitId, AdRequest request, Action<T?, AdError?> onLoaded, Func<AdNetwork, string, ServedAdvert, T> make)
        where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        var error = DrawLoadOutcome(unitId);
        var served = error == null ? Serve(request) : default;
        Post(LoadLatency(error), () =>
        {
            if (error != null) onLoaded(null, error);
            else onLoaded(make(this, unitId, served), null);
        });
    }

    /// <summary>What a filled request shows, and whether it may use what is known about the player.</summary>
    internal ServedAdvert Serve(AdRequest request) =>
        new(NextCreative(), request.NonPersonalised || PersonalisationRefused || !Consent.PersonalisedAdsAllowed);

    /// <summary>Decides now how a load will end: null for a filled one.</summary>
    internal AdError? DrawLoadOutcome(string unitId)
    {
        if (!IsInitialized) return new AdError(AdErrorCode.NotInitialized, "the network has not been started");
        if (string.IsNullOrWhiteSpace(unitId)) return new AdError(AdErrorCode.InvalidRequest, "the request has no ad unit id");
        lock (_gate)
        {
            var s = _settings;
            if (_networks.FillNothing) return new AdError(AdErrorCode.NoFill, "no fill");
            if (s.LoadFailureRate > 0f && _random.NextSingle() < s.LoadFailureRate)
                return new AdError(s.LoadFailureCode, s.LoadFailureCode == AdErrorCode.NetworkError ? "network error" : "the network failed to serve the request");
            if (s.FillRate < 1f && _random.NextSingle() >= s.FillRate) return new AdError(AdErrorCode.NoFill, "no fill");
        }
        return null;
    }

    internal float LoadLatency(AdError? error) => error?.Code is AdErrorCode.NotInitialized or AdErrorCode.InvalidRequest ? 0f : _settings.LoadLatency;

    internal HouseAdCreative NextCreative()
    {
        var creatives = Settings.Creatives;
        if (creatives.Count == 0) return new HouseAdCreative("Mudline", "Off-road missions in jungle, desert and snow.", "PLAY", UiStyle.Accent);
        return creatives[_creativeIndex++ % creatives.Count];
    }

    internal void CountImpression(bool nonPersonalised)
    {
        Interlocked.Increment(ref _impressions);
        if (nonPersonalised) Interlocked.Increment(ref _nonPersonalisedImpressions);
    }

    internal void RaiseAppState(AppState state) => Post(0f, () => AppStateChanged?.Invoke(state), Delivery.AdEvent);

    // ----- delivery -----

    /// <summary>Raises an ad event after <paramref name="delay"/> seconds of real time, on the thread the rules choose.</summary>
    internal void Post(float delay, Action work) => Post(delay, work, Delivery.AdEvent);

    /// <summary>Runs the network's own drawing work on the main thread after <paramref name="delay"/> seconds of real time.</summary>
    internal void PostToMain(float delay, Action work) => Post(delay, work, Delivery.MainThread);

    /// <summary>Answers of the start-up and the consent service: always on the network's own thread.</summary>
    internal void PostFromService(float delay, Action work) => Post(delay, work, Delivery.NetworkThread);

    private void Post(float delay, Action work, Delivery delivery)
    {
        lock (_gate) _pending.Add((_engine.Time.UnscaledTimeAsDouble + Math.Max(0f, delay), work, delivery));
    }

    /// <summary>Raises what has fallen due; the engine's advertising system calls it once per frame, before the components' updates.</summary>
    internal void Deliver()
    {
        double now = _engine.Time.UnscaledTimeAsDouble;
        bool onMain;
        lock (_gate)
        {
            if (_pending.Count == 0) return;
            // Due entries move out in order; the rest close up behind them (no closure, so no garbage).
            int kept = 0;
            for (int i = 0; i < _pending.Count; i++)
            {
                var entry = _pending[i];
                if (entry.Due <= now + FrameClock.DueSlack) _due.Add(entry);
                else _pending[kept++] = entry;
            }
            if (_due.Count == 0) return;
            _pending.RemoveRange(kept, _pending.Count - kept);
            onMain = RaiseAdEventsOnMainThread && _settings.CallbackThread == AdCallbackThread.AsAsked;
        }
        // Copied out of the lock: a callback may post again.
        for (int i = 0; i < _due.Count; i++)
        {
            var (_, work, delivery) = _due[i];
            if (delivery == Delivery.MainThread || (delivery == Delivery.AdEvent && onMain)) RunOnMain(work);
            else Worker.RunAndWait(work);
        }
        _due.Clear();
    }

    private void RunOnMain(Action work)
    {
        try { work(); }
        catch (Exception e) { _engine.Log.Error("an ad network callback failed: " + e.Message); }
    }

    public void Dispose()
    {
        AdNetworkWorker? worker;
        lock (_gate)
        {
            worker = _worker;
            _worker = null;
            _pending.Clear();
        }
        worker?.Dispose();
    }
}
