/*
 * Checks that a recorded run survives being written to bytes and read again, and that bad bytes
 * are refused with a message naming the cause. Sample builds a full recording, whose frames Encode
 * packs as changes from the frame before; the tests write it, sometimes spoil the bytes with Flip
 * or Resealed, and read it back under a given game version. Flip leaves the checksum stale, while
 * Resealed renews it, so that a check behind the checksum is reached. Sample also serves the run
 * library's tests.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using Mudline.Game.Gameplay.Runs;
using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Tests.Runs;

/// <summary>
/// The run file keeps every field and frame exactly, and refuses with a reason what was damaged,
/// cut off, written by another format or game version, or says what no run says.
/// </summary>
public sealed class RunFileTests
{
    /// <summary>
    /// Read is given this as the running game's version. The offset of the mode byte in Damage
    /// counts its length, and the library's tests load with the same text as a literal.
    /// </summary>
    private const string Version = "1.0.0";

    /// <summary>Three frames that change everything a frame can hold, then nothing, then a key and the time scale.</summary>
    internal static RunRecording Sample(string version = Version)
    {
        // The state before the first frame differs from that frame on purpose: Return is held here
        // and not there, so the first frame has a key release to record as well as presses.
        var before = new InputFrame { PointerAt = new Vector2(5f, 6f) };
        before.SetKey(KeyCode.Return, true);
        // Holds values that rounding or a plain zero test would lose: a negative zero, the
        // smallest positive float, and fractions such as -0.3 that have no exact binary form.
        var first = new InputFrame
        {
            Buttons = 0b101,
            PointerAt = new Vector2(640.5f, 225.25f),
            PointerDelta = new Vector2(635.5f, -0.0f),
            Scroll = -1.5f,
            PadSteer = -0.3f,
            PadThrottle = 1f,
            PadBrake = float.Epsilon,
            PadLookX = 0.25f,
            PadLookY = -1f,
            PadConnected = true,
            PadButtonDown = true,
        };
        first.SetKey(KeyCode.W, true);
        first.SetKey(KeyCode.GamepadRight, true);
        // Assignment copies the frame, so the changes below leave the earlier frames as they were.
        var second = first;
        second.Scroll = 0f;
        second.PadButtonDown = false;
        var third = second;
        third.SetKey(KeyCode.W, false);
        third.SetKey(KeyCode.UpArrow, true);
        var frames = new[] { new RunFrame(0.016f, 1f, first), new RunFrame(0.016f, 1f, second, Suspended: true), new RunFrame(0.021f, 0f, third) };
        var ghost = new GhostTrack(3);
        ghost.Add(new Vector3(1.2346f, -2f, 300.5f), Quaternion.Identity);
        ghost.Add(new Vector3(1.5f, -2f, 301f), Quaternion.CreateFromYawPitchRoll(0.5f, 0.1f, 0f));
        return new RunRecording
        {
            GameVersion = version,
            Mode = GameMode.Parking,
            Level = 14,
            Vehicle = 8,
            Seed = -123456789,
            Controls = 2,
            QualityLevel = 1,
            ScriptQualityLevel = 2,
            Bindings = Bound(),
            ScreenWidth = 1920,
            ScreenHeight = 1080,
            FixedStep = 0.02f,
            StartPhase = new StepPhase(0.0123f, 0.004f),
            Before = new RunFrame(0.017f, 1f, before),
            Frames = Encode(frames, new RunFrame(0.017f, 1f, before)),
            FrameCount = frames.Length,
            DrivingFrame = 1,
            DrivenSteps = 2,
            Hearts = 2,
            EndPosition = new Vector3(-94.28739f, 17.715189f, -143.97899f),
            EndRotation = new Quaternion(0.1f, -0.2f, 0.3f, 0.9f),
            Ghost = ghost,
        };
    }

    /// <summary>The first bindings, with throttle moved to the up arrow.</summary>
    internal static InputBinding[] Bound()
    {
        var table = new InputBinding[InputBindings.ActionCount];
        for (int i = 0; i < table.Length; i++) table[i] = InputBindings.DefaultOf((InputAction)i);
        // One entry differs from the defaults, so a reader that filled in the default table
        // instead of the stored one would fail the comparison.
        table[(int)InputAction.Throttle] = new InputBinding(KeyCode.UpArrow, KeyCode.None, KeyCode.None);
        return table;
    }

    /// <summary>
    /// Packs frames one after another, each against its predecessor and the first against before.
    /// The recording must carry the same before frame, or decoding would start from the wrong
    /// state.
    /// </summary>
    internal static byte[] Encode(RunFrame[] frames, RunFrame before)
    {
        // Sized for the worst case and trimmed at the end, because bytes left after the last frame
        // are refused on reading.
        var buffer = new byte[frames.Length * RunFrameCodec.MaxFrameBytes];
        int at = 0;
        var previous = before;
        foreach (var f in frames)
        {
            at += RunFrameCodec.Write(buffer.AsSpan(at), f, previous);
            previous = f;
        }
        return buffer[..at];
    }

    [Fact]
    public void A_run_reads_back_with_every_field_and_frame_as_it_was_written()
    {
        var run = Sample();
        var read = RunFile.Read(RunFile.Write(run), Version);

        Assert.Equal((run.Mode, run.Level, run.Vehicle, run.Seed, run.Controls, run.QualityLevel, run.ScriptQualityLevel),
            (read.Mode, read.Level, read.Vehicle, read.Seed, read.Controls, read.QualityLevel, read.ScriptQualityLevel));
        Assert.Equal((1920, 1080, 0.02f, run.StartPhase), (read.ScreenWidth, read.ScreenHeight, read.FixedStep, read.StartPhase));
        Assert.Equal(run.Bindings, read.Bindings);
        Assert.Equal(run.Before, read.Before);
        Assert.Equal(run.Frames, read.Frames);
        Assert.Equal((3, 1, 2, 2), (read.FrameCount, read.DrivingFrame, read.DrivenSteps, read.Hearts));
        Assert.Equal((run.EndPosition, run.EndRotation), (read.EndPosition, read.EndRotation));
        Assert.Equal(2, read.Ghost.Count);
        // Ghost positions come back to three decimals: 1.2346 was added and 1.235 is read.
        Assert.Equal(new Vector3(1.235f, -2f, 300.5f), read.Ghost.Position(0));
        Assert.Equal(run.Ghost.Rotation(1), read.Ghost.Rotation(1));
        // Two driven steps of 0.02 seconds make 40 milliseconds.
        Assert.Equal(40, read.Milliseconds);

        var frames = RecordedRun.Frames(read);
        Assert.Equal(3, frames.Count);
        Assert.Equal(0f, frames[2].TimeScale);
        Assert.Equal((false, true, false), (frames[0].Suspended, frames[1].Suspended, frames[2].Suspended));
        Assert.True(frames[2].Input.Key(KeyCode.UpArrow));
        Assert.False(frames[2].Input.Key(KeyCode.W));
        Assert.Equal(0f, frames[1].Input.Scroll);
        Assert.False(frames[1].Input.PadButtonDown);
        Assert.Equal(-1.5f, frames[0].Input.Scroll);
        // Compared as bits, because -0 and 0 are equal as floats and a lost sign would go unseen.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0.0f), BitConverter.SingleToInt32Bits(frames[0].Input.PointerDelta.Y));
    }

    [Fact]
    public void A_frame_that_changes_nothing_is_one_byte()
    {
        var frame = new RunFrame(0.02f, 1f, new InputFrame { PadThrottle = 0.5f });
        Span<byte> bytes = stackalloc byte[RunFrameCodec.MaxFrameBytes];
        Assert.Equal(1, RunFrameCodec.Write(bytes, frame, frame));
    }

    /// <summary>
    /// Each row holds a label, the harm done and a part of the expected message. Cutting 40 bytes
    /// removes the whole 32-byte checksum, so other bytes stand in its place and the file counts as
    /// damaged; nine bytes count as cut off. The format number is at offset 6. The mode follows at
    /// 8 + 1 + 5 = 14, after one byte and the five characters of the version.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "one byte changed", b => Flip(b, b.Length / 2), "damaged" },
        { "the checksum changed", b => Flip(b, b.Length - 1), "damaged" },
        { "cut off", b => b[..(b.Length - 40)], "damaged" },
        { "cut to its start", b => b[..9], "cut off" },
        { "not a run", b => "PK\u0003\u0004 not a run at all"u8.ToArray(), "not a Mudline run" },
        { "another format", b => Resealed(b, 6, 9), "format 9" },
        { "past the size bound", b => new byte[RunFile.MaxFileBytes + 1], "larger than a run can be" },
        { "an unknown mode", b => Resealed(b, 8 + 1 + Version.Length, 7), "mode 7" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_with_its_reason(string what, Func<byte[], byte[]> damage, string reason)
    {
        var bytes = damage(RunFile.Write(Sample()));
        var e = Assert.Throws<InvalidDataException>(() => RunFile.Read(bytes, Version));
        Assert.StartsWith("the run cannot be replayed: ", e.Message);
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    [Fact]
    public void A_run_of_another_game_version_is_refused_naming_both_versions()
    {
        var bytes = RunFile.Write(Sample("0.9.3"));
        var e = Assert.Throws<InvalidDataException>(() => RunFile.Read(bytes, Version));
        Assert.Equal("the run cannot be replayed: it was recorded by Mudline 0.9.3; this is 1.0.0", e.Message);
    }

    /// <summary>
    /// With a frame count of 1, two zero bytes are two unchanged frames, one too many, and driving
    /// frame 1 lies past the only index, 0.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x10, 0x80 }, 0, "unknown flags")]
    [InlineData(new byte[] { 0x00, 0x00 }, 0, "go on past their count")]
    [InlineData(new byte[] { 0x00 }, 1, "after its last frame")]
    public void Frames_that_say_what_no_frame_says_are_refused_even_under_a_good_checksum(byte[] frames, int drivingFrame, string reason)
    {
        var bad = new RunRecording
        {
            GameVersion = Version,
            Bindings = Bound(),
            FixedStep = 0.02f,
            ScreenWidth = 1,
            ScreenHeight = 1,
            Frames = frames,
            FrameCount = 1,
            DrivingFrame = drivingFrame,
            EndRotation = Quaternion.Identity,
            Ghost = Sample().Ghost,
        };
        Assert.Contains(reason, Assert.Throws<InvalidDataException>(() => RunFile.Read(RunFile.Write(bad), Version)).Message);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a value other than zero changes the byte whatever it held.
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>Changes one byte and writes the checksum anew, as a file made on purpose would be.</summary>
    private static byte[] Resealed(byte[] bytes, int at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        // The format number takes two bytes, so both are set; the other offset used here is a
        // single byte.
        if (at == 6) BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(6), value);
        else copy[at] = value;
        // Comes after the change, since the last 32 bytes are the SHA-256 of all the bytes before
        // them.
        SHA256.HashData(copy.AsSpan(0, copy.Length - 32), copy.AsSpan(copy.Length - 32));
        return copy;
    }
}
