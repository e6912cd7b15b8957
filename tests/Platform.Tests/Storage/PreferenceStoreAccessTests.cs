/*
 * Drives PreferenceStore against a prefs.db that something else locks, alters or makes read-only,
 * and compares what the store reports with what is on disk. A plain SQLite connection from
 * RawConnection plays the other program and holds the lock until ROLLBACK. The store answers from
 * memory and writes in the background, so tests poll with WaitFor before reading rows through
 * DiskRows. Changes still unwritten at Dispose go to the journal prefs.pending, which the next
 * Open applies if it can write. The read-only tests change Unix permissions and open the store on
 * an unprivileged thread.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Mudline.Platform.Logging;
using Mudline.Platform.Storage;

namespace Mudline.Platform.Tests.Storage;

/// <summary>
/// A store that cannot be written as usual: locked by another program, read-only, or in use by a second
/// copy of the game. The progress stays readable, frames never wait on the lock, and nothing on disk is lost.
/// </summary>
public sealed class PreferenceStoreAccessTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly EngineLog _log = new() { EchoToConsole = false };

    /// <summary>
    /// Write access comes back before the temporary folder is deleted, because files cannot be
    /// removed from a read-only folder.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        RestoreWriteAccess();
        _dir.Dispose();
    }

    private string DbPath => _dir.File("prefs.db");

    [Fact]
    public void Writes_to_a_locked_database_wait_in_order_without_stalling_and_land_when_the_lock_goes()
    {
        using var store = PreferenceStore.Open(_dir.Path, _log);
        store.SetInt("Coins", 100);
        store.SetFloat("Sound", 0.5f);
        Assert.Equal(StoreHealth.Saving, store.Health);
        // The first values must be on disk before the lock is taken, or the checks below could not
        // tell old rows from delayed ones.
        WaitFor(() => !store.HasUnsavedChanges);

        var clock = Stopwatch.StartNew();
        // BEGIN EXCLUSIVE takes the lock at once, and the UPDATE sets each value to itself, so the
        // rows keep their contents while the store is shut out.
        using (var other = RawConnection("BEGIN EXCLUSIVE; UPDATE prefs SET value = value;"))
        {
            // Values the store already holds are no change: nothing waits for the lock.
            store.SetInt("Coins", 100);
            store.SetFloat("Sound", 0.5f);
            Assert.False(store.HasUnsavedChanges);
            // A frame's worth of changes, several times over: the old store blocked 2 s on each.
            for (int i = 1; i <= 50; i++) store.SetInt("Coins", 100 + i);
            // A key that is set and deleted while the lock is held must leave no row behind once
            // the queue is written.
            store.SetString("gone", "x");
            store.DeleteKey("gone");
            store.SetInt("Vehicle3", 1);
            store.SetFloat("Sound", 0.5f);
            // Waiting out the lock even once would take a whole busy wait.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(PreferenceDatabase.BusyTimeoutSeconds),
                $"54 writes to a locked store took {clock.Elapsed.TotalMilliseconds:0} ms");
            // Reads see the newest value at once, although the disk still has 100.
            Assert.Equal(150, store.GetInt("Coins"));

            WaitFor(() => store.Health == StoreHealth.Waiting);
            Assert.Equal("Saving is delayed: another program is using the progress file", store.Notice);
            // Read through the connection that owns the lock, since another one could be kept out
            // by it.
            Assert.Equal(100, ReadInt(other, "Coins"));
            Execute(other, "ROLLBACK;");
        }

        // The values decide, not the health: they land once the lock has gone.
        WaitFor(() => DiskRows().GetValueOrDefault("Coins") is 150L);
        var rows = DiskRows();
        // SQLite integers come back as long and reals as double. 0.5f has an exact binary form, so
        // it equals 0.5 after widening.
        Assert.Equal((1L, 0.5), (rows["Vehicle3"], rows["Sound"]));
        Assert.False(rows.ContainsKey("gone"));
        Assert.Equal(StoreHealth.Saving, store.Health);
        Assert.Null(store.Notice);
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Each row has a name for failure messages, the changes as words for Apply, and the rows
    /// expected afterwards as Describe prints them. The start is A=1 B=1 Coins=1, so in the last
    /// case Coins=1 is the row nobody touched. In the third, deleteAll wipes the queued A=9 along
    /// with the old rows and only the later B=3 remains.
    /// </summary>
    public static TheoryData<string, string[], string> ChangesWhileLocked => new()
    {
        { "sets", ["set Coins 2", "set Coins 3", "set A 7", "set Coins 50"], "A=7 B=1 Coins=50" },
        { "delete all, then a set", ["deleteAll", "set Coins 5"], "Coins=5" },
        { "a set, delete all, a set", ["set A 9", "deleteAll", "set B 3"], "B=3" },
        { "a set, delete all, the key again", ["set A 9", "deleteAll", "set A 4"], "A=4" },
        { "a delete, then the key again", ["delete A", "set A 4", "delete B"], "A=4 Coins=1" },
    };

    [Theory]
    [MemberData(nameof(ChangesWhileLocked))]
    public void Changes_made_while_a_lock_outlasts_the_busy_wait_land_in_order_once_it_goes(string name, string[] changes, string expected)
    {
        using var store = PreferenceStore.Open(_dir.Path, _log);
        foreach (var key in new[] { "Coins", "A", "B" }) store.SetInt(key, 1);
        // All three rows have to be on disk first, so that a deletion has something to delete.
        WaitFor(() => Describe(DiskRows()) == "A=1 B=1 Coins=1");

        using (var other = RawConnection("BEGIN EXCLUSIVE; UPDATE prefs SET value = value;"))
        {
            foreach (string change in changes) Apply(store, change);
            // Held until the writer's statement has given up waiting for it, so the writer queues.
            WaitFor(() => store.IsLockedOut, name);
            Assert.Equal(StoreHealth.Waiting, store.Health);
            Assert.Equal("A=1 B=1 Coins=1", Describe(DiskRows(other)));
            Execute(other, "ROLLBACK;");
        }

        WaitFor(() => Describe(DiskRows()) == expected, name);
        // Waited for separately because the rows can be visible on disk a moment before the
        // store's health changes.
        WaitFor(() => store.Health == StoreHealth.Saving, name);
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public async Task The_delay_notice_stays_while_any_change_is_unwritten_and_goes_when_all_are()
    {
        using var store = PreferenceStore.Open(_dir.Path, _log);
        store.SetInt("Coins", 1);
        // Not in a using statement, because the release task below rolls this connection back and
        // disposes it.
        var other = RawConnection("BEGIN EXCLUSIVE; UPDATE prefs SET value = value;");
        store.SetInt("Coins", 2);
        WaitFor(() => store.Health == StoreHealth.Waiting);
        Assert.True(store.HasUnsavedChanges);

        // Changes keep coming while the lock goes: whenever the notice is gone, every change made before is on disk.
        var release = Task.Run(() =>
        {
            // The loop below sleeps 10 ms in each of its 58 rounds, over half a second in all, so
            // the lock goes while changes are still being made.
            Thread.Sleep(200);
            Execute(other, "ROLLBACK;");
            other.Dispose();
        });
        for (int coins = 3; coins <= 60; coins++)
        {
            store.SetInt("Coins", coins);
            // This thread is the only one making changes, so when the store reports nothing
            // unsaved, the value just set must already be on disk. The cast in the check goes
            // through long because the boxed value is a long and cannot be unboxed as int.
            if (store.Health == StoreHealth.Saving && !store.HasUnsavedChanges)
                Assert.Equal(coins, (int)(long)DiskRows()["Coins"]);
            Thread.Sleep(10);
        }
        // Awaited so that a failure in the task fails the test and the other connection is closed
        // before the final checks.
        await release;
        Assert.True(store.WaitUntilSaved(TimeSpan.FromSeconds(10)));
        Assert.Equal(60L, DiskRows()["Coins"]);
        Assert.Null(store.Notice);
    }

    [Fact]
    public void Quitting_while_another_program_holds_the_store_keeps_the_changes_for_the_next_start()
    {
        // Not in a using statement: the store has to be disposed while the lock is still held.
        var store = PreferenceStore.Open(_dir.Path, _log);
        store.SetInt("Coins", 1000);
        store.SetInt("Old", 1);
        WaitFor(() => DiskRows().Count == 2);
        using (var other = RawConnection("BEGIN EXCLUSIVE; UPDATE prefs SET value = value;"))
        {
            store.SetInt("Coins", 1300);
            store.SetInt("Coins", 1420); // one change per key is kept
            // Infinity, NaN, a NUL character, quotes and non-ASCII letters are values a text
            // journal can easily lose, so they are sent through it here.
            store.SetFloat("Sound", float.PositiveInfinity);
            store.SetFloat("Quiet", float.NaN);
            store.SetString("Name", "Dünen\0fahrer \"✓\"");
            store.DeleteKey("Old");
            // The wait gives up after its 300 ms and says so by returning false; the changes stay
            // queued for Dispose.
            Assert.False(store.WaitUntilSaved(TimeSpan.FromMilliseconds(300)));
            store.Dispose();
            Execute(other, "ROLLBACK;");
        }

        string journal = _dir.File("prefs.pending");
        Assert.True(File.Exists(journal));
        // No temporary file may remain beside the finished journal.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
        // Five keys changed: Coins, Sound, Quiet, Name and Old. The two sets of Coins count once.
        Assert.True(_log.Contains(LogLevel.Warning, "5 changes are kept in " + journal), string.Join("\n", _log.Entries));
        Assert.Equal(1000L, DiskRows()["Coins"]);

        using var log = new EngineLog { EchoToConsole = false };
        using (var reopened = PreferenceStore.Open(_dir.Path, log))
        {
            Assert.Equal(1420, reopened.GetInt("Coins"));
            Assert.Equal(float.PositiveInfinity, reopened.GetFloat("Sound"));
            // The fallback is 1, so a NaN can only come from the stored value.
            Assert.True(float.IsNaN(reopened.GetFloat("Quiet", 1f)));
            Assert.Equal("Dünen\0fahrer \"✓\"", reopened.GetString("Name"));
            Assert.False(reopened.HasKey("Old"));
        }
        // The journal must be gone once its changes are in the database, or a later start would
        // apply old values over newer ones.
        Assert.False(File.Exists(journal));
        Assert.True(log.Contains(LogLevel.Info, "applied 5 changes kept from the last session"));
        Assert.Equal(1420L, DiskRows()["Coins"]);
    }

    [Fact]
    public void A_quit_that_deletes_everything_while_locked_keeps_the_deletion_in_the_journal_too()
    {
        var store = PreferenceStore.Open(_dir.Path, _log);
        store.SetInt("Coins", 50);
        store.SetInt("Old", 1);
        WaitFor(() => DiskRows().Count == 2);
        using (var other = RawConnection("BEGIN EXCLUSIVE; UPDATE prefs SET value = value;"))
        {
            // The order matters: Fresh is set after the deletion and has to survive it.
            store.DeleteAll();
            store.SetInt("Fresh", 1);
            store.Dispose();
            Execute(other, "ROLLBACK;");
        }
        // The deletion itself has to be in the journal. With Fresh alone, Coins and Old would
        // still be there after the next start.
        Assert.Contains("\"deleteAll\"", File.ReadAllText(_dir.File("prefs.pending")));

        using var reopened = PreferenceStore.Open(_dir.Path, _log);
        // Read without waiting, so the journal has to be applied by the time Open returns.
        Assert.Equal("Fresh=1", Describe(DiskRows()));
        Assert.False(reopened.HasKey("Coins"));
    }

    [Fact]
    public void A_journal_that_cannot_be_written_is_an_error_that_names_what_was_lost()
    {
        var store = PreferenceStore.Open(_dir.Path, _log);
        store.SetInt("Coins", 50);
        WaitFor(() => DiskRows().Count == 1);
        // A folder where the journal belongs.
        Directory.CreateDirectory(_dir.File("prefs.pending"));
        using (var other = RawConnection("BEGIN EXCLUSIVE; UPDATE prefs SET value = value;"))
        {
            store.SetInt("Coins", 60);
            store.Dispose();
            Execute(other, "ROLLBACK;");
        }
        Assert.True(_log.Contains(LogLevel.Error, "cannot be written"), string.Join("\n", _log.Entries));
        // The one change is Coins = 60; the 50 reached the disk before the lock.
        Assert.True(_log.Contains(LogLevel.Error, "1 changes could not be saved"), string.Join("\n", _log.Entries));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
    }

    [Fact]
    public void A_table_another_program_changes_so_that_writes_fail_stops_saving_with_one_error_and_keeps_the_session()
    {
        using var store = PreferenceStore.Open(_dir.Path, _log);
        store.SetInt("Coins", 50);
        WaitFor(() => DiskRows().Count == 1);
        // The new table has the columns the store expects but a CHECK that its rows do not meet.
        // Writes then fail for good, unlike a lock, which passes.
        RawConnection("DROP TABLE prefs; CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL CHECK (kind = 9), value) WITHOUT ROWID;").Dispose();

        store.SetInt("Coins", 60);
        WaitFor(() => store.Health == StoreHealth.NotSaving);
        // Changes made after saving has stopped still count for the session, but must not log the
        // error again.
        store.SetInt("Coins", 70);
        store.SetString("Name", "x");

        Assert.Equal("Progress cannot be saved this session", store.Notice);
        Assert.Equal(70, store.GetInt("Coins"));
        Assert.Equal(1, _log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("changes are kept for this session only", StringComparison.Ordinal)));
        // Once the store has given up on saving, it no longer reports changes as waiting to be
        // written.
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void Waiting_at_quit_ends_as_soon_as_the_lock_goes_and_leaves_no_journal()
    {
        var store = PreferenceStore.Open(_dir.Path, _log);
        store.SetInt("Coins", 1);
        var other = RawConnection("BEGIN EXCLUSIVE; UPDATE prefs SET value = value;");
        store.SetInt("Coins", 2);
        int notices = 0;
        Stopwatch? sinceRelease = null;
        // The lock goes once the wait has told the player about it a few times over.
        void Waiting()
        {
            if (++notices != 5) return;
            Execute(other, "ROLLBACK;");
            other.Dispose();
            sinceRelease = Stopwatch.StartNew();
        }

        Assert.True(store.WaitUntilSaved(TimeSpan.FromSeconds(60), Waiting));
        // Well inside the patience: the wait ended with the lock, not with the patience.
        Assert.NotNull(sinceRelease);
        // Measured from the release, not from the start of the wait, and far below the 60 s the
        // wait was allowed.
        Assert.InRange(sinceRelease.Elapsed.TotalSeconds, 0, 20);
        store.Dispose();

        Assert.False(File.Exists(_dir.File("prefs.pending")));
        Assert.Equal(2L, DiskRows()["Coins"]);
    }

    /// <summary>
    /// Turns "set Coins 2" into SetInt, "delete A" into DeleteKey and any other word into
    /// DeleteAll, so a mistyped command in the data would wipe the store.
    /// </summary>
    private static void Apply(PreferenceStore store, string change)
    {
        var parts = change.Split(' ');
        switch (parts[0])
        {
            case "set": store.SetInt(parts[1], int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture)); break;
            case "delete": store.DeleteKey(parts[1]); break;
            default: store.DeleteAll(); break;
        }
    }

    /// <summary>
    /// Sorted by key because the query asks for no order; the result reads like "A=7 B=1 Coins=50".
    /// </summary>
    private static string Describe(IReadOnlyDictionary<string, object> rows) =>
        string.Join(" ", rows.OrderBy(r => r.Key, StringComparer.Ordinal).Select(r => $"{r.Key}={r.Value}"));

    /// <summary>Every row on disk, as another program reads it.</summary>
    private Dictionary<string, object> DiskRows(SqliteConnection? connection = null)
    {
        // Without a connection it opens its own and closes it at the end; one passed in stays open
        // for the caller. While a test holds the lock, it passes the connection that owns it.
        using var own = connection is null ? RawConnection("") : null;
        using var command = (connection ?? own!).CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs;";
        using var reader = command.ExecuteReader();
        var rows = new Dictionary<string, object>(StringComparer.Ordinal);
        while (reader.Read()) rows[reader.GetString(0)] = reader.GetValue(1);
        return rows;
    }

    [Fact]
    public async Task Closing_waits_for_a_lock_that_goes_and_keeps_every_change()
    {
        var store = PreferenceStore.Open(_dir.Path, _log);
        store.SetInt("Coins", 1);
        var other = RawConnection("BEGIN EXCLUSIVE; UPDATE prefs SET value = value;");
        store.SetInt("Coins", 2);
        store.SetInt("GameTime", 60);
        var release = Task.Run(async () =>
        {
            await Task.Delay(300);
            Execute(other, "ROLLBACK;");
            other.Dispose();
        });
        // Dispose starts while the lock is held and has to outwait the 300 ms until the task
        // releases it, instead of turning to the journal at once.
        store.Dispose();
        await release;
        Assert.False(File.Exists(_dir.File("prefs.pending"))); // written by the closing store itself

        using var reopened = PreferenceStore.Open(_dir.Path, _log);
        // Both changes made under the lock are there, with no journal to bring them back.
        Assert.Equal((2, 60), (reopened.GetInt("Coins"), reopened.GetInt("GameTime")));
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Three ways to be read-only: a folder without a lock file, a folder with one that can still
    /// be opened, and a writable folder whose database file is read-only. Each gives its own
    /// warning, and the player's notice names the folder or the file.
    /// </summary>
    [SkippableTheory]
    [InlineData("folder", "the data folder is read-only", "is opened read-only because its folder cannot be written (")]
    [InlineData("folder with a lock file", "the data folder is read-only", "is opened read-only because its folder cannot be written;")]
    [InlineData("file", "the progress file is read-only", "is opened read-only because " + "{db} cannot be written;")]
    public void A_read_only_store_shows_its_progress_and_leaves_the_file_as_it_was(string readOnly, string reason, string warning)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "read-only folders are tested with Unix permissions");
        using (var store = PreferenceStore.Open(_dir.Path, _log))
        {
            // Disposing this store puts both values on disk before any permission changes.
            store.SetInt("Coins", 4200);
            store.SetInt("Mode0LevelsUnlocked", 7);
        }
        // A lock file left by an earlier run can still be opened for writing in a read-only folder.
        if (readOnly == "folder with a lock file") Chmod(_dir.File(DataDirectoryLock.FileName), 0b110_110_110);
        else File.Delete(_dir.File(DataDirectoryLock.FileName));
        // What the last session could not write is shown too, and stays for a start that can write it.
        Assert.Null(PendingChanges.TryWrite(_dir.File(PendingChanges.FileName), [new(PreferenceChange.Op.Upsert, "Coins", 1, 4300)]));
        // Taken after the journal is written, so the comparison at the end also shows that the
        // journal was left in place.
        byte[] before = File.ReadAllBytes(DbPath);
        string[] filesBefore = Directory.GetFiles(_dir.Path);
        if (readOnly == "file") filesBefore = [.. filesBefore, _dir.File(DataDirectoryLock.FileName)]; // its folder is writable
        // The groups of three bits are read, write and execute for owner, group and others: 101
        // allows listing and entering the folder but not creating files in it.
        if (readOnly.StartsWith("folder", StringComparison.Ordinal)) Chmod(_dir.Path, 0b101_101_101);
        else
        {
            // The folder is opened to everyone so that only the file's own mode stands in the way.
            Chmod(_dir.Path, 0b111_111_111);
            Chmod(DbPath, 0b100_100_100);
        }

        // Root ignores permission bits, so the store is opened on a thread without those rights.
        // Results are returned and checked outside it.
        var seen = UnprivilegedThread.Run(() =>
        {
            using var log = new EngineLog { EchoToConsole = false };
            using var store = PreferenceStore.Open(_dir.Path, log);
            var opened = (Coins: store.GetInt("Coins"), Levels: store.GetInt("Mode0LevelsUnlocked"), store.Health, store.Notice);
            store.SetInt("Coins", opened.Coins + 1);
            store.SetInt("Coins", opened.Coins + 2);
            // A store that saves nothing holds no lock on the folder either.
            var lockOutcome = DataDirectoryLock.TryTake(_dir.Path, out var again, out _);
            again?.Dispose();
            return (Opened: opened, After: (store.GetInt("Coins"), store.Health, store.HasUnsavedChanges), lockOutcome, Log: log.Entries.ToList());
        });

        // Coins is 4300 from the journal, not the 4200 in the database, so pending changes are
        // shown even when they cannot be applied to the file.
        Assert.Equal((4300, 7, StoreHealth.NotSaving, "Progress cannot be saved: " + reason), seen.Opened);
        Assert.Equal((4302, StoreHealth.NotSaving, false), seen.After); // changes last for the session
        // With no lock file and no right to create one, the outcome is ReadOnly. In the other two
        // cases the lock can be taken, which shows that the store is not holding it.
        Assert.Equal(readOnly == "folder" ? DataDirectoryLock.Outcome.ReadOnly : DataDirectoryLock.Outcome.Taken, seen.lockOutcome);
        var warnings = seen.Log.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // The path is known only at run time and attribute arguments must be constants, so {db} is
        // filled in here.
        Assert.Contains($"preference store {DbPath} " + warning.Replace("{db}", DbPath, StringComparison.Ordinal), Assert.Single(warnings));
        Assert.EndsWith("; its progress is read, changes cannot be saved", warnings[0]);
        var error = Assert.Single(seen.Log, e => e.Level == LogLevel.Error).Message;
        // One error for two changes: it names the first key that could not be saved and covers the
        // later ones.
        Assert.Equal($"preference store {DbPath} cannot be written because {reason}; 'Coins' and later changes are kept for this session only", error);
        RestoreWriteAccess();
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        // Both lists are sorted because the order of GetFiles is not guaranteed.
        Assert.Equal(filesBefore.Order(), Directory.GetFiles(_dir.Path).Order());
    }

    [SkippableFact]
    public void A_damaged_store_in_a_read_only_folder_is_left_where_it_is_and_the_session_runs_in_memory()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "read-only folders are tested with Unix permissions");
        // Plain text is no SQLite file, so there is no progress to show and the store has to start
        // empty in memory.
        File.WriteAllText(DbPath, "not a database at all");
        Chmod(_dir.Path, 0b101_101_101);

        var seen = UnprivilegedThread.Run(() =>
        {
            using var log = new EngineLog { EchoToConsole = false };
            using var store = PreferenceStore.Open(_dir.Path, log);
            store.SetInt("Coins", 5);
            return (store.GetInt("Coins"), store.Health, store.Notice, Log: log.Entries.ToList());
        });

        Assert.Equal((5, StoreHealth.NotSaving, "Progress cannot be saved: the data folder is read-only"), (seen.Item1, seen.Health, seen.Notice));
        var error = seen.Log.First(e => e.Level == LogLevel.Error).Message;
        Assert.StartsWith($"preference store {DbPath} cannot be read (not an SQLite database) and its folder cannot be written (", error);
        Assert.EndsWith("; preferences are kept in memory for this session only", error);
        RestoreWriteAccess();
        // The damaged file must still be under its own name with its contents unchanged.
        Assert.Equal("not a database at all", File.ReadAllText(DbPath));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_reads_the_progress_and_saves_nothing()
    {
        using (var seed = PreferenceStore.Open(_dir.Path, _log)) seed.SetInt("Coins", 10);
        // The first copy is a real second process, started with "hold", so the folder lock is
        // tested between processes.
        using var first = Process.Start(StoreHelperProcess.StartInfo("hold", _dir.Path))!;
        try
        {
            // Reading this line blocks until the helper has its store open; only then may the
            // second copy try.
            Assert.Equal("ready Saving", first.StandardOutput.ReadLine());

            using (var second = PreferenceStore.Open(_dir.Path, _log))
            {
                // The seed was 10, so 250 is what the helper has saved by now; the second copy can
                // read it although it cannot write.
                Assert.Equal(250, second.GetInt("Coins"));
                Assert.Equal(StoreHealth.NotSaving, second.Health);
                Assert.Equal("Progress cannot be saved: another copy of the game is using this data folder", second.Notice);
                Assert.True(_log.Contains(LogLevel.Warning, "another running copy of the game holds"), string.Join("\n", _log.Entries));
                second.SetInt("Coins", 999_999);
                Assert.Equal(999_999, second.GetInt("Coins"));
            }
            // The end of its input tells the helper to finish.
            first.StandardInput.Close();
            Assert.True(first.WaitForExit(30_000));
            Assert.Equal(0, first.ExitCode);
        }
        finally
        {
            // Reached with the helper still running only if a check failed; left alive, it would
            // keep hold of the folder.
            if (!first.HasExited) first.Kill();
        }

        // The first copy's changes are the ones kept, and the folder is free again.
        using var log = new EngineLog { EchoToConsole = false };
        using var reopened = PreferenceStore.Open(_dir.Path, log);
        // 300 is the helper's last value; the 999,999 of the second copy lasted only for its
        // session.
        Assert.Equal(300, reopened.GetInt("Coins"));
        Assert.Equal(StoreHealth.Saving, reopened.Health);
    }

    /// <summary>
    /// Gives the folder mode 755 and the database 644. It may run more than once and skips what
    /// does not exist, so Dispose can call it after any test.
    /// </summary>
    private void RestoreWriteAccess()
    {
        if (Directory.Exists(_dir.Path)) Chmod(_dir.Path, 0b111_101_101);
        if (File.Exists(DbPath)) Chmod(DbPath, 0b110_100_100);
    }

    /// <summary>
    /// The bits of mode match UnixFileMode, so 0b110_100_100 is 644. On other systems it does
    /// nothing.
    /// </summary>
    private static void Chmod(string path, int mode)
    {
        if (!OperatingSystem.IsLinux()) return;
        File.SetUnixFileMode(path, (UnixFileMode)mode);
    }

    /// <summary>
    /// Polls every 10 ms and fails after 15 s with the text in what. The condition is tried first,
    /// so one that already holds costs no wait.
    /// </summary>
    private static void WaitFor(Func<bool> condition, string what = "")
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), $"the store did not reach the expected state {what}");
            Thread.Sleep(10);
        }
    }

    /// <summary>
    /// Returns null when the key has no row or its value is not an integer.
    /// </summary>
    private static int? ReadInt(SqliteConnection connection, string key)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = $key;";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar() is long l ? (int)l : null;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>A plain SQLite connection to prefs.db, as another program would hold it, after running <paramref name="sql"/>.</summary>
    private SqliteConnection RawConnection(string sql)
    {
        // Without pooling, disposing the connection really closes the file; a pooled one could
        // keep it open after the test is done with it.
        var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        if (sql.Length > 0) Execute(connection, sql);
        return connection;
    }
}
