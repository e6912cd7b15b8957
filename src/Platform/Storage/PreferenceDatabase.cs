using Microsoft.Data.Sqlite;
using Mudline.Platform.Files;

namespace Mudline.Platform.Storage;

/// <summary>
/// The SQLite side of <see cref="PreferenceStore"/>: one connection and the prepared statements it runs.
/// Every statement runs in autocommit mode, so each change is its own committed transaction.
/// </summary>
internal sealed class PreferenceDatabase : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey, _upsertKind, _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _checkpoint;

    private PreferenceDatabase(SqliteConnection connection)
    {
        _connection = connection;

        _upsert = Prepare(UpsertSql);
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        // The value column is untyped: the parameter takes the type of whatever value it is given.
        _upsertValue = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _upsert.Prepare();

        _delete = Prepare("DELETE FROM prefs WHERE key = $key;");
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();

        _deleteAll = Prepare("DELETE FROM prefs;");
        _deleteAll.Prepare();

        _checkpoint = Prepare("PRAGMA wal_checkpoint(PASSIVE);");
    }

    /// <summary>How long one statement waits for another process's lock before it fails as busy.</summary>
    public const int BusyTimeoutSeconds = 1;

    private const int SqliteError = 1, SqliteBusy = 5, SqliteLocked = 6, SqliteIoError = 10, SqliteCorrupt = 11, SqliteFull = 13,
        SqliteFormat = 24, SqliteNotADatabase = 26;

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
        // A named pipe would block SQLite's first read for ever, and a device is no database either.
        foreach (string file in (ReadOnlySpan<string>)[path, path + "-wal", path + "-shm"])
            if (RegularFile.KindOf(file) is { } kind && !RegularFile.IsRegular(file))
                throw new InvalidDataException($"{Path.GetFileName(file)} is not a regular file but {kind}");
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
        // A table made by another program may let a key or a kind be empty; such a row cannot be read back.
        using var empty = connection.CreateCommand();
        empty.CommandText = "SELECT count(*) FROM prefs WHERE key IS NULL OR kind IS NULL;";
        long rows = Convert.ToInt64(empty.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        if (rows > 0) throw new InvalidDataException($"{rows} rows of its table have no key or no kind");
    }

    /// <summary>Whether <paramref name="e"/> from <see cref="Validate"/> or <see cref="Open"/> means the file itself is bad.</summary>
    public static bool IsDamage(Exception e) =>
        e is InvalidDataException ||
        e is SqliteException s && (s.SqliteErrorCode & 0xFF) is SqliteError or SqliteCorrupt or SqliteFormat or SqliteNotADatabase;

    /// <summary>Whether another connection holds the file; such a file is healthy and must be left alone.</summary>
    public static bool IsBusy(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked;

    /// <summary>What a failed write waits for, if it is worth trying again: a lock to go, or room on the disk.</summary>
    public static WriteBlocker BlockerOf(SqliteException e) => (e.SqliteErrorCode & 0xFF) switch
    {
        SqliteBusy or SqliteLocked => WriteBlocker.Lock,
        SqliteFull => WriteBlocker.DiskFull,
        SqliteIoError => WriteBlocker.DiskFailing,
        _ => WriteBlocker.None,
    };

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

    /// <summary>
    /// Calls <paramref name="row"/> with key, kind and value for every stored key. A row without a key or a kind
    /// (a table made by another program may allow that) means the file is not ours to read: <see cref="InvalidDataException"/>.
    /// </summary>
    public void ReadAll(Action<string, long, object?> row)
    {
        using var select = _connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs;";
        using var reader = select.ExecuteReader();
        for (int n = 1; reader.Read(); n++)
        {
            // Validate refuses such a table before it is opened; this holds if another program adds such a row since.
            if (reader.IsDBNull(0) || reader.IsDBNull(1))
                throw new InvalidDataException($"row {n} of its table has no key or no kind");
            row(reader.GetString(0), reader.GetInt64(1), reader.IsDBNull(2) ? null : reader.GetValue(2));
        }
    }

    /// <summary>
    /// Applies the changes in order as one transaction (a single change commits on its own); a checkpoint
    /// among them runs after the commit. Throws <see cref="SqliteException"/> with nothing applied.
    /// </summary>
    public void Commit(IReadOnlyList<(PreferenceChange Change, long Seq)> changes)
    {
        bool checkpoint = false;
        SqliteTransaction? transaction = changes.Count > 1 ? _connection.BeginTransaction(deferred: false) : null;
        try
        {
            _upsert.Transaction = _delete.Transaction = _deleteAll.Transaction = transaction;
            foreach (var (change, _) in changes)
            {
                switch (change.Kind)
                {
                    case PreferenceChange.Op.Upsert:
                        _upsertKey.Value = change.Key;
                        _upsertKind.Value = change.ValueKind;
                        _upsertValue.Value = change.Value;
                        _upsert.ExecuteNonQuery();
                        break;
                    case PreferenceChange.Op.Delete:
                        _deleteKey.Value = change.Key;
                        _delete.ExecuteNonQuery();
                        break;
                    case PreferenceChange.Op.DeleteAll:
                        _deleteAll.ExecuteNonQuery();
                        break;
                    default:
                        checkpoint = true;
                        break;
                }
            }
            transaction?.Commit();
        }
        finally
        {
            _upsert.Transaction = _delete.Transaction = _deleteAll.Transaction = null;
            transaction?.Dispose();
        }
        if (checkpoint) _checkpoint.ExecuteNonQuery();
    }

    /// <summary>The value of a setting of this connection, such as <c>journal_mode</c>.</summary>
    public string Setting(string pragma)
    {
        if (pragma.Length == 0 || !pragma.All(c => char.IsAsciiLetterLower(c) || c == '_'))
            throw new ArgumentException($"'{pragma}' is not a setting name", nameof(pragma));
        using var command = _connection.CreateCommand();
        command.CommandText = $"PRAGMA {pragma};";
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _checkpoint.Dispose();
        _connection.Dispose();
    }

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
        // Seconds to wait for a lock held by another process before giving up; writes wait on their own thread.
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
