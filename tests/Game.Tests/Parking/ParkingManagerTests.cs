/*
 * Checks the parking manager's rules by calling its methods on a loaded parking scene and
 * comparing its public fields with the values in Prefs. ParkingWorld.Start writes mode, level,
 * vehicle and unlocked count to Prefs before the scene loads, so those are the starting values of
 * each test. Timed results are reached by stepping the host, and adverts by waiting for a loaded
 * one, asking for the bonus and then watching it. Some tests change the manager's fields after
 * loading to reach cases that the loaded level alone would not give.
 */
using System.Globalization;
using Mudline.Game.Gameplay;
using Mudline.Game.Services.Analytics;
using Mudline.Game.Shared;
using Mudline.Game.Tests.Services;

namespace Mudline.Game.Tests.Parking;

/// <summary>The parking manager's road on the real scene and levels: navigation, unlocking, pause, the rewarded bonuses and the load errors.</summary>
[Collection("Engine")]
public sealed class ParkingManagerTests
{
    [Theory]
    [InlineData(15, 13, 14, SceneNames.Parking)]
    [InlineData(15, 14, 14, SceneNames.Menu)]
    [InlineData(5, 3, 4, SceneNames.Parking)]
    [InlineData(5, 4, 4, SceneNames.Menu)]
    public void Next_walks_the_parking_levels_and_after_the_last_opens_the_menu(int entries, int from, int expectedLevel, string expectedScene)
    {
        using var world = ParkingWorld.Start(level: Math.Min(from, 14), vehicle: 3);
        var m = world.Manager;
        // Cutting the list shows that the last level follows from the list's length and not from a
        // fixed 15: with 5 entries, level 3 leads to 4, while level 4 leads to the menu.
        m.levelsName = m.levelsName.Take(entries).ToArray();
        m.currentLevel = from;
        Prefs.SetInt(ProgressKeys.CurrentLevel, from);

        m.Next();

        Assert.Equal(expectedScene, world.LoadingTarget);
        Assert.True(m.loadingPanel!.ActiveSelf);
        // After the last level the stored number stays as it was, for example 14 and not 15, so it
        // still names an existing entry.
        Assert.Equal(expectedLevel, Prefs.GetInt(ProgressKeys.CurrentLevel));
        Assert.Equal(3, Prefs.GetInt(ProgressKeys.Mode));
        Assert.Equal(3, Prefs.GetInt(ProgressKeys.CurrentVehicle));
    }

    [Theory]
    [InlineData(13, 13, 14, true, false)]   // achievement 6 at fourteen levels
    [InlineData(3, 3, 4, false, true)]      // achievement 4 at four
    [InlineData(5, 2, 5, false, false)]     // a replay unlocks nothing
    [InlineData(98, 98, 99, false, false)]  // the last level a mode unlocks
    [InlineData(99, 99, 99, false, false)]  // and no more
    public void Completion_unlocks_the_next_level_up_to_ninety_nine_and_flags_the_level_achievements(
        int unlocked, int level, int expected, bool achievement6, bool achievement4)
    {
        using var world = ParkingWorld.Start(unlocked: unlocked);
        var m = world.Manager;
        // The level number is changed after loading, so levelInfo and its reward still belong to
        // level 0. That lets the rows with 98 and 99 run although the parking list has only 15
        // levels.
        m.currentLevel = level;
        int coins = Prefs.GetInt(ProgressKeys.Coins);

        m.MissionComplete();
        // The second call must change nothing. The coin check below is what catches a repeat,
        // because it allows for one reward only; the unlocked count would not rise again for the
        // same level anyway.
        m.MissionComplete();

        Assert.Equal(expected, world.Unlocked);
        Assert.Equal(expected, m.levelsUnlocked);
        Assert.Equal(achievement6 ? 1 : 0, Prefs.GetInt(ProgressKeys.AchievementAvailable(6)));
        Assert.Equal(achievement4 ? 1 : 0, Prefs.GetInt(ProgressKeys.AchievementAvailable(4)));
        Assert.Equal(coins + m.levelInfo!.levelReward, Prefs.GetInt(ProgressKeys.Coins));
    }

    [Fact]
    public void Completion_shows_the_parked_marker_and_after_four_seconds_the_panel_with_the_reward_counted_up()
    {
        using var world = ParkingWorld.Start();
        var m = world.Manager;
        // The marker is taken as the first child of the parking point, so the order of the
        // children in the level matters here.
        var marker = m.levelInfo!.parkingPoint!.Transform.GetChild(0).SceneObject;
        m.StartGame();

        m.MissionComplete();
        Assert.True(marker.ActiveSelf);
        Assert.False(m.followCamera!.Enabled);
        // 3.9 s ends just before the four-second delay. The next 3 s bring the total to 6.9 s,
        // which opens the panel and leaves almost three seconds for the reward to count up to its
        // full value.
        world.Host.StepSeconds(3.9f);
        Assert.False(m.missionCompletePanel!.ActiveSelf);
        world.Host.StepSeconds(3f);

        Assert.True(m.missionCompletePanel.ActiveSelf);
        Assert.Equal(m.levelInfo.levelReward.ToString(CultureInfo.InvariantCulture), m.levelCompleteRewardText!.Value);
        Assert.Equal(Prefs.GetInt(ProgressKeys.Coins).ToString(CultureInfo.InvariantCulture), m.coinsTextGameComplete!.Value);
        Assert.Equal(m.levelInfo.levelReward, Prefs.GetInt(ProgressKeys.GameEarnings));
        Assert.False(m.vehicleObj!.ActiveSelf);
    }

    [Fact]
    public void The_play_time_of_a_completed_level_is_counted_once_when_the_scene_is_left()
    {
        using var world = ParkingWorld.Start();
        int start = world.Manager.startTime;
        // Half a second past the whole seconds, so no frame's rounding moves the truncated clock.
        world.Host.StepSeconds(start + 20.5f - Time.TimeSinceStart, 0.05f);
        world.Manager.MissionComplete();
        // The clock stands at start + 20.5 s and counts whole seconds, so 20 are stored as soon as
        // the level is completed.
        Assert.Equal(20, Prefs.GetInt("GameTime"));

        world.Host.StepSeconds(30f, 0.05f);
        world.Host.LoadScene("Empty");

        // Leaving the scene adds only the 30 s since completion: 50.5 s in all, cut to 50.
        // Counting the first 20 s again would give 70.
        Assert.Equal(50, Prefs.GetInt("GameTime"));
    }

    [Theory]
    [InlineData(true, "complete")]
    [InlineData(false, "fail")]
    public void The_level_reports_its_start_and_its_end_to_analytics_as_mode_3_and_the_zero_based_level(bool parks, string end)
    {
        // The analytics object is made before the parking scene loads and is marked to survive the
        // load, so it is already there when the level starts.
        using var world = ParkingWorld.Start(level: 4, beforeLoad: () =>
            new SceneObject(nameof(GameAnalyticsController)).AddComponent<GameAnalyticsController>(c => c.dontDestroyOnLoad = true));
        var m = world.Manager;
        m.StartGame();
        if (parks) m.MissionComplete();
        else m.MissionFail(0);
        // By now the level has ended either way, so this call must report nothing: the list below
        // holds exactly one start and one end, and a failed level must not turn into a completed
        // one.
        m.MissionComplete();
        world.Host.StepSeconds(1f);

        var progression = AnalyticsTests.OfKind(world.Host.Engine, "progression");
        Assert.Equal(new[] { "start", end }, progression.Select(e => e.GetProperty("name").GetString()));
        Assert.All(progression, e =>
        {
            Assert.Equal("ModeNo3", e.GetProperty("fields").GetProperty("progression01").GetString());
            Assert.Equal("LevelNo4", e.GetProperty("fields").GetProperty("progression02").GetString());
        });
    }

    [Fact]
    public void Escape_pauses_the_driving_and_resumes_it()
    {
        using var world = ParkingWorld.Start();
        var m = world.Manager;
        m.StartGame();
        world.Host.Step();

        world.Host.TapKey(KeyCode.Escape);
        world.Host.Step();
        Assert.True(m.pausePanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // The key has to work while the time scale is 0, or Escape could not lead out of the pause
        // again.
        world.Host.TapKey(KeyCode.Escape);
        world.Host.Step();
        Assert.False(m.pausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(m.vehicleObj!.ActiveSelf);
    }

    [Theory]
    [InlineData(4, 4, 5, 5, SceneNames.Parking)]    // the last unlocked level: both move on
    [InlineData(9, 4, 9, 5, SceneNames.Parking)]    // an earlier level: only the level moves on
    [InlineData(14, 14, 15, 14, SceneNames.Menu)]   // the last parking level: unlocked, but no level beyond it
    public void The_skip_level_bonus_unlocks_and_moves_on_but_never_past_the_last_level(int unlocked, int level, int expectedUnlocked, int expectedLevel, string scene)
    {
        using var world = ParkingWorld.Start(level: level, unlocked: unlocked, withAds: true);
        var m = world.Manager;
        world.UntilRewardedReady();

        m.WatchVideoForSkipLevel();
        // Asking for the bonus does not move on by itself; the loading panel stays hidden until
        // the advert has been watched.
        Assert.False(m.loadingPanel!.ActiveSelf);
        world.WatchAdvert();

        // The two numbers move separately. With 9 unlocked and level 4 played, the count stays 9
        // and the level becomes 5; with 14 and 14, the count becomes 15 but the level stays 14 and
        // the menu opens.
        Assert.Equal(expectedUnlocked, world.Unlocked);
        Assert.Equal(expectedLevel, Prefs.GetInt(ProgressKeys.CurrentLevel));
        Assert.Equal(scene, world.LoadingTarget);
        Assert.True(m.loadingPanel.ActiveSelf);
    }

    [Fact]
    public void The_triple_coins_bonus_arrives_once_with_its_advert_whatever_reward_id_was_set_before()
    {
        using var world = ParkingWorld.Start(withAds: true);
        var m = world.Manager;
        world.UntilRewardedReady();
        // A mission's reward id from earlier; the parking bonus must not be mistaken for it.
        Data_Container.currentRewardedAdId = 2;
        m.MissionComplete();
        // Read after the ordinary reward has been paid, so that only the bonus shows in the
        // difference below.
        int afterReward = Prefs.GetInt(ProgressKeys.Coins);
        int unlocked = world.Unlocked;

        m.WatchVideoFor3xCoins();
        world.WatchAdvert();
        // A second report of the same reward grants nothing more.
        m.RewardUser();

        // The bonus adds two more rewards to the one already paid. With a reward of 100, the coins
        // rise by another 200 and the text shows 300.
        Assert.Equal(afterReward + 2 * m.levelInfo!.levelReward, Prefs.GetInt(ProgressKeys.Coins));
        Assert.Equal((3 * m.levelInfo.levelReward).ToString(CultureInfo.InvariantCulture), m.levelCompleteRewardText!.Value);
        Assert.False(m.tripleRewardButton!.Interactable);
        // An unchanged count and a hidden loading panel show that the reward was not handled as
        // the skip-level bonus.
        Assert.Equal(unlocked, world.Unlocked);
        Assert.False(m.loadingPanel!.ActiveSelf);
    }

    [Fact]
    public void The_countdown_running_out_fails_the_level_as_times_up()
    {
        using var world = ParkingWorld.Start();
        var m = world.Manager;
        m.StartGame();
        // Shortens the countdown to 2 s; the 3.2 s stepped next leave more than a second to spare
        // for it to reach its end.
        m.timeLeft = 2;
        world.Host.StepSeconds(3.2f);

        Assert.True(m.isGameOver);
        Assert.Equal("Time's Up", m.failReasonText!.Value);
        // The fail panel is checked separately from isGameOver, about a second later, because the
        // level is over before the panel is due.
        world.Host.StepSeconds(1.1f);
        Assert.True(m.missionFailPanel!.ActiveSelf);
        Assert.Equal(Prefs.GetInt(ProgressKeys.Coins).ToString(CultureInfo.InvariantCulture), m.coinsTextGameover!.Value);
    }

    [Fact]
    public void The_reset_button_puts_the_vehicle_back_at_the_start_once_per_cool_down()
    {
        using var world = ParkingWorld.Start();
        var m = world.Manager;
        var start = m.levelInfo!.truckStartPos!.Position;
        world.Host.StepSeconds(3.1f);
        world.Body.Transform.Position = start + new Vector3(0f, 0f, -12f);

        m.BusRestPos();
        // No frame is stepped between the call and this check, so the reset has to move the
        // vehicle within the call itself.
        Assert.Equal(start.Z, m.vehicleObj!.Transform.Position.Z, 2);
        Assert.False(world.Body.IsKinematic);

        world.Body.Transform.Position = start + new Vector3(0f, 0f, -12f);
        m.BusRestPos();
        // Still 12 m from the start on Z, so the second call, made with no time passed since the
        // first, was ignored.
        Assert.Equal(start.Z - 12f, m.vehicleObj.Transform.Position.Z, 2);
    }

    [Fact]
    public void The_parking_driving_view_shows_the_speed_and_the_gear_and_the_gear_button_keeps_its_name()
    {
        using var world = ParkingWorld.Start();
        world.Manager.StartGame();
        world.Host.StepSeconds(2.5f);
        world.Body.Velocity = new Vector3(0f, 0f, -5f);
        world.Host.Step(2);
        var dash = world.Manager.gameplayPanel!.GetComponentInChildren<Mudline.Game.Gameplay.Dashboard>()!;
        // A speed of 5 m/s is 18 km/h; the range allows for what the driving code does to the
        // velocity in the two stepped frames.
        Assert.InRange(int.Parse(dash.speedText!.Value, System.Globalization.CultureInfo.InvariantCulture), 10, 25);
        Assert.Equal("1", dash.gearText!.Value);
        var gear = world.Host.Find("Gear")!;
        // The gear number goes to the dashboard's own text. The button's label and key hint are
        // separate texts and must not be overwritten by it.
        Assert.Equal("GEAR", gear.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.Equal("SPACE", gear.Transform.FindDeep("Key")!.SceneObject.GetComponent<Text>()!.Value);
    }
}
