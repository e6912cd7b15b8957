using System.Numerics;
using Mudline.Game.Shared;

namespace Mudline.Game.Services.Notifications;

public enum TimeToTriggerType { AdditiveTime = 0, FixTime = 1 }

public enum NotificationChannel_type { DailyRewardChannel = 0, ReminderToOpenGameChannel = 1, DefaultChannel = 2 }

/// <summary>A notification of a scene's own, at a fixed time of day or after a delay, scheduled before its first frame.</summary>
public sealed class NotificationInstance : Behaviour
{
    public DateTime notificationTimeToSend;
    public int uniqueId;
    /// <summary>x hours, y minutes, z seconds.</summary>
    public Vector3 timeInHoursAndMinutesAndSeconds;
    public TimeToTriggerType timeToTriggerType;
    public NotificationChannel_type notificationChannel_Type;
    public bool doRepeat;
    public string notificationTitle = "";
    public string notificationSubtitleText = "";
    public string _channelId = "";

    public static int lastIdAssigned
    {
        get => Prefs.GetInt(ProgressKeys.LastIdAssigned, ProgressKeys.DefaultLastIdAssigned);
        set => Prefs.SetInt(ProgressKeys.LastIdAssigned, value);
    }

    public static string ChannelFor(NotificationChannel_type type) => type switch
    {
        NotificationChannel_type.DailyRewardChannel => NotificationManager.ChannelId,
        NotificationChannel_type.ReminderToOpenGameChannel => NotificationManager.ReminderChannelId,
        _ => NotificationManager.NewsChannelId,
    };

    protected override void Start()
    {
        _channelId = ChannelFor(notificationChannel_Type);
        notificationTimeToSend = DeliveryTime(timeToTriggerType, timeInHoursAndMinutesAndSeconds, Engine.Platform.LocalNow);
        var manager = NotificationManager.Instance;
        if (manager == null)
        {
            PlenkDebugExtensions.LogWarning($"notification {uniqueId}: no notification manager in the open scenes");
            return;
        }
        manager.SendNotification(notificationTitle, notificationSubtitleText, notificationTimeToSend, uniqueId, null, doRepeat,
            _channelId, NotificationManager.smallIconName, NotificationManager.largeIconName);
    }

    /// <summary>
    /// A fixed time of day is today while it has not passed (the current second still counts as
    /// today) and tomorrow otherwise; an added time is taken with its fractions.
    /// </summary>
    public static DateTime DeliveryTime(TimeToTriggerType type, Vector3 hms, DateTime localNow)
    {
        if (type == TimeToTriggerType.AdditiveTime)
            return localNow.AddHours(hms.X).AddMinutes(hms.Y).AddSeconds(hms.Z);
        int h = (int)hms.X, m = (int)hms.Y, s = (int)hms.Z;
        var today = new DateTime(localNow.Year, localNow.Month, localNow.Day, 0, 0, 0, localNow.Kind).AddHours(h).AddMinutes(m).AddSeconds(s);
        var nowToTheSecond = new DateTime(localNow.Year, localNow.Month, localNow.Day, localNow.Hour, localNow.Minute, localNow.Second, localNow.Kind);
        return today >= nowToTheSecond ? today : today.AddDays(1);
    }
}
