using System.Globalization;
using Microsoft.Data.Sqlite;
using Mudline.Platform.Files;
using Mudline.Platform.Logging;

namespace Mudline.Platform.Storage;

/// <summary>
/// The persistent key-value store for the player's progress and settings: one int, float or string per key,
/// kept in <c>prefs.db</c> (SQLite) in the data directory.
/// </summary>
/// <remarks>
/// Reads come from an in-memory copy loaded at open and updated by every write, so they never touch the disk.
/// Writes are committed in order on a writer thread; the caller waits a few milliseconds for the commit, so a
/// killed process loses nothing it was told was written, and a database locked by another program holds the
/// changes in a queue instead of stalling the frame (<see cref="Health"/> says so meanwhile). A database that
/// cannot be read is moved aside (never deleted) and a fresh one started. A read-only folder or file, or a
/// folder that another running copy of the game holds, is read and left untouched: the progress shows, and
/// changes last for the session with a <see cref="Notice"/> saying they are not saved.
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.db";

    /// <summary>
    /// How long closing the store waits for a locked database before it keeps the queued changes in
    /// <c>prefs.pending</c> for the next start; a host that can show a notice waits longer first (<see cref="WaitUntilSaved"/>).
    /// </summary>
    public static readonly TimeSpan ClosingPatience = TimeSpan.FromSeconds(2);

    /// <summary>What the player is told while the game waits at quitting for its changes to reach the disk.</summary>
    public const string SavingAtQuitNotice = "Saving your progress: waiting for another program to let go of the progress file";

    private enum Kind : long { Int = 1, Float = 2, String = 3 }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private readonly Lock _gate = new();
    private readonly Dictionary<string, Entry> _values;
    private readonly EngineLog _log;
    private readonly PreferenceWriter? _writer;
    private readonly DataDirectoryLock? _directoryLock;
    private readonly string? _readOnlyReason;
    private readonly string _notSavingNotice;
    private volatile bool _writeFailed;
    private bool _writeFailureReported;
    private bool _disposed;

    // While a sandbox is open: the values as they stand outside it, and the keys it lets through.
    private Dictionary<string, Entry>? _outside;
    private IReadOnlySet<string>? _passThrough;

    private PreferenceStore(string filePath, EngineLog log, PreferenceDatabase? database, Dictionary<string, Entry> values,
        DataDirectoryLock? directoryLock, string? readOnlyReason)
    {
        FilePath = filePath;
        _log = log;
        _values = values;
        _directoryLock = directoryLock;
        _readOnlyReason = readOnlyReason;
        _notSavingNotice = readOnlyReason is null ? "Progress cannot be saved this session" : $"Progress cannot be saved: {readOnlyReason}";
        if (database is not null) _writer = new PreferenceWriter(database, WriterFailed, WriterBlocked);
        // Without a database there is nothing to fail later: the reason was logged at open.
        _writeFailureReported = database is null && readOnlyReason is null;
    }

    /// <summary>The database file, <c>&lt;dataDirectory&gt;/prefs.db</c>.</summary>
    public string FilePath { get; }

    /// <summary>Whether changes reach the disk now.</summary>
    public StoreHealth Health =>
        _writer is null || _writeFailed ? StoreHealth.NotSaving : _writer.IsWaiting ? StoreHealth.Waiting : StoreHealth.Saving;

    /// <summary>What the player should be told about saving, or null while all is well.</summary>
    public string? Notice => Health switch
    {
        StoreHealth.Waiting => _writer!.Blocker switch
        {
            WriteBlocker.DiskFull => "Saving is delayed: the disk is full",
            WriteBlocker.DiskFailing => "Saving is delayed: the disk cannot be written",
            _ => "Saving is delayed: another program is using the progress file",
        },
        StoreHealth.NotSaving => _notSavingNotice,
        _ => null,
    };

    /// <summary>Whether a sandbox is open (<see cref="OpenSandbox"/>).</summary>
    public bool InSandbox
    {
        get
        {
            lock (_gate) return _outside is not null;
        }
    }

    /// <summary>
    /// Opens a sandbox: until it is disposed, changes to keys outside <paramref name="passThrough"/> are
    /// read back as usual but reach neither the disk nor the values kept outside it; when it closes
    /// those values come back. Changes to the keys let through are kept as ever. One sandbox at a time.
    /// </summary>
    public IDisposable OpenSandbox(IReadOnlySet<string> passThrough)
    {
        ArgumentNullException.ThrowIfNull(passThrough);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_outside is not null) throw new InvalidOperationException("a store sandbox is already open");
            _outside = new Dictionary<string, Entry>(_values);
            _passThrough = passThrough;
        }
        return new Sandbox(this);
    }

    private void CloseSandbox()
    {
        lock (_gate)
        {
            if (_outside is null) return;
            _values.Clear();
            foreach (var (key, value) in _outside) _values[key] = value;
            _outside = null;
            _passThrough = null;
        }
    }

    private sealed class Sandbox(PreferenceStore store) : IDisposable
    {
        public void Dispose() => store.CloseSandbox();
    }

    /// <summary>Whether a change to <paramref name="key"/> stays inside the open sandbox; otherwise it also goes to the values outside.</summary>
    private bool Sandboxed(string? key)
    {
        if (_outside is null) return false;
        if (key is not null && _passThrough!.Contains(key)) return false;
        return true;
    }

    /// <summary>Whether changes have been made that are not on the disk yet (they wait for a lock, or for room).</summary>
    public bool HasUnsavedChanges => _writer is not null && !_writeFailed && _writer.HasUnwritten;

    /// <summary>
    /// Waits up to <paramref name="patience"/> for every change to reach the disk, calling
    /// <paramref name="whileWaiting"/> about every 50 ms meanwhile (a window draws its notice there);
    /// returns whether nothing is left unsaved.
    /// </summary>
    public bool WaitUntilSaved(TimeSpan patience, Action? whileWaiting = null)
    {
        var giveUp = DateTime.UtcNow + patience;
        while (HasUnsavedChanges)
        {
            if (DateTime.UtcNow >= giveUp) return false;
            whileWaiting?.Invoke();
            Thread.Sleep(50);
        }
        return true;
    }

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataDirectory"/>. Never throws for a bad file: an unreadable
    /// database is moved aside with an error in the log, a read-only or busy folder is read without changing it,
    /// and if no database can be used at all the store keeps its values in memory for this session and says so.
    /// </summary>
    public static PreferenceStore Open(string dataDirectory, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);

        string directory = Path.GetFullPath(dataDirectory);
        string path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemoryOnly(path, log, $"its directory cannot be created: {e.Message}");
        }

        switch (DataDirectoryLock.TryTake(directory, out var directoryLock, out string detail))
        {
            case DataDirectoryLock.Outcome.InUse:
                return ReadOnly(path, log, "another copy of the game is using this data folder", $"another running copy of the game holds {directory} ({detail})");
            case DataDirectoryLock.Outcome.ReadOnly:
                return ReadOnly(path, log, "the data folder is read-only", $"its folder cannot be written ({detail})");
        }
        // The lock file may be left from an earlier run in a folder made read-only since.
        if (!CanCreateFiles(directory))
        {
            directoryLock!.Dispose();
            return ReadOnly(path, log, "the data folder is read-only", "its folder cannot be written");
        }
        if (ReadOnlyFile(path) is { } file)
        {
            directoryLock!.Dispose();
            return ReadOnly(path, log, "the progress file is read-only", $"{file} cannot be written");
        }

        try
        {
            return OpenWritable(path, log, directoryLock!);
        }
        catch
        {
            directoryLock!.Dispose();
            throw;
        }
    }

    private static PreferenceStore OpenWritable(string path, EngineLog log, DataDirectoryLock directoryLock)
    {
        var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            PreferenceDatabase.Validate(path);
            return new PreferenceStore(path, log, OpenAndLoad(path, values, log), values, directoryLock, null);
        }
        catch (Exception e) when (PreferenceDatabase.IsDamage(e))
        {
            string? movedTo = MoveAside(path, log);
            if (movedTo is null)
                return InMemoryOnly(path, log, $"it is unreadable ({e.Message}) and cannot be moved aside", directoryLock);
            log.Error($"preference store {path} is unreadable ({e.Message}); moved it to {movedTo} and started a fresh store");
        }
        catch (SqliteException e) when (PreferenceDatabase.IsBusy(e))
        {
            return InMemoryOnly(path, log, $"it is in use by another process ({e.Message})", directoryLock);
        }
        catch (SqliteException e) when (File.Exists(path))
        {
            // A healthy file that cannot be opened for writing still shows its progress.
            directoryLock.Dispose();
            string reason = PreferenceDatabase.BlockerOf(e) switch
            {
                WriteBlocker.DiskFull => "the disk is full",
                WriteBlocker.DiskFailing => "the disk cannot be written",
                _ => "the progress file cannot be written",
            };
            return ReadOnly(path, log, reason, $"it cannot be opened for writing ({e.Message})");
        }
        catch (SqliteException e)
        {
            return InMemoryOnly(path, log, $"it cannot be opened ({e.Message})", directoryLock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemoryOnly(path, log, $"it cannot be read ({e.Message})", directoryLock);
        }

        values.Clear();
        try
        {
            return new PreferenceStore(path, log, OpenAndLoad(path, values, log), values, directoryLock, null);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            return InMemoryOnly(path, log, $"a fresh database cannot be created ({e.Message})", directoryLock);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Write(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Write(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, new Entry(Kind.String, 0, 0f, value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (!_values.Remove(key)) return;
            if (Sandboxed(key)) return;
            _outside?.Remove(key);
            Send(key, new PreferenceChange(PreferenceChange.Op.Delete, key, 0, null));
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _values.Clear();
            if (Sandboxed(null)) return;
            Send("(all keys)", new PreferenceChange(PreferenceChange.Op.DeleteAll, null, 0, null));
        }
    }

    /// <summary>
    /// Everything is committed when it is written; this only folds the journal into the main file, which
    /// SQLite would also do on its own.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _writer?.Enqueue(new PreferenceChange(PreferenceChange.Op.Checkpoint, null, 0, null));
        }
    }

    /// <summary>Whether the writer has met another program's lock and waits for it to go, for checks.</summary>
    internal bool IsLockedOut => _writer?.Blocker == WriteBlocker.Lock;

    /// <summary>A setting of the store's own database connection (<c>journal_mode</c>, <c>synchronous</c>), for checks.</summary>
    internal string? DatabaseSetting(string pragma)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _writer?.WithDatabase(d => d.Setting(pragma));
        }
    }

    /// <summary>Writes what is still queued (waiting up to <see cref="ClosingPatience"/> for a lock) and closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
        }
        if (_writer is not null)
        {
            int unsaved = _writer.Finish(ClosingPatience);
            if (unsaved > 0) KeepForNextStart(_writer.Unwritten());
            _writer.Dispose();
        }
        _directoryLock?.Dispose();
    }

    private void KeepForNextStart(IReadOnlyList<PreferenceChange> changes)
    {
        string journal = PendingChanges.PathBeside(FilePath);
        string? problem = PendingChanges.TryWrite(journal, changes);
        if (problem is null)
            _log.Warning($"preference store {FilePath} stayed locked by another program; {changes.Count} changes are kept in {journal} and written at the next start");
        else
            _log.Error($"preference store {FilePath} stayed locked by another program and {journal} cannot be written ({problem}); {changes.Count} changes could not be saved");
    }

    private void Write(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // Rewriting the same value changes nothing on disk, so it costs no commit.
            if (_values.TryGetValue(key, out var old) && Same(old, entry)) return;
            _values[key] = entry;
            if (Sandboxed(key)) return;
            if (_outside is not null) _outside[key] = entry;
            object value = entry.Kind switch
            {
                Kind.Int => entry.Int,
                Kind.Float => float.IsNaN(entry.Float) ? DBNull.Value : (double)entry.Float, // SQLite cannot keep NaN
                _ => entry.Text!,
            };
            Send(key, new PreferenceChange(PreferenceChange.Op.Upsert, key, (long)entry.Kind, value));
        }
    }

    private void Send(string key, PreferenceChange change)
    {
        if (_writer is not null && !_writeFailed)
        {
            _writer.Enqueue(change);
            return;
        }
        if (_writeFailureReported) return;
        _writeFailureReported = true;
        _log.Error($"preference store {FilePath} cannot be written because {_readOnlyReason ?? "it failed earlier"}; '{key}' and later changes are kept for this session only");
    }

    // Bitwise for floats, so NaN counts as unchanged and -0 as a change.
    private static bool Same(in Entry a, in Entry b) =>
        a.Kind == b.Kind && a.Int == b.Int &&
        BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float) &&
        string.Equals(a.Text, b.Text, StringComparison.Ordinal);

    /// <summary>
    /// A change the database refused for good (not a lock) does not reach the game: the value stays in memory
    /// for this session, later changes are not tried, and the log says so once.
    /// </summary>
    private void WriterFailed(string message)
    {
        _writeFailed = true;
        lock (_gate)
        {
            if (_writeFailureReported) return;
            _writeFailureReported = true;
        }
        _log.Error($"preference store {FilePath} cannot be written ({message}); changes are kept for this session only");
    }

    /// <summary>A disk that refuses changes for now is worth a line in the log when it starts and when it ends; a lock is not.</summary>
    private void WriterBlocked(WriteBlocker blocker, string message)
    {
        switch (blocker)
        {
            case WriteBlocker.DiskFull or WriteBlocker.DiskFailing:
                _diskTrouble = true;
                _log.Warning($"preference store {FilePath} cannot be written for now ({message}); changes wait in memory and are tried again");
                break;
            case WriteBlocker.None when _diskTrouble:
                _diskTrouble = false;
                _log.Info($"preference store {FilePath} is written again; the changes that waited are saved");
                break;
        }
    }

    private bool _diskTrouble;

    /// <summary>Opens the database, writes into it what the last session left in the journal, then reads it.</summary>
    private static PreferenceDatabase OpenAndLoad(string path, Dictionary<string, Entry> values, EngineLog log)
    {
        var database = PreferenceDatabase.Open(path);
        try
        {
            ApplyJournal(database, PendingChanges.PathBeside(path), path, log, consume: true);
            Load(database, path, values, log);
            return database;
        }
        catch
        {
            database.Dispose();
            throw;
        }
    }

    /// <param name="consume">Whether the journal is deleted once applied; one applied to a read-only store's copy stays for a later start.</param>
    private static void ApplyJournal(PreferenceDatabase database, string journal, string path, EngineLog log, bool consume)
    {
        var changes = PendingChanges.Read(journal, log, moveAsideIfUnreadable: consume);
        if (changes.Count == 0) return;
        var batch = new List<(PreferenceChange, long)>(changes.Count);
        for (int i = 0; i < changes.Count; i++) batch.Add((changes[i], i + 1));
        database.Commit(batch);
        if (!consume) return;
        try
        {
            File.Delete(journal);
            log.Info($"preference store {path}: applied {changes.Count} changes kept from the last session in {journal}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"preference store {path}: applied the changes kept in {journal}, which cannot be deleted ({e.Message})");
        }
    }

    private static void Load(PreferenceDatabase database, string path, Dictionary<string, Entry> values, EngineLog log) =>
        database.ReadAll((key, kind, value) =>
        {
            if (TryDecode(kind, value, out var entry, out string? problem)) values[key] = entry;
            if (problem is not null) log.Warning($"preference store {path}: key '{key}' {problem}");
        });

    // The inverse of the writes above. A value out of its type's range is clamped; one of another type is skipped.
    private static bool TryDecode(long kind, object? value, out Entry entry, out string? problem)
    {
        problem = null;
        entry = default;
        switch ((Kind)kind, value)
        {
            case (Kind.Int, long l):
                int clamped = (int)Math.Clamp(l, int.MinValue, int.MaxValue);
                if (clamped != l) problem = $"holds {l}, outside the range of an int; read as {clamped}";
                entry = new Entry(Kind.Int, clamped, 0f, null);
                return true;
            case (Kind.Float, double d):
                // Infinities are kept; a finite number too large for a float is clamped, not made infinite.
                float f = double.IsFinite(d) ? (float)Math.Clamp(d, float.MinValue, float.MaxValue) : (float)d;
                if (double.IsFinite(d) && !float.IsFinite((float)d)) problem = $"holds {d.ToString(CultureInfo.InvariantCulture)}, outside the range of a float; read as {f.ToString(CultureInfo.InvariantCulture)}";
                entry = new Entry(Kind.Float, 0, f, null);
                return true;
            case (Kind.Float, long l):
                entry = new Entry(Kind.Float, 0, l, null);
                return true;
            case (Kind.Float, null):
                entry = new Entry(Kind.Float, 0, float.NaN, null); // NaN is written as NULL
                return true;
            case (Kind.String, string t):
                entry = new Entry(Kind.String, 0, 0f, t);
                return true;
            case (Kind.Int or Kind.Float or Kind.String, _):
                problem = $"is stored as {KindName((Kind)kind)} but holds {ValueName(value)}, and is ignored";
                return false;
            default:
                problem = $"holds a value of an unknown kind ({kind}) and is ignored";
                return false;
        }
    }

    private static string KindName(Kind kind) => kind switch { Kind.Int => "an int", Kind.Float => "a float", _ => "a string" };

    private static string ValueName(object? value) => value switch
    {
        null => "no value",
        long => "an integer",
        double => "a real number",
        string => "text",
        byte[] => "binary data",
        _ => value.GetType().Name,
    };

    private static PreferenceStore InMemoryOnly(string path, EngineLog log, string reason, DataDirectoryLock? directoryLock = null)
    {
        log.Error($"preference store {path} cannot be used because {reason}; preferences are kept in memory for this session only");
        return new PreferenceStore(path, log, null, new Dictionary<string, Entry>(StringComparer.Ordinal), directoryLock, null);
    }

    /// <summary>
    /// Reads a store that must not be changed from a copy in a temporary folder (SQLite would otherwise need to
    /// create its journal files beside it), so the file is left exactly as it was.
    /// </summary>
    private static PreferenceStore ReadOnly(string path, EngineLog log, string reason, string logReason)
    {
        var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        string copyDirectory = Path.Combine(Path.GetTempPath(), "mudline-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (File.Exists(path))
            {
                // Copying a named pipe would block as reading it does.
                foreach (string file in (ReadOnlySpan<string>)[path, path + "-wal"])
                    if (RegularFile.KindOf(file) is { } kind && !RegularFile.IsRegular(file))
                        throw new InvalidDataException($"{Path.GetFileName(file)} is not a regular file but {kind}");
                Directory.CreateDirectory(copyDirectory);
                string copy = Path.Combine(copyDirectory, FileName);
                File.Copy(path, copy);
                if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
                // The copies keep a read-only file's mode, which would refuse the changes left in the journal.
                MakeWritable(copy);
                if (File.Exists(copy + "-wal")) MakeWritable(copy + "-wal");
                PreferenceDatabase.Validate(copy);
                using var database = PreferenceDatabase.Open(copy);
                ApplyJournal(database, PendingChanges.PathBeside(path), path, log, consume: false);
                Load(database, path, values, log);
            }
            log.Warning($"preference store {path} is opened read-only because {logReason}; its progress is read, changes cannot be saved");
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            log.Error($"preference store {path} cannot be read ({e.Message}) and {logReason}; preferences are kept in memory for this session only");
        }
        finally
        {
            try { if (Directory.Exists(copyDirectory)) Directory.Delete(copyDirectory, recursive: true); }
            catch (IOException) { }
        }
        return new PreferenceStore(path, log, null, values, null, reason);
    }

    private static void MakeWritable(string file)
    {
        if (OperatingSystem.IsWindows()) File.SetAttributes(file, FileAttributes.Normal);
        else File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>Whether new files can be made in the folder, as SQLite must for its journal files.</summary>
    private static bool CanCreateFiles(string directory)
    {
        string probe = Path.Combine(directory, $".prefs-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException e) when ((e.HResult & 0xFFFF) == 30) // EROFS
        {
            return false;
        }
        catch (IOException)
        {
            return true; // something else odd: opening the database will say what
        }
    }

    /// <summary>The database or journal file that exists but cannot be opened for writing, or null.</summary>
    private static string? ReadOnlyFile(string path)
    {
        foreach (string file in (ReadOnlySpan<string>)[path, path + "-wal", path + "-shm"])
        {
            if (!File.Exists(file)) continue;
            try
            {
                using var probe = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (UnauthorizedAccessException)
            {
                return file;
            }
            catch (IOException)
            {
                // In use or otherwise odd: opening the database will say what is wrong.
            }
        }
        return null;
    }

    /// <summary>Renames the database and its journal files to <c>prefs.db.corrupt-&lt;UTC time&gt;</c>; returns the new name, or null.</summary>
    private static string? MoveAside(string path, EngineLog log)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++)
            target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"preference store {path} cannot be moved to {target}: {e.Message}");
            return null;
        }
        foreach (string suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
        {
            try
            {
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left beside the fresh database, SQLite would take this journal for the new file's own.
                log.Error($"preference store journal {path + suffix} cannot be moved to {target + suffix}: {e.Message}");
                return null;
            }
        }
        return target;
    }
}
