using System.Diagnostics;
using Mudline.Tests.Shared;

namespace Mudline.Platform.Tests.Storage;

/// <summary>Starts the StoreKillWriter helper as a process of its own.</summary>
internal static class StoreHelperProcess
{
    /// <summary>Root, for whom permission bits do not count (and who may mount a disk of its own).</summary>
    public static bool RunningAsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    public static ProcessStartInfo StartInfo(string? role, string dataDirectory)
    {
        var start = new ProcessStartInfo
        {
            FileName = HelperProcesses.DotnetHost(),
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(AssemblyPath());
        if (role is not null) start.ArgumentList.Add(role);
        start.ArgumentList.Add(dataDirectory);
        return start;
    }

    // The build copies the helper into the tests' output (see Platform.Tests.csproj).
    private static string AssemblyPath() => HelperProcesses.AssemblyPath("StoreKillWriter");
}
