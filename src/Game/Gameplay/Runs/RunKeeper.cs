using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Gameplay.Runs;

/// <summary>
/// The runs of one engine run: it records every level that opens (<see cref="RunRecorder"/>), and at
/// each completion keeps the level's best (<see cref="PersonalBests"/>) and the recording
/// (<see cref="RunLibrary"/>), then tells the completion panel through <see cref="Finished"/>. It
/// hooks into the level events only, so missions and parking are kept alike; replays are let be.
/// </summary>
public sealed class RunKeeper : IEngineSystem
{
    private readonly Engine _engine;
    private (GameMode Mode, int Level, string Name, RunRecording? Run) _ghostCache;

    private RunKeeper(Engine engine)
    {
        _engine = engine;
        Recorder = new RunRecorder(engine);
        Library = new RunLibrary(engine.DataDirectory, engine.Log);
        LevelEvents.Of(engine).Raised += OnLevelEvent;
        engine.FrameSource ??= Recorder;
    }

    /// <summary>The engine's run keeper, installed (and its recorder made the frame source) on first use.</summary>
    public static RunKeeper Of(Engine engine) => engine.GetSystem<RunKeeper>() ?? engine.AddSystem(new RunKeeper(engine));

    public RunRecorder Recorder { get; }
    public RunLibrary Library { get; }
    /// <summary>The levels' bests, in the store (opened on first use, not at install).</summary>
    public PersonalBests Bests => _bests ??= new PersonalBests(_engine.Store);
    private PersonalBests? _bests;

    /// <summary>The last completed run's recording, while it is kept in memory: what REPLAY plays.</summary>
    public RunRecording? LastRun { get; private set; }

    /// <summary>How the last completed run stood against its level's best.</summary>
    public RunResult? LastResult { get; private set; }

    /// <summary>The replay playing now, or null.</summary>
    public RunReplay? Replaying => _engine.FrameSource as RunReplay;

    /// <summary>Plays <paramref name="run"/> again in its level's scene; false, with the reason in the log, when it cannot be.</summary>
    public bool Replay(RunRecording run)
    {
        try
        {
            RunReplay.Play(_engine, run);
            return true;
        }
        catch (InvalidOperationException e)
        {
            _engine.Log.Error($"the run ({run}) cannot be replayed: {e.Message}");
            return false;
        }
    }

    /// <summary>Raised on the main thread at a level's completion, once its best and recording are kept.</summary>
    public event Action<RunResult>? Finished;

    void IEngineSystem.FixedStep(float deltaTime) => Recorder.FixedStep();

    private void OnLevelEvent(ILevel level, LevelEvent what)
    {
        var run = Recorder.OnLevelEvent(level, what);
        if (what != LevelEvent.Completed || LevelEvents.Of(_engine).Replaying) return;
        int steps = Math.Max(Recorder.DrivenSteps, 0);
        int milliseconds = run?.Milliseconds ?? (int)Math.Round(steps * (double)_engine.Time.FixedDeltaTime * 1000.0);
        int hearts = run?.Hearts ?? -1;
        var result = Bests.Record(level.Mode, level.LevelIndex, milliseconds, hearts);
        if (run != null)
        {
            LastRun = run;
            var name = Library.Save(run);
            if (name != null && result.NewBest) Bests.KeepBestRun(level.Mode, level.LevelIndex, name);
            Library.Prune((mode, index, file) => string.Equals(Bests.BestRun(mode, index), file, StringComparison.Ordinal));
        }
        else LastRun = null;
        LastResult = result;
        Finished?.Invoke(result);
    }

    /// <summary>
    /// The recording of the level's best run, for its ghost: read once and kept while the level's best
    /// stays the same; null (and the reason logged once) when there is none or it cannot be replayed.
    /// </summary>
    public RunRecording? BestRun(GameMode mode, int level)
    {
        string name = Bests.BestRun(mode, level);
        if (name.Length == 0) return null;
        var cache = _ghostCache;
        if (cache.Mode == mode && cache.Level == level && string.Equals(cache.Name, name, StringComparison.Ordinal)) return cache.Run;
        string? error = null;
        var run = LastRun is { } last && last.Mode == mode && last.Level == level && Math.Max(last.Milliseconds, 1) == Bests.BestTime(mode, level)
            ? last
            : Library.Load(name, _engine.Platform.Version, out error);
        _ghostCache = (mode, level, name, run);
        if (run == null) _engine.Log.Warning($"no ghost for {mode.ToString().ToLowerInvariant()} level {level + 1}: {error}");
        return run;
    }
}
