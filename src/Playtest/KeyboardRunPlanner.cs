using System.Globalization;
using System.Text;
using Mudline.Content;
using Mudline.Content.GamePlay;
using Mudline.Content.Levels;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;
using Mudline.Platform.Hosting;

namespace Mudline.Playtest;

/// <summary>What a planned keyboard run did: the script, whether the mission was finished, and how.</summary>
public sealed record KeyboardRun(int Mode, int Level, string Script, bool Completed, float Seconds, int Taps)
{
    public override string ToString() =>
        $"mode {Mode} level {Level}: {(Completed ? "finished" : "NOT finished")} after {Seconds:0.0} s with {Taps} steering taps";
}

/// <summary>
/// Writes an input script that plays a mission level with the keyboard the way a person with a
/// plan would, with no feedback while it plays: click START ENGINE, hold W, and now and then tap
/// A or D briefly. The taps are found by playing the script so far headless, the way the game's
/// own host replays a script (the events due by the end of the coming frame, then the frame).
/// Played in a window with --frame-time 0.02 it drives exactly so; a window left to its own uneven
/// frames drifts, as any open-loop run does (the bench command reports how often it still finishes).
/// </summary>
public static class KeyboardRunPlanner
{
    public const float FrameSeconds = 0.02f;

    /// <summary>The START ENGINE button on the objective card, in the 1280x720 layout.</summary>
    public static readonly Vector2 StartEngine = new(640f, 225f);

    /// <summary>Seconds the click waits after the objective card is up, for a window that loads slower than the headless run.</summary>
    public const float ClickMargin = 4f;

    /// <summary>
    /// The frame lengths the plan is made under: the headless host's, which a window matches with
    /// --frame-time 0.02. More entries (a window's shorter, uneven frames) make the plan steer by the
    /// middle of their runs, which holds up better in a window left to its own timing but takes many
    /// more taps where the runs drift apart (in mud).
    /// </summary>
    public static readonly (float Frame, float Jitter, int Seed)[] Frames = [(FrameSeconds, 0f, 0)];

    /// <summary>How many of the <see cref="Frames"/> runs may be left unfinished when the plan is done.</summary>
    public const int Stragglers = 0;

    /// <summary>Seconds after the finish the completion panel is up with its coins counted, for the closing screenshot.</summary>
    public const float PanelAfter = 6.6f;

    /// <summary>Plans the run in each of the <see cref="Styles"/> in turn; the first that finishes, else the first tried.</summary>
    public static KeyboardRun Plan(int mode, int level = 1)
    {
        KeyboardRun? first = null;
        foreach (var style in Styles)
        {
            var run = Plan(mode, level, style);
            if (run.Completed) return run;
            first ??= run;
        }
        return first!;
    }

    /// <summary>How a planned driver steers: how far ahead it looks, the error it lets pass, how long a tap it gives per degree, and how long it waits after one.</summary>
    public readonly record struct SteeringStyle(float LookAhead, float Threshold, float SecondsPerDegree, float ShortestTap, float LongestTap, float Settle);

    /// <summary>The styles tried in turn, calm first, until one finishes the level.</summary>
    public static readonly SteeringStyle[] Styles =
    [
        new(20f, 7f, 0.012f, 0.14f, 0.4f, 0.8f),
        new(25f, 6f, 0.008f, 0.1f, 0.3f, 0.6f),
        new(15f, 5f, 0.01f, 0.1f, 0.3f, 0.5f),
        new(30f, 8f, 0.015f, 0.16f, 0.45f, 1f),
    ];

    /// <summary>
    /// Plans the run: the click and W, then a decision every half second of whether to tap A or D,
    /// made by replaying the script so far under every frame length of <see cref="Frames"/> and
    /// steering by the middle of where those runs point.
    /// </summary>
    public static KeyboardRun Plan(int mode, int level, SteeringStyle style)
    {
        var (lookAhead, threshold, settle) = (style.LookAhead, style.Threshold, style.Settle);
        var def = LevelLibrary.Load(LevelLibrary.DefaultDirectory).Find(mode, level)
                  ?? throw new InvalidDataException($"there is no level data for mode {mode} level {level}");
        var lines = new StringBuilder();
        lines.AppendLine(CultureInfo.InvariantCulture, $"# Level {level} of mode {mode} with the keyboard: START ENGINE, W held, a few taps of A and D.");
        lines.AppendLine("# Made by KeyboardRunPlanner (bench --plan-keyboard-run); play it with tools/keyboard-runs/run.sh.");

        // The objective card comes up at the same moment of game time under every frame length.
        double cardAt = Run(mode, level, lines.ToString(), FrameSeconds, 0f, 0, until: 60.0, stopAtCard: true).Seconds;
        double clickAt = Math.Ceiling(cardAt) + ClickMargin, driveFrom = clickAt + 0.5;
        lines.AppendLine(Invariant($"{clickAt:0.00} click {StartEngine.X:0} {StartEngine.Y:0}"));
        lines.AppendLine(Invariant($"{driveFrom:0.00} W down"));

        int taps = 0;
        double at = driveFrom + 1.0, end = driveFrom + def.LevelTime;
        var errors = new List<float>();
        while (at < end)
        {
            errors.Clear();
            int unfinished = 0;
            foreach (var (frame, jitter, seed) in Frames)
            {
                var state = Run(mode, level, lines.ToString(), frame, jitter, seed, until: at);
                if (state.Completed) continue;
                unfinished++;
                if (state.Vehicle is { } v) errors.Add(HeadingError(def, v.Position, v.Forward, lookAhead));
            }
            if (unfinished <= Stragglers || errors.Count == 0) break;
            // The middle of where the runs point: one run gone astray does not pull the others after it.
            errors.Sort();
            float error = errors.Count % 2 == 1 ? errors[errors.Count / 2] : (errors[errors.Count / 2 - 1] + errors[errors.Count / 2]) / 2f;
            if (MathF.Abs(error) > threshold)
            {
                // Longer for a larger error (the keys ease in to full lock), never a long hold.
                double hold = Math.Round(Math.Clamp(MathF.Abs(error) * style.SecondsPerDegree, style.ShortestTap, style.LongestTap) / FrameSeconds) * FrameSeconds;
                var key = error > 0f ? "D" : "A";
                lines.AppendLine(Invariant($"{at:0.00} {key} down"));
                lines.AppendLine(Invariant($"{at + hold:0.00} {key} up"));
                taps++;
                at += hold + settle;
            }
            else at += 0.5;
        }
        var nominal = Run(mode, level, lines.ToString(), FrameSeconds, 0f, 0, until: end + 30);
        // F12 saves a screenshot: one on the way, one of the completion panel.
        lines.AppendLine("# screenshots (F12) on the way and of the finish");
        lines.AppendLine(Invariant($"{Math.Round((driveFrom + nominal.Seconds) / 2):0.00} F12 tap"));
        lines.AppendLine(Invariant($"{Math.Ceiling(nominal.Seconds + PanelAfter):0.00} F12 tap"));
        return new KeyboardRun(mode, level, lines.ToString(), nominal.Completed, (float)nominal.Seconds, taps);
    }

    /// <summary>
    /// Plays an input script headless on the level with frames of <paramref name="frameSeconds"/>,
    /// each uneven by up to <paramref name="jitter"/> of it, the way the game's own host replays a
    /// script; true when the mission was finished.
    /// </summary>
    public static bool Replay(int mode, int level, string script, float frameSeconds, float jitter = 0f, int seed = 1) =>
        Run(mode, level, script, frameSeconds, jitter, seed, until: 600.0).Completed;


    private readonly record struct RunState(double Seconds, bool Completed, (Vector3 Position, Vector3 Forward)? Vehicle);

    private static RunState Run(int mode, int level, string script, float frameSeconds, float jitter, int seed, double until, bool stopAtCard = false)
    {
        var parsed = InputScript.Parse(script, out var errors) ?? throw new InvalidDataException(string.Join("; ", errors));
        using var host = Open(mode, level);
        var player = new InputScriptPlayer(parsed);
        var rng = new Random(seed);
        var clock = host.Engine.Time;
        while (clock.UnscaledTimeAsDouble < until)
        {
            if (LevelEvents.Of(host.Engine).Current is { } running && LevelRun.IsOver(running)) break;
            if (stopAtCard && GameManager.Instance?.EngineBtn?.SceneObject.ActiveSelf == true) break;
            float dt = frameSeconds * (1f + jitter * (float)(rng.NextDouble() * 2 - 1));
            player.Apply(clock.UnscaledTimeAsDouble + dt, host.Engine.Input, 1280, 720);
            host.Engine.Step(dt);
        }
        var run = LevelEvents.Of(host.Engine).Current;
        var vehicle = run?.Vehicle?.Transform;
        return new RunState(clock.UnscaledTimeAsDouble, run?.Phase == LevelPhase.Completed, vehicle == null ? null : (vehicle.Position, vehicle.Forward));
    }

    private static HeadlessHost Open(int mode, int level)
    {
        var host = HeadlessHost.Create(GameContent.Register);
        host.Engine.Platform.ReportScreen(1280, 720, false);
        new SceneObject(nameof(DatabaseManager)).AddComponent<DatabaseManager>();
        DatabaseManager.Instance.SetCurrentMode(mode);
        DatabaseManager.Instance.SetCurrentLevel(level - 1);
        DatabaseManager.Instance.SetCurrentVehicle(MissionPlaytest.FreeVehicle);
        host.LoadScene(GamePlayScene.Name);
        return host;
    }

    /// <summary>Degrees the vehicle must turn (positive to the right) to face a point on the road ahead of where it is.</summary>
    private static float HeadingError(LevelDefinition def, Vector3 position, Vector3 facing, float lookAhead)
    {
        var p = new Vector2(position.X, position.Z);
        var route = def.Route;
        float best = float.MaxValue, along = 0f, walked = 0f;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var ab = route[i + 1] - route[i];
            float len = ab.Length();
            float t = Math.Clamp(Vector2.Dot(p - route[i], ab) / MathF.Max(len * len, 1e-6f), 0f, 1f);
            float d = Vector2.Distance(p, route[i] + ab * t);
            if (d < best)
            {
                best = d;
                along = walked + t * len;
            }
            walked += len;
        }
        var target = PointAlong(route, MathF.Min(along + lookAhead, walked));
        var to = target - p;
        var forward = Vector2.Normalize(new Vector2(facing.X, facing.Z));
        // Right of travel in the right-handed, Y-up world.
        var right = new Vector2(-forward.Y, forward.X);
        return MathF.Atan2(Vector2.Dot(to, right), Vector2.Dot(to, forward)) * 180f / MathF.PI;
    }

    private static Vector2 PointAlong(IReadOnlyList<Vector2> route, float metres)
    {
        for (int i = 0; i + 1 < route.Count; i++)
        {
            float len = Vector2.Distance(route[i], route[i + 1]);
            if (metres <= len) return Vector2.Lerp(route[i], route[i + 1], len > 0f ? metres / len : 0f);
            metres -= len;
        }
        return route[^1];
    }

    private static string Invariant(FormattableString s) => FormattableString.Invariant(s);
}
