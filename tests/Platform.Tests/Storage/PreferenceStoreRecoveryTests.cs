/*
 * Checks how PreferenceStore.Open copes with a database or journal it cannot fully use. Tests put
 * a prepared state into a temporary directory, open the store on it, then check the values it
 * returns, the files left behind and the log entries. WriteDamagedDatabase builds the broken
 * database files, and RawConnection changes prefs.db through SQLite directly, outside the store. A
 * store has to be closed before its file is altered or reopened, so the tests dispose one store
 * before opening the next. The outcomes covered are a file moved aside, a session kept in memory,
 * single rows skipped or clamped, and a journal set aside.
 */
using Microsoft.Data.Sqlite;
using Mudline.Platform.Logging;
using Mudline.Platform.Storage;

namespace Mudline.Platform.Tests.Storage;

/// <summary>What the store does with a database it cannot use: keep the file, say so, and carry on.</summary>
public sealed class PreferenceStoreRecoveryTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    /// <summary>
    /// xUnit builds a new instance for every test case, so entries gather only within one case.
    /// Several opens in one test share this log, which matters wherever errors are counted.
    /// </summary>
    private readonly EngineLog _log = new() { EchoToConsole = false };

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string DbPath => _dir.File("prefs.db");

    /// <summary>
    /// The first string selects a case in WriteDamagedDatabase, so a new row here needs a case
    /// there or the default branch throws. The second is text that the logged error must contain.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "garbage bytes", "not an SQLite database" },
        { "text file", "not an SQLite database" },
        { "shorter than a header", "not an SQLite database" },
        { "header only", "" },
        { "truncated database", "" },
        { "foreign sqlite database", "has no column named key" },
        { "garbage with journal files", "not an SQLite database" },
        { "a row without a kind", "1 rows of its table have no key or no kind" },
        { "a row without a key", "1 rows of its table have no key or no kind" },
        { "a table without its key constraint", "ON CONFLICT" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Unreadable_database_is_moved_aside_with_an_error_and_a_fresh_store_starts(string damage, string reason)
    {
        // The bytes are read before the store opens, because opening moves the file away and puts
        // a new database at the same path.
        bool withJournals = WriteDamagedDatabase(damage);
        byte[] original = File.ReadAllBytes(DbPath);
        byte[]? originalWal = withJournals ? File.ReadAllBytes(DbPath + "-wal") : null;

        using (var store = PreferenceStore.Open(_dir.Path, _log))
        {
            // Several of the damaged databases hold a sound 'old.0' row. Its absence shows that
            // nothing is salvaged into the fresh store.
            Assert.False(store.HasKey("old.0"));
            store.SetInt("fresh", 1);
        }

        // The pattern also matches the moved -wal and -shm companions, so they are filtered out
        // before exactly one main file is required.
        string moved = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        // The name ends in eight digits, T, six digits and Z. The closing anchor rules out any
        // further suffix when nothing else has taken that name.
        Assert.Matches(@"prefs\.db\.corrupt-\d{8}T\d{6}Z$", moved);
        Assert.Equal(original, File.ReadAllBytes(moved));
        if (withJournals)
        {
            // The -wal file must arrive byte for byte under the new name, while for -shm only its
            // presence is checked.
            Assert.Equal(originalWal, File.ReadAllBytes(moved + "-wal"));
            Assert.True(File.Exists(moved + "-shm"));
        }
        var error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(DbPath, error.Message);
        Assert.Contains(moved, error.Message);
        // Passing the message as the assertion text shows the reason actually logged when the
        // expected one is not found.
        Assert.True(error.Message.Contains(reason, StringComparison.Ordinal), error.Message);

        // The fresh store is a real one: it keeps what was written and opens cleanly next time.
        using var reopenLog = new EngineLog { EchoToConsole = false };
        using var reopened = PreferenceStore.Open(_dir.Path, reopenLog);
        Assert.Equal(1, reopened.GetInt("fresh"));
        // A separate log is needed because _log already holds the error from the first open, which
        // would fail this check.
        Assert.DoesNotContain(reopenLog.Entries, e => e.Level != LogLevel.Info);
    }

    [SkippableFact]
    public void A_named_pipe_in_place_of_the_database_is_moved_aside_without_being_read()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes are a Linux matter here");
        // Waiting for mkfifo to exit ensures that the pipe exists before the store looks at the
        // path.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [DbPath])) mkfifo.WaitForExit();

        // Opened as a database, the pipe would block the start until another program wrote to it.
        var open = Task.Run(() => PreferenceStore.Open(_dir.Path, _log));
        // Opening on another thread with a time limit turns a blocked open into a failed assertion
        // rather than a test run that hangs.
        Assert.True(open.Wait(TimeSpan.FromSeconds(20)), "opening the store blocked on the pipe");
        using (var store = open.Result)
        {
            store.SetInt("fresh", 1);
            Assert.Equal(StoreHealth.Saving, store.Health);
        }

        string moved = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*"));
        // The moved entry is still a pipe, so it was renamed as it stood and not copied into an
        // ordinary file.
        Assert.Equal("a named pipe", Mudline.Platform.Files.RegularFile.KindOf(moved));
        Assert.True(_log.Contains(LogLevel.Error, "prefs.db is not a regular file but a named pipe"), string.Join("\n", _log.Entries));
        using var reopened = PreferenceStore.Open(_dir.Path, _log);
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_its_own_name()
    {
        // Each open moves the bad file aside and leaves a fresh prefs.db, which the next round
        // overwrites with new bad text. Two quick rounds usually share one timestamp, so the
        // second move has to find a different name.
        for (int round = 0; round < 2; round++)
        {
            File.WriteAllText(DbPath, "not a database " + round);
            PreferenceStore.Open(_dir.Path, _log).Dispose();
        }
        string[] moved = Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*");
        Assert.Equal(2, moved.Length);
        // Directory.GetFiles promises no order, so the contents are sorted before comparison.
        // Finding both texts shows that the second move did not overwrite the first.
        Assert.Equal(new[] { "not a database 0", "not a database 1" }, moved.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_kept_and_the_session_runs_in_memory()
    {
        File.WriteAllText(DbPath, "not a database");
        // Folders where the damaged file would go, for the seconds this test can take.
        var now = DateTime.UtcNow;
        // Directories take the names for offsets 0 to 29 seconds, so a move in that span finds its
        // target occupied. The format has to match the store's own timestamp, and the invariant
        // culture keeps the calendar and digits independent of the machine.
        for (int second = 0; second < 30; second++)
            Directory.CreateDirectory($"{DbPath}.corrupt-{now.AddSeconds(second).ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture)}");

        using (var store = PreferenceStore.Open(_dir.Path, _log))
        {
            store.SetInt("Coins", 5);
            // The value stays readable in the session even though the health and notice say it is
            // not being saved.
            Assert.Equal((5, StoreHealth.NotSaving, "Progress cannot be saved this session"), (store.GetInt("Coins"), store.Health, store.Notice));
        }

        Assert.Equal("not a database", File.ReadAllText(DbPath));
        var errors = _log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(2, errors.Count);
        // Only the start is compared, since the timestamp and whatever follows it vary. The failed
        // move is logged first, and its consequence for the session second.
        Assert.StartsWith($"preference store {DbPath} cannot be moved to {DbPath}.corrupt-", errors[0]);
        Assert.Equal($"preference store {DbPath} cannot be used because it is unreadable (not an SQLite database) and cannot be moved aside; "
            + "preferences are kept in memory for this session only", errors[1]);
    }

    [Fact]
    public void A_database_locked_by_another_process_is_left_alone_and_the_session_runs_in_memory()
    {
        using (var store = PreferenceStore.Open(_dir.Path, _log)) store.SetInt("kept", 7);

        // The connection stays open for the whole block and holds the exclusive lock. The update
        // leaves the values as they were but makes the transaction a writing one. Disposing the
        // connection rolls the transaction back and frees the file.
        using (RawConnection("PRAGMA journal_mode = DELETE; PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET value = value;"))
        {

            using var store = PreferenceStore.Open(_dir.Path, _log);
            Assert.True(_log.Contains(LogLevel.Error, "in use by another process"), string.Join("\n", _log.Entries));
            Assert.Contains(DbPath, _log.Entries.Single(e => e.Level == LogLevel.Error).Message);
            store.SetInt("session", 3);
            Assert.Equal(3, store.GetInt("session"));
        }

        // A locked file is not a damaged one, so it must stay in place. The reopen below then
        // finds the 7 written before the lock.
        Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*"));
        using var log = new EngineLog { EchoToConsole = false };
        using var reopened = PreferenceStore.Open(_dir.Path, log);
        Assert.Equal(7, reopened.GetInt("kept"));
    }

    [Fact]
    public void Rows_the_store_did_not_write_are_skipped_with_a_warning_and_the_rest_is_read()
    {
        using (var store = PreferenceStore.Open(_dir.Path, _log)) store.SetInt("good", 5);
        // Kinds 1, 2 and 3 stand for int, float and string. Three rows pair a known kind with a
        // value of another type, and the first uses kind 9, which the store does not know.
        RawConnection("INSERT INTO prefs VALUES ('unknown kind', 9, 1), ('int as text', 1, 'five'), ('float as blob', 2, x'00ff'), ('string as number', 3, 12);").Dispose();

        using var reopened = PreferenceStore.Open(_dir.Path, _log);
        Assert.Equal(5, reopened.GetInt("good"));
        foreach (string key in new[] { "unknown kind", "int as text", "float as blob", "string as number" })
        {
            Assert.False(reopened.HasKey(key), key);
            Assert.True(_log.Contains(LogLevel.Warning, $"'{key}'"), key);
        }
        // Such rows cost only themselves. A row with a null key or kind, by contrast, gets the
        // whole database moved aside, as the damaged-file cases show.
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*"));
    }

    /// <summary>
    /// The columns are key, kind, stored value, expected GetInt result and the warning after the
    /// key. 4294967291 is 2^32 - 5, so cutting it to 32 bits would give -5, while clamping gives
    /// 2147483647. Likewise -5000000000 would wrap to -705032704 instead of stopping at
    /// -2147483648.
    /// </summary>
    public static TheoryData<string, long, object?, int, string> OutOfRangeOrMismatched => new()
    {
        { "above int", 1, 4294967291L, int.MaxValue, "holds 4294967291, outside the range of an int; read as 2147483647" },
        { "below int", 1, -5000000000L, int.MinValue, "holds -5000000000, outside the range of an int; read as -2147483648" },
        { "int as text", 1, "five", 0, "is stored as an int but holds text" },
        { "int as real", 1, 2.5, 0, "is stored as an int but holds a real number" },
        { "float as text", 2, "1.5", 0, "is stored as a float but holds text" },
        { "string as number", 3, 12L, 0, "is stored as a string but holds an integer" },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeOrMismatched))]
    public void Stored_values_are_clamped_never_wrapped_and_a_wrong_type_is_named(string key, long kind, object? value, int readAs, string warning)
    {
        using (var store = PreferenceStore.Open(_dir.Path, _log)) store.SetInt("good", 5);
        // Binding the value as a parameter keeps its .NET type: a long is sent as an integer, a
        // double as a real and a string as text. The mismatch cases depend on that.
        RawConnection("INSERT INTO prefs VALUES ($key, $kind, $value);", ("$key", key), ("$kind", kind), ("$value", value)).Dispose();

        using var reopened = PreferenceStore.Open(_dir.Path, _log);
        // For a mismatched row the expected 0 is the default passed here, because the row is
        // skipped. For an out-of-range row it is the clamped number.
        Assert.Equal(readAs, reopened.GetInt(key, 0));
        Assert.Equal(5, reopened.GetInt("good"));
        Assert.True(_log.Contains(LogLevel.Warning, $"key '{key}' {warning}"), string.Join("\n", _log.Entries));
    }

    [Fact]
    public void A_float_too_large_for_its_type_is_clamped_to_the_largest_float()
    {
        using (var store = PreferenceStore.Open(_dir.Path, _log)) store.SetInt("good", 5);
        // 1e300 fits a double but lies far above the float maximum of about 3.4e38, and a plain
        // cast would turn it into infinity.
        RawConnection("INSERT INTO prefs VALUES ('huge', 2, 1e300);").Dispose();
        using var reopened = PreferenceStore.Open(_dir.Path, _log);
        Assert.Equal(float.MaxValue, reopened.GetFloat("huge"));
        Assert.True(_log.Contains(LogLevel.Warning, "outside the range of a float"));
    }

    [Fact]
    public void A_data_directory_that_cannot_be_created_gives_an_error_and_an_in_memory_store()
    {
        string blocker = _dir.File("occupied");
        File.WriteAllText(blocker, "a file where the directory should be");

        // The parent of the requested directory is an ordinary file, so creating the directory
        // must fail.
        using var store = PreferenceStore.Open(Path.Combine(blocker, "data"), _log);
        store.SetString("name", "driver");
        Assert.Equal("driver", store.GetString("name"));
        // With no file to write to, the change does not count as unsaved and a wait with no time
        // allowed still succeeds. Code that waits for a save is therefore not held up in a
        // memory-only session.
        Assert.False(store.HasUnsavedChanges);
        Assert.True(store.WaitUntilSaved(TimeSpan.Zero));
        Assert.True(_log.Contains(LogLevel.Error, "because its directory cannot be created: "), string.Join("\n", _log.Entries));
        Assert.True(_log.Contains(LogLevel.Error, "kept in memory for this session only"));
    }

    [Fact]
    public void An_empty_database_of_another_program_becomes_the_store()
    {
        // A valid file without a single table, as an editor leaves it.
        RawConnection("PRAGMA user_version = 7;").Dispose();

        // The foreign database in the damaged cases has a prefs table with other columns and is
        // moved aside. This one has no such table, so the store can create its own inside the
        // file.
        using (var store = PreferenceStore.Open(_dir.Path, _log)) store.SetInt("Coins", 12);

        using var reopened = PreferenceStore.Open(_dir.Path, _log);
        Assert.Equal(12, reopened.GetInt("Coins"));
        Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*"));
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The columns are a label, the journal text and the reason expected in the error. The value
    /// 1e20 exceeds even a 64-bit integer, whose maximum is about 9.2e18. The last row declares
    /// kind 3, a string, but holds the number 5.
    /// </summary>
    public static TheoryData<string, string, string> UnreadableJournals => new()
    {
        { "not JSON", "{\"changes\": [", "" },
        { "a list, not a document", "[]", "" },
        { "no changes", "{}", "" },
        { "an unknown change", "{\"changes\": [{\"op\": \"rename\", \"key\": \"Coins\"}]}", "'rename' is not a change" },
        { "a set without a key", "{\"changes\": [{\"op\": \"set\", \"key\": null, \"kind\": 1, \"value\": 5}]}", "a change has no key" },
        { "a deletion without a key", "{\"changes\": [{\"op\": \"delete\", \"key\": null}]}", "a deletion has no key" },
        { "a float that is no number", "{\"changes\": [{\"op\": \"set\", \"key\": \"Sound\", \"kind\": 2, \"value\": \"loud\"}]}", "" },
        { "an int too large", "{\"changes\": [{\"op\": \"set\", \"key\": \"Coins\", \"kind\": 1, \"value\": 1e20}]}", "" },
        { "a value of the wrong kind", "{\"changes\": [{\"op\": \"set\", \"key\": \"Coins\", \"kind\": 3, \"value\": 5}]}", "the change of 'Coins' holds a value of the wrong kind" },
    };

    [Theory]
    [MemberData(nameof(UnreadableJournals))]
    public void A_journal_the_store_cannot_read_is_kept_aside_and_none_of_it_is_applied(string name, string journal, string reason)
    {
        using (var store = PreferenceStore.Open(_dir.Path, _log)) store.SetInt("Coins", 10);
        // A readable change first: a journal is applied whole or not at all.
        string written = journal.Replace("[{", "[{\"op\": \"deleteAll\"}, {", StringComparison.Ordinal);
        File.WriteAllText(_dir.File("prefs.pending"), written);

        using var reopened = PreferenceStore.Open(_dir.Path, _log);

        // Journals with an entry in their list now begin with a deleteAll. Had the store applied
        // entries as it read them, Coins would be gone before the bad entry was reached, and this
        // would not be 10.
        Assert.Equal(10, reopened.GetInt("Coins"));
        string aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.pending.unreadable-*"));
        Assert.Equal(written, File.ReadAllText(aside));
        // The journal must leave its usual name, or the next open would meet the same unreadable
        // text again.
        Assert.False(File.Exists(_dir.File("prefs.pending")), name);
        var error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.Contains("cannot be read (" + reason, error);
        Assert.EndsWith($"; kept as {aside}, not applied", error);
    }

    /// <summary>Writes prefs.db in the given state; returns whether journal files were written beside it.</summary>
    private bool WriteDamagedDatabase(string damage)
    {
        switch (damage)
        {
            case "garbage bytes":
                // A fixed seed gives the same bytes on each run, so a failure can be repeated.
                File.WriteAllBytes(DbPath, RandomBytes(16 * 1024, seed: 1));
                return false;
            case "text file":
                File.WriteAllText(DbPath, "{ \"this\": \"is a saved document, not a database\" }\n");
                return false;
            // These ten bytes are a correct beginning of SQLite's 16-byte signature, cut off
            // before its end.
            case "shorter than a header":
                // A crash while the file was being created.
                File.WriteAllBytes(DbPath, "SQLite for"u8.ToArray());
                return false;
            case "header only":
                WriteRealDatabase();
                // An SQLite header is 100 bytes long, so the signature and settings survive while
                // the rest of the first page is lost.
                Truncate(100);
                return false;
            case "truncated database":
                WriteRealDatabase();
                // The header stays intact but describes a database larger than the half that
                // remains.
                Truncate(new FileInfo(DbPath).Length / 2);
                return false;
            case "foreign sqlite database":
                RawConnection("CREATE TABLE prefs (name TEXT, amount REAL); INSERT INTO prefs VALUES ('old.0', 1);").Dispose();
                return false;
            // The 'old.0' row is sound, yet the test expects it to go aside with the file because
            // of the row next to it.
            case "a row without a kind":
                // Our columns, but a table that lets them be empty: such a row cannot be read back.
                RawConnection("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER, value) WITHOUT ROWID; "
                    + "INSERT INTO prefs VALUES ('old.0', 1, 5), ('Broken', NULL, 5);").Dispose();
                return false;
            // In an ordinary SQLite table a text primary key accepts NULL unless it is declared
            // NOT NULL, so this insert succeeds. With WITHOUT ROWID it would be refused.
            case "a row without a key":
                RawConnection("CREATE TABLE prefs (key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value); "
                    + "INSERT INTO prefs VALUES ('old.0', 1, 5), (NULL, 1, 5);").Dispose();
                return false;
            // SQLite accepts an ON CONFLICT clause on a column only if a unique or primary key
            // constraint covers it. Without one the statement itself fails, which is why the
            // expected reason names that clause.
            case "a table without its key constraint":
                // Our columns, but nothing keeps a key to one row: a change could never replace its old value.
                RawConnection("CREATE TABLE prefs (key TEXT NOT NULL, kind INTEGER NOT NULL, value); INSERT INTO prefs VALUES ('old.0', 1, 5);").Dispose();
                return false;
            case "garbage with journal files":
                File.WriteAllBytes(DbPath, RandomBytes(8 * 1024, seed: 2));
                File.WriteAllBytes(DbPath + "-wal", RandomBytes(4 * 1024, seed: 3));
                File.WriteAllBytes(DbPath + "-shm", RandomBytes(32 * 1024, seed: 4));
                return true;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    // A store with enough keys to span many pages, closed so that everything is in the main file.
    private void WriteRealDatabase()
    {
        // A log of its own keeps this preparation out of _log, where the test counts errors.
        using var log = new EngineLog { EchoToConsole = false };
        using var store = PreferenceStore.Open(_dir.Path, log);
        // The values alone come to more than 80,000 characters, enough for both truncations to cut
        // away real content.
        for (int i = 0; i < 2000; i++) store.SetString("old." + i, new string('v', 40) + i);
    }

    private void Truncate(long length)
    {
        // FileMode.Open keeps the existing bytes so that SetLength can cut them, whereas Create
        // would empty the file first.
        using var file = new FileStream(DbPath, FileMode.Open, FileAccess.Write);
        file.SetLength(length);
    }

    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new System.Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>A plain SQLite connection to prefs.db, as another program would hold it, after running <paramref name="sql"/>.</summary>
    private SqliteConnection RawConnection(string sql, params (string Name, object? Value)[] parameters)
    {
        // Without pooling, disposing the connection really closes the file, so no idle handle or
        // lock is left when the store opens it. The connection is returned open and the caller
        // must dispose it.
        var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // A parameter whose value is a .NET null is rejected by Microsoft.Data.Sqlite, so null is
        // passed as DBNull.
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        // One call runs the whole semicolon-separated text, which lets a caller create a table and
        // fill it, or take a lock, in a single string.
        command.ExecuteNonQuery();
        return connection;
    }
}
