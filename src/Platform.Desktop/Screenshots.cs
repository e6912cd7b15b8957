using System.Globalization;
using Mudline.Platform.Logging;
using Rl = Raylib_cs;

namespace Mudline.Platform.Desktop;

/// <summary>Writes the frame being drawn to PNG files: numbered ones on F12, and the ones the game or the command line asks for.</summary>
internal sealed class Screenshots
{
    private readonly string _folder;
    private readonly EngineLog _log;
    private int _next = -1;

    public Screenshots(string dataDirectory, EngineLog log)
    {
        _folder = Path.Combine(dataDirectory, "screenshots");
        _log = log;
    }

    /// <summary>Saves the next free "mudline-NNNN.png" in the screenshots folder.</summary>
    public string? SaveNumbered()
    {
        if (_next < 0) _next = FirstFreeNumber(_folder);
        var path = Path.Combine(_folder, string.Create(CultureInfo.InvariantCulture, $"mudline-{_next++:D4}.png"));
        return Save(path) ? path : null;
    }

    /// <summary>Saves what has been drawn so far this frame; call before the frame is shown.</summary>
    public bool Save(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Whatever is still queued must reach the frame before it is read back.
            Rl.Rlgl.DrawRenderBatchActive();
            var image = Rl.Raylib.LoadImageFromScreen();
            bool ok = Rl.Raylib.ExportImage(image, path);
            Rl.Raylib.UnloadImage(image);
            if (ok) _log.Info($"screenshot saved: {path}");
            else _log.Error($"screenshot could not be written: {path}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Error($"screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>One more than the highest number among the folder's "mudline-NNNN.png" files.</summary>
    internal static int FirstFreeNumber(string folder)
    {
        int next = 1;
        if (!Directory.Exists(folder)) return next;
        foreach (var file in Directory.EnumerateFiles(folder, "mudline-*.png"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (int.TryParse(name.AsSpan("mudline-".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= next) next = n + 1;
        }
        return next;
    }
}
