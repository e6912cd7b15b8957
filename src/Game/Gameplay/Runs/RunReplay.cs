using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay.Runs;

/// <summary>Where a replay is: its level loading, its frames playing, or at its end (held still).</summary>
public enum ReplayState { Loading, Playing, Ended, Left }

/// <summary>
/// Plays a recorded run again: opens the run's level with the run's seed and settings inside a store
/// sandbox (so nothing is paid, unlocked, counted or kept twice), then, as the engine's frame source,
/// runs the recorded frames with their lengths, time scales and input in place of the devices'.
/// The drive up to the wheel and the stretches the run stood paused go by at once; from then on the
/// frames keep to the real clock at <see cref="Speed"/>, or stand still while <see cref="IsPaused"/>.
/// At the level's completion it checks that the vehicle stands where, and when, the run's did, bit for
/// bit, and says so in <see cref="Mismatch"/> when not. Leaving closes the sandbox once the replay's
/// scene has gone.
/// </summary>
public sealed class RunReplay : IFrameSource
{
    /// <summary>Frames run at most in one host frame: the fast part and the quick speeds stay within it.</summary>
    public const int MaxFramesPerHostFrame = 32;

    private static readonly IReadOnlySet<string> NothingThrough = new HashSet<string>();

    private readonly Engine _engine;
    private readonly RunRecorder _recorder;
    private readonly RunFrame[] _batch = new RunFrame[MaxFramesPerHostFrame];
    private IFrameSource? _previousSource;
    private IDisposable? _sandbox;
    private (int Controls, int Quality, int ScriptQuality) _settings;
    private readonly InputBinding[] _bindings = new InputBinding[InputBindings.ActionCount];
    private RunFrame _shown, _pending;
    private bool _hasPending;
    private int _read, _readAt;
    private double _clock;
    private Action? _afterLeaving;
    private string? _leavingTo;
    private ILevel? _closing, _outgoing;

    private RunReplay(Engine engine, RunRecording run, RunRecorder recorder)
    {
        _engine = engine;
        Run = run;
        _recorder = recorder;
    }

    public RunRecording Run { get; }

    public ReplayState State { get; private set; }

    /// <summary>The replay's level once its scene has opened.</summary>
    public ILevel? Level { get; private set; }

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>How fast the frames go against the real clock (½, 1, 2).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs every frame as soon as it can, with no clock: for tests and tools.</summary>
    public bool FlatOut { get; init; }

    public bool IsPaused { get; set; }

    /// <summary>Why the replay did not end as the run did; null while it has not, or when it did.</summary>
    public string? Mismatch { get; private set; }

    /// <summary>Where the replay's vehicle stood at the level's completion.</summary>
    public (Vector3 Position, Quaternion Rotation)? FinishedAt { get; private set; }

    /// <summary>Whether the replay ended as the run did.</summary>
    public bool Matched => State >= ReplayState.Ended && Mismatch == null;

    /// <summary>Whether the player has the wheel in the replay (the intro is behind).</summary>
    public bool Driving => FramesPlayed > Run.DrivingFrame;

    /// <summary>Seconds of the run's driving shown so far.</summary>
    public float DrivenSeconds => Math.Max(_recorder.DrivenSteps, 0) * Run.FixedStep;

    /// <summary>Called once per host frame with its real seconds, before the frames run, also while the world is held: the viewer's turn.</summary>
    public event Action<float>? HostFrame;

    /// <summary>Raised once when the replay reaches its end.</summary>
    public event Action<RunReplay>? Ended;

    /// <summary>
    /// Starts replaying <paramref name="run"/>: its level opens at once in place of the current scene.
    /// Throws <see cref="InvalidOperationException"/> when a replay runs already, or the run was made
    /// under a fixed step this engine does not take.
    /// </summary>
    public static RunReplay Play(Engine engine, RunRecording run, bool flatOut = false)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (engine.FrameSource is RunReplay) throw new InvalidOperationException("a replay is playing already");
        if (BitConverter.SingleToInt32Bits(run.FixedStep) != BitConverter.SingleToInt32Bits(engine.Time.FixedDeltaTime))
            throw new InvalidOperationException($"the run was made with fixed steps of {run.FixedStep} s; this game takes {engine.Time.FixedDeltaTime} s");
        var replay = new RunReplay(engine, run, RunKeeper.Of(engine).Recorder) { FlatOut = flatOut };
        replay.Begin();
        return replay;
    }

    private void Begin()
    {
        var graphics = _engine.Platform.Graphics;
        _settings = (ControllerSettings.ControllerType, graphics.QualityLevel, graphics.ScriptQualityLevel);
        ControllerSettings.ControllerType = Run.Controls;
        // The recorded keys mean what they meant when the run was driven; the player's own come back on leaving.
        var bindings = _engine.Input.Bindings;
        for (int i = 0; i < _bindings.Length; i++)
        {
            _bindings[i] = bindings[(InputAction)i];
            bindings.Set((InputAction)i, Run.Bindings[i]);
        }
        graphics.QualityLevel = Run.QualityLevel;
        graphics.ScriptQualityLevel = Run.ScriptQualityLevel;
        if (_engine.Platform.ScreenWidth != Run.ScreenWidth || _engine.Platform.ScreenHeight != Run.ScreenHeight)
            _engine.Log.Warning($"replaying a run recorded in a {Run.ScreenWidth}x{Run.ScreenHeight} window in one of {_engine.Platform.ScreenWidth}x{_engine.Platform.ScreenHeight}; clicks may land elsewhere");

        var events = LevelEvents.Of(_engine);
        events.Raised += OnLevelEvent;
        _previousSource = _engine.FrameSource;
        _engine.FrameSource = this;
        _shown = new RunFrame(0f, 1f, _engine.Input.Capture());
        // A level still open keeps what it writes as it closes (its play time): the sandbox opens once it has gone.
        if (events.Current is { } open) Through(open);
        else OpenLevel();
    }

    /// <summary>Closes <paramref name="level"/>'s scene for an empty one; its end moves the replay on (see <see cref="OnLevelEvent"/>).</summary>
    private void Through(ILevel level)
    {
        _outgoing = level;
        _engine.Scenes.LoadScene(SceneNames.Empty);
    }

    /// <summary>Opens the run's level as the store named it then, drawing from the run's seed, in the sandbox.</summary>
    private void OpenLevel()
    {
        _sandbox ??= _engine.Store.OpenSandbox(NothingThrough);
        var store = _engine.Store;
        store.SetInt(ProgressKeys.Mode, (int)Run.Mode);
        store.SetInt(ProgressKeys.CurrentLevel, Run.Level);
        store.SetInt(ProgressKeys.CurrentVehicle, Run.Vehicle);
        LevelEvents.Of(_engine).ReplayNextLevel(Run.Seed);
        _engine.Scenes.LoadScene(Run.Mode == GameMode.Parking ? SceneNames.Parking : SceneNames.Mission);
        _engine.Log.Info($"replaying {Run}");
    }

    /// <summary>Plays the run again from its start, in the same sandbox.</summary>
    public void Again()
    {
        if (State == ReplayState.Left) return;
        State = ReplayState.Loading;
        // The scene now closing is no longer this replay's: its end leaves the sandbox open.
        _closing = Level;
        Level = null;
        FramesPlayed = _read = _readAt = 0;
        _hasPending = false;
        _clock = 0;
        Mismatch = null;
        FinishedAt = null;
        IsPaused = false;
        _engine.Input.Show(default, _shown.Input);
        _shown = new RunFrame(0f, 1f, default);
        OpenLevel();
    }

    // ----- the frames -----

    int IFrameSource.BeginHostFrame(float hostDelta)
    {
        if (State == ReplayState.Loading && LevelEvents.Of(_engine) is { Replaying: true, Current: { } level } && !ReferenceEquals(level, _closing))
        {
            _closing = null;
            Level = level;
            State = ReplayState.Playing;
            _engine.StepPhase = Run.StartPhase;
            _shown = Run.Before;
        }
        HostFrame?.Invoke(hostDelta);
        return State switch
        {
            ReplayState.Loading => 1,
            ReplayState.Playing => Pace(hostDelta),
            _ => 0,
        };
    }

    float IFrameSource.BeginWorldFrame(int index, float hostDelta)
    {
        if (State != ReplayState.Playing)
        {
            // While the level loads nothing the player does reaches it: the run began with the level.
            var idle = new RunFrame(hostDelta, _engine.Time.TimeScale, default);
            _engine.Input.Show(idle.Input, _shown.Input);
            _shown = idle;
            return hostDelta;
        }
        var frame = _batch[index];
        _engine.Input.Show(frame.Input, _shown.Input);
        _engine.Time.TimeScale = frame.TimeScale;
        // An advert held the run still here; the replay shows no advert but holds it the same.
        if (frame.Suspended) _engine.Time.Suspend(this);
        else _engine.Time.Resume(this);
        _shown = frame;
        FramesPlayed++;
        return frame.Seconds;
    }

    /// <summary>The frames this host frame runs: the intro and paused stretches at once, the rest by the clock.</summary>
    private int Pace(float hostDelta)
    {
        if (FramesPlayed >= Run.FrameCount)
        {
            End(Mismatch ?? "the replay came to the run's last frame without finishing the level");
            return 0;
        }
        if (IsPaused) return 0;
        _clock = Math.Min(_clock + hostDelta * (double)Speed, 0.25);
        int count = 0;
        while (count < MaxFramesPerHostFrame && FramesPlayed + count < Run.FrameCount)
        {
            ref readonly var next = ref Peek();
            bool quick = FlatOut || FramesPlayed + count < Run.DrivingFrame || next.TimeScale == 0f;
            if (!quick)
            {
                if (_clock < next.Seconds) break;
                _clock -= next.Seconds;
            }
            _batch[count++] = next;
            _hasPending = false;
        }
        return count;
    }

    private ref readonly RunFrame Peek()
    {
        if (!_hasPending)
        {
            var before = _read == 0 ? Run.Before : _pending;
            // The frames were checked when the run was read or made; a failure here is a fault of the game.
            if (!RunFrameCodec.TryRead(Run.Frames, ref _readAt, before, out _pending, out var error))
                throw new InvalidDataException($"frame {_read + 1} of the replay cannot be read: {error}");
            _read++;
            _hasPending = true;
        }
        return ref _pending;
    }

    // ----- the end -----

    private void OnLevelEvent(ILevel level, LevelEvent what)
    {
        if (what == LevelEvent.Ended && ReferenceEquals(level, _outgoing))
        {
            _outgoing = null;
            if (State == ReplayState.Left) Gone();
            else OpenLevel();
            return;
        }
        if (!ReferenceEquals(level, Level)) return;
        if (what == LevelEvent.Completed) End(Compare(level));
        else if (what == LevelEvent.Failed) End("the level failed in the replay");
        // The replay's scene closed without being left (the game closing): the store is itself again.
        else if (what == LevelEvent.Ended && State != ReplayState.Left) Gone();
    }

    /// <summary>What differs between the replay's finish and the run's, or null when nothing does.</summary>
    private string? Compare(ILevel level)
    {
        if (FramesPlayed != Run.FrameCount) return $"the replay finished in frame {FramesPlayed} of the run's {Run.FrameCount}";
        if (_recorder.DrivenSteps != Run.DrivenSteps) return $"the replay drove {_recorder.DrivenSteps} steps to the run's {Run.DrivenSteps}";
        var t = level.Vehicle?.Transform;
        if (t == null) return "the replay has no vehicle at the finish";
        FinishedAt = (t.Position, t.Rotation);
        if (!SameBits(t.Position, Run.EndPosition) || !SameBits(t.Rotation, Run.EndRotation))
            return $"the replay finished at {t.Position} rather than {Run.EndPosition}";
        return null;
    }

    private void End(string? mismatch)
    {
        if (State != ReplayState.Playing) return;
        State = ReplayState.Ended;
        Mismatch = mismatch;
        if (mismatch != null) _engine.Log.Error($"the replay of {Run} went its own way: {mismatch}");
        else _engine.Log.Info($"the replay of {Run} finished where the run did");
        Ended?.Invoke(this);
    }

    // ----- leaving -----

    /// <summary>
    /// Leaves the replay for <paramref name="scene"/>; once the replay's scene has gone and the store
    /// is itself again, <paramref name="then"/> runs (to write what the next scene should open with).
    /// </summary>
    public void Leave(string scene, Action? then = null)
    {
        if (State == ReplayState.Left) return;
        State = ReplayState.Left;
        _afterLeaving = then;
        _leavingTo = scene;
        if (ReferenceEquals(_engine.FrameSource, this)) _engine.FrameSource = _previousSource;
        _engine.Time.Resume(this);
        ControllerSettings.ControllerType = _settings.Controls;
        for (int i = 0; i < _bindings.Length; i++) _engine.Input.Bindings.Set((InputAction)i, _bindings[i]);
        _engine.Platform.Graphics.QualityLevel = _settings.Quality;
        _engine.Platform.Graphics.ScriptQualityLevel = _settings.ScriptQuality;
        // Whatever the recording held down is let go; the keyboard's own keys count again from the next frame.
        _engine.Input.Show(default, _shown.Input);
        // The next scene reads the store as it opens: the replay's scene goes first, and the sandbox with it.
        if (Level != null) Through(Level);
        else if (_outgoing == null) Gone();
    }

    /// <summary>The replay's scene has closed (or never opened): the store is itself again, and a replay being left goes where it was told.</summary>
    private void Gone()
    {
        LevelEvents.Of(_engine).Raised -= OnLevelEvent;
        _sandbox?.Dispose();
        _sandbox = null;
        if (State != ReplayState.Left)
        {
            State = ReplayState.Left;
            if (ReferenceEquals(_engine.FrameSource, this)) _engine.FrameSource = _previousSource;
            return;
        }
        var then = _afterLeaving;
        _afterLeaving = null;
        then?.Invoke();
        if (_leavingTo != null) _engine.Scenes.LoadScene(_leavingTo);
        _leavingTo = null;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        SameBits(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z)) && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);
}
