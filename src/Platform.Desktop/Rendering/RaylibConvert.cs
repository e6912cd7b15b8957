using Rl = Raylib_cs;

namespace Mudline.Platform.Desktop.Rendering;

/// <summary>Conversions between the engine's values and Raylib's.</summary>
internal static class RaylibConvert
{
    public static Rl.Color ToRaylib(this Color c) =>
        new(Texture2D.ToByte(c.R), Texture2D.ToByte(c.G), Texture2D.ToByte(c.B), Texture2D.ToByte(c.A));
}
