namespace Mudline.Platform.Notifications;

/// <summary>
/// Shows a notification now, through the desktop's notification service. Called off the frame;
/// a failure comes back as an exception from the task.
/// </summary>
public interface INotificationPoster
{
    /// <summary>A name for the log ("the session bus's notification service").</summary>
    string Description { get; }

    Task PostAsync(LocalNotification notification, NotificationChannel? channel, CancellationToken cancellation);

    /// <summary>
    /// Asks the service whether it is there; returns how it names itself ("dunst 1.9"), or fails as a post would.
    /// The log says notifications are shown only once this has answered.
    /// </summary>
    Task<string> CheckAsync(CancellationToken cancellation);
}
