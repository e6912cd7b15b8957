/*
 * Pins the exact scene names and progress keys that SceneNames and ProgressKeys build from
 * numbers, along with some listed defaults, without needing a host.
 */
using Mudline.Game.Shared;

namespace Mudline.Game.Tests.Shared;

public sealed class SceneNamesAndKeysTests
{
    /// <summary>
    /// Both arguments count from 0 and the name from 1: mode 2 with level 9 gives "Mode_3_Env_L
    /// 10". Mode indices 3 and 5 have no environment and give null.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Mode_1_Env_L 1")]
    [InlineData(1, 2, "Mode_2_Env_L 3")]
    [InlineData(2, 9, "Mode_3_Env_L 10")]
    [InlineData(4, 19, "Mode_5_Env_L 20")]
    [InlineData(3, 0, null)]
    [InlineData(5, 0, null)]
    public void An_environment_is_named_by_its_mode_and_the_level_number_the_player_sees(int mode, int levelIndex, string? expected) =>
        Assert.Equal(expected, SceneNames.Environment(mode, levelIndex));

    [Fact]
    public void Keys_built_from_numbers_join_plain_decimals_to_their_fixed_parts()
    {
        // Unlike the environment names, keys take the number as passed, with no 1 added.
        Assert.Equal("Vehicle0", ProgressKeys.Vehicle(0));
        Assert.Equal("Vehicle12", ProgressKeys.Vehicle(12));
        Assert.Equal("Mode3LevelsUnlocked", ProgressKeys.ModeLevelsUnlocked(3));
        Assert.Equal("Achievement6Available", ProgressKeys.AchievementAvailable(6));
        Assert.Equal("Achievement1Claimed", ProgressKeys.AchievementClaimed(1));
        Assert.Equal("TimedReward.2.LastClaim", ProgressKeys.TimedRewardLastClaim(2));
    }

    /// <summary>
    /// Keys are looked up by their exact text, unusual spelling and case included.
    /// </summary>
    [Theory]
    [InlineData("Coins", 0)]
    [InlineData("openModsonNext", 0)]
    [InlineData("QualityLevel", 3)]
    [InlineData("LastIdAssigned", 100)]
    [InlineData("MY_REWARD_KEY", 0)]
    public void A_key_never_written_reads_as_its_listed_default(string key, int expected) =>
        Assert.Equal(expected, ProgressKeys.Defaults[key]);
}
