/*
 * Plays whole launches of the game's notification objects: NotificationManager gets its
 * NotificationsManager wrapper ready, and the wrapper then wakes DailyRetentionCaller, which
 * schedules the reminders. LaunchGame builds that scene in a headless host and steps it until the
 * three reminders are pending; calling it again over the same directory is the next launch. Tests
 * that need to see the kept schedule untouched reopen it with a bare wrapper instead, because a
 * full launch cancels what was there. RecordingPoster takes the place of the desktop service, and
 * _now is the clock that decides what is due.
 */
using Mudline.Game.Services.Notifications;
using Mudline.Game.Shared;
using Mudline.Platform.Hosting;
using Mudline.Platform.Logging;
using Mudline.Platform.Notifications;

namespace Mudline.Game.Tests.Services;

/// <summary>A poster that records what it was asked to show.</summary>
internal sealed class RecordingPoster : INotificationPoster
{
    /// <summary>
    /// Filled under a lock, since posts need not come from the test's thread. Tests read it once
    /// IsPosting has turned false.
    /// </summary>
    public readonly List<LocalNotification> Shown = new();
    public string Description => "a test poster";

    /// <summary>Set: the service does not answer, with this reason.</summary>
    public string? Silent { get; init; }

    public Task PostAsync(LocalNotification notification, NotificationChannel? channel, CancellationToken cancellation)
    {
        // The failure comes back as a faulted task and not as a direct throw, and the notification
        // is not recorded as shown.
        if (Silent is not null) return Task.FromException(new InvalidOperationException(Silent));
        lock (Shown) Shown.Add(notification);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Fails with the same reason as PostAsync, so one setting makes the service silent both at the
    /// start-up check and at each post. The text returned otherwise appears in brackets in the log.
    /// </summary>
    public Task<string> CheckAsync(CancellationToken cancellation) =>
        Silent is null ? Task.FromResult("test service 1.0") : Task.FromException<string>(new InvalidOperationException(Silent));
}

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other. These tests reach
/// the engine's state through statics such as NotificationManager.Instance, which a second host
/// running at the same time would disturb.
/// </summary>
[Collection("Engine")]
public sealed class NotificationTests : IDisposable
{
    private static readonly DateTime Launch = new(2026, 3, 10, 9, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// A new directory for each test case, shared by all the launches within it; that sharing is
    /// what lets a later launch find the earlier schedule.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mudline-notify-" + Guid.NewGuid().ToString("N"));
    private DateTime _now = Launch;
    private HeadlessHost? _host;

    public void Dispose()
    {
        // Closed before the deletion below, so that no running host still works in the directory.
        _host?.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>One launch of the game's notification objects as the first scene lays them out, on a clock the test sets.</summary>
    private NotificationsManager LaunchGame(INotificationPoster? poster = null)
    {
        // Ends the previous launch before the same directory is opened again.
        _host?.Dispose();
        _host = HeadlessHost.Create(dataDirectory: _dir);
        _host.Engine.Platform.UtcClock = () => _now;
        _host.Engine.Platform.LocalTimeZone = TimeZoneInfo.Utc;
        _host.Engine.Platform.NotificationPoster = poster;
        var reminders = new SceneObject(nameof(DailyRetentionCaller));
        // Put to sleep before the component is added, so that the caller cannot start ahead of the
        // wrapper. Started too early it would schedule nothing, as
        // The_reminders_wait_for_a_ready_wrapper shows.
        reminders.SetActive(false);
        reminders.AddComponent<DailyRetentionCaller>();
        var obj = new SceneObject(nameof(NotificationManager));
        var wrapper = obj.AddComponent<NotificationsManager>();
        // The wrapper activates this object when its initialisation is done, which is what lets
        // the reminders be scheduled.
        wrapper.activateOnInitialise = reminders;
        // The wrapper is assigned before any frame runs; the manager needs it once it starts, and
        // this method does not call Initialize itself.
        obj.AddComponent<NotificationManager>().manager = wrapper;
        // These frames carry the whole chain: the manager starts, the wrapper initialises, the
        // caller wakes and schedules. Tests rely on the reminders being pending on return.
        _host.Step(3);
        return wrapper;
    }

    [Fact]
    public void Each_launch_cancels_the_earlier_reminders_and_schedules_three_from_that_launch()
    {
        var first = LaunchGame();
        // Seconds from the launch clock: 43200 is 12 hours, 82800 is 23 hours, and 600000 is 6
        // days, 22 hours and 40 minutes.
        Assert.Equal(new[] { (3, 43200.0), (4, 82800.0), (5, 600000.0) },
            first.Pending.Select(p => (p.Notification.Id, (p.DueUtc - Launch).TotalSeconds)).ToArray());
        var twelve = first.Pending[0].Notification;
        Assert.Equal(("We miss you!", "You've been away for 12 hours", "reminder_channel1", "icon_0", "icon_1"),
            (twelve.Title, twelve.Body, twelve.Group, twelve.SmallIcon, twelve.LargeIcon));
        Assert.Equal(new[] { "You've been away for 1 day", "You've been away for 7 day" }, first.Pending.Skip(1).Select(p => p.Notification.Body));

        // Ten hours on, none of the first launch's reminders is due yet, the earliest being 12
        // hours after it. They can therefore disappear just by being cancelled or replaced.
        _now = Launch.AddHours(10);
        var second = LaunchGame();
        Assert.Equal(3, second.Pending.Count);
        Assert.All(second.Pending, p => Assert.True(p.DueUtc > _now));
        // Twelve hours from the second launch, 19:00 to 07:00 the next day. A reminder left over
        // from the first launch would give 2 hours, or 7200 seconds.
        Assert.Equal(43200.0, (second.Pending[0].DueUtc - _now).TotalSeconds);
        Assert.Equal(3, second.Channels.Count);
    }

    [Fact]
    public void The_schedule_survives_a_restart_and_a_due_notification_is_shown_while_the_game_runs()
    {
        var poster = new RecordingPoster();
        var wrapper = LaunchGame(poster);
        // Due 10 seconds after launch, with an id apart from the reminders' 3, 4 and 5.
        NotificationManager.Instance!.ShortNote(42);
        Assert.Contains(wrapper.Pending, p => p.Notification.Id == 42);

        // The kept schedule is read back by a wrapper in a later run before anything cancels it.
        _host!.Dispose();
        _host = HeadlessHost.Create(dataDirectory: _dir);
        _host.Engine.Platform.UtcClock = () => _now;
        // A wrapper alone, without NotificationManager, so nothing cancels the kept schedule
        // before it can be looked at.
        var later = new SceneObject("later").AddComponent<NotificationsManager>();
        _host.Engine.Platform.NotificationPoster = poster;
        later.StartRoutine(later.Initialize());
        Assert.Equal(new[] { 3, 4, 5, 42 }, later.Pending.Select(p => p.Notification.Id).Order());

        // One second past the short note's due time and hours before the first reminder, so
        // exactly one post is expected.
        _now = Launch.AddSeconds(11);
        _host.Step(30);
        // Shown and Pending are read after the post has finished, which may be later than the
        // frame that started it.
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
        // Past both notes, which fall due after 10 and 60 seconds, and well before the reminders.
        _now = Launch.AddMinutes(5);
        _host!.Step(30);
        // Due notifications leave the schedule and are counted even though there is nothing to
        // show them through.
        Assert.Equal(2, wrapper.DeliveredCount);
        // Two notifications came due without a service, yet the message stands in the log once,
        // not once for each.
        Assert.Equal(1, _host.Engine.Log.Entries.Count(e => e.Message.Contains("no notification service", StringComparison.Ordinal)));
        Assert.Equal(3, wrapper.Pending.Count);
    }

    [Theory]
    [InlineData(null, LogLevel.Info, "notifications: shown through a test poster (test service 1.0)")]
    [InlineData("no service on the bus", LogLevel.Warning, "notifications: a test poster does not answer (no service on the bus)")]
    public void The_log_says_notifications_are_shown_only_once_the_service_answered(string? silent, LogLevel level, string logged)
    {
        var wrapper = LaunchGame(new RecordingPoster { Silent = silent });
        // The start-up check counts as posting, so its answer has been logged when this wait ends.
        Assert.True(SpinWait.SpinUntil(() => !wrapper.IsPosting, 5000));
        Assert.True(_host!.Engine.Log.Contains(level, logged), string.Join("\n", _host.Engine.Log.Entries));
        // Guards the opposite case too: a silent service must not leave a line claiming that
        // notifications are shown.
        Assert.Equal(silent is null, _host.Engine.Log.Contains(LogLevel.Info, "shown through"));
    }

    [Theory]
    [InlineData("cancel all")]
    [InlineData("deliver while running")]
    [InlineData("reschedule")]
    public void What_the_schedule_holds_at_quit_is_what_the_next_start_reads(string action)
    {
        var poster = new RecordingPoster();
        var wrapper = LaunchGame(poster);
        NotificationManager.Instance!.ShortNote(42);
        switch (action)
        {
            case "cancel all":
                // Takes the three reminders with it as well as note 42, so the expected count is 0
                // and not 3.
                wrapper.CancelAllNotifications();
                break;
            case "deliver while running":
                // Note 42 is due at 10 seconds. At 11 it is delivered and the three reminders
                // stay.
                _now = Launch.AddSeconds(11);
                _host!.Step(30);
                Assert.True(SpinWait.SpinUntil(() => !wrapper.IsPosting, 2000));
                Assert.Equal(42, Assert.Single(poster.Shown).Id);
                break;
            default:
                // No schedule call follows this change, so setting the flag must by itself be
                // enough for it to reach the kept schedule by the time of quitting.
                wrapper.Pending.Single(p => p.Notification.Id == 42).Reschedule = true;
                break;
        }
        // Copied out before the host closes, as plain values that do not depend on the wrapper
        // afterwards.
        var before = Snapshot(wrapper);
        Assert.Equal(action switch { "cancel all" => 0, "deliver while running" => 3, _ => 4 }, before.Length);

        _host!.Dispose();
        _host = HeadlessHost.Create(dataDirectory: _dir);
        _host.Engine.Platform.UtcClock = () => _now;
        _host.Engine.Platform.LocalTimeZone = TimeZoneInfo.Utc;
        // A full launch would cancel everything and schedule anew, which would hide what was read
        // back; a bare wrapper does not.
        var reopened = new SceneObject("reopened").AddComponent<NotificationsManager>();
        reopened.StartRoutine(reopened.Initialize());

        Assert.Equal(before, Snapshot(reopened));
    }

    /// <summary>
    /// Reduces the schedule to value tuples, which compare by content across two runs, and sorts
    /// them by id so that the order of reading does not matter.
    /// </summary>
    private static (int Id, DateTime Due, bool Reschedule, string Title, string Body, string Group)[] Snapshot(NotificationsManager manager) =>
        manager.Pending.Select(p => (p.Notification.Id, p.DueUtc, p.Reschedule, p.Notification.Title, p.Notification.Body, p.Notification.Group))
            .OrderBy(p => p.Id).ToArray();

    [Fact]
    public void The_three_channels_are_registered_in_order_as_pop_ups_with_badge_and_vibration_and_no_lights()
    {
        var wrapper = LaunchGame();
        var channels = wrapper.Channels.ToArray();
        // Compared without sorting, so the order of the channels is part of what is checked.
        Assert.Equal(new[] { ("game_channel0", "Game Alerts", "Game notifications"), ("news_channel2", "News", "News and Events"),
            ("reminder_channel1", "Reminders", "Reminder notifications") }, channels.Select(c => (c.Id, c.Name, c.Description)));
        // The lambda runs for each channel, so all three must share the same style, flags, privacy
        // and vibration pattern. The order of the booleans is badge, lights, vibration, high
        // priority.
        Assert.All(channels, c =>
        {
            Assert.Equal((NotificationImportance.Popup, true, false, true, false, NotificationPrivacy.Public),
                (c.Style, c.ShowsBadge, c.ShowsLights, c.Vibrates, c.HighPriority, c.Privacy));
            Assert.Equal(new[] { 0, 400, 200, 400 }, c.VibrationPattern);
        });
    }

    /// <summary>
    /// Launch is at 09:00:00 sharp, so the event set for minute 25 is due at 09:25:00, which is 25
    /// * 60 = 1500 seconds on.
    /// </summary>
    public static TheoryData<string, int, string, string, string, string, string> Sends => new()
    {
        // what, seconds after launch, title, body, channel, small icon, large icon
        { "short", 10, "Thanks for playing!", "Hope you had fun!", "game_channel0", "icon_0", "icon_1" },
        { "long", 60, "Play again soon!", "We miss you!", "game_channel0", "icon_0", "icon_1" },
        { "retention", 90, "Come back", "The mud is waiting", "reminder_channel1", "icon_0", "icon_1" },
        { "event", 25 * 60, "Event is Starting!", "It's 25 minutes after the hour", "game_channel0", "alarm", "icon_1" },
    };

    [Theory]
    [MemberData(nameof(Sends))]
    public void Each_send_of_the_manager_schedules_its_texts_icons_channel_and_time(string what, int seconds, string title, string body,
        string channel, string small, string large)
    {
        var wrapper = LaunchGame();
        var manager = NotificationManager.Instance!;
        switch (what)
        {
            case "short": manager.ShortNote(60); break;
            case "long": manager.LongNote(60); break;
            // The arguments repeat the row's own 90 seconds and texts, since this send takes them
            // from its caller; the other sends bring their own.
            case "retention": manager.RetentionReminderTest(90, "Come back", "The mud is waiting", 60); break;
            default: manager.EventAlarmTest(25, 60); break;
        }
        // Id 60 differs from the reminders' 3, 4 and 5, so Single finds the one entry made by the
        // switch above.
        var pending = wrapper.Pending.Single(p => p.Notification.Id == 60);
        var n = pending.Notification;
        Assert.Equal((title, body, channel, small, large), (n.Title, n.Body, n.Group, n.SmallIcon, n.LargeIcon));
        Assert.Equal(Launch.AddSeconds(seconds), pending.DueUtc);
        // None of these sends asks for a reschedule or a badge, so both must keep their unset
        // values.
        Assert.False(pending.Reschedule);
        Assert.Null(n.BadgeNumber);
    }

    [Fact]
    public void A_send_with_a_badge_and_reschedule_keeps_both_and_a_send_before_initialisation_is_dropped()
    {
        var wrapper = LaunchGame();
        NotificationManager.Instance!.SendNotification("t", "b", Launch.AddHours(1), 61, badgeNumber: 3, reschedule: true, channelId: "news_channel2");
        var pending = wrapper.Pending.Single(p => p.Notification.Id == 61);
        Assert.Equal((3, true, "news_channel2"), (pending.Notification.BadgeNumber, pending.Reschedule, pending.Notification.Group));

        // This manager is given no wrapper and no frame is stepped before it sends. The send must
        // return without throwing and leave no entry 62.
        var loose = new SceneObject("loose").AddComponent<NotificationManager>();
        loose.SendNotification("t", "b", Launch, 62);
        Assert.DoesNotContain(wrapper.Pending, p => p.Notification.Id == 62);
    }

    [Fact]
    public void The_cancel_retry_waits_for_the_wrapper_a_second_at_a_time_and_gives_up_after_six_tries()
    {
        LaunchGame();
        var manager = NotificationManager.Instance!;
        // This wrapper is not initialised at any point in the test, so each try finds it unready.
        manager.manager = new SceneObject("not ready").AddComponent<NotificationsManager>();
        manager.StartRoutine(manager.CancelAllPreviousNotificationsRecursive());
        // The extra 0.1 keeps the check clear of the frame on which the third second ends.
        _host!.StepSeconds(3.1f);
        Assert.Equal(3, manager.attempCount);
        // 10.1 seconds have now passed, enough for ten tries at one a second; a count of 6 shows
        // that the routine stopped by itself.
        _host.StepSeconds(7f);
        Assert.Equal(6, manager.attempCount);

        // Ready in time, the next try cancels what is scheduled and stops.
        var ready = new SceneObject("ready").AddComponent<NotificationsManager>();
        manager.manager = ready;
        // The limit is measured on this field, so it goes back to 0 before a new routine is
        // started; left at 6, the tries would count as used up.
        manager.attempCount = 0;
        manager.StartRoutine(manager.CancelAllPreviousNotificationsRecursive());
        ready.StartRoutine(ready.Initialize());
        // Gives the routine something to cancel; without an entry the empty schedule checked below
        // would prove nothing.
        ready.ScheduleNotification(new LocalNotification { Id = 70, DeliveryTime = Launch.AddDays(1) });
        _host.StepSeconds(1.1f);
        Assert.Empty(ready.Pending);
        // A try that finds the wrapper ready leaves the count at 0.
        Assert.Equal(0, manager.attempCount);
    }

    [Fact]
    public void The_reminders_wait_for_a_ready_wrapper()
    {
        _host = HeadlessHost.Create(dataDirectory: _dir);
        _host.Engine.Platform.UtcClock = () => _now;
        // Started before the wrapper is ready (its object was not kept asleep), the caller schedules nothing.
        new SceneObject(nameof(DailyRetentionCaller)).AddComponent<DailyRetentionCaller>();
        var holder = new SceneObject(nameof(NotificationManager));
        var wrapper = holder.AddComponent<NotificationsManager>();
        holder.AddComponent<NotificationManager>().manager = wrapper;
        _host.Step(3);

        // The wrapper did become ready in the end, so the empty schedule comes from the caller
        // having started too soon and not trying again.
        Assert.True(wrapper.Initialized);
        Assert.Empty(wrapper.Pending);
        // The one caller is kept while it lives, and no more once it is gone.
        var caller = DailyRetentionCaller.Instance!;
        Assert.True(caller.IsAlive);
        SceneObject.Destroy(caller.SceneObject);
        // Destruction is completed by a frame, so one is stepped before Instance is read.
        _host.Step();
        Assert.Null(DailyRetentionCaller.Instance);
    }

    [Fact]
    public void The_wrapper_refuses_work_before_its_initialisation_and_a_second_initialisation()
    {
        _host = HeadlessHost.Create(dataDirectory: _dir);
        var wrapper = new SceneObject("w").AddComponent<NotificationsManager>();
        Assert.Equal("Must call Initialize() first.", Assert.Throws<InvalidOperationException>(() => wrapper.CreateNotification()).Message);
        // Advances the routine by hand as far as its first pause, which is enough for the wrapper
        // to count as initialised.
        wrapper.Initialize().MoveNext();
        // Making the second routine does not throw; the refusal comes when it is first advanced,
        // so that call is the one inside Assert.Throws.
        var again = wrapper.Initialize();
        Assert.Equal("NotificationsManager already initialized.", Assert.Throws<InvalidOperationException>(() => again.MoveNext()).Message);
    }

    [Fact]
    public void An_empty_channel_sends_on_the_game_channel_and_a_later_manager_removes_its_own_object()
    {
        var wrapper = LaunchGame();
        var manager = NotificationManager.Instance!;
        // The channel id is empty and not left out, a case that must also fall back to
        // game_channel0, with badge and reschedule kept.
        manager.SendNotification("t", "b", _now.AddMinutes(1), 77, badgeNumber: 2, reschedule: true, channelId: "");
        var sent = wrapper.Pending.Single(p => p.Notification.Id == 77);
        Assert.Equal(("game_channel0", 2, true), (sent.Notification.Group, sent.Notification.BadgeNumber, sent.Reschedule));

        var duplicate = new SceneObject("second").AddComponent<NotificationManager>();
        // The duplicate removes itself while frames run, so it cannot be checked straight after
        // AddComponent.
        _host!.Step(2);
        Assert.False(duplicate.SceneObject.IsAlive);
        Assert.Same(manager, NotificationManager.Instance);
    }
}
