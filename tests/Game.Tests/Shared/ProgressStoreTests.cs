/*
 * Covers saved progress and the coin balance: DatabaseManager for modes, levels and vehicles, and
 * Data_Container for coins and the reward callbacks. Both keep their values in Prefs, so tests
 * often write through one side and read through the other to pin the exact keys. Open builds a
 * host with both components, and the caller must dispose that host. Rewards end either in a coin
 * write that fires onCoinsUpdate, in an unlocked vehicle, or in a call to the mission manager in
 * play, for which FakeMissionManager records what it receives.
 */
using Mudline.Game.Shared;
using Mudline.Platform.Hosting;
using Mudline.Platform.Logging;

namespace Mudline.Game.Tests.Shared;

[Collection("Engine")]
public sealed class ProgressStoreTests
{
    /// <summary>A world with the two progress components, as the first scene provides them.</summary>
    private static (HeadlessHost Host, DatabaseManager Database, Data_Container Coins) Open(string? dataDirectory = null)
    {
        // With a directory given, a later host can open the same saved values, which the restart
        // test relies on.
        var host = HeadlessHost.Create(dataDirectory: dataDirectory);
        var database = TestWorld.Add<DatabaseManager>();
        var coins = new SceneObject("coins").AddComponent<Data_Container>();
        return (host, database, coins);
    }

    [Fact]
    public void A_fresh_installation_reads_the_documented_defaults()
    {
        var (host, db, coins) = Open();
        // A variable from a tuple deconstruction cannot carry using, so the host is bound a second
        // time to be disposed when the test ends.
        using var _ = host;

        Assert.Equal(0, coins.Coins);
        Assert.Equal(0, Data_Container.Cash);
        Assert.Equal(0, db.GetCurrentMode());
        Assert.Equal(0, db.GetCurrentLevel());
        Assert.Equal(0, db.GetCurrentVehicle());
        for (int mode = 0; mode <= 4; mode++) Assert.Equal(0, db.GetModeLevelsUnlocked(mode));
        for (int vehicle = 0; vehicle <= 5; vehicle++) Assert.Equal(0, db.GetVehicleUnlocked(vehicle));
        Assert.Equal(0, db.GetLevelsUnlocked());
        Assert.Equal(0, db.GetModesonNextButton());
        Assert.Equal(0, db.GetOffroadMode());
        Assert.Equal(0, db.GetGenericInt("never written"));
        Assert.Equal(0f, db.GetGenericFloat("never written"));
        Assert.Equal("", db.GetGenericString("never written"));
        Assert.Equal(0, Data_Container.currentRewardedAdId);
    }

    /// <summary>
    /// Each row holds the key, the write and the value expected under that key. Numbered keys are
    /// built from the index, with two digits as well (Vehicle12, Mode10LevelsUnlocked). Changing a
    /// key would leave progress saved under the old one unread.
    /// </summary>
    public static TheoryData<string, Action<DatabaseManager>, int> Writes => new()
    {
        { "Vehicle0", db => db.SetVehicleUnlocked(0), 1 },
        { "Vehicle12", db => db.SetVehicleUnlocked(12), 1 },
        { "CurrentVehicle", db => db.SetCurrentVehicle(4), 4 },
        { "Mode", db => db.SetCurrentMode(2), 2 },
        { "CurrentLevel", db => db.SetCurrentLevel(7), 7 },
        { "Mode3LevelsUnlocked", db => db.SetModeLevelsUnlocked(3, 5), 5 },
        { "Mode10LevelsUnlocked", db => db.SetModeLevelsUnlocked(10, 1), 1 },
        { "LevelsUnlocked", db => db.SetLevelsUnlocked(9), 9 },
        { "openModsonNext", db => db.SetModesonNextButton(1), 1 },
        { "OffroadMode", db => db.SetOffroadMode(), 1 },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Each_setter_writes_its_exact_key_at_once(string key, Action<DatabaseManager> write, int expected)
    {
        var (host, db, _) = Open();
        using var __ = host;

        write(db);

        // Reading through Prefs instead of the matching getter matters: a setter and getter that
        // shared a wrong key would still agree with each other. No frame is stepped, so the write
        // cannot be put off.
        Assert.Equal(expected, Prefs.GetInt(key));
    }

    [Fact]
    public void Parking_progress_sits_under_the_mode_3_key_beside_the_other_modes()
    {
        var (host, db, _) = Open();
        using var __ = host;

        db.SetModeLevelsUnlocked(0, 6);
        db.SetModeLevelsUnlocked(3, 4);
        db.SetModeLevelsUnlocked(3, 2); // a lower value is written as given

        Assert.Equal(2, Prefs.GetInt("Mode3LevelsUnlocked"));
        Assert.Equal(6, db.GetModeLevelsUnlocked(0));
        // Mode 4 was never written and still reads 0, so writing modes 0 and 3 did not spill over.
        Assert.Equal(0, db.GetModeLevelsUnlocked(4));
    }

    [Fact]
    public void Progress_written_in_one_scene_is_read_in_the_next_and_after_a_restart()
    {
        // A fresh directory name for each run keeps saved values of other runs out of this one.
        string dir = Path.Combine(Path.GetTempPath(), "mudline-progress-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = HeadlessHost.Create(e => e.Scenes.Catalogue.Register("Other", _ => { }), dir))
            {
                var db = TestWorld.Add<DatabaseManager>();
                db.SetCurrentLevel(3);
                host.LoadScene("Other");
                Assert.Same(db, DatabaseManager.Instance);
                Assert.True(db.IsAlive);
                Assert.Equal(3, DatabaseManager.Instance.GetCurrentLevel());
            }
            // The first host is disposed by now, so this one can read the level only from the
            // directory. It stands for a restart of the game.
            using (HeadlessHost.Create(dataDirectory: dir))
            {
                Assert.Equal(3, TestWorld.Add<DatabaseManager>().GetCurrentLevel());
            }
        }
        finally
        {
            // Both hosts live inside the try block, so they are disposed before their directory is
            // removed, even when an assertion fails.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_second_accessor_is_destroyed_with_its_object_and_the_first_stays()
    {
        var (host, first, _) = Open();
        using var __ = host;

        var second = TestWorld.Add<DatabaseManager>("second");
        // The duplicate is checked after a frame, which gives its destruction time to take effect.
        host.Step();

        Assert.Same(first, DatabaseManager.Instance);
        Assert.True(second.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Without_an_accessor_in_the_scenes_one_is_made_and_kept()
    {
        using var host = HeadlessHost.Create(e => e.Scenes.Catalogue.Register("Other", _ => { }));

        // No accessor was added, so this read creates one. It has to outlive the scene change
        // below, or the later read would create another.
        var db = DatabaseManager.Instance;
        db.SetCurrentMode(4);
        host.LoadScene("Other");

        Assert.Same(db, DatabaseManager.Instance);
        Assert.Equal(4, db.GetCurrentMode());
        // Instance is read twice, yet the warning appears once, because the second read finds the
        // accessor already there.
        Assert.Equal(1, host.Engine.Log.CountEntries(LogLevel.Warning, "no DatabaseManager"));
    }

    /// <summary>
    /// The event follows writes, not changes: writing 100 three times fires it three times. The
    /// balance may also go below zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100 }, 100)]
    [InlineData(new[] { 100, 100, 100 }, 100)]
    [InlineData(new[] { 5, -20 }, -20)]
    public void Every_write_of_the_balance_fires_the_event_once(int[] writes, int final)
    {
        var (host, _, coins) = Open();
        using var __ = host;
        int fired = 0;
        coins.onCoinsUpdate.AddListener(() => fired++);

        foreach (var value in writes) coins.Coins = value;

        Assert.Equal(writes.Length, fired);
        Assert.Equal(final, coins.Coins);
    }

    /// <summary>
    /// The sum stops at the limits of int instead of wrapping: int.MaxValue - 5 plus 1000 gives
    /// int.MaxValue. Spending more than the balance is not refused, so 200 - 500 gives -300.
    /// </summary>
    [Theory]
    [InlineData(200, -500, -300)]
    [InlineData(0, -500, -500)]
    [InlineData(10, 1000, 1010)]
    [InlineData(int.MaxValue - 5, 1000, int.MaxValue)]
    [InlineData(int.MinValue + 5, -1000, int.MinValue)]
    public void CoinsAddition_changes_the_balance_in_one_write(int start, int added, int expected)
    {
        var (host, _, coins) = Open();
        using var __ = host;
        // The starting balance goes straight into Prefs, past the Coins property, so the single
        // event counted below comes from CoinsAddition alone.
        Prefs.SetInt("Coins", start);
        int fired = 0;
        coins.onCoinsUpdate.AddListener(() => fired++);

        Data_Container.CoinsAddition(added);

        Assert.Equal(expected, coins.Coins);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void CoinsAddition_without_a_coin_store_still_keeps_the_coins()
    {
        using var host = HeadlessHost.Create();

        // With no store in the scenes there is no event to fire, but the amount must still reach
        // the "Coins" key, with one warning.
        Data_Container.CoinsAddition(250);

        Assert.Equal(250, Prefs.GetInt("Coins"));
        Assert.Equal(1, host.Engine.Log.CountEntries(LogLevel.Warning, "no Data_Container"));
    }

    [Fact]
    public void Reward_id_0_adds_1000_coins_on_every_report()
    {
        var (host, _, coins) = Open();
        using var __ = host;
        Data_Container.currentRewardedAdId = 0;

        coins.RewardedAdWatched();
        coins.RewardedAdWatched();

        // The id stays 0 after a report, so the second report pays again: 2 × 1000.
        Assert.Equal(2000, coins.Coins);
        Assert.Equal(0, Data_Container.currentRewardedAdId);
    }

    [Theory]
    [InlineData(9999)]
    [InlineData(3)]
    [InlineData(-1)]
    public void Other_reward_ids_grant_nothing(int id)
    {
        var (host, _, coins) = Open();
        using var __ = host;
        // A manager is present on purpose: the empty call list then shows that the id was ignored,
        // not that a receiver was missing.
        var manager = TestWorld.Add<FakeMissionManager>();
        int fired = 0;
        coins.onCoinsUpdate.AddListener(() => fired++);
        Data_Container.currentRewardedAdId = id;

        coins.RewardedAdWatched();

        Assert.Equal(0, coins.Coins);
        Assert.Equal(0, fired);
        Assert.Empty(manager.Calls);
    }

    [Theory]
    [InlineData(1, "Reward3xCoins")]
    [InlineData(2, "RewardSkipLevel")]
    public void Reward_ids_1_and_2_reach_the_live_mission_manager(int id, string expected)
    {
        var (host, _, coins) = Open();
        using var __ = host;
        // With two managers alive, the one created last counts as the mission in play and must get
        // the call.
        TestWorld.Add<FakeMissionManager>("older");
        var latest = TestWorld.Add<FakeMissionManager>("latest");
        Data_Container.currentRewardedAdId = id;

        coins.RewardedAdWatched();

        Assert.Equal(new[] { expected }, latest.Calls);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Reward_ids_1_and_2_grant_nothing_once_the_mission_scene_has_closed(int id)
    {
        using var host = HeadlessHost.Create(e =>
        {
            e.Scenes.Catalogue.Register("Mission", _ =>
            {
                // The coin store is kept across scene loads while the manager goes with its scene,
                // so the reward later arrives with nobody to grant it.
                new SceneObject("coins").AddComponent<Data_Container>().dontDestroyOnLoad = true;
                new SceneObject("manager").AddComponent<FakeMissionManager>();
            });
            e.Scenes.Catalogue.Register("Menu", _ => { });
        });
        host.LoadScene("Mission");
        // Fetched while the mission is open, so its call list can still be read after the manager
        // is gone.
        var manager = host.FindComponent<FakeMissionManager>()!;
        host.LoadScene("Menu");
        Data_Container.currentRewardedAdId = id;

        Data_Container.Instance!.RewardedAdWatched();

        Assert.Empty(manager.Calls);
        Assert.Equal(0, Data_Container.Instance.Coins);
        Assert.Equal(1, host.Engine.Log.CountEntries(LogLevel.Warning, "no mission in play"));
    }

    /// <summary>
    /// Days 0, 1, 3, 4 and 6 pay coins from a fixed table. Days 2 and 5 unlock vehicles instead and
    /// are tested separately, and days outside 0..6 pay nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 5000)]
    [InlineData(1, 10000)]
    [InlineData(3, 20000)]
    [InlineData(4, 25000)]
    [InlineData(6, 30000)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    public void Daily_coin_days_pay_the_table_amount_and_ignore_the_package_amount(int day, int expected)
    {
        var (host, db, coins) = Open();
        using var __ = host;
        int fired = 0;
        coins.onCoinsUpdate.AddListener(() => fired++);

        // 777 matches no table amount, so it would show up if the passed amount were used.
        Data_Container.DailyRewardCallBack(day, 777);

        Assert.Equal(expected, coins.Coins);
        // A day without pay must not write the balance at all, since even a write of the same
        // value fires the event.
        Assert.Equal(expected == 0 ? 0 : 1, fired);
        for (int v = 0; v <= 6; v++) Assert.Equal(0, db.GetVehicleUnlocked(v));
    }

    /// <summary>
    /// expectedNew is the vehicle that becomes unlocked, or -1 for none. With 1 and 3 open, the
    /// search from 1 upwards meets 2 first. With 1 to 5 all open there is nothing left to give, and
    /// no coins are paid in its place.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 1, 2 }, 3)]
    [InlineData(5, new int[0], 1)]
    [InlineData(2, new[] { 1, 3 }, 2)]
    [InlineData(5, new[] { 1, 2, 3, 4 }, 5)]
    [InlineData(2, new[] { 1, 2, 3, 4, 5 }, -1)]
    [InlineData(7, new int[0], -1)]
    public void Daily_vehicle_days_unlock_the_first_locked_of_vehicles_1_to_5(int day, int[] unlocked, int expectedNew)
    {
        var (host, db, coins) = Open();
        using var __ = host;
        foreach (var v in unlocked) db.SetVehicleUnlocked(v);

        Data_Container.DailyRewardCallBack(day, 0);

        // The loop runs one past each end of 1..5 to show that vehicles 0 and 6 are left alone.
        for (int v = 0; v <= 6; v++)
        {
            // A vehicle is open if it was before or if it is the new one. No v equals -1, so rows
            // expecting none keep just the earlier unlocks.
            bool shouldBeUnlocked = Array.IndexOf(unlocked, v) >= 0 || v == expectedNew;
            Assert.Equal(shouldBeUnlocked ? 1 : 0, db.GetVehicleUnlocked(v));
        }
        Assert.Equal(0, coins.Coins);
    }

    [Fact]
    public void Reward_callbacks_log_only_what_the_switches_allow()
    {
        var (host, _, _) = Open();
        using var __ = host;
        var facility = TestWorld.Add<PlenkDebugExtensions>();

        // In this host the facility's switch starts on and drops both messages. Once it is turned
        // off, the same two callbacks are logged, one as information and one as an error.
        Data_Container.TimeRewardCallBack(3);
        Data_Container.DailyRewardCallBack(7, 0);
        facility.onlyDebugInEditorMode = false;
        Data_Container.TimeRewardCallBack(4);
        Data_Container.DailyRewardCallBack(8, 0);

        var log = host.Engine.Log;
        Assert.Equal(0, log.CountEntries(LogLevel.Info, "Claimed Time Reward With Index : 3"));
        // The spelling is that of the logged text and has to match it exactly for the count to
        // mean anything.
        Assert.Equal(0, log.CountEntries(LogLevel.Error, "Dialy reward call back day : 7"));
        Assert.Equal(1, log.CountEntries(LogLevel.Info, "Claimed Time Reward With Index : 4"));
        Assert.Equal(1, log.CountEntries(LogLevel.Error, "Dialy reward call back day : 8"));
    }
}

/// <summary>Stands in for the mission game manager: the run's level from its creation, recording the grants.</summary>
internal sealed class FakeMissionManager : StandInLevel, IMissionRewardReceiver
{
    /// <summary>
    /// Holds the method names in call order, so a test can check which grant arrived and how often.
    /// </summary>
    public readonly List<string> Calls = new();

    public void Reward3xCoins() => Calls.Add(nameof(Reward3xCoins));

    public void RewardSkipLevel() => Calls.Add(nameof(RewardSkipLevel));
}
