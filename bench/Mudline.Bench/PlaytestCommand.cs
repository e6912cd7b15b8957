using System.Diagnostics;
using System.Globalization;
using Mudline.Game.Gameplay;
using Mudline.Playtest;

namespace Mudline.Bench;

/// <summary>
/// The full automated playtest: every mission level and then every parking level played by the
/// autopilots, one line each, then a summary per mode (levels finished, the smallest share of time
/// left; for parking also the barrier hits) and the total run time. `--playtest` plays all;
/// `--playtest 4` one mode (3 is parking); `--playtest 4:7` one level; `--trace [SECONDS]` adds the
/// vehicle's state every 5 (or SECONDS) s.
/// </summary>
public static class PlaytestCommand
{
    public const string Switch = "--playtest";
    public const string TraceSwitch = "--trace";

    /// <summary>The share of the level time that must be left at the end.</summary>
    public const float RequiredShare = 0.1f;

    /// <summary>The most barrier hits a parking level may take.</summary>
    public const int MostBarrierHits = 1;

    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, Switch);
        string? pick = at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        var levels = MissionPlaytest.AllLevels().Where(l => Matches(pick, l.Mode, l.Level)).ToList();
        var parking = ParkingPlaytest.AllLevels().Where(l => Matches(pick, GameManagerParkingMode.ParkingMode, l)).ToList();
        if (levels.Count == 0 && parking.Count == 0)
        {
            Console.Error.WriteLine($"no mission level matches '{pick}' (use MODE or MODE:LEVEL, levels from 1)");
            return 2;
        }
        int t = Array.IndexOf(args, TraceSwitch);
        float traceEvery = t < 0 ? 0f
            : t + 1 < args.Length && float.TryParse(args[t + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float every) && every > 0f ? every : 5f;
        var clock = Stopwatch.StartNew();
        var results = new List<PlaytestResult>();
        foreach (var (mode, level) in levels)
        {
            PlaytestResult r;
            try { r = MissionPlaytest.Run(mode, level, trace: traceEvery > 0f ? Console.WriteLine : null, traceEvery: traceEvery); }
            catch (Exception e) when (e is InvalidDataException or TimeoutException or InvalidOperationException)
            {
                Console.WriteLine($"mode {mode} level {level,2}: could not be played: {e.Message}");
                results.Add(new PlaytestResult(mode, level, false, "not played", 0, 0, 0f, 0, 0, 0));
                continue;
            }
            results.Add(r);
            Console.WriteLine(r);
        }
        Console.WriteLine();
        bool allPassed = true;
        foreach (var group in results.GroupBy(r => r.Mode))
        {
            var passed = group.Where(Passed).ToList();
            allPassed &= passed.Count == group.Count();
            string smallest = group.Any(r => r.Completed)
                ? group.Where(r => r.Completed).Min(r => r.TimeLeftShare).ToString("P0", CultureInfo.InvariantCulture)
                : "-";
            Console.WriteLine($"mode {group.Key}: {passed.Count} of {group.Count()} finished with at least {RequiredShare:P0} of the time left; smallest share left {smallest}");
        }
        allPassed &= PlayParking(parking, traceEvery);
        Console.WriteLine($"played {results.Count + parking.Count} levels in {clock.Elapsed.TotalSeconds:0} s");
        return allPassed ? 0 : 1;
    }

    /// <summary>The parking table: one line a level, then its summary; true when every level passed.</summary>
    private static bool PlayParking(List<int> levels, float traceEvery)
    {
        if (levels.Count == 0) return true;
        Console.WriteLine();
        var results = new List<ParkingPlaytestResult>();
        foreach (int level in levels)
        {
            ParkingPlaytestResult r;
            try { r = ParkingPlaytest.Run(level, trace: traceEvery > 0f ? Console.WriteLine : null, traceEvery: traceEvery); }
            catch (Exception e) when (e is InvalidDataException or TimeoutException or InvalidOperationException)
            {
                Console.WriteLine($"parking level {level,2}: could not be played: {e.Message}");
                results.Add(new ParkingPlaytestResult(level, false, "not played", 0, 0, 0, 0f));
                continue;
            }
            results.Add(r);
            Console.WriteLine(r);
        }
        int passed = results.Count(Passed);
        string smallest = results.Any(r => r.Completed)
            ? results.Where(r => r.Completed).Min(r => r.TimeLeftShare).ToString("P0", CultureInfo.InvariantCulture)
            : "-";
        Console.WriteLine($"mode 3 (parking): {passed} of {results.Count} parked with at least {RequiredShare:P0} of the time left and at most {MostBarrierHits} barrier hit; "
            + $"smallest share left {smallest}, most hits {(results.Count > 0 ? results.Max(r => r.BarrierHits) : 0)}");
        return passed == results.Count;
    }

    public static bool Passed(ParkingPlaytestResult r) => r.Completed && r.TimeLeftShare >= RequiredShare && r.BarrierHits <= MostBarrierHits;

    public static bool Passed(PlaytestResult r) => r.Completed && r.TimeLeftShare >= RequiredShare;

    private static bool Matches(string? pick, int mode, int level)
    {
        if (string.IsNullOrEmpty(pick) || pick.StartsWith("--", StringComparison.Ordinal)) return true;
        var parts = pick.Split(':');
        if (!int.TryParse(parts[0], out int m) || m != mode) return false;
        return parts.Length < 2 || int.TryParse(parts[1], out int l) && l == level;
    }
}
