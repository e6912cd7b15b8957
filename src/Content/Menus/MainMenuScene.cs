using Mudline.Content.GamePlay;
using Mudline.Game.Menus;
using Mudline.Game.Menus.Rewards;
using Mudline.Game.Menus.Screens;
using Mudline.Game.Menus.Widgets;
using Mudline.Game.Shared;

namespace Mudline.Content.Menus;

/// <summary>
/// The menu scene: the valley behind the panels, the showroom set, the sound manager, and one canvas
/// with every panel of the menu (main, mode choice, off-road modes, showroom, three level panels)
/// and its dialogs (coins, daily reward, settings, rating, quitting, privacy policy), plus the
/// loading panel on a canvas of its own above them.
/// </summary>
public static class MainMenuScene
{
    public const string Name = SceneNames.Menu;

    public static void Build(Scene scene)
    {
        AddLighting(RenderWorld.Of(scene.Engine).Environment);
        // The coin store and the progress accessor come from the first scene, which every run opens first.
        SoundManagerObject.Build();
        new SceneObject("Reward Listeners").AddComponent<IntegrationDailyRewards>().SceneObject.AddComponent<IntegrationTimedRewards>();
        new SceneObject(nameof(AchievementsManager)).AddComponent<AchievementsManager>();

        var menuCamera = MenuBackdrop.Build().GetComponent<Camera>()!;
        var set = ShowroomSet.Build();
        // The valley's camera rests while the showroom's camera covers the screen.
        var swap = set.Environment.AddComponent<WhenEnabledCallBack>();
        swap.whenEnabledEvent.AddListener(() => menuCamera.Enabled = false);
        swap.whenDisabledEvent.AddListener(() => menuCamera.Enabled = true);

        var loading = LoadingScreen.Build();
        var canvas = Ui.CreateCanvas("Menu Canvas").Transform;
        var menu = new SceneObject(nameof(MainMenu)).AddComponent<MainMenu>();

        RateUsPannelHandler? rate = null;
        var main = MainPanels.BuildMain(canvas, menu, () =>
        {
            rate?.SceneObject.SetActive(true);
            SoundManager.Play(SoundManager.Instance?.buttonClickClip);
        });
        var modes = MainPanels.BuildModeChoice(canvas, menu);
        var offroad = MainPanels.BuildOffroadChoice(canvas, menu);
        var showroom = ShowroomPanel.Build(canvas, set, main);
        var vehiclePanel = showroom.SceneObject;
        var sprites = LevelPanels.LevelSprites.Make();
        var offroadLevels = LevelPanels.Build(canvas, "Level Panel Offroad", "SELECT LEVEL", LevelPanels.MissionLevelCount, sprites, vehiclePanel, loading, menu.OpenStore);
        var parkingLevels = LevelPanels.Build(canvas, "Level Panel Parking", "SELECT PARKING LEVEL", LevelPanels.ParkingLevelCount, sprites, vehiclePanel, loading, menu.OpenStore);
        var challengeLevels = LevelPanels.Build(canvas, "Level Panel Challenge", "SELECT CHALLENGE", LevelPanels.MissionLevelCount, sprites, vehiclePanel, loading, menu.OpenStore);

        var notEnough = PromptDialogs.BuildNotEnoughCoins(canvas, showroom);
        var store = RewardDialogs.BuildStore(canvas);
        var daily = RewardDialogs.BuildDaily(canvas);
        var settings = SettingsDialog.Build(canvas, menu);
        rate = PromptDialogs.BuildRatePrompt(canvas);
        var quit = PromptDialogs.BuildQuit(canvas, menu);
        var policy = PromptDialogs.BuildPolicy(canvas, menu);
        CrossPromotion.CrossPromotionObjects.AddToMenu(canvas, main.Transform);

        menu.policyPanel = policy;
        menu.mainPanel = main;
        menu.vehicleSelectionPanel = vehiclePanel;
        menu.storePanel = store.SceneObject;
        menu.dailyRewardPanel = daily;
        menu.settingsPanel = settings.SceneObject;
        menu.quitPanel = quit;
        menu.modePanel = modes;
        menu.OffroadModes = offroad;

        showroom.levelSelectionPanel = offroadLevels.SceneObject;
        showroom.levelSelectionParking = parkingLevels.SceneObject;
        showroom.levelSelectionChallenge = challengeLevels.SceneObject;
        showroom.notEnoughCashPanel = notEnough;
        showroom.storePanel = store.SceneObject;
    }

    private static void AddLighting(RenderEnvironment environment)
    {
        environment.AmbientLight = new Color(0.5f, 0.47f, 0.52f);
        environment.AmbientGroundLight = new Color(0.32f, 0.3f, 0.24f);
        environment.Fog = true;
        environment.FogMode = FogMode.Linear;
        environment.FogColor = new Color(0.62f, 0.5f, 0.42f);
        environment.FogStartDistance = 45f;
        environment.FogEndDistance = 190f;
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(-38f, 210f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.88f, 0.72f);
        light.Intensity = 1.1f;
    }
}
