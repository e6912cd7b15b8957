using System.Globalization;
using Mudline.Playtest;

namespace Mudline.Bench;

/// <summary>
/// `--plan-keyboard-run MODE [LEVEL] [FILE]`: finds a keyboard input script (START ENGINE, W held,
/// a few A/D taps) that finishes the level headless, and writes it to FILE (or prints it).
/// </summary>
public static class KeyboardRunCommand
{
    public const string Switch = "--plan-keyboard-run";

    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, Switch);
        var rest = args.Skip(at + 1).TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        if (rest.Count == 0 || !int.TryParse(rest[0], CultureInfo.InvariantCulture, out int mode))
        {
            Console.Error.WriteLine($"{Switch} needs a mode: {Switch} MODE [LEVEL] [FILE]");
            return 2;
        }
        int level = rest.Count > 1 && int.TryParse(rest[1], CultureInfo.InvariantCulture, out int l) ? l : 1;
        string? file = rest.Count > 2 ? rest[2] : rest.Count == 2 && level == 1 && !int.TryParse(rest[1], out _) ? rest[1] : null;
        var run = KeyboardRunPlanner.Plan(mode, level);
        Console.WriteLine(run);
        if (file == null) Console.Write(run.Script);
        else File.WriteAllText(file, run.Script);
        return run.Completed ? 0 : 1;
    }
}
