namespace Mudline.Platform;

/// <summary>
/// Runs the world's frames in place of the host's clock and the devices, or looks on while they do:
/// a replay shows a recorded run's input and frame lengths again, a recorder keeps them. Installed as
/// <see cref="Engine.FrameSource"/>, it is asked once per host frame, after the devices' input is read.
/// </summary>
public interface IFrameSource
{
    /// <summary>
    /// How many frames of the world run in this host frame of <paramref name="hostDelta"/> real seconds.
    /// 0 holds the world still (nothing runs, the clocks stand, the window still draws); more than one
    /// runs them back to back and draws after the last. The frame's input is still the devices' here.
    /// </summary>
    int BeginHostFrame(float hostDelta);

    /// <summary>
    /// Before the world frame <paramref name="index"/> of this host frame: may show another input
    /// (<see cref="InputState.Show"/>); returns the real seconds the frame lasts.
    /// </summary>
    float BeginWorldFrame(int index, float hostDelta);
}

/// <summary>
/// Where the fixed steps stand against the frames: the scaled time not yet stepped, and how far the
/// shown poses of interpolated bodies lie past the last step. A replay starts from the phase its
/// recording started in, so its steps fall in the same frames.
/// </summary>
public readonly record struct StepPhase(float Backlog, float Shown);
