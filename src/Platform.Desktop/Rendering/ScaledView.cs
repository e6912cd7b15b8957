using System.Numerics;
using Rl = Raylib_cs;

namespace Mudline.Platform.Desktop.Rendering;

/// <summary>
/// Draws the 3D view at a share of the window's size into an off-screen target and stretches it
/// over the window, so a lower render scale costs fewer pixels while the interface drawn on top
/// stays sharp. At a scale of 1 the view is drawn straight into the window.
/// </summary>
internal sealed class ScaledView : IDisposable
{
    private Rl.RenderTexture2D _target;
    private int _width, _height;

    /// <summary>Starts drawing into the scaled target; false (and nothing started) at full scale.</summary>
    public bool Begin(float scale, int screenWidth, int screenHeight, out int width, out int height)
    {
        width = screenWidth;
        height = screenHeight;
        if (scale >= 0.999f || screenWidth <= 0 || screenHeight <= 0) return false;
        width = Math.Max((int)(screenWidth * scale), 1);
        height = Math.Max((int)(screenHeight * scale), 1);
        if (width != _width || height != _height)
        {
            Release();
            _target = Rl.Raylib.LoadRenderTexture(width, height);
            Rl.Raylib.SetTextureFilter(_target.Texture, Rl.TextureFilter.Bilinear);
            _width = width;
            _height = height;
        }
        Rl.Raylib.BeginTextureMode(_target);
        return true;
    }

    /// <summary>Ends drawing into the target and stretches it over the window.</summary>
    public void End(int screenWidth, int screenHeight)
    {
        Rl.Raylib.EndTextureMode();
        // Render targets are stored upside down.
        var source = new Rl.Rectangle(0, 0, _width, -_height);
        Rl.Raylib.DrawTexturePro(_target.Texture, source, new Rl.Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Rl.Color.White);
    }

    private void Release()
    {
        if (_width > 0) Rl.Raylib.UnloadRenderTexture(_target);
        _width = _height = 0;
    }

    public void Dispose() => Release();
}
