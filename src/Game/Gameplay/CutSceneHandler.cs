using System.Collections;

namespace Mudline.Game.Gameplay;

/// <summary>
/// Placed in the challenge mode's start rig: five seconds after the rig comes on it hides the rig
/// and hands over to the objective.
/// </summary>
public sealed class CutSceneHandler : Behaviour
{
    private static readonly WaitForSeconds FiveSeconds = new(5f);

    protected override void Start() => StartRoutine(corutineDelay());

    private static IEnumerator corutineDelay()
    {
        yield return FiveSeconds;
        var manager = GameManager.Instance;
        if (manager is not { IsAlive: true }) yield break;
        // Hiding the rig stops this routine at its next wait; the hand-over below still runs.
        manager.StartScens4?.SetActive(false);
        manager.objectivesenbable();
    }
}
