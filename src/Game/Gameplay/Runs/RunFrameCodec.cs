using System.Buffers.Binary;

namespace Mudline.Game.Gameplay.Runs;

/// <summary>
/// The frames of a run as bytes, each written against the one before it, so a frame that changes
/// nothing is one byte. A frame is a flags byte and then, in this order, what the flags say changed:
/// <list type="bullet">
/// <item><c>0x01</c> the frame's length in real seconds (float32);</item>
/// <item><c>0x02</c> keys: a count byte, then per key its code in the low 7 bits and 0x80 when it is now held;</item>
/// <item><c>0x04</c> the pointer: x, y and its motion x, y (four float32);</item>
/// <item><c>0x08</c> the pointer buttons held (a byte, bit 0 the left one);</item>
/// <item><c>0x10</c> the gamepad: a mask byte (bits 0-4 steer, throttle, brake, look x, look y; bit 5 connected;
/// bit 6 its button went down this frame), then a float32 for each of bits 0-4 set, in that order;</item>
/// <item><c>0x20</c> the wheel's turn this frame (float32; absent means none);</item>
/// <item><c>0x40</c> the time scale the frame began with (float32);</item>
/// <item><c>0x80</c> the game's being held still from outside (a full-screen advert) began or ended with this frame.</item>
/// </list>
/// Numbers are little-endian; floats keep their exact bits. The first frame is written against the
/// frame before the recording began and a time scale of 1, which the recording keeps.
/// </summary>
public static class RunFrameCodec
{
    private const byte Length = 0x01, Keys = 0x02, Pointer = 0x04, Buttons = 0x08, Pad = 0x10, Scroll = 0x20, Scale = 0x40, Held = 0x80;
    private const byte PadConnected = 0x20, PadButton = 0x40;

    /// <summary>The most bytes one frame can take: flags, the length, 128 keys with their count, the pointer, buttons, the pad, scroll, scale.</summary>
    public const int MaxFrameBytes = 1 + 4 + 1 + InputFrame.KeyCapacity + 16 + 1 + 1 + 20 + 4 + 4;

    /// <summary>Writes <paramref name="frame"/> against <paramref name="previous"/> into <paramref name="into"/>; returns the bytes written.</summary>
    public static int Write(Span<byte> into, in RunFrame frame, in RunFrame previous)
    {
        int at = 1;
        byte flags = 0;
        var input = frame.Input;
        var before = previous.Input;
        if (!Same(frame.Seconds, previous.Seconds))
        {
            flags |= Length;
            at = PutFloat(into, at, frame.Seconds);
        }
        var (low, high) = input.KeyBits;
        var (lowBefore, highBefore) = before.KeyBits;
        if (low != lowBefore || high != highBefore)
        {
            flags |= Keys;
            int countAt = at++;
            int count = WriteKeys(into, ref at, low ^ lowBefore, low, 0) + WriteKeys(into, ref at, high ^ highBefore, high, 64);
            into[countAt] = (byte)count;
        }
        if (!Same(input.PointerAt.X, before.PointerAt.X) || !Same(input.PointerAt.Y, before.PointerAt.Y)
            || !Same(input.PointerDelta.X, before.PointerDelta.X) || !Same(input.PointerDelta.Y, before.PointerDelta.Y))
        {
            flags |= Pointer;
            at = PutFloat(into, at, input.PointerAt.X);
            at = PutFloat(into, at, input.PointerAt.Y);
            at = PutFloat(into, at, input.PointerDelta.X);
            at = PutFloat(into, at, input.PointerDelta.Y);
        }
        if (input.Buttons != before.Buttons)
        {
            flags |= Buttons;
            into[at++] = input.Buttons;
        }
        byte pad = 0;
        if (!Same(input.PadSteer, before.PadSteer)) pad |= 0x01;
        if (!Same(input.PadThrottle, before.PadThrottle)) pad |= 0x02;
        if (!Same(input.PadBrake, before.PadBrake)) pad |= 0x04;
        if (!Same(input.PadLookX, before.PadLookX)) pad |= 0x08;
        if (!Same(input.PadLookY, before.PadLookY)) pad |= 0x10;
        if (pad != 0 || input.PadConnected != before.PadConnected || input.PadButtonDown)
        {
            flags |= Pad;
            int maskAt = at++;
            if ((pad & 0x01) != 0) at = PutFloat(into, at, input.PadSteer);
            if ((pad & 0x02) != 0) at = PutFloat(into, at, input.PadThrottle);
            if ((pad & 0x04) != 0) at = PutFloat(into, at, input.PadBrake);
            if ((pad & 0x08) != 0) at = PutFloat(into, at, input.PadLookX);
            if ((pad & 0x10) != 0) at = PutFloat(into, at, input.PadLookY);
            if (input.PadConnected) pad |= PadConnected;
            if (input.PadButtonDown) pad |= PadButton;
            into[maskAt] = pad;
        }
        if (BitConverter.SingleToInt32Bits(input.Scroll) != 0)
        {
            flags |= Scroll;
            at = PutFloat(into, at, input.Scroll);
        }
        if (!Same(frame.TimeScale, previous.TimeScale))
        {
            flags |= Scale;
            at = PutFloat(into, at, frame.TimeScale);
        }
        if (frame.Suspended != previous.Suspended) flags |= Held;
        into[0] = flags;
        return at;
    }

    /// <summary>
    /// Reads the frame at <paramref name="at"/> written against <paramref name="previous"/>; false, with
    /// the reason, when the bytes end early or say something no frame says.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> from, ref int at, in RunFrame previous, out RunFrame frame, out string? error)
    {
        frame = previous;
        error = null;
        if (at >= from.Length) return Fail("the frames end early", out error);
        byte flags = from[at++];
        float seconds = previous.Seconds, scale = previous.TimeScale;
        var input = previous.Input;
        input.Scroll = 0f;
        input.PadButtonDown = false;
        if ((flags & Length) != 0 && !TakeFloat(from, ref at, out seconds)) return Fail("a frame's length is cut off", out error);
        if ((flags & Keys) != 0)
        {
            if (at >= from.Length) return Fail("a frame's keys are cut off", out error);
            int count = from[at++];
            if (at + count > from.Length) return Fail("a frame's keys are cut off", out error);
            for (int i = 0; i < count; i++)
            {
                byte key = from[at++];
                input.SetKey((KeyCode)(key & 0x7F), (key & 0x80) != 0);
            }
        }
        if ((flags & Pointer) != 0)
        {
            if (!TakeFloat(from, ref at, out float x) || !TakeFloat(from, ref at, out float y)
                || !TakeFloat(from, ref at, out float dx) || !TakeFloat(from, ref at, out float dy))
                return Fail("a frame's pointer is cut off", out error);
            input.PointerAt = new Vector2(x, y);
            input.PointerDelta = new Vector2(dx, dy);
        }
        if ((flags & Buttons) != 0)
        {
            if (at >= from.Length) return Fail("a frame's buttons are cut off", out error);
            byte buttons = from[at++];
            if (buttons > 0b111) return Fail($"a frame holds the unknown pointer buttons {buttons:x2}", out error);
            input.Buttons = buttons;
        }
        if ((flags & Pad) != 0)
        {
            if (at >= from.Length) return Fail("a frame's gamepad is cut off", out error);
            byte pad = from[at++];
            if ((pad & 0x80) != 0) return Fail($"a frame's gamepad has the unknown flags {pad:x2}", out error);
            if (((pad & 0x01) != 0 && !TakeFloat(from, ref at, out input.PadSteer))
                || ((pad & 0x02) != 0 && !TakeFloat(from, ref at, out input.PadThrottle))
                || ((pad & 0x04) != 0 && !TakeFloat(from, ref at, out input.PadBrake))
                || ((pad & 0x08) != 0 && !TakeFloat(from, ref at, out input.PadLookX))
                || ((pad & 0x10) != 0 && !TakeFloat(from, ref at, out input.PadLookY)))
                return Fail("a frame's gamepad is cut off", out error);
            input.PadConnected = (pad & PadConnected) != 0;
            input.PadButtonDown = (pad & PadButton) != 0;
        }
        if ((flags & Scroll) != 0 && !TakeFloat(from, ref at, out input.Scroll)) return Fail("a frame's wheel is cut off", out error);
        if ((flags & Scale) != 0 && !TakeFloat(from, ref at, out scale)) return Fail("a frame's time scale is cut off", out error);
        if (!(seconds >= 0f) || !float.IsFinite(seconds) || !(scale >= 0f) || !float.IsFinite(scale))
            return Fail("a frame's length or time scale is not a time", out error);
        frame = new RunFrame(seconds, scale, input, (flags & Held) != 0 ? !previous.Suspended : previous.Suspended);
        return true;
    }

    private static int WriteKeys(Span<byte> into, ref int at, ulong changed, ulong held, int first)
    {
        int count = 0;
        while (changed != 0)
        {
            int bit = System.Numerics.BitOperations.TrailingZeroCount(changed);
            changed &= changed - 1;
            into[at++] = (byte)((first + bit) | (((held >> bit) & 1) != 0 ? 0x80 : 0));
            count++;
        }
        return count;
    }

    private static int PutFloat(Span<byte> into, int at, float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(into[at..], value);
        return at + 4;
    }

    private static bool TakeFloat(ReadOnlySpan<byte> from, ref int at, out float value)
    {
        if (at + 4 > from.Length)
        {
            value = 0f;
            return false;
        }
        value = BinaryPrimitives.ReadSingleLittleEndian(from[at..]);
        at += 4;
        return true;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Fail(string reason, out string? error)
    {
        error = reason;
        return false;
    }
}
