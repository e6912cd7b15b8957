/*
 * Runs the built game against a data folder that cannot be used normally and expects it to load
 * the main menu and exit with 0 all the same. Each test prepares the folder with system tools
 * through Run, starts the game with a frame limit, and skips itself where the platform or the
 * rights are missing.
 */
using System.Diagnostics;

namespace Mudline.SmokeTests;

/// <summary>The built game on a data folder that works against it: a full disk, a named pipe for a store.</summary>
public sealed class HostileDataFolderTests
{
    private static readonly Dictionary<string, string?> Headless = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [SkippableFact]
    public void A_full_disk_neither_ends_the_start_nor_the_session()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root", "mounting a small disk needs root on Linux");
        using var dir = new TempFolder();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        Skip.IfNot(Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", data) == 0, "tmpfs cannot be mounted here");
        try
        {
            // A 256 KiB disk holds at most 64 of these 4096-byte blocks, so the endless loop soon
            // ends in an IOException. The filler is closed but not deleted, so the disk stays full
            // for the game.
            using (var filler = new FileStream(Path.Combine(data, "filler"), FileMode.Create))
            {
                try
                {
                    while (true) filler.Write(new byte[4096]);
                }
                catch (IOException)
                {
                    // Full: the log, the store and the lock file all meet a full disk from the first byte.
                }
            }

            var run = GameProcess.Run(["--headless", "--scene", "MainMenu", "--frames", "200", "--data-dir", data], Headless, timeoutSeconds: 120);

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
            // Looked for in the output, since a log file has no room to grow on the full disk.
            Assert.Contains("scene 'MainMenu' loaded", run.Output);
        }
        finally
        {
            // Runs before the temporary folder is disposed, so the disk is detached from it by
            // then; -l does that even while the mount is still in use.
            Run("umount", "-l", data);
        }
    }

    [SkippableFact]
    public void A_named_pipe_for_a_store_is_moved_aside_and_the_menu_opens()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes are a Linux matter here");
        using var dir = new TempFolder();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        // Opening a pipe for reading blocks while it has no writer, so the game must look at the
        // kind of file first.
        Assert.Equal(0, Run("mkfifo", Path.Combine(data, "prefs.db")));

        var run = GameProcess.Run(["--headless", "--scene", "MainMenu", "--frames", "100", "--data-dir", data], Headless, timeoutSeconds: 120);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Contains("prefs.db is not a regular file but a named pipe", run.Error);
        Assert.Single(Directory.GetFiles(data, "prefs.db.corrupt-*"));
        Assert.Contains("scene 'MainMenu' loaded", File.ReadAllText(Path.Combine(data, "mudline.log")));
    }

    private static int Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, UseShellExecute = false })!;
        process.WaitForExit();
        return process.ExitCode;
    }
}
