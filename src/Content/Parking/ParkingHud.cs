using Mudline.Content.GamePlay;
using Mudline.Game.Gameplay;
using Mudline.Platform.Vehicles;

namespace Mudline.Content.Parking;

/// <summary>
/// The parking scene's interface, wired to its manager, in the mission scene's look (its builders
/// make the cards, the driving controls and the result panels): the objective card, the driving
/// controls with a gear button, the level caption and the three hearts, the parking fill bar and the bay's hint, the
/// pause, completion and failure panels, the card shown when a level cannot be loaded, and the
/// menu's loading panel.
/// </summary>
internal static class ParkingHud
{
    public const string HeartGlyph = "\u2665";

    private static readonly Color HeartRed = Color.FromHex("#E5484D");

    /// <summary>Builds the interface; returns its canvas.</summary>
    public static Transform Build(GameManagerParkingMode manager)
    {
        var canvas = Ui.CreateCanvas("ParkingCanvas", sortOrder: 10).Transform;

        Status(canvas, manager);
        manager.gameplayPanel = Controls(canvas, manager);
        var notices = Ui.CreateRect(canvas, "Notices").Transform;
        manager.parkingFillBar = GamePlayHud.ParkingFillBar(notices);
        manager.parkingHint = BayHint(notices);

        var start = GamePlayHud.ObjectiveCard(canvas, "ObjectivePanel", "\u25b6  START", out manager.writeText);
        start.onClick.AddListener(manager.StartGame);
        start.SceneObject.SetActive(false);
        manager.objectivePanel = start.SceneObject;

        manager.failText = FailCaption(canvas);
        manager.pausePanel = GamePlayHud.PausePanel(canvas, manager.Resume, manager.Restart, manager.Home);
        manager.missionCompletePanel = GamePlayHud.CompletePanel(canvas, "PARKED!",
            new GamePlayHud.ResultActions(manager.Home, manager.Restart, manager.Next, manager.WatchVideoFor3xCoins),
            out manager.levelCompleteRewardText, out manager.coinsTextGameComplete, out manager.tripleRewardButton);
        manager.missionFailPanel = GamePlayHud.FailPanel(canvas, "PARKING FAILED",
            new GamePlayHud.ResultActions(manager.Home, manager.Restart, manager.Next, manager.WatchVideoForSkipLevel),
            out manager.failReasonText, out manager.coinsTextGameover);
        CrossPromotion.CrossPromotionObjects.AddToDrivingScene(canvas, manager.pausePanel, manager.missionCompletePanel, manager.missionFailPanel);
        manager.loadErrorPanel = GamePlayHud.LoadErrorPanel(canvas, manager.Home, out manager.loadErrorText);
        manager.loadingPanel = Menus.LoadingScreen.Build();
        return canvas;
    }

    /// <summary>A notice under the fill bar, in the warning colour, hidden until the bay has something to say.</summary>
    private static Text BayHint(Transform notices)
    {
        var pill = Ui.CreateImage(notices, "BayHint", UiStyle.Warning, 620f, 46f);
        pill.CornerRadius = 23f;
        pill.RectTransform.SetAnchor(UiAnchor.TopCenter).SetPosition(0f, -132f);
        var text = pill.SceneObject.AddComponent<Text>();
        text.FontSize = UiStyle.BodyFontSize;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.FromHex("#14181C");
        pill.SceneObject.SetActive(false);
        return text;
    }

    /// <summary>The level caption and the three hearts, under the reset buttons; the result panels cover them.</summary>
    private static void Status(Transform canvas, GameManagerParkingMode manager)
    {
        var strip = Ui.CreatePanel(canvas, "Status", 300f, 54f);
        strip.RectTransform.SetAnchor(UiAnchor.TopLeft).SetPivot(new Vector2(0f, 1f)).SetPosition(20f, -84f);
        var caption = Ui.CreateText(strip.Transform, "LevelNo", "LEVEL", 24f, TextAnchor.MiddleLeft, UiStyle.Accent);
        caption.Bold = true;
        caption.RectTransform.Stretch(16f, 0f, 120f, 0f);
        manager.levelNo = caption;

        var hearts = new SceneObject?[3];
        for (int i = 0; i < 3; i++)
        {
            var heart = Ui.CreateText(strip.Transform, "Heart " + i, HeartGlyph, 34f, color: HeartRed);
            heart.Bold = true;
            heart.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
            heart.RectTransform.SetAnchor(UiAnchor.MiddleRight).SetPosition(-118f + i * 42f, 0f).SetSize(40f, 44f);
            hearts[i] = heart.SceneObject;
        }
        manager.hearts = hearts;
    }

    private static SceneObject Controls(Transform canvas, GameManagerParkingMode manager)
    {
        var panel = GamePlayHud.DrivingPanel(canvas, manager.Pause, manager.ResetCar, manager.BusRestPos, out manager.timerText);
        var gear = Ui.CreateButton(panel.Transform, "Gear", "GEAR", null, 124f, 64f, UiStyle.Secondary);
        gear.RectTransform.SetAnchor(UiAnchor.BottomRight).SetPosition(-312f, 28f);
        // A driving control, like the others: it takes no focus, so Enter and the arrows keep driving.
        gear.Navigable = false;
        KeyCaps.LeftOf(gear.Transform, InputAction.ChangeGear);
        // The dashboard shows the gear with the speed; the button keeps its name.
        var gearButton = gear.SceneObject.AddComponent<GearButton>();
        GamePlayGuidance.Dashboard(panel.Transform);
        var keys = panel.GetComponent<CarButtons>();
        if (keys != null) keys.gearButton = gearButton;
        manager.gearButton = gearButton;
        panel.SetActive(false);
        return panel;
    }

    private static Text FailCaption(Transform canvas)
    {
        var fail = Ui.CreateText(canvas, "FailText", "", 56f, color: UiStyle.Danger);
        fail.Bold = true;
        fail.RectTransform.StretchHorizontally(0.6f, 90f);
        fail.SceneObject.SetActive(false);
        return fail;
    }

}
