using Mudline.Game.Gameplay;
using Mudline.Game.Shared.Levels;
using Mudline.Platform.Hosting;

namespace Mudline.Playtest;

/// <summary>What the mission and the parking playtests share: the run's level, the loop that plays it out, and how it ended.</summary>
internal static class LevelRun
{
    /// <summary>The level the open scene registered, or null while there is none.</summary>
    public static ILevel? Current(HeadlessHost host) => LevelEvents.Of(host.Engine).Current;

    public static bool IsOver(ILevel level) => level.Phase is LevelPhase.Completed or LevelPhase.Failed;

    /// <summary>
    /// Steps at the playtests' frame length until the level is over or its countdown has run out, or
    /// <paramref name="limit"/> seconds have passed; <paramref name="trace"/>, given, hears
    /// <paramref name="describe"/> every <paramref name="traceEvery"/> seconds of game time and at the end.
    /// </summary>
    public static void PlayOut(HeadlessHost host, ILevel level, float limit, Action<string>? trace, float traceEvery, Func<string> describe)
    {
        var clock = host.Engine.Time;
        float nextTrace = 0f;
        host.StepUntil(() =>
        {
            if (trace != null && clock.Time >= nextTrace)
            {
                nextTrace = clock.Time + traceEvery;
                trace(describe());
            }
            return IsOver(level) || level.SecondsLeft <= 0;
        }, limit, MissionPlaytest.FrameSeconds);
        trace?.Invoke(describe());
    }

    /// <summary>Whether the level was completed, and its ending in words: <paramref name="completed"/>, the failure's reason, or the time running out.</summary>
    public static (bool Completed, string Ending) Outcome(ILevel level, string completed) => level.Phase switch
    {
        LevelPhase.Completed => (true, completed),
        LevelPhase.Failed => (false, (level as LevelController)?.failReasonText?.Value is { Length: > 0 } reason ? reason : "failed"),
        _ => (false, "time ran out"),
    };

    /// <summary>The vehicle's place, speed and state in one line for a trace.</summary>
    public static string DescribeVehicle(ILevel level)
    {
        var v = level.Vehicle;
        var body = v?.GetComponent<Rigidbody>();
        var p = v?.Transform.Position ?? Vector3.Zero;
        float kmh = body == null ? 0f : body.Velocity.Length() * 3.6f;
        return FormattableString.Invariant($"t {level.Engine.Time.Time,6:0.0} left {level.SecondsLeft,3} at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}) {kmh,5:0.0} km/h");
    }
}
