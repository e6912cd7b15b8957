using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Mudline.Platform.Storage;

/// <summary>
/// The SQLite side of <see cref="PreferenceStore"/>: one connection and the prepared statements it runs.
/// Every statement runs in autocommit mode, so each change is its own committed transaction. The
/// upsert, which play runs for every coin, is stepped on the connection's own handle, so a change
/// allocates nothing; the rest goes through the ADO.NET commands.
/// </summary>
internal sealed class PreferenceDatabase : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly sqlite3_stmt _upsert;
    private readonly int _upsertKey, _upsertKind, _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _checkpoint;

    private PreferenceDatabase(SqliteConnection connection)
    {
        _connection = connection;

        var db = connection.Handle!;
        // Seconds to wait for a lock held by another process, as the commands do, so a frame never stalls for long.
        raw.sqlite3_busy_timeout(db, BusyTimeoutSeconds * 1000);
        SqliteException.ThrowExceptionForRC(raw.sqlite3_prepare_v2(db, UpsertSql, out _upsert), db);
        _upsertKey = raw.sqlite3_bind_parameter_index(_upsert, "$key");
        _upsertKind = raw.sqlite3_bind_parameter_index(_upsert, "$kind");
        // The value column is untyped: it takes the type of whatever value is bound.
        _upsertValue = raw.sqlite3_bind_parameter_index(_upsert, "$value");

        _delete = Prepare("DELETE FROM prefs WHERE key = $key;");
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();

        _deleteAll = Prepare("DELETE FROM prefs;");
        _deleteAll.Prepare();

        _checkpoint = Prepare("PRAGMA wal_checkpoint(PASSIVE);");
    }

    private const int SqliteError = 1, SqliteBusy = 5, SqliteLocked = 6, SqliteCorrupt = 11, SqliteFormat = 24, SqliteNotADatabase = 26;

    private static ReadOnlySpan<byte> FileHeader => "SQLite format 3\0"u8;

    /// <summary>
    /// Checks an existing file without changing it: that it is SQLite, passes the quick integrity check and, if it
    /// has a <c>prefs</c> table, that the table is ours. Throws <see cref="InvalidDataException"/> or
    /// <see cref="SqliteException"/>; see <see cref="IsDamage"/> for which of those mean a damaged file.
    /// </summary>
    /// <remarks>
    /// The check runs on a read-only connection: a read-write one would fold a journal into a damaged file,
    /// or delete the journal on close, and the file moved aside would no longer be what was found.
    /// </remarks>
    public static void Validate(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length == 0) return; // SQLite treats an empty file as an empty database
        Span<byte> header = stackalloc byte[16];
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || !header.SequenceEqual(FileHeader))
                throw new InvalidDataException("not an SQLite database");
        }

        using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        connection.Open();
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            string verdict = check.ExecuteScalar() as string ?? "no answer";
            if (!string.Equals(verdict, "ok", StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException($"integrity check failed: {verdict}");
        }
        using (var tables = connection.CreateCommand())
        {
            tables.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs';";
            if (Convert.ToInt64(tables.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0) return;
        }
        // Preparing reads the schema only; it fails with SQLITE_ERROR when columns or the key constraint differ.
        using var upsert = connection.CreateCommand();
        upsert.CommandText = UpsertSql + "SELECT key, kind, value FROM prefs LIMIT 0;";
        upsert.Parameters.AddWithValue("$key", "");
        upsert.Parameters.AddWithValue("$kind", 0L);
        upsert.Parameters.AddWithValue("$value", 0L);
        upsert.Prepare();
    }

    /// <summary>Whether <paramref name="e"/> from <see cref="Validate"/> or <see cref="Open"/> means the file itself is bad.</summary>
    public static bool IsDamage(Exception e) =>
        e is InvalidDataException ||
        e is SqliteException s && (s.SqliteErrorCode & 0xFF) is SqliteError or SqliteCorrupt or SqliteFormat or SqliteNotADatabase;

    /// <summary>Whether another connection holds the file; such a file is healthy and must be left alone.</summary>
    public static bool IsBusy(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked;

    /// <summary>Opens (or creates) the file for reading and writing, with write-ahead logging.</summary>
    public static PreferenceDatabase Open(string path)
    {
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode = WAL;");
            // With WAL, NORMAL syncs at checkpoints only: a killed process still loses nothing committed.
            Execute(connection, "PRAGMA synchronous = NORMAL;");
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            return new PreferenceDatabase(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Calls <paramref name="row"/> with key, kind and value for every stored key.</summary>
    public void ReadAll(Action<string, long, object?> row)
    {
        using var select = _connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs;";
        using var reader = select.ExecuteReader();
        while (reader.Read())
            row(reader.GetString(0), reader.GetInt64(1), reader.IsDBNull(2) ? null : reader.GetValue(2));
    }

    public void Upsert(string key, long kind, long value)
    {
        BindKey(key, kind);
        raw.sqlite3_bind_int64(_upsert, _upsertValue, value);
        StepUpsert();
    }

    public void Upsert(string key, long kind, double value)
    {
        BindKey(key, kind);
        raw.sqlite3_bind_double(_upsert, _upsertValue, value);
        StepUpsert();
    }

    public void Upsert(string key, long kind, string value)
    {
        BindKey(key, kind);
        raw.sqlite3_bind_text(_upsert, _upsertValue, value);
        StepUpsert();
    }

    /// <summary>Stores the key with an empty value (SQLite has no NaN).</summary>
    public void UpsertNull(string key, long kind)
    {
        BindKey(key, kind);
        raw.sqlite3_bind_null(_upsert, _upsertValue);
        StepUpsert();
    }

    private void BindKey(string key, long kind)
    {
        raw.sqlite3_bind_text(_upsert, _upsertKey, key);
        raw.sqlite3_bind_int64(_upsert, _upsertKind, kind);
    }

    private void StepUpsert()
    {
        try
        {
            int rc = raw.sqlite3_step(_upsert);
            if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
        }
        finally
        {
            raw.sqlite3_reset(_upsert);
            raw.sqlite3_clear_bindings(_upsert);
        }
    }

    public void Delete(string key)
    {
        _deleteKey.Value = key;
        _delete.ExecuteNonQuery();
    }

    public void DeleteAll() => _deleteAll.ExecuteNonQuery();

    public void Checkpoint() => _checkpoint.ExecuteNonQuery();

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _checkpoint.Dispose();
        _connection.Dispose();
    }

    private const int BusyTimeoutSeconds = 2;

    private const string UpsertSql =
        "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Cache = SqliteCacheMode.Private,
        // A pooled connection would keep the file open after Dispose, and a moved-aside file with it.
        Pooling = false,
        // Seconds to wait for a lock held by another process before giving up, so a frame never stalls for long.
        DefaultTimeout = BusyTimeoutSeconds,
    }.ToString();

    private SqliteCommand Prepare(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
