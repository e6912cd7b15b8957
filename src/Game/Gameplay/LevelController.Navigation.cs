using Mudline.Game.Menus;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>Pause and resume, the vehicle's reset, and the ways out of a level: home, restart, next.</summary>
public abstract partial class LevelController
{
    private readonly record struct PausedState(float TimeScale, bool ControlsShown, bool VehicleFrozen, Vector3 AngularVelocity, bool CardShown);
    private PausedState _pausedFrom;

    /// <summary>
    /// Stops the clock and hides the vehicle. What the pause found (the time scale of a slow-motion
    /// shot, controls a set piece had hidden, a vehicle frozen for the objective or the rope, the
    /// vehicle's speed) comes back on resume. A level that is over has nothing to pause, though its
    /// pause button shows a moment longer.
    /// </summary>
    public void Pause()
    {
        if (_paused || isGameOver) return;
        _paused = true;
        PlayClick();
        var body = VehicleBody;
        velocity = body?.Velocity ?? Vector3.Zero;
        var card = ObjectiveCard;
        _pausedFrom = new PausedState(Engine.Time.TimeScale, gameplayPanel?.ActiveSelf ?? false, body?.IsKinematic ?? false, body?.AngularVelocity ?? Vector3.Zero,
            card?.ActiveSelf ?? false);
        pausePanel?.SetActive(true);
        gameplayPanel?.SetActive(false);
        // The pause card alone: the objective card waits behind it, out of sight.
        card?.SetActive(false);
        if (body != null) body.IsKinematic = true;
        vehicleObj?.SetActive(false);
        Engine.Time.TimeScale = 0f;
        FocusResumeIfPausedByKey();
        Raise(LevelEvent.Paused);
    }

    /// <summary>
    /// Paused with Escape (or the pad's start), the pause card shows the keys' focus on its main button
    /// at once, so the first arrow moves it instead of only revealing where it is.
    /// </summary>
    private void FocusResumeIfPausedByKey()
    {
        var input = Engine.Input;
        if (pausePanel == null || !(input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.GamepadStart))) return;
        foreach (var button in pausePanel.GetComponentsInChildren<Button>())
        {
            if (!button.IsDefault) continue;
            UiSystem.Of(Engine).Navigation.Focus(button);
            return;
        }
    }

    /// <summary>Lifts the pause and gives back what it found; without a pause it does nothing.</summary>
    public void Resume()
    {
        if (!_paused) return;
        _paused = false;
        var from = _pausedFrom;
        Engine.Time.TimeScale = from.TimeScale > 0f ? from.TimeScale : 1f;
        PlayClick();
        pausePanel?.SetActive(false);
        if (from.CardShown) ObjectiveCard?.SetActive(true);
        // The controls come back only to a level being driven, never over the intro or the objective.
        gameplayPanel?.SetActive(from.ControlsShown && _road == LevelPhase.Driving);
        if (vehicleObj != null)
        {
            vehicleObj.SetActive(true);
            var body = VehicleBody;
            if (body != null)
            {
                body.IsKinematic = from.VehicleFrozen;
                if (!from.VehicleFrozen)
                {
                    body.Velocity = velocity;
                    body.AngularVelocity = from.AngularVelocity;
                }
            }
        }
        Raise(LevelEvent.Resumed);
    }

    /// <summary>Rights the vehicle where it stands (upright, heading kept, lifted, at rest); ignored within the cool-down.</summary>
    public void ResetCar()
    {
        if (!TakeResetTurn()) return;
        vehicleObj?.GetComponent<CarController>()?.ResetCar();
    }

    /// <summary>Every reset shares one cool-down on the scaled game clock.</summary>
    protected bool TakeResetTurn()
    {
        float now = Engine.Time.Time;
        if (now < resetTime) return false;
        resetTime = now + ResetCoolDown;
        return true;
    }

    public void Home() => LeaveFor(SceneNames.Menu);

    public void Restart() => LeaveFor(LevelScene);

    /// <summary>On to the next level of the mode's road, or to the menu after its last.</summary>
    public abstract void Next();

    /// <summary>Home and Restart: the clock runs again, the loading screen opens on <paramref name="sceneName"/>, and the button clicks.</summary>
    private void LeaveFor(string sceneName)
    {
        Engine.Time.TimeScale = 1f;
        OpenLoadingPanel(sceneName);
        PlayClick();
    }

    /// <summary>Points the loading screen's scene loader at <paramref name="sceneName"/> without opening it.</summary>
    protected void SetLoadingTarget(string sceneName)
    {
        var loader = loadingPanel?.GetComponent<SceneLoader>();
        if (loader != null) loader.sceneName_s = sceneName;
    }

    protected void OpenLoadingPanel(string sceneName)
    {
        SetLoadingTarget(sceneName);
        loadingPanel?.SetActive(true);
    }

    protected static void PlayClick() => SoundManager.Play(SoundManager.Instance?.buttonClickClip);
}
