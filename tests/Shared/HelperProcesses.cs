using System.Reflection;

namespace Mudline.Tests.Shared;

/// <summary>
/// Where the helper programs that tests start as processes of their own were built, and the dotnet
/// host to start them with. Linked into each test project that starts one.
/// </summary>
internal static class HelperProcesses
{
    /// <summary>The helper's assembly, as the test project recorded it under <paramref name="key"/> at build time.</summary>
    public static string AssemblyPath(Assembly tests, string key, string name)
    {
        string? path = tests.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value;
        Xunit.Assert.True(path is not null && File.Exists(path), $"the {name} assembly was not built where expected: '{path}'");
        return path;
    }

    /// <summary>The dotnet host running these tests, so a helper uses the same runtime.</summary>
    public static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
