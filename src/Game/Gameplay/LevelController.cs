using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Gameplay;

/// <summary>
/// What the mission and the parking manager share: the running level of its scene. It registers
/// itself as the run's current level when the scene opens, keeps <see cref="Phase"/> true on the
/// level's road and raises the level events (<see cref="LevelEvents"/>) at their moments, so the
/// features around a level hook in once for both modes.
/// </summary>
public abstract partial class LevelController : Behaviour, ILevel
{
    /// <summary>Run-time: the spawned player vehicle.</summary>
    public SceneObject? vehicleObj;

    /// <summary>Run-time: the vehicle's velocity saved at pause.</summary>
    public Vector3 velocity;

    public SceneObject? pausePanel, gameplayPanel;

    /// <summary>Run-time: the descriptor of the loaded level.</summary>
    public LevelInfo? levelInfo;

    /// <summary>Run-time: zero-based selections read from the progress store.</summary>
    public int currentLevel, currentVehicle, currentMode;

    /// <summary>Run-time: seconds left on the countdown.</summary>
    public int timeLeft;

    /// <summary>Run-time: set by the first completion or failure and never cleared.</summary>
    public bool isGameOver;

    // The level's road; a pause is kept apart from it, so a resume goes back to where the road was.
    private LevelPhase _road = LevelPhase.Loading;
    private bool _paused;
    private bool _drivingBegun;

    // ----- the level contract -----

    public GameMode Mode => (GameMode)currentMode;

    public int LevelIndex => currentLevel;

    /// <summary>Where the level is; an ended level stays ended, also under a pause.</summary>
    public LevelPhase Phase => _paused && !IsOver ? LevelPhase.Paused : _road;

    public SceneObject? Vehicle => vehicleObj;

    public Transform? Goal => levelInfo?.parkingPoint?.Transform ?? levelInfo?.truckEndPos;

    public int SecondsLeft => timeLeft;

    /// <summary>Whether the level has been completed or failed.</summary>
    public bool IsOver => isGameOver;

    /// <summary>Whether the level is paused now.</summary>
    public bool IsPaused => _paused;

    public abstract void MissionComplete();

    public abstract void MissionFail(int reason);

    // ----- life cycle -----

    protected override void Awake() => LevelEvents.Of(Engine).Register(this);

    protected override void OnDestroy()
    {
        var events = LevelEvents.Of(Engine);
        events.Raise(this, LevelEvent.Ended);
        events.Unregister(this);
    }

    // ----- the road -----

    /// <summary>Moves the level on to <paramref name="phase"/> without an event; an ended level stays ended.</summary>
    protected void EnterPhase(LevelPhase phase)
    {
        if (!IsOver) _road = phase;
    }

    /// <summary>The vehicle is there and the countdown runs.</summary>
    protected void RaiseStarted() => Raise(LevelEvent.Started);

    /// <summary>The player takes the wheel; told once per level, and not once the level is over.</summary>
    protected void BeginDriving()
    {
        if (IsOver) return;
        _road = LevelPhase.Driving;
        if (_drivingBegun) return;
        _drivingBegun = true;
        Raise(LevelEvent.DrivingBegan);
    }

    /// <summary>The first completion or failure ends the road and sets <see cref="isGameOver"/>; false when the level was already over.</summary>
    protected bool End(LevelPhase ending)
    {
        if (isGameOver) return false;
        isGameOver = true;
        _road = ending;
        return true;
    }

    /// <summary>Tells the features how the level ended, once its own work for the ending is done.</summary>
    protected void RaiseEnding() => Raise(_road == LevelPhase.Completed ? LevelEvent.Completed : LevelEvent.Failed);

    // ----- pause -----

    /// <summary>
    /// Stops the clock and hides the vehicle. What the pause found (the time scale of a slow-motion
    /// shot, controls a set piece had hidden, a vehicle frozen for the objective or the rope, the
    /// vehicle's speed) comes back on resume.
    /// </summary>
    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        MissionFlow.PlayClick();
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
        MissionFlow.PlayClick();
        pausePanel?.SetActive(false);
        if (from.CardShown) ObjectiveCard?.SetActive(true);
        // The controls come back only to a level being driven: never over the fly-over, a start cut scene or the objective.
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

    private readonly record struct PausedState(float TimeScale, bool ControlsShown, bool VehicleFrozen, Vector3 AngularVelocity, bool CardShown);
    private PausedState _pausedFrom;

    /// <summary>The card with the objective and the start button, which a pause hides until the resume.</summary>
    protected abstract SceneObject? ObjectiveCard { get; }

    /// <summary>The spawned vehicle's rigid body, or null before the spawn.</summary>
    protected Rigidbody? VehicleBody => vehicleObj?.GetComponent<Rigidbody>();

    private void Raise(LevelEvent what) => LevelEvents.Of(Engine).Raise(this, what);
}
