using System.Collections;
using Mudline.Game.Shared;
using Mudline.Platform.Notifications;

namespace Mudline.Game.Services.Notifications;

/// <summary>
/// Schedules the game's local notifications. The first manager to wake is kept for the whole run;
/// a later one in another scene removes its own object. Before its first frame it registers the
/// three channels and clears whatever an earlier run left scheduled.
/// </summary>
public sealed class NotificationManager : Behaviour
{
    public const string ChannelId = "game_channel0";
    public const string ReminderChannelId = "reminder_channel1";
    public const string NewsChannelId = "news_channel2";

    private static readonly RunSlot<NotificationManager> Kept = new();

    /// <summary>Editor-set, or the wrapper on the same object.</summary>
    public NotificationsManager? manager;

    public int attempCount;

    // Icon names of ordinary notifications: settings, not state of a run.
    public const string smallIconName = "icon_0";
    public const string largeIconName = "icon_1";

    public double shortDelay = 10;
    public double longDelay = 60;
    public string retentionIconName = "icon_0";
    public string retentionLargeIconName = "icon_1";
    public string eventIconName = "alarm";
    public string eventLargeIconName = "icon_1";

    // One pattern serves all three channels.
    private static readonly int[] VibrationPattern = { 0, 400, 200, 400 };

    public static NotificationManager? Instance => KeptInstance.Live(Kept);

    protected override void Awake()
    {
        if (manager == null) manager = GetComponent<NotificationsManager>();
        KeptInstance.Claim(Kept, this);
    }

    protected override void OnDestroy()
    {
        KeptInstance.Release(Kept, this);
    }

    protected override void Start()
    {
        if (!KeptInstance.Holds(Kept, this) || manager == null) return;
        var channels = new[]
        {
            Channel(ChannelId, "Game Alerts", "Game notifications"),
            Channel(NewsChannelId, "News", "News and Events"),
            Channel(ReminderChannelId, "Reminders", "Reminder notifications"),
        };
        StartRoutine(manager.Initialize(channels));
        if (manager.Initialized) manager.CancelAllNotifications();
    }

    private static NotificationChannel Channel(string id, string name, string description) => new()
    {
        Id = id,
        Name = name,
        Description = description,
        Style = NotificationImportance.Popup,
        ShowsBadge = true,
        ShowsLights = false,
        Vibrates = true,
        HighPriority = false,
        Privacy = NotificationPrivacy.Public,
        VibrationPattern = VibrationPattern,
    };

    /// <summary>The one path by which the game schedules a notification.</summary>
    public void SendNotification(string title, string body, DateTime deliveryTime, int uniqueId, int? badgeNumber = null,
        bool reschedule = false, string channelId = "", string smallIcon = "", string largeIcon = "")
    {
        var notification = manager?.CreateNotification();
        if (notification == null) return;
        notification.Title = title;
        notification.Body = body;
        notification.Group = string.IsNullOrEmpty(channelId) ? ChannelId : channelId;
        notification.DeliveryTime = deliveryTime;
        notification.SmallIcon = smallIcon;
        notification.LargeIcon = largeIcon;
        notification.Id = uniqueId;
        if (badgeNumber != null) notification.BadgeNumber = badgeNumber;
        var pending = manager!.ScheduleNotification(notification);
        pending.Reschedule = reschedule;
    }

    public void RetentionReminderTest(int seconds, string _title, string _body, int unique_id) =>
        SendNotification(_title, _body, Engine.Platform.UtcNow.AddSeconds(seconds), unique_id, null, false,
            ReminderChannelId, retentionIconName, retentionLargeIconName);

    public void ShortNote(int unique_id) =>
        SendNotification("Thanks for playing!", "Hope you had fun!", Engine.Platform.UtcNow.AddSeconds(shortDelay), unique_id, null, false,
            ChannelId, smallIconName, largeIconName);

    public void LongNote(int unique_id) =>
        SendNotification("Play again soon!", "We miss you!", Engine.Platform.UtcNow.AddSeconds(longDelay), unique_id, null, false,
            ChannelId, smallIconName, largeIconName);

    public void EventAlarmTest(int minutesOnTheHour, int unique_id) =>
        SendNotification("Event is Starting!", "It's " + minutesOnTheHour + " minutes after the hour", GetNextEvent(minutesOnTheHour),
            unique_id, null, false, ChannelId, eventIconName, eventLargeIconName);

    /// <summary>Today at the current hour with minute <paramref name="minutesOnTheHour"/>; it may already have passed.</summary>
    public DateTime GetNextEvent(int minutesOnTheHour)
    {
        var now = Engine.Platform.LocalNow;
        return new DateTime(now.Year, now.Month, now.Day, now.Hour, 0, 0, now.Kind).AddMinutes(minutesOnTheHour);
    }

    /// <summary>Cancels everything scheduled once the wrapper is ready, trying once a second, six times at most.</summary>
    public IEnumerator CancelAllPreviousNotificationsRecursive()
    {
        yield return StaticObjects.waitOneSecond;
        if (manager is { Initialized: true })
        {
            manager.CancelAllNotifications();
            yield break;
        }
        if (attempCount <= 4) StartRoutine(CancelAllPreviousNotificationsRecursive());
        attempCount++;
    }
}
