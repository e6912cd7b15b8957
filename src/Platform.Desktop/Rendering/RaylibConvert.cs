using Rl = Raylib_cs;

namespace Mudline.Platform.Desktop.Rendering;

/// <summary>Conversions between the engine's values and Raylib's.</summary>
internal static class RaylibConvert
{
    public static Rl.Color ToRaylib(this Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Rl.Color(r, g, b, a);
    }
}
