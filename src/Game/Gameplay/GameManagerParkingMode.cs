using System.Globalization;
using Mudline.Game.Menus;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>
/// The controller of the parking scene. Over what every level shares (<see cref="LevelController"/>)
/// it instantiates the chosen parking level and vehicle from the built-in resources at creation and
/// starts the countdown and the objective before the first frame; the vehicle is free to move at
/// once. Barrier hits take the three hearts and the fourth fails the level; the level's bay calls
/// <see cref="LevelController.MissionComplete"/> when the vehicle is parked. A mode unlocks up to 99
/// levels; the navigation walks the parking levels only. The rewarded-advert bonuses come back with
/// the advert itself to <see cref="RewardUser"/>, never through the coin store's reward id, and each
/// is granted once.
/// </summary>
public sealed class GameManagerParkingMode : LevelController, IParkingBarrierReceiver
{
    public const string ParkingScene = SceneNames.Parking;
    public const string LevelResourceFolder = "ParkingLevels/";
    public const string VehicleResourceFolder = "Players 1/";
    public const int ParkingMode = (int)GameMode.Parking;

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

    public SceneObject? dayLight;

    public Material? skyboxDay;

    /// <summary>The heart icons; the first three barrier hits hide index 2, 1 and 0.</summary>
    public SceneObject?[] hearts = [];

    /// <summary>Run-time: the level number shown, <see cref="LevelController.currentLevel"/> + 1.</summary>
    public int _levelNo;

    public Text? levelNo;

    /// <summary>Under the fill bar: why the vehicle standing at the bay does not count as parked.</summary>
    public Text? parkingHint;

    /// <summary>Run-time: the pending rewarded-advert bonus (<see cref="TripleCoinsReward"/>, <see cref="SkipLevelReward"/>, or none).</summary>
    public int currentReward = NoReward;

    /// <summary>The live parking manager.</summary>
    public static GameManagerParkingMode? instance { get; set; }

    /// <summary>Run-time: the mode's unlocked-level count after the last unlock step.</summary>
    public int levelsUnlocked;

    /// <summary>The dashboard gear button; it is given the spawned vehicle, so its label shows the gear from the start.</summary>
    public GearButton? gearButton;

    /// <summary>Shown instead of the level when the level or the vehicle cannot be loaded; its text says why.</summary>
    public SceneObject? loadErrorPanel;
    public Text? loadErrorText;

    private bool _spawned;

    IReadOnlyList<SceneObject?> IParkingBarrierReceiver.hearts => hearts;

    protected override string LevelScene => ParkingScene;

    // ----- creation -----

    protected override void Awake()
    {
        base.Awake();
        var sounds = SoundManager.Instance;
        // Quieter music for the slow driving; a player who has turned the music off keeps it off.
        if (sounds?.bgAudioSource is { } music && music.Volume > MusicVolume) music.Volume = MusicVolume;
        instance = this;

        RenderWorld.Of(Engine).Environment.Skybox = skyboxDay;
        dayLight?.SetActive(true);

        _levelNo = currentLevel + 1;
        if (levelNo != null) levelNo.Value = "LEVEL " + _levelNo.ToString(CultureInfo.InvariantCulture);

        _spawned = SpawnLevelAndVehicle();
    }

    /// <summary>Routines run once the manager is enabled, so the countdown and the objective start before the first frame.</summary>
    protected override void Start()
    {
        if (!_spawned) return;
        timeLeft = levelInfo!.levelTime;
        objectivePanel?.SetActive(true);
        TypeObjective();
        EnterPhase(LevelPhase.Ready);
        StartClock();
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
            bay.hint = parkingHint;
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
            return Engine.Resources.Load(folder + names[index]);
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
        var body = VehicleBody;
        var pose = levelInfo?.truckStartPos;
        if (body == null || pose == null) return;
        body.IsKinematic = true;
        body.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        body.IsKinematic = false;
    }

    // ----- the end of the level -----

    /// <summary>Finishing the highest unlocked level unlocks the next, up to 99 levels; replaying an earlier one unlocks nothing.</summary>
    protected override int UnlockNextLevel()
    {
        var database = DatabaseManager.Instance;
        levelsUnlocked = database.GetModeLevelsUnlocked(currentMode);
        if (levelsUnlocked <= MostUnlockedLevels - 1 && currentLevel >= levelsUnlocked)
        {
            levelsUnlocked++;
            database.SetModeLevelsUnlocked(currentMode, levelsUnlocked);
        }
        return levelsUnlocked;
    }

    /// <summary>The bay's parked marker (its first child) comes on.</summary>
    protected override void Celebrate()
    {
        var point = levelInfo?.parkingPoint;
        if (point != null && point.Transform.ChildCount > 0) point.Transform.GetChild(0).SceneObject.SetActive(true);
    }

    // ----- rewarded adverts -----

    protected override Action PrepareBonus(RewardedBonus bonus)
    {
        currentReward = bonus == RewardedBonus.TripleCoins ? TripleCoinsReward : SkipLevelReward;
        return RewardUser;
    }

    /// <summary>A rewarded advert this manager asked for was watched: the pending bonus is granted, and only once.</summary>
    public void RewardUser()
    {
        int reward = currentReward;
        currentReward = NoReward;
        switch (reward)
        {
            case SkipLevelReward:
                SkipLevel();
                break;
            case TripleCoinsReward:
                GrantTripleCoins();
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

    /// <summary>The next parking level with the same vehicle; after the last one the menu.</summary>
    public override void Next()
    {
        Engine.Time.TimeScale = 1f;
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
}
