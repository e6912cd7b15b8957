/*
 * Compares what is built from the shipped level files, scenes and shaped terrain alike, with the
 * numbers in their definitions. The library is loaded once, and the theory data picks mode and
 * level pairs out of it. Tests that look at scene objects call Open first, because the static
 * scene lookups need a loaded scene, and dispose the host when they end. The pond test shapes the
 * terrain straight from the definition and runs without a host.
 */
using Mudline.Content.Environments;
using Mudline.Content.Levels;
using Mudline.Game.Gameplay;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Content;

/// <summary>Where the builder puts the road and the hazards that can trap a vehicle: ponds, rope crossings and mud holes.</summary>
[Collection("Engine")]
public sealed class HazardPlacementTests
{
    private static readonly LevelLibrary Shipped = LevelLibrary.Load(LevelLibrary.DefaultDirectory);

    /// <summary>
    /// Rows carry only the two numbers, so a test that needs the definition finds it again. A
    /// filter that matches no level leaves the set empty, which xUnit reports as a failed theory.
    /// </summary>
    private static TheoryData<int, int> LevelsWhere(Func<LevelDefinition, bool> wanted)
    {
        var data = new TheoryData<int, int>();
        foreach (var def in Shipped.Levels.Values.OrderBy(d => d.Mode).ThenBy(d => d.Level))
            if (wanted(def)) data.Add(def.Mode, def.Level);
        return data;
    }

    private static TheoryData<int, int> LevelsWith(HazardKind kind) => LevelsWhere(d => d.Hazards.Any(h => h.Kind == kind));

    /// <summary>A fresh engine with the level's environment scene loaded.</summary>
    private static HeadlessHost Open(int mode, int level)
    {
        // The scenes are registered while the host is created, so the name loaded next is already
        // known.
        var host = HeadlessHost.Create(engine => EnvironmentScenes.Register(engine));
        host.LoadScene(EnvironmentScenes.SceneName(mode, level)!);
        return host;
    }

    public static TheoryData<int, int> PondLevels => LevelsWith(HazardKind.Water);
    public static TheoryData<int, int> RopeLevels => LevelsWith(HazardKind.Rope);
    public static TheoryData<int, int> MudLevels => LevelsWith(HazardKind.Mud);

    public static TheoryData<int, int> ShipLevels => LevelsWhere(d => d.Start == LevelStart.Ship);

    public static TheoryData<int, int> AllLevels => LevelsWhere(_ => true);

    /// <summary>
    /// Measures the road against the heightmap inside and along the edges of each triangle, because
    /// a flat triangle can cut through a rise between corners that clear it.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_drawn_road_lies_on_the_drawn_ground_without_the_ground_showing_through(int mode, int level)
    {
        using var host = Open(mode, level);
        var ground = SceneObject.FindObjectOfType<TerrainCollider>()!.Heightmap!;
        var pieces = SceneObject.Find("Road")!.GetComponentsInChildren<MeshRenderer>();
        Assert.True(pieces.Length > 1, "the road comes in pieces the cameras can skip");
        float lowest = float.MaxValue, highest = float.MinValue;
        var worst = Vector3.Zero;
        foreach (var road in pieces.Select(p => p.Mesh!))
        {
            // Vertices go to the heightmap without a transform, so the meshes and the ground must
            // share one coordinate space.
            var v = road.Vertices;
            var idx = road.Indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                var (a, b, c) = (v[idx[t]], v[idx[t + 1]], v[idx[t + 2]]);
                // The middle and the edge midpoints of every triangle.
                foreach (var p in new[] { (a + b + c) / 3f, (a + b) / 2f, (b + c) / 2f, (c + a) / 2f })
                {
                    float above = p.Y - ground.SampleHeight(p.X, p.Z);
                    // This must come before lowest is updated; afterwards the comparison could not
                    // be true and the message would lose its place.
                    if (above < lowest) worst = p;
                    lowest = MathF.Min(lowest, above);
                    highest = MathF.Max(highest, above);
                }
            }
        }
        // The road must clear the ground by more than 5 mm. A lowest of -0.02 is printed as 0.02 m
        // showing through.
        Assert.True(lowest > 0.005f, $"the ground shows through the road by {-lowest:0.00} m at {worst}");
        Assert.True(highest < 0.3f, $"the road floats {highest:0.00} m above the ground");
    }

    [Theory]
    [MemberData(nameof(PondLevels))]
    public void A_pond_beside_a_bending_road_never_sinks_the_road(int mode, int level)
    {
        var def = Shipped.Find(mode, level)!;
        var terrain = LevelTerrain.Shape(def);
        // A rope crossing's channel cuts the road on purpose.
        var crossings = def.Hazards.Where(h => h.Kind == HazardKind.Rope).Select(h => h.At).ToHashSet();
        for (int i = 0; i + 1 < def.Route.Count; i++)
        {
            // A hazard's At is the index of the route point where its segment starts, so a rope at
            // 3 skips the stretch from point 3 to 4.
            if (crossings.Contains(i)) continue;
            float length = Vector2.Distance(def.Route[i], def.Route[i + 1]);
            // A 5 m segment is sampled at 0, 2 and 4 m, as fractions 0, 0.4 and 0.8; its end is
            // the next segment's start. A segment of zero length never enters the loop, so nothing
            // is divided by zero.
            for (float d = 0f; d < length; d += 2f)
            {
                var p = terrain.RoadPointBetween(i, d / length);
                Assert.True(terrain.HeightAt(p.X, p.Z) > p.Y - 0.3f, $"{def.SourceFile}: the road sinks at route point {i} + {d} m");
            }
        }
    }

    [Theory]
    [MemberData(nameof(RopeLevels))]
    public void The_rope_anchor_stands_far_enough_past_the_far_bank_for_the_pulled_vehicle_to_stand_clear_of_it(int mode, int level)
    {
        var def = Shipped.Find(mode, level)!;
        int at = def.Hazards.First(h => h.Kind == HazardKind.Rope).At;
        using var host = Open(mode, level);
        var anchor = LevelInfo.instance!.RopeEndPont!.Position;

        var a = def.Route[at];
        var b = def.Route[at + 1];
        var mid = (a + b) / 2f;
        var along = Vector2.Normalize(b - a);
        // ChannelHalfLength is a share of the segment's length, measured from its middle, so the
        // product is in metres.
        float bank = LevelTerrain.ChannelHalfLength * Vector2.Distance(a, b);
        // The rope's end on the vehicle stops 3 m short of the anchor; the vehicle's back is about 4.5 m behind that.
        float past = Vector2.Dot(new Vector2(anchor.X, anchor.Z) - mid, along);
        // With the bank 6 m past the middle, the anchor must stand more than 6 + 1 + 3 + 4.5 =
        // 14.5 m past it.
        Assert.True(past - 3f - 4.5f > bank + 1f, $"{def.SourceFile}: the anchor is {past:0.0} m past the middle, the bank {bank:0.0} m");
    }

    [Theory]
    [MemberData(nameof(ShipLevels))]
    public void A_ship_sails_in_over_water_that_lies_inside_the_land(int mode, int level)
    {
        var def = Shipped.Find(mode, level)!;
        using var host = Open(mode, level);
        var route = SceneObject.FindObjectOfType<ShipStartRoute>()!.Transform;
        var ground = SceneObject.FindObjectOfType<TerrainCollider>()!.Heightmap!;
        // The land is centred on the origin: a size of 300 allows coordinates up to 138, which
        // keeps 12 m to the edge.
        float inside = def.Terrain.Size / 2f - 12f;
        var points = new List<Vector3> { route.Position };
        for (int i = 0; i < route.ChildCount; i++) points.Add(route.GetChild(i).Position);

        Assert.Equal(4, points.Count);
        foreach (var p in points)
        {
            Assert.True(MathF.Abs(p.X) < inside && MathF.Abs(p.Z) < inside, $"{def.SourceFile}: the ship's way leaves the land at {p}");
            Assert.True(ground.SampleHeight(p.X, p.Z) < p.Y - 1f, $"{def.SourceFile}: the ship runs aground at {p}");
        }
    }

    [Theory]
    [MemberData(nameof(MudLevels))]
    public void A_mud_hole_is_as_long_as_its_data_says_and_lies_between_two_route_points(int mode, int level)
    {
        var def = Shipped.Find(mode, level)!;
        using var host = Open(mode, level);
        var holes = SceneObject.FindObjectsWithTag("Mud");
        // Holes shorter than 2 m are built 2 m long, and DoublePower hazards carry the Mud tag
        // too. Both sides are sorted, since the scene's order need not follow the file's.
        var expected = def.Hazards.Where(h => h.Kind is HazardKind.Mud or HazardKind.DoublePower).Select(h => MathF.Max(2f, h.Length)).OrderBy(x => x);

        Assert.Equal(expected, holes.Select(h => h.GetComponent<BoxCollider>()!.Size.Z).OrderBy(x => x));
        foreach (var hole in holes)
        {
            var p = new Vector2(hole.Transform.Position.X, hole.Transform.Position.Z);
            // Distance is taken from the hole's centre over the ground plane, with height left
            // out.
            float nearestPoint = def.Route.Min(r => Vector2.Distance(r, p));
            Assert.True(nearestPoint > 6f, $"{def.SourceFile}: a mud hole lies on a route point, where check points stand");
        }
    }
}
