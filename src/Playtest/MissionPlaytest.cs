using Mudline.Content;
using Mudline.Content.Environments;
using Mudline.Content.GamePlay;
using Mudline.Content.Levels;
using Mudline.Game.Gameplay.Props;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;
using Mudline.Platform.Hosting;

namespace Mudline.Playtest;

/// <summary>How one automated run of a mission level ended.</summary>
public sealed record PlaytestResult(
    int Mode,
    int Level,
    bool Completed,
    string Ending,
    int LevelTime,
    int TimeLeft,
    float RealSeconds,
    int Resets,
    int RopesTaken,
    int DoublePowerTaken,
    int WalkerStops = 0,
    int WalkersHit = 0)
{
    /// <summary>Share of the level's time still on the clock at the end.</summary>
    public float TimeLeftShare => LevelTime > 0 ? TimeLeft / (float)LevelTime : 0f;

    public override string ToString() =>
        $"mode {Mode} level {Level,2}: {(Completed ? "completed" : "NOT completed")} ({Ending}), {TimeLeft,3} of {LevelTime,3} s left ({TimeLeftShare:P0}), "
        + $"{RealSeconds:0.0} s played, {Resets} resets, {RopesTaken} ropes, {DoublePowerTaken} double power, "
        + $"{WalkerStops} stops for walkers, {WalkersHit} walkers hit";
}

/// <summary>
/// Plays one mission level headless from the menu's choices to its end: a fresh engine with the
/// game's content, the store set to the mode, the level (zero-based) and the free vehicle, the mission
/// scene loaded, and the <see cref="RouteAutopilot"/> driving, stepped at a fixed frame length until
/// the mission ends or its countdown has run out.
/// </summary>
public static class MissionPlaytest
{
    public const float FrameSeconds = 0.02f;
    public const int FreeVehicle = 0;

    /// <summary>The levels to play: every mission mode with its levels 1 to 20.</summary>
    public static IEnumerable<(int Mode, int Level)> AllLevels()
    {
        foreach (int mode in EnvironmentScenes.MissionModes)
            for (int level = 1; level <= EnvironmentScenes.LevelsPerMode; level++)
                yield return (mode, level);
    }

    /// <summary>Plays level number <paramref name="level"/> (from 1) of <paramref name="mode"/>.</summary>
    /// <param name="trace">Given, it is told the vehicle's state every <paramref name="traceEvery"/> seconds of game time.</param>
    public static PlaytestResult Run(int mode, int level, int vehicle = FreeVehicle, Action<string>? trace = null, float traceEvery = 5f)
    {
        var library = LevelLibrary.Load(LevelLibrary.DefaultDirectory);
        var def = library.Find(mode, level) ?? throw new InvalidDataException($"there is no level data for mode {mode} level {level}");

        using var host = HeadlessHost.Create(GameContent.Register);
        // The menu's choices, written the way the menu writes them; the accessor is the one the first scene would keep.
        new SceneObject(nameof(DatabaseManager)).AddComponent<DatabaseManager>();
        var progress = DatabaseManager.Instance;
        progress.SetCurrentMode(mode);
        progress.SetCurrentLevel(level - 1);
        progress.SetCurrentVehicle(vehicle);
        host.LoadScene(GamePlayScene.Name);
        if (!host.StepUntil(() => LevelRun.Current(host)?.Vehicle != null, 20f, FrameSeconds))
            throw new TimeoutException($"mode {mode} level {level}: the environment did not hand over");

        var run = LevelRun.Current(host)!;
        var pilot = new SceneObject("Autopilot").AddComponent<RouteAutopilot>(a => a.level = def);
        float started = host.Engine.Time.RealtimeSinceStartup;
        // The countdown stops at the end; a margin of real time covers the slow-motion shots.
        LevelRun.PlayOut(host, run, def.LevelTime * 1.5f + 60f, trace, traceEvery, () => Describe(run, pilot));

        var (completed, ending) = LevelRun.Outcome(run, "reached the end");
        return new PlaytestResult(mode, level, completed, ending, def.LevelTime, run.SecondsLeft,
            host.Engine.Time.RealtimeSinceStartup - started, pilot.Resets, pilot.RopesTaken, pilot.DoublePowerTaken,
            pilot.WalkerStops, SceneObject.FindObjectsOfType<PoliceManWalker>().Count(w => w.isDead));
    }

    private static string Describe(ILevel run, RouteAutopilot pilot)
    {
        var body = run.Vehicle?.GetComponent<Rigidbody>();
        return FormattableString.Invariant(
            $"  {LevelRun.DescribeVehicle(run)} next {pilot.NextPoint} along {pilot.Progress:0} m drag {body?.Drag ?? 0f} kinematic {body?.IsKinematic} active {run.Vehicle?.ActiveInHierarchy} scale {run.Engine.Time.TimeScale}");
    }
}
