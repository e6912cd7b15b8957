using System.Globalization;

namespace Mudline.Platform;

/// <summary>Screenshots of the finished frame, taken by the window host after it has drawn the frame.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Asks for a PNG of this frame. A bare or relative name lands in the data directory's
    /// "screenshots" folder; a name that would leave that folder is refused. Without a window nothing
    /// is written. Returns the full path, or null when refused.
    /// </summary>
    public static string? CaptureScreenshot(string fileName) => CaptureScreenshot(Engine.Current, fileName);

    /// <summary>Asks <paramref name="engine"/>'s window for a PNG of this frame, as <see cref="CaptureScreenshot(string)"/>.</summary>
    public static string? CaptureScreenshot(Engine engine, string fileName)
    {
        var path = ResolvePath(engine.DataDirectory, fileName);
        if (path == null)
        {
            engine.Log.Warning($"screenshot name refused: '{fileName}'");
            return null;
        }
        RenderWorld.Of(engine).PendingScreenshots.Add(path);
        return path;
    }

    /// <summary>
    /// Asks for a numbered PNG of this frame, "N.png" in the screenshots folder, with N the first
    /// number from <paramref name="atLeast"/> (0 when negative) that no screenshot file has and no
    /// screenshot asked for this frame takes, so numbered shots never write over one another
    /// whoever asks for them. Returns N.
    /// </summary>
    public static int CaptureNumbered(int atLeast = 0) => CaptureNumbered(Engine.Current, atLeast);

    /// <summary>Asks <paramref name="engine"/>'s window for a numbered PNG of this frame, as <see cref="CaptureNumbered(int)"/>.</summary>
    public static int CaptureNumbered(Engine engine, int atLeast)
    {
        int n = Math.Max(Math.Max(atLeast, 0), NextFreeNumber(engine.DataDirectory));
        var pending = RenderWorld.Of(engine).PendingScreenshots;
        string path;
        while (true)
        {
            path = NumberedPath(engine.DataDirectory, n);
            if (!pending.Contains(path) && !File.Exists(path)) break;
            n++;
        }
        pending.Add(path);
        return n;
    }

    /// <summary>One more than the highest number among the folder's "N.png" files; 0 for a folder without any.</summary>
    public static int NextFreeNumber(string dataDirectory)
    {
        var folder = Path.Combine(dataDirectory, "screenshots");
        int next = 0;
        if (!Directory.Exists(folder)) return next;
        foreach (var file in Directory.EnumerateFiles(folder, "*.png"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int used) && used >= next && used < int.MaxValue) next = used + 1;
        }
        return next;
    }

    public static string NumberedPath(string dataDirectory, int number) =>
        Path.GetFullPath(Path.Combine(dataDirectory, "screenshots", number.ToString(CultureInfo.InvariantCulture) + ".png"));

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
