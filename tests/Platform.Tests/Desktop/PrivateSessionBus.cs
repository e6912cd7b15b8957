/*
 * Starts a private dbus-daemon for desktop tests and reports through Address or SkipReason whether
 * it can be used. The constructor finds the program on PATH, starts it on a socket in its own
 * folder and waits for the printed address. When SkipReason is set, Address stays empty. Disposal
 * ends the process before deleting the folder.
 */
using System.Diagnostics;

namespace Mudline.Platform.Tests.Desktop;

/// <summary>A session bus of the test's own (dbus-daemon on a socket in a temporary folder), ended on disposal.</summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private readonly Process? _daemon;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mudline-bus-" + Guid.NewGuid().ToString("N"));

    public PrivateSessionBus()
    {
        var daemon = FindDaemon();
        if (daemon == null)
        {
            SkipReason = "dbus-daemon is not installed (.ci/run installs it)";
            return;
        }
        Directory.CreateDirectory(_folder);
        var start = new ProcessStartInfo(daemon)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // With --nofork the started process is the daemon itself, so Dispose can kill it;
        // --print-address=1 sends the address to the standard output read below.
        foreach (var arg in new[] { "--session", "--nofork", "--nopidfile", "--print-address=1", "--address=unix:path=" + Path.Combine(_folder, "bus") })
            start.ArgumentList.Add(arg);
        _daemon = Process.Start(start)!;
        var line = _daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
        // A null line means the output closed without an address, so the error text becomes the
        // reason.
        if (string.IsNullOrWhiteSpace(line)) SkipReason = "dbus-daemon did not start: " + _daemon.StandardError.ReadToEnd();
        else Address = line.Trim();
    }

    public string Address { get; } = "";
    public string? SkipReason { get; }

    private static string? FindDaemon()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var path = Path.Combine(dir, "dbus-daemon");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    public void Dispose()
    {
        try
        {
            if (_daemon is { HasExited: false }) _daemon.Kill();
            _daemon?.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _daemon?.Dispose();
        // The folder is missing when no daemon was found.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }
}
