
namespace Mudline.Game.Menus.Widgets;

/// <summary>A 32-bit colour: red, green, blue and alpha as whole numbers 0..255.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba32 White = new(255, 255, 255);
    public static readonly Rgba32 Black = new(0, 0, 0);

    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
