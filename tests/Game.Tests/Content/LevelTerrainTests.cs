/*
 * Checks the shaped land against the route it was made from, without an engine or a scene. Road
 * heights, the ground under them, rope channels and headings all come from one terrain object per
 * level. A few sample levels stand for the modes, and the rope test relies on mode 0, level 3
 * having a crossing.
 */
using Mudline.Content.Levels;

namespace Mudline.Game.Tests.Content;

public sealed class LevelTerrainTests
{
    private static readonly LevelLibrary Shipped = LevelLibrary.Load(LevelLibrary.DefaultDirectory);

    public static TheoryData<int, int> SampleLevels => new() { { 0, 3 }, { 1, 8 }, { 2, 11 }, { 4, 20 } };

    [Theory]
    [MemberData(nameof(SampleLevels))]
    public void The_road_is_carved_into_the_land_and_never_steeper_than_the_limit(int mode, int level)
    {
        var def = Shipped.Find(mode, level)!;
        var terrain = LevelTerrain.Shape(def);
        var ropeCrossings = def.Hazards.Where(h => h.Kind == HazardKind.Rope).Select(h => h.At).ToHashSet();
        for (int i = 0; i < def.Route.Count; i++)
        {
            var p = def.Route[i];
            // A crossing at index k cuts the segment from k to k + 1, so the ground check skips
            // both ends.
            if (!ropeCrossings.Contains(i) && !ropeCrossings.Contains(i - 1))
                Assert.InRange(terrain.HeightAt(p.X, p.Y) - terrain.RoadHeights[i], -0.3f, 0.3f);
            if (i == 0) continue;
            float grade = MathF.Abs(terrain.RoadHeights[i] - terrain.RoadHeights[i - 1]) / Vector2.Distance(def.Route[i - 1], p);
            // The small allowance absorbs float rounding in the division.
            Assert.True(grade <= LevelTerrain.MaxRoadGrade + 1e-4f, $"grade {grade} at {i}");
        }
    }

    [Fact]
    public void A_rope_crossing_cuts_a_channel_below_the_water_line()
    {
        var def = Shipped.Find(0, 3)!;
        int at = def.Hazards.First(h => h.Kind == HazardKind.Rope).At;
        var terrain = LevelTerrain.Shape(def);
        var mid = (def.Route[at] + def.Route[at + 1]) / 2f;
        // The channel bed must lie more than 1 m under the water.
        Assert.True(terrain.HeightAt(mid.X, mid.Y) < terrain.WaterLevelAt(at) - 1f);
    }

    [Fact]
    public void Headings_face_along_the_road()
    {
        var terrain = LevelTerrain.Shape(Shipped.Find(1, 5)!);
        for (int i = 0; i < 4; i++)
        {
            // At heading 0 a vehicle faces -Z, so turning that vector gives its forward direction.
            var forward = Vector3.Transform(-Vector3.UnitZ, EulerMath.FromEuler(0, terrain.HeadingDegrees(i), 0));
            var dir = terrain.Direction(i);
            Assert.True(Vector2.Dot(new Vector2(forward.X, forward.Z), dir) > 0.999f);
            // A positive offset must lead to the driver's right; height is dropped before
            // comparing.
            var right = terrain.RoadPoint(i, 5f) - terrain.RoadPoint(i);
            Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(right.X, 0, right.Z)), Vector3.Cross(forward, Vector3.UnitY)) > 0.99f);
        }
    }
}
