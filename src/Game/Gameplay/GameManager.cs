using System.Collections;
using System.Globalization;
using Mudline.Game.Menus;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;
using Mudline.Platform.Ads;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>
/// The controller of the mission scene. It reads the player's mode, level and vehicle from the
/// progress store, sets the mode's sky and weather, loads the level's environment on top of the
/// mission scene, and, once the environment's <see cref="LevelInfo"/> hands itself over, spawns the
/// vehicle and starts the countdown. It types the objective, ends the mission in completion (reward,
/// unlock, count-up) or failure (reason), keeps the play-time and earnings tallies behind the
/// achievement flags, and leads on to the menu, a restart or the next mission.
/// <para>The scripted set pieces it hosts (parking at the end point, the rope, double power, the
/// vehicle resets) are written in a second part of this class; their fields are declared here.</para>
/// </summary>
public sealed partial class GameManager : LevelController, IMissionRewardReceiver, IMissionClock
{
    public const string TimeUpReason = "Time's Up";
    public const string LevelFailedReason = "Level Failed";
    public const string FellDownText = "Your Jeep Fell Down!";
    public const string VehicleResourceFolder = "Players/";
    /// <summary>Levels in each mission mode: completions unlock them all and Next walks on to the last.</summary>
    public const int LevelCount = 20;

    private const string GameTimeKey = ProgressKeys.GameTime;
    private const int CountUpSteps = 50;

    /// <summary>Resource name of each vehicle by index, loaded from "Players/" + name.</summary>
    public string[] truckResourceNames = [];

    /// <summary>What each vehicle is ("Jeep", "Pickup", "Truck"), by index, for the captions that name it; "Jeep" where unset.</summary>
    public string[] vehicleKinds = [];

    /// <summary>Start cut-scene rigs of modes 0, 1, 2 and 4.</summary>
    public SceneObject? StartScens, StartScens2, StartScens3, StartScens4;

    public SceneObject? missionCompletePanel, missionFailPanel, objectivePanel;

    /// <summary>The loading screen; its scene loader's target is set before the panel is activated.</summary>
    public SceneObject? loadingPanel;

    /// <summary>Full-screen black cover for a start cut scene.</summary>
    public SceneObject? blackScreen;

    public SceneObject? confettiObj;

    /// <summary>Celebrating figures shown at the end point.</summary>
    public SceneObject? win_dance;

    /// <summary>Cheering figures shown at the start point.</summary>
    public SceneObject? peopleCheer;

    public ParticleSystem? CoinPartical;
    public Image? LandSldng, DoublepwerBtn;
    public SceneObject? MudPnel, SecurtyCamImage;
    public Image? RopeBtn;
    public ParticleSystem? dustparticale, SnowStorm, snowFall, rainparticale;
    public Image? LandSlidngText;

    /// <summary>Run-time: the current texture offset of the animated water.</summary>
    public Vector2 waterOffset;

    /// <summary>Follows the vehicle; disabled during cut scenes and enabled again after them.</summary>
    public FollowCamera? followCamera;

    /// <summary>Run-time: the trigger handler of the spawned vehicle.</summary>
    public M_CarController? carController;

    /// <summary>Water materials whose main texture scrolls.</summary>
    public Material[] waterMat = [];

    public Material? skyboxJungle, skyboxDesert, skyboxSnow;
    public SceneObject? rainObj, snow, Dust;

    public Text? timerText, coinsTextGameover, levelCompleteRewardText, coinsTextGameComplete, failReasonText, writeText, failText;

    public Image? parkingFillBar;
    public Button? tripleRewardButton, EngineBtn;
    public Image? PositionSave, CoinAni;

    /// <summary>Run-time: the coin balance at scene start.</summary>
    public int startCoins;

    /// <summary>Run-time: whole seconds of the game clock when the play time was last counted (first at the vehicle's spawn).</summary>
    public int startTime;

    /// <summary>Run-time: the reward the count-up shows.</summary>
    public int levelReward;

    public Routine? timerRoutine, writeTextRoutine;

    /// <summary>The live mission manager; replaced when the mission scene starts.</summary>
    public static GameManager? Instance { get; set; }

    /// <summary>Loads the environment scene next to the mission scene.</summary>
    public SceneLoader? assetsLoaderSceneLoader;

    /// <summary>Earliest game-clock time of the next vehicle reset.</summary>
    public float resetTime = 3f;

    // Play time is counted only from the spawn on: a scene left while still loading adds nothing.
    private bool _clockStarted;
    private CarController? _car;

    // ----- seams for the services still to come -----

    // The analytics glue's live controller; without one the reports are skipped.
    internal static IMissionAnalytics? AnalyticsController => Services.Analytics.GameAnalyticsController.Instance;

    // The rewarded advert of both bonuses (the parking manager's too), forced to the second network; its result is not used.
    internal static void ShowRewardedAd() => Ads.ShowAdsController.RequestRewarded(doForceAdmobAd: true);

    // The same request for a caller that grants its own reward when the advert has been watched.
    internal static void ShowRewardedAd(Action onRewarded) => Ads.ShowAdsController.RequestRewarded(doForceAdmobAd: true, onRewarded);

    // ----- life cycle -----

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        MissionRewards.Register(this);
        Time.TimeScale = 1f;
        // A desktop screen has no dim timeout for the game to switch off.
        var database = DatabaseManager.Instance;
        currentLevel = database.GetCurrentLevel();
        currentVehicle = database.GetCurrentVehicle();
        currentMode = database.GetCurrentMode();
        if (truckResourceNames.Length > 0 && (uint)currentVehicle >= (uint)truckResourceNames.Length)
        {
            PlenkDebugExtensions.LogWarning($"stored vehicle {currentVehicle} is not one of the {truckResourceNames.Length} vehicles; the first one drives", this, true);
            currentVehicle = 0;
        }
    }

    protected override void Start()
    {
        Physics.ReuseCollisionCallbacks = true;
        win_dance?.SetActive(false);
        switch (currentMode)
        {
            case 0:
                RenderSettings.Skybox = skyboxJungle;
                rainObj?.SetActive(Random.Shared.Next(0, 5) < 2);
                break;
            case 1:
                RenderSettings.Skybox = skyboxDesert;
                Dust?.SetActive(true);
                break;
            case 2:
                RenderSettings.Skybox = skyboxSnow;
                snow?.SetActive(true);
                break;
        }
        startCoins = CoinStore.Coins;
        // A stored mode or level the game does not have (the parking mode has its own scene) would leave the
        // loading screen up for good; the menu opens instead.
        var environment = SceneNames.Environment(currentMode, currentLevel);
        if (environment == null || !Scenes.Exists(environment))
        {
            PlenkDebugExtensions.LogError($"there is no mission for mode {currentMode}, level index {currentLevel}; opening the menu", this, true);
            if (loadingPanel != null) OpenLoadingPanel(SceneNames.Menu);
            else Scenes.LoadScene(SceneNames.Menu);
            return;
        }
        LoadEnvironment(environment);
    }

    protected override void Update()
    {
        float step = 0.03f * Time.DeltaTime;
        waterOffset += new Vector2(step, step);
        var materials = waterMat;
        for (int i = 0; i < materials.Length; i++) materials[i]?.SetTextureOffset(StaticObjects._MainTex, waterOffset);

        // Escape pauses whenever the mission runs, also while the start scene or the objective shows and
        // the pause button is hidden; where a back or close button took the key, it has done its part.
        if ((Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.GamepadStart)) && !IsPaused && !isGameOver
            && vehicleObj != null && !UiSystem.Current.Navigation.CancelUsed && !AdNetwork.Current.IsShowingFullScreenContent) Pause();

        // Any key (but the pause keys) cuts the fly-over and the start cut scene short.
        if (Phase == LevelPhase.Intro && vehicleObj != null && !IsPaused && IntroSkip.Pressed(Engine.Input)) SkipIntro();

        if (Input.GetKeyDown(KeyCode.M)) MissionComplete();
        if (Input.GetKeyDown(KeyCode.P)) StartGame();
        if (Input.GetKeyDown(KeyCode.R)) Scenes.LoadScene(Scenes.ActiveScene.Name);
        if (Input.GetKeyDown(KeyCode.N)) Next();
    }

    protected override void OnDestroy()
    {
        CalculateGameTime();
        MissionRewards.Unregister(this);
        base.OnDestroy();
    }

    private void LoadEnvironment(string sceneName)
    {
        if (assetsLoaderSceneLoader == null)
        {
            PlenkDebugExtensions.LogError("no environment loader is set; '" + sceneName + "' is not loaded", this, true);
            return;
        }
        assetsLoaderSceneLoader.SceneObject.SetActive(true);
        assetsLoaderSceneLoader.LoadScene(sceneName, LoadSceneMode.Additive);
    }

    // ----- the mission's road -----

    /// <summary>The environment's descriptor has arrived: spawn the vehicle and start the countdown.</summary>
    public void PostEnvironmentLoading()
    {
        var level = levelInfo;
        if (level == null) return;
        var template = LoadVehicleTemplate();
        if (template == null) return;

        var start = level.truckStartPos ?? level.Transform;
        vehicleObj = SceneObject.Instantiate(template, start.Position, start.Rotation);
        carController = vehicleObj.GetComponent<M_CarController>();
        _car = vehicleObj.GetComponent<CarController>();
        // The engine stays off until the player starts it.
        _car?.StopEngine();

        if (level.enableTrolly)
        {
            if (followCamera != null)
            {
                followCamera.target = vehicleObj.Transform;
                followCamera.RefreshTargetSettings();
            }
            carController?.trolly?.SetActive(true);
        }

        switch (currentMode)
        {
            case 0:
            case 1:
            case 2:
                SetMaxSpeed(100f);
                break;
            case 4:
                SetMaxSpeed(500f);
                break;
        }

        if (followCamera != null) followCamera.target = vehicleObj.Transform;
        timeLeft = level.levelTime;
        EnterPhase(LevelPhase.Intro);
        // A level with a fly-through shows itself first; the start cut scene and the clock wait for it.
        if (!StartFlyThrough(level)) BeginStartCutScene();
    }

    /// <summary>The mode's start cut scene, its weather, and the countdown.</summary>
    private void BeginStartCutScene()
    {
        var level = levelInfo;
        if (level == null) return;
        switch (currentMode)
        {
            case 0:
                StartScens?.SetActive(true);
                SetWeather(rainparticale, true);
                SetWeather(snowFall, false);
                break;
            case 1:
                StartScens2?.SetActive(true);
                break;
            case 2:
                StartScens3?.SetActive(true);
                SetWeather(rainparticale, false);
                SetWeather(snowFall, true);
                break;
            case 4:
                StartScens4?.SetActive(true);
                break;
        }

        timerRoutine = StartRoutine(MissionFlow.Countdown(this));
        startTime = (int)Time.TimeSinceStart;
        _clockStarted = true;
        gameplayPanel?.SetActive(false);
        if (parkingFillBar != null) parkingFillBar.FillAmount = 0f;
        SendGameAnalyticsEvent(GameAnalyticsStatus.Start);
        RaiseStarted();
    }

    private SceneObject? LoadVehicleTemplate()
    {
        var names = truckResourceNames;
        if ((uint)currentVehicle >= (uint)names.Length)
        {
            PlenkDebugExtensions.LogError($"vehicle {currentVehicle} is not in the vehicle list of {names.Length}; no vehicle spawned", this, true);
            return null;
        }
        try
        {
            return Resources.Load(VehicleResourceFolder + names[currentVehicle]);
        }
        catch (UnknownResourceException e)
        {
            PlenkDebugExtensions.LogError(e.Message + "; no vehicle spawned", this, true);
            return null;
        }
    }

    private void SetMaxSpeed(float kmh)
    {
        if (_car != null) _car.maxSpeed = kmh;
    }

    private static void SetWeather(ParticleSystem? weather, bool on) => weather?.SceneObject.SetActive(on);

    protected override SceneObject? ObjectiveCard => EngineBtn?.SceneObject;

    /// <summary>The start cut scene has ended: freeze the vehicle, offer the engine button and type the objective.</summary>
    public void objectivesenbable()
    {
        StartScens?.SetActive(false);
        StartScens2?.SetActive(false);
        StartScens3?.SetActive(false);
        StartScens4?.SetActive(false);
        EngineBtn?.SceneObject.SetActive(true);
        objectivePanel?.SetActive(false);
        SetFrozen(true);
        writeTextRoutine = StartRoutine(MissionFlow.TypeObjective(writeText, levelInfo?.objective ?? ""));
        EnterPhase(LevelPhase.Ready);
    }

    /// <summary>Closes the objective, plays the start cue, and hands the view to the follow camera.</summary>
    public void StartGame()
    {
        objectivePanel?.SetActive(false);
        StopRoutine(writeTextRoutine);
        SoundManager.Play(SoundManager.Instance?.driveSafe);
        StartRoutine(LoadingCutScene());
    }

    /// <summary>Starts the engine and releases the vehicle.</summary>
    public void EngineBtnPresed()
    {
        EngineBtn?.SceneObject.SetActive(false);
        SoundManager.Play(SoundManager.Instance?.EngineStart);
        gameplayPanel?.SetActive(true);
        _car?.StartEngine();
        SetFrozen(false);
        BeginDriving();
    }

    private IEnumerator LoadingCutScene()
    {
        yield return StaticObjects.waitHalfSecond;
        gameplayPanel?.SetActive(true);
        if (followCamera != null) followCamera.Enabled = true;
        levelInfo?.parkingPoint?.SetActive(true);
    }

    // The shared countdown reads and ticks the seconds left through these.
    int IMissionClock.SecondsLeft { get => timeLeft; set => timeLeft = value; }
    Text? IMissionClock.TimerText => timerText;

    /// <summary>Minutes, the separator, and two-digit seconds: 125 shows "2 : 05".</summary>
    public static string FormatTime(int seconds)
    {
        if (seconds < 0) seconds = 0;
        return (seconds / 60).ToString(CultureInfo.InvariantCulture) + StaticObjects.colonText
             + (seconds % 60).ToString("D2", CultureInfo.InvariantCulture);
    }

    // ----- helpers -----

    private void SetFrozen(bool frozen)
    {
        var body = vehicleObj?.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = frozen;
    }

    private static void PlayClick() => MissionFlow.PlayClick();

    /// <summary>The coin store; the first scene provides it, and a mission opened on its own gets one made here.</summary>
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
