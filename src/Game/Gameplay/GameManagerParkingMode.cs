using System.Collections;
using System.Globalization;
using Mudline.Game.Menus;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;
using Mudline.Platform.Ads;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>
/// The controller of the parking scene. At creation it reads the player's level and vehicle,
/// instantiates the parking level and the vehicle from the built-in resources, starts the countdown
/// and types the objective; the vehicle is free to move at once. Barrier hits take the three hearts
/// and the fourth fails the level; the level's bay calls <see cref="MissionComplete"/> when the
/// vehicle is parked. Completion pays the reward, unlocks the next parking level (up to 99) and
/// plays the count-up; the navigation walks the parking levels only. The rewarded-advert bonuses
/// come back with the advert itself to <see cref="RewardUser"/>, never through the coin store's
/// reward id, and each is granted once.
/// </summary>
public sealed class GameManagerParkingMode : LevelController, IParkingBarrierReceiver, IMissionClock
{
    public const string ParkingScene = SceneNames.Parking;
    public const string LevelResourceFolder = "ParkingLevels/";
    public const string VehicleResourceFolder = "Players 1/";
    public const int ParkingMode = 3;

    /// <summary>The most levels a mode unlocks through completions and skips.</summary>
    public const int MostUnlockedLevels = 99;

    public const int TripleCoinsReward = 0;
    public const int SkipLevelReward = 2;
    public const int NoReward = -1;

    private const float MusicVolume = 0.4f;

    /// <summary>Parking level resource names by level index, loaded from "ParkingLevels/" + name.</summary>
    public string[] levelsName = [];

    /// <summary>Vehicle resource names by vehicle index, loaded from "Players 1/" + name.</summary>
    public string[] playersNames = [];

    public SceneObject? missionCompletePanel, missionFailPanel, objectivePanel, loadingPanel;

    public SceneObject? dayLight;

    public FollowCamera? followCamera;

    /// <summary>Run-time: the vehicle's trigger handler.</summary>
    public M_CarController? carController;

    public Material? skyboxDay;

    public Text? timerText, coinsTextGameover, levelCompleteRewardText, coinsTextGameComplete, failReasonText, writeText, failText;

    /// <summary>The heart icons; the first three barrier hits hide index 2, 1 and 0.</summary>
    public SceneObject?[] hearts = [];

    public Button? tripleRewardButton;

    /// <summary>Run-time: the level number shown, <see cref="currentLevel"/> + 1.</summary>
    public int _levelNo;

    public Text? levelNo;

    public int startCoins, startTime, levelReward;

    /// <summary>Run-time: the pending rewarded-advert bonus (<see cref="TripleCoinsReward"/>, <see cref="SkipLevelReward"/>, or none).</summary>
    public int currentReward = NoReward;

    public Routine? timerRoutine, writeTextRoutine;

    /// <summary>The live parking manager.</summary>
    public static GameManagerParkingMode? instance { get; set; }

    /// <summary>Run-time: the mode's unlocked-level count after the last unlock step.</summary>
    public int levelsUnlocked;

    /// <summary>Earliest game-clock time of the next vehicle reset.</summary>
    public float resetTime = 3f;

    /// <summary>Shows how long the vehicle has stood parked in the bay.</summary>
    public Image? parkingFillBar;

    /// <summary>The dashboard gear button; it is given the spawned vehicle, so its label shows the gear from the start.</summary>
    public GearButton? gearButton;

    /// <summary>Shown instead of the level when the level or the vehicle cannot be loaded; its text says why.</summary>
    public SceneObject? loadErrorPanel;
    public Text? loadErrorText;

    private bool _clockStarted;
    private bool _spawned;

    IReadOnlyList<SceneObject?> IParkingBarrierReceiver.hearts => hearts;

    // ----- creation -----

    protected override void Awake()
    {
        base.Awake();
        var sounds = SoundManager.Instance;
        // Quieter music for the slow driving; a player who has turned the music off keeps it off.
        if (sounds?.bgAudioSource is { } music && music.Volume > MusicVolume) music.Volume = MusicVolume;
        Physics.ReuseCollisionCallbacks = true;
        instance = this;
        ParkingBarriers.Register(this);
        Time.TimeScale = 1f;

        RenderSettings.Skybox = skyboxDay;
        dayLight?.SetActive(true);

        var database = DatabaseManager.Instance;
        currentLevel = database.GetCurrentLevel();
        currentVehicle = database.GetCurrentVehicle();
        currentMode = database.GetCurrentMode();

        _levelNo = currentLevel + 1;
        if (levelNo != null) levelNo.Value = "LEVEL " + _levelNo.ToString(CultureInfo.InvariantCulture);
        startCoins = GameManager.CoinStore.Coins;

        _spawned = SpawnLevelAndVehicle();
    }

    /// <summary>Routines run once the manager is enabled, so the countdown and the objective start before the first frame.</summary>
    protected override void Start()
    {
        if (!_spawned) return;
        timeLeft = levelInfo!.levelTime;
        timerRoutine = StartRoutine(MissionFlow.Countdown(this));
        objectivePanel?.SetActive(true);
        writeTextRoutine = StartRoutine(MissionFlow.TypeObjective(writeText, levelInfo.objective));
        startTime = (int)Time.TimeSinceStart;
        _clockStarted = true;
        gameplayPanel?.SetActive(false);
        SendGameAnalyticsEvent(GameAnalyticsStatus.Start);
        EnterPhase(LevelPhase.Ready);
        RaiseStarted();
    }

    /// <summary>Esc pauses the driving and, paused, resumes it; where the key already pressed a pause or back button, that was all.</summary>
    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || isGameOver || UiSystem.Current.Navigation.CancelUsed || AdNetwork.Current.IsShowingFullScreenContent) return;
        if (pausePanel is { ActiveSelf: true }) Resume();
        else if (gameplayPanel is { ActiveSelf: true }) Pause();
    }

    protected override void OnDestroy()
    {
        CalculateGameTime();
        ParkingBarriers.Unregister(this);
        base.OnDestroy();
    }

    /// <summary>The level and the vehicle of the player's choice; a name that is missing or unknown stops here with a message.</summary>
    private bool SpawnLevelAndVehicle()
    {
        var levelTemplate = LoadTemplate(levelsName, currentLevel, LevelResourceFolder, "parking level");
        if (levelTemplate == null) return false;
        var vehicleTemplate = LoadTemplate(playersNames, currentVehicle, VehicleResourceFolder, "vehicle");
        if (vehicleTemplate == null) return false;

        var level = SceneObject.Instantiate(levelTemplate, levelTemplate.Transform.Position, levelTemplate.Transform.Rotation);
        levelInfo = level.GetComponentInChildren<LevelInfo>(includeInactive: true);
        level.SetActive(true);
        if (levelInfo == null)
        {
            ShowLoadError($"parking level '{levelsName[currentLevel]}' has no level descriptor");
            return false;
        }

        var start = levelInfo.truckStartPos ?? levelInfo.Transform;
        vehicleObj = SceneObject.Instantiate(vehicleTemplate, start.Position, start.Rotation);
        carController = vehicleObj.GetComponent<M_CarController>();
        if (followCamera != null) followCamera.target = vehicleObj.Transform;
        if (gearButton != null) gearButton.car = vehicleObj.GetComponent<CarController>();

        var bay = levelInfo.parkingPoint?.GetComponent<ParkingBay>();
        if (bay != null)
        {
            bay.vehicle = vehicleObj;
            bay.fillBar = parkingFillBar;
            bay.onParked.AddListener(MissionComplete);
        }
        return true;
    }

    private SceneObject? LoadTemplate(string[] names, int index, string folder, string what)
    {
        if ((uint)index >= (uint)names.Length || string.IsNullOrWhiteSpace(names[index]))
        {
            ShowLoadError($"there is no {what} {index + 1} (the list has {names.Length})");
            return null;
        }
        try
        {
            return Resources.Load(folder + names[index]);
        }
        catch (UnknownResourceException)
        {
            ShowLoadError($"the {what} '{folder + names[index]}' does not exist");
            return null;
        }
        catch (InvalidDataException e)
        {
            ShowLoadError($"the {what} '{folder + names[index]}' cannot be built: {e.Message}");
            return null;
        }
    }

    private void ShowLoadError(string message)
    {
        PlenkDebugExtensions.LogError(message + "; the parking level cannot start", this, true);
        objectivePanel?.SetActive(false);
        gameplayPanel?.SetActive(false);
        if (loadErrorText != null) loadErrorText.Value = message;
        loadErrorPanel?.SetActive(true);
    }

    // ----- the level's road -----

    protected override SceneObject? ObjectiveCard => objectivePanel;

    /// <summary>Closes the objective, shows the controls and arms the bay.</summary>
    public void StartGame()
    {
        objectivePanel?.SetActive(false);
        gameplayPanel?.SetActive(true);
        StopRoutine(writeTextRoutine);
        levelInfo?.parkingPoint?.SetActive(true);
        BeginDriving();
    }

    /// <summary>Puts the vehicle back at the level's start; ignored within the reset cool-down.</summary>
    public void BusRestPos()
    {
        if (!TakeResetTurn()) return;
        var body = vehicleObj?.GetComponent<Rigidbody>();
        var pose = levelInfo?.truckStartPos;
        if (body == null || pose == null) return;
        body.IsKinematic = true;
        body.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        body.IsKinematic = false;
    }

    /// <summary>Rights the vehicle where it stands; ignored within the reset cool-down.</summary>
    public void ResetCar()
    {
        if (!TakeResetTurn()) return;
        vehicleObj?.GetComponent<CarController>()?.ResetCar();
    }

    private bool TakeResetTurn()
    {
        float now = Time.TimeSinceStart;
        if (now < resetTime) return false;
        resetTime = now + GameManager.ResetCoolDown;
        return true;
    }

    // The shared countdown reads and ticks the seconds left through these.
    int IMissionClock.SecondsLeft { get => timeLeft; set => timeLeft = value; }
    Text? IMissionClock.TimerText => timerText;

    // ----- the end of the level -----

    /// <summary>The vehicle is parked: pay the reward, unlock the next level and play the count-up. Once only.</summary>
    public override void MissionComplete()
    {
        if (isGameOver || levelInfo == null) return;
        End(LevelPhase.Completed);
        Data_Container.CoinsAddition(levelInfo.levelReward);
        CalculateGameTime();
        SoundManager.Play(SoundManager.Instance?.levelCompleteClip);
        StopRoutine(timerRoutine);

        levelsUnlocked = UnlockNextLevel(MostUnlockedLevels);
        if (levelsUnlocked == 14) GameManager.FlagAchievement(6);
        else if (levelsUnlocked == 4) GameManager.FlagAchievement(4);

        if (followCamera != null) followCamera.Enabled = false;
        var point = levelInfo.parkingPoint;
        if (point != null && point.Transform.ChildCount > 0) point.Transform.GetChild(0).SceneObject.SetActive(true);
        StartRoutine(MissionCompleteRoutine());
        SendGameAnalyticsEvent(GameAnalyticsStatus.Complete);
        RaiseEnding();
    }

    private IEnumerator MissionCompleteRoutine()
    {
        yield return StaticObjects.waitOneSecond;
        gameplayPanel?.SetActive(false);
        yield return StaticObjects.waitOneSecond;
        yield return StaticObjects.waitOneSecond;
        yield return StaticObjects.waitOneSecond;

        missionCompletePanel?.SetActive(true);
        vehicleObj?.SetActive(false);
        levelReward = levelInfo?.levelReward ?? 0;
        yield return MissionFlow.CountUpReward(levelCompleteRewardText, levelReward, coinsTextGameComplete);

        UpdateEarnings();
    }

    /// <summary>Ends the level in failure; reason 0 is a plain failure (the fourth barrier hit), any other value the time running out. Once only.</summary>
    public override void MissionFail(int reason)
    {
        if (isGameOver) return;
        CalculateGameTime();
        GameManager.Show(coinsTextGameover, GameManager.CoinStore.Coins);
        End(LevelPhase.Failed);
        gameplayPanel?.SetActive(false);
        StopRoutine(timerRoutine);
        MissionFlow.ShowFailReason(failReasonText, reason);
        StartRoutine(MissionFailRoutine());
        UpdateEarnings();
        SendGameAnalyticsEvent(GameAnalyticsStatus.Fail);
        RaiseEnding();
    }

    private IEnumerator MissionFailRoutine() => MissionFlow.ShowFailPanel(failText, missionFailPanel, vehicleObj);

    // ----- tallies -----

    /// <summary>Adds the game-clock span since the last count to "GameTime", as the mission scene does.</summary>
    public void CalculateGameTime()
    {
        if (_clockStarted) GameManager.AddPlayTime(ref startTime);
    }

    private void UpdateEarnings() => MissionFlow.UpdateEarnings(startCoins);

    /// <summary>Reports the level's progress when the analytics glue is there.</summary>
    public void SendGameAnalyticsEvent(GameAnalyticsStatus status) => MissionFlow.SendAnalytics(status, currentMode, currentLevel);

    // ----- rewarded adverts -----

    public void WatchVideoFor3xCoins() => AskForRewardedAdvert(TripleCoinsReward);

    public void WatchVideoForSkipLevel() => AskForRewardedAdvert(SkipLevelReward);

    /// <summary>The same rewarded advert the mission asks for, carrying this manager's own grant with it.</summary>
    private void AskForRewardedAdvert(int reward)
    {
        currentReward = reward;
        GameManager.ShowRewardedAd(RewardUser);
    }

    /// <summary>A rewarded advert this manager asked for was watched: the pending bonus is granted, and only once.</summary>
    public void RewardUser()
    {
        // An advert that ends after the scene has closed grants nothing here.
        if (!IsAlive) return;
        int reward = currentReward;
        currentReward = NoReward;
        switch (reward)
        {
            case SkipLevelReward:
                SkipLevel();
                break;
            case TripleCoinsReward:
                if (levelInfo == null) return;
                Data_Container.CoinsAddition(2 * levelInfo.levelReward);
                GameManager.Show(levelCompleteRewardText, 3 * levelInfo.levelReward);
                if (tripleRewardButton != null) tripleRewardButton.Interactable = false;
                break;
        }
    }

    /// <summary>On to the next parking level, unlocking it if needed; from the last level the menu opens instead.</summary>
    private void SkipLevel()
    {
        levelsUnlocked = UnlockSkippedTo(MostUnlockedLevels);
        if (currentLevel + 1 < levelsName.Length)
        {
            currentLevel++;
            DatabaseManager.Instance.SetCurrentLevel(currentLevel);
            OpenLoadingPanel(ParkingScene);
        }
        else
        {
            OpenLoadingPanel(SceneNames.Menu);
        }
    }

    // ----- navigation -----

    public void Home() => MissionFlow.LeaveFor(loadingPanel, SceneNames.Menu);

    public void Restart() => MissionFlow.LeaveFor(loadingPanel, ParkingScene);

    /// <summary>The next parking level with the same vehicle; after the last one the menu.</summary>
    public void Next()
    {
        Time.TimeScale = 1f;
        if (currentLevel < levelsName.Length - 1)
        {
            currentLevel++;
            DatabaseManager.Instance.SetCurrentLevel(currentLevel);
            SetLoadingTarget(ParkingScene);
        }
        else
        {
            SetLoadingTarget(SceneNames.Menu);
        }
        loadingPanel?.SetActive(true);
        PlayClick();
    }

    private void OpenLoadingPanel(string sceneName) => MissionFlow.OpenLoadingPanel(loadingPanel, sceneName);

    private void SetLoadingTarget(string sceneName) => MissionFlow.SetLoadingTarget(loadingPanel, sceneName);

    private static void PlayClick() => MissionFlow.PlayClick();
}
