namespace Mudline.Game.Gameplay.Runs;

/// <summary>
/// Where the vehicle was every <see cref="StepsPerSample"/> fixed steps of a run's driving, kept
/// compact (millimetres, a rotation in 16-bit parts): what its ghost shows in a later run. The
/// samples go into arrays made once at their full size, so recording one allocates nothing.
/// </summary>
public sealed class GhostTrack
{
    public const int StepsPerSample = 2;

    /// <summary>The most samples a track holds: over an hour of driving at 50 steps a second.</summary>
    public const int MaxSamples = 100_000;

    private const float Millimetres = 1000f, RotationScale = 32767f;

    private readonly int[] _position;
    private readonly short[] _rotation;

    public GhostTrack(int capacity)
    {
        if (capacity is < 0 or > MaxSamples) throw new ArgumentOutOfRangeException(nameof(capacity), $"a track holds 0 to {MaxSamples} samples");
        _position = new int[capacity * 3];
        _rotation = new short[capacity * 4];
    }

    public int Count { get; private set; }

    public int Capacity => _position.Length / 3;

    /// <summary>Whether another sample has room; a full track keeps what it has.</summary>
    public bool IsFull => Count >= Capacity;

    public void Clear() => Count = 0;

    public void Add(Vector3 position, Quaternion rotation)
    {
        if (IsFull) return;
        var q = Quaternion.Normalize(rotation);
        SetRaw(Count, Quantise(position.X), Quantise(position.Y), Quantise(position.Z),
            Part(q.X), Part(q.Y), Part(q.Z), Part(q.W));
        Count++;
    }

    /// <summary>The pose <paramref name="steps"/> fixed steps after driving began, between the samples either side; the last one after the end.</summary>
    public (Vector3 Position, Quaternion Rotation) At(float steps)
    {
        if (Count == 0) return (Vector3.Zero, Quaternion.Identity);
        float at = Math.Clamp(steps / StepsPerSample, 0f, Count - 1);
        int i = (int)at;
        int j = Math.Min(i + 1, Count - 1);
        float t = at - i;
        return (Vector3.Lerp(Position(i), Position(j), t), Quaternion.Slerp(Rotation(i), Rotation(j), t));
    }

    public Vector3 Position(int sample) =>
        new(_position[sample * 3] / Millimetres, _position[sample * 3 + 1] / Millimetres, _position[sample * 3 + 2] / Millimetres);

    public Quaternion Rotation(int sample)
    {
        int r = sample * 4;
        var q = new Quaternion(_rotation[r] / RotationScale, _rotation[r + 1] / RotationScale, _rotation[r + 2] / RotationScale, _rotation[r + 3] / RotationScale);
        float length = q.Length();
        return length > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    /// <summary>One sample's stored numbers, for the file: millimetres x, y, z and the rotation's parts x, y, z, w.</summary>
    internal (int X, int Y, int Z, short Qx, short Qy, short Qz, short Qw) Raw(int sample)
    {
        int p = sample * 3, r = sample * 4;
        return (_position[p], _position[p + 1], _position[p + 2], _rotation[r], _rotation[r + 1], _rotation[r + 2], _rotation[r + 3]);
    }

    /// <summary>Appends a sample as the file stores it.</summary>
    internal void AddRaw(int x, int y, int z, short qx, short qy, short qz, short qw)
    {
        if (IsFull) throw new InvalidOperationException("the ghost track is full");
        SetRaw(Count++, x, y, z, qx, qy, qz, qw);
    }

    /// <summary>A copy sized to its samples, for a recording that outlives the recorder's buffers.</summary>
    public GhostTrack Copy()
    {
        var copy = new GhostTrack(Count);
        Array.Copy(_position, copy._position, Count * 3);
        Array.Copy(_rotation, copy._rotation, Count * 4);
        copy.Count = Count;
        return copy;
    }

    private void SetRaw(int sample, int x, int y, int z, short qx, short qy, short qz, short qw)
    {
        int p = sample * 3, r = sample * 4;
        _position[p] = x;
        _position[p + 1] = y;
        _position[p + 2] = z;
        _rotation[r] = qx;
        _rotation[r + 1] = qy;
        _rotation[r + 2] = qz;
        _rotation[r + 3] = qw;
    }

    private static int Quantise(float metres) =>
        float.IsFinite(metres) ? (int)Math.Clamp(MathF.Round(metres * Millimetres), int.MinValue / 2, int.MaxValue / 2) : 0;

    private static short Part(float value) => (short)Math.Clamp(MathF.Round(value * RotationScale), -RotationScale, RotationScale);
}
