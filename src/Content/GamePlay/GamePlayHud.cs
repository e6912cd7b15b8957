using Mudline.Game.Gameplay;
using Mudline.Game.Gameplay.Runs;
using Mudline.Game.Menus.Rewards.DailyRewards;
using Mudline.Game.Menus.Screens;
using Mudline.Game.Shared;
using Mudline.Platform.Vehicles;

namespace Mudline.Content.GamePlay;

/// <summary>
/// The mission scene's interface, wired to its mission manager: the intro banner, the objective
/// card with the engine button, the driving controls with the countdown, the notices the level's
/// triggers show, the pause, completion and failure panels, the black cover, and the two loading
/// screens. Dark translucent cards, warm accent buttons, light type.
/// </summary>
internal static class GamePlayHud
{
    private static readonly Color Dim = new(0f, 0f, 0f, 0.62f);
    private static readonly Color Gold = Color.FromHex("#F2B632");
    private static readonly Color Letterbox = new(0.02f, 0.03f, 0.04f, 0.82f);

    /// <summary>Builds the interface; returns its canvas.</summary>
    public static Transform Build(GameManager manager)
    {
        var canvas = Ui.CreateCanvas("GamePlayCanvas", sortOrder: 10).Transform;

        manager.objectivePanel = IntroBanner(canvas);
        manager.gameplayPanel = Controls(canvas, manager);
        var notices = Notices(canvas, manager);
        GamePlayGuidance.Build(manager.gameplayPanel.Transform, notices, manager);
        ObjectiveCard(canvas, manager);
        manager.pausePanel = PausePanel(canvas, manager);
        manager.missionCompletePanel = CompletePanel(canvas, manager);
        manager.missionFailPanel = FailPanel(canvas, manager);
        CrossPromotion.CrossPromotionObjects.AddToDrivingScene(canvas, manager.pausePanel, manager.missionCompletePanel, manager.missionFailPanel);

        var black = Ui.CreateImage(canvas, "BlackScreen", Color.Black);
        black.RectTransform.Stretch();
        black.SceneObject.SetActive(false);
        manager.blackScreen = black.SceneObject;

        manager.assetsLoaderSceneLoader = EnvironmentLoadingScreen(manager);
        manager.loadErrorPanel = LoadErrorPanel(canvas, manager.Home, out manager.loadErrorText);
        // Leaving the mission looks like every other scene change: the menu's loading panel.
        manager.loadingPanel = Menus.LoadingScreen.Build();
        return canvas;
    }

    // ----- the road into the mission -----

    /// <summary>Letterbox bars with the mode and level while the start cut scene plays; the hand-over to the objective closes them.</summary>
    private static SceneObject IntroBanner(Transform canvas)
    {
        var panel = Ui.CreateRect(canvas, "ObjectivePanel");
        var top = Ui.CreateImage(panel.Transform, "TopBar", Letterbox);
        top.RectTransform.StretchHorizontally(1f, 96f);
        // Left in the bar: the clock sits in its middle.
        var title = Ui.CreateText(top.Transform, "MissionTitle", "MISSION", UiStyle.TitleFontSize + 4f, TextAnchor.MiddleLeft);
        title.RectTransform.Stretch(40f, 0f, 760f, 0f);
        title.Bold = true;
        title.ShadowColor = UiStyle.Shadow;
        panel.SceneObject.AddComponent<MissionTitle>().caption = title;
        var bottom = Ui.CreateImage(panel.Transform, "BottomBar", Letterbox);
        bottom.RectTransform.StretchHorizontally(0f, 96f);
        Ui.CreateText(bottom.Transform, "GetReady", "GET READY  \u00b7  ANY KEY SKIPS", UiStyle.BodyFontSize, color: UiStyle.MutedText).Bold = true;
        return panel.SceneObject;
    }

    /// <summary>The objective, typed letter by letter, on a card that starts the engine and the mission when tapped.</summary>
    private static void ObjectiveCard(Transform canvas, GameManager manager)
    {
        var button = ObjectiveCard(canvas, "EngineBtn", "\u25b6  START ENGINE", out manager.writeText);
        button.onClick.AddListener(manager.EngineBtnPresed);
        button.onClick.AddListener(manager.StartGame);
        manager.EngineBtn = button;
        button.SceneObject.SetActive(false);
    }

    /// <summary>The objective card: a title, the typed text and one start button; the whole card is the button.</summary>
    internal static Button ObjectiveCard(Transform canvas, string name, string startLabel, out Text objectiveText)
    {
        // Near the top, under the clock, so the vehicle below stays in view.
        var card = Ui.CreatePanel(canvas, name, 640f, 250f);
        card.RectTransform.SetAnchor(UiAnchor.TopCenter).SetPosition(0f, -90f);
        var title = Ui.CreateText(card.Transform, "Title", "OBJECTIVE", 26f, color: UiStyle.Accent);
        title.Bold = true;
        title.RectTransform.StretchHorizontally(1f, 40f, 24f, 24f).SetPosition(0f, -18f);
        var objective = Ui.CreateText(card.Transform, "Objective", "", 23f);
        objective.RectTransform.Stretch(36f, 62f, 36f, 94f);
        objectiveText = objective;

        var start = Ui.CreateImage(card.Transform, "StartEngine", UiStyle.Accent, 320f, 62f);
        start.CornerRadius = UiStyle.CornerRadius;
        start.RectTransform.SetAnchor(UiAnchor.BottomCenter).SetPosition(0f, 22f);
        var label = Ui.CreateText(start.Transform, "Label", startLabel, UiStyle.ButtonFontSize + 2f);
        label.Bold = true;
        KeyCaps.Inside(start.Transform, InputAction.Confirm);

        // Just under the card, where it does not crowd the title.
        TryOut(card.Transform, UiAnchor.BottomCenter, 0f, -42f);

        var button = card.SceneObject.AddComponent<Button>();
        // Enter (or the gamepad's confirm button) presses it too.
        button.IsDefault = true;
        button.TargetGraphic = start;
        return button;
    }

    // ----- driving -----

    private static SceneObject Controls(Transform canvas, GameManager manager)
    {
        var panel = DrivingPanel(canvas, manager.Pause, manager.ResetCar, manager.Resetjeep, out manager.timerText);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The driving controls: the countdown, pause, the flip and respawn buttons and the four pedals bound to the vehicle.</summary>
    internal static SceneObject DrivingPanel(Transform canvas, Action pause, Action flip, Action respawn, out Text timerText)
    {
        var panel = Ui.CreateRect(canvas, "GameplayPanel");
        var p = panel.Transform;

        // The clock is not part of the controls: it shows from the spawn on, over the intro and the objective card too.
        var timerBox = Ui.CreatePanel(canvas, "TimerBox", 190f, 58f);
        timerBox.RectTransform.SetAnchor(UiAnchor.TopCenter).SetPosition(0f, -16f);
        var timer = Ui.CreateText(timerBox.Transform, "Timer", "", 34f);
        timer.Bold = true;
        timerText = timer;
        var clock = timerBox.SceneObject.AddComponent<LevelClock>();
        clock.group = timerBox.SceneObject.AddComponent<CanvasGroup>();

        // The arrow keys drive here, so these buttons take no focus; Escape pauses.
        var pauseButton = Ui.CreateButton(p, "PauseButton", "II", pause, 64f, 58f, UiStyle.Secondary);
        pauseButton.Navigable = false;
        pauseButton.IsCancel = true;
        pauseButton.RectTransform.SetAnchor(UiAnchor.TopRight).SetPosition(-20f, -16f);
        KeyCaps.LeftOf(pauseButton.Transform, InputAction.Pause);

        var flipButton = Ui.CreateButton(p, "ResetCar", "FLIP", flip, 156f, 52f, UiStyle.Secondary);
        flipButton.Navigable = false;
        flipButton.RectTransform.SetAnchor(UiAnchor.TopLeft).SetPosition(20f, -16f);
        KeyCaps.Inside(flipButton.Transform, InputAction.Flip);
        WithIcon(flipButton, Menus.IconArt.Flip);
        var respawnButton = Ui.CreateButton(p, "Resetjeep", "RESPAWN", respawn, 204f, 52f, UiStyle.Secondary);
        respawnButton.Navigable = false;
        respawnButton.RectTransform.SetAnchor(UiAnchor.TopLeft).SetPosition(188f, -16f);
        KeyCaps.Inside(respawnButton.Transform, InputAction.Respawn);
        WithIcon(respawnButton, Menus.IconArt.Respawn);

        TryOut(p, UiAnchor.BottomCenter, 0f, 96f);

        var controls = panel.SceneObject.AddComponent<DrivingControls>();
        var touch = Ui.CreateRect(p, "TouchControls");
        var t = touch.Transform;
        controls.leftButton = Pedal(t, "Left", "\u25c0", UiAnchor.BottomLeft, 28f, 124f, 124f);
        controls.rightButton = Pedal(t, "Right", "\u25b6", UiAnchor.BottomLeft, 170f, 124f, 124f);
        controls.raceButton = Pedal(t, "Accelerate", "GAS", UiAnchor.BottomRight, -28f, 124f, 168f);
        controls.brakeButton = Pedal(t, "Brake", "BRAKE", UiAnchor.BottomRight, -170f, 124f, 124f);
        panel.SceneObject.AddComponent<TouchControlsVisibility>().group = touch.SceneObject.AddComponent<CanvasGroup>();

        var keys = panel.SceneObject.AddComponent<CarButtons>();
        keys.flipButton = flipButton;
        keys.respawnButton = respawnButton;
        keys.raceButton = controls.raceButton;
        keys.brakeButton = controls.brakeButton;
        keys.leftButton = controls.leftButton;
        keys.rightButton = controls.rightButton;
        keys.flipButton = flipButton;
        keys.respawnButton = respawnButton;
        return panel.SceneObject;
    }

    /// <summary>A gold "TRY-OUT" tag with the vehicle's name, shown while the level is driven in a vehicle the player has not bought.</summary>
    private static void TryOut(Transform parent, Vector2 anchor, float x, float y)
    {
        var tag = Ui.CreateImage(parent, "TryOut", Gold, 320f, 34f);
        tag.CornerRadius = 17f;
        tag.RaycastTarget = false;
        tag.RectTransform.SetAnchor(anchor).SetPivot(anchor).SetPosition(x, y);
        var label = Ui.CreateText(tag.Transform, "Label", TryOutNotice.Word, 18f, color: Color.FromHex("#14181C"));
        label.Bold = true;
        label.ShrinkToFit = true;
        label.RectTransform.Stretch(12f, 2f, 12f, 2f);
        tag.SceneObject.SetActive(false);
        parent.SceneObject.AddComponent<TryOutNotice>(n =>
        {
            n.notice = tag.SceneObject;
            n.label = label;
            n.vehicleNames = [.. Vehicles.VehicleRoster.All.Select(v => v.DisplayName)];
        });
    }

    private static CarInputButton Pedal(Transform parent, string name, string label, Vector2 corner, float x, float width, float height)
    {
        var hold = Ui.CreateHoldButton(parent, name, label, width, height);
        hold.RectTransform.SetAnchor(corner).SetPosition(x, 28f);
        // The arrows read better large; the words stay at button size.
        if (label.Length == 1 && hold.Transform.Find("Label")?.SceneObject.GetComponent<Text>() is { } glyph) glyph.FontSize = 44f;
        return hold.SceneObject.AddComponent<CarInputButton>();
    }

    /// <summary>
    /// The notices and set-piece buttons the level's triggers show and hide. They sit outside the
    /// controls panel, because the rope and the security camera show theirs while the controls are hidden.
    /// </summary>
    private static Transform Notices(Transform canvas, GameManager manager)
    {
        var group = Ui.CreateRect(canvas, "Notices").Transform;
        manager.parkingFillBar = ParkingFillBar(group);

        manager.PositionSave = Pill(group, "PositionSave", "\u2713  CHECKPOINT SAVED", UiStyle.Good, UiAnchor.TopCenter, -92f, 320f);
        manager.CoinAni = Pill(group, "CoinAni", "+10 COINS", Gold, UiAnchor.TopCenter, -148f, 200f);
        manager.LandSldng = Pill(group, "LandSldng", "\u25b2  LANDSLIDE!", UiStyle.Danger, UiAnchor.Center, 150f, 340f);
        manager.LandSlidngText = Pill(group, "LandSlidngText", "Rocks are coming down ahead. Hold back!", UiStyle.Warning, UiAnchor.Center, 96f, 520f);

        var mud = Ui.CreatePanel(group, "MudPnel", 560f, 64f);
        mud.RectTransform.SetAnchor(UiAnchor.BottomCenter).SetPosition(0f, 190f);
        Ui.CreateText(mud.Transform, "Label", "Deep mud! 2X POWER drives all four wheels.", UiStyle.BodyFontSize);
        mud.SceneObject.SetActive(false);
        manager.MudPnel = mud.SceneObject;

        // Enter presses the set-piece buttons while they are offered; the arrows keep driving.
        var power = Ui.CreateButton(group, "DoublepwerBtn", "2X POWER", manager.DoublePwrBtn, 230f, 78f, UiStyle.Accent);
        power.Navigable = false;
        power.IsDefault = true;
        power.RectTransform.SetAnchor(UiAnchor.MiddleRight).SetPosition(-28f, 40f);
        KeyCaps.Inside(power.Transform, InputAction.Confirm);
        power.SceneObject.SetActive(false);
        manager.DoublepwerBtn = (Image)power.TargetGraphic!;

        var rope = Ui.CreateButton(group, "RopeBtn", "PULL ROPE", manager.RopeBotton, 240f, 78f, UiStyle.Accent);
        rope.Navigable = false;
        rope.IsDefault = true;
        rope.RectTransform.SetAnchor(UiAnchor.BottomCenter).SetPosition(0f, 80f);
        KeyCaps.Inside(rope.Transform, InputAction.Confirm);
        rope.SceneObject.SetActive(false);
        manager.RopeBtn = (Image)rope.TargetGraphic!;

        manager.SecurtyCamImage = SecurityCameraOverlay(group);

        // The same kind of notice as the others, a pill, only larger: its text on its own background.
        var failPill = Ui.CreateImage(group, "FailText", UiStyle.Danger, 620f, 72f);
        failPill.CornerRadius = 36f;
        failPill.RectTransform.SetAnchor(UiAnchor.Center).SetPosition(0f, 150f);
        var fail = failPill.SceneObject.AddComponent<Text>();
        fail.FontSize = UiStyle.TitleFontSize;
        fail.Bold = true;
        fail.Alignment = TextAnchor.MiddleCenter;
        fail.Color = Color.FromHex("#14181C");
        fail.SceneObject.SetActive(false);
        manager.failText = fail;
        return group;
    }

    /// <summary>The bar that fills while the vehicle stands parked in the bay; hidden until then.</summary>
    internal static Image ParkingFillBar(Transform parent)
    {
        var bar = Ui.CreateImage(parent, "ParkingFillBar", UiStyle.Good, 360f, 20f);
        bar.CornerRadius = 10f;
        bar.FillAmount = 0f;
        bar.RectTransform.SetAnchor(UiAnchor.TopCenter).SetPosition(0f, -92f);
        var frame = Ui.CreateImage(bar.Transform, "Frame", Color.Clear);
        frame.RectTransform.Stretch();
        frame.CornerRadius = 10f;
        frame.OutlineColor = new Color(1f, 1f, 1f, 0.5f);
        frame.OutlineWidth = 2f;
        Ui.CreateText(bar.Transform, "Label", "PARKING", 14f).Bold = true;
        bar.SceneObject.SetActive(false);
        return bar;
    }

    internal static Image Pill(Transform parent, string name, string text, Color color, Vector2 anchor, float y, float width)
    {
        var pill = Ui.CreateImage(parent, name, color, width, 46f);
        pill.CornerRadius = 23f;
        pill.RectTransform.SetAnchor(anchor).SetPosition(0f, y);
        var label = Ui.CreateText(pill.Transform, "Label", text, UiStyle.BodyFontSize, color: Color.FromHex("#14181C"));
        label.Bold = true;
        pill.SceneObject.SetActive(false);
        return pill;
    }

    /// <summary>A camera frame: a thin border, a blinking-red REC mark and a caption.</summary>
    private static SceneObject SecurityCameraOverlay(Transform parent)
    {
        var overlay = Ui.CreateImage(parent, "SecurtyCamImage", new Color(0.1f, 0.2f, 0.15f, 0.18f));
        overlay.RectTransform.Stretch();
        overlay.RaycastTarget = false;
        var border = Ui.CreateImage(overlay.Transform, "Border", Color.Clear);
        border.RectTransform.Stretch(28f, 28f, 28f, 28f);
        border.OutlineColor = new Color(1f, 1f, 1f, 0.7f);
        border.OutlineWidth = 3f;
        border.RaycastTarget = false;
        var rec = Ui.CreateText(overlay.Transform, "Rec", "\u25cf REC", 28f, TextAnchor.MiddleLeft, UiStyle.Danger);
        rec.Bold = true;
        rec.RectTransform.SetAnchor(UiAnchor.TopLeft).SetPosition(56f, -50f).SetSize(200f, 40f);
        var caption = Ui.CreateText(overlay.Transform, "Caption", "SECURITY CAMERA", 22f, TextAnchor.MiddleRight);
        caption.RectTransform.SetAnchor(UiAnchor.TopRight).SetPosition(-56f, -50f).SetSize(320f, 40f);
        overlay.SceneObject.SetActive(false);
        return overlay.SceneObject;
    }

    // ----- panels -----

    private static SceneObject PausePanel(Transform canvas, GameManager manager) =>
        PausePanel(canvas, manager.Resume, manager.Restart, manager.Home);

    /// <summary>The pause card: resume, restart and home.</summary>
    internal static SceneObject PausePanel(Transform canvas, Action resume, Action restart, Action home)
    {
        var (panel, card) = Modal(canvas, "PausePanel", "PAUSED", UiStyle.TextColor, 440f, 380f);
        var resumeButton = Ui.CreateButton(card, "Resume", "RESUME", resume, 300f, 60f);
        resumeButton.IsDefault = resumeButton.IsCancel = true;
        Stack(card, 0, resumeButton);
        Stack(card, 1, Ui.CreateButton(card, "Restart", "RESTART", restart, 300f, 60f, UiStyle.Secondary));
        Stack(card, 2, Ui.CreateButton(card, "Home", "HOME", home, 300f, 60f, UiStyle.Secondary));
        return panel;
    }

    private static SceneObject CompletePanel(Transform canvas, GameManager manager)
    {
        var panel = CompletePanel(canvas, "MISSION COMPLETE", new ResultActions(manager.Home, manager.Restart, manager.Next, manager.WatchVideoFor3xCoins),
            out manager.levelCompleteRewardText, out manager.coinsTextGameComplete, out var triple);
        manager.tripleRewardButton = triple;
        return panel;
    }

    /// <summary>The buttons of the result cards: home, restart, next (completion only) and the advert offer.</summary>
    internal readonly record struct ResultActions(Action Home, Action Restart, Action Next, Action WatchAdvert);

    /// <summary>
    /// The completion card: the run's time and the level's best (NEW BEST when beaten), the reward and
    /// the balance counted up, the triple-coins offer, home, restart, replay and next.
    /// </summary>
    internal static SceneObject CompletePanel(Transform canvas, string title, ResultActions actions, out Text reward, out Text balance, out Button triple)
    {
        var (panel, card) = Modal(canvas, "MissionCompletePanel", title, UiStyle.Good, 680f, 520f);
        var time = Row(card, "Time", "TIME", -108f, UiStyle.TextColor);
        var best = Row(card, "Best", "BEST", -160f, UiStyle.MutedText);
        reward = Row(card, "Reward", "REWARD", -212f, Gold);
        balance = Row(card, "Balance", "BALANCE", -264f, UiStyle.TextColor);
        var newBest = Pill(card, "NewBest", "NEW BEST", Gold, UiAnchor.TopCenter, -108f, 150f);
        newBest.RectTransform.SetPosition(-20f, -108f);

        triple = Ui.CreateButton(card, "TripleReward", "\u25b6  WATCH FOR 3X COINS", actions.WatchAdvert, 380f, 56f, Gold);
        triple.RectTransform.SetAnchor(UiAnchor.TopCenter).SetPosition(0f, -324f);

        var runs = canvas.SceneObject.AddComponent<RunResultPanel>(r =>
        {
            r.timeText = time;
            r.bestText = best;
            r.newBest = newBest.SceneObject;
        });
        var replay = Ui.CreateButton(card, "Replay", "REPLAY", runs.Replay, 140f, 60f, UiStyle.Secondary);
        runs.replayButton = replay;
        BottomRow(card,
            Cancel(Ui.CreateButton(card, "Home", "HOME", actions.Home, 140f, 60f, UiStyle.Secondary)),
            Ui.CreateButton(card, "Restart", "RESTART", actions.Restart, 140f, 60f, UiStyle.Secondary),
            replay,
            Default(Ui.CreateButton(card, "Next", "NEXT \u25b6", actions.Next, 140f, 60f)));
        return panel;
    }

    private static SceneObject FailPanel(Transform canvas, GameManager manager) =>
        FailPanel(canvas, "MISSION FAILED", new ResultActions(manager.Home, manager.Restart, manager.Next, manager.WatchVideoForSkipLevel),
            out manager.failReasonText, out manager.coinsTextGameover);

    /// <summary>The failure card: the reason, the balance, the skip-level offer, home and restart.</summary>
    internal static SceneObject FailPanel(Transform canvas, string title, ResultActions actions, out Text reason, out Text balance)
    {
        var (panel, card) = Modal(canvas, "MissionFailPanel", title, UiStyle.Danger, 600f, 420f);
        reason = Ui.CreateText(card, "Reason", "", 36f);
        reason.Bold = true;
        reason.RectTransform.StretchHorizontally(1f, 50f, 24f, 24f).SetPosition(0f, -104f);
        balance = Row(card, "Balance", "BALANCE", -172f, UiStyle.TextColor);

        var skip = Ui.CreateButton(card, "SkipLevel", "\u25b6  WATCH TO SKIP LEVEL", actions.WatchAdvert, 380f, 56f, Gold);
        skip.RectTransform.SetAnchor(UiAnchor.TopCenter).SetPosition(0f, -236f);

        BottomRow(card,
            Cancel(Ui.CreateButton(card, "Home", "HOME", actions.Home, 200f, 60f, UiStyle.Secondary)),
            Default(Ui.CreateButton(card, "Restart", "RESTART", actions.Restart, 200f, 60f)));
        return panel;
    }

    /// <summary>Marks the result card's main action, which Enter (or the gamepad's confirm) presses.</summary>
    private static Button Default(Button button)
    {
        button.IsDefault = true;
        return button;
    }

    /// <summary>Marks the result card's way back, which Escape (or the gamepad's back) presses, as on every other dialog.</summary>
    private static Button Cancel(Button button)
    {
        button.IsCancel = true;
        return button;
    }

    /// <summary>A dimmed screen with a centred card and its title; inactive until shown.</summary>

    internal static (SceneObject Panel, Transform Card) Modal(Transform canvas, string name, string title, Color titleColor, float width, float height)
    {
        var dim = Ui.CreateImage(canvas, name, Dim);
        dim.RectTransform.Stretch();
        var card = Ui.CreatePanel(dim.Transform, "Card", width, height);
        var heading = Ui.CreateText(card.Transform, "Title", title, UiStyle.TitleFontSize + 2f, color: titleColor);
        heading.Bold = true;
        heading.RectTransform.StretchHorizontally(1f, 52f, 24f, 24f).SetPosition(0f, -22f);
        var rule = Ui.CreateImage(card.Transform, "Rule", new Color(1f, 1f, 1f, 0.1f));
        rule.RectTransform.StretchHorizontally(1f, 2f, 40f, 40f).SetPosition(0f, -82f);
        dim.SceneObject.SetActive(false);
        return (dim.SceneObject, card.Transform);
    }

    /// <summary>A label on the left and a large number on the right; the number's text is returned.</summary>
    internal static Text Row(Transform card, string name, string label, float y, Color valueColor)
    {
        var row = Ui.CreateRect(card, name);
        row.StretchHorizontally(1f, 48f, 56f, 56f).SetPosition(0f, y);
        Ui.CreateText(row.Transform, "Label", label, UiStyle.BodyFontSize, TextAnchor.MiddleLeft, UiStyle.MutedText).Bold = true;
        var value = Ui.CreateText(row.Transform, "Value", "0", 34f, TextAnchor.MiddleRight, valueColor);
        value.Bold = true;
        return value;
    }

    private static void Stack(Transform card, int index, Button button) =>
        button.RectTransform.SetAnchor(UiAnchor.TopCenter).SetPosition(0f, -112f - index * 80f);

    private static void BottomRow(Transform card, params Button[] buttons)
    {
        float gap = 20f, total = -gap;
        foreach (var b in buttons) total += b.RectTransform.SizeDelta.X + gap;
        float x = -total * 0.5f;
        foreach (var b in buttons)
        {
            float w = b.RectTransform.SizeDelta.X;
            b.RectTransform.SetAnchor(UiAnchor.BottomCenter).SetPivot(new Vector2(0f, 0f)).SetPosition(x, 28f);
            x += w + gap;
        }
    }

    // ----- loading -----

    /// <summary>An icon at the left of a button, its label moved over to make room.</summary>
    private static void WithIcon(Button button, Sprite icon)
    {
        var image = Ui.CreateImage(button.Transform, "Icon", Color.White, 26f, 26f);
        image.Sprite = icon;
        image.RaycastTarget = false;
        image.RectTransform.SetAnchor(UiAnchor.MiddleLeft).SetPosition(28f, 0f);
        // The caption starts after the icon and keeps any room a key cap took at the right.
        if (button.Transform.Find("Label")?.SceneObject.GetComponent<Text>() is not { } caption) return;
        var r = caption.RectTransform;
        float right = -r.SizeDelta.X * 0.5f - r.AnchoredPosition.X;
        r.Stretch(42f, 4f, MathF.Max(right, 12f), 4f);
    }

    /// <summary>
    /// The screen shown from the scene's start while the level's environment loads beside it: the
    /// mode and level, a bar and the percentage. The loader hides it when the environment is in; a
    /// level that cannot load shows its error and a way back to the menu.
    /// </summary>
    /// <summary>Says why the level could not be loaded and leads back to the menu; hidden until then.</summary>
    public static SceneObject LoadErrorPanel(Transform canvas, Action home, out Text reason)
    {
        var (panel, card) = Modal(canvas, "LoadErrorPanel", "LEVEL NOT AVAILABLE", UiStyle.Danger, 640f, 340f);
        reason = Ui.CreateText(card, "Reason", "", UiStyle.BodyFontSize);
        reason.RectTransform.StretchHorizontally(1f, 110f, 32f, 32f).SetPosition(0f, -100f);
        var back = Ui.CreateButton(card, "Home", "\u25c0  BACK TO MENU", home, 300f, 60f);
        back.RectTransform.SetAnchor(UiAnchor.BottomCenter).SetPosition(0f, 28f);
        // The only way on: Enter and Escape take it as well as a click.
        back.IsCancel = back.IsDefault = true;
        return panel;
    }

    private static SceneLoader EnvironmentLoadingScreen(GameManager manager)
    {
        var canvas = Ui.CreateCanvas("AssetsLoadingCanvas", sortOrder: 100).Transform;
        var panel = Ui.CreateImage(canvas, "AssetsLoadingPanel", new Color(0.05f, 0.055f, 0.065f));
        panel.RectTransform.Stretch();
        var (bar, value) = Menus.LoadingScreen.Dress(panel.Transform, SceneLoader.LoadingAssetsLabel);
        var mission = Ui.CreateText(panel.Transform, "Mission", "", UiStyle.BodyFontSize + 6f, color: UiStyle.MutedText);
        mission.Bold = true;
        mission.RectTransform.SetAnchor(UiAnchor.Center).SetPosition(0f, 30f).SetSize(900f, 40f);
        panel.SceneObject.AddComponent<MissionTitle>().caption = mission;

        var loader = panel.SceneObject.AddComponent<SceneLoader>();
        loader.loadingBar_I = bar;
        loader.loadingValue_T = value;
        loader.waitTimeToLoad = 2.5f;

        var back = Ui.CreateButton(panel.Transform, "BackToMenu", "\u25c0  BACK TO MENU", manager.Home, 300f, 58f, UiStyle.Secondary);
        back.IsCancel = back.IsDefault = true;
        back.RectTransform.SetAnchor(UiAnchor.BottomCenter).SetPosition(0f, 20f);
        back.SceneObject.SetActive(false);
        var recovery = panel.SceneObject.AddComponent<LoadingPanelRecovery>();
        recovery.loader = loader;
        recovery.backButton = back.SceneObject;
        return loader;
    }
}
