using Mudline.Platform.Logging;
using Rl = Raylib_cs;

namespace Mudline.Platform.Desktop;

/// <summary>Writes the frame being drawn to PNG files: the ones the game (its numbered shots and F12 among them) or the command line asks for.</summary>
internal sealed class Screenshots
{
    private readonly EngineLog _log;
    private readonly string _dataDirectory;

    public Screenshots(string dataDirectory, EngineLog log)
    {
        _log = log;
        _dataDirectory = dataDirectory;
    }

    /// <summary>
    /// Whether a screenshot may be written to <paramref name="path"/>: its folder exists, or lies inside the data
    /// folder, where the game keeps its own and may make it. A mistyped path elsewhere must not grow folders.
    /// </summary>
    public static bool MayWriteTo(string path, string dataDirectory, out string folder)
    {
        folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? "";
        if (folder.Length == 0 || Directory.Exists(folder)) return true;
        string inside = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDirectory)) + Path.DirectorySeparatorChar;
        return (folder + Path.DirectorySeparatorChar).StartsWith(inside, StringComparison.Ordinal);
    }

    /// <summary>Saves what has been drawn so far this frame; call before the frame is shown.</summary>
    public bool Save(string path)
    {
        try
        {
            if (!MayWriteTo(path, _dataDirectory, out string dir))
            {
                _log.Error($"screenshot could not be written to {path}: its folder {dir} does not exist");
                return false;
            }
            if (dir.Length > 0) Directory.CreateDirectory(dir);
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
}
