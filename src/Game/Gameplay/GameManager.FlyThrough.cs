using Mudline.Game.Gameplay.Cameras;

namespace Mudline.Game.Gameplay;

/// <summary>The level's fly-through before the start cut scene.</summary>
public sealed partial class GameManager
{
    /// <summary>Flies the camera along the level's path before the start cut scene; off until a level with a path opens.</summary>
    public CameraFly? cameraFly;

    /// <summary>Shown while the fly-through plays (the skip hint).</summary>
    public SceneObject? flyThroughPanel;

    /// <summary>Whether the fly-through is playing.</summary>
    public bool IsFlyingThrough { get; private set; }

    private bool StartFlyThrough(LevelInfo level)
    {
        var fly = cameraFly;
        if (fly == null || level.flyThrough is not { points.Length: > 0 } path) return false;
        fly.SetPath(currentMode, currentLevel, path);
        IsFlyingThrough = true;
        // The vehicle waits at the start, held still, while the camera is away.
        SetFrozen(true);
        flyThroughPanel?.SetActive(true);
        fly.Enabled = true;
        return true;
    }

    /// <summary>The fly-through's end panel came on: the start cut scene and the clock begin.</summary>
    public void FlyThroughEnded()
    {
        if (!IsFlyingThrough) return;
        IsFlyingThrough = false;
        if (cameraFly != null)
        {
            cameraFly.Enabled = false;
            cameraFly.objpnel?.SetActive(false);
        }
        flyThroughPanel?.SetActive(false);
        SetFrozen(false);
        BeginStartCutScene();
    }
}
