using Mudline.Game.Shared;

namespace Mudline.Game.Gameplay;

/// <summary>Pause and resume, and the ways out of a mission: home, restart, next.</summary>
public sealed partial class GameManager
{
    /// <summary>
    /// Stops the clock and hides the vehicle. What the pause found (a vehicle frozen for the objective
    /// or the rope, controls hidden by a set piece, the security shot's slow motion) comes back on resume.
    /// </summary>
    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        PlayClick();
        _pausedFrom = new PausedState(Time.TimeScale, gameplayPanel?.ActiveSelf ?? false,
            vehicleObj?.GetComponent<Rigidbody>()?.IsKinematic ?? false);
        pausePanel?.SetActive(true);
        gameplayPanel?.SetActive(false);
        if (vehicleObj != null)
        {
            SetFrozen(true);
            vehicleObj.SetActive(false);
        }
        Time.TimeScale = 0f;
    }

    public void Resume()
    {
        var from = IsPaused ? _pausedFrom : new PausedState(1f, true, false);
        IsPaused = false;
        Time.TimeScale = from.TimeScale > 0f ? from.TimeScale : 1f;
        PlayClick();
        pausePanel?.SetActive(false);
        gameplayPanel?.SetActive(from.ControlsShown);
        if (vehicleObj != null)
        {
            vehicleObj.SetActive(true);
            SetFrozen(from.VehicleFrozen);
        }
    }

    /// <summary>Whether the mission is paused now.</summary>
    public bool IsPaused { get; private set; }

    private readonly record struct PausedState(float TimeScale, bool ControlsShown, bool VehicleFrozen);
    private PausedState _pausedFrom;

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
