using Mudline.Platform.Logging;
using Mudline.Platform.Routines;
using Mudline.Platform.Storage;

namespace Mudline.Platform;

/// <summary>
/// One run of the game world: scenes, time, input, the store, the log and the systems. Every scene
/// and object knows its engine, and code that has one uses it; exactly one engine is current at a
/// time, for callers without an object and the static facades (<see cref="Time"/>,
/// <see cref="Input"/>, …) over <see cref="Current"/>. The window host or the headless host calls
/// <see cref="Step"/> once per frame.
/// </summary>
public sealed class Engine : IDisposable
{
    private static Engine? _current;
    private readonly List<IEngineSystem> _systems = new();
    private readonly List<(SceneObject Obj, double Due)> _timedDestroys = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly Dictionary<object, object> _runLocals = new(ReferenceEqualityComparer.Instance);
    private PreferenceStore? _store;
    private float _fixedAccumulator;
    private int _nextObjectId;
    private bool _disposed;

    private Engine(EngineOptions options)
    {
        Options = options;
        Log = new EngineLog { EchoToConsole = options.EchoLogToConsole };
        Time = new FrameClock();
        Input = new InputState();
        Dispatch = new ComponentDispatch(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Scenes = new SceneManager(this);
        Resources = new ResourceCatalogue(this);
        Platform = new PlatformServices(this, options);
    }

    public static Engine Current => _current ?? throw new InvalidOperationException("no engine is running");
    public static bool HasCurrent => _current != null;

    private int _mainThreadId;

    /// <summary>Whether the caller runs on the thread that started the engine (the one that steps frames).</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Starts a new engine and makes it current; global state left by an earlier engine is reset first.</summary>
    public static Engine Start(EngineOptions options)
    {
        _current?.Dispose();
        StaticState.ResetGameStatics();
        var engine = new Engine(options) { _mainThreadId = Environment.CurrentManagedThreadId };
        _current = engine;
        PhysicsSystem.Of(engine);
        UiSystem.Install(engine);
        AudioSystem.Install(engine);
        Directory.CreateDirectory(options.DataDirectory);
        if (options.WriteLogFile) engine.Log.OpenFile(Path.Combine(options.DataDirectory, options.Identity.LogFileName));
        return engine;
    }

    public EngineOptions Options { get; }
    public EngineLog Log { get; }
    public FrameClock Time { get; }
    public InputState Input { get; }
    public SceneManager Scenes { get; }
    public ResourceCatalogue Resources { get; }
    public PlatformServices Platform { get; }
    internal ComponentDispatch Dispatch { get; }
    internal RoutineScheduler Routines { get; }
    internal DelayedCalls DelayedCalls { get; }

    public string DataDirectory => Options.DataDirectory;

    /// <summary>The preference store, opened on first use in the data directory.</summary>
    public PreferenceStore Store => _store ??= PreferenceStore.Open(Options.DataDirectory, Log);

    /// <summary>The store if something has opened it; looking does not open it.</summary>
    internal PreferenceStore? OpenedStore => _store;

    /// <summary>
    /// Before closing: waits up to <paramref name="patience"/> for the store's queued changes to reach the
    /// disk (another program may hold it), handing <paramref name="showNotice"/> the player's notice about
    /// every 50 ms meanwhile. Returns whether everything is saved; what is not is kept for the next start
    /// when the engine closes.
    /// </summary>
    public bool FinishSaving(TimeSpan patience, Action<string>? showNotice = null)
    {
        if (_store is not { HasUnsavedChanges: true } store) return true;
        Log.Info($"waiting up to {patience.TotalSeconds:0.#} s for the progress file to take the last changes");
        return store.WaitUntilSaved(patience, showNotice is null ? null : () => showNotice(PreferenceStore.SavingAtQuitNotice));
    }

    public bool IsApplicationPaused { get; private set; }

    /// <summary>Raised between <c>LateUpdate</c> and the end of the frame: the window host draws here.</summary>
    public event Action? Rendering;

    /// <summary>How many routines are running; for tools and benchmarks.</summary>
    public int RoutineCount => Routines.Count;

    internal int NextObjectId() => ++_nextObjectId;

    /// <summary>The value a <see cref="RunLocal{T}"/> holds in this run; safe from any thread.</summary>
    internal T RunLocalValue<T>(object key, Func<T> make) where T : class
    {
        lock (_runLocals)
        {
            if (_runLocals.TryGetValue(key, out var value)) return (T)value;
            var made = make();
            _runLocals[key] = made;
            return made;
        }
    }

    public T AddSystem<T>(T system) where T : IEngineSystem
    {
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds, in this order:
    /// input; time; <c>Start</c> of newly enabled components; the physics steps that fit the scaled
    /// time (each: <c>FixedUpdate</c>, the systems' step with its trigger and collision calls,
    /// routines waiting for the step); the systems' before-update; <c>Update</c>; routines and
    /// delayed calls; <c>LateUpdate</c>; the systems' after-late-update; scene loads; drawing
    /// (<see cref="Rendering"/>); end-of-frame routines; destruction of objects destroyed this frame.
    /// A <see cref="FrameSource"/> may hold the world still for the frame or run several of its frames.
    /// </summary>
    public void Step(float unscaledDeltaTime)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Input.BeginFrame();
        var source = FrameSource;
        if (source == null)
        {
            RunWorldFrame(unscaledDeltaTime, draw: true);
            return;
        }
        int frames = source.BeginHostFrame(unscaledDeltaTime);
        if (frames <= 0)
        {
            Rendering?.Invoke();
            return;
        }
        for (int i = 0; i < frames; i++)
        {
            float delta = source.BeginWorldFrame(i, unscaledDeltaTime);
            RunWorldFrame(delta, draw: i == frames - 1);
        }
    }

    /// <summary>
    /// What runs the world's frames instead of the host's clock and devices (a replay), or looks on (a
    /// recorder); null: every host frame is one frame of the world with the devices' input.
    /// </summary>
    public IFrameSource? FrameSource { get; set; }

    /// <summary>Where the fixed steps stand against the frames now; see <see cref="StepPhase"/>.</summary>
    public StepPhase StepPhase
    {
        get => new(_fixedAccumulator, PhysicsSystem.Of(this).ShownRemainder);
        set
        {
            _fixedAccumulator = float.IsFinite(value.Backlog) ? Math.Max(value.Backlog, 0f) : 0f;
            PhysicsSystem.Of(this).ShownRemainder = float.IsFinite(value.Shown) ? Math.Max(value.Shown, 0f) : 0f;
        }
    }

    private void RunWorldFrame(float unscaledDeltaTime, bool draw)
    {
        Time.Advance(unscaledDeltaTime);
        Dispatch.RunPendingStarts();

        _fixedAccumulator += Time.FrameDeltaTime;
        int steps = 0;
        float step = Time.FixedDeltaTime;
        while (_fixedAccumulator >= step - 1e-6f && steps < 16)
        {
            _fixedAccumulator -= step;
            steps++;
            Time.FixedTime += step;
            Time.InFixedStep = true;
            Dispatch.RunFixedUpdate();
            foreach (var s in _systems) CallSystem(s, 1, step);
            Routines.TickFixedStep();
            Time.InFixedStep = false;
        }
        if (_fixedAccumulator > step) _fixedAccumulator = 0f; // too far behind: drop the backlog

        foreach (var s in _systems) CallSystem(s, 0, 0f);
        Dispatch.RunUpdate();
        Routines.TickFrame();
        DelayedCalls.Tick();
        Dispatch.RunLateUpdate();
        foreach (var s in _systems) CallSystem(s, 2, 0f);
        Scenes.ProcessLoads();
        Dispatch.RunPendingStarts();

        if (draw) Rendering?.Invoke();

        Routines.TickEndOfFrame();
        ProcessDestroys();
    }

    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsApplicationPaused == paused) return;
        IsApplicationPaused = paused;
        foreach (var c in Scenes.FindComponents<Component>(false))
            if (c.EnabledAndLive) Call(c, x => x.RunOnApplicationPause(paused), "OnApplicationPause");
    }

    internal void RequestDestroy(SceneObject obj, float delay)
    {
        if (delay > 0f)
        {
            _timedDestroys.Add((obj, Time.TimeAsDouble + delay));
            return;
        }
        if (obj.DestroyRequested) return;
        obj.DestroyRequested = true;
        _destroyQueue.Add(obj);
    }

    internal void RequestDestroy(Component component)
    {
        if (component.DestroyRequested) return;
        component.DestroyRequested = true;
        _componentDestroyQueue.Add(component);
    }

    private void ProcessDestroys()
    {
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (Time.TimeAsDouble < _timedDestroys[i].Due - FrameClock.DueSlack) continue;
            var obj = _timedDestroys[i].Obj;
            _timedDestroys.RemoveAt(i);
            RequestDestroy(obj, 0f);
        }
        if (_componentDestroyQueue.Count > 0)
        {
            var batch = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in batch) Lifecycle.DestroyComponentNow(c);
        }
        if (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in batch) Lifecycle.DestroyNow(obj);
        }
    }

    /// <summary>Calls a life-cycle method; a failure is logged (or rethrown when the options say so) and the frame goes on.</summary>
    internal void Call(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e) { ReportException(c, what, e); }
    }

    internal void ReportException(Component? c, string what, Exception e)
    {
        Log.Error($"{c?.ToString() ?? "engine"}: {what} failed: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
        if (Options.ThrowComponentExceptions) throw new ComponentException($"{c}: {what} failed: {e.Message}", e);
    }

    private void CallSystem(IEngineSystem s, int hook, float dt)
    {
        try
        {
            switch (hook)
            {
                case 0: s.BeforeUpdate(); break;
                case 1: s.FixedStep(dt); break;
                default: s.AfterLateUpdate(); break;
            }
        }
        catch (Exception e) when (e is not ComponentException)
        {
            ReportException(null, s.GetType().Name, e);
        }
    }

    /// <summary>Ends the run: scenes are closed, the systems and the store are closed, global state is reset.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            foreach (var scene in Scenes.LoadedScenes.ToArray()) Scenes.UnloadScene(scene);
            foreach (var root in Scenes.Persistent.Roots.ToArray()) Lifecycle.DestroyNow(root);
        }
        catch (Exception e)
        {
            Log.Error($"closing the scenes failed: {e.Message}");
        }
        foreach (var s in _systems)
        {
            try { s.Dispose(); }
            catch (Exception e) { Log.Error($"{s.GetType().Name} failed to close: {e.Message}"); }
        }
        _store?.Dispose();
        lock (_runLocals)
        {
            foreach (var value in _runLocals.Values)
            {
                try { (value as IDisposable)?.Dispose(); }
                catch (Exception e) { Log.Error($"{value.GetType().Name} failed to close: {e.Message}"); }
            }
            _runLocals.Clear();
        }
        Log.Info("engine closed");
        Log.Dispose();
        if (ReferenceEquals(_current, this)) _current = null;
        StaticState.ResetGameStatics();
    }
}

/// <summary>A failure inside a component, passed out of the frame when the engine is told to rethrow.</summary>
public sealed class ComponentException : Exception
{
    public ComponentException(string message, Exception inner) : base(message, inner) { }
}
