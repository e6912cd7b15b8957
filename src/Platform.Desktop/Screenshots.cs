using Mudline.Platform.Logging;
using Rl = Raylib_cs;

namespace Mudline.Platform.Desktop;

/// <summary>Writes the frame being drawn to PNG files: the ones the game (its numbered shots and F12 among them) or the command line asks for.</summary>
internal sealed class Screenshots
{
    private readonly EngineLog _log;

    public Screenshots(string dataDirectory, EngineLog log)
    {
        _log = log;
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
}
