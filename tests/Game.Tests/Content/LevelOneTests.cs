using Mudline.Content.Levels;
using Mudline.Content.Vehicles;
using Mudline.Content.Vehicles.Proving;

namespace Mudline.Game.Tests.Content;

/// <summary>The first level of each mode, as a newcomer meets it.</summary>
[Collection("Engine")]
public sealed class LevelOneTests
{
    private static readonly LevelLibrary Shipped = LevelLibrary.Load(LevelLibrary.DefaultDirectory);

    /// <summary>
    /// A newcomer's first minute: every mode's level 1 runs straight (no turn of the road over 5°) for
    /// as far as the free vehicle goes in 8 s of full throttle, so the first bend never comes before
    /// they have the feel of the keys.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Level_1_runs_straight_for_the_first_8_seconds_at_full_throttle(int mode)
    {
        float reach = VehicleTrials.DistanceAtFullThrottle(VehicleRoster.All[0], 8f);
        Assert.InRange(reach, 80f, 160f);
        var route = Shipped.Find(mode, 1)!.Route;
        float along = 0f;
        for (int i = 1; i + 1 < route.Count; i++)
        {
            along += Vector2.Distance(route[i - 1], route[i]);
            if (along > reach) break;
            var a = route[i] - route[i - 1];
            var b = route[i + 1] - route[i];
            float turn = MathF.Abs(MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b))) * 180f / MathF.PI;
            Assert.True(turn <= 5f, $"level 1 of mode {mode} turns {turn:0}° at {along:0} m, inside the first {reach:0} m");
        }
    }
}
