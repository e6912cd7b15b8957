using System.Diagnostics;

namespace Mudline.SmokeTests;

/// <summary>
/// The X display the window tests draw on: the one the session already has, or a virtual X
/// server started for the tests on a free display number and stopped when they end.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    public VirtualDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            SkipReason = "no display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)";
            return;
        }
        for (int n = 90; n < 200 && _server == null; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var info = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) info.ArgumentList.Add(arg);
            var p = Process.Start(info)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                // Another server took the number first, or this one failed: try the next number.
                if (!p.HasExited) p.Kill();
                p.Dispose();
                continue;
            }
            _server = p;
            Name = $":{n}";
        }
        if (_server == null) SkipReason = "Xvfb could not be started on any display from :90 to :199";
    }

    /// <summary>The display name for DISPLAY, or null when there is none.</summary>
    public string? Name { get; }

    /// <summary>Why the window tests cannot run here, or null.</summary>
    public string? SkipReason { get; }

    public void Dispose()
    {
        if (_server == null) return;
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _server.Dispose();
    }

    private static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var full = Path.Combine(dir, program);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
