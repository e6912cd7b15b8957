using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Gameplay;

/// <summary>The mission's way on: the next mission.</summary>
public sealed partial class GameManager
{
    /// <summary>
    /// The next mission: jungle, desert and snow are walked on the same level index before the index
    /// moves on (the challenge mode moves on by itself), and the next vehicle of the list is taken.
    /// After the mode's last level the menu opens instead.
    /// </summary>
    public override void Next()
    {
        Engine.Time.TimeScale = 1f;
        SetLoadingTarget(SceneNames.Mission);
        PlayClick();

        GameMode mode;
        bool nextLevel;
        switch (Mode)
        {
            case GameMode.Challenge: mode = GameMode.Challenge; nextLevel = true; break;
            case GameMode.Jungle: mode = GameMode.Desert; nextLevel = false; break;
            case GameMode.Desert: mode = GameMode.Snow; nextLevel = false; break;
            default: mode = GameMode.Jungle; nextLevel = true; break;
        }
        if (nextLevel)
        {
            if (currentLevel < LevelCount - 1) currentLevel++;
            else SetLoadingTarget(SceneNames.Menu);
        }
        int vehicles = truckResourceNames.Length > 0 ? truckResourceNames.Length : 9;
        currentVehicle = currentVehicle + 1 >= vehicles ? 0 : currentVehicle + 1;
        currentMode = (int)mode;

        var database = DatabaseManager.Instance;
        database.SetCurrentVehicle(currentVehicle);
        database.SetModesonNextButton(1);
        database.SetCurrentLevel(currentLevel);
        database.SetCurrentMode(currentMode);
        loadingPanel?.SetActive(true);
    }
}
