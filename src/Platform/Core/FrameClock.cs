namespace Mudline.Platform;

/// <summary>
/// The engine's clocks. Scaled time follows the time scale (0 pauses, 0.3 slows); real time does not.
/// Physics steps are fixed at <see cref="FixedDeltaTime"/> seconds of scaled time.
/// </summary>
public sealed class FrameClock
{
    private float _timeScale = 1f;
    private readonly List<object> _suspensions = new();

    /// <summary>
    /// Slack when comparing a clock with a due time: frame steps like 0.02 are not exact in binary,
    /// so fifty of them fall a hair short of one second.
    /// </summary>
    public const double DueSlack = 1e-5;

    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double TimeAsDouble { get; private set; }
    public double UnscaledTimeAsDouble { get; private set; }
    public float Time => (float)TimeAsDouble;
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public float RealtimeSinceStartup => (float)UnscaledTimeAsDouble;
    public float FixedTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest scaled step one frame may take, so a stall does not become a leap.</summary>
    public float MaximumDeltaTime { get; set; } = 0.25f;
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>
    /// Set by a host that replays input exactly (a fixed frame time): work that runs off the frame
    /// (web transfers, the network probe) is waited for at a fixed point of the frames, so it lands
    /// on the same frame in every run instead of whenever its thread happens to finish.
    /// </summary>
    public bool Lockstep { get; set; }

    /// <summary>The frame rate the host paces to; -1 lets the host choose.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>
    /// Whether the game is suspended: game time and physics stand still whatever the time scale,
    /// which keeps its value and applies again once nothing suspends the game any more.
    /// </summary>
    public bool IsSuspended => _suspensions.Count > 0;

    /// <summary>Suspends the game for <paramref name="cause"/> until <see cref="Resume"/> with the same cause; a second call changes nothing.</summary>
    public void Suspend(object cause)
    {
        ArgumentNullException.ThrowIfNull(cause);
        if (!_suspensions.Contains(cause)) _suspensions.Add(cause);
    }

    /// <summary>Ends the suspension for <paramref name="cause"/>; the game goes on once no other cause holds it.</summary>
    public void Resume(object cause) => _suspensions.Remove(cause);

    internal void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0f) unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTimeAsDouble += unscaledDelta;
        FrameDeltaTime = IsSuspended ? 0f : MathF.Min(unscaledDelta, MaximumDeltaTime) * _timeScale;
        TimeAsDouble += FrameDeltaTime;
    }
}
