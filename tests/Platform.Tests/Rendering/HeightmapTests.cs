/*
 * Checks a grid of heights: sampling it at points, building drawable meshes from it and placing it
 * in the scene as a terrain. The central rule is that a sampled height agrees with the drawn
 * triangles, so a private search over the mesh serves as an independent reference. Chunked meshes
 * must cover the grid and meet without a seam. Most of the tests work on plain data; the terrain
 * test starts its own host because it creates scene objects.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Rendering;

[Collection("Engine")]
public sealed class HeightmapTests
{
    /// <summary>
    /// Height varies differently along x and z and has a slope in x, so swapped axes or mirrored
    /// lookups give other values.
    /// </summary>
    private static Heightmap Bumpy(int samples = 9, float cell = 2f) =>
        Heightmap.FromFunction(samples, samples, cell, (x, z) => MathF.Sin(x * 0.7f) * 2f + MathF.Cos(z * 0.4f) * 3f + x * 0.1f);

    [Fact]
    public void Samples_on_the_grid_return_the_stored_heights()
    {
        var map = Bumpy();
        for (int iz = 0; iz < map.SamplesZ; iz++)
            for (int ix = 0; ix < map.SamplesX; ix++)
            {
                var p = map.SamplePosition(ix, iz);
                Assert.Equal(map.GetHeight(ix, iz), map.SampleHeight(p.X, p.Z), 4);
            }
        // Nine samples make eight cells of size 2, so the map is 16 wide and, centred on zero,
        // starts at -8.
        Assert.Equal(new Vector2(-8, -8), map.Origin);
        Assert.Equal(16f, map.SizeX);
    }

    [Fact]
    public void Heights_between_samples_lie_on_the_drawn_triangles()
    {
        var map = Bumpy();
        var mesh = map.BuildMesh(0, 0, 8, 8);
        // The fixed seed repeats the same 500 points in each run, so a failure can be reproduced.
        var rng = new Random(5);
        for (int k = 0; k < 500; k++)
        {
            float x = -8f + (float)rng.NextDouble() * 16f, z = -8f + (float)rng.NextDouble() * 16f;
            // A smooth blend of a cell's four corners would differ from the two flat triangles
            // drawn there; sampling has to use the triangles' own split.
            Assert.Equal(HeightOnMesh(mesh, x, z), map.SampleHeight(x, z), 3);
        }
    }

    [Fact]
    public void Outside_the_grid_the_edge_height_carries_on()
    {
        var map = Bumpy();
        // Both coordinates are clamped here, giving the corner. The next check clamps only x,
        // while z stays on row 3.
        Assert.Equal(map.GetHeight(0, 0), map.SampleHeight(-100f, -100f), 4);
        Assert.Equal(map.GetHeight(8, 3), map.SampleHeight(50f, map.SamplePosition(8, 3).Z), 4);
    }

    [Theory]
    [InlineData(9, 4, 2, 5 * 5)]     // 8 cells: two chunks a side
    [InlineData(10, 4, 3, 5 * 5)]    // 9 cells: the last chunk has one cell
    [InlineData(9, 100, 1, 9 * 9)]   // one chunk holds everything
    public void Chunks_cover_the_grid(int samples, int chunkCells, int perSide, int firstChunkVertices)
    {
        var map = Bumpy(samples);
        var chunks = map.BuildChunks(chunkCells);
        // The division rounds up: 9 cells in chunks of 4 need 3 a side, hence 9 chunks.
        Assert.Equal(perSide * perSide, chunks.Length);
        Assert.Equal(firstChunkVertices, chunks[0].VertexCount);
        // Two triangles per cell, 128 for 8 by 8 cells; a sum that is off means cells were lost or
        // drawn twice between chunks.
        Assert.Equal((samples - 1) * (samples - 1) * 2, chunks.Sum(c => c.TriangleCount));
        var all = chunks.Select(c => c.Bounds).Aggregate((a, b) => a.Encapsulate(b));
        Assert.Equal(map.Origin.X, all.Min.X, 4);
        Assert.Equal(map.Origin.X + map.SizeX, all.Max.X, 4);
    }

    [Fact]
    public void Neighbouring_chunks_share_their_edge_vertices_and_normals()
    {
        var map = Bumpy();
        var chunks = map.BuildChunks(4);
        var left = chunks[0];
        var right = chunks[1];
        for (int row = 0; row <= 4; row++)
        {
            // A chunk of 4 cells has rows of 5 vertices, so row 2 compares index 14, the last
            // column on the left, with index 10, the first on the right. Unequal positions would
            // open a crack and unequal normals a visible line in the lighting.
            int l = row * 5 + 4, r = row * 5;
            Assert.Equal(left.Vertices[l], right.Vertices[r]);
            Assert.Equal(left.Normals[l], right.Normals[r]);
        }
    }

    /// <summary>
    /// Every row breaks one rule while the rest fits: 1 * 5 samples do get 5 heights, whereas 3 * 3
    /// samples would need 9, not 8. The delegates delay construction until the test can catch the
    /// exception.
    /// </summary>
    public static TheoryData<string, Func<Heightmap>> BadHeightmaps => new()
    {
        { "too few samples", () => new Heightmap(1, 5, 1f, new float[5]) },
        { "zero cell size", () => new Heightmap(2, 2, 0f, new float[4]) },
        { "heights of the wrong count", () => new Heightmap(3, 3, 1f, new float[8]) },
    };

    [Theory]
    [MemberData(nameof(BadHeightmaps))]
    public void Inconsistent_heightmaps_are_refused(string why, Func<Heightmap> make) =>
        Assert.True(Assert.ThrowsAny<ArgumentException>(make).Message.Length > 0, why);

    [Fact]
    public void A_terrain_answers_world_heights_at_its_place_and_draws_in_chunks()
    {
        using var host = HeadlessHost.Create();
        var map = Bumpy();
        var terrain = Terrain.Create("T", map, new Material(), chunkCells: 4);
        terrain.Transform.Position = new Vector3(100f, 5f, -20f);
        Assert.Equal(4, terrain.Transform.ChildCount);
        // Subtracting the terrain's position leaves the map point (1.5, 2.5), and its height of 5
        // is added back. The Y of 70 in the query plays no part.
        Assert.Equal(5f + map.SampleHeight(1.5f, 2.5f), terrain.SampleHeight(new Vector3(101.5f, 70f, -17.5f)), 4);
        Assert.Equal(4, RenderWorld.Current.RendererCount);
    }

    /// <summary>
    /// Walks the triangles and returns the height on the first one whose XZ outline holds the
    /// point; a point on none of them throws instead of giving a false height.
    /// </summary>
    private static float HeightOnMesh(Mesh mesh, float x, float z)
    {
        var p = new Vector2(x, z);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            var (u, v, w) = Barycentric(p, new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z));
            // The small negative allowance keeps points on a shared edge from being missed by both
            // neighbours through rounding.
            if (u >= -1e-5f && v >= -1e-5f && w >= -1e-5f) return u * a.Y + v * b.Y + w * c.Y;
        }
        throw new InvalidOperationException($"({x}, {z}) is on no triangle");
    }

    /// <summary>
    /// Returns the weights of a, b and c, which sum to 1; the Y of these vectors holds the mesh's
    /// Z. The divisor is twice the signed area, and its sign cancels, so winding does not matter.
    /// For p equal to a the result is (1, 0, 0).
    /// </summary>
    private static (float, float, float) Barycentric(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
        float u = ((b.Y - c.Y) * (p.X - c.X) + (c.X - b.X) * (p.Y - c.Y)) / d;
        float v = ((c.Y - a.Y) * (p.X - c.X) + (a.X - c.X) * (p.Y - c.Y)) / d;
        return (u, v, 1f - u - v);
    }
}
