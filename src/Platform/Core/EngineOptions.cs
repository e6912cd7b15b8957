namespace Mudline.Platform;

/// <summary>Settings an engine starts with.</summary>
public sealed class EngineOptions
{
    /// <summary>Who the application is; the executable names itself, tests and tools run unnamed.</summary>
    public ApplicationIdentity Identity { get; init; } = ApplicationIdentity.Unnamed;

    /// <summary>Where the store, the log and screenshots live.</summary>
    public required string DataDirectory { get; init; }
    public int GraphicsMemorySize { get; init; } = 4096;

    /// <summary>Whether a failure inside a component escapes the frame (tests) or is logged and the game goes on (players).</summary>
    public bool ThrowComponentExceptions { get; init; }

    public bool EchoLogToConsole { get; init; } = true;
    public bool WriteLogFile { get; init; } = true;
}
