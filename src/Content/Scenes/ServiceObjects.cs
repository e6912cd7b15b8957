using Mudline.Content.Menus;
using Mudline.Game.Services.Analytics;
using Mudline.Game.Services.Connectivity;
using Mudline.Game.Services.Notifications;
using Mudline.Game.Shared;
using Mudline.Platform.Notifications;

namespace Mudline.Content.Scenes;

/// <summary>
/// The engagement and reporting services of the first scene, each kept for the whole run: the
/// notification manager with its wrapper and the (inactive) retention reminders, the analytics,
/// revenue and crash-report glue, and the network guard with its "no internet" screen.
/// </summary>
internal static class ServiceObjects
{
    public static void Build()
    {
        var reminders = new SceneObject(nameof(DailyRetentionCaller));
        reminders.SetActive(false);
        reminders.AddComponent<DailyRetentionCaller>();

        var notifications = new SceneObject(nameof(NotificationManager));
        var wrapper = notifications.AddComponent<NotificationsManager>();
        wrapper.activateOnInitialise = reminders;
        notifications.AddComponent<NotificationManager>().manager = wrapper;

        new SceneObject(nameof(GameAnalyticsController)).AddComponent<GameAnalyticsController>().dontDestroyOnLoad = true;
        new SceneObject(nameof(ByteBrewManager)).AddComponent<ByteBrewManager>().dontDestroyOnLoad = true;
        new SceneObject(nameof(CrashlyticsInit)).AddComponent<CrashlyticsInit>().dontDestroyOnLoad = true;

        var ping = new SceneObject(nameof(CheckInternetConnectivity_KVL));
        ping.AddComponent<CheckInternetConnectivity_KVL>();
        SceneObject.DontDestroyOnLoad(ping);

        var guard = new SceneObject(nameof(ContinuesInternetConnectivityController)).AddComponent<ContinuesInternetConnectivityController>();
        guard.dontDestroyOnLoad = true;
        guard.internetConnectivityCanvas = BuildNoInternetScreen(guard);
    }

    /// <summary>
    /// The screen over everything while there is no network: what is wrong, that play goes on by
    /// itself, a way to look again (the main button) and a way out that asks first.
    /// </summary>
    private static SceneObject BuildNoInternetScreen(ContinuesInternetConnectivityController guard)
    {
        var canvas = Ui.CreateCanvas("NoInternetCanvas", sortOrder: 300);
        canvas.IsModal = true; // Escape pauses nothing beneath it
        canvas.Transform.SetParent(guard.Transform, false);
        var screen = canvas.SceneObject.AddComponent<NoInternetScreen>();
        screen.guard = guard;
        var shade = Ui.CreateImage(canvas.Transform, "Shade", new Color(0.02f, 0.025f, 0.035f, 0.9f));
        shade.RectTransform.Stretch();
        var panel = OpaquePanel(shade.Transform, "Panel", 640f, 330f);
        var title = MenuWidgets.DialogTitle(panel, "NO INTERNET");
        title.Color = UiStyle.Warning;
        var body = MenuWidgets.Label(panel.Transform, "Body", "Check your connection.\nThe game goes on by itself when the network is back.",
            MenuTheme.BodySize, color: MenuTheme.Muted);
        MenuWidgets.Place(body.RectTransform, UiAnchor.Center, 0f, 4f, 560f, 70f);
        var retry = MenuWidgets.Button(panel.Transform, "Try Again Button", "TRY AGAIN", screen.TryAgain, 240f, 60f);
        retry.IsDefault = true;
        MenuWidgets.Place(retry.RectTransform, UiAnchor.BottomCenter, 130f, 30f, 240f, 60f);
        // Escape asks to quit too, as it does on the menu.
        var quit = MenuWidgets.SecondaryButton(panel.Transform, "Quit Button", "QUIT GAME", screen.AskToQuit, 240f, 60f);
        quit.IsCancel = true;
        MenuWidgets.Place(quit.RectTransform, UiAnchor.BottomCenter, -130f, 30f, 240f, 60f);
        screen.quitQuestion = QuitQuestion(shade.Transform, screen);
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }

    /// <summary>"Quit the game?" over the screen; staying is the default and Escape's answer.</summary>
    private static SceneObject QuitQuestion(Transform parent, NoInternetScreen screen)
    {
        var dim = Ui.CreateImage(parent, "Quit Question", MenuTheme.Dim);
        dim.RectTransform.Stretch();
        var panel = OpaquePanel(dim.Transform, "Dialog", 580f, 300f);
        MenuWidgets.DialogTitle(panel, "QUIT GAME?");
        var body = MenuWidgets.Label(panel.Transform, "Body", "Your progress is saved.", MenuTheme.BodySize, color: MenuTheme.Muted);
        MenuWidgets.Place(body.RectTransform, UiAnchor.Center, 0f, 8f, 500f, 56f);
        var stay = MenuWidgets.SecondaryButton(panel.Transform, "Quit No Button", "NO", screen.KeepWaiting, 220f, 62f);
        stay.IsDefault = stay.IsCancel = true;
        MenuWidgets.Place(stay.RectTransform, UiAnchor.BottomCenter, 125f, 30f, 220f, 62f);
        var yes = MenuWidgets.Button(panel.Transform, "Quit Yes Button", "YES, QUIT", screen.Quit, 220f, 62f, MenuTheme.Danger);
        MenuWidgets.Place(yes.RectTransform, UiAnchor.BottomCenter, -125f, 30f, 220f, 62f);
        dim.SceneObject.SetActive(false);
        return dim.SceneObject;
    }

    /// <summary>Opaque, so whatever the network cut off (a loading screen, the menu) does not show through the message.</summary>
    private static Image OpaquePanel(Transform parent, string name, float width, float height)
    {
        var panel = Ui.CreatePanel(parent, name, width, height);
        panel.Color = MenuTheme.Panel with { A = 1f };
        panel.OutlineColor = MenuTheme.Outline;
        panel.OutlineWidth = 2f;
        panel.CornerRadius = 22f;
        return panel;
    }
}
