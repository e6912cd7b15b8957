using System.Collections;

namespace Mudline.Platform.Routines;

/// <summary>The handle of a running timed routine; pass it to <c>StopRoutine</c>, or yield it to wait for its end.</summary>
public sealed class Routine
{
    internal enum WaitKind : byte { NextFrame, ScaledSeconds, RealSeconds, EndOfFrame, FixedStep, Custom, Child }

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component Owner { get; set; }
    internal IEnumerator Body { get; set; }
    /// <summary>Started without a handle for anyone to keep: once it has left the scheduler it is reused.</summary>
    internal bool Pooled;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int YieldFrame;
    internal CustomWait? Custom;
    internal Routine? Child;

    /// <summary>False once the routine has ended or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}
