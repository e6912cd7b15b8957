/*
 * Holds one table pairing Raylib key values with engine key codes, built once by Build when the
 * class is first used. Keys that run consecutively in both enums are added by offset, and the rest
 * are listed by hand. Several Raylib keys may share one engine code, as Enter and keypad Enter
 * both give KeyCode.Return, so a Raylib key leads to one code but a code need not lead back to one
 * key.
 */
using Rl = Raylib_cs;

namespace Mudline.Platform.Desktop;

/// <summary>The Raylib key behind each of the engine's key codes.</summary>
internal static class KeyMap
{
    public static readonly (Rl.KeyboardKey Raylib, KeyCode Key)[] Pairs = Build();

    private static (Rl.KeyboardKey, KeyCode)[] Build()
    {
        var list = new List<(Rl.KeyboardKey, KeyCode)>();
        // Adding i steps through enum values by number, so these four loops need both enums to
        // keep each run consecutive and in the same order; i = 2 pairs the values two past A on
        // each side.
        for (int i = 0; i < 26; i++) list.Add((Rl.KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((Rl.KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((Rl.KeyboardKey.F1 + i, KeyCode.F1 + i));
        for (int i = 0; i < 10; i++) list.Add((Rl.KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        list.AddRange(new (Rl.KeyboardKey, KeyCode)[]
        {
            (Rl.KeyboardKey.Space, KeyCode.Space), (Rl.KeyboardKey.Enter, KeyCode.Return), (Rl.KeyboardKey.KpEnter, KeyCode.Return),
            (Rl.KeyboardKey.Escape, KeyCode.Escape), (Rl.KeyboardKey.Backspace, KeyCode.Backspace), (Rl.KeyboardKey.Tab, KeyCode.Tab),
            (Rl.KeyboardKey.LeftShift, KeyCode.LeftShift), (Rl.KeyboardKey.RightShift, KeyCode.RightShift),
            (Rl.KeyboardKey.LeftControl, KeyCode.LeftControl), (Rl.KeyboardKey.RightControl, KeyCode.RightControl),
            (Rl.KeyboardKey.LeftAlt, KeyCode.LeftAlt), (Rl.KeyboardKey.RightAlt, KeyCode.RightAlt),
            (Rl.KeyboardKey.Up, KeyCode.UpArrow), (Rl.KeyboardKey.Down, KeyCode.DownArrow),
            (Rl.KeyboardKey.Left, KeyCode.LeftArrow), (Rl.KeyboardKey.Right, KeyCode.RightArrow),
            (Rl.KeyboardKey.PageUp, KeyCode.PageUp), (Rl.KeyboardKey.PageDown, KeyCode.PageDown),
            (Rl.KeyboardKey.Home, KeyCode.Home), (Rl.KeyboardKey.End, KeyCode.End),
            (Rl.KeyboardKey.Insert, KeyCode.Insert), (Rl.KeyboardKey.Delete, KeyCode.Delete),
            (Rl.KeyboardKey.KpAdd, KeyCode.KeypadPlus), (Rl.KeyboardKey.KpSubtract, KeyCode.KeypadMinus),
            (Rl.KeyboardKey.Comma, KeyCode.Comma), (Rl.KeyboardKey.Period, KeyCode.Period),
            (Rl.KeyboardKey.Minus, KeyCode.Minus), (Rl.KeyboardKey.Equal, KeyCode.Equals),
        });
        return list.ToArray();
    }
}
