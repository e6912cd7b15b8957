/*
 * Ends or leaves a running mission and checks what is stored for the next scene and which scene
 * the loading panel is told to open. The manager writes Prefs and the loader's target at once,
 * while the scene itself changes over later steps, so most tests read the target without waiting
 * for the load. For the adverts, the manager records which reward was asked for in Data_Container,
 * and the test then calls RewardedAdWatched itself to deliver it. Starting coins and unlock counts
 * go in through beforeLoad, ahead of the scene.
 */
using Mudline.Content;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;
using Mudline.Platform.Logging;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>Leaving a mission (Next, Restart, Home) and the two rewarded-advert bonuses.</summary>
[Collection("Engine")]
public sealed class NavigationTests
{
    private static string LoadingTarget(GameManager m) => m.loadingPanel!.GetComponent<SceneLoader>()!.sceneName_s;

    /// <summary>
    /// Modes 0, 1 and 2 are walked on one level index, which rises only on the step from 2 back to
    /// 0: mode 2, level 3 leads to mode 0, level 4. Mode 4 stays in its mode and raises the level
    /// each time. Level 19 is the last, so finishing it there leads to the menu with the index
    /// unchanged. The vehicle index goes up by one and wraps from 8 to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0, 2, 3, 1, "GamePlay")]
    [InlineData(0, 3, 4, 1, 3, 5, "GamePlay")]
    [InlineData(2, 3, 0, 0, 4, 1, "GamePlay")]
    [InlineData(4, 3, 2, 4, 4, 3, "GamePlay")]
    [InlineData(4, 8, 0, 4, 9, 1, "GamePlay")]
    [InlineData(2, 8, 6, 0, 9, 7, "GamePlay")]
    [InlineData(4, 9, 0, 4, 10, 1, "GamePlay")]
    [InlineData(2, 9, 0, 0, 10, 1, "GamePlay")]
    [InlineData(4, 18, 0, 4, 19, 1, "GamePlay")]
    [InlineData(4, 19, 0, 4, 19, 1, "MainMenu")]
    [InlineData(2, 19, 0, 0, 19, 1, "MainMenu")]
    [InlineData(0, 5, 8, 1, 5, 0, "GamePlay")]
    public void Next_walks_jungle_desert_and_snow_on_one_level_before_the_next_and_takes_the_next_vehicle(
        int mode, int level, int vehicle, int nextMode, int nextLevel, int nextVehicle, string target)
    {
        using var world = MissionWorld.Start(mode, level, vehicle);
        var m = world.Manager;
        // Pausing first sets the time scale to 0, so the check for 1 below proves that Next lifts
        // the pause.
        m.Pause();

        m.Next();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(nextMode, Prefs.GetInt("Mode"));
        Assert.Equal(nextLevel, Prefs.GetInt("CurrentLevel"));
        Assert.Equal(nextVehicle, Prefs.GetInt("CurrentVehicle"));
        Assert.Equal(1, Prefs.GetInt("openModsonNext"));
        Assert.Equal(target, LoadingTarget(m));
        Assert.True(m.loadingPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, "GamePlay")]
    [InlineData(true, "MainMenu")]
    public void Restart_and_home_unpause_and_leave_behind_the_loading_screen(bool home, string target)
    {
        using var world = MissionWorld.Start();
        var first = world.Manager;
        first.Pause();

        if (home) first.Home();
        else first.Restart();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(target, LoadingTarget(first));
        Assert.True(first.loadingPanel!.ActiveSelf);
        // On a restart the active scene already has the target name before anything happens, so
        // the old manager's end is what shows that the scene was really replaced.
        Assert.True(world.Until(() => Scenes.ActiveScene.Name == target && !first.IsAlive, 10f));
        if (!home) Assert.True(world.Until(() => GameManager.Instance?.vehicleObj != null, 10f));
    }

    [Fact]
    public void The_triple_coins_advert_pays_the_reward_twice_more_and_retires_the_button()
    {
        // The stored 100 coins and the reward of 250 make 350 on completion. The advert adds 2 *
        // 250, giving 850 in all, and the reward label shows 3 * 250 = 750.
        using var world = MissionWorld.Start(data: new TestLevel(LevelReward: 250), beforeLoad: () => Prefs.SetInt("Coins", 100));
        var m = world.Manager;
        m.MissionComplete();
        Assert.True(world.Until(() => m.coinsTextGameComplete!.Value == "350", 8f));

        m.WatchVideoFor3xCoins();
        Assert.Equal(1, Data_Container.currentRewardedAdId);
        // No advert can play in this host, as the warning shows, so the next call takes the place
        // of the finished video.
        Assert.True(world.Engine.Log.Contains(LogLevel.Warning, "no ad facade"));
        Data_Container.Instance!.RewardedAdWatched();

        Assert.Equal(850, Data_Container.Instance.Coins);
        Assert.Equal("750", m.levelCompleteRewardText!.Value);
        Assert.Equal("850", m.coinsTextGameComplete!.Value);
        Assert.False(m.tripleRewardButton!.Interactable);
    }

    /// <summary>
    /// The shared counter rises only in the rows where it equals the level just played: with 5
    /// unlocked, skipping level 2 leaves it at 5. Both the counter and the level stop at 19.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3, 3)]
    [InlineData(5, 2, 5, 3)]
    [InlineData(18, 18, 19, 19)]
    [InlineData(19, 19, 19, 19)]
    public void Skipping_a_level_moves_on_one_index_up_to_nineteen_and_raises_the_shared_counter(int unlocked, int level, int unlockedAfter, int levelAfter)
    {
        using var world = MissionWorld.Start(level: level, beforeLoad: () => Prefs.SetInt("LevelsUnlocked", unlocked));
        var m = world.Manager;
        m.MissionFail(1);

        m.WatchVideoForSkipLevel();
        Assert.Equal(2, Data_Container.currentRewardedAdId);
        Data_Container.Instance!.RewardedAdWatched();

        Assert.Equal(unlockedAfter, Prefs.GetInt("LevelsUnlocked"));
        Assert.Equal(levelAfter, Prefs.GetInt("CurrentLevel"));
        // The mode's own count is not held at 19: skipping from level 19 stores 20 while
        // CurrentLevel stays where it is.
        Assert.Equal(level + 1, Prefs.GetInt("Mode0LevelsUnlocked")); // the skipped-to level (or, from the last, all) unlocked
        Assert.Equal("GamePlay", LoadingTarget(m));
        Assert.True(m.loadingPanel!.ActiveSelf);
    }

    /// <summary>A watched advert's reward lasts: the level skipped to is playable in its mode's list, whichever mode.</summary>
    [Theory]
    [InlineData(0, 3, 3, 4)] // the highest unlocked level
    [InlineData(1, 3, 0, 4)] // reached by Next, which walks the modes on one index
    [InlineData(2, 3, 3, 4)]
    [InlineData(4, 3, 3, 4)]
    [InlineData(4, 1, 6, 6)] // an earlier level: the count stays
    public void Skipping_a_level_unlocks_the_level_skipped_to_in_its_own_mode(int mode, int level, int unlocked, int unlockedAfter)
    {
        // The count ends as the larger of its old value and level + 1: level 3 with 0 unlocked
        // gives 4, and level 1 with 6 unlocked stays at 6.
        using var world = MissionWorld.Start(mode: mode, level: level, beforeLoad: () => Prefs.SetInt($"Mode{mode}LevelsUnlocked", unlocked));
        world.Manager.MissionFail(1);
        world.Manager.WatchVideoForSkipLevel();
        Data_Container.Instance!.RewardedAdWatched();

        Assert.Equal(unlockedAfter, Prefs.GetInt($"Mode{mode}LevelsUnlocked"));
        Assert.Equal(level + 1, Prefs.GetInt("CurrentLevel"));
        foreach (int other in new[] { 0, 1, 2, 3, 4 })
            if (other != mode) Assert.Equal(0, Prefs.GetInt($"Mode{other}LevelsUnlocked"));
    }

    [Fact]
    public void A_mission_reward_that_arrives_after_the_mission_scene_closed_grants_nothing()
    {
        using var world = MissionWorld.Start(beforeLoad: () => Prefs.SetInt("Coins", 100));
        world.Manager.MissionComplete();
        // The balance is read after completion, so the ordinary mission reward is not mistaken for
        // a late advert bonus.
        int paid = Data_Container.Instance!.Coins;
        world.Host.LoadScene("Empty");

        // The request is set by hand because the manager that would set it went with its scene; 1
        // is the number the triple-coins button uses.
        Data_Container.currentRewardedAdId = 1;
        Data_Container.Instance!.RewardedAdWatched();

        Assert.Equal(paid, Data_Container.Instance.Coins);
    }

    [Fact]
    public void The_pause_button_and_the_pause_panel_work_under_the_pointer()
    {
        using var world = MissionWorld.Start();
        var m = world.Manager;
        world.StartDriving();

        // The clicks use fixed screen positions to test the real pointer route, so moving either
        // button in the layout means changing these numbers. The second click also has to work
        // while the time scale is 0.
        world.Host.Click(1228f, 45f);
        Assert.True(m.pausePanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        world.Host.Click(640f, 312f);
        Assert.False(m.pausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(m.gameplayPanel!.ActiveSelf);
    }
}
