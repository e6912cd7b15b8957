using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;
using Mudline.Platform.Ads;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>
/// What the mission and the parking manager share: the running level of its scene, from the
/// player's selections to the result panel. It registers itself as the run's current level when the
/// scene opens, keeps <see cref="Phase"/> true on the level's road and raises the level events
/// (<see cref="LevelEvents"/>) at their moments, so the features around a level hook in once for
/// both modes. It runs the countdown and the objective typing, ends the level in completion (reward,
/// unlock, count-ups) or failure (reason), keeps the play-time and earnings tallies, reports to
/// analytics, offers the two rewarded bonuses, pauses, and leads out through the loading panel.
/// What differs stays in each manager: the mission's environment, set pieces and fly-over; the
/// parking mode's level resource, hearts and barriers.
/// </summary>
public abstract partial class LevelController : Behaviour, ILevel
{
    public const string TimeUpReason = "Time's Up";
    public const string LevelFailedReason = "Level Failed";

    /// <summary>Seconds between two served reset requests.</summary>
    public const float ResetCoolDown = 3f;

    public SceneObject? pausePanel, gameplayPanel, missionCompletePanel, missionFailPanel, objectivePanel;

    /// <summary>The loading screen; its scene loader's target is set before the panel is activated.</summary>
    public SceneObject? loadingPanel;

    /// <summary>Run-time: the spawned player vehicle.</summary>
    public SceneObject? vehicleObj;

    /// <summary>Run-time: the vehicle's velocity saved at pause.</summary>
    public Vector3 velocity;

    /// <summary>Run-time: the descriptor of the loaded level.</summary>
    public LevelInfo? levelInfo;

    /// <summary>Follows the vehicle; disabled during cut scenes and at the end.</summary>
    public FollowCamera? followCamera;

    /// <summary>Run-time: the trigger handler of the spawned vehicle.</summary>
    public M_CarController? carController;

    public Text? timerText, coinsTextGameover, levelCompleteRewardText, coinsTextGameComplete, failReasonText, writeText, failText;

    /// <summary>Shows how far the vehicle is parked at the end point or in the bay.</summary>
    public Image? parkingFillBar;

    /// <summary>The triple-coins offer on the completion panel.</summary>
    public Button? tripleRewardButton;

    /// <summary>Run-time: zero-based selections read from the progress store.</summary>
    public int currentLevel, currentVehicle, currentMode;

    /// <summary>Run-time: the coin balance at scene start.</summary>
    public int startCoins;

    /// <summary>Run-time: whole seconds of the game clock when the play time was last counted (first when the clock started).</summary>
    public int startTime;

    /// <summary>Run-time: the reward the count-up shows.</summary>
    public int levelReward;

    /// <summary>Run-time: seconds left on the countdown.</summary>
    public int timeLeft;

    /// <summary>Run-time: set by the first completion or failure and never cleared.</summary>
    public bool isGameOver;

    public Routine? timerRoutine, writeTextRoutine;

    /// <summary>Earliest game-clock time of the next vehicle reset.</summary>
    public float resetTime = ResetCoolDown;

    // The level's road; a pause is kept apart from it, so a resume goes back to where the road was.
    private LevelPhase _road = LevelPhase.Loading;
    private bool _paused;
    private bool _drivingBegun;

    // Play time is counted only once the clock runs: a scene left while still loading adds nothing.
    private bool _clockStarted;

    // ----- the level contract -----

    public GameMode Mode => (GameMode)currentMode;

    public int LevelIndex => currentLevel;

    /// <summary>Where the level is; an ended level stays ended, also under a pause.</summary>
    public LevelPhase Phase => _paused && !isGameOver ? LevelPhase.Paused : _road;

    public SceneObject? Vehicle => vehicleObj;

    public Transform? Goal => levelInfo?.parkingPoint?.Transform ?? levelInfo?.truckEndPos;

    public int SecondsLeft => timeLeft;

    /// <summary>Whether the level is paused now.</summary>
    public bool IsPaused => _paused;

    /// <summary>The scene that Restart opens again.</summary>
    protected abstract string LevelScene { get; }

    /// <summary>Whether Escape may pause now; the mission's fly-over takes the key as its skip instead.</summary>
    protected virtual bool EscapePauses => true;

    // ----- life cycle -----

    protected override void Awake()
    {
        LevelEvents.Of(Engine).Register(this);
        Engine.Time.TimeScale = 1f;
        PhysicsSystem.Of(Engine).ReuseCollisionCallbacks = true;
        var database = DatabaseManager.Instance;
        currentLevel = database.GetCurrentLevel();
        currentVehicle = database.GetCurrentVehicle();
        currentMode = database.GetCurrentMode();
        startCoins = CoinStore.Coins;
    }

    /// <summary>
    /// Escape (or the pad's start) pauses a level under way, also while the intro or the objective
    /// shows and the pause button is hidden; where a back, close, resume or home button took the key,
    /// it has done its part.
    /// </summary>
    protected override void Update()
    {
        var input = Engine.Input;
        if (!input.GetKeyDown(KeyCode.Escape) && !input.GetKeyDown(KeyCode.GamepadStart)) return;
        if (_paused || isGameOver || vehicleObj == null || !EscapePauses) return;
        if (UiSystem.Of(Engine).Navigation.CancelUsed || AdNetworks.Of(Engine).IsShowingFullScreenContent) return;
        Pause();
    }

    protected override void OnDestroy()
    {
        CalculateGameTime();
        var events = LevelEvents.Of(Engine);
        events.Raise(this, LevelEvent.Ended);
        events.Unregister(this);
    }

    // ----- the road -----

    /// <summary>Moves the level on to <paramref name="phase"/>; an ended level stays ended.</summary>
    protected void EnterPhase(LevelPhase phase)
    {
        if (!isGameOver) _road = phase;
    }

    /// <summary>
    /// The countdown starts from <see cref="timeLeft"/> and the play time counts from now; the
    /// controls wait for the player, analytics hears of the start, and so do the level's features.
    /// </summary>
    protected void StartClock()
    {
        timerRoutine = StartRoutine(Countdown());
        startTime = (int)Engine.Time.Time;
        _clockStarted = true;
        gameplayPanel?.SetActive(false);
        SendGameAnalyticsEvent(GameAnalyticsStatus.Start);
        Raise(LevelEvent.Started);
    }

    /// <summary>Types the level's objective into the objective text.</summary>
    protected void TypeObjective() => writeTextRoutine = StartRoutine(TypeObjective(writeText, levelInfo?.objective ?? ""));

    /// <summary>The player takes the wheel; told once per level, and not once the level is over.</summary>
    protected void BeginDriving()
    {
        if (isGameOver) return;
        _road = LevelPhase.Driving;
        if (_drivingBegun) return;
        _drivingBegun = true;
        Raise(LevelEvent.DrivingBegan);
    }

    private void Raise(LevelEvent what) => LevelEvents.Of(Engine).Raise(this, what);

    // ----- helpers -----

    /// <summary>The card with the objective and the start button, which a pause hides until the resume.</summary>
    protected abstract SceneObject? ObjectiveCard { get; }

    /// <summary>The spawned vehicle's rigid body, or null before the spawn.</summary>
    protected Rigidbody? VehicleBody => vehicleObj?.GetComponent<Rigidbody>();

    /// <summary>The coin store; the first scene provides it, and a level opened on its own gets one made here.</summary>
    internal static Data_Container CoinStore
    {
        get
        {
            var store = Data_Container.Instance;
            if (store != null) return store;
            PlenkDebugExtensions.LogWarning("no Data_Container in the open scenes; making one", true);
            var holder = new SceneObject(nameof(Data_Container));
            store = holder.AddComponent<Data_Container>(c => c.dontDestroyOnLoad = true);
            return store;
        }
    }
}
