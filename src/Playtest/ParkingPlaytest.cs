using Mudline.Content;
using Mudline.Content.Parking;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;
using Mudline.Platform.Hosting;

namespace Mudline.Playtest;

/// <summary>How one automated run of a parking level ended.</summary>
public sealed record ParkingPlaytestResult(int Level, bool Completed, string Ending, int LevelTime, int TimeLeft, int BarrierHits, float RealSeconds)
{
    /// <summary>Share of the level's time still on the clock at the end.</summary>
    public float TimeLeftShare => LevelTime > 0 ? TimeLeft / (float)LevelTime : 0f;

    public override string ToString() =>
        $"parking level {Level,2}: {(Completed ? "parked" : "NOT parked")} ({Ending}), {TimeLeft,3} of {LevelTime,3} s left ({TimeLeftShare:P0}), "
        + $"{BarrierHits} barrier hits, {RealSeconds:0.0} s played";
}

/// <summary>
/// Plays one parking level headless from the menu's choices to its end: a fresh engine with the
/// game's content, the store set to the parking mode, the level (zero-based) and the vehicle, the
/// parking scene loaded and the <see cref="ParkingAutopilot"/> driving, stepped at a fixed frame
/// length until the level ends or its countdown has run out.
/// </summary>
public static class ParkingPlaytest
{
    public const int FreeVehicle = MissionPlaytest.FreeVehicle;

    /// <summary>The level numbers (from 1) of every shipped parking level.</summary>
    public static IEnumerable<int> AllLevels() => Enumerable.Range(1, ParkingLevels.Names().Length);

    public static ParkingPlaytestResult Run(int level, int vehicle = FreeVehicle, Action<string>? trace = null, float traceEvery = 5f)
    {
        var def = ParkingLevels.Shipped.At(level - 1) ?? throw new InvalidDataException($"there is no parking level {level}");

        using var host = HeadlessHost.Create(GameContent.Register);
        new SceneObject(nameof(DatabaseManager)).AddComponent<DatabaseManager>();
        var progress = DatabaseManager.Instance;
        progress.SetCurrentMode((int)GameMode.Parking);
        progress.SetCurrentLevel(level - 1);
        progress.SetCurrentVehicle(vehicle);
        host.LoadScene(SceneNames.Parking);
        host.Step(2, MissionPlaytest.FrameSeconds);
        var run = LevelRun.Current(host) ?? throw new InvalidOperationException("the parking scene has no level");
        if (run.Vehicle == null) throw new InvalidOperationException($"parking level {level}: {(run as GameManagerParkingMode)?.loadErrorText?.Value}");

        var pilot = new SceneObject("Autopilot").AddComponent<ParkingAutopilot>(a => a.level = def);
        float started = host.Engine.Time.RealtimeSinceStartup;
        LevelRun.PlayOut(host, run, def.LevelTime + 30f, trace, traceEvery, () => Describe(run, pilot));

        var (completed, ending) = LevelRun.Outcome(run, "parked");
        return new ParkingPlaytestResult(level, completed, ending, def.LevelTime, run.SecondsLeft, BarrierHits(run),
            host.Engine.Time.RealtimeSinceStartup - started);
    }

    private static int BarrierHits(ILevel run) => run.Vehicle?.GetComponent<M_CarController>()?.count ?? 0;

    private static string Describe(ILevel run, ParkingAutopilot pilot)
    {
        var v = run.Vehicle;
        var p = v?.Transform.Position ?? Vector3.Zero;
        var f = v?.Transform.Forward ?? Vector3.Zero;
        var bay = run.Goal?.SceneObject.GetComponent<ParkingBay>();
        var b = bay?.Transform.InverseTransformPoint(p) ?? Vector3.Zero;
        return FormattableString.Invariant(
            $"  {LevelRun.DescribeVehicle(run)} {pilot.Stage} facing ({f.X:0.00}, {f.Z:0.00}) along {pilot.Progress:0.0} m in bay ({b.X:0.00}, {b.Z:0.00}) held {bay?.Held ?? 0f:0.0} hits {BarrierHits(run)}");
    }
}
