using Mudline.Game.Shared;

namespace Mudline.Game.Services.Notifications;

/// <summary>
/// Schedules the three reminders that bring an absent player back: 12 hours, a day and a week
/// after the launch. Its object starts inactive and is woken by the notification wrapper once it
/// is ready; every launch schedules them afresh, measured from that launch.
/// </summary>
public sealed class DailyRetentionCaller : Behaviour
{
    public const string Title = "We miss you!";

    private static readonly RunSlot<DailyRetentionCaller> Kept = new();

    public static DailyRetentionCaller? Instance => KeptInstance.Live(Kept);

    /// <summary>Delay in seconds, id and body of each reminder.</summary>
    public static readonly (int Seconds, int Id, string Body)[] Reminders =
    {
        (43200, 3, "You've been away for " + 12 + " hours"),
        (82800, 4, "You've been away for " + 1 + " day"),
        (600000, 5, "You've been away for " + 7 + " day"),
    };

    protected override void Awake()
    {
        KeptInstance.Claim(Kept, this);
    }

    protected override void OnDestroy()
    {
        KeptInstance.Release(Kept, this);
    }

    protected override void Start()
    {
        try
        {
            var notifications = NotificationManager.Instance;
            if (!KeptInstance.Holds(Kept, this) || notifications?.manager is not { Initialized: true }) return;
            foreach (var (seconds, id, body) in Reminders) notifications.RetentionReminderTest(seconds, Title, body, id);
        }
        catch (Exception e)
        {
            Mudline.Game.Shared.PlenkDebugExtensions.LogError(e.Message);
        }
    }
}
