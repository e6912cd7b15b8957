namespace Mudline.Platform.Desktop.UI;

/// <summary>Colour conversion between the engine's float colours and raylib's bytes.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(Color c, float alpha = 1f) => new(
        Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A * alpha));
}
