using Mudline.Playtest;

namespace Mudline.Game.Tests.Playtest;

/// <summary>
/// Every parking level played from start to end by the autopilot in the free (weakest) vehicle:
/// each must be parked with at least a tenth of its countdown left and at most one barrier hit.
/// </summary>
[Collection("Engine")]
[Trait("Category", "Playtest")]
public sealed class ParkingPlaytests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (int level in ParkingPlaytest.AllLevels()) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_parks_in_the_free_vehicle_with_a_tenth_of_the_time_to_spare_and_at_most_one_hit(int level)
    {
        var result = ParkingPlaytest.Run(level);

        Assert.True(result.Completed, result.ToString());
        Assert.True(result.TimeLeft >= 0.1f * result.LevelTime, result.ToString());
        Assert.True(result.BarrierHits <= 1, result.ToString());
    }
}
