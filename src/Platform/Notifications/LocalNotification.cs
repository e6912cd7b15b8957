namespace Mudline.Platform.Notifications;

/// <summary>A notification to be shown at <see cref="DeliveryTime"/>.</summary>
public sealed class LocalNotification
{
    public string Title = "";
    public string Body = "";
    /// <summary>The channel id the notification belongs to.</summary>
    public string Group = "";
    /// <summary>When it falls due; a local or unspecified time is read in the platform's time zone.</summary>
    public DateTime DeliveryTime;
    public string SmallIcon = "";
    public string LargeIcon = "";
    public int Id;
    public int? BadgeNumber;
}

/// <summary>A scheduled notification, as the schedule keeps it.</summary>
public sealed class PendingNotification
{
    private readonly NotificationsManager? _owner;
    private bool _reschedule;

    internal PendingNotification(LocalNotification notification, DateTime dueUtc, NotificationsManager? owner)
    {
        Notification = notification;
        DueUtc = dueUtc;
        _owner = owner;
    }

    public LocalNotification Notification { get; }
    public DateTime DueUtc { get; }

    /// <summary>Whether a notification that fell due while the game was closed is still shown at the next start.</summary>
    public bool Reschedule
    {
        get => _reschedule;
        set
        {
            if (_reschedule == value) return;
            _reschedule = value;
            _owner?.SaveSchedule();
        }
    }

    internal void LoadReschedule(bool value) => _reschedule = value;
}
