using System.Globalization;
using Mudline.Game.Shared;
using Mudline.Platform.Storage;

namespace Mudline.Game.Menus.Rewards.DailyRewards;

/// <summary>
/// The cool-down of one timed reward: claimable when it was never claimed or when its cool-down has
/// passed since the last claim. The claim time lives in the store under a key of its own. A last
/// claim that lies in the clock's future (the clock was turned back) counts as made just now, so
/// the wait is never longer than one cool-down.
/// </summary>
public sealed class TimedRewardClock
{
    private readonly PreferenceStore _store;
    private readonly Func<DateTime> _clock;

    /// <summary>The cool-down of reward <paramref name="index"/>, kept in <paramref name="store"/>, read against <paramref name="clock"/> (universal time without one).</summary>
    public TimedRewardClock(PreferenceStore store, int index, TimeSpan cooldown, Func<DateTime>? clock = null)
    {
        _store = store;
        Index = index;
        Cooldown = cooldown;
        _clock = clock ?? (() => DateTime.UtcNow);
        Key = KeyFor(index);
    }

    public int Index { get; }
    public TimeSpan Cooldown { get; }
    public string Key { get; }

    /// <summary>"TimedReward." followed by the index and ".LastClaim": the clock's ticks at the last claim.</summary>
    public static string KeyFor(int index) => ProgressKeys.TimedRewardLastClaim(index);

    /// <summary>Time left until the reward can be claimed; zero when it can be now.</summary>
    public TimeSpan Remaining
    {
        get
        {
            if (!TryReadLastClaim(out long last)) return TimeSpan.Zero;
            var since = TimeSpan.FromTicks(_clock().Ticks - last);
            if (since < TimeSpan.Zero) since = TimeSpan.Zero;
            var left = Cooldown - since;
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    public bool CanClaim => Remaining == TimeSpan.Zero;

    /// <summary>Records a claim now; false (and nothing written) while the cool-down runs.</summary>
    public bool TryClaim()
    {
        if (!CanClaim) return false;
        _store.SetString(Key, _clock().Ticks.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    private bool TryReadLastClaim(out long ticks)
    {
        ticks = 0;
        var text = _store.GetString(Key);
        if (text.Length == 0) return false;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out ticks) && ticks >= 0) return true;
        PlenkDebugExtensions.LogWarning($"timed reward {Index}: stored claim time '{text}' is not valid; the reward is open", true);
        return false;
    }
}
