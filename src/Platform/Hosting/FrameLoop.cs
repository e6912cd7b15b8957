using System.Diagnostics;

namespace Mudline.Platform.Hosting;

/// <summary>
/// What a <see cref="FrameLoop"/> drives besides the engine: a window (its size, focus, input,
/// drawing and sound) or a headless stand-in. The loop calls it around every engine step.
/// </summary>
public interface IFrameBackend
{
    /// <summary>The backend's own reason to stop, such as a closed window.</summary>
    bool WantsToStop { get; }

    /// <summary>Before the step of <paramref name="deltaTime"/> seconds: the frame's input and window state.</summary>
    void BeforeStep(float deltaTime);

    /// <summary>After the step (the engine has drawn through its rendering phase): sound, window changes asked for.</summary>
    void AfterStep();
}

/// <summary>How a loop times its frames: a fixed step as fast as the machine goes, or real frame times paced to the target rate.</summary>
public readonly record struct FrameTiming(float FixedStep, bool Paced)
{
    /// <summary>Each frame advances the clock by <paramref name="step"/> seconds, unpaced (headless runs and tests).</summary>
    public static FrameTiming Fixed(float step) => new(step, false);

    /// <summary>Each frame advances the clock by the real time since the last one and waits out the rest of its share of a second.</summary>
    public static FrameTiming RealTime => new(0f, true);
}

/// <summary>
/// The one frame loop: it times each frame, steps the engine with its backend around it, records the
/// frame statistics, paces to the engine's target frame rate when real time is asked for, and stops
/// at the frame budget, when the game quits, when the backend wants to, or when asked from outside.
/// The window, the headless run and the tests' <see cref="HeadlessHost"/> all run through it.
/// </summary>
public sealed class FrameLoop
{
    public const int DefaultFrameRate = 60;

    private readonly Engine _engine;
    private readonly IFrameBackend? _backend;
    private readonly FrameTiming _timing;
    private long _previousStart;

    public FrameLoop(Engine engine, FrameTiming timing, IFrameBackend? backend = null)
    {
        _engine = engine;
        _timing = timing;
        _backend = backend;
    }

    public FrameStats Stats { get; } = new();

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Why <see cref="Run"/> returned.</summary>
    public FrameLoopEnd Ended { get; private set; }

    private int FrameRate => _engine.Time.TargetFrameRate > 0 ? _engine.Time.TargetFrameRate : DefaultFrameRate;

    /// <summary>
    /// Runs frames until one of: <paramref name="maxFrames"/> have run (counted from the loop's first
    /// frame), the game asked to quit, the backend wants to stop, <paramref name="stop"/> is cancelled.
    /// </summary>
    public FrameLoopEnd Run(int? maxFrames = null, CancellationToken stop = default)
    {
        while (true)
        {
            if (stop.IsCancellationRequested) return Ended = FrameLoopEnd.Stopped;
            if (_engine.Platform.QuitRequested) return Ended = FrameLoopEnd.Quit;
            if (_backend is { WantsToStop: true }) return Ended = FrameLoopEnd.Closed;
            if (maxFrames != null && Frames >= maxFrames) return Ended = FrameLoopEnd.FrameBudget;
            RunFrame(NextDelta());
        }
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds: the backend, the engine's step, the statistics, the pacing.</summary>
    public void RunFrame(float deltaTime)
    {
        long start = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _previousStart = start;
        _backend?.BeforeStep(deltaTime);
        Frames++;
        _engine.Step(deltaTime);
        _backend?.AfterStep();
        if (_timing.Paced) Stats.BudgetMs = 1000.0 / FrameRate;
        Stats.Record(Stopwatch.GetElapsedTime(start).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes);
        if (_timing.Paced) Pace(start);
    }

    /// <summary>The fixed step, or the real time since the last frame began (the first frame takes one frame's share).</summary>
    private float NextDelta()
    {
        if (!_timing.Paced) return _timing.FixedStep;
        if (Frames == 0) return 1f / FrameRate;
        return (float)Stopwatch.GetElapsedTime(_previousStart).TotalSeconds;
    }

    /// <summary>Waits out the rest of the frame's share of a second at the engine's target frame rate (-1: 60).</summary>
    private void Pace(long frameStart)
    {
        double budget = 1.0 / FrameRate;
        while (true)
        {
            double left = budget - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            if (left <= 0) return;
            if (left > 0.002) Thread.Sleep((int)((left - 0.001) * 1000));
            else Thread.SpinWait(64);
        }
    }
}

/// <summary>Why a frame loop stopped.</summary>
public enum FrameLoopEnd
{
    /// <summary>Still running, or never run.</summary>
    None,

    /// <summary>The frame budget (<c>--frames N</c>) was used up.</summary>
    FrameBudget,

    /// <summary>The game asked to quit.</summary>
    Quit,

    /// <summary>The backend wanted to stop (the window was closed).</summary>
    Closed,

    /// <summary>Asked to stop from outside, such as by a quit signal.</summary>
    Stopped,
}
