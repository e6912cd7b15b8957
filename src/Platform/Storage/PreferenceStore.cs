using System.Globalization;
using Microsoft.Data.Sqlite;
using Mudline.Platform.Logging;

namespace Mudline.Platform.Storage;

/// <summary>
/// The persistent key-value store for the player's progress and settings: one int, float or string per key,
/// kept in <c>prefs.db</c> (SQLite) in the data directory.
/// </summary>
/// <remarks>
/// Every write is committed on its own before the call returns, so a killed process loses nothing it was told
/// was written. Reads come from an in-memory copy loaded at open and updated by every write, so they never
/// touch the disk. A database that cannot be read is moved aside (never deleted) and a fresh one started.
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.db";

    private enum Kind : long { Int = 1, Float = 2, String = 3 }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private readonly Lock _gate = new();
    private readonly Dictionary<string, Entry> _values;
    private readonly EngineLog _log;
    private readonly PreferenceDatabase? _database;
    private bool _writeFailureReported;
    private bool _disposed;

    private PreferenceStore(string filePath, EngineLog log, PreferenceDatabase? database, Dictionary<string, Entry> values)
    {
        FilePath = filePath;
        _log = log;
        _database = database;
        _values = values;
    }

    /// <summary>The database file, <c>&lt;dataDirectory&gt;/prefs.db</c>.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataDirectory"/>. Never throws for a bad file: an unreadable
    /// database is moved aside with an error in the log, and if no database can be used at all the store keeps
    /// its values in memory for this session and says so in the log.
    /// </summary>
    public static PreferenceStore Open(string dataDirectory, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);

        string path = Path.Combine(Path.GetFullPath(dataDirectory), FileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemoryOnly(path, log, $"its directory cannot be created: {e.Message}");
        }

        var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            PreferenceDatabase.Validate(path);
            return new PreferenceStore(path, log, OpenAndLoad(path, values, log), values);
        }
        catch (Exception e) when (PreferenceDatabase.IsDamage(e))
        {
            string? movedTo = MoveAside(path, log);
            if (movedTo is null)
                return InMemoryOnly(path, log, $"it is unreadable ({e.Message}) and cannot be moved aside");
            log.Error($"preference store {path} is unreadable ({e.Message}); moved it to {movedTo} and started a fresh store");
        }
        catch (SqliteException e)
        {
            return InMemoryOnly(path, log, PreferenceDatabase.IsBusy(e)
                ? $"it is in use by another process ({e.Message})"
                : $"it cannot be opened ({e.Message})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemoryOnly(path, log, $"it cannot be read ({e.Message})");
        }

        values.Clear();
        try
        {
            return new PreferenceStore(path, log, OpenAndLoad(path, values, log), values);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            return InMemoryOnly(path, log, $"a fresh database cannot be created ({e.Message})");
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
            if (!_values.Remove(key) || _database is null) return;
            try { _database.Delete(key); }
            catch (SqliteException e) { ReportWriteFailure(key, e); }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _values.Clear();
            if (_database is null) return;
            try { _database.DeleteAll(); }
            catch (SqliteException e) { ReportWriteFailure("(all keys)", e); }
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
            if (_database is null) return;
            try { _database.Checkpoint(); }
            catch (SqliteException e) { ReportWriteFailure("(checkpoint)", e); }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _database?.Dispose();
        }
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
            if (_database is null) return;
            try
            {
                switch (entry.Kind)
                {
                    case Kind.Int: _database.Upsert(key, (long)Kind.Int, entry.Int); break;
                    case Kind.Float when float.IsNaN(entry.Float): _database.UpsertNull(key, (long)Kind.Float); break; // SQLite cannot keep NaN
                    case Kind.Float: _database.Upsert(key, (long)Kind.Float, (double)entry.Float); break;
                    default: _database.Upsert(key, (long)Kind.String, entry.Text!); break;
                }
            }
            catch (SqliteException e)
            {
                ReportWriteFailure(key, e);
            }
        }
    }

    // Bitwise for floats, so NaN counts as unchanged and -0 as a change.
    private static bool Same(in Entry a, in Entry b) =>
        a.Kind == b.Kind && a.Int == b.Int &&
        BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float) &&
        string.Equals(a.Text, b.Text, StringComparison.Ordinal);

    /// <summary>
    /// A failed change does not reach the game: the value stays in memory for this session and the log says,
    /// once, that the disk copy is behind.
    /// </summary>
    private void ReportWriteFailure(string key, SqliteException e)
    {
        if (_writeFailureReported) return;
        _writeFailureReported = true;
        _log.Error($"preference store {FilePath} cannot be written ({e.Message}); '{key}' and later changes are kept for this session only");
    }

    private static PreferenceDatabase OpenAndLoad(string path, Dictionary<string, Entry> values, EngineLog log)
    {
        var database = PreferenceDatabase.Open(path);
        try
        {
            database.ReadAll((key, kind, value) =>
            {
                if (TryDecode(kind, value, out var entry)) values[key] = entry;
                else log.Warning($"preference store {path}: key '{key}' holds a value of an unknown kind ({kind}) and is ignored");
            });
            return database;
        }
        catch
        {
            database.Dispose();
            throw;
        }
    }

    // The inverse of the writes above; anything else was not written by this store.
    private static bool TryDecode(long kind, object? value, out Entry entry)
    {
        entry = ((Kind)kind, value) switch
        {
            (Kind.Int, long l) => new Entry(Kind.Int, unchecked((int)l), 0f, null),
            (Kind.Float, double d) => new Entry(Kind.Float, 0, (float)d, null),
            (Kind.Float, long l) => new Entry(Kind.Float, 0, l, null),
            (Kind.Float, null) => new Entry(Kind.Float, 0, float.NaN, null), // NaN is written as NULL
            (Kind.String, string t) => new Entry(Kind.String, 0, 0f, t),
            _ => default,
        };
        return entry.Kind != default;
    }

    private static PreferenceStore InMemoryOnly(string path, EngineLog log, string reason)
    {
        log.Error($"preference store {path} cannot be used because {reason}; preferences are kept in memory for this session only");
        return new PreferenceStore(path, log, null, new Dictionary<string, Entry>(StringComparer.Ordinal));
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
