namespace Mudline.Platform;

/// <summary>One key of a curve: a value at a time, and the slopes the curve leaves and enters it with.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A value over time through keys, with cubic Hermite interpolation between them (each key's slopes
/// shape the bend). Before the first key and after the last the curve holds their values. Immutable
/// once built, so one curve serves many lights or swings.
/// </summary>
public sealed class AnimationCurve
{
    private readonly CurveKey[] _keys;

    public AnimationCurve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Time) || !float.IsFinite(keys[i].Value))
                throw new ArgumentException($"curve key {i} is not a finite number", nameof(keys));
            if (i > 0 && keys[i].Time <= keys[i - 1].Time)
                throw new ArgumentException($"curve key {i} is not later than key {i - 1}", nameof(keys));
        }
        _keys = (CurveKey[])keys.Clone();
    }

    /// <summary>A curve through (time, value) points whose slopes follow their neighbours, so it passes smoothly through each.</summary>
    public static AnimationCurve Smooth(params (float Time, float Value)[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var keys = new CurveKey[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float slope = 0f;
            if (i > 0 && i < points.Length - 1)
            {
                var (t0, v0) = points[i - 1];
                var (t1, v1) = points[i + 1];
                slope = t1 > t0 ? (v1 - v0) / (t1 - t0) : 0f;
            }
            keys[i] = new CurveKey(points[i].Time, points[i].Value, slope, slope);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 > t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    public ReadOnlySpan<CurveKey> Keys => _keys;

    /// <summary>The time of the last key: where a played curve ends.</summary>
    public float LastKeyTime => _keys[^1].Time;

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (!(time > keys[0].Time)) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int hi = 1;
        while (keys[hi].Time < time) hi++;
        var a = keys[hi - 1];
        var b = keys[hi];
        float span = b.Time - a.Time;
        float s = (time - a.Time) / span;
        float s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * a.Value
             + (s3 - 2f * s2 + s) * span * a.OutTangent
             + (-2f * s3 + 3f * s2) * b.Value
             + (s3 - s2) * span * b.InTangent;
    }
}
