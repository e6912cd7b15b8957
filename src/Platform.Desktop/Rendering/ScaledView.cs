using System.Numerics;
using Rl = Raylib_cs;

namespace Mudline.Platform.Desktop.Rendering;

/// <summary>
/// Draws the 3D view into an off-screen target and stretches it over the window: at a share of the
/// window's size, so a lower render scale costs fewer pixels while the interface drawn on top stays
/// sharp, and with its edges smoothed when the post-processing asks for anti-aliasing. With neither,
/// the view is drawn straight into the window.
/// </summary>
internal sealed unsafe class ScaledView : IDisposable
{
    private Rl.RenderTexture2D _target;
    private Rl.Shader _smoothing;
    private int _texelLocation = -1;
    private int _width, _height;
    private bool _smooth;

    /// <summary>Starts drawing into the off-screen target; false (and nothing started) when the window itself will do.</summary>
    public bool Begin(float scale, bool smoothEdges, int screenWidth, int screenHeight, out int width, out int height)
    {
        width = screenWidth;
        height = screenHeight;
        if ((scale >= 0.999f && !smoothEdges) || screenWidth <= 0 || screenHeight <= 0) return false;
        scale = Math.Min(scale, 1f);
        width = Math.Max((int)(screenWidth * scale), 1);
        height = Math.Max((int)(screenHeight * scale), 1);
        if (width != _width || height != _height)
        {
            ReleaseTarget();
            _target = Rl.Raylib.LoadRenderTexture(width, height);
            Rl.Raylib.SetTextureFilter(_target.Texture, Rl.TextureFilter.Bilinear);
            _width = width;
            _height = height;
        }
        _smooth = smoothEdges && Smoothing();
        Rl.Raylib.BeginTextureMode(_target);
        return true;
    }

    /// <summary>Ends drawing into the target and stretches it over the window.</summary>
    public void End(int screenWidth, int screenHeight)
    {
        Rl.Raylib.EndTextureMode();
        if (_smooth)
        {
            var texel = new Vector2(1f / _width, 1f / _height);
            Rl.Raylib.SetShaderValue(_smoothing, _texelLocation, &texel, Rl.ShaderUniformDataType.Vec2);
            Rl.Raylib.BeginShaderMode(_smoothing);
        }
        // Render targets are stored upside down.
        var source = new Rl.Rectangle(0, 0, _width, -_height);
        Rl.Raylib.DrawTexturePro(_target.Texture, source, new Rl.Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Rl.Color.White);
        if (_smooth) Rl.Raylib.EndShaderMode();
    }

    /// <summary>The edge-smoothing program, loaded on first use; false when it would not compile.</summary>
    private bool Smoothing()
    {
        if (_texelLocation == -1)
        {
            _smoothing = Rl.Raylib.LoadShaderFromMemory(null, Shaders.SmoothEdgesFragment);
            bool ok = _smoothing.Id != Rl.Rlgl.GetShaderIdDefault();
            _texelLocation = ok ? Rl.Raylib.GetShaderLocation(_smoothing, "texel") : -2;
            if (_texelLocation < 0) _texelLocation = -2;
        }
        return _texelLocation >= 0;
    }

    private void ReleaseTarget()
    {
        if (_width > 0) Rl.Raylib.UnloadRenderTexture(_target);
        _width = _height = 0;
    }

    public void Dispose()
    {
        ReleaseTarget();
        if (_texelLocation >= 0) Rl.Raylib.UnloadShader(_smoothing);
    }
}
