using System.Collections;
using Mudline.Game.Menus;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>
/// The controller of the mission scene. Over what every level shares (<see cref="LevelController"/>)
/// it sets the mode's sky and weather, loads the level's environment on top of the mission scene,
/// and, once the environment's <see cref="LevelInfo"/> hands itself over, spawns the vehicle, flies
/// over the level, plays the mode's start cut scene and starts the countdown. Completions unlock the
/// mode's levels; Next walks jungle, desert and snow on one level index.
/// <para>The scripted set pieces it hosts (parking at the end point, the rope, double power, the
/// vehicle resets) and the fly-over are written in parts of their own; their fields are declared here.</para>
/// </summary>
public sealed partial class GameManager : LevelController, IMissionRewardReceiver
{
    public const string FellDownText = "Your Jeep Fell Down!";
    public const string VehicleResourceFolder = "Players/";
    /// <summary>Levels in each mission mode: completions unlock them all and Next walks on to the last.</summary>
    public const int LevelCount = 20;

    /// <summary>Resource name of each vehicle by index, loaded from "Players/" + name.</summary>
    public string[] truckResourceNames = [];

    /// <summary>What each vehicle is ("Jeep", "Pickup", "Truck"), by index, for the captions that name it; "Jeep" where unset.</summary>
    public string[] vehicleKinds = [];

    /// <summary>Start cut-scene rigs of modes 0, 1, 2 and 4.</summary>
    public SceneObject? StartScens, StartScens2, StartScens3, StartScens4;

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

    /// <summary>Water materials whose main texture scrolls.</summary>
    public Material[] waterMat = [];

    public Material? skyboxJungle, skyboxDesert, skyboxSnow;
    public SceneObject? rainObj, snow, Dust;

    public Button? EngineBtn;
    public Image? PositionSave, CoinAni;

    /// <summary>The live mission manager; replaced when the mission scene starts.</summary>
    public static GameManager? Instance { get; set; }

    /// <summary>Loads the environment scene next to the mission scene.</summary>
    public SceneLoader? assetsLoaderSceneLoader;

    /// <summary>Says why the level's environment could not be loaded and leads back to the menu.</summary>
    public SceneObject? loadErrorPanel;
    public Text? loadErrorText;

    private CarController? _car;

    protected override string LevelScene => SceneNames.Mission;

    // Any key skips the fly-over, Escape too; it pauses from the start cut scene on.
    // In the intro Escape is a skip, like any key.
    protected override bool EscapePauses => Phase != LevelPhase.Intro;

    // ----- life cycle -----

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        // A desktop screen has no dim timeout for the game to switch off.
        if (truckResourceNames.Length > 0 && (uint)currentVehicle >= (uint)truckResourceNames.Length)
        {
            PlenkDebugExtensions.LogWarning($"stored vehicle {currentVehicle} is not one of the {truckResourceNames.Length} vehicles; the first one drives", this, true);
            currentVehicle = 0;
        }
    }

    protected override void Start()
    {
        win_dance?.SetActive(false);
        var sky = RenderWorld.Of(Engine).Environment;
        switch (Mode)
        {
            case GameMode.Jungle:
                sky.Skybox = skyboxJungle;
                rainObj?.SetActive(new Random(LevelEvents.Of(Engine).Seed).Next(0, 5) < 2);
                break;
            case GameMode.Desert:
                sky.Skybox = skyboxDesert;
                Dust?.SetActive(true);
                break;
            case GameMode.Snow:
                sky.Skybox = skyboxSnow;
                snow?.SetActive(true);
                break;
        }
        // A stored mode or level the game does not have (the parking mode has its own scene) would leave the
        // loading screen up for good; the menu opens instead.
        var environment = SceneNames.Environment(currentMode, currentLevel);
        if (environment == null || !Engine.Scenes.Catalogue.Contains(environment))
        {
            PlenkDebugExtensions.LogError($"there is no mission for mode {currentMode}, level index {currentLevel}; opening the menu", this, true);
            if (loadingPanel != null) OpenLoadingPanel(SceneNames.Menu);
            else Engine.Scenes.LoadScene(SceneNames.Menu);
            return;
        }
        LoadEnvironment(environment);
    }

    protected override void Update()
    {
        float step = 0.03f * Engine.Time.DeltaTime;
        waterOffset += new Vector2(step, step);
        var materials = waterMat;
        for (int i = 0; i < materials.Length; i++) materials[i]?.SetTextureOffset(StaticObjects._MainTex, waterOffset);

        base.Update();

        // Any key cuts the fly-over and the start cut scene short.
        if (Phase == LevelPhase.Intro && vehicleObj != null && !IsPaused && IntroSkip.Pressed(Engine.Input)) SkipIntro();

        var input = Engine.Input;
        if (input.GetKeyDown(KeyCode.M)) MissionComplete();
        if (input.GetKeyDown(KeyCode.P)) StartGame();
        if (input.GetKeyDown(KeyCode.R)) Engine.Scenes.LoadScene(Engine.Scenes.ActiveScene.Name);
        if (input.GetKeyDown(KeyCode.N)) Next();
    }

    private void LoadEnvironment(string sceneName)
    {
        if (assetsLoaderSceneLoader == null)
        {
            PlenkDebugExtensions.LogError("no environment loader is set; '" + sceneName + "' is not loaded", this, true);
            return;
        }
        assetsLoaderSceneLoader.SceneObject.SetActive(true);
        assetsLoaderSceneLoader.onLoadFailed.AddListener(ShowLoadError);
        assetsLoaderSceneLoader.LoadScene(sceneName, LoadSceneMode.Additive);
    }

    /// <summary>A level that cannot be built (its file was refused) says why on screen, as a parking level does, instead of loading for ever.</summary>
    private void ShowLoadError()
    {
        string reason = assetsLoaderSceneLoader?.LoadErrorReason ?? "the level could not be loaded";
        PlenkDebugExtensions.LogError(reason + "; the mission cannot start", this, true);
        assetsLoaderSceneLoader?.SceneObject.SetActive(false);
        objectivePanel?.SetActive(false);
        gameplayPanel?.SetActive(false);
        if (loadErrorText != null) loadErrorText.Value = reason;
        loadErrorPanel?.SetActive(true);
    }

    // ----- the mission's road -----

    /// <summary>The environment's descriptor has arrived: spawn the vehicle, then the fly-over or the start cut scene.</summary>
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

        switch (Mode)
        {
            case GameMode.Jungle:
            case GameMode.Desert:
            case GameMode.Snow:
                SetMaxSpeed(100f);
                break;
            case GameMode.Challenge:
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
        if (levelInfo == null) return;
        switch (Mode)
        {
            case GameMode.Jungle:
                StartScens?.SetActive(true);
                SetWeather(rainparticale, true);
                SetWeather(snowFall, false);
                break;
            case GameMode.Desert:
                StartScens2?.SetActive(true);
                break;
            case GameMode.Snow:
                StartScens3?.SetActive(true);
                SetWeather(rainparticale, false);
                SetWeather(snowFall, true);
                break;
            case GameMode.Challenge:
                StartScens4?.SetActive(true);
                break;
        }
        if (parkingFillBar != null) parkingFillBar.FillAmount = 0f;
        StartClock();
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
            return Engine.Resources.Load(VehicleResourceFolder + names[currentVehicle]);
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
        TypeObjective();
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

    /// <summary>Half a second after the start: the controls, the follow camera and the armed end point.</summary>
    private IEnumerator LoadingCutScene()
    {
        yield return StaticObjects.waitHalfSecond;
        gameplayPanel?.SetActive(true);
        if (followCamera != null) followCamera.Enabled = true;
        levelInfo?.parkingPoint?.SetActive(true);
    }

    private void SetFrozen(bool frozen)
    {
        var body = VehicleBody;
        if (body != null) body.IsKinematic = frozen;
    }
}
