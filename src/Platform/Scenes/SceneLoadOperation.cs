using Mudline.Platform.Routines;

namespace Mudline.Platform;

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 while the scene is prepared and waits there
/// until <see cref="AllowSceneActivation"/> is true; the scene is then switched in and the
/// operation is done. Yield it from a routine to wait for the end.
/// </summary>
public sealed class SceneLoadOperation : CustomWait
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, int requestFrame)
    {
        SceneName = sceneName;
        Mode = mode;
        RequestFrame = requestFrame;
    }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    internal int RequestFrame { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Set when the scene's content failed to build; the open scenes are then left as they were.</summary>
    public string? Error { get; internal set; }
    public Scene? Scene { get; internal set; }

    public override bool KeepWaiting => !IsDone;

    internal SceneManager? Owner { get; set; }

    /// <summary>Withdraws a load that has not been switched in yet; it ends at once with the error "cancelled".</summary>
    public void Cancel()
    {
        if (IsDone) return;
        Owner?.Withdraw(this);
        Error = "cancelled";
        IsDone = true;
    }
}
