namespace Mudline.Platform.Routines;

/// <summary>
/// A wait whose end is decided by the object itself (a download, a scene load). A timed routine
/// that yields it resumes in the first frame in which <see cref="KeepWaiting"/> reads false.
/// </summary>
public abstract class CustomWait
{
    public abstract bool KeepWaiting { get; }

    /// <summary>
    /// In a lockstep run (<see cref="FrameClock.Lockstep"/>) the routine waiting on this is about to
    /// look at it: work that runs off the frame (a transfer) is given up to <paramref name="limit"/>
    /// to finish, so its end falls on the same frame in every run. Waits of the frame's own do nothing.
    /// </summary>
    protected internal virtual void SettleForLockstep(TimeSpan limit)
    {
    }
}
