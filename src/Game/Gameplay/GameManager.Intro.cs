using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Gameplay;

/// <summary>Skipping the intro: the fly-over and the start cut scene give way to the objective at one press.</summary>
public sealed partial class GameManager
{
    /// <summary>
    /// Cuts the intro short: the fly-over ends, the start cut scene leaves the camera where it would
    /// have ended (a ship sets the vehicle down at the start), and the objective comes up. The clock
    /// keeps the time it has run.
    /// </summary>
    public void SkipIntro()
    {
        if (Phase != LevelPhase.Intro) return;
        if (IsFlyingThrough) FlyThroughEnded();
        foreach (var rig in StartRigs())
        {
            if (rig is not { ActiveInHierarchy: true }) continue;
            var ship = rig.GetComponentInChildren<AIShip>();
            ship?.DeliverNow();
            rig.GetComponent<StartCutScene>()?.PlaceAtEnd();
        }
        blackScreen?.SetActive(false);
        objectivesenbable();
    }

    private SceneObject?[] StartRigs() => [StartScens, StartScens2, StartScens3, StartScens4];
}
