namespace Mudline.Game.Gameplay.Cameras;

/// <summary>The fly-through's end panel in a mission: when it comes on, the mission manager moves on to the start cut scene.</summary>
public sealed class FlyThroughEnd : Behaviour
{
    protected override void OnEnable()
    {
        if (GameManager.Instance is { IsAlive: true } manager) manager.FlyThroughEnded();
    }
}
