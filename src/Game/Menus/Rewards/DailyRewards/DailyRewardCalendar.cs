using Mudline.Game.Shared;
using Mudline.Platform.Storage;

namespace Mudline.Game.Menus.Rewards.DailyRewards;

/// <summary>Where the seven-day calendar stands at one moment.</summary>
/// <param name="NextDay">The day (1..7) that is claimable now, or that will be next.</param>
/// <param name="CanClaim">Whether <paramref name="NextDay"/> can be claimed now.</param>
/// <param name="ClaimedInRow">How many days of the current run of the calendar have been claimed (0..7).</param>
/// <param name="UntilNextClaim">Time left until the next claim opens; zero while one is open.</param>
public readonly record struct CalendarState(int NextDay, bool CanClaim, int ClaimedInRow, TimeSpan UntilNextClaim);

/// <summary>
/// The seven-day calendar. One day can be claimed per calendar day of the clock (local midnight
/// starts a new one). Claiming on the calendar day after the last claim moves on to the next day,
/// and after day 7 it starts again at day 1; a calendar day without a claim in between starts the
/// run again at day 1. A last claim dated after today (the clock was turned back) counts as a claim
/// made today, so turning the clock back never opens an extra claim and never locks the calendar
/// until the old date comes round again. The state lives in the store under keys of its own.
/// </summary>
public sealed class DailyRewardCalendar
{
    public const int DayCount = 7;

    /// <summary>The calendar day of the last claim, as whole days since 1 January of year 1; absent when never claimed.</summary>
    public const string LastClaimDayKey = ProgressKeys.DailyRewardLastClaimDay;

    /// <summary>The day of the calendar (1..7) claimed last.</summary>
    public const string LastClaimedIndexKey = ProgressKeys.DailyRewardLastClaimedIndex;

    private readonly PreferenceStore _store;
    private readonly Func<DateTime> _clock;

    /// <summary>A calendar kept in <paramref name="store"/>, read against <paramref name="clock"/> (the local wall clock without one).</summary>
    public DailyRewardCalendar(PreferenceStore store, Func<DateTime>? clock = null)
    {
        _store = store;
        _clock = clock ?? (() => DateTime.Now);
    }

    public DateTime Now => _clock();

    /// <summary>Where the calendar stands now. A last claim dated after today is re-dated to today here.</summary>
    public CalendarState GetState()
    {
        var now = _clock();
        long today = DayNumber(now);
        if (!TryReadLastClaim(out long lastDay, out int lastIndex)) return new CalendarState(1, true, 0, TimeSpan.Zero);

        long gap = today - lastDay;
        if (gap < 0)
        {
            PlenkDebugExtensions.LogWarning("the last daily reward is dated after today (the clock was turned back); it counts as today's", true);
            _store.SetInt(LastClaimDayKey, (int)today);
            gap = 0;
        }
        if (gap == 0) return new CalendarState(lastIndex % DayCount + 1, false, lastIndex, now.Date.AddDays(1) - now);
        if (gap == 1) return new CalendarState(lastIndex % DayCount + 1, true, lastIndex % DayCount, TimeSpan.Zero);
        return new CalendarState(1, true, 0, TimeSpan.Zero);
    }

    /// <summary>Claims the open day and returns it (1..7), or 0 when nothing can be claimed now.</summary>
    public int Claim()
    {
        var state = GetState();
        if (!state.CanClaim) return 0;
        _store.SetInt(LastClaimDayKey, (int)DayNumber(_clock()));
        _store.SetInt(LastClaimedIndexKey, state.NextDay);
        return state.NextDay;
    }

    /// <summary>Whole days since 1 January of year 1 of the clock's calendar date.</summary>
    public static long DayNumber(DateTime moment) => moment.Date.Ticks / TimeSpan.TicksPerDay;

    private bool TryReadLastClaim(out long lastDay, out int lastIndex)
    {
        lastDay = 0;
        lastIndex = 0;
        if (!_store.HasKey(LastClaimDayKey)) return false;
        lastDay = _store.GetInt(LastClaimDayKey);
        lastIndex = _store.GetInt(LastClaimedIndexKey);
        if (lastDay > 0 && lastIndex is >= 1 and <= DayCount) return true;
        PlenkDebugExtensions.LogWarning($"daily reward record ({lastDay}, {lastIndex}) is not valid; the calendar starts again at day 1", true);
        return false;
    }
}
