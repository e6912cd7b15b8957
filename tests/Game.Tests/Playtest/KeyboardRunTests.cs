using Mudline.Playtest;

namespace Mudline.Game.Tests.Playtest;

/// <summary>
/// The keyboard input scripts in tools/keyboard-runs (START ENGINE, W held, a few taps of A and D,
/// no autopilot) finish level 1 of every mission mode when played back the way the game's host
/// plays a script. After a change to driving they may need planning again (bench --plan-keyboard-run).
/// </summary>
[Collection("Engine")]
[Trait("Category", "Playtest")]
public sealed class KeyboardRunTests
{
    [Theory]
    [InlineData(0, "jungle-1.txt")]
    [InlineData(1, "desert-1.txt")]
    [InlineData(2, "snow-1.txt")]
    [InlineData(4, "challenge-1.txt")]
    public void The_keyboard_script_finishes_level_1(int mode, string file)
    {
        var script = File.ReadAllText(Path.Combine(RepositoryRoot(), "tools", "keyboard-runs", file));
        Assert.Contains(" W down", script);
        Assert.DoesNotContain("autopilot", script, StringComparison.OrdinalIgnoreCase);

        Assert.True(KeyboardRunPlanner.Replay(mode, 1, script, KeyboardRunPlanner.FrameSeconds), $"{file} did not finish level 1 of mode {mode}");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mudline.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Mudline.slnx) is not above " + AppContext.BaseDirectory);
    }
}
