using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Gameplay.Runs;

/// <summary>
/// A finished run, enough to drive it again exactly: the level and vehicle as the store named them,
/// the seed of the level's random draws, the settings the run depended on, where the fixed steps
/// stood when the level opened, and every frame from then to the finish (<see cref="RunFrameCodec"/>).
/// Beside that, what the run came to (the driving time, the hearts left, where the vehicle stopped)
/// and the poses its ghost shows. <see cref="RunFile"/> writes and reads it.
/// </summary>
public sealed class RunRecording
{
    /// <summary>The game's version that drove it; another version does not replay it.</summary>
    public required string GameVersion { get; init; }

    public GameMode Mode { get; init; }

    /// <summary>Zero-based, as the store keeps it.</summary>
    public int Level { get; init; }

    public int Vehicle { get; init; }

    public int Seed { get; init; }

    /// <summary>The driving control scheme (on-screen buttons, tilt, steering wheel).</summary>
    public int Controls { get; init; }

    public int QualityLevel { get; init; }
    public int ScriptQualityLevel { get; init; }

    /// <summary>The keys and buttons of every action (by <see cref="InputAction"/>) the run was driven with: the recorded keys mean what they meant then.</summary>
    public required InputBinding[] Bindings { get; init; }

    /// <summary>The window's size when the level opened; pointer positions are in its pixels.</summary>
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }

    /// <summary>Seconds of one fixed step.</summary>
    public float FixedStep { get; init; }

    public StepPhase StartPhase { get; init; }

    /// <summary>The frame before the first recorded one, which the first is written against.</summary>
    public RunFrame Before { get; init; }

    /// <summary>The frames, encoded one after another.</summary>
    public required byte[] Frames { get; init; }

    public int FrameCount { get; init; }

    /// <summary>The frame (from 0) in which the player took the wheel.</summary>
    public int DrivingFrame { get; init; }

    /// <summary>Fixed steps from taking the wheel to the finish: the run's time.</summary>
    public int DrivenSteps { get; init; }

    /// <summary>Hearts left at a parking level's finish; -1 for a mission.</summary>
    public int Hearts { get; init; } = -1;

    public Vector3 EndPosition { get; init; }
    public Quaternion EndRotation { get; init; }

    public required GhostTrack Ghost { get; init; }

    /// <summary>The driving time in whole milliseconds.</summary>
    public int Milliseconds => (int)Math.Round(DrivenSteps * (double)FixedStep * 1000.0);

    /// <summary>A short name for the log: "jungle level 1, 1:23.45".</summary>
    public override string ToString() => $"{Mode.ToString().ToLowerInvariant()} level {Level + 1}, {RunTime.Format(Milliseconds)}";
}
