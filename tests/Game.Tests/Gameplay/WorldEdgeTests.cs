/*
 * Drives or moves a vehicle to the limits of real levels and checks how it is kept in play. One
 * test holds full throttle towards the east edge and expects the land itself to stop it; the other
 * sets the vehicle outside and expects OutOfBoundsGuard to return it. Both take the bounds from
 * the scene's PlayArea.
 */
using Mudline.Content.Levels;
using Mudline.Game.Gameplay;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>The end of the world: the rim and its wall hold the vehicle in, and a vehicle that gets out anyway is put back.</summary>
[Collection("Engine")]
public sealed class WorldEdgeTests
{
    public static TheoryData<int, int> Levels => new() { { 0, 1 }, { 1, 1 }, { 2, 1 }, { 4, 1 }, { 4, 20 } };

    public static TheoryData<int, int, float> Approaches()
    {
        var data = new TheoryData<int, int, float>();
        // From open land (the rim holds it), and from the rim's crest (the wall holds it).
        foreach (var (mode, level) in new[] { (0, 1), (1, 1), (2, 1), (4, 1), (4, 20) })
        {
            // Each level is run from 60 and from 8 units short of the edge, giving ten cases.
            data.Add(mode, level, 60f);
            data.Add(mode, level, 8f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Approaches))]
    public void A_vehicle_driven_at_the_edge_at_full_throttle_is_stopped_on_the_land(int mode, int level, float fromEdge)
    {
        using var mission = LevelMission.Drive(mode, level);
        var area = SceneObject.FindObjectOfType<PlayArea>()!;
        var guard = SceneObject.FindObjectOfType<OutOfBoundsGuard>()!;
        float half = area.max.X;
        // Straight at the east edge, well away from the road's ends.
        mission.Place(half - fromEdge, 0f, new Vector2(1f, 0f));
        mission.Gas.pressing = true;
        float furthest = float.MinValue;
        // Latched with |= over the 1000 steps, because a notice could come and go before the loop
        // ends.
        bool noticed = false;
        for (int i = 0; i < 20 * 50; i++)
        {
            mission.Host.Step();
            furthest = MathF.Max(furthest, mission.Vehicle.Transform.Position.X);
            noticed |= guard.Noticed;
        }

        Assert.True(furthest < half, $"reached x {furthest} on land ending at {half}");
        Assert.False(noticed, "the vehicle never left the land");
        // The lower bound shows that the vehicle really reached the rim; one that never got going
        // would pass the other two checks.
        Assert.True(furthest > half - LevelTerrain.RimWidth, $"stopped at x {furthest}, short of the rim");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_vehicle_below_the_land_or_past_its_edge_is_put_back_at_the_saved_position_after_a_notice(int mode, int level)
    {
        using var mission = LevelMission.Drive(mode, level);
        var area = SceneObject.FindObjectOfType<PlayArea>()!;
        var guard = SceneObject.FindObjectOfType<OutOfBoundsGuard>()!;
        var saved = mission.Manager.levelInfo!.truckStartPos!.Position;

        // Covers both ways of being lost: 40 below the land at its middle, and 30 past the east
        // edge.
        foreach (var lost in new[] { new Vector3(0f, -40f, 0f), new Vector3(area.max.X + 30f, 0f, 10f) })
        {
            mission.Body.Velocity = Vector3.Zero;
            mission.Vehicle.Transform.Position = lost;
            mission.Host.Step();
            Assert.True(guard.Noticed);
            Assert.True(guard.notice!.ActiveSelf, "the notice shows while the vehicle is lost");
            // The notice must outlast 0.6 seconds, and the return must follow within 2 more.
            mission.Host.StepSeconds(0.6f);
            Assert.True(guard.Noticed, "the notice shows a moment before the vehicle is put back");

            Assert.True(mission.Host.StepUntil(() => Vector3.Distance(mission.Vehicle.Transform.Position, saved) < 1.5f, 2f),
                $"the vehicle at {mission.Vehicle.Transform.Position} was not put back at {saved}");
            Assert.False(guard.notice.ActiveSelf);
            // Waits after the return to show that the vehicle stays on the land and the mission
            // goes on.
            mission.Host.StepSeconds(1.5f);
            Assert.False(area.HasLeft(mission.Vehicle.Transform.Position));
            Assert.False(mission.Manager.isGameOver);
        }
    }
}
