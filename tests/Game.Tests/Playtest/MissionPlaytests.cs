using Mudline.Playtest;

namespace Mudline.Game.Tests.Playtest;

/// <summary>
/// Every mission level played from start to end by the autopilot in the free (weakest) vehicle:
/// each must be finished with at least a tenth of its countdown left. A level that fails here is
/// a fault of the level, the builder or the game, not of this margin.
/// </summary>
[Collection("Engine")]
[Trait("Category", "Playtest")]
public sealed class MissionPlaytests
{
    private const float RequiredShare = 0.1f;

    public static TheoryData<int, int> Levels()
    {
        var data = new TheoryData<int, int>();
        foreach (var (mode, level) in MissionPlaytest.AllLevels()) data.Add(mode, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_finishes_the_level_in_the_free_vehicle_with_a_tenth_of_the_time_to_spare(int mode, int level)
    {
        var result = MissionPlaytest.Run(mode, level);

        Assert.True(result.Completed, result.ToString());
        Assert.True(result.TimeLeft >= RequiredShare * result.LevelTime, result.ToString());
    }
}
