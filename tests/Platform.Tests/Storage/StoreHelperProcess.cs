using System.Diagnostics;
using Mudline.Tests.Shared;

namespace Mudline.Platform.Tests.Storage;

/// <summary>Starts the StoreKillWriter helper as a process of its own, optionally as an unprivileged user.</summary>
internal static class StoreHelperProcess
{
    /// <summary>The user the read-only cases run as when the tests run as root, for whom permission bits do not count.</summary>
    public const int NobodyId = 65534;

    public static bool RunningAsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    public static ProcessStartInfo StartInfo(string? role, string dataDirectory, bool asUnprivilegedUser = false)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asUnprivilegedUser && RunningAsRoot)
        {
            start.FileName = "setpriv";
            foreach (var a in new[] { $"--reuid={NobodyId}", $"--regid={NobodyId}", "--clear-groups", "--", DotnetHost() })
                start.ArgumentList.Add(a);
            start.Environment["HOME"] = Path.GetTempPath();
            start.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        }
        else
        {
            start.FileName = DotnetHost();
        }
        start.ArgumentList.Add(AssemblyPath());
        if (role is not null) start.ArgumentList.Add(role);
        start.ArgumentList.Add(dataDirectory);
        return start;
    }

    /// <summary>Runs the helper to its end and returns its output lines; fails the test on a bad exit.</summary>
    public static IReadOnlyList<string> Run(string role, string dataDirectory, bool asUnprivilegedUser = false)
    {
        using var process = Process.Start(StartInfo(role, dataDirectory, asUnprivilegedUser))!;
        process.StandardInput.Close();
        var stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the store helper did not finish");
        Assert.True(process.ExitCode == 0, $"the store helper failed with {process.ExitCode}: {stderr.Result}{stdout}");
        return stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    // The build copies the helper into the tests' output (see Platform.Tests.csproj).
    private static string AssemblyPath() => HelperProcesses.AssemblyPath("StoreKillWriter");

    private static string DotnetHost() => HelperProcesses.DotnetHost();
}
