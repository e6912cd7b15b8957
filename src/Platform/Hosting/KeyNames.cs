/*
 * Turns a key name from an input script into a KeyCode, ignoring case. TryParse tries single
 * letters and digits first, then the table of named keys, then the numbered F and Keypad families
 * through TryNumbered. A name that none of them accepts gives false and KeyCode.None rather than
 * an exception, so the script parser can report it as a bad line.
 */
namespace Mudline.Platform.Hosting;

/// <summary>Key names as the keyboard shows them ("M", "Up", "Space", "F12"), for input scripts.</summary>
public static class KeyNames
{
    /// <summary>
    /// Several spellings may share one key, and a modifier without a side means the left one.
    /// Entries differing only in case would be the same key here, the later silently replacing the
    /// earlier.
    /// </summary>
    private static readonly Dictionary<string, KeyCode> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Space"] = KeyCode.Space,
        ["Enter"] = KeyCode.Return,
        ["Return"] = KeyCode.Return,
        ["Escape"] = KeyCode.Escape,
        ["Esc"] = KeyCode.Escape,
        ["Backspace"] = KeyCode.Backspace,
        ["Tab"] = KeyCode.Tab,
        ["Shift"] = KeyCode.LeftShift,
        ["LeftShift"] = KeyCode.LeftShift,
        ["RightShift"] = KeyCode.RightShift,
        ["Ctrl"] = KeyCode.LeftControl,
        ["LeftCtrl"] = KeyCode.LeftControl,
        ["RightCtrl"] = KeyCode.RightControl,
        ["Alt"] = KeyCode.LeftAlt,
        ["LeftAlt"] = KeyCode.LeftAlt,
        ["RightAlt"] = KeyCode.RightAlt,
        ["Up"] = KeyCode.UpArrow,
        ["Down"] = KeyCode.DownArrow,
        ["Left"] = KeyCode.LeftArrow,
        ["Right"] = KeyCode.RightArrow,
        ["PageUp"] = KeyCode.PageUp,
        ["PageDown"] = KeyCode.PageDown,
        ["Home"] = KeyCode.Home,
        ["End"] = KeyCode.End,
        ["Insert"] = KeyCode.Insert,
        ["Delete"] = KeyCode.Delete,
        ["Comma"] = KeyCode.Comma,
        [","] = KeyCode.Comma,
        ["Period"] = KeyCode.Period,
        ["."] = KeyCode.Period,
        ["Minus"] = KeyCode.Minus,
        ["-"] = KeyCode.Minus,
        ["Equals"] = KeyCode.Equals,
        ["="] = KeyCode.Equals,
        ["KeypadPlus"] = KeyCode.KeypadPlus,
        ["KeypadMinus"] = KeyCode.KeypadMinus,
        ["PadA"] = KeyCode.GamepadSouth,
        ["PadB"] = KeyCode.GamepadEast,
        ["PadStart"] = KeyCode.GamepadStart,
        ["PadX"] = KeyCode.GamepadWest,
        ["PadY"] = KeyCode.GamepadNorth,
        ["PadRB"] = KeyCode.GamepadRightShoulder,
        ["PadUp"] = KeyCode.GamepadUp,
        ["PadDown"] = KeyCode.GamepadDown,
        ["PadLeft"] = KeyCode.GamepadLeft,
        ["PadRight"] = KeyCode.GamepadRight,
    };

    /// <summary>A letter, a digit, F1–F12, Keypad0–Keypad9, or a named key; case does not matter.</summary>
    public static bool TryParse(string? name, out KeyCode key)
    {
        key = KeyCode.None;
        if (string.IsNullOrEmpty(name)) return false;
        // Other single characters, such as "," or "-", fall through to the table.
        if (name.Length == 1)
        {
            char c = char.ToUpperInvariant(name[0]);
            // Relies on KeyCode numbering A to Z without gaps: "c" becomes A + 2. The digits below
            // and the numbered families need the same.
            if (c is >= 'A' and <= 'Z') { key = KeyCode.A + (c - 'A'); return true; }
            if (c is >= '0' and <= '9') { key = KeyCode.Alpha0 + (c - '0'); return true; }
        }
        if (Named.TryGetValue(name, out key)) return true;
        if (TryNumbered(name, "F", 1, 12, out int f)) { key = KeyCode.F1 + (f - 1); return true; }
        if (TryNumbered(name, "Keypad", 0, 9, out int k)) { key = KeyCode.Keypad0 + k; return true; }
        // The failed lookup left the enum's default in key, so None is set explicitly.
        key = KeyCode.None;
        return false;
    }

    private static bool TryNumbered(string name, string prefix, int min, int max, out int n)
    {
        n = 0;
        // At least one and at most two characters may follow the prefix, which keeps n at 99 or
        // below.
        if (!name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) || name.Length == prefix.Length || name.Length > prefix.Length + 2) return false;
        foreach (char ch in name.AsSpan(prefix.Length))
        {
            if (ch is < '0' or > '9') return false;
            n = n * 10 + (ch - '0');
        }
        // A two-digit number may not start with zero: "F01" is refused although n is 1, while
        // "Keypad0" passes.
        return n >= min && n <= max && !(name.Length == prefix.Length + 2 && name[prefix.Length] == '0');
    }
}
