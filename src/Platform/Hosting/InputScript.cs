using System.Globalization;
using System.Numerics;

namespace Mudline.Platform.Hosting;

public enum ScriptedAction { KeyDown, KeyUp, KeyTap, Click }

/// <summary>One timed input event: a key going down, up, or tapped, or a pointer tap at a point of the 1280x720 layout.</summary>
public readonly record struct ScriptedInput(double Seconds, ScriptedAction Action, KeyCode Key, Vector2 Point);

/// <summary>
/// Timed input read from a text file, one event a line: <c>SECONDS KEY down|up|tap</c> or
/// <c>SECONDS click X Y</c>. SECONDS count from launch on the unscaled clock; <c>#</c> starts a
/// comment; blank lines are skipped.
/// </summary>
public sealed class InputScript
{
    /// <summary>The largest script file read; scripts are written by hand or by tools, never near this.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The longest line; a longer one is an error, not parsed.</summary>
    public const int MaxLineLength = 200;

    /// <summary>Errors listed one by one; any further ones are summed up in one last line.</summary>
    public const int MaxListedErrors = 20;

    /// <summary>The layout a click's point is written in: the interface's reference resolution.</summary>
    public static readonly int LayoutWidth = (int)Canvas.DefaultReferenceResolution.X, LayoutHeight = (int)Canvas.DefaultReferenceResolution.Y;

    private InputScript(ScriptedInput[] events) => Events = events;

    /// <summary>The events in time order (lines of equal time keep their file order).</summary>
    public IReadOnlyList<ScriptedInput> Events { get; }

    /// <summary>
    /// Reads a script; bad lines are reported as "line N: reason" (the first <see cref="MaxListedErrors"/>,
    /// then one line with how many more) and no script is made.
    /// </summary>
    public static InputScript? Parse(string text, out IReadOnlyList<string> errors)
    {
        var found = new List<ScriptedInput>();
        var problems = new List<string>();
        int unlisted = 0;
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            string? reason;
            if (line.Length > MaxLineLength) reason = $"longer than {MaxLineLength} characters";
            else
            {
                int hash = line.IndexOf('#');
                if (hash >= 0) line = line[..hash];
                var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 0) continue;
                if (ParseLine(parts, out var ev, out reason)) { found.Add(ev); continue; }
            }
            if (problems.Count < MaxListedErrors) problems.Add($"line {n + 1}: {reason}");
            else unlisted++;
        }
        if (unlisted > 0) problems.Add($"... and {unlisted} more lines with errors");
        errors = problems;
        if (problems.Count > 0) return null;
        // A stable sort: events at the same moment happen in the order written.
        var ordered = found.Select((e, i) => (e, i)).OrderBy(p => p.e.Seconds).ThenBy(p => p.i).Select(p => p.e).ToArray();
        return new InputScript(ordered);
    }

    private static bool ParseLine(string[] parts, out ScriptedInput ev, out string reason)
    {
        ev = default;
        if (!double.TryParse(parts[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds) || !double.IsFinite(seconds))
        {
            reason = $"'{parts[0]}' is not a time in seconds";
            return false;
        }
        if (parts.Length >= 2 && parts[1].Equals("click", StringComparison.OrdinalIgnoreCase))
        {
            if (parts.Length != 4) { reason = "a click is 'SECONDS click X Y'"; return false; }
            if (!Coordinate(parts[2], LayoutWidth, out float x) || !Coordinate(parts[3], LayoutHeight, out float y))
            {
                reason = $"'{parts[2]} {parts[3]}' is not a point of the 1280x720 layout";
                return false;
            }
            ev = new ScriptedInput(seconds, ScriptedAction.Click, KeyCode.None, new Vector2(x, y));
            reason = "";
            return true;
        }
        if (parts.Length != 3) { reason = "a key event is 'SECONDS KEY down|up|tap'"; return false; }
        if (!KeyNames.TryParse(parts[1], out var key)) { reason = $"unknown key '{parts[1]}'"; return false; }
        ScriptedAction? action = parts[2].ToLowerInvariant() switch
        {
            "down" => ScriptedAction.KeyDown,
            "up" => ScriptedAction.KeyUp,
            "tap" => ScriptedAction.KeyTap,
            _ => null,
        };
        if (action == null) { reason = $"'{parts[2]}' is not down, up or tap"; return false; }
        ev = new ScriptedInput(seconds, action.Value, key, default);
        reason = "";
        return true;
    }

    // The parser takes "Infinity" and "-Infinity" whatever the style allows; neither is a point on the screen.
    private static bool Coordinate(string text, int max, out float value) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && value >= 0f && value <= max;
}
