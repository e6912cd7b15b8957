using Mudline.Game.Services.Analytics;
using Mudline.Game.Services.Connectivity;
using Mudline.Game.Services.Notifications;
using Mudline.Game.Shared;
using Mudline.Platform.Notifications;

namespace Mudline.Content;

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

    private static SceneObject BuildNoInternetScreen(Transform parent)
    {
        var canvas = Ui.CreateCanvas("NoInternetCanvas", sortOrder: 300);
        canvas.Transform.SetParent(parent, false);
        var shade = Ui.CreateImage(canvas.Transform, "Shade", new Color(0.04f, 0.05f, 0.07f, 0.92f));
        shade.RectTransform.Stretch();
        var panel = Ui.CreatePanel(shade.Transform, "Panel", 620f, 250f);
        Ui.CreateText(panel.Transform, "Title", "NO INTERNET", UiStyle.TitleFontSize)
            .RectTransform.StretchHorizontally(1f, 60f, 20f, 20f).SetPosition(0f, -30f);
        Ui.CreateText(panel.Transform, "Body", "Check your connection.\nThe game goes on by itself when the network is back.", UiStyle.BodyFontSize)
            .RectTransform.StretchHorizontally(1f, 90f, 30f, 30f).SetPosition(0f, -120f);
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }
}
