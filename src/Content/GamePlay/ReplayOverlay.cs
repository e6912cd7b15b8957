using Mudline.Game.Gameplay.Runs;

namespace Mudline.Content.GamePlay;

/// <summary>
/// What a level scene shows while it plays a replay, asleep otherwise: a bar at the top with the view,
/// the speed and the run's clock, the keys along the bottom, the end card with WATCH AGAIN, RESTART
/// and HOME, and the replay's own camera for the trackside and free views. Nothing in it catches the
/// pointer, so the recorded clicks still land on the level's interface beneath (which it hides).
/// </summary>
internal static class ReplayOverlay
{
    private static readonly Color Bar = new(0.02f, 0.03f, 0.04f, 0.78f);
    private static readonly Color Red = Color.FromHex("#E5484D");

    public static void Build(Camera levelCamera, params Transform[] levelCanvases)
    {
        var canvas = Ui.CreateCanvas("ReplayCanvas", sortOrder: 200);
        var root = Ui.CreateRect(canvas.Transform, "Replay").SceneObject;
        var viewer = canvas.SceneObject.AddComponent<ReplayViewer>();
        viewer.overlay = root;
        viewer.levelCamera = levelCamera;
        viewer.levelInterface = levelCanvases.Select(c => c.SceneObject.GetComponent<CanvasGroup>() ?? c.SceneObject.AddComponent<CanvasGroup>()).ToArray();

        var top = Ui.CreateImage(root.Transform, "TopBar", Bar);
        top.RectTransform.StretchHorizontally(1f, 56f);
        viewer.caption = Ui.CreateText(top.Transform, "Caption", "REPLAY", 22f, TextAnchor.MiddleLeft);
        viewer.caption.Bold = true;
        viewer.caption.RectTransform.Stretch(52f, 0f, 420f, 0f);
        viewer.clock = Ui.CreateText(top.Transform, "Clock", "", 24f, TextAnchor.MiddleRight, UiStyle.Accent);
        viewer.clock.Bold = true;
        viewer.clock.RectTransform.Stretch(640f, 0f, 24f, 0f);
        var dot = Ui.CreateText(top.Transform, "Rec", "\u25cf", 22f, TextAnchor.MiddleLeft, Red);
        dot.RectTransform.SetAnchor(UiAnchor.MiddleLeft).SetPosition(24f, 0f).SetSize(24f, 40f);

        var bottom = Ui.CreateImage(root.Transform, "BottomBar", Bar);
        bottom.RectTransform.StretchHorizontally(0f, 44f);
        viewer.hints = Ui.CreateText(bottom.Transform, "Keys", "", 17f, color: UiStyle.MutedText);
        viewer.hints.Bold = true;

        viewer.endCard = EndCard(root.Transform, viewer);

        var camera = new SceneObject("ReplayCamera");
        var view = camera.AddComponent<Camera>();
        view.Depth = 1f;
        view.SmoothEdges = levelCamera.SmoothEdges;
        view.Enabled = false;
        viewer.replayCamera = view;

        foreach (var graphic in canvas.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.RaycastTarget = false;
        root.SetActive(false);
    }

    private static SceneObject EndCard(Transform parent, ReplayViewer viewer)
    {
        var dim = Ui.CreateImage(parent, "EndCard", new Color(0f, 0f, 0f, 0.5f));
        dim.RectTransform.Stretch(0f, 56f, 0f, 44f);
        var card = Ui.CreatePanel(dim.Transform, "Card", 620f, 250f);
        var title = Ui.CreateText(card.Transform, "Title", "REPLAY", UiStyle.TitleFontSize, color: UiStyle.Accent);
        title.Bold = true;
        title.RectTransform.StretchHorizontally(1f, 50f, 24f, 24f).SetPosition(0f, -20f);
        viewer.endMessage = Ui.CreateText(card.Transform, "Message", "", UiStyle.BodyFontSize);
        viewer.endMessage.RectTransform.StretchHorizontally(1f, 50f, 30f, 30f).SetPosition(0f, -84f);

        viewer.watchAgainButton = Ui.CreateButton(card.Transform, "WatchAgain", "WATCH AGAIN", viewer.WatchAgain, 180f, 58f);
        viewer.restartButton = Ui.CreateButton(card.Transform, "Restart", "RESTART", viewer.Restart, 170f, 58f, UiStyle.Secondary);
        viewer.homeButton = Ui.CreateButton(card.Transform, "Home", "HOME", viewer.Home, 170f, 58f, UiStyle.Secondary);
        float x = -290f;
        foreach (var b in new[] { viewer.watchAgainButton, viewer.restartButton, viewer.homeButton })
        {
            // The replay's screen reads the keys and the pointer itself; the interface's focus stays out of it.
            b.Navigable = false;
            b.RectTransform.SetAnchor(UiAnchor.BottomCenter).SetPivot(new Vector2(0f, 0f)).SetPosition(x, 26f);
            x += b.RectTransform.SizeDelta.X + 20f;
        }
        dim.SceneObject.SetActive(false);
        return dim.SceneObject;
    }
}
