using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Gameplay.Runs;

/// <summary>
/// The file of a recorded run (<c>runs/*.mudrun</c>). Little-endian, in this order:
/// <list type="number">
/// <item>the 6 bytes "MUDRUN" and the format's version (u16, now 1);</item>
/// <item>the game's version (a length byte and UTF-8, at most 64 bytes);</item>
/// <item>mode (u8), level index (u16), vehicle (u8), seed (i32), control scheme (u8), quality level (u8),
/// script quality level (u8), the bindings (a count byte, then per action its key, second key and
/// gamepad button as key codes, a byte each), the window's width and height (u16 each);</item>
/// <item>the fixed step, the step phase's backlog and shown remainder (f32 each);</item>
/// <item>the frame before the first: its length and time scale (f32 each), then its input as a frame of
/// <see cref="RunFrameCodec"/> written against no input (a u8 length, then the bytes);</item>
/// <item>frames (u32), the driving frame (u32), driven steps (u32), hearts left (i8, -1 for a mission),
/// the end position (3 × f32) and rotation (4 × f32), ghost samples (u32);</item>
/// <item>the frames' encoded length (u32), the packed length (u32), then the packed bytes: Brotli over the
/// encoded frames followed by the ghost's samples (x, y, z as i32 millimetres, the rotation as 4 × i16);</item>
/// <item>SHA-256 of everything before it (32 bytes).</item>
/// </list>
/// Reading is bounded at every step and refuses, with a reason a player can read, a file that is
/// damaged, cut off, from another format or game version, or larger than a run can be.
/// </summary>
public static class RunFile
{
    public const string Extension = ".mudrun";
    public const int FormatVersion = 1;

    /// <summary>The largest file read.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>The most frames a run keeps: an hour at 120 frames a second.</summary>
    public const int MaxFrames = 432_000;

    /// <summary>The most encoded frame bytes a run keeps.</summary>
    public const int MaxFrameBytes = 8 * 1024 * 1024;

    private const int SampleBytes = 20, HashBytes = 32, MaxVersionBytes = 64;
    private static readonly byte[] Magic = "MUDRUN"u8.ToArray();

    public static byte[] Write(RunRecording run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var version = Encoding.UTF8.GetBytes(run.GameVersion);
        if (version.Length > MaxVersionBytes) throw new ArgumentException("the game's version is too long to keep", nameof(run));
        if (run.Frames.Length > MaxFrameBytes || run.FrameCount > MaxFrames) throw new ArgumentException("the run is too long to keep", nameof(run));

        int samples = run.Ghost.Count;
        var raw = new byte[run.Frames.Length + samples * SampleBytes];
        run.Frames.CopyTo(raw, 0);
        int at = run.Frames.Length;
        for (int i = 0; i < samples; i++)
        {
            var s = run.Ghost.Raw(i);
            var span = raw.AsSpan(at);
            BinaryPrimitives.WriteInt32LittleEndian(span, s.X);
            BinaryPrimitives.WriteInt32LittleEndian(span[4..], s.Y);
            BinaryPrimitives.WriteInt32LittleEndian(span[8..], s.Z);
            BinaryPrimitives.WriteInt16LittleEndian(span[12..], s.Qx);
            BinaryPrimitives.WriteInt16LittleEndian(span[14..], s.Qy);
            BinaryPrimitives.WriteInt16LittleEndian(span[16..], s.Qz);
            BinaryPrimitives.WriteInt16LittleEndian(span[18..], s.Qw);
            at += SampleBytes;
        }
        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(raw.Length)];
        if (!BrotliEncoder.TryCompress(raw, packed, out int packedLength, quality: 9, window: 22))
            throw new InvalidOperationException("the run could not be packed");

        Span<byte> before = stackalloc byte[RunFrameCodec.MaxFrameBytes];
        int beforeLength = RunFrameCodec.Write(before, new RunFrame(0f, 1f, run.Before.Input), default);

        using var file = new MemoryStream();
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write((ushort)FormatVersion);
            w.Write((byte)version.Length);
            w.Write(version);
            w.Write((byte)run.Mode);
            w.Write((ushort)run.Level);
            w.Write((byte)run.Vehicle);
            w.Write(run.Seed);
            w.Write((byte)run.Controls);
            w.Write((byte)run.QualityLevel);
            w.Write((byte)run.ScriptQualityLevel);
            w.Write((byte)run.Bindings.Length);
            foreach (var b in run.Bindings)
            {
                w.Write((byte)b.Key);
                w.Write((byte)b.AltKey);
                w.Write((byte)b.Pad);
            }
            w.Write((ushort)run.ScreenWidth);
            w.Write((ushort)run.ScreenHeight);
            w.Write(run.FixedStep);
            w.Write(run.StartPhase.Backlog);
            w.Write(run.StartPhase.Shown);
            w.Write(run.Before.Seconds);
            w.Write(run.Before.TimeScale);
            w.Write((byte)beforeLength);
            w.Write(before[..beforeLength]);
            w.Write((uint)run.FrameCount);
            w.Write((uint)run.DrivingFrame);
            w.Write((uint)run.DrivenSteps);
            w.Write((sbyte)run.Hearts);
            w.Write(run.EndPosition.X);
            w.Write(run.EndPosition.Y);
            w.Write(run.EndPosition.Z);
            w.Write(run.EndRotation.X);
            w.Write(run.EndRotation.Y);
            w.Write(run.EndRotation.Z);
            w.Write(run.EndRotation.W);
            w.Write((uint)samples);
            w.Write((uint)run.Frames.Length);
            w.Write((uint)packedLength);
            w.Write(packed, 0, packedLength);
        }
        var body = file.ToArray();
        var result = new byte[body.Length + HashBytes];
        body.CopyTo(result, 0);
        SHA256.HashData(body, result.AsSpan(body.Length));
        return result;
    }

    /// <summary>Reads a run recorded by <paramref name="gameVersion"/>; <see cref="InvalidDataException"/> says why one cannot be used.</summary>
    public static RunRecording Read(ReadOnlySpan<byte> data, string gameVersion)
    {
        if (data.Length > MaxFileBytes) throw Refused($"it is larger than a run can be ({data.Length} bytes)");
        if (data.Length < Magic.Length + 2 || !data[..Magic.Length].SequenceEqual(Magic)) throw Refused("it is not a Mudline run");
        int format = BinaryPrimitives.ReadUInt16LittleEndian(data[Magic.Length..]);
        if (format != FormatVersion) throw Refused($"it was written in format {format}; this game reads format {FormatVersion}");
        if (data.Length < Magic.Length + 2 + HashBytes) throw Refused("it is cut off");

        var body = data[..^HashBytes];
        Span<byte> hash = stackalloc byte[HashBytes];
        SHA256.HashData(body, hash);
        if (!hash.SequenceEqual(data[^HashBytes..])) throw Refused("it is damaged (its checksum does not match)");

        var r = new Reader(body[(Magic.Length + 2)..]);
        string version = r.Version();
        if (!string.Equals(version, gameVersion, StringComparison.Ordinal))
            throw Refused($"it was recorded by Mudline {version}; this is {gameVersion}");

        var mode = (GameMode)r.Byte();
        if (!Enum.IsDefined(mode)) throw Refused($"it names mode {(int)mode}, which the game does not have");
        int level = r.UShort(), vehicle = r.Byte(), seed = r.Int();
        int controls = r.Byte(), quality = r.Byte(), scriptQuality = r.Byte();
        int actions = r.Byte();
        if (actions != InputBindings.ActionCount) throw Refused($"it binds {actions} actions; this game has {InputBindings.ActionCount}");
        var bindings = new InputBinding[actions];
        for (int i = 0; i < actions; i++) bindings[i] = new InputBinding(r.Key(), r.Key(), r.Key());
        int width = r.UShort(), height = r.UShort();
        float fixedStep = r.Float(), backlog = r.Float(), shown = r.Float();
        float beforeSeconds = r.Float(), beforeScale = r.Float();
        var beforeBytes = r.Bytes(r.Byte());
        int beforeAt = 0;
        if (!RunFrameCodec.TryRead(beforeBytes, ref beforeAt, new RunFrame(0f, 1f, default), out var beforeFrame, out var beforeError) || beforeAt != beforeBytes.Length)
            throw Refused($"its first input is unreadable ({beforeError ?? "extra bytes"})");
        long frames = r.UInt(), drivingFrame = r.UInt(), drivenSteps = r.UInt();
        int hearts = r.SByte();
        var end = new Vector3(r.Float(), r.Float(), r.Float());
        var rotation = new Quaternion(r.Float(), r.Float(), r.Float(), r.Float());
        long samples = r.UInt(), frameBytes = r.UInt(), packedLength = r.UInt();

        if (!(fixedStep > 0f && fixedStep <= 1f)) throw Refused("its fixed step is not a step");
        if (width == 0 || height == 0) throw Refused("its window has no size");
        if (frames == 0 || frames > MaxFrames) throw Refused($"it holds {frames} frames; a run holds 1 to {MaxFrames}");
        if (drivingFrame >= frames) throw Refused("the player takes the wheel after its last frame");
        if (drivenSteps > frames * 16L) throw Refused("it drives more fixed steps than its frames can hold");
        if (hearts is < -1 or > 3) throw Refused($"it leaves {hearts} hearts");
        if (samples > GhostTrack.MaxSamples) throw Refused($"its ghost has {samples} samples; a ghost has at most {GhostTrack.MaxSamples}");
        if (frameBytes > MaxFrameBytes) throw Refused("its frames are larger than a run's can be");
        if (!Finite(end) || !Finite(rotation)) throw Refused("it ends at no place");
        var packed = r.Bytes((int)Math.Min(packedLength, int.MaxValue));
        if (!r.AtEnd) throw Refused("it has bytes after its end");

        var raw = new byte[frameBytes + samples * SampleBytes];
        if (!BrotliDecoder.TryDecompress(packed, raw, out int unpacked) || unpacked != raw.Length)
            throw Refused("its frames cannot be unpacked");
        var frameData = raw.AsSpan(0, (int)frameBytes).ToArray();
        CheckFrames(frameData, (int)frames, new RunFrame(beforeSeconds, beforeScale, beforeFrame.Input));

        var ghost = new GhostTrack((int)samples);
        for (int i = 0; i < samples; i++)
        {
            var s = raw.AsSpan((int)frameBytes + i * SampleBytes, SampleBytes);
            ghost.AddRaw(BinaryPrimitives.ReadInt32LittleEndian(s), BinaryPrimitives.ReadInt32LittleEndian(s[4..]), BinaryPrimitives.ReadInt32LittleEndian(s[8..]),
                BinaryPrimitives.ReadInt16LittleEndian(s[12..]), BinaryPrimitives.ReadInt16LittleEndian(s[14..]),
                BinaryPrimitives.ReadInt16LittleEndian(s[16..]), BinaryPrimitives.ReadInt16LittleEndian(s[18..]));
        }

        return new RunRecording
        {
            GameVersion = version,
            Mode = mode,
            Level = level,
            Vehicle = vehicle,
            Seed = seed,
            Controls = controls,
            QualityLevel = quality,
            ScriptQualityLevel = scriptQuality,
            Bindings = bindings,
            ScreenWidth = width,
            ScreenHeight = height,
            FixedStep = fixedStep,
            StartPhase = new StepPhase(backlog, shown),
            Before = new RunFrame(beforeSeconds, beforeScale, beforeFrame.Input),
            Frames = frameData,
            FrameCount = (int)frames,
            DrivingFrame = (int)drivingFrame,
            DrivenSteps = (int)drivenSteps,
            Hearts = hearts,
            EndPosition = end,
            EndRotation = rotation,
            Ghost = ghost,
        };
    }

    /// <summary>Every frame must read, and the last one end exactly where the bytes do.</summary>
    private static void CheckFrames(ReadOnlySpan<byte> frames, int count, RunFrame before)
    {
        int at = 0;
        var previous = before;
        for (int i = 0; i < count; i++)
        {
            if (!RunFrameCodec.TryRead(frames, ref at, previous, out previous, out var error))
                throw Refused($"frame {i + 1} is unreadable ({error})");
        }
        if (at != frames.Length) throw Refused("its frames go on past their count");
    }

    private static InvalidDataException Refused(string reason) => new("the run cannot be replayed: " + reason);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>Reads the header's fields in turn; running past the end is a cut-off file.</summary>
    private ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private int _at;

        public readonly bool AtEnd => _at == _data.Length;

        public ReadOnlySpan<byte> Bytes(int count)
        {
            if (count < 0 || _at + count > _data.Length) throw Refused("it is cut off");
            var span = _data.Slice(_at, count);
            _at += count;
            return span;
        }

        public byte Byte() => Bytes(1)[0];

        public KeyCode Key()
        {
            var key = (KeyCode)Byte();
            if (!Enum.IsDefined(key)) throw Refused($"it binds the unknown key code {(int)key}");
            return key;
        }
        public sbyte SByte() => (sbyte)Bytes(1)[0];
        public int UShort() => BinaryPrimitives.ReadUInt16LittleEndian(Bytes(2));
        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Bytes(4));
        public long UInt() => BinaryPrimitives.ReadUInt32LittleEndian(Bytes(4));
        public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Bytes(4));

        public string Version()
        {
            int length = Byte();
            if (length > MaxVersionBytes) throw Refused("its game version is too long");
            return Encoding.UTF8.GetString(Bytes(length));
        }
    }
}
