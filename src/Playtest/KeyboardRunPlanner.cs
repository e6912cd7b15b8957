using System.Globalization;
using System.Text;
using Mudline.Content;
using Mudline.Content.Levels;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;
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
/// A or D briefly. The taps are found by driving the level headless once, the same way the game's
/// headless host replays a script (the events due by the next frame are applied before it), so
/// the script played back headless drives the same way; in a window its timing moves by a frame
/// here and there, so the taps stay few and short.
/// </summary>
public static class KeyboardRunPlanner
{
    public const float FrameSeconds = 0.02f;

    /// <summary>The START ENGINE button on the objective card, in the 1280x720 layout.</summary>
    public static readonly Vector2 StartEngine = new(640f, 225f);

    /// <summary>Seconds the click waits after the objective card is up, for a window that loads slower than the headless run.</summary>
    public const float ClickMargin = 4f;

    public static KeyboardRun Plan(int mode, int level = 1, float lookAhead = 20f, float threshold = 8f, float settle = 0.8f)
    {
        var def = LevelLibrary.Load(LevelLibrary.DefaultDirectory).Find(mode, level)
                  ?? throw new InvalidDataException($"there is no level data for mode {mode} level {level}");
        using var host = HeadlessHost.Create(GameContent.Register);
        host.Engine.Platform.ReportScreen(1280, 720, false);
        new SceneObject(nameof(DatabaseManager)).AddComponent<DatabaseManager>();
        DatabaseManager.Instance.SetCurrentMode(mode);
        DatabaseManager.Instance.SetCurrentLevel(level - 1);
        DatabaseManager.Instance.SetCurrentVehicle(MissionPlaytest.FreeVehicle);
        host.LoadScene(GamePlayScene.Name);

        var lines = new StringBuilder();
        lines.AppendLine(CultureInfo.InvariantCulture, $"# Level {level} of mode {mode} with the keyboard: START ENGINE, W held, a few taps of A and D.");
        lines.AppendLine("# Made by KeyboardRunPlanner (bench --plan-keyboard-run); play it with tools/keyboard-runs/run.sh.");
        var input = host.Engine.Input;
        // Events not yet applied: a key going down or up, or (no key) the click on START ENGINE.
        var pending = new List<(double At, KeyCode? Key, bool Down)>();
        void Schedule(double at, KeyCode? key, bool down)
        {
            pending.Add((at, key, down));
            lines.AppendLine(key == null
                ? Invariant($"{at:0.00} click {StartEngine.X:0} {StartEngine.Y:0}")
                : Invariant($"{at:0.00} {key} {(down ? "down" : "up")}"));
        }

        double driveFrom = -1, nextDecision = 0;
        int taps = 0;
        float limit = def.LevelTime + 60f;
        while (host.Engine.Time.UnscaledTimeAsDouble < limit)
        {
            // As the headless host does: the events due by the end of the coming frame, then the frame.
            double due = host.Engine.Time.UnscaledTimeAsDouble + FrameSeconds;
            var gm = GameManager.Instance;
            if (gm != null && gm.isGameOver) break;

            if (driveFrom < 0 && gm?.EngineBtn?.SceneObject.ActiveSelf == true)
            {
                double clickAt = Math.Ceiling(due) + ClickMargin;
                driveFrom = clickAt + 0.5;
                Schedule(clickAt, null, true);
                Schedule(driveFrom, KeyCode.W, true);
                nextDecision = driveFrom + 1.0;
            }

            if (driveFrom >= 0 && due >= nextDecision && pending.Count == 0 && gm?.vehicleObj is { } vehicle)
            {
                float error = HeadingError(def, vehicle.Transform, lookAhead);
                if (MathF.Abs(error) > threshold)
                {
                    // About a tenth of a second for every ten degrees, never a long hold.
                    double hold = Math.Round(Math.Clamp(MathF.Abs(error) * 0.01f, 0.06f, 0.3f) / FrameSeconds) * FrameSeconds;
                    var key = error > 0f ? KeyCode.D : KeyCode.A;
                    double at = Math.Round(due / FrameSeconds) * FrameSeconds;
                    Schedule(at, key, true);
                    Schedule(at + hold, key, false);
                    taps++;
                    nextDecision = at + hold + settle;
                }
                else nextDecision = due + 0.1;
            }

            for (int i = 0; i < pending.Count; i++)
            {
                var e = pending[i];
                if (e.At > due + 1e-9) continue;
                if (e.Key is { } k) input.SetKey(k, e.Down);
                else input.TapPointer(StartEngine);
                pending.RemoveAt(i--);
            }
            host.Engine.Step(FrameSeconds);
        }
        var manager = GameManager.Instance;
        bool failed = manager?.failReasonText != null && !string.IsNullOrEmpty(manager.failReasonText.Value);
        bool completed = manager is { isGameOver: true } && !failed;
        return new KeyboardRun(mode, level, lines.ToString(), completed, (float)host.Engine.Time.UnscaledTimeAsDouble, taps);
    }

    /// <summary>Degrees the vehicle must turn (positive to the right) to face a point on the road ahead of where it is.</summary>
    private static float HeadingError(LevelDefinition def, Transform vehicle, float lookAhead)
    {
        var p = new Vector2(vehicle.Position.X, vehicle.Position.Z);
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
        var f = vehicle.Forward;
        var forward = Vector2.Normalize(new Vector2(f.X, f.Z));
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
