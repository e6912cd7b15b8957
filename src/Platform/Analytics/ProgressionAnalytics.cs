/*
 * Turns level progress and design events into analytics records for one engine, whose instance Of
 * looks up or adds on first use. Both event methods stamp the current time and go through Send,
 * which records at once after Initialize has run and queues before that. Initialize writes a
 * session start, then empties the queue into the recorder.
 */
namespace Mudline.Platform.Analytics;

public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>
/// The progression-analytics service: level progress and design events, recorded to the data
/// directory's analytics files. Events sent before <see cref="Initialize"/> are kept and written
/// once it runs, as such services do.
/// </summary>
public sealed class ProgressionAnalytics : IEngineSystem
{
    private readonly Engine _engine;
    private readonly List<AnalyticsEvent> _early = new();

    private ProgressionAnalytics(Engine engine) => _engine = engine;

    public static ProgressionAnalytics Of(Engine engine) =>
        engine.GetSystem<ProgressionAnalytics>() ?? engine.AddSystem(new ProgressionAnalytics(engine));

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        var recorder = AnalyticsRecorder.Of(_engine);
        recorder.Record(new AnalyticsEvent(_engine.Platform.UtcNow, "session", "start",
            new[] { new AnalyticsField("version", _engine.Platform.Version), new AnalyticsField("service", "progression") }));
        // Queued events follow the session start in the order they were sent and keep the time of
        // sending, so their timestamps can be earlier than the session start's.
        foreach (var e in _early) recorder.Record(e);
        _early.Clear();
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02) =>
        Send(new AnalyticsEvent(_engine.Platform.UtcNow, "progression", StatusName(status),
            new[] { new AnalyticsField("progression01", progression01), new AnalyticsField("progression02", progression02) }));

    public void NewDesignEvent(string eventName, float value) =>
        Send(new AnalyticsEvent(_engine.Platform.UtcNow, "design", eventName, new[] { new AnalyticsField("value", value) }));

    private static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        _ => "fail",
    };

    private void Send(AnalyticsEvent e)
    {
        // The queue holds at most 256 events; with 256 waiting, a further one is discarded without
        // a log line.
        if (IsInitialized) AnalyticsRecorder.Of(_engine).Record(e);
        else if (_early.Count < 256) _early.Add(e);
    }
}
