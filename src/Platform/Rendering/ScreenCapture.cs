namespace Mudline.Platform;

/// <summary>Screenshots of the finished frame, taken by the window host after it has drawn the frame.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Asks for a PNG of this frame. A bare or relative name lands in the data directory's
    /// "screenshots" folder; a name that would leave that folder is refused. Without a window nothing
    /// is written. Returns the full path, or null when refused.
    /// </summary>
    public static string? CaptureScreenshot(string fileName)
    {
        var engine = Engine.Current;
        var path = ResolvePath(engine.DataDirectory, fileName);
        if (path == null)
        {
            engine.Log.Warning($"screenshot name refused: '{fileName}'");
            return null;
        }
        RenderWorld.Of(engine).PendingScreenshots.Add(path);
        return path;
    }

    /// <summary>The file a screenshot name stands for, inside the screenshots folder, or null.</summary>
    public static string? ResolvePath(string dataDirectory, string? fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || Path.IsPathRooted(fileName)) return null;
        var folder = Path.GetFullPath(Path.Combine(dataDirectory, "screenshots"));
        var full = Path.GetFullPath(Path.Combine(folder, fileName));
        if (!full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return full.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? full : full + ".png";
    }
}
