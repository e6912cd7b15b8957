/*
 * Runs NotificationsManager inside a headless host to pin down the schedule it keeps in Prefs
 * between runs. Open builds a fresh host over the same data directory, so a second Open in one
 * test stands for a restart and reads what the first run kept. Time has two sources: _now is what
 * the platform clock answers, and stepping the host moves its frames; a delivery needs both the
 * clock to reach the due time and a frame that looks. Schedule fills in a notification with
 * predictable texts, so the kept JSON can be compared literally.
 */
using Mudline.Platform.Hosting;
using Mudline.Platform.Logging;
using Mudline.Platform.Notifications;

namespace Mudline.Game.Tests.Services;

/// <summary>The notification wrapper's kept schedule: what it writes, what it refuses to read back, and when it delivers.</summary>
[Collection("Engine")]
public sealed class NotificationScheduleTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 3, 10, 9, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own
    /// directory and cannot read another's kept schedule.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mudline-schedule-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? _host;
    /// <summary>
    /// The clock lambda in Open reads this field at each call, so assigning it moves the time of a
    /// host that is already running.
    /// </summary>
    private DateTime _now = Now;

    public void Dispose()
    {
        // The host goes first, so that it is closed before the directory it works in is deleted.
        _host?.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private NotificationsManager Open(INotificationPoster? poster = null, string? keptSchedule = null)
    {
        // The previous run is closed before the next one opens the same directory.
        _host?.Dispose();
        _host = HeadlessHost.Create(dataDirectory: _dir);
        _host.Engine.Platform.UtcClock = () => _now;
        _host.Engine.Platform.LocalTimeZone = TimeZoneInfo.Utc;
        _host.Engine.Platform.NotificationPoster = poster;
        // The text has to be in place before Initialize runs below, because that is where the
        // manager reads it back.
        if (keptSchedule != null) Prefs.SetString(NotificationsManager.ScheduleKey, keptSchedule);
        var manager = new SceneObject("notifications").AddComponent<NotificationsManager>();
        // Callers look at Pending and the log straight after Open without stepping a frame, so
        // reading the schedule has to be finished by the time StartRoutine returns.
        manager.StartRoutine(manager.Initialize(new NotificationChannel { Id = "game_channel0" }));
        return manager;
    }

    private static PendingNotification Schedule(NotificationsManager manager, int id, DateTime due, int? badge = null, bool reschedule = false)
    {
        var n = manager.CreateNotification();
        n.Id = id;
        n.Title = "Title " + id;
        n.Body = "Body " + id;
        n.Group = "game_channel0";
        n.SmallIcon = "icon_0";
        n.LargeIcon = "icon_1";
        n.DeliveryTime = due;
        n.BadgeNumber = badge;
        var pending = manager.ScheduleNotification(n);
        // The flag is set on the returned entry, after the notification has been scheduled, so the
        // kept text must also pick up a change made at this point.
        pending.Reschedule = reschedule;
        return pending;
    }

    [Fact]
    public void The_kept_schedule_holds_every_field_and_an_id_scheduled_again_replaces_the_earlier_one()
    {
        var manager = Open();
        Schedule(manager, 1, Now.AddHours(1));
        Schedule(manager, 2, Now.AddHours(2), badge: 7, reschedule: true);
        Schedule(manager, 1, Now.AddHours(3));

        // Id 1 was scheduled first, but its replacement goes to the end, hence 2 before 1. Its due
        // time is the later one, 09:00 plus 3 hours.
        Assert.Equal([2, 1], manager.Pending.Select(p => p.Notification.Id));
        // The text is compared character by character, so field names, their order and the date
        // format are all pinned. An entry without a badge leaves the field out instead of writing
        // null.
        Assert.Equal("""
            [{"id":2,"title":"Title 2","body":"Body 2","group":"game_channel0","due":"2026-03-10T11:00:00.0000000Z","small":"icon_0","large":"icon_1","badge":7,"reschedule":true},{"id":1,"title":"Title 1","body":"Body 1","group":"game_channel0","due":"2026-03-10T12:00:00.0000000Z","small":"icon_0","large":"icon_1","reschedule":false}]
            """, Prefs.GetString(NotificationsManager.ScheduleKey));

        var reopened = Open();
        var two = reopened.Pending.Single(p => p.Notification.Id == 2);
        Assert.Equal((7, true, Now.AddHours(2)), (two.Notification.BadgeNumber, two.Reschedule, two.DueUtc));
        Assert.Null(reopened.Pending.Single(p => p.Notification.Id == 1).Notification.BadgeNumber);

        reopened.CancelAllNotifications();
        Assert.Empty(reopened.Pending);
        // Cancelling removes the key altogether; an empty list left behind would fail here.
        Assert.False(Prefs.HasKey(NotificationsManager.ScheduleKey));
    }

    /// <summary>
    /// Each row pairs a kept text with the start of the reason logged for it; an empty reason
    /// checks just the general message. The sizes sit one past the limits: 257 entries against 256,
    /// 4097 characters against 4096. The 257 entries are empty objects, yet the count is what gets
    /// reported, so it is checked before their missing fields.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "{\"id\": 1}", "not a list" },
        { "[1, 2]", "an entry is not an object" },
        { "[" + string.Join(",", Enumerable.Repeat("{}", 257)) + "]", "more than 256 entries" },
        { "[{\"id\":1,\"title\":\"" + new string('x', 4097) + "\",\"body\":\"\",\"group\":\"\",\"due\":\"2026-03-10T11:00:00Z\",\"small\":\"\",\"large\":\"\"}]", "'title' is longer than 4096 characters" },
        { "[{\"id\":1,\"title\":\"t\",\"body\":\"\",\"group\":\"\",\"due\":\"soon\",\"small\":\"\",\"large\":\"\"}]", "" },
        { "[[[[[[1]]]]]]", "" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_kept_schedule_is_dropped_with_an_error_and_scheduling_starts_afresh(string kept, string reason)
    {
        var manager = Open(keptSchedule: kept);

        Assert.Empty(manager.Pending);
        Assert.False(Prefs.HasKey(NotificationsManager.ScheduleKey));
        // The reason follows the opening bracket directly, so this matches its beginning. The
        // joined log is the failure message.
        Assert.True(_host!.Engine.Log.Contains(LogLevel.Error, "notifications: the kept schedule is unreadable (" + reason), string.Join("\n", _host.Engine.Log.Entries));
        Schedule(manager, 9, Now.AddHours(1));
        Assert.Single(manager.Pending);
    }

    [Fact]
    public void A_notification_falls_due_at_its_very_second_and_a_failed_post_is_logged()
    {
        var poster = new RecordingPoster { Silent = "the service went away" };
        var manager = Open(poster);
        Schedule(manager, 4, Now.AddSeconds(30));
        Schedule(manager, 5, Now.AddSeconds(31));
        // The clock stands exactly on the due time of 4 and one second short of 5, which shows
        // that the comparison includes equality.
        _now = Now.AddSeconds(30);
        _host!.Step(40);
        // A post may finish after the frame that began it, so the test waits for it, up to 5
        // seconds, before reading the results.
        Assert.True(SpinWait.SpinUntil(() => !manager.IsPosting, 5000));

        Assert.Equal([5], manager.Pending.Select(p => p.Notification.Id));
        // The count goes up although the post failed: it counts notifications taken off the
        // schedule as due, not ones that were seen.
        Assert.Equal(1, manager.DeliveredCount);
        Assert.True(_host.Engine.Log.Contains(LogLevel.Warning, "notification 4 could not be shown: the service went away"));
        // What is left is what a restart finds.
        Assert.Contains("\"id\":5", Prefs.GetString(NotificationsManager.ScheduleKey));
        Assert.DoesNotContain("\"id\":4", Prefs.GetString(NotificationsManager.ScheduleKey));
    }

    [Fact]
    public void At_the_next_start_a_missed_notification_is_kept_only_if_it_asked_to_be()
    {
        var manager = Open();
        Schedule(manager, 1, Now.AddMinutes(5));
        Schedule(manager, 2, Now.AddMinutes(5), reschedule: true);
        Schedule(manager, 3, Now.AddMinutes(10));
        Schedule(manager, 4, Now.AddMinutes(11));
        // The first run ends while the clock still reads 09:00, so none of the four can be
        // delivered before the restart.
        _host!.Dispose();
        _host = null;

        // Number 3 falls due at the very start: missed like the others.
        _now = Now.AddMinutes(10);
        var later = Open(new RecordingPoster());
        // At 09:10, 1 and 2 (due 09:05) and 3 (due 09:10) are missed, and 2 alone asked to be
        // rescheduled. Number 4, due 09:11, is still ahead.
        Assert.Equal([2, 4], later.Pending.Select(p => p.Notification.Id).Order());
    }

    [Fact]
    public void Due_notifications_are_looked_for_every_half_second_of_real_time()
    {
        var poster = new RecordingPoster();
        var manager = Open(poster);
        Schedule(manager, 1, Now.AddSeconds(10));
        // This frame uses up the immediate first look while nothing is due. Without it the first
        // look would come after the clock change and deliver at once.
        _host!.Step();
        // The first look was at once; the next is half a second on.
        _now = Now.AddSeconds(10);
        // The clock already says due, but 0.3 seconds of frames is short of the half second; the
        // next 0.3 brings it to 0.6 and the look happens.
        _host.StepSeconds(0.3f);
        Assert.Equal(0, manager.DeliveredCount);
        _host.StepSeconds(0.3f);
        Assert.Equal(1, manager.DeliveredCount);
    }

    [Fact]
    public void A_post_counts_as_under_way_until_the_service_answers()
    {
        var answer = new TaskCompletionSource();
        var manager = Open(new WaitingPoster(answer.Task));
        // IsPosting also covers the service check made at the start, so that has to end before a
        // true value can be put down to the post.
        Assert.True(SpinWait.SpinUntil(() => !manager.IsPosting, 5000));
        Schedule(manager, 1, Now);
        _host!.Step(2);
        Assert.True(manager.IsPosting);
        answer.SetResult();
        Assert.True(SpinWait.SpinUntil(() => !manager.IsPosting, 5000));
    }

    [Fact]
    public void Without_a_poster_the_start_says_so_before_anything_falls_due_and_a_fresh_start_logs_no_error()
    {
        Open();
        // No frame has been stepped, so the message must come from initialisation itself and not
        // from a first delivery.
        Assert.Equal(1, _host!.Engine.Log.Entries.Count(e => e.Message.StartsWith("notifications: no notification service", StringComparison.Ordinal)));
        Assert.DoesNotContain(_host.Engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Cancelling_an_empty_kept_schedule_removes_it_and_dropping_missed_ones_rewrites_it()
    {
        var manager = Open(keptSchedule: "[]");
        Assert.Empty(manager.Pending);
        // Nothing is pending here, and the key must go all the same.
        manager.CancelAllNotifications();
        Assert.False(Prefs.HasKey(NotificationsManager.ScheduleKey));

        Schedule(manager, 1, Now.AddMinutes(5));
        Schedule(manager, 2, Now.AddMinutes(20));
        _host!.Dispose();
        _host = null;
        _now = Now.AddMinutes(10);
        // At 09:10, entry 1 (due 09:05) is missed and entry 2 (due 09:20) is not. No frame
        // follows, so the rewrite has to happen during initialisation.
        Open();
        // Read back at once, the kept schedule no longer holds what was missed.
        var kept = Prefs.GetString(NotificationsManager.ScheduleKey);
        Assert.DoesNotContain("\"id\":1", kept);
        Assert.Contains("\"id\":2", kept);
    }

    /// <summary>A poster whose service answers when the test says.</summary>
    private sealed class WaitingPoster(Task answer) : INotificationPoster
    {
        public string Description => "a slow test poster";
        /// <summary>
        /// Hands back the test's own task, so the post stays unfinished until the test completes
        /// it.
        /// </summary>
        public Task PostAsync(LocalNotification notification, NotificationChannel? channel, CancellationToken cancellation) => answer;
        /// <summary>
        /// Answers at once, so that the start-up check does not keep IsPosting true.
        /// </summary>
        public Task<string> CheckAsync(CancellationToken cancellation) => Task.FromResult("slow 1.0");
    }

    [Fact]
    public void Nothing_is_made_or_scheduled_before_the_wrapper_is_initialised()
    {
        // Built by hand because Open would already have run Initialize.
        _host = HeadlessHost.Create(dataDirectory: _dir);
        var manager = new SceneObject("notifications").AddComponent<NotificationsManager>();
        Assert.Equal("Must call Initialize() first.", Assert.Throws<InvalidOperationException>(() => manager.CreateNotification()).Message);
        Assert.Throws<InvalidOperationException>(() => manager.ScheduleNotification(new LocalNotification()));
        manager.StartRoutine(manager.Initialize());
        // With initialisation done, the null reaches the argument check. Assert.Throws wants the
        // exact exception type, so the two refusals cannot be confused.
        Assert.Throws<ArgumentNullException>(() => manager.ScheduleNotification(null!));
    }
}
