using System.Collections;
using Mudline.Game.Shared;

namespace Mudline.Game.Gameplay;

/// <summary>The mission's own share of the end: the unlock rule, the confetti, and the fall into water.</summary>
public sealed partial class GameManager
{
    /// <summary>Finishing the highest unlocked level of the mode unlocks the next, up to all twenty; replaying an earlier one unlocks nothing.</summary>
    protected override int UnlockNextLevel()
    {
        var database = DatabaseManager.Instance;
        currentMode = database.GetCurrentMode();
        int unlocked = Math.Max(0, database.GetModeLevelsUnlocked(currentMode));
        if (unlocked < LevelCount && currentLevel >= unlocked)
        {
            unlocked++;
            database.SetModeLevelsUnlocked(currentMode, unlocked);
        }
        return unlocked;
    }

    protected override void Celebrate() => confettiObj?.SetActive(true);

    /// <summary>The vehicle fell into water: the caption shows, and the mission fails three seconds later.</summary>
    public void WaterEnter()
    {
        // After the end a splash would leave the caption over the result panel.
        if (isGameOver) return;
        if (failText != null)
        {
            failText.SceneObject.SetActive(true);
            failText.Value = FellDownCaption();
        }
        gameplayPanel?.SetActive(false);
        StartRoutine(CallMissionFail(0));
    }

    /// <summary>"Your Jeep Fell Down!", naming the kind of vehicle that did.</summary>
    public string FellDownCaption() =>
        (uint)currentVehicle < (uint)vehicleKinds.Length && !string.IsNullOrEmpty(vehicleKinds[currentVehicle])
            ? "Your " + vehicleKinds[currentVehicle] + " Fell Down!"
            : FellDownText;

    private IEnumerator CallMissionFail(int reason)
    {
        if (followCamera != null) followCamera.Enabled = false;
        yield return StaticObjects.waitOneSecond;
        yield return StaticObjects.waitOneSecond;
        yield return StaticObjects.waitOneSecond;
        MissionFail(reason);
    }
}
