using Mudline.Platform.Storage;

namespace Mudline.Platform.Tests.Storage;

/// <summary>The store's writer thread on its own: when a stalled commit starts to count as waiting, and how blocked commits are retried.</summary>
public sealed class PreferenceWriterTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>A clock that stands still until the test moves it.</summary>
    private sealed class ManualClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(999, false)]
    [InlineData(1000, false)]
    [InlineData(1001, true)]
    [InlineData(60_000, true)]
    public async Task A_commit_that_does_not_come_back_counts_as_waiting_only_after_a_second(int stalledMs, bool waiting)
    {
        var clock = new ManualClock();
        var failures = new List<string>();
        using var writer = new PreferenceWriter(PreferenceDatabase.Open(_dir.File(PreferenceStore.FileName)), failures.Add, time: clock);
        using var release = new ManualResetEventSlim();
        using var held = new ManualResetEventSlim();
        // Something else holds the connection, so the writer's commit cannot come back for now.
        var holder = Task.Run(() => writer.WithDatabase(_ =>
        {
            held.Set();
            release.Wait();
            return 0;
        }));
        held.Wait();

        // The caller waits for its commit until its clock has moved on by the commit wait.
        var caller = Task.Run(() => writer.Enqueue(Upsert("Coins", 100)));
        SpinWait.SpinUntil(() => writer.HasUnwritten); // the caller waits, out of the writer's lock
        Assert.False(caller.IsCompleted);
        clock.Now += PreferenceWriter.CommitWait + TimeSpan.FromMilliseconds(1);
        await caller;
        Assert.True(writer.HasUnwritten);
        clock.Now += TimeSpan.FromMilliseconds(stalledMs);
        Assert.Equal(waiting, writer.IsWaiting);
        Assert.Equal(WriteBlocker.None, writer.Blocker); // nothing is known to block it, it is only slow

        release.Set();
        await holder;
        SpinWait.SpinUntil(() => !writer.HasUnwritten, TimeSpan.FromSeconds(15));
        Assert.False(writer.HasUnwritten);
        Assert.False(writer.IsWaiting);
        Assert.Empty(failures);
    }

    [Fact]
    public void On_a_healthy_database_a_change_is_on_disk_when_the_caller_goes_on()
    {
        var clock = new ManualClock(); // stands still: the caller's wait can only end with its commit
        var failures = new List<string>();
        string path = _dir.File(PreferenceStore.FileName);
        using var writer = new PreferenceWriter(PreferenceDatabase.Open(path), failures.Add, time: clock);

        for (int coins = 1; coins <= 20; coins++)
        {
            writer.Enqueue(Upsert("Coins", coins));
            Assert.False(writer.HasUnwritten);
            Assert.False(writer.IsWaiting);
        }
        writer.Enqueue(new PreferenceChange(PreferenceChange.Op.Delete, "Coins", 0, null));
        writer.Enqueue(Upsert("Sound", 3));

        Assert.Equal("Sound=3", writer.WithDatabase(Rows));
        Assert.Empty(failures);
    }

    private static string Rows(PreferenceDatabase database)
    {
        var rows = new List<string>();
        database.ReadAll((key, _, value) => rows.Add($"{key}={value}"));
        return string.Join(" ", rows);
    }

    [Theory]
    [InlineData(50, 100)]
    [InlineData(100, 200)]
    [InlineData(200, 400)]
    [InlineData(400, 500)]
    [InlineData(500, 500)]
    public void A_blocked_commit_is_tried_again_after_a_wait_that_doubles_up_to_half_a_second(int waitedMs, int nextMs)
    {
        Assert.Equal(TimeSpan.FromMilliseconds(nextMs), PreferenceWriter.NextRetry(TimeSpan.FromMilliseconds(waitedMs)));
    }

    private static PreferenceChange Upsert(string key, int value) => new(PreferenceChange.Op.Upsert, key, 1, value);
}
