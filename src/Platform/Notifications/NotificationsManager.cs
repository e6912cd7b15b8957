using System.Collections;
using Mudline.Platform.Logging;

namespace Mudline.Platform.Notifications;

/// <summary>
/// The game's side of the desktop's notification service: it registers the channels, keeps the
/// schedule of pending notifications in the preference store (so ids and cancellations survive a
/// restart), and shows each one through the platform's poster when it falls due while the game
/// runs. The poster works off the frame; with none (no session bus) the schedule is still kept
/// and the log says once that nothing can be shown.
/// </summary>
public sealed class NotificationsManager : Behaviour
{
    /// <summary>The store key the schedule is kept under.</summary>
    public const string ScheduleKey = "NotificationSchedule";

    /// <summary>How often due notifications are looked for, in real seconds.</summary>
    public const float CheckIntervalSeconds = 0.5f;

    private readonly List<PendingNotification> _pending = new();
    private readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    private double _nextCheckAt;
    private bool _noPosterReported;
    private int _postsUnderWay;

    /// <summary>Editor-set: activated at the first step of initialisation (the retention reminders).</summary>
    public SceneObject? activateOnInitialise;

    public bool Initialized { get; private set; }

    public IReadOnlyList<PendingNotification> Pending => _pending;
    public IReadOnlyCollection<NotificationChannel> Channels => _channels.Values;

    /// <summary>How many notifications have been handed to the poster; tests and tools read it.</summary>
    public int DeliveredCount { get; private set; }

    /// <summary>Whether posts handed to the poster, or the first question whether it is there, are still under way.</summary>
    public bool IsPosting => Volatile.Read(ref _postsUnderWay) > 0;

    /// <summary>A timed routine: marks the manager ready, wakes the retention reminders, registers the channels, reads the kept schedule.</summary>
    public IEnumerator Initialize(params NotificationChannel[] channels)
    {
        if (Initialized) throw new InvalidOperationException("NotificationsManager already initialized.");
        Initialized = true;
        activateOnInitialise?.SetActive(true);
        foreach (var channel in channels) _channels[channel.Id] = channel;
        LoadSchedule();
        if (Engine.Platform.NotificationPoster is { } poster) ReportWhetherShown(poster, Engine.Log);
        else ReportNoPoster();
        yield break;
    }

    /// <summary>An address of a bus is no proof of a service on it: the log says notifications are shown once the service answered.</summary>
    private void ReportWhetherShown(INotificationPoster poster, EngineLog log)
    {
        Interlocked.Increment(ref _postsUnderWay);
        Task.Run(async () =>
        {
            try
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
                string service = await poster.CheckAsync(timeout.Token).ConfigureAwait(false);
                log.Info($"notifications: shown through {poster.Description} ({service})");
            }
            catch (Exception e)
            {
                log.Warning($"notifications: {poster.Description} does not answer ({e.Message}); reminders are kept, and shown if it answers later");
            }
            finally
            {
                Interlocked.Decrement(ref _postsUnderWay);
            }
        });
    }

    public LocalNotification CreateNotification()
    {
        if (!Initialized) throw new InvalidOperationException("Must call Initialize() first.");
        return new LocalNotification();
    }

    public PendingNotification ScheduleNotification(LocalNotification notification)
    {
        if (!Initialized) throw new InvalidOperationException("Must call Initialize() first.");
        ArgumentNullException.ThrowIfNull(notification);
        // One pending notification per id: scheduling an id again replaces the earlier one.
        for (int i = _pending.Count - 1; i >= 0; i--)
            if (_pending[i].Notification.Id == notification.Id) _pending.RemoveAt(i);
        var pending = new PendingNotification(notification, ToUtc(notification.DeliveryTime), this);
        _pending.Add(pending);
        SaveSchedule();
        return pending;
    }

    public void CancelAllNotifications()
    {
        if (_pending.Count == 0 && !Engine.Store.HasKey(ScheduleKey)) return;
        _pending.Clear();
        SaveSchedule();
    }

    protected override void Update()
    {
        if (!Initialized || _pending.Count == 0) return;
        double now = Engine.Time.UnscaledTimeAsDouble;
        if (now < _nextCheckAt) return;
        _nextCheckAt = now + CheckIntervalSeconds;
        DeliverDue(Engine.Platform.UtcNow);
    }

    private void DeliverDue(DateTime nowUtc)
    {
        bool changed = false;
        for (int i = 0; i < _pending.Count; i++)
        {
            var pending = _pending[i];
            if (pending.DueUtc > nowUtc) continue;
            _pending.RemoveAt(i--);
            changed = true;
            Post(pending.Notification);
        }
        if (changed) SaveSchedule();
    }

    private void Post(LocalNotification notification)
    {
        DeliveredCount++;
        var engine = Engine;
        var poster = engine.Platform.NotificationPoster;
        if (poster == null)
        {
            ReportNoPoster();
            return;
        }
        _channels.TryGetValue(notification.Group, out var channel);
        var log = engine.Log;
        Interlocked.Increment(ref _postsUnderWay);
        Task.Run(async () =>
        {
            try
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
                await poster.PostAsync(notification, channel, timeout.Token).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                log.Write(LogLevel.Warning, $"notification {notification.Id} could not be shown: {e.Message}");
            }
            finally
            {
                Interlocked.Decrement(ref _postsUnderWay);
            }
        });
    }

    private void ReportNoPoster()
    {
        if (_noPosterReported) return;
        _noPosterReported = true;
        Engine.Log.Warning("notifications: no notification service on this desktop (no session bus); reminders are kept but not shown");
    }

    private DateTime ToUtc(DateTime time) => Engine.Platform.LocalToUtc(time);

    internal void SaveSchedule()
    {
        if (_pending.Count == 0)
        {
            Engine.Store.DeleteKey(ScheduleKey);
            return;
        }
        Engine.Store.SetString(ScheduleKey, NotificationScheduleFormat.Write(_pending));
    }

    private void LoadSchedule()
    {
        var text = Engine.Store.GetString(ScheduleKey);
        if (text.Length == 0) return;
        if (!NotificationScheduleFormat.TryRead(text, this, _pending, out var error))
        {
            Engine.Log.Error($"notifications: the kept schedule is unreadable ({error}); starting with none");
            _pending.Clear();
            Engine.Store.DeleteKey(ScheduleKey);
            return;
        }
        // What fell due while the game was closed is shown now if it asked to be, and dropped otherwise.
        var now = Engine.Platform.UtcNow;
        bool changed = false;
        for (int i = 0; i < _pending.Count; i++)
        {
            var pending = _pending[i];
            if (pending.DueUtc > now || pending.Reschedule) continue;
            _pending.RemoveAt(i--);
            changed = true;
        }
        if (changed) SaveSchedule();
    }
}
