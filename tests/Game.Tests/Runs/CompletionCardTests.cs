using Mudline.Game.Gameplay.Runs;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;
using Mudline.Game.Tests.Gameplay;

namespace Mudline.Game.Tests.Runs;

/// <summary>
/// The completion card tells the run's time, the level's best and NEW BEST; the best only improves,
/// and the store keeps it under the level's keys.
/// </summary>
[Collection("Engine")]
public sealed class CompletionCardTests
{
    [Fact]
    public void New_best_shows_for_the_first_and_a_faster_run_and_a_slower_one_leaves_the_best()
    {
        using var world = MissionWorld.Start(mode: 1, level: 2);
        var store = world.Engine.Store;

        var first = RunWorld.Drive(world, 100);
        // The frame after Enter's, the 100 with W, and the one M finishes in: 102 fixed steps of 20 ms.
        Assert.Equal(2040, first.Milliseconds);
        Assert.Equal(("0:02.04", "0:02.04"), (RunWorld.Text(world, "Time"), RunWorld.Text(world, "Best")));
        Assert.True(RunWorld.Card(world, "NewBest").SceneObject.ActiveSelf);
        Assert.Equal(2040, store.GetInt("Mode1Level2BestTime"));
        Assert.True(RunWorld.Card(world, "Replay").SceneObject.GetComponent<Button>()!.Interactable);

        RunWorld.Restart(world);
        var slower = RunWorld.Drive(world, 150);
        Assert.False(slower.NewBest);
        Assert.Equal(("0:03.04", "0:02.04"), (RunWorld.Text(world, "Time"), RunWorld.Text(world, "Best")));
        Assert.False(RunWorld.Card(world, "NewBest").SceneObject.ActiveSelf);
        Assert.Equal(2040, store.GetInt("Mode1Level2BestTime"));

        RunWorld.Restart(world);
        var faster = RunWorld.Drive(world, 50);
        Assert.True(faster.NewBest);
        Assert.Equal(2040, faster.PreviousBest);
        Assert.Equal(1040, store.GetInt("Mode1Level2BestTime"));
        Assert.True(RunLibrary.IsRunName(store.GetString("Mode1Level2BestRun")));
    }

    [Fact]
    public void Bests_only_improve_and_parking_keeps_its_most_hearts()
    {
        using var host = Mudline.Platform.Hosting.HeadlessHost.Create();
        var bests = new PersonalBests(host.Engine.Store);

        Assert.Equal((0, 0), (bests.BestTime(GameMode.Parking, 4), bests.BestHearts(GameMode.Parking, 4)));
        Assert.True(bests.Record(GameMode.Parking, 4, 41_000, 1).NewBest);
        var slowerButCleaner = bests.Record(GameMode.Parking, 4, 45_500, 3);
        Assert.Equal((false, 41_000, 3), (slowerButCleaner.NewBest, slowerButCleaner.Best, slowerButCleaner.BestHearts));
        var fasterButHit = bests.Record(GameMode.Parking, 4, 39_990, 0);
        Assert.Equal((true, 39_990, 3), (fasterButHit.NewBest, fasterButHit.Best, fasterButHit.BestHearts));
        Assert.False(bests.Record(GameMode.Parking, 4, 39_990, 2).NewBest);
        Assert.Equal((39_990, 3), (bests.BestTime(GameMode.Parking, 4), bests.BestHearts(GameMode.Parking, 4)));

        // A mission keeps no hearts; another level and mode are kept apart.
        var mission = bests.Record(GameMode.Snow, 4, 60_000, -1);
        Assert.Equal(-1, mission.BestHearts);
        Assert.False(host.Engine.Store.HasKey(ProgressKeys.BestHearts(2, 4)));
        Assert.Equal(39_990, bests.BestTime(GameMode.Parking, 4));
        // A finish in no time at all still counts as a time.
        Assert.Equal(1, bests.Record(GameMode.Jungle, 0, 0, -1).Milliseconds);
    }

    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(9, "0:00.00")]
    [InlineData(2040, "0:02.04")]
    [InlineData(83_450, "1:23.45")]
    [InlineData(600_000, "10:00.00")]
    [InlineData(-5, "0:00.00")]
    public void Times_read_minutes_seconds_and_hundredths(int milliseconds, string shown) => Assert.Equal(shown, RunTime.Format(milliseconds));
}
