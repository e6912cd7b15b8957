namespace Mudline.Platform;

/// <summary>Settings an engine starts with.</summary>
public sealed class EngineOptions
{
    /// <summary>Where the store, the log and screenshots live; by default $XDG_DATA_HOME/mudline (~/.local/share/mudline).</summary>
    public string DataDirectory { get; init; } = DefaultDataDirectory();
    public string ApplicationIdentifier { get; init; } = "dev.mudline.offroad";
    public string Version { get; init; } = "1.0.0";
    public int GraphicsMemorySize { get; init; } = 4096;

    /// <summary>Whether a failure inside a component escapes the frame (tests) or is logged and the game goes on (players).</summary>
    public bool ThrowComponentExceptions { get; init; }

    public bool EchoLogToConsole { get; init; } = true;
    public bool WriteLogFile { get; init; } = true;

    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "mudline");
    }
}
