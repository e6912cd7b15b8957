using System.Numerics;

namespace Mudline.Platform;

/// <summary>
/// One frame of input as the game reads it: the keys and pointer buttons held, the pointer and how far
/// it moved, the wheel, and the gamepad. <see cref="InputState.Capture"/> takes it from a frame and
/// <see cref="InputState.Show"/> makes a later frame read exactly the same, so a recorded run can be
/// played again. Typed text is not part of it: nothing that drives reads text.
/// </summary>
public struct InputFrame : IEquatable<InputFrame>
{
    /// <summary>Key codes a frame can hold; the key enumeration stays below it.</summary>
    public const int KeyCapacity = 128;

    /// <summary>Pointer buttons a frame can hold (left, right, middle).</summary>
    public const int ButtonCount = 3;

    private ulong _keysLow, _keysHigh;

    /// <summary>One bit per pointer button held, bit 0 the left one.</summary>
    public byte Buttons;

    public Vector2 PointerAt;
    public Vector2 PointerDelta;
    public float Scroll;
    public float PadSteer, PadThrottle, PadBrake;

    /// <summary>The pad's right stick: turning the camera, -1..1 on each axis.</summary>
    public float PadLookX, PadLookY;

    public bool PadConnected;
    public bool PadButtonDown;

    public readonly bool Key(KeyCode key)
    {
        int i = (int)key;
        return i < 64 ? (_keysLow & (1UL << i)) != 0 : (_keysHigh & (1UL << (i - 64))) != 0;
    }

    public void SetKey(KeyCode key, bool held)
    {
        int i = (int)key;
        if ((uint)i >= KeyCapacity) throw new ArgumentOutOfRangeException(nameof(key), $"key code {i} is past the {KeyCapacity} a frame holds");
        if (i < 64) _keysLow = held ? _keysLow | (1UL << i) : _keysLow & ~(1UL << i);
        else _keysHigh = held ? _keysHigh | (1UL << (i - 64)) : _keysHigh & ~(1UL << (i - 64));
    }

    /// <summary>The held keys as two 64-bit words, key code 0 the lowest bit of the first.</summary>
    public readonly (ulong Low, ulong High) KeyBits => (_keysLow, _keysHigh);

    public void SetKeyBits(ulong low, ulong high)
    {
        _keysLow = low;
        _keysHigh = high;
    }

    public readonly bool Button(int button) => (Buttons & (1 << button)) != 0;

    // Floats compare by their bits: a replay must see the very same values, and NaN equals itself.
    public readonly bool Equals(InputFrame other) =>
        _keysLow == other._keysLow && _keysHigh == other._keysHigh && Buttons == other.Buttons
        && Same(PointerAt, other.PointerAt) && Same(PointerDelta, other.PointerDelta) && Same(Scroll, other.Scroll)
        && Same(PadSteer, other.PadSteer) && Same(PadThrottle, other.PadThrottle) && Same(PadBrake, other.PadBrake)
        && Same(PadLookX, other.PadLookX) && Same(PadLookY, other.PadLookY)
        && PadConnected == other.PadConnected && PadButtonDown == other.PadButtonDown;

    public override readonly bool Equals(object? obj) => obj is InputFrame other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(_keysLow, _keysHigh, Buttons, PointerAt, PadSteer, PadThrottle, PadBrake);

    public static bool operator ==(InputFrame a, InputFrame b) => a.Equals(b);

    public static bool operator !=(InputFrame a, InputFrame b) => !a.Equals(b);

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);
}
