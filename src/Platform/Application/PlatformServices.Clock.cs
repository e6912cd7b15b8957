namespace Mudline.Platform;

public sealed partial class PlatformServices
{
    private static readonly Func<DateTime> SystemUtcClock = static () => DateTime.UtcNow;
    private Func<DateTime> _utcClock = SystemUtcClock;
    private TimeZoneInfo _timeZone = TimeZoneInfo.Local;

    /// <summary>The wall clock in UTC; tests put their own clock here so that nothing waits for real days.</summary>
    public Func<DateTime> UtcClock
    {
        get => _utcClock;
        set => _utcClock = value ?? SystemUtcClock;
    }

    /// <summary>The time zone local times of day are read in; the machine's by default.</summary>
    public TimeZoneInfo LocalTimeZone
    {
        get => _timeZone;
        set => _timeZone = value ?? TimeZoneInfo.Local;
    }

    public DateTime UtcNow => DateTime.SpecifyKind(_utcClock(), DateTimeKind.Utc);

    /// <summary>The wall clock in the local time zone (kind Unspecified when the zone is not the machine's).</summary>
    public DateTime LocalNow
    {
        get
        {
            var local = TimeZoneInfo.ConvertTimeFromUtc(UtcNow, _timeZone);
            return ReferenceEquals(_timeZone, TimeZoneInfo.Local) ? DateTime.SpecifyKind(local, DateTimeKind.Local) : local;
        }
    }

    /// <summary>A local time of day (as <see cref="LocalNow"/> gives it) in UTC.</summary>
    public DateTime LocalToUtc(DateTime local) =>
        local.Kind == DateTimeKind.Utc ? local : TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), _timeZone);
}
