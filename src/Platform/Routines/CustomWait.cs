namespace Mudline.Platform.Routines;

/// <summary>
/// A wait whose end is decided by the object itself (a download, a scene load). A timed routine
/// that yields it resumes in the first frame in which <see cref="KeepWaiting"/> reads false.
/// </summary>
public abstract class CustomWait
{
    public abstract bool KeepWaiting { get; }
}
