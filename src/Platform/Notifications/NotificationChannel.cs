namespace Mudline.Platform.Notifications;

/// <summary>How a channel's notifications present themselves.</summary>
public enum NotificationImportance { None = 0, NoSound = 2, Default = 3, Popup = 4 }

/// <summary>What a channel's notifications show on a locked screen.</summary>
public enum NotificationPrivacy { Secret = -1, Private = 0, Public = 1 }

/// <summary>A channel notifications are grouped in, with the settings they share.</summary>
public sealed class NotificationChannel
{
    public string Id = "";
    public string Name = "";
    public string Description = "";
    public NotificationImportance Style = NotificationImportance.Default;
    public bool ShowsBadge;
    public bool ShowsLights;
    public bool Vibrates;
    public bool HighPriority;
    public NotificationPrivacy Privacy = NotificationPrivacy.Private;
    public int[]? VibrationPattern;
}
