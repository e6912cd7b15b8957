using Microsoft.Data.Sqlite;

namespace Mudline.Platform.Storage;

/// <summary>One change for the database: a value written or deleted, every key deleted, or a checkpoint.</summary>
internal readonly record struct PreferenceChange(PreferenceChange.Op Kind, string? Key, long ValueKind, object? Value)
{
    public enum Op { Upsert, Delete, DeleteAll, Checkpoint }
}

/// <summary>What keeps the writer's changes from the disk for now.</summary>
internal enum WriteBlocker
{
    None,

    /// <summary>Another program holds the database.</summary>
    Lock,

    /// <summary>The disk is full.</summary>
    DiskFull,

    /// <summary>The disk refuses writes for another reason (an input/output error).</summary>
    DiskFailing,
}

/// <summary>
/// Writes the store's changes on a thread of its own, in the order they were made. The caller waits a
/// few milliseconds for its change to be committed, which is all a healthy database needs, so a killed
/// process still loses nothing it was told was written. When another program holds the database, or the
/// disk is full, the changes queue up (one entry per key, since they commit together) and are retried in
/// one transaction until the way is clear; the caller no longer waits meanwhile, so frames never stall.
/// </summary>
internal sealed class PreferenceWriter : IDisposable
{
    /// <summary>Longest wait of a caller for its change; paid once, when the database stops answering.</summary>
    public static readonly TimeSpan CommitWait = TimeSpan.FromMilliseconds(10);

    private static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(50), LastRetry = TimeSpan.FromMilliseconds(500);

    private readonly object _gate = new();
    private readonly Lock _databaseGate = new();
    private readonly PreferenceDatabase _database;
    private readonly Action<string> _reportFailure;
    private readonly Thread _thread;
    private List<(PreferenceChange Change, long Seq)> _queue = new();
    // The list of the batch last written, emptied, which becomes the next queue, so queuing a change allocates nothing.
    private List<(PreferenceChange Change, long Seq)>? _spare;
    private readonly Dictionary<string, int> _slotOfKey = new(StringComparer.Ordinal);
    // The batch being committed, out of the queue meanwhile; what closing leaves unwritten includes it.
    private List<(PreferenceChange Change, long Seq)>? _inFlight;
    private long _enqueued, _committed;
    private WriteBlocker _blocker;
    private bool _stalled, _stopping;
    private DateTime _stalledSince;
    private DateTime _giveUpAt = DateTime.MaxValue;

    private readonly Action<WriteBlocker, string>? _reportBlocker;
    private readonly TimeProvider _time;

    /// <param name="reportFailure">Told once a change is refused for good.</param>
    /// <param name="reportBlocker">Told when what keeps changes from the disk changes: a lock, a full disk, or nothing any more.</param>
    /// <param name="time">The clock of the caller's wait for its commit and of how long a commit has been stalled; the system's unless a test sets one.</param>
    public PreferenceWriter(PreferenceDatabase database, Action<string> reportFailure, Action<WriteBlocker, string>? reportBlocker = null,
        TimeProvider? time = null)
    {
        _database = database;
        _reportFailure = reportFailure;
        _reportBlocker = reportBlocker;
        _time = time ?? TimeProvider.System;
        _thread = new Thread(Run) { IsBackground = true, Name = "preference writer" };
        _thread.Start();
    }

    /// <summary>A commit slower than this (and not known to be locked out) counts as waiting; a short hiccup of the disk does not.</summary>
    private static readonly TimeSpan SlowCommit = TimeSpan.FromSeconds(1);

    private DateTime Now => _time.GetUtcNow().UtcDateTime;

    /// <summary>
    /// Whether changes are waiting for a database that another program holds, a disk that refuses them, or a
    /// database that has stopped answering; false once everything queued is written.
    /// </summary>
    public bool IsWaiting
    {
        get { lock (_gate) return _committed < _enqueued && (_blocker != WriteBlocker.None || _stalled && Now - _stalledSince > SlowCommit); }
    }

    /// <summary>What keeps the queued changes from the disk, when it is known.</summary>
    public WriteBlocker Blocker
    {
        get { lock (_gate) return _blocker; }
    }

    /// <summary>Whether changes have been made that are not yet written.</summary>
    public bool HasUnwritten
    {
        get { lock (_gate) return _committed < _enqueued; }
    }

    /// <summary>Queues a change; waits up to <see cref="CommitWait"/> for it while the database is healthy.</summary>
    public void Enqueue(PreferenceChange change)
    {
        lock (_gate)
        {
            long seq = ++_enqueued;
            Add(_queue, _slotOfKey, change, seq);
            Monitor.PulseAll(_gate);
            if (_blocker != WriteBlocker.None || _stalled) return;
            var deadline = Now + CommitWait;
            while (_committed < seq && _blocker == WriteBlocker.None)
            {
                var left = deadline - Now;
                if (left <= TimeSpan.Zero)
                {
                    _stalled = true;
                    _stalledSince = Now;
                    return;
                }
                Monitor.Wait(_gate, left);
            }
        }
    }

    /// <summary>Runs <paramref name="read"/> on the connection between batches.</summary>
    public T WithDatabase<T>(Func<PreferenceDatabase, T> read)
    {
        lock (_databaseGate) return read(_database);
    }

    // Later changes of a key replace the queued one: the queue commits as one transaction, so nobody sees the difference.
    private static void Add(List<(PreferenceChange, long)> queue, Dictionary<string, int> slots, PreferenceChange change, long seq)
    {
        if (change.Kind == PreferenceChange.Op.DeleteAll) slots.Clear();
        if (change.Key is { } key && change.Kind is PreferenceChange.Op.Upsert or PreferenceChange.Op.Delete)
        {
            if (slots.TryGetValue(key, out int slot))
            {
                queue[slot] = (change, seq);
                return;
            }
            slots[key] = queue.Count;
        }
        queue.Add((change, seq));
    }

    private void Run()
    {
        var retry = FirstRetry;
        while (true)
        {
            List<(PreferenceChange Change, long Seq)> batch;
            long batchEnd;
            lock (_gate)
            {
                while (_queue.Count == 0 && !_stopping) Monitor.Wait(_gate);
                if (_queue.Count == 0) return;
                batch = _queue;
                batchEnd = _enqueued;
                _inFlight = batch;
                _queue = _spare ?? new();
                _spare = null;
                _slotOfKey.Clear();
            }

            Exception? failure = null;
            try
            {
                lock (_databaseGate) _database.Commit(batch);
            }
            catch (Exception e)
            {
                // Whatever it is, the thread must live on: a dead writer would take every later change with it.
                failure = e;
            }

            var blocker = failure is SqliteException sqlite ? PreferenceDatabase.BlockerOf(sqlite) : WriteBlocker.None;
            WriteBlocker was, now;
            lock (_gate)
            {
                _inFlight = null;
                was = _blocker;
                if (blocker != WriteBlocker.None)
                {
                    Requeue(batch);
                    _blocker = blocker;
                    Monitor.PulseAll(_gate);
                }
                else
                {
                    // Committed, or refused for good (the changes stay in memory for the session). Once the
                    // queue is empty the database answers again and the next caller waits for its own commit.
                    batch.Clear();
                    _spare = batch;
                    _committed = batchEnd;
                    if (_queue.Count == 0)
                    {
                        _blocker = WriteBlocker.None;
                        _stalled = false;
                    }
                    retry = FirstRetry;
                    Monitor.PulseAll(_gate);
                }
                now = _blocker;
            }
            if (now != was) _reportBlocker?.Invoke(now, failure?.Message ?? "");
            if (blocker != WriteBlocker.None)
            {
                lock (_gate)
                {
                    if (_stopping && DateTime.UtcNow >= _giveUpAt) return;
                    Monitor.Wait(_gate, retry);
                }
                retry = NextRetry(retry);
                continue;
            }
            if (failure is not null) _reportFailure(failure.Message);
        }
    }

    /// <summary>The wait before the next attempt on a blocked database: doubling from 50 ms, at most 500 ms.</summary>
    internal static TimeSpan NextRetry(TimeSpan retry) => retry * 2 > LastRetry ? LastRetry : retry * 2;

    // Called under the gate: a batch that could not be written goes back in front of anything queued since, in order.
    private void Requeue(List<(PreferenceChange Change, long Seq)> batch)
    {
        var merged = new List<(PreferenceChange, long)>(batch.Count + _queue.Count);
        _slotOfKey.Clear();
        foreach (var (c, s) in batch) Add(merged, _slotOfKey, c, s);
        foreach (var (c, s) in _queue) Add(merged, _slotOfKey, c, s);
        _queue = merged;
        batch.Clear();
        _spare = batch;
    }

    /// <summary>
    /// Writes what is queued, waiting up to <paramref name="patience"/> for a lock to go; returns how many
    /// changes are still unwritten when it gives up.
    /// </summary>
    public int Finish(TimeSpan patience)
    {
        lock (_gate)
        {
            _stopping = true;
            _giveUpAt = DateTime.UtcNow + patience;
            Monitor.PulseAll(_gate);
        }
        // A last attempt may itself wait out the connection's busy time-out.
        _thread.Join(patience + TimeSpan.FromSeconds(PreferenceDatabase.BusyTimeoutSeconds + 1));
        lock (_gate) return _queue.Count + (_inFlight?.Count ?? 0);
    }

    /// <summary>The changes not written when <see cref="Finish"/> gave up, in order, one per key as they would have committed.</summary>
    public IReadOnlyList<PreferenceChange> Unwritten()
    {
        lock (_gate)
        {
            var merged = new List<(PreferenceChange, long)>();
            var slots = new Dictionary<string, int>(StringComparer.Ordinal);
            if (_inFlight is { } flying)
                foreach (var (c, s) in flying) Add(merged, slots, c, s);
            foreach (var (c, s) in _queue) Add(merged, slots, c, s);
            var changes = new List<PreferenceChange>(merged.Count);
            foreach (var (c, _) in merged) changes.Add(c);
            return changes;
        }
    }

    public void Dispose()
    {
        Finish(TimeSpan.FromSeconds(2));
        if (!_thread.IsAlive) _database.Dispose();
    }
}
