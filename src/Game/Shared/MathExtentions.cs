namespace Mudline.Game.Shared;

public static class MathExtentions
{
    /// <summary>Wraps into the closed range [min, max] by steps of max - min + 1 (-1 with 0..3 gives 3).</summary>
    public static int Repeat(this int value, int min, int max)
    {
        long range = (long)max - min + 1;
        if (range <= 0) return min;
        long offset = ((value - (long)min) % range + range) % range;
        return (int)(min + offset);
    }

    /// <summary>Wraps into the half-open range [min, max) by steps of max - min.</summary>
    public static float Repeat(this float value, float min, float max)
    {
        float range = max - min;
        if (!(range > 0f)) return min;
        float wrapped = min + (value - min - MathF.Floor((value - min) / range) * range);
        return wrapped >= max ? min : wrapped;
    }

    public static int Abs(this int value) => value == int.MinValue ? int.MaxValue : Math.Abs(value);

    public static float Abs(this float value) => MathF.Abs(value);

    public static float Clamp(this float value, float min, float max) => value < min ? min : value > max ? max : value;

    public static int Clamp(this int value, int min, int max) => value < min ? min : value > max ? max : value;

    /// <summary>Clamps to 0..1.</summary>
    public static float Clamp(this float value) => Clamp(value, 0f, 1f);

    public static float AbsClamp(this float value, float min, float max) => Clamp(MathF.Abs(value), min, max);

    /// <summary>The absolute value, at most 1.</summary>
    public static float AbsClamp(this float value) => MathF.Min(MathF.Abs(value), 1f);

    /// <summary>The nearest integer, ties to the even one (2.5 gives 2, 3.5 gives 4).</summary>
    public static int ToInt(this float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>The inverse of <see cref="ToFloat01"/>: -1..1 to a byte around 128.</summary>
    public static byte ToByte01(this float value) => (byte)Math.Clamp(MathF.Round(value * 128f + 128f), 0f, 255f);

    /// <summary>A byte b to (b - 128) / 128.</summary>
    public static float ToFloat01(this byte value) => (value - 128) / 128f;

    /// <summary>Maps linearly from the old range to the new; an empty old range gives <paramref name="newMin"/>.</summary>
    public static float RemapValue(this float value, float oldMin, float oldMax, float newMin, float newMax)
    {
        float oldRange = oldMax - oldMin;
        if (oldRange == 0f) return newMin;
        return newMin + (value - oldMin) / oldRange * (newMax - newMin);
    }
}
