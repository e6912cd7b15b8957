/*
 * Launches the built game as a child process and hands back its exit code and captured text. Run
 * is Start followed by WaitForExit; a caller that must act during the run keeps the Running
 * object, may call Signal, then waits and disposes it. The two streams are read on background
 * threads, so each builder is locked while lines are appended and while the final Result is built.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Mudline.SmokeTests;

/// <summary>Runs the built game with arguments and collects how it ended.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>The game's assembly from the build output, recorded when the tests were built.</summary>
    public static string GamePath =>
        typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "MudlinePath").Value!;

    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 180)
    {
        using var running = Start(args, environment);
        return running.WaitForExit(timeoutSeconds);
    }

    /// <summary>Starts the game and returns at once; the caller waits for it (and may signal it first).</summary>
    public static Running Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        // DOTNET_HOST_PATH counts only when it is non-empty and names an existing file; otherwise
        // the system looks up "dotnet" itself.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(GamePath)!,
        };
        // The assembly path has to come first: dotnet runs it as the program and passes the later
        // arguments on to the game.
        info.ArgumentList.Add(GamePath);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (key, value) in environment)
            {
                // A null value removes a variable the child would otherwise inherit, which is how
                // tests take DISPLAY away; variables not listed stay inherited.
                if (value == null) info.Environment.Remove(key);
                else info.Environment[key] = value;
            }
        return new Running(info);
    }

    /// <summary>A started game, its output collected as it comes.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly StringBuilder _output = new();
        private readonly StringBuilder _error = new();

        public Running(ProcessStartInfo info)
        {
            _process = new Process { StartInfo = info };
            // Data is null once at the end of the stream, so it is skipped. Both streams are
            // drained as they come, because a full pipe would block the game.
            _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
            _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_error) _error.AppendLine(e.Data); };
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public bool HasExited => _process.HasExited;

        /// <summary>Sends a POSIX signal (2 SIGINT, 15 SIGTERM) to the game, as the system's kill command does.</summary>
        public void Signal(int signal)
        {
            using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + signal, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false })!;
            kill.WaitForExit();
            if (kill.ExitCode != 0) throw new InvalidOperationException($"kill -{signal} {_process.Id} failed with {kill.ExitCode}");
        }

        public Result WaitForExit(int timeoutSeconds = 180)
        {
            if (!_process.WaitForExit(timeoutSeconds * 1000))
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
                throw new TimeoutException($"the game did not end within {timeoutSeconds} s; its output:\n{_output}\n{_error}");
            }
            // The timed overload can return before the asynchronous readers have finished. This
            // call waits for the end of both streams, so the Result holds the last lines too.
            _process.WaitForExit();
            lock (_output) lock (_error) return new Result(_process.ExitCode, _output.ToString(), _error.ToString());
        }

        public void Dispose()
        {
            // Reached with the game still running when a test fails before waiting for it; killing
            // the tree keeps it from outliving the test.
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }
}
