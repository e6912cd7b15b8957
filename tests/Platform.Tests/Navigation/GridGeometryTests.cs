/*
 * Checks how NavigationGrid turns world positions into cells, heights and paths when its origin is
 * not zero and its cells are 2 m wide. Sloped builds a grid whose ground is a tilted plane, so an
 * expected height can be worked out by hand from x and z. The later tests use flat grids to follow
 * the nearest-cell search, the refused sizes and the reuse of a search between queries.
 * LastExpanded, the number of cells the last query settled, shows whether a search was run again.
 */
using Mudline.Platform.Navigation;

namespace Mudline.Platform.Tests.Navigation;

/// <summary>The grid's cells in the world: off the origin, larger than a metre, not square.</summary>
public sealed class GridGeometryTests
{
    private static readonly Vector2 Origin = new(-7f, 3f);

    /// <summary>12 x 5 cells of 2 m from (-7, 3), the ground rising 1 m per metre east and 2 m per metre north.</summary>
    private static NavigationGrid Sloped()
    {
        var grid = new NavigationGrid(Origin, 2f, 12, 5);
        for (int z = 0; z < 5; z++)
            for (int x = 0; x < 12; x++)
            {
                var c = grid.CellCentre(x, z);
                // The height is that of the plane x + 2z at the cell's centre. Linear blending
                // between centres gives a plane back exactly, so SampleHeight can be compared with
                // the formula itself.
                grid.SetCell(x, z, 1, c.X + 2f * c.Z);
            }
        return grid;
    }

    /// <summary>
    /// A cell index is the offset from the origin divided by 2 and rounded down: x = -6.1 gives
    /// 0.45, so 0. The far edge is outside, as x = 17 gives 12, one past the last column, and x =
    /// -7.1 gives -1 and not 0.
    /// </summary>
    public static TheoryData<float, float, bool, int, int> Points => new()
    {
        { -7f, 3f, true, 0, 0 },
        { -6.1f, 4.9f, true, 0, 0 },
        { -5f, 5f, true, 1, 1 },
        { 16.9f, 12.9f, true, 11, 4 },
        { 17f, 5f, false, 12, 1 },
        { 0f, 13f, false, 3, 5 },
        { -7.1f, 5f, false, -1, 1 },
        { 0f, 2.9f, false, 3, -1 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_point_lies_over_the_cell_that_holds_it_or_off_the_grid(float x, float z, bool inside, int cx, int cz)
    {
        var grid = Sloped();
        Assert.Equal(inside, grid.TryGetCell(new Vector3(x, 0f, z), out int gx, out int gz));
        // The indices are checked even when the point is off the grid, where they tell which side
        // it lies on.
        Assert.Equal((cx, cz), (gx, gz));
    }

    [Theory]
    [InlineData(-3.3f, 6.2f)]
    [InlineData(4.5f, 7.9f)]
    [InlineData(10f, 10.4f)]
    public void Heights_between_cell_centres_blend_and_beyond_the_outer_centres_hold(float x, float z)
    {
        var grid = Sloped();
        Assert.Equal(x + 2f * z, grid.SampleHeight(x, z), 3);
        // Beyond the last centres (x 16, z 12) the edge's height holds.
        Assert.Equal(16f + 2f * 12f, grid.SampleHeight(40f, 40f), 3);
        Assert.Equal(-6f + 2f * 4f, grid.SampleHeight(-40f, -40f), 3);
    }

    [Fact]
    public void Cell_centres_and_blocked_boxes_follow_the_origin_and_the_cell_size()
    {
        var grid = Sloped();
        // The centre of cell 1 is one and a half cells from the origin: -7 + 3 = -4 in x and 3 + 3
        // = 6 in z, where the ground is 8 m high.
        Assert.Equal(new Vector3(-4f, -4f + 2f * 6f, 6f), grid.CellCentre(1, 1));
        // A box over x 0..2, z 6..8, grown by 0.5 m: the centres at x -1, 1, 3 and z 6, 8 inside it.
        grid.Block(Bounds.FromMinMax(new Vector3(0f, 0f, 6f), new Vector3(2f, 1f, 8f)), 0.5f);
        // With its margin the box spans x -0.5 to 2.5 and z 5.5 to 8.5. That takes columns 3 and
        // 4, centred on x 0 and 2, and rows 1 and 2, centred on z 6 and 8.
        for (int z = 0; z < 5; z++)
            for (int x = 0; x < 12; x++)
                Assert.Equal(x is 3 or 4 && z is 1 or 2, !grid.IsWalkable(x, z));
    }

    [Fact]
    public void A_path_over_the_sloped_grid_starts_and_ends_at_the_asked_points_on_the_ground()
    {
        var grid = Sloped();
        var path = new List<Vector3>();
        var from = new Vector3(-6f, 0f, 4f);
        var to = new Vector3(15.5f, 0f, 12.5f);
        Assert.Equal(NavigationPathStatus.Complete, grid.FindPath(from, to, path));
        // The points were asked for at height 0, but the path takes its height from the ground: at
        // x -6, z 4 that is 2.
        Assert.Equal(new Vector3(-6f, grid.SampleHeight(-6f, 4f), 4f), path[0]);
        Assert.Equal(new Vector3(15.5f, grid.SampleHeight(15.5f, 12.5f), 12.5f), path[^1]);
        foreach (var p in path) Assert.Equal(grid.SampleHeight(p.X, p.Z), p.Y, 3);
    }

    [Fact]
    public void Nearest_open_ground_is_found_in_rings_from_a_point_on_or_off_the_grid()
    {
        var grid = new NavigationGrid(Origin, 2f, 12, 5);
        grid.Block(Bounds.FromMinMax(new Vector3(-8f, 0f, 2f), new Vector3(2f, 1f, 14f)), 0f);
        // Columns 0 to 4 are blocked in every row, so from cell (0, 2) the first open cell is five
        // rings out. A limit of 6 finds it, a limit of 3 gives false and (-1, -1).
        Assert.True(grid.FindNearestWalkable(new Vector3(-6f, 0f, 8f), 6, out int x, out int z));
        Assert.Equal((5, 2), (x, z));
        // This point lies seven columns west of the grid, twelve from the open cell. It is still
        // found within 6, so the rings are counted from the grid's edge.
        Assert.True(grid.FindNearestWalkable(new Vector3(-20f, 0f, 8f), 6, out x, out z));
        Assert.Equal((5, 2), (x, z));
        Assert.False(grid.FindNearestWalkable(new Vector3(-6f, 0f, 8f), 3, out x, out z));
        Assert.Equal((-1, -1), (x, z));
    }

    /// <summary>
    /// NaN needs its own row because it fails every ordered comparison. In the last row each side
    /// is acceptable alone, but the product is 9 million cells.
    /// </summary>
    [Theory]
    [InlineData(0f, 4, 4)]
    [InlineData(float.NaN, 4, 4)]
    [InlineData(1f, 0, 4)]
    [InlineData(1f, 4, 0)]
    [InlineData(1f, 3000, 3000)]
    public void A_grid_of_no_size_or_beyond_its_bound_is_refused(float cell, int width, int depth) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new NavigationGrid(Vector2.Zero, cell, width, depth));

    [Fact]
    public void A_change_of_the_ground_sends_the_next_path_to_the_same_goal_the_new_way()
    {
        // A wall across with a gap at its north end; then the gap closes and one opens at its south end.
        var grid = new NavigationGrid(Vector2.Zero, 1f, 9, 9);
        for (int z = 1; z < 9; z++) grid.SetCost(4, z, NavigationGrid.Blocked);
        var path = new List<Vector3>();
        var from = new Vector3(0.5f, 0f, 4.5f);
        var to = new Vector3(8.5f, 0f, 4.5f);
        grid.FindPath(from, to, path);
        Assert.Contains(path, p => p.Z < 1f);
        // The first query to the goal settles every open cell once; the next only walks that back.
        Assert.Equal(81 - 8, grid.LastExpanded);
        grid.FindPath(from + new Vector3(0f, 0f, 1f), to, path);
        Assert.Contains(path, p => p.Z < 1f);
        Assert.Equal(0, grid.LastExpanded);

        // The goal stays the same, so only the changed costs can make the kept search invalid. One
        // cell closes and one opens, which leaves 8 blocked and again 73 to settle.
        grid.SetCost(4, 0, NavigationGrid.Blocked);
        grid.SetCost(4, 8, 1);
        Assert.Equal(NavigationPathStatus.Complete, grid.FindPath(from, to, path));
        Assert.Equal(81 - 8, grid.LastExpanded);
        Assert.Contains(path, p => p.Z > 8f);
        Assert.DoesNotContain(path, p => p.Z < 1f);
    }

    [Fact]
    public void A_goal_in_a_closed_off_corner_is_reached_as_near_as_the_ground_allows()
    {
        var grid = new NavigationGrid(Vector2.Zero, 1f, 20, 20);
        grid.Block(Bounds.FromMinMax(new Vector3(10f, 0f, 0f), new Vector3(20f, 1f, 20f)), 0f);
        var path = new List<Vector3>();
        Assert.Equal(NavigationPathStatus.Partial, grid.FindPath(new Vector3(1.5f, 0f, 10.5f), new Vector3(19.5f, 0f, 10.5f), path));
        // Searched over the open half only, which it cannot leave.
        Assert.Equal(200, grid.LastExpanded);
        // The path ends at the centre of column 9, the last open one, in the goal's own row.
        Assert.Equal(9.5f, path[^1].X, 3);
        Assert.Equal(10.5f, path[^1].Z, 3);
    }
}
