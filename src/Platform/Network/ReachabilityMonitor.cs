namespace Mudline.Platform.Network;

/// <summary>
/// Keeps <see cref="PlatformServices.InternetReachability"/> up to date from a probe of the
/// machine's network. The probe runs off the frame every few seconds of the machine's time, in a
/// window and headless alike, so a slow interface listing never costs a frame; the answer is taken
/// in on the main thread. A lockstep run (a replay at a fixed frame time) measures the interval on
/// the game's unscaled clock instead and takes each answer on the frame after its probe began, so
/// the network's state changes on the same frame in every replay.
/// </summary>
public sealed class ReachabilityMonitor : IEngineSystem
{
    public const float IntervalSeconds = 2f;
    private static readonly TimeSpan LockstepLimit = TimeSpan.FromSeconds(5);

    private static readonly Func<double> WallClock = static () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    private readonly Engine _engine;
    private readonly Func<NetworkReachability> _probe;
    private readonly Func<NetworkReachability> _probeSafely;
    private readonly Func<double> _seconds;
    private Task<NetworkReachability>? _pending;
    private double _nextAt;
    private bool _lockstepClock;

    private ReachabilityMonitor(Engine engine, Func<NetworkReachability> probe, Func<double> seconds)
    {
        _engine = engine;
        _probe = probe;
        _seconds = seconds;
        // Made once: a probe every few seconds should not cost a new delegate each time.
        _probeSafely = ProbeSafely;
        _nextAt = seconds() + IntervalSeconds;
    }

    /// <summary>Starts watching; the first answer is read at once so the first frame already knows.</summary>
    /// <param name="seconds">
    /// The clock the interval is measured on, in seconds: the machine's own unless a test gives one. Not the
    /// game's clock, which a headless run advances far faster than the wall, so the probe would run hundreds
    /// of times a second there instead of every few seconds as in the window.
    /// </param>
    public static ReachabilityMonitor Install(Engine engine, Func<NetworkReachability>? probe = null, Func<double>? seconds = null)
    {
        var monitor = new ReachabilityMonitor(engine, probe ?? MachineNetwork.ReadReachability, seconds ?? WallClock);
        engine.Platform.InternetReachability = monitor.ProbeSafely();
        return engine.AddSystem(monitor);
    }

    void IEngineSystem.BeforeUpdate()
    {
        // A lockstep run takes each answer on the frame after the probe began, whenever its thread ends.
        if (_engine.Time.Lockstep) _pending?.Wait(LockstepLimit);
        if (_pending is { IsCompleted: true } done)
        {
            _engine.Platform.InternetReachability = done.Result;
            _pending = null;
        }
        double now = Now();
        if (_pending != null || now < _nextAt) return;
        _nextAt = now + IntervalSeconds;
        _pending = Task.Run(_probeSafely);
    }

    private double Now()
    {
        bool lockstep = _engine.Time.Lockstep;
        if (lockstep != _lockstepClock)
        {
            // The clock changed (a host switched lockstep on after the start): the next probe counts from now on it.
            _lockstepClock = lockstep;
            _nextAt = (lockstep ? _engine.Time.UnscaledTimeAsDouble : _seconds()) + IntervalSeconds;
        }
        return lockstep ? _engine.Time.UnscaledTimeAsDouble : _seconds();
    }

    private NetworkReachability ProbeSafely()
    {
        try
        {
            return _probe();
        }
        catch (Exception e)
        {
            _engine.Log.Warning("network state could not be read: " + e.Message);
            return NetworkReachability.NotReachable;
        }
    }
}
