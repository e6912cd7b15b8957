namespace Mudline.Game.Gameplay;

/// <summary>What a driver can do from the keyboard or a gamepad while a level runs.</summary>
public enum DrivingAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    ChangeGear,
    /// <summary>Rights the vehicle where it stands.</summary>
    Flip,
    /// <summary>Back to the last check point reached (or the start).</summary>
    Respawn,
    Pause,
    /// <summary>The offered button: start the engine, pull the rope, double power.</summary>
    Confirm,
}

/// <summary>
/// One action's keys and gamepad button, with the labels the keycaps on its button show (the pedals,
/// driven by the keys a player already knows, carry none). An action the pad drives with a stick or
/// trigger has no pad button (<see cref="KeyCode.None"/>).
/// </summary>
public readonly record struct DrivingBinding(KeyCode Key, KeyCode OtherKey, KeyCode PadButton, string KeyLabel, string PadLabel)
{
    /// <summary>Whether a key or the pad button of the action went down this frame.</summary>
    public bool WentDown(InputState input) =>
        input.GetKeyDown(Key) || (OtherKey != KeyCode.None && input.GetKeyDown(OtherKey)) || (PadButton != KeyCode.None && input.GetKeyDown(PadButton));

    /// <summary>Whether a key of the action (not the pad button) came up this frame.</summary>
    public bool KeyWentUp(InputState input) => input.GetKeyUp(Key) || (OtherKey != KeyCode.None && input.GetKeyUp(OtherKey));
}

/// <summary>
/// The one table of driving keys: the keyboard bindings read it, and so do the hints drawn on the
/// buttons, so a hint never names a key that does something else.
/// </summary>
public static class DrivingBindings
{
    private static readonly DrivingBinding[] Table =
    [
        new(KeyCode.W, KeyCode.UpArrow, KeyCode.None, "", ""),
        new(KeyCode.S, KeyCode.DownArrow, KeyCode.None, "", ""),
        new(KeyCode.A, KeyCode.LeftArrow, KeyCode.None, "", ""),
        new(KeyCode.D, KeyCode.RightArrow, KeyCode.None, "", ""),
        new(KeyCode.Space, KeyCode.None, KeyCode.GamepadRightShoulder, "SPACE", "RB"),
        new(KeyCode.F, KeyCode.None, KeyCode.GamepadNorth, "F", "Y"),
        new(KeyCode.C, KeyCode.None, KeyCode.GamepadWest, "C", "X"),
        new(KeyCode.Escape, KeyCode.None, KeyCode.GamepadStart, "ESC", "START"),
        new(KeyCode.Return, KeyCode.None, KeyCode.GamepadSouth, "ENTER", "A"),
    ];

    public static DrivingBinding Of(DrivingAction action) => Table[(int)action];
}
