/*
 * Turns command-line arguments into an immutable set of options, or into one error message. Parse
 * walks the arguments once, replacing its options record with an updated copy for each accepted
 * switch, and stops at the first error. Its local functions Value and Number share the loop index
 * and the error variable with the switch statement, so a case only has to test their result.
 * Switches the host does not know are looked up in the game's list and collected by name for Has
 * to query.
 */
using System.Globalization;

namespace Mudline.Platform.Desktop;

/// <summary>What the player or a script asked of the host on the command line.</summary>
public sealed record HostOptions
{
    /// <summary>
    /// The help text repeats the default size as plain text, so change both together.
    /// </summary>
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public bool Help { get; init; }
    public string? DataDirectory { get; init; }

    /// <summary>The scene to open after the first scene has made the persistent objects.</summary>
    public string? Scene { get; init; }
    public bool Headless { get; init; }

    /// <summary>Quit cleanly after this many frames.</summary>
    public int? Frames { get; init; }
    public string? InputScriptPath { get; init; }
    /// <summary>
    /// Set together with ScreenshotPath or not at all; frame numbers start at 1.
    /// </summary>
    public int? ScreenshotFrame { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Stats { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool FullScreen { get; init; }

    /// <summary>The game's own switches that were given, in the order given.</summary>
    public IReadOnlyList<string> GameSwitches { get; init; } = Array.Empty<string>();

    /// <summary>Whether the game's switch <paramref name="name"/> (e.g. "--autopilot") was given.</summary>
    public bool Has(string name) => GameSwitches.Contains(name, StringComparer.Ordinal);

    /// <summary>The help text: the host's options, then the game's own switches.</summary>
    public static string HelpText(IReadOnlyList<HostSwitch>? gameSwitches = null)
    {
        // A null or empty list gives the host's text alone.
        if (gameSwitches is not { Count: > 0 }) return Usage;
        var text = new System.Text.StringBuilder(Usage.TrimEnd()).AppendLine().AppendLine().AppendLine("Game options:");
        // Padding names to 22 characters lines the help up with the column used in Usage; a longer
        // name pushes its own help to the right.
        foreach (var s in gameSwitches) text.AppendLine(FormattableString.Invariant($"  {s.Name,-22}  {s.Help}"));
        return text.ToString().TrimEnd();
    }

    /// <summary>
    /// Written by hand and not derived from Parse, so a new switch or a changed default must be
    /// entered here as well.
    /// </summary>
    public const string Usage = """
        Usage: Mudline [options]

          --help                  show this text and exit
          --data-dir DIR          keep the store, the log and screenshots in DIR
                                  (default: $XDG_DATA_HOME/mudline or ~/.local/share/mudline)
          --scene NAME            open scene NAME after the first scene has set up the game
          --headless              no window and no sound: each frame advances the clock by 0.02 s
          --frames N              quit cleanly after N frames
          --input-script FILE     play timed input from FILE; one event a line:
                                    SECONDS KEY down|up|tap     (e.g. "2.5 Space tap")
                                    SECONDS click X Y           (X, Y in the 1280x720 layout)
                                  SECONDS count from launch; '#' starts a comment
          --screenshot-at N PATH  save a PNG of frame N to PATH (needs a window)
          --stats                 at exit print frame time figures and bytes allocated per frame
          --width W, --height H   window size (default 1280x720)
          --fullscreen            start in full screen (F11 toggles)

        Keys: F11 full screen, F12 numbered screenshot into <data dir>/screenshots.
        """;

    /// <summary>Reads the arguments; a bad one gives an error message instead of options. Touches no file.</summary>
    public static HostOptionsResult Parse(IReadOnlyList<string> args, IReadOnlyList<HostSwitch>? gameSwitches = null)
    {
        // A null list throws, unlike a bad argument, which comes back as a failed result.
        ArgumentNullException.ThrowIfNull(args);
        var given = new List<string>();
        var o = new HostOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            // Splits at the first '=' if a name stands before it: "--frames=10" becomes "--frames"
            // and "10". In "--=x" the sign is at index 2, so the argument stays whole and is
            // looked up as it is. Later '=' signs stay in the value.
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is > 2 and var eq)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                return HostOptionsResult.Fail($"unexpected argument '{arg}' (options start with --; see --help)");
            // Checked after the split, so "--frames 5 --frames=6" counts as a repeat. Game
            // switches fall under the same rule.
            if (!seen.Add(arg)) return HostOptionsResult.Fail($"{arg} is given more than once");

            string? error = null;
            switch (arg)
            {
                // Only sets a flag; reading goes on, so a bad argument after it still makes the
                // whole result a failure.
                case "--help": o = o with { Help = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--stats": o = o with { Stats = true }; break;
                case "--fullscreen": o = o with { FullScreen = true }; break;
                case "--data-dir":
                    if (Value(out var dir)) o = o with { DataDirectory = dir };
                    break;
                case "--scene":
                    if (Value(out var scene)) o = o with { Scene = scene };
                    break;
                case "--input-script":
                    if (Value(out var script)) o = o with { InputScriptPath = script };
                    break;
                case "--frames":
                    // Number runs only if Value succeeded, so the missing-value message is not
                    // overwritten. If either fails, the options stay unchanged and the error is
                    // picked up after the switch statement.
                    if (Value(out var f) && Number(f, 1, int.MaxValue, out int frames)) o = o with { Frames = frames };
                    break;
                case "--width":
                    if (Value(out var w) && Number(w, 320, 7680, out int width)) o = o with { Width = width };
                    break;
                case "--height":
                    if (Value(out var h) && Number(h, 240, 4320, out int height)) o = o with { Height = height };
                    break;
                case "--screenshot-at":
                    // This switch reads its two values itself, because Value yields one and the
                    // '=' form can carry only one.
                    if (inline != null) error = "--screenshot-at takes two values: --screenshot-at N PATH";
                    else if (i + 2 >= args.Count) error = "--screenshot-at needs a frame number and a file: --screenshot-at N PATH";
                    else if (Number(args[i + 1], 1, int.MaxValue, out int frame))
                    {
                        string path = args[i + 2];
                        if (path.Length == 0 || path.StartsWith("--", StringComparison.Ordinal)) error = "--screenshot-at needs a file after the frame number";
                        else o = o with { ScreenshotFrame = frame, ScreenshotPath = path };
                        // Steps over the number and the path; the loop's own increment then
                        // reaches the next option. With the switch at index 0, reading resumes at
                        // 3.
                        i += 2;
                    }
                    break;
                default:
                    // Reached only for names the host does not handle, so a game switch with the
                    // same name as a host option is never recorded.
                    if (!IsGameSwitch(arg)) error = $"unknown option '{arg}' (see --help)";
                    else if (inline != null) error = $"{arg} takes no value";
                    else given.Add(arg);
                    break;
            }
            if (error != null) return HostOptionsResult.Fail(error);

            // Takes the text after '=' or else the next argument, advancing the index so that it
            // is not read again as an option. A following argument that starts with "--" is not
            // taken, so such a value needs the form "--data-dir=--name". Empty values are refused
            // in both forms.
            bool Value(out string value)
            {
                value = "";
                if (inline != null) value = inline;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else
                {
                    error = $"{arg} needs a value";
                    return false;
                }
                if (value.Length == 0)
                {
                    error = $"{arg} needs a value";
                    return false;
                }
                return true;
            }

            bool Number(string text, int min, int max, out int value)
            {
                // Only plain digits pass: signs, spaces and group separators are refused. A number
                // too large for int fails to parse and gets the same range message. Both bounds
                // are allowed, so a width of 320 is accepted and 319 is not.
                if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max) return true;
                error = $"{arg} wants a whole number from {min} to {max}, not '{text}'";
                return false;
            }
        }
        return HostOptionsResult.Ok(given.Count == 0 ? o : o with { GameSwitches = given.ToArray() });

        // Exact, case-sensitive match; without a list no name is known, so Parse reports the
        // option as unknown.
        bool IsGameSwitch(string name)
        {
            if (gameSwitches == null) return false;
            foreach (var s in gameSwitches)
                if (s.Name == name) return true;
            return false;
        }
    }
}

/// <summary>A switch of the game's own (no value) that the host's command line accepts and its help lists.</summary>
public sealed record HostSwitch(string Name, string Help);

/// <summary>The options, or the reason the command line was refused.</summary>
public readonly record struct HostOptionsResult(HostOptions? Options, string? Error)
{
    /// <summary>
    /// Ok and Fail each fill one side and leave the other null, so callers can test Options and
    /// then rely on Error.
    /// </summary>
    public static HostOptionsResult Ok(HostOptions options) => new(options, null);
    public static HostOptionsResult Fail(string error) => new(null, error);
}
