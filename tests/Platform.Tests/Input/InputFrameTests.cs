/*
 * Checks InputFrame as a plain value: a key that is set must read as held on its own, and equality
 * must notice each change the theory makes. The key test compares every code with every other,
 * while the equality test copies one frame and alters the copy. The last theory covers
 * KeyLabels.Of, which gives the text shown for a key code.
 */
using System.Numerics;

namespace Mudline.Platform.Tests.Input;

/// <summary>
/// A frame of input as a replay keeps it: every key code holds its own bit (the gamepad's past the
/// first 64 too), a frame differs from another in any one of its values, and keys are named on
/// screen as the keycaps show them.
/// </summary>
public sealed class InputFrameTests
{
    [Fact]
    public void Every_key_code_is_held_and_let_go_on_its_own_bit()
    {
        foreach (var key in Enum.GetValues<KeyCode>())
        {
            // None is not a key that can be held, so it is never set; the inner loop still reads
            // it and expects false.
            if (key == KeyCode.None) continue;
            var frame = default(InputFrame);
            frame.SetKey(key, true);
            foreach (var other in Enum.GetValues<KeyCode>())
                Assert.True(frame.Key(other) == (other == key), $"{key} set, {other} read");
            frame.SetKey(key, false);
            // Letting go must restore the default frame as a whole, not just make this one key
            // read false.
            Assert.Equal(default, frame);
        }
        // 128 is out of range and must throw rather than wrap round on to another key's bit.
        Assert.Throws<ArgumentOutOfRangeException>(() => default(InputFrame).SetKey((KeyCode)128, true));
    }

    public static TheoryData<string> Changes => ["low key", "high key", "button", "pointer x", "pointer y", "delta", "scroll", "steer", "throttle", "brake", "look x", "look y", "connected", "pad button"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_differs_from_another_in_any_one_value(string change)
    {
        var a = new InputFrame { PointerAt = new Vector2(10f, 20f), PadSteer = 0.5f };
        a.SetKey(KeyCode.W, true);
        a.SetKey(KeyCode.GamepadSouth, true);
        // Assignment copies the struct, so the switch below alters b while a keeps the starting
        // values.
        var b = a;
        switch (change)
        {
            case "low key": b.SetKey(KeyCode.W, false); break;
            case "high key": b.SetKey(KeyCode.GamepadSouth, false); break;
            case "button": b.Buttons = 1; break;
            case "pointer x": b.PointerAt.X += 1f; break;
            case "pointer y": b.PointerAt.Y += 1f; break;
            case "delta": b.PointerDelta = Vector2.One; break;
            case "scroll": b.Scroll = 1f; break;
            case "steer": b.PadSteer = -0.5f; break;
            case "throttle": b.PadThrottle = 1f; break;
            case "brake": b.PadBrake = 1f; break;
            case "look x": b.PadLookX = 1f; break;
            case "look y": b.PadLookY = 1f; break;
            case "connected": b.PadConnected = true; break;
            // This arm serves "pad button". A new entry in Changes needs a case of its own, or it
            // would only repeat this one.
            default: b.PadButtonDown = true; break;
        }
        Assert.True(a != b);
        Assert.False(a.Equals((object)b));
        var c = a;
        Assert.True(a == c);
    }

    /// <summary>
    /// Labels need not be unique: the letter key A and GamepadSouth both read "A".
    /// </summary>
    [Theory]
    [InlineData(KeyCode.None, "\u2014")]
    [InlineData(KeyCode.A, "A")]
    [InlineData(KeyCode.Z, "Z")]
    [InlineData(KeyCode.Alpha0, "0")]
    [InlineData(KeyCode.Alpha9, "9")]
    [InlineData(KeyCode.F1, "F1")]
    [InlineData(KeyCode.F12, "F12")]
    [InlineData(KeyCode.Keypad0, "NUM 0")]
    [InlineData(KeyCode.Keypad9, "NUM 9")]
    [InlineData(KeyCode.Return, "ENTER")]
    [InlineData(KeyCode.LeftShift, "L SHIFT")]
    [InlineData(KeyCode.UpArrow, "UP")]
    [InlineData(KeyCode.PageDown, "PAGE DOWN")]
    [InlineData(KeyCode.KeypadMinus, "NUM -")]
    [InlineData(KeyCode.GamepadSouth, "A")]
    [InlineData(KeyCode.GamepadNorth, "Y")]
    [InlineData(KeyCode.GamepadRightShoulder, "RB")]
    [InlineData(KeyCode.GamepadLeft, "D-PAD LEFT")]
    public void Keys_are_named_as_their_keycaps_show_them(KeyCode key, string label) => Assert.Equal(label, KeyLabels.Of(key));
}
