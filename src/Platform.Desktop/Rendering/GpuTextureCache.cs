using Mudline.Platform.Logging;
using Rl = Raylib_cs;

namespace Mudline.Platform.Desktop.Rendering;

/// <summary>The graphics card's copies of the engine's textures.</summary>
public sealed unsafe class GpuTextureCache : GpuCache<Texture2D, Rl.Texture2D>
{
    private readonly EngineLog _log;
    private readonly Rl.Texture2D _white;

    internal GpuTextureCache(EngineLog log)
    {
        _log = log;
        // Borrows rlgl's built-in default texture, so the graphics context must exist first and
        // this id must not go to Unload.
        _white = new Rl.Texture2D { Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>The cache of the window that is open, for the interface drawer; null without a window.</summary>
    public static GpuTextureCache? Active { get; internal set; }

    /// <summary>A 1x1 white texture: what an untextured surface samples.</summary>
    public Rl.Texture2D White => _white;

    /// <summary>The uploaded copy of <paramref name="texture"/>, or the white texture for null or one that could not be uploaded.</summary>
    public Rl.Texture2D Get(Texture2D? texture, int frame) =>
        texture != null && TryResolve(texture, frame, out var gpu) ? gpu : _white;

    protected override int VersionOf(Texture2D texture) => texture.Version;

    protected override void Unload(Rl.Texture2D gpu) => Rl.Raylib.UnloadTexture(gpu);

    protected override bool Upload(Texture2D texture, out Rl.Texture2D gpu)
    {
        gpu = default;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Rl.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Rl.PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Rl.Raylib.LoadTextureFromImage(image);
        }
        if (gpu.Id == 0)
        {
            _log.Warning($"texture '{texture.Name}' could not be uploaded");
            return false;
        }
        bool mips = texture.MipMaps && texture.Filter == TextureFilter.Bilinear;
        if (mips) Rl.Raylib.GenTextureMipmaps(ref gpu);
        Rl.Raylib.SetTextureFilter(gpu, texture.Filter == TextureFilter.Point ? Rl.TextureFilter.Point
            : mips ? Rl.TextureFilter.Trilinear : Rl.TextureFilter.Bilinear);
        Rl.Raylib.SetTextureWrap(gpu, texture.Wrap == TextureWrap.Clamp ? Rl.TextureWrap.Clamp : Rl.TextureWrap.Repeat);
        return true;
    }

    public override void Dispose()
    {
        base.Dispose();
        // A newer cache that has already taken over Active is left in place.
        if (ReferenceEquals(Active, this)) Active = null;
    }
}
