namespace Mudline.Platform;

/// <summary>Keyboard keys as the game names them.</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    PageUp, PageDown, Home, End, Insert, Delete,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPlus, KeypadMinus, Comma, Period, Minus, Equals,
    /// <summary>A gamepad's buttons, fed as keys: confirm (south face), back (east face), start, and the pad's
    /// directions (the left stick pushed past half way counts as the pad).</summary>
    GamepadSouth, GamepadEast, GamepadStart, GamepadUp, GamepadDown, GamepadLeft, GamepadRight,
    /// <summary>The other two face buttons (north, west) and the right shoulder button.</summary>
    GamepadNorth, GamepadWest, GamepadRightShoulder,
}
