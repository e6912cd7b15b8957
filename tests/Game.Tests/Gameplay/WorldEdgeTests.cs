using Mudline.Content.Levels;
using Mudline.Game.Gameplay;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>The end of the world: the rim rises too steeply to climb, and a vehicle that gets out anyway is put back.</summary>
[Collection("Engine")]
public sealed class WorldEdgeTests
{
    public static TheoryData<int, int> Levels => new() { { 0, 1 }, { 1, 1 }, { 2, 1 }, { 4, 1 }, { 4, 20 } };

    /// <summary>Each level 1, and a late challenge level, in the free vehicle and in the strongest of the roster on all four wheels.</summary>
    public static TheoryData<int, int, int> Approaches()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (mode, level) in new[] { (0, 1), (1, 1), (2, 1), (4, 1), (4, 20) })
        {
            data.Add(mode, level, 0);
            data.Add(mode, level, 8);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Approaches))]
    public void A_vehicle_driven_at_the_rim_at_full_throttle_is_stopped_at_its_foot_and_never_climbs_it(int mode, int level, int vehicle)
    {
        using var mission = LevelMission.Drive(mode, level, vehicle);
        var area = SceneObject.FindObjectOfType<PlayArea>()!;
        var guard = SceneObject.FindObjectOfType<OutOfBoundsGuard>()!;
        var ground = SceneObject.FindObjectOfType<TerrainCollider>()!.Heightmap!;
        mission.Vehicle.GetComponent<Mudline.Platform.Vehicles.CarController>()!.wheelDrive = Mudline.Platform.Vehicles.WheelDrive.AWD;
        float half = area.max.X;
        // Straight at the east edge from open land, well away from the road's ends.
        mission.Place(half - 60f, 0f, new Vector2(1f, 0f));
        float foot = ground.SampleHeight(half - LevelTerrain.RimWidth, 0f);
        mission.Gas.pressing = true;
        float furthest = float.MinValue, highest = float.MinValue;
        bool noticed = false;
        for (int i = 0; i < 20 * 50; i++)
        {
            mission.Host.Step();
            var p = mission.Vehicle.Transform.Position;
            furthest = MathF.Max(furthest, p.X);
            highest = MathF.Max(highest, p.Y);
            noticed |= guard.Noticed;
        }

        Assert.False(noticed, "the vehicle never left the land");
        Assert.True(furthest > half - LevelTerrain.RimWidth - 10f, $"stopped at x {furthest}, short of the rim at {half - LevelTerrain.RimWidth}");
        // The rim's foot is 26 m in from the edge; the vehicle gets no more than a few metres onto it.
        Assert.True(furthest < half - 20f, $"reached x {furthest}, up the rim of land ending at {half}");
        Assert.True(highest < foot + 8f, $"climbed to {highest:0.0} m, {highest - foot:0.0} m above the rim's foot");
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
