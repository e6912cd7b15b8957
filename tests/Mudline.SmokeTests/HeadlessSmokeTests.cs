/*
 * Starts the game as a separate process through GameProcess and judges it from outside, by exit
 * code, output, error text and the files left in its data folder. Exit code 0 stands for a run
 * that ended as asked, by frame count, help or signal, and 2 for a start that was refused. Runs
 * that are given a data folder get one inside a temporary folder of the test's own, so the tests
 * share no saved state.
 */
using System.Diagnostics;

namespace Mudline.SmokeTests;

/// <summary>The game's command line and its headless loop, as a player or a script starts it.</summary>
public sealed class HeadlessSmokeTests
{
    [Fact]
    public void A_headless_run_steps_its_frames_skips_screenshots_and_quits_cleanly()
    {
        using var dir = new TempFolder();
        // The shot is asked for at frame 10 of 120, so its moment does come; without a window the
        // game must only report it, write no file and still exit with 0.
        var shot = dir.File("never.png");
        var run = GameProcess.Run(["--headless", "--scene", "Sandbox", "--frames", "120", "--stats", "--screenshot-at", "10", shot, "--data-dir", dir.File("data")],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Contains("stats: 120 frames", run.Output);
        Assert.Contains("--screenshot-at needs a window", run.Error);
        Assert.False(File.Exists(shot));
        Assert.Contains("scene 'Sandbox' loaded", File.ReadAllText(Path.Combine(dir.File("data"), "mudline.log")));
    }

    /// <summary>
    /// The first string is the text expected on the error output, and the rest are the arguments.
    /// The "no display" case leaves out --headless, so it needs a window and has nowhere to open
    /// one. Reading /dev/zero would never end, so that case must be refused by the kind of file,
    /// before its content is read through.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--headless", "--bogus")]
    [InlineData("there is no scene 'Nowhere'", "--headless", "--frames", "1", "--scene", "Nowhere")]
    [InlineData("no display", "--frames", "1")]
    [InlineData("cannot be read", "--headless", "--input-script", "/nonexistent/mudline-input.txt")]
    [InlineData("is not a regular file but a character device", "--headless", "--input-script", "/dev/zero")]
    public void A_bad_start_is_refused_with_exit_code_2_and_a_reason(string reason, params string[] args)
    {
        using var dir = new TempFolder();
        var run = GameProcess.Run([.. args, "--data-dir", dir.File("data")],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, timeoutSeconds: 60);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(reason, run.Error);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        var run = GameProcess.Run(["--help"], timeoutSeconds: 60);
        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--data-dir", "--scene", "--headless", "--frames", "--input-script", "--screenshot-at", "--stats", "--width", "--fullscreen", "--autopilot", "--no-ad-fill" })
            Assert.Contains(option, run.Output);
    }

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    public void A_quit_signal_closes_the_engine_cleanly_with_exit_code_0(int signal, string name)
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        var log = Path.Combine(data, "mudline.log");
        using var game = GameProcess.Start(["--headless", "--scene", "MainMenu", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        var waited = Stopwatch.StartNew();
        // No --frames is given, so only the signal ends this run, and it must reach a game that is
        // fully up. The log is polled every 50 ms until the menu is loaded; an early exit or 120
        // seconds without it fails the test instead of hanging it.
        while (!(File.Exists(log) && ReadShared(log).Contains("scene 'MainMenu' loaded")))
        {
            Assert.False(game.HasExited, "the game ended before the signal");
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(120), "the menu did not load");
            Thread.Sleep(50);
        }

        game.Signal(signal);
        var run = game.WaitForExit(60);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        var lines = File.ReadAllLines(log);
        Assert.Contains(lines, l => l.EndsWith($"quitting on {name}", StringComparison.Ordinal));
        // The closing message has to be the very last line, so nothing may be logged after it.
        Assert.EndsWith("engine closed", lines[^1]);
        // A store closed cleanly has folded its journal back into the database file.
        Assert.True(File.Exists(Path.Combine(data, "prefs.db")));
        Assert.False(File.Exists(Path.Combine(data, "prefs.db-wal")));
    }

    [Fact]
    public void The_games_own_switch_is_accepted_and_an_unknown_one_still_refused()
    {
        using var dir = new TempFolder();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var run = GameProcess.Run(["--headless", "--autopilot", "--frames", "5", "--data-dir", dir.File("data")], env, timeoutSeconds: 60);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        // The switch takes no value: with one attached it is refused.
        Assert.Equal(2, GameProcess.Run(["--headless", "--autopilot=yes", "--data-dir", dir.File("data")], env, timeoutSeconds: 60).ExitCode);
    }

    private static string ReadShared(string path)
    {
        // The game may still have the log open for writing, so this reader must allow other
        // writers.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
