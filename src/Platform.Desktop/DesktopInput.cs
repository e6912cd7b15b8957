/*
 * Translates raylib's device state into engine input through Feed, which handles keyboard, mouse
 * and typed text, then hands the first gamepad to FeedGamepad. Keys and buttons are sent on press
 * and release edges, while steering, throttle, brake and look are rewritten on each call with a
 * pad connected. The D-pad and left stick merge into four direction keys, whose last sent state is
 * kept between calls. Raylib's edges and mouse movement cover a single frame, so Feed has to run
 * once per frame on the same instance.
 */
using System.Numerics;
using Rl = Raylib_cs;

namespace Mudline.Platform.Desktop;

/// <summary>
/// Feeds the window's keyboard, mouse and first gamepad into the engine's input each frame. Keys
/// and buttons are fed as they change, so scripted input held in between is not overwritten; the
/// pointer follows the mouse only when the mouse moves.
/// </summary>
internal sealed class DesktopInput
{
    /// <summary>
    /// Travel below this reads as 0, and the rest is not rescaled: 0.11 gives 0 while 0.12 gives
    /// 0.12.
    /// </summary>
    private const float StickDeadZone = 0.12f;
    /// <summary>The stick counts as a pad direction past this travel, and lets go below the lower one.</summary>
    private const float StickPush = 0.55f, StickRelease = 0.35f;

    private static readonly (Rl.GamepadButton Button, KeyCode Key)[] PadButtons =
    {
        (Rl.GamepadButton.RightFaceDown, KeyCode.GamepadSouth),
        (Rl.GamepadButton.RightFaceRight, KeyCode.GamepadEast),
        (Rl.GamepadButton.MiddleRight, KeyCode.GamepadStart),
        (Rl.GamepadButton.RightFaceUp, KeyCode.GamepadNorth),
        (Rl.GamepadButton.RightFaceLeft, KeyCode.GamepadWest),
        (Rl.GamepadButton.RightTrigger1, KeyCode.GamepadRightShoulder),
    };

    /// <summary>
    /// Last state sent for up, down, left and right, in that order. FeedDirection uses it to detect
    /// changes and Pushed to choose its threshold.
    /// </summary>
    private readonly bool[] _padDirection = new bool[4];
    private readonly char[] _typed = new char[32];
    private bool _pointerSeen;

    public void Feed(InputState input)
    {
        foreach (var (raylib, key) in KeyMap.Pairs)
        {
            if (Rl.Raylib.IsKeyPressed(raylib)) input.SetKey(key, true);
            else if (Rl.Raylib.IsKeyReleased(raylib)) input.SetKey(key, false);
        }

        var delta = Rl.Raylib.GetMouseDelta();
        // The first call sends the position even if the mouse is still, so the engine does not
        // start without one.
        if (!_pointerSeen || delta != Vector2.Zero)
        {
            input.SetPointer(Rl.Raylib.GetMousePosition());
            _pointerSeen = true;
        }
        for (int b = 0; b < 3; b++)
        {
            var button = (Rl.MouseButton)b;
            if (Rl.Raylib.IsMouseButtonPressed(button))
            {
                // The position goes in before the button, so the press lands where the mouse is
                // even if scripted input has moved the pointer since.
                input.SetPointer(Rl.Raylib.GetMousePosition());
                input.SetPointerButton(b, true);
            }
            else if (Rl.Raylib.IsMouseButtonReleased(button)) input.SetPointerButton(b, false);
        }
        float wheel = Rl.Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);

        int typed = 0;
        // A 0 means raylib's queue is empty. Control characters and code points above 0xFFFF,
        // which do not fit in one char, are skipped.
        for (int c = Rl.Raylib.GetCharPressed(); c != 0 && typed < _typed.Length - 1; c = Rl.Raylib.GetCharPressed())
            if (c is >= 32 and < 0x10000) _typed[typed++] = (char)c;
        if (typed > 0) input.AddTypedText(new string(_typed, 0, typed));

        FeedGamepad(input);
    }

    private void FeedGamepad(InputState input)
    {
        bool connected = Rl.Raylib.IsGamepadAvailable(0);
        if (!connected)
        {
            // Runs only on the call that finds the pad gone: axes are zeroed and keys released,
            // since no release edge will arrive for them. Later calls leave the input alone.
            if (input.GamepadConnected)
            {
                input.GamepadConnected = false;
                input.GamepadSteer = input.GamepadThrottle = input.GamepadBrake = input.GamepadLookX = input.GamepadLookY = 0f;
                foreach (var (_, key) in PadButtons) input.SetKey(key, false);
                for (int d = 0; d < 4; d++) FeedDirection(input, d, false);
            }
            return;
        }
        foreach (var (button, key) in PadButtons)
        {
            if (Rl.Raylib.IsGamepadButtonPressed(0, button)) input.SetKey(key, true);
            else if (Rl.Raylib.IsGamepadButtonReleased(0, button)) input.SetKey(key, false);
        }
        float x = Rl.Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftX);
        float y = Rl.Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftY);
        // Stick Y grows downward in raylib, so up tests -y.
        FeedDirection(input, 0, Rl.Raylib.IsGamepadButtonDown(0, Rl.GamepadButton.LeftFaceUp) || Pushed(0, -y));
        FeedDirection(input, 1, Rl.Raylib.IsGamepadButtonDown(0, Rl.GamepadButton.LeftFaceDown) || Pushed(1, y));
        FeedDirection(input, 2, Rl.Raylib.IsGamepadButtonDown(0, Rl.GamepadButton.LeftFaceLeft) || Pushed(2, -x));
        FeedDirection(input, 3, Rl.Raylib.IsGamepadButtonDown(0, Rl.GamepadButton.LeftFaceRight) || Pushed(3, x));
        input.GamepadConnected = true;
        for (var b = Rl.GamepadButton.LeftFaceUp; b <= Rl.GamepadButton.RightThumb; b++)
            if (Rl.Raylib.IsGamepadButtonPressed(0, b)) input.PressGamepadButton();
        float steer = Rl.Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftX);
        input.GamepadSteer = MathF.Abs(steer) < StickDeadZone ? 0f : Math.Clamp(steer, -1f, 1f);
        // Triggers rest at -1 and travel to +1.
        input.GamepadThrottle = Trigger(Rl.Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.RightTrigger));
        input.GamepadBrake = Trigger(Rl.Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftTrigger));
        // The right stick turns the camera: right and up positive.
        input.GamepadLookX = Stick(Rl.Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.RightX));
        input.GamepadLookY = Stick(-Rl.Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.RightY));
    }

    private static float Stick(float axis) => MathF.Abs(axis) < StickDeadZone ? 0f : Math.Clamp(axis, -1f, 1f);

    /// <summary>
    /// Two thresholds stop a stick resting near one from flickering. From rest, 0.4 does not push;
    /// after 0.6 has pushed, 0.4 still holds and 0.3 lets go.
    /// </summary>
    private bool Pushed(int direction, float travel) => travel > (_padDirection[direction] ? StickRelease : StickPush);

    /// <summary>Up, down, left, right: fed as the pad's direction keys when they change.</summary>
    private void FeedDirection(InputState input, int direction, bool held)
    {
        if (_padDirection[direction] == held) return;
        _padDirection[direction] = held;
        input.SetKey(direction switch { 0 => KeyCode.GamepadUp, 1 => KeyCode.GamepadDown, 2 => KeyCode.GamepadLeft, _ => KeyCode.GamepadRight }, held);
    }

    private static float Trigger(float axis)
    {
        // Maps -1..1 to 0..1, so a half-pulled trigger at 0 gives 0.5. Results under 0.05 become
        // 0: an axis of -0.92 gives 0.04, hence 0.
        float v = Math.Clamp((axis + 1f) * 0.5f, 0f, 1f);
        return v < 0.05f ? 0f : v;
    }
}
