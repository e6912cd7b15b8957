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
        guard.internetConnectivityCanvas = BuildNoInternetScreen(guard.Transform);
    }

    /// <summary>The screen over everything while there is no network: what is wrong, that play goes on by itself, and a way out.</summary>
    private static SceneObject BuildNoInternetScreen(Transform parent)
    {
        var canvas = Ui.CreateCanvas("NoInternetCanvas", sortOrder: 300);
        canvas.IsModal = true; // Escape pauses nothing beneath it
        canvas.Transform.SetParent(parent, false);
        var shade = Ui.CreateImage(canvas.Transform, "Shade", new Color(0.02f, 0.025f, 0.035f, 0.9f));
        shade.RectTransform.Stretch();
        var panel = Ui.CreatePanel(shade.Transform, "Panel", 640f, 330f);
        // Opaque, so whatever the network cut off (a loading screen, the menu) does not show through the message.
        panel.Color = MenuTheme.Panel with { A = 1f };
        panel.OutlineColor = MenuTheme.Outline;
        panel.OutlineWidth = 2f;
        panel.CornerRadius = 22f;
        var title = MenuWidgets.DialogTitle(panel, "NO INTERNET");
        title.Color = UiStyle.Warning;
        var body = MenuWidgets.Label(panel.Transform, "Body", "Check your connection.\nThe game goes on by itself when the network is back.",
            MenuTheme.BodySize, color: MenuTheme.Muted);
        MenuWidgets.Place(body.RectTransform, UiAnchor.Center, 0f, 4f, 560f, 70f);
        var quit = MenuWidgets.SecondaryButton(panel.Transform, "Quit Button", "QUIT GAME", panel.Engine.Platform.Quit, 240f, 60f);
        quit.IsDefault = true;
        MenuWidgets.Place(quit.RectTransform, UiAnchor.BottomCenter, 0f, 30f, 240f, 60f);
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }
}
