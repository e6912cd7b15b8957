using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;

namespace Mudline.Platform.Analytics;

/// <summary>
/// Writes analytics events as JSON lines, one file a day, under the data directory's
/// <c>analytics/</c>. Recording only queues the event; a writer thread of its own formats and
/// appends it, so a frame never waits for the disk. Each line is
/// <c>{"time": ISO-8601 UTC, "kind": …, "name": …, "user": install id (absent without consent), "fields": {…}}</c>.
/// A day's file that reaches <see cref="FileByteLimit"/> goes on in a numbered file
/// (<c>events-2026-12-23.1.jsonl</c>), and only the newest <see cref="FileCountLimit"/> files are kept.
/// </summary>
public sealed class AnalyticsRecorder : IEngineSystem
{
    public const string FolderName = "analytics";
    public const long MaxFileBytes = 4L * 1024 * 1024;
    public const int MaxFiles = 30;
    /// <summary>Events queued beyond this are dropped (and counted) rather than held without bound.</summary>
    public const int MaxQueued = 10_000;

    private readonly ConcurrentQueue<AnalyticsEvent> _queue = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly Thread _writer;
    private readonly Logging.EngineLog _log;
    private volatile bool _stopping;
    private int _queued;
    // 1 while the writer sleeps: only then does recording pay for waking it.
    private int _writerIdle;
    private long _written;
    private long _dropped;
    private bool _failureReported;

    private AnalyticsRecorder(Engine engine)
    {
        _log = engine.Log;
        Folder = Path.Combine(engine.DataDirectory, FolderName);
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "analytics writer" };
        _writer.Start();
    }

    /// <summary>The engine's recorder, made on first use.</summary>
    public static AnalyticsRecorder Of(Engine engine) =>
        engine.GetSystem<AnalyticsRecorder>() ?? engine.AddSystem(new AnalyticsRecorder(engine));

    public string Folder { get; }

    /// <summary>How large one file may grow; tests make it small.</summary>
    public long FileByteLimit { get; set; } = MaxFileBytes;

    /// <summary>How many events may wait for the writer; tests make it small.</summary>
    public int QueueLimit { get; set; } = MaxQueued;

    /// <summary>How many event files are kept; the oldest go first.</summary>
    public int FileCountLimit { get; set; } = MaxFiles;

    /// <summary>The install id written with each event, or null when the player declined (then no id of the machine is recorded).</summary>
    public string? UserId { get; set; }

    public long WrittenCount => Interlocked.Read(ref _written);
    public long DroppedCount => Interlocked.Read(ref _dropped);

    public void Record(AnalyticsEvent e)
    {
        if (_stopping) return;
        if (Interlocked.Increment(ref _queued) > QueueLimit)
        {
            Interlocked.Decrement(ref _queued);
            Interlocked.Increment(ref _dropped);
            return;
        }
        _queue.Enqueue(e);
        if (Interlocked.CompareExchange(ref _writerIdle, 0, 1) == 1) _signal.Release();
    }

    /// <summary>Waits until everything queued so far is on disk (tools, tests and the end of a run).</summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (Volatile.Read(ref _queued) > 0)
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    void IDisposable.Dispose()
    {
        Flush(TimeSpan.FromSeconds(2));
        _stopping = true;
        _signal.Release();
        _writer.Join(TimeSpan.FromSeconds(2));
        if (Interlocked.Read(ref _dropped) > 0) _log.Warning($"analytics: {_dropped} events were dropped because the writer fell behind");
    }

    private void WriteLoop()
    {
        var line = new MemoryStream();
        var file = new OpenFile();
        try
        {
            while (true)
            {
                Volatile.Write(ref _writerIdle, 1);
                // An event queued between the last drain and going idle is not left waiting.
                if (_queue.IsEmpty && !_stopping) _signal.Wait();
                Volatile.Write(ref _writerIdle, 0);
                if (_stopping && _queue.IsEmpty) return;
                int taken = 0;
                while (_queue.TryDequeue(out var e))
                {
                    taken++;
                    try
                    {
                        Format(e, line);
                        file.Append(this, e.Utc, line);
                        Interlocked.Increment(ref _written);
                    }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                    {
                        file.Close();
                        ReportFailure(ex);
                    }
                }
                // Each burst reaches the disk before the writer sleeps again, and only then counts as written.
                try
                {
                    file.Flush();
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    file.Close();
                    ReportFailure(ex);
                }
                Interlocked.Add(ref _queued, -taken);
            }
        }
        finally
        {
            file.Dispose();
        }
    }

    // Once: a full disk would otherwise fill the log with the same line for every event.
    private void ReportFailure(Exception e)
    {
        if (_failureReported) return;
        _failureReported = true;
        _log.Error($"analytics: events cannot be written to {Folder}: {e.Message}");
    }

    private void Format(AnalyticsEvent e, MemoryStream line)
    {
        line.SetLength(0);
        using (var w = new Utf8JsonWriter(line))
        {
            w.WriteStartObject();
            w.WriteString("time", e.Utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("kind", e.Kind);
            w.WriteString("name", e.Name);
            if (UserId is { } user) w.WriteString("user", user);
            w.WriteStartObject("fields");
            foreach (var f in e.Fields)
            {
                if (f.IsNumber) w.WriteNumber(f.Key, f.Number);
                else w.WriteString(f.Key, f.Text);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        line.WriteByte((byte)'\n');
    }

    /// <summary>The event file being appended to, kept open between events and changed when its day ends or it is full.</summary>
    private sealed class OpenFile : IDisposable
    {
        private FileStream? _stream;
        private string _day = "";
        private int _part;

        public void Append(AnalyticsRecorder owner, DateTime utc, MemoryStream line)
        {
            string day = utc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            if (_stream == null || day != _day || _stream.Length + line.Length > owner.FileByteLimit) Open(owner, day, line.Length);
            _stream!.Write(line.GetBuffer(), 0, (int)line.Length);
        }

        private void Open(AnalyticsRecorder owner, string day, long bytes)
        {
            Close();
            Directory.CreateDirectory(owner.Folder);
            if (day != _day) _part = 0;
            _day = day;
            for (; ; _part++)
            {
                var path = Path.Combine(owner.Folder, _part == 0 ? $"events-{day}.jsonl" : $"events-{day}.{_part}.jsonl");
                var info = new FileInfo(path);
                if (info.Exists && info.Length + bytes > owner.FileByteLimit) continue;
                if (!info.Exists) owner.Prune();
                _stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                return;
            }
        }

        public void Flush() => _stream?.Flush();

        public void Close()
        {
            var stream = _stream;
            _stream = null;
            try
            {
                stream?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // What it still held cannot reach a full disk either; the writer goes on with the next file.
            }
        }

        public void Dispose() => Close();
    }

    private void Prune()
    {
        var files = Directory.GetFiles(Folder, "events-*.jsonl");
        int keep = Math.Max(1, FileCountLimit);
        if (files.Length < keep) return;
        Array.Sort(files, static (a, b) => File.GetLastWriteTimeUtc(a).CompareTo(File.GetLastWriteTimeUtc(b)));
        for (int i = 0; i <= files.Length - keep; i++) File.Delete(files[i]);
    }
}
