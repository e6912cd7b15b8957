using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay.Runs;

/// <summary>
/// Records every level of an engine run from the frame its scene opens to its completion: the
/// frames' lengths, time scales and input as the game read them (as the engine's frame source, looking
/// on), and the vehicle's pose every other fixed step of the driving for its ghost. It also counts the
/// fixed steps since the player took the wheel, for every level and replay alike: the run's time,
/// and the clock a ghost drives by. The buffers are made once at their full size and reused, so a
/// recorded frame allocates nothing; a run too long for them is not kept, and the log says so.
/// </summary>
public sealed class RunRecorder : IFrameSource
{
    /// <summary>Bytes of encoded frames one run may take: over an hour of frames that change a little each.</summary>
    public const int BufferBytes = 2 * 1024 * 1024;

    private readonly Engine _engine;
    private byte[]? _frames;
    private GhostTrack? _ghost;
    private ILevel? _seen;
    private ILevel? _recorded;
    private RecordingStart _start;
    private int _length, _count, _drivingFrame;
    private RunFrame _previous, _lastSeen;
    private bool _recording, _counting;

    /// <summary>A recorder for <paramref name="engine"/>'s levels; <see cref="RunKeeper"/> makes it the frame source and tells it the level events.</summary>
    internal RunRecorder(Engine engine) => _engine = engine;

    /// <summary>Fixed steps since the player took the wheel in the running level (or replay), standing still from its end; -1 before the wheel is taken.</summary>
    public int DrivenSteps { get; private set; } = -1;

    /// <summary>Whether the running level is being recorded now.</summary>
    public bool IsRecording => _recording;


    // ----- the frames -----

    int IFrameSource.BeginHostFrame(float hostDelta) => 1;

    float IFrameSource.BeginWorldFrame(int index, float hostDelta)
    {
        Watch(hostDelta);
        return hostDelta;
    }

    /// <summary>Notes the frame about to run: a level opened in the last one starts a recording, which takes this frame first.</summary>
    internal void Watch(float seconds)
    {
        var events = LevelEvents.Of(_engine);
        var level = events.Current;
        if (!ReferenceEquals(level, _seen))
        {
            _seen = level;
            if (level != null && !events.Replaying) Begin(level, events.Seed);
            else _recording = false;
        }
        var frame = new RunFrame(seconds, _engine.Time.TimeScale, _engine.Input.Capture(), _engine.Time.IsSuspended);
        if (_recording) Append(frame);
        _lastSeen = frame;
    }

    private void Begin(ILevel level, int seed)
    {
        _frames ??= new byte[BufferBytes];
        _ghost ??= new GhostTrack(GhostTrack.MaxSamples);
        _ghost.Clear();
        var store = _engine.Store;
        var graphics = _engine.Platform.Graphics;
        _start = new RecordingStart(
            (GameMode)store.GetInt(ProgressKeys.Mode), store.GetInt(ProgressKeys.CurrentLevel), store.GetInt(ProgressKeys.CurrentVehicle), seed,
            ControllerSettings.ControllerType, graphics.QualityLevel, graphics.ScriptQualityLevel,
            _engine.Platform.ScreenWidth, _engine.Platform.ScreenHeight, _engine.StepPhase, _lastSeen, Bindings());
        _recorded = level;
        _previous = _lastSeen;
        _length = _count = 0;
        _drivingFrame = -1;
        _recording = true;
    }

    private void Append(in RunFrame frame)
    {
        var buffer = _frames!;
        if (_length + RunFrameCodec.MaxFrameBytes > buffer.Length || _count >= RunFile.MaxFrames)
        {
            _recording = false;
            _engine.Log.Warning("this run is too long to keep for a replay; it is not recorded any further");
            return;
        }
        _length += RunFrameCodec.Write(buffer.AsSpan(_length), frame, _previous);
        _previous = frame;
        _count++;
    }

    // ----- the driving -----

    /// <summary>After each fixed step: counts the driving and samples the ghost's path.</summary>
    internal void FixedStep()
    {
        if (!_counting) return;
        DrivenSteps++;
        if (_recording && DrivenSteps % GhostTrack.StepsPerSample == 0) Sample();
    }

    private void Sample()
    {
        var vehicle = _recorded?.Vehicle;
        if (vehicle == null) return;
        var t = vehicle.Transform;
        _ghost!.Add(t.Position, t.Rotation);
    }

    /// <summary>Follows the level's road; at a recorded level's completion, returns its recording.</summary>
    internal RunRecording? OnLevelEvent(ILevel level, LevelEvent what)
    {
        switch (what)
        {
            case LevelEvent.DrivingBegan:
                DrivenSteps = 0;
                _counting = true;
                if (_recording && ReferenceEquals(level, _recorded))
                {
                    _drivingFrame = _count - 1;
                    Sample();
                }
                break;
            case LevelEvent.Completed:
                _counting = false;
                if (_recording && ReferenceEquals(level, _recorded)) return Finish(level);
                break;
            case LevelEvent.Failed:
                _counting = false;
                if (ReferenceEquals(level, _recorded)) _recording = false;
                break;
            case LevelEvent.Ended:
                _counting = false;
                DrivenSteps = -1;
                if (ReferenceEquals(level, _recorded)) _recording = false;
                break;
        }
        return null;
    }

    private RunRecording? Finish(ILevel level)
    {
        _recording = false;
        if (_drivingFrame < 0 || level.Vehicle == null) return null;
        var vehicle = level.Vehicle.Transform;
        var s = _start;
        int hearts = -1;
        if (level.Mode == GameMode.Parking && level.Vehicle.GetComponent<M_CarController>() is { } handler)
            hearts = 3 - Math.Clamp(handler.count, 0, 3);
        return new RunRecording
        {
            GameVersion = _engine.Platform.Version,
            Mode = s.Mode,
            Level = s.Level,
            Vehicle = s.Vehicle,
            Seed = s.Seed,
            Controls = s.Controls,
            QualityLevel = s.Quality,
            ScriptQualityLevel = s.ScriptQuality,
            Bindings = s.Bindings,
            ScreenWidth = s.Width,
            ScreenHeight = s.Height,
            FixedStep = _engine.Time.FixedDeltaTime,
            StartPhase = s.Phase,
            Before = s.Before,
            Frames = _frames.AsSpan(0, _length).ToArray(),
            FrameCount = _count,
            DrivingFrame = _drivingFrame,
            DrivenSteps = DrivenSteps,
            Hearts = hearts,
            EndPosition = vehicle.Position,
            EndRotation = vehicle.Rotation,
            Ghost = _ghost!.Copy(),
        };
    }

    private InputBinding[] Bindings()
    {
        var table = new InputBinding[InputBindings.ActionCount];
        for (int i = 0; i < table.Length; i++) table[i] = _engine.Input.Bindings[(InputAction)i];
        return table;
    }

    private readonly record struct RecordingStart(GameMode Mode, int Level, int Vehicle, int Seed, int Controls, int Quality, int ScriptQuality,
        int Width, int Height, StepPhase Phase, RunFrame Before, InputBinding[] Bindings);
}
