namespace Mudline.Tests.Shared;

/// <summary>
/// Where the helper programs that tests start as processes of their own were built, and the dotnet
/// host to start them with. Linked into each test project that starts one.
/// </summary>
internal static class HelperProcesses
{
    /// <summary>
    /// The helper's assembly in the tests' own output folder, where the build copies it with its start-up files: there
    /// it runs on the same copies of the game's assemblies as the tests do.
    /// </summary>
    public static string AssemblyPath(string name)
    {
        string path = Path.Combine(AppContext.BaseDirectory, name + ".dll");
        Xunit.Assert.True(File.Exists(path) && File.Exists(Path.ChangeExtension(path, ".runtimeconfig.json")),
            $"the {name} helper was not copied into the tests' output: '{path}'");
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
