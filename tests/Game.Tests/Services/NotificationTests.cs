using Mudline.Game.Services.Notifications;
using Mudline.Platform.Hosting;
using Mudline.Platform.Notifications;

namespace Mudline.Game.Tests.Services;

/// <summary>A poster that records what it was asked to show.</summary>
internal sealed class RecordingPoster : INotificationPoster
{
    public readonly List<LocalNotification> Shown = new();
    public string Description => "a test poster";

    public Task PostAsync(LocalNotification notification, NotificationChannel? channel, CancellationToken cancellation)
    {
        lock (Shown) Shown.Add(notification);
        return Task.CompletedTask;
    }
}

[Collection("Engine")]
public sealed class NotificationTests : IDisposable
{
    private static readonly DateTime Launch = new(2026, 3, 10, 9, 0, 0, DateTimeKind.Utc);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mudline-notify-" + Guid.NewGuid().ToString("N"));
    private DateTime _now = Launch;
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>One launch of the game's notification objects as the first scene lays them out, on a clock the test sets.</summary>
    private NotificationsManager LaunchGame(INotificationPoster? poster = null)
    {
        _host?.Dispose();
        _host = HeadlessHost.Create(dataDirectory: _dir);
        _host.Engine.Platform.UtcClock = () => _now;
        _host.Engine.Platform.LocalTimeZone = TimeZoneInfo.Utc;
        _host.Engine.Platform.NotificationPoster = poster;
        var reminders = new SceneObject(nameof(DailyRetentionCaller));
        reminders.SetActive(false);
        reminders.AddComponent<DailyRetentionCaller>();
        var obj = new SceneObject(nameof(NotificationManager));
        var wrapper = obj.AddComponent<NotificationsManager>();
        wrapper.activateOnInitialise = reminders;
        obj.AddComponent<NotificationManager>().manager = wrapper;
        _host.Step(3);
        return wrapper;
    }

    [Fact]
    public void Each_launch_cancels_the_earlier_reminders_and_schedules_three_from_that_launch()
    {
        var first = LaunchGame();
        Assert.Equal(new[] { (3, 43200.0), (4, 82800.0), (5, 600000.0) },
            first.Pending.Select(p => (p.Notification.Id, (p.DueUtc - Launch).TotalSeconds)).ToArray());
        var twelve = first.Pending[0].Notification;
        Assert.Equal(("We miss you!", "You've been away for 12 hours", "reminder_channel1", "icon_0", "icon_1"),
            (twelve.Title, twelve.Body, twelve.Group, twelve.SmallIcon, twelve.LargeIcon));
        Assert.Equal(new[] { "You've been away for 1 day", "You've been away for 7 day" }, first.Pending.Skip(1).Select(p => p.Notification.Body));

        _now = Launch.AddHours(10);
        var second = LaunchGame();
        Assert.Equal(3, second.Pending.Count);
        Assert.All(second.Pending, p => Assert.True(p.DueUtc > _now));
        Assert.Equal(43200.0, (second.Pending[0].DueUtc - _now).TotalSeconds);
        Assert.Equal(3, second.Channels.Count);
    }

    [Fact]
    public void The_schedule_survives_a_restart_and_a_due_notification_is_shown_while_the_game_runs()
    {
        var poster = new RecordingPoster();
        var wrapper = LaunchGame(poster);
        NotificationManager.Instance!.ShortNote(42);
        Assert.Contains(wrapper.Pending, p => p.Notification.Id == 42);

        // The kept schedule is read back by a wrapper in a later run before anything cancels it.
        _host!.Dispose();
        _host = HeadlessHost.Create(dataDirectory: _dir);
        _host.Engine.Platform.UtcClock = () => _now;
        var later = new SceneObject("later").AddComponent<NotificationsManager>();
        _host.Engine.Platform.NotificationPoster = poster;
        later.StartRoutine(later.Initialize());
        Assert.Equal(new[] { 3, 4, 5, 42 }, later.Pending.Select(p => p.Notification.Id).Order());

        _now = Launch.AddSeconds(11);
        _host.Step(30);
        Assert.True(SpinWait.SpinUntil(() => !later.IsPosting, 2000));
        var shown = Assert.Single(poster.Shown);
        Assert.Equal(("Thanks for playing!", "Hope you had fun!", "game_channel0", "icon_0", "icon_1"), (shown.Title, shown.Body, shown.Group, shown.SmallIcon, shown.LargeIcon));
        Assert.DoesNotContain(later.Pending, p => p.Notification.Id == 42);
    }

    [Fact]
    public void Without_a_notification_service_the_log_says_so_once_and_scheduling_goes_on()
    {
        var wrapper = LaunchGame(poster: null);
        NotificationManager.Instance!.ShortNote(7);
        NotificationManager.Instance!.LongNote(8);
        _now = Launch.AddMinutes(5);
        _host!.Step(30);
        Assert.Equal(2, wrapper.DeliveredCount);
        Assert.Equal(1, _host.Engine.Log.Entries.Count(e => e.Message.Contains("no notification service", StringComparison.Ordinal)));
        Assert.Equal(3, wrapper.Pending.Count);
    }

    [Fact]
    public void The_wrapper_refuses_work_before_its_initialisation_and_a_second_initialisation()
    {
        _host = HeadlessHost.Create(dataDirectory: _dir);
        var wrapper = new SceneObject("w").AddComponent<NotificationsManager>();
        Assert.Equal("Must call Initialize() first.", Assert.Throws<InvalidOperationException>(() => wrapper.CreateNotification()).Message);
        wrapper.Initialize().MoveNext();
        var again = wrapper.Initialize();
        Assert.Equal("NotificationsManager already initialized.", Assert.Throws<InvalidOperationException>(() => again.MoveNext()).Message);
    }

    [Fact]
    public void An_empty_channel_sends_on_the_game_channel_and_a_later_manager_removes_its_own_object()
    {
        var wrapper = LaunchGame();
        var manager = NotificationManager.Instance!;
        manager.SendNotification("t", "b", _now.AddMinutes(1), 77, badgeNumber: 2, reschedule: true, channelId: "");
        var sent = wrapper.Pending.Single(p => p.Notification.Id == 77);
        Assert.Equal(("game_channel0", 2, true), (sent.Notification.Group, sent.Notification.BadgeNumber, sent.Reschedule));

        var duplicate = new SceneObject("second").AddComponent<NotificationManager>();
        _host!.Step(2);
        Assert.False(duplicate.SceneObject.IsAlive);
        Assert.Same(manager, NotificationManager.Instance);
    }
}
