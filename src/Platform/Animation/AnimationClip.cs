using System.Numerics;

namespace Mudline.Platform;

/// <summary>One key of an animation: the local pose at a time.</summary>
public readonly record struct PoseKey(float Time, Vector3 Position, Vector3 EulerAngles);

/// <summary>
/// A keyframed movement of one object's local pose, sampled with smooth steps between keys.
/// Immutable once built, so one clip can drive many objects.
/// </summary>
public sealed class AnimationClip
{
    private readonly PoseKey[] _keys;

    public AnimationClip(string name, bool loop, params PoseKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("an animation needs at least one key", nameof(keys));
        for (int i = 1; i < keys.Length; i++)
            if (keys[i].Time < keys[i - 1].Time) throw new ArgumentException($"animation '{name}': key {i} is earlier than key {i - 1}");
        Name = name;
        Loop = loop;
        _keys = keys;
    }

    public string Name { get; }
    public bool Loop { get; }
    public float Length => _keys[^1].Time;
    public ReadOnlySpan<PoseKey> Keys => _keys;

    /// <summary>The pose at <paramref name="time"/> seconds; a looping clip wraps, another holds its last key.</summary>
    public (Vector3 Position, Quaternion Rotation) Sample(float time)
    {
        if (Loop && Length > 0f) time %= Length;
        if (time <= _keys[0].Time) return Pose(_keys[0]);
        for (int i = 1; i < _keys.Length; i++)
        {
            if (time > _keys[i].Time) continue;
            var a = _keys[i - 1];
            var b = _keys[i];
            float span = b.Time - a.Time;
            float t = span <= 0f ? 1f : (time - a.Time) / span;
            t = t * t * (3f - 2f * t);
            return (Vector3.Lerp(a.Position, b.Position, t),
                Quaternion.Slerp(EulerMath.FromEuler(a.EulerAngles), EulerMath.FromEuler(b.EulerAngles), t));
        }
        return Pose(_keys[^1]);
    }

    private static (Vector3, Quaternion) Pose(PoseKey k) => (k.Position, EulerMath.FromEuler(k.EulerAngles));
}
