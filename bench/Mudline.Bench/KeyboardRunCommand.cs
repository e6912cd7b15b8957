using System.Globalization;
using Mudline.Playtest;

namespace Mudline.Bench;

/// <summary>
/// `--plan-keyboard-run MODE [LEVEL [FILE]]`: finds a keyboard input script (START ENGINE, W held,
/// a few A/D taps) that finishes the level headless, writes it to FILE (or prints it), and replays
/// it under uneven frames of other lengths, as a window has, to show how well it holds up.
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
            Console.Error.WriteLine($"{Switch} needs a mode: {Switch} MODE [LEVEL [FILE]]");
            return 2;
        }
        int level = rest.Count > 1 && int.TryParse(rest[1], CultureInfo.InvariantCulture, out int l) ? l : 1;
        string? file = rest.Count > 2 ? rest[2] : null;
        var run = KeyboardRunPlanner.Plan(mode, level);
        Console.WriteLine(run);
        if (file == null) Console.Write(run.Script);
        else File.WriteAllText(file, run.Script);
        int held = 0;
        for (int seed = 11; seed < 21; seed++)
            if (KeyboardRunPlanner.Replay(mode, level, run.Script, 1f / 50f, 0.3f, seed)) held++;
        Console.WriteLine($"  replayed under ten other runs of uneven frames (about 50 per second): finished in {held}");
        return run.Completed ? 0 : 1;
    }
}
