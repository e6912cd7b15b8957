using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Mudline.Platform.Logging;
using Mudline.Platform.Storage;

namespace Mudline.Platform.Tests.Storage;

/// <summary>A data folder on a disk that fills up: the store keeps its changes, says saving is delayed, and writes them once there is room.</summary>
public sealed class PreferenceStoreFullDiskTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly EngineLog _log = new() { EchoToConsole = false };
    private bool _mounted;

    public void Dispose()
    {
        _log.Dispose();
        if (_mounted) Run("umount", "-l", _dir.Path);
        _dir.Dispose();
    }

    [SkippableFact]
    public void Changes_made_on_a_full_disk_wait_in_memory_with_a_notice_and_land_once_there_is_room()
    {
        MountSmallDisk();
        string filler = _dir.File("filler");
        using var store = PreferenceStore.Open(_dir.Path, _log);
        store.SetInt("Coins", 100);
        // On a busy machine the commit may take longer than the few milliseconds a write waits for it.
        WaitFor(() => DiskValue("Coins") is 100L);
        Assert.Equal(StoreHealth.Saving, store.Health);

        FillDisk(filler);
        store.SetInt("Coins", 1420);
        store.SetString("Garage", new string('g', 64 * 1024));
        WaitFor(() => store.Health == StoreHealth.Waiting);
        Assert.Equal("Saving is delayed: the disk is full", store.Notice);
        Assert.Equal(1420, store.GetInt("Coins"));
        // The writer says so in the log just after it marks the wait.
        WaitFor(() => _log.Contains(LogLevel.Warning, "cannot be written for now"));
        Assert.Equal(100L, DiskValue("Coins"));

        File.Delete(filler);
        WaitFor(() => DiskValue("Coins") is 1420L);
        WaitFor(() => store.Health == StoreHealth.Saving);
        Assert.Null(store.Notice);
        Assert.Equal(64 * 1024, ((string)DiskValue("Garage")!).Length);
        WaitFor(() => _log.Contains(LogLevel.Info, "is written again"));
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    [SkippableFact]
    public void A_store_opened_on_a_full_disk_shows_its_progress_and_says_the_disk_is_full()
    {
        MountSmallDisk();
        using (var store = PreferenceStore.Open(_dir.Path, _log))
        {
            store.SetInt("Coins", 300);
            WaitFor(() => DiskValue("Coins") is 300L);
        }
        FillDisk(_dir.File("filler"));

        using var reopened = PreferenceStore.Open(_dir.Path, _log);

        Assert.Equal(300, reopened.GetInt("Coins"));
        Assert.Equal(StoreHealth.NotSaving, reopened.Health);
        // A full disk meets SQLite as an input/output error when it sets up its journal.
        Assert.Equal("Progress cannot be saved: the disk cannot be written", reopened.Notice);
    }

    // A disk of its own, so filling it up touches nothing else; mounting needs root.
    private void MountSmallDisk()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && StoreHelperProcess.RunningAsRoot, "mounting a small disk needs root on Linux");
        Skip.IfNot(Run("mount", "-t", "tmpfs", "-o", "size=512k", "tmpfs", _dir.Path) == 0, "tmpfs cannot be mounted here");
        _mounted = true;
    }

    private static void FillDisk(string path)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true) file.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    private object? DiskValue(string key)
    {
        using var connection = new SqliteConnection($"Data Source={_dir.File("prefs.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = $key;";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar();
    }

    private static int Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, UseShellExecute = false })!;
        process.WaitForExit();
        return process.ExitCode;
    }

    private static void WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "the store did not reach the expected state");
            Thread.Sleep(10);
        }
    }
}
