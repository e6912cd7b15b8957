/*
 * Checks FindPath on small grids that can be read at a glance. Map turns rows of text into a grid
 * with its start and goal, and the theory then compares the status, the number of corners and the
 * length of the path, with Length and Crosses measuring the corners. The remaining tests build
 * special cases: a start that is not on open ground, long stretches over uneven ground, a box with
 * a margin, and queries that must not allocate. FindPath writes into the caller's list, so one
 * list can serve query after query.
 */
using Mudline.Platform.Navigation;

namespace Mudline.Platform.Tests.Navigation;

public sealed class PathQueryTests
{
    /// <summary>
    /// A grid of 1 m cells drawn as text, row z = 0 first: '.' open ground, '#' blocked, 'r' road
    /// (cost 1, the open ground then costs 4), 'S' the start, 'G' the goal.
    /// </summary>
    private static (NavigationGrid Grid, Vector3 Start, Vector3 Goal) Map(params string[] rows)
    {
        // Looked up over the whole map before any cell is set, because a single 'r' raises the
        // cost of all open ground to 4.
        bool roads = rows.Any(r => r.Contains('r'));
        // The width comes from the first row, so the rows must be equally long.
        var grid = new NavigationGrid(Vector2.Zero, 1f, rows[0].Length, rows.Length);
        Vector3 start = default, goal = default;
        for (int z = 0; z < rows.Length; z++)
        {
            for (int x = 0; x < rows[z].Length; x++)
            {
                char c = rows[z][x];
                // Start and goal count as road on a map with roads, so stepping on or off them
                // costs nothing extra.
                byte cost = c == '#' ? NavigationGrid.Blocked : roads && c != 'r' && c != 'S' && c != 'G' ? (byte)4 : (byte)1;
                grid.SetCell(x, z, cost, 0f);
                if (c == 'S') start = new Vector3(x + 0.5f, 0f, z + 0.5f);
                if (c == 'G') goal = new Vector3(x + 0.5f, 0f, z + 0.5f);
            }
        }
        return (grid, start, goal);
    }

    private static float Length(List<Vector3> corners)
    {
        float total = 0f;
        for (int i = 1; i < corners.Count; i++) total += Vector3.Distance(corners[i - 1], corners[i]);
        return total;
    }

    private static bool Crosses(NavigationGrid grid, List<Vector3> corners)
    {
        for (int i = 1; i < corners.Count; i++)
        {
            // Samples each stretch at about every hundredth of its length: 7 cm apart on a stretch
            // of 7 m. Points off the grid are passed over.
            for (float t = 0f; t <= 1f; t += 0.01f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                if (grid.TryGetCell(p, out int x, out int z) && !grid.IsWalkable(x, z)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Each row gives a description, the map, the status, the number of corners and the bounds of
    /// the length. For the bending road, the 3 m and 7 m legs make 10 m; cutting the corner
    /// replaces two 1 m steps by a diagonal of 1.41 m, which gives about 9.41.
    /// </summary>
    public static TheoryData<string, string[], NavigationPathStatus, int, float, float> Maps => new()
    {
        {
            "open ground: straight there", ["S......G"], NavigationPathStatus.Complete, 2, 7f, 7.01f
        },
        {
            "a wall with a gap: round through the gap",
            [
                "...#....",
                "S..#...G",
                "...#....",
                "........",
            ],
            NavigationPathStatus.Complete, 3, 8f, 9.5f
        },
        {
            "walled in: as near as it gets",
            [
                "S..#....",
                "...#..G.",
                "####....",
            ],
            NavigationPathStatus.Partial, 2, 1.5f, 3.1f
        },
        {
            "a road that bends: kept to, only its corner cut",
            [
                "rrrrrrrG",
                "r.......",
                "r.......",
                "S.......",
            ],
            NavigationPathStatus.Complete, 4, 9.3f, 9.5f
        },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void Paths_over_small_grids(string what, string[] rows, NavigationPathStatus status, int corners, float minLength, float maxLength)
    {
        var (grid, start, goal) = Map(rows);
        var path = new List<Vector3>();
        Assert.Equal(status, grid.FindPath(start, goal, path));
        Assert.True(corners == path.Count, $"{what}: {path.Count} corners {string.Join(" ", path)}");
        Assert.InRange(Length(path), minLength, maxLength);
        Assert.Equal(start, path[0]);
        // A partial path ends short of the goal, so its last corner is checked only for a complete
        // one.
        if (status == NavigationPathStatus.Complete) Assert.Equal(goal, path[^1]);
        Assert.False(Crosses(grid, path), $"{what}: the path crosses a blocked cell");
    }

    [Fact]
    public void A_start_on_blocked_ground_or_off_the_grid_begins_at_the_nearest_open_cell()
    {
        var (grid, _, goal) = Map(
            "##......",
            "##.....G");
        var path = new List<Vector3>();
        Assert.Equal(NavigationPathStatus.Complete, grid.FindPath(new Vector3(0.5f, 0f, 0.5f), goal, path));
        // Columns 0 and 1 are blocked, so the path begins at the centre of column 2, x = 2.5, and
        // the start off the grid is brought to the same column.
        Assert.Equal(2.5f, path[0].X);
        Assert.Equal(NavigationPathStatus.Complete, grid.FindPath(new Vector3(-3f, 0f, 1.5f), goal, path));
        Assert.Equal(2.5f, path[0].X);

        var walled = new NavigationGrid(Vector2.Zero, 1f, 4, 4);
        walled.Block(Bounds.FromMinMax(new Vector3(-1f), new Vector3(5f)), 0f);
        Assert.Equal(NavigationPathStatus.Invalid, walled.FindPath(Vector3.Zero, Vector3.One, path));
        // The list still held the corners of the query before, so this shows that a failed query
        // empties it.
        Assert.Empty(path);
    }

    [Fact]
    public void Long_stretches_get_corners_on_the_way_that_follow_the_ground()
    {
        var grid = new NavigationGrid(Vector2.Zero, 1f, 40, 1);
        for (int x = 0; x < 40; x++) grid.SetCell(x, 0, 1, MathF.Sin(x * 0.3f) * 2f);
        var path = new List<Vector3>();
        grid.FindPath(new Vector3(0.5f, 0f, 0.5f), new Vector3(39.5f, 0f, 0.5f), path);
        // The way is straight and 39 m long, so two corners would do on shape alone. Six split it
        // into five stretches, 7.8 m each on average, which lets the path follow the waves of the
        // ground.
        Assert.Equal(6, path.Count);
        for (int i = 1; i < path.Count; i++) Assert.True(path[i].X - path[i - 1].X <= NavigationGrid.MaxCornerSpacing + 1e-3f);
        foreach (var p in path) Assert.Equal(grid.SampleHeight(p.X, p.Z), p.Y, 4);
    }

    [Fact]
    public void A_solid_box_blocks_the_cells_under_it_and_its_margin()
    {
        var grid = new NavigationGrid(new Vector2(-5f, -5f), 1f, 10, 10);
        // The cells beside the box show how far it reaches: (4, 4) covers -1 to 0 on both axes and
        // (6, 5) begins at x = 1, and both are taken. (7, 5) begins at x = 2 and (2, 2) ends at
        // -2, and both stay open.
        grid.Block(new Bounds(Vector3.Zero, new Vector3(1f, 2f, 1f)), 0.6f);
        Assert.False(grid.IsWalkable(4, 4));
        Assert.False(grid.IsWalkable(6, 5));
        Assert.True(grid.IsWalkable(7, 5));
        Assert.True(grid.IsWalkable(2, 2));
    }

    [Fact]
    public void Repeated_queries_allocate_nothing()
    {
        var (grid, start, goal) = Map(
            "...#......",
            "S..#.....G",
            "...#......",
            "..........");
        // Room for 64 corners and one query ahead of the measurement keep first-time allocations
        // out of the count, so it covers repeated queries alone.
        var path = new List<Vector3>(64);
        grid.FindPath(start, goal, path);
        // The counter belongs to the current thread, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) grid.FindPath(start, goal, path);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
