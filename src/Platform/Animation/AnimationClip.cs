using System.Numerics;

namespace Mudline.Platform;

/// <summary>One key of an animation: the local pose at a time.</summary>
public readonly record struct PoseKey(float Time, Vector3 Position, Vector3 EulerAngles);

/// <summary>
/// The keys of one object in a clip: the animated object itself (path "") or a descendant named by
/// its path of child names ("Body/LegL").
/// </summary>
public sealed record AnimationTrack(string Path, params PoseKey[] Keys);

/// <summary>
/// A keyframed movement of local poses, one track per animated object, sampled with smooth steps
/// between keys. Immutable once built, so one clip can drive many objects.
/// </summary>
public sealed class AnimationClip
{
    private readonly AnimationTrack[] _tracks;

    // Each key's rotation, worked out once: sampling then only blends.
    private readonly Quaternion[][] _rotations;

    /// <summary>A clip of the animated object's own pose.</summary>
    public AnimationClip(string name, bool loop, params PoseKey[] keys) : this(name, loop, new AnimationTrack("", keys))
    {
    }

    public AnimationClip(string name, bool loop, params AnimationTrack[] tracks)
    {
        ArgumentNullException.ThrowIfNull(tracks);
        if (tracks.Length == 0) throw new ArgumentException($"animation '{name}' has no track", nameof(tracks));
        float length = 0f;
        foreach (var track in tracks)
        {
            var keys = track.Keys;
            if (keys.Length == 0) throw new ArgumentException($"animation '{name}': track '{track.Path}' needs at least one key", nameof(tracks));
            for (int i = 1; i < keys.Length; i++)
                if (keys[i].Time < keys[i - 1].Time) throw new ArgumentException($"animation '{name}': key {i} is earlier than key {i - 1}");
            length = MathF.Max(length, keys[^1].Time);
        }
        Name = name;
        Loop = loop;
        Length = length;
        _tracks = tracks;
        _rotations = new Quaternion[tracks.Length][];
        for (int t = 0; t < tracks.Length; t++)
        {
            var keys = tracks[t].Keys;
            _rotations[t] = new Quaternion[keys.Length];
            for (int i = 0; i < keys.Length; i++) _rotations[t][i] = EulerMath.FromEuler(keys[i].EulerAngles);
        }
    }

    public string Name { get; }
    public bool Loop { get; }

    /// <summary>The time of the latest key of any track.</summary>
    public float Length { get; }

    public ReadOnlySpan<AnimationTrack> Tracks => _tracks;

    /// <summary>The keys of the first track.</summary>
    public ReadOnlySpan<PoseKey> Keys => _tracks[0].Keys;

    /// <summary>The first track's pose at <paramref name="time"/> seconds; a looping clip wraps, another holds its last key.</summary>
    public (Vector3 Position, Quaternion Rotation) Sample(float time) => Sample(0, time);

    /// <summary>Track <paramref name="track"/>'s pose at <paramref name="time"/> seconds into the clip.</summary>
    public (Vector3 Position, Quaternion Rotation) Sample(int track, float time)
    {
        var keys = _tracks[track].Keys;
        var rotations = _rotations[track];
        if (Loop && Length > 0f) time %= Length;
        if (time <= keys[0].Time) return (keys[0].Position, rotations[0]);
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.Time - a.Time;
            float t = span <= 0f ? 1f : (time - a.Time) / span;
            t = t * t * (3f - 2f * t);
            return (Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(rotations[i - 1], rotations[i], t));
        }
        return (keys[^1].Position, rotations[^1]);
    }
}
