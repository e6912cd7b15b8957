namespace Mudline.Platform.Network;

/// <summary>
/// Keeps <see cref="PlatformServices.InternetReachability"/> up to date from a probe of the
/// machine's network. The probe runs off the frame every few seconds of real time, so a slow
/// interface listing never costs a frame; the answer is taken in on the main thread.
/// </summary>
public sealed class ReachabilityMonitor : IEngineSystem
{
    public const float IntervalSeconds = 2f;
    private static readonly TimeSpan LockstepLimit = TimeSpan.FromSeconds(5);

    private readonly Engine _engine;
    private readonly Func<NetworkReachability> _probe;
    private readonly Func<NetworkReachability> _probeSafely;
    private Task<NetworkReachability>? _pending;
    private double _nextAt;

    private ReachabilityMonitor(Engine engine, Func<NetworkReachability> probe)
    {
        _engine = engine;
        _probe = probe;
        // Made once: a probe every few seconds should not cost a new delegate each time.
        _probeSafely = ProbeSafely;
    }

    /// <summary>Starts watching; the first answer is read at once so the first frame already knows.</summary>
    public static ReachabilityMonitor Install(Engine engine, Func<NetworkReachability>? probe = null)
    {
        var monitor = new ReachabilityMonitor(engine, probe ?? MachineNetwork.ReadReachability);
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
        double now = _engine.Time.UnscaledTimeAsDouble;
        if (_pending != null || now < _nextAt) return;
        _nextAt = now + IntervalSeconds;
        _pending = Task.Run(_probeSafely);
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
