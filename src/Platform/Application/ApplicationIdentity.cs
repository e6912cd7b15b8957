namespace Mudline.Platform;

/// <summary>
/// Who the running application is, handed to the engine by the executable: its store identifier
/// (the store page links to it), the name and version it shows, the folder under the user's data
/// directory it keeps its files in, and the name of its log file there.
/// </summary>
public sealed record ApplicationIdentity(string Identifier, string ProductName, string Version, string DataFolderName, string LogFileName)
{
    /// <summary>The identity of an engine whose host named none (tests and tools).</summary>
    public static readonly ApplicationIdentity Unnamed = new("local.unnamed", "Unnamed", "0.0.0", "unnamed", "engine.log");

    /// <summary>$XDG_DATA_HOME/<see cref="DataFolderName"/>, or ~/.local/share/<see cref="DataFolderName"/>.</summary>
    public string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, DataFolderName);
    }
}
