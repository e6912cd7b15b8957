using Mudline.Game.Shared;

namespace Mudline.Game.Gameplay;

/// <summary>The ways out of a mission: home, restart, next.</summary>
public sealed partial class GameManager
{
    public void Home() => MissionFlow.LeaveFor(loadingPanel, SceneNames.Menu);

    public void Restart() => MissionFlow.LeaveFor(loadingPanel, SceneNames.Mission);

    /// <summary>
    /// The next mission: jungle, desert and snow are walked on the same level index before the index
    /// moves on (the challenge mode moves on by itself), and the next vehicle of the list is taken.
    /// After the mode's last level the menu opens instead.
    /// </summary>
    public void Next()
    {
        Time.TimeScale = 1f;
        SetLoadingTarget(SceneNames.Mission);
        PlayClick();

        int mode;
        bool nextLevel;
        switch (currentMode)
        {
            case 4: mode = 4; nextLevel = true; break;
            case 0:
            case 1: mode = currentMode + 1; nextLevel = false; break;
            default: mode = 0; nextLevel = true; break;
        }
        if (nextLevel)
        {
            if (currentLevel < LevelCount - 1) currentLevel++;
            else SetLoadingTarget(SceneNames.Menu);
        }
        int vehicles = truckResourceNames.Length > 0 ? truckResourceNames.Length : 9;
        currentVehicle = currentVehicle + 1 >= vehicles ? 0 : currentVehicle + 1;
        currentMode = mode;

        var database = DatabaseManager.Instance;
        database.SetCurrentVehicle(currentVehicle);
        database.SetModesonNextButton(1);
        database.SetCurrentLevel(currentLevel);
        database.SetCurrentMode(currentMode);
        loadingPanel?.SetActive(true);
    }

    private void OpenLoadingPanel(string sceneName) => MissionFlow.OpenLoadingPanel(loadingPanel, sceneName);

    private void SetLoadingTarget(string sceneName) => MissionFlow.SetLoadingTarget(loadingPanel, sceneName);
}
