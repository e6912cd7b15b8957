/*
 * Runs PreferenceStore against obstacles made in three ways: an exclusive transaction on a raw
 * SQLite connection, changed Unix permission bits, and a helper process holding the same data
 * folder. The tests watch the store's values, Health and Notice while the obstacle lasts, then
 * read the files or reopen the store to see what reached the disk. Each test works in its own
 * temporary directory, whose permissions are restored before it is deleted.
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
    /// The order matters: files cannot be deleted from a read-only folder, so write access comes
    /// back before the directory is disposed.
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
        // This write is committed before the lock is taken, which is why the locking connection
        // later reads 100.
        store.SetInt("Coins", 100);
        Assert.Equal(StoreHealth.Saving, store.Health);

        var clock = Stopwatch.StartNew();
        // The UPDATE sets each value to itself, so the transaction really writes without changing
        // any progress, and the ROLLBACK ends it cleanly.
        using (var other = RawConnection("BEGIN EXCLUSIVE; UPDATE prefs SET value = value;"))
        {
            // A frame's worth of changes, several times over: the old store blocked 2 s on each.
            for (int i = 1; i <= 50; i++) store.SetInt("Coins", 100 + i);
            store.SetString("gone", "x");
            // Set and then deleted while locked: if the waiting changes were applied out of order,
            // the key would still be in the table at the end.
            store.DeleteKey("gone");
            store.SetInt("Vehicle3", 1);
            store.SetFloat("Sound", 0.5f);
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"54 writes to a locked store took {clock.Elapsed.TotalMilliseconds:0} ms");
            // Reads come from the store's own values, so they show 150 while the file still holds
            // 100.
            Assert.Equal(150, store.GetInt("Coins"));

            // Health changes some time after the writes return, so it is polled here and not
            // checked straight away.
            WaitFor(() => store.Health == StoreHealth.Waiting);
            Assert.Equal("Saving is delayed: another program is using the progress file", store.Notice);
            Assert.Equal(100, ReadInt(other, "Coins"));
            // Without this rollback the lock would stay until the connection closes; the store can
            // drain its waiting changes from here on.
            Execute(other, "ROLLBACK;");
        }

        WaitFor(() => store.Health == StoreHealth.Saving);
        Assert.Null(store.Notice);
        using var check = RawConnection("");
        Assert.Equal(150, ReadInt(check, "Coins"));
        Assert.Equal(1, ReadInt(check, "Vehicle3"));
        Assert.Null(ReadInt(check, "gone"));
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public async Task Closing_waits_for_a_lock_that_goes_and_keeps_every_change()
    {
        var store = PreferenceStore.Open(_dir.Path, _log);
        store.SetInt("Coins", 1);
        var other = RawConnection("BEGIN EXCLUSIVE; UPDATE prefs SET value = value;");
        store.SetInt("Coins", 2);
        store.SetInt("GameTime", 60);
        // The lock has to go from another thread, because Dispose below blocks this one until the
        // waiting changes are written.
        var release = Task.Run(async () =>
        {
            await Task.Delay(300);
            Execute(other, "ROLLBACK;");
            other.Dispose();
        });
        store.Dispose();
        // Awaiting the task brings out any exception from the release and makes sure the other
        // connection is closed before the folder is reopened.
        await release;

        using var reopened = PreferenceStore.Open(_dir.Path, _log);
        Assert.Equal((2, 60), (reopened.GetInt("Coins"), reopened.GetInt("GameTime")));
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// SkippableTheory lets the Skip calls report a case as skipped; under a plain Theory they
    /// would count as failures.
    /// </summary>
    [SkippableTheory]
    [InlineData("folder", "Progress cannot be saved: the data folder is read-only")]
    [InlineData("folder with a lock file", "Progress cannot be saved: the data folder is read-only")]
    [InlineData("file", "Progress cannot be saved: the progress file is read-only")]
    public void A_read_only_store_shows_its_progress_and_leaves_the_file_as_it_was(string readOnly, string notice)
    {
        SkipUnlessPermissionsCount();
        using (var store = PreferenceStore.Open(_dir.Path, _log))
        {
            store.SetInt("Coins", 4200);
            store.SetInt("Mode0LevelsUnlocked", 7);
        }
        // A lock file left by an earlier run can still be opened for writing in a read-only folder.
        if (readOnly == "folder with a lock file") Chmod(_dir.File(DataDirectoryLock.FileName), 0b110_110_110);
        else File.Delete(_dir.File(DataDirectoryLock.FileName));
        // The bytes and the file list are taken before access is removed, to be compared after the
        // helper has run.
        byte[] before = File.ReadAllBytes(DbPath);
        string[] filesBefore = Directory.GetFiles(_dir.Path);
        // The lock file was deleted above and the helper makes it again in this case, so the
        // expected list gains it.
        if (readOnly == "file") filesBefore = [.. filesBefore, _dir.File(DataDirectoryLock.FileName)]; // its folder is writable
        // Read and search for everybody but no write: files can be listed and opened, but none can
        // be created or removed.
        if (readOnly.StartsWith("folder", StringComparison.Ordinal)) Chmod(_dir.Path, 0b101_101_101);
        else
        {
            // Here the folder is open to everybody and the database is read-only, so the file
            // alone stands in the way of saving.
            Chmod(_dir.Path, 0b111_111_111);
            Chmod(DbPath, 0b100_100_100);
        }

        var lines = StoreHelperProcess.Run("probe", _dir.Path, asUnprivilegedUser: true);

        Assert.Contains("coins 4200", lines);
        Assert.Contains("health NotSaving", lines);
        Assert.Contains($"notice {notice}", lines);
        Assert.Contains("after NotSaving", lines);
        var errors = lines.Where(l => l.StartsWith("log Error", StringComparison.Ordinal)).ToList();
        // Assert.Single also checks that the failure is logged once, not again for later changes.
        Assert.Contains("'Coins' and later changes are kept for this session only", Assert.Single(errors));
        RestoreWriteAccess();
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        // Both lists are sorted because GetFiles promises no order. Equal lists also show that no
        // journal file was left behind.
        Assert.Equal(filesBefore.Order(), Directory.GetFiles(_dir.Path).Order());
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_reads_the_progress_and_saves_nothing()
    {
        // The seeding store is disposed within this statement, so the folder is free when the
        // helper starts.
        using (var seed = PreferenceStore.Open(_dir.Path, _log)) seed.SetInt("Coins", 10);
        using var first = Process.Start(StoreHelperProcess.StartInfo("hold", _dir.Path))!;
        try
        {
            // Waiting for this line makes sure the helper already holds the folder; opening sooner
            // could make this process the first copy.
            Assert.Equal("ready Saving", first.StandardOutput.ReadLine());

            using (var second = PreferenceStore.Open(_dir.Path, _log))
            {
                // The seed wrote 10, so 250 comes from the helper: the second copy sees the first
                // one's saved changes.
                Assert.Equal(250, second.GetInt("Coins"));
                Assert.Equal(StoreHealth.NotSaving, second.Health);
                Assert.Equal("Progress cannot be saved: another copy of the game is using this data folder", second.Notice);
                Assert.True(_log.Contains(LogLevel.Warning, "another running copy of the game holds"), string.Join("\n", _log.Entries));
                second.SetInt("Coins", 999_999);
                Assert.Equal(999_999, second.GetInt("Coins"));
            }
            // Closing its input tells the helper to finish, after which it should exit by itself
            // with code 0.
            first.StandardInput.Close();
            Assert.True(first.WaitForExit(30_000));
            Assert.Equal(0, first.ExitCode);
        }
        finally
        {
            // Reached with the helper still running when a check above has failed; it must not
            // outlive the test and keep the folder.
            if (!first.HasExited) first.Kill();
        }

        // The first copy's changes are the ones kept, and the folder is free again.
        using var log = new EngineLog { EchoToConsole = false };
        using var reopened = PreferenceStore.Open(_dir.Path, log);
        // The value is neither the 250 seen earlier nor the second copy's 999,999, so the helper
        // went on saving and the second copy's change was dropped.
        Assert.Equal(300, reopened.GetInt("Coins"));
        Assert.Equal(StoreHealth.Saving, reopened.Health);
    }

    // Permission bits bind everyone but root; as root the read-only cases run as an unprivileged user.
    private static void SkipUnlessPermissionsCount()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "read-only folders are tested with Unix permissions");
        Skip.If(StoreHelperProcess.RunningAsRoot && !File.Exists("/usr/bin/setpriv"), "running as root without setpriv to drop to another user");
    }

    private void RestoreWriteAccess()
    {
        // Dispose runs this after every test, so both existence checks allow for a test that made
        // no database.
        if (Directory.Exists(_dir.Path)) Chmod(_dir.Path, 0b111_101_101);
        if (File.Exists(DbPath)) Chmod(DbPath, 0b110_100_100);
    }

    /// <summary>
    /// Modes are written as three groups of read, write and execute bits for owner, group and
    /// others, so 0b110_100_100 is 0644. Outside Linux this does nothing, which lets Dispose call
    /// it on any platform.
    /// </summary>
    private static void Chmod(string path, int mode)
    {
        if (!OperatingSystem.IsLinux()) return;
        File.SetUnixFileMode(path, (UnixFileMode)mode);
    }

    /// <summary>
    /// Polls every 10 ms and fails the test after 15 seconds, so a store that never gets there
    /// cannot hang the run.
    /// </summary>
    private static void WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "the store did not reach the expected state");
            Thread.Sleep(10);
        }
    }

    /// <summary>
    /// Gives null when the key has no row or its value is not an integer; SQLite integers arrive as
    /// long.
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
        // Without pooling, disposing the connection really closes the file and gives up its locks.
        var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        if (sql.Length > 0) Execute(connection, sql);
        return connection;
    }
}
