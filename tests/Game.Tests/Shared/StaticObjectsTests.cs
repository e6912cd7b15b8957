/*
 * Checks the shared texts and wait objects in StaticObjects: the listed texts must match exactly,
 * and the static waits must serve several routines at once and follow game time. The wait tests
 * start routines through a Waiter component, step the host, and then read its Resumed list for the
 * real time of each resumption and the game time waited.
 */
using Mudline.Game.Shared;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Shared;

[Collection("Engine")]
public sealed class StaticObjectsTests
{
    /// <summary>
    /// The second column repeats each text as a literal, so changing a field alone, even to tidy
    /// its spelling or spacing, fails its row. The near misses differ in case, a trailing space or
    /// one letter.
    /// </summary>
    public static TheoryData<string, string, string> Tags => new()
    {
        // field value, the literal the scene content tags with, a near miss
        { StaticObjects.CoinTag, "Coin", "coin" },
        { StaticObjects.CoinTag, "Coin", "Coin " },
        { StaticObjects.PlayerTag, "Player", "player" },
        { StaticObjects.TreeTager, "TreeTager", "TreeTagger" },
        { StaticObjects.ScurityCmra, "ScurityCmra", "scuritycmra" },
        { StaticObjects.RopeTriger, "RopeTriger", "RopeTriger " },
        { StaticObjects.SnowParticale, "SnowParticale", "SnowParticle" },
        { StaticObjects.dustprticale, "dust", "Dust" },
        { StaticObjects.BuyText, "Buy: ", "Buy:" },
        { StaticObjects.nextRefillText, "Next Refill In  ", "Next Refill In " },
    };

    [Theory]
    [MemberData(nameof(Tags))]
    public void A_tag_matches_only_its_exact_text(string field, string exact, string nearMiss)
    {
        using var host = HeadlessHost.Create();
        var tagged = new SceneObject("tagged") { Tag = exact };
        var missed = new SceneObject("missed") { Tag = nearMiss };

        Assert.True(tagged.CompareTag(field));
        Assert.False(missed.CompareTag(field));
    }

    [Fact]
    public void Routines_sharing_one_wait_each_wait_their_own_second()
    {
        using var host = HeadlessHost.Create();
        var waiter = TestWorld.Add<Waiter>();

        waiter.WaitOn(StaticObjects.waitOneSecond);
        host.StepSeconds(0.4f);
        // The same wait object is now in use twice. This routine starts at 0.4 s and must resume
        // at 1.4 s, the first at 1.0 s; a timer kept inside the shared object would shift one of
        // them.
        waiter.WaitOn(StaticObjects.waitOneSecond);
        host.StepSeconds(0.5f);
        // The clock is at 0.9 s, just short of the first routine's end.
        Assert.Empty(waiter.Resumed);

        host.StepSeconds(1.2f);
        Assert.Equal(2, waiter.Resumed.Count);
        Assert.InRange(waiter.Resumed[0].RealAt, 1.0f, 1.03f);
        Assert.InRange(waiter.Resumed[1].RealAt, 1.4f, 1.43f);
        Assert.All(waiter.Resumed, r => Assert.InRange(r.ScaledWaited, 1.0f, 1.03f));
    }

    /// <summary>
    /// One second of game time takes 1 / timeScale real seconds, so 0.3 gives about 3.333.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.3f, 3.333f)]
    [InlineData(0.5f, 2f)]
    public void The_shared_waits_count_scaled_time(float timeScale, float expectedRealSeconds)
    {
        using var host = HeadlessHost.Create();
        var waiter = TestWorld.Add<Waiter>();
        Time.TimeScale = timeScale;

        waiter.WaitOn(StaticObjects.waitOneSecond);
        // The extra second leaves room for a late or repeated resumption to show up in the asserts
        // below.
        host.StepSeconds(expectedRealSeconds + 1f);

        Assert.Single(waiter.Resumed);
        Assert.InRange(waiter.Resumed[0].RealAt, expectedRealSeconds - 0.01f, expectedRealSeconds + 0.05f);
    }

    [Fact]
    public void At_time_scale_zero_the_shared_waits_never_end()
    {
        using var host = HeadlessHost.Create();
        var waiter = TestWorld.Add<Waiter>();
        Time.TimeScale = 0f;

        waiter.WaitOn(StaticObjects.waitHalfSecond);
        waiter.WaitOn(StaticObjects.wait_02Seconds);
        // Game time stands still, so 30 real seconds add nothing to either wait and both routines
        // stay pending.
        host.StepSeconds(30f);

        Assert.Empty(waiter.Resumed);
    }
}
