/*
 * Checks height grids and the terrain meshes made from them: sampled heights and normals, chunks,
 * coarser versions, skirts and refused input. Bumpy and Cut make the test grounds from formulas,
 * and HeightOnMesh serves as an independent measure by reading a height straight off the
 * triangles, which is then compared with SampleHeight. Heightmap itself needs no engine, so only
 * the tests that create a Terrain start a HeadlessHost, and they must do so before Terrain.Create.
 * Vertex and index numbers in the tests rely on the mesh layout: row by row along X, surface
 * first, skirt last.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Rendering;

[Collection("Engine")]
public sealed class HeightmapTests
{
    /// <summary>
    /// With the defaults there are 8 cells of 2 m a side, 16 m in all, centred on the origin. The
    /// waves differ in x and z, so swapped axes would show.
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
                // Every stored sample is tried, the last row and column included, where there is
                // no further cell to blend with.
                var p = map.SamplePosition(ix, iz);
                Assert.Equal(map.GetHeight(ix, iz), map.SampleHeight(p.X, p.Z), 4);
            }
        Assert.Equal(new Vector2(-8, -8), map.Origin);
        Assert.Equal(16f, map.SizeX);
    }

    [Fact]
    public void Heights_between_samples_lie_on_the_drawn_triangles()
    {
        var map = Bumpy();
        var mesh = map.BuildMesh(0, 0, 8, 8);
        // A fixed seed gives the same 500 points on each run, so a failure can be repeated.
        var rng = new Random(5);
        for (int k = 0; k < 500; k++)
        {
            float x = -8f + (float)rng.NextDouble() * 16f, z = -8f + (float)rng.NextDouble() * 16f;
            // A cell's four corners seldom lie in one plane, so the result depends on which
            // diagonal splits it. Blending all four corners would miss the drawn surface, and
            // things placed by SampleHeight would float or sink.
            Assert.Equal(HeightOnMesh(mesh, x, z), map.SampleHeight(x, z), 3);
        }
    }

    [Fact]
    public void Outside_the_grid_the_edge_height_carries_on()
    {
        var map = Bumpy();
        Assert.Equal(map.GetHeight(0, 0), map.SampleHeight(-100f, -100f), 4);
        // Only x lies outside here; z is exactly on row 3, so the answer must be the edge sample
        // of that row and not a corner.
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
        Assert.Equal(perSide * perSide, chunks.Length);
        Assert.Equal(firstChunkVertices, chunks[0].VertexCount);
        // Each cell gives two triangles, so the sum shows that no cell is missing or covered
        // twice: 10 samples make 9 * 9 * 2 = 162. Vertices would not do for this, as neighbours
        // repeat those on their shared edge.
        Assert.Equal((samples - 1) * (samples - 1) * 2, chunks.Sum(c => c.TriangleCount));
        var all = chunks.Select(c => c.Bounds).Aggregate((a, b) => a.Encapsulate(b));
        Assert.Equal(map.Origin.X, all.Min.X, 4);
        Assert.Equal(map.Origin.X + map.SizeX, all.Max.X, 4);
    }

    [Fact]
    public void Neighbouring_chunks_share_their_edge_vertices_and_normals()
    {
        var map = Bumpy();
        // Chunks of 4 cells have 5 vertices in a row, and chunks[1] follows chunks[0] along X.
        var chunks = map.BuildChunks(4);
        var left = chunks[0];
        var right = chunks[1];
        for (int row = 0; row <= 4; row++)
        {
            // Last column of the left chunk and first column of the right one; in row 2 these are
            // vertices 14 and 10.
            int l = row * 5 + 4, r = row * 5;
            Assert.Equal(left.Vertices[l], right.Vertices[r]);
            // The normals must take in the ground on both sides of the edge. Worked out from one
            // chunk alone they would differ, and a seam would show in the light.
            Assert.Equal(left.Normals[l], right.Normals[r]);
        }
    }

    /// <summary>Rolling hills with a flat-bottomed cut across them, like a road carved into a slope.</summary>
    private static Heightmap Cut(int samples = 33) =>
        Heightmap.FromFunction(samples, samples, 2f, (x, z) =>
        {
            float hills = MathF.Sin(x * 0.09f) * 4f + MathF.Cos(z * 0.07f) * 5f + x * 0.3f;
            // The samples lie at even z, so the cut takes in just the rows at z = 2 and z = 4 and
            // sinks them by 4 m. It is narrower than a coarse cell of 4 or 8 m, which makes it
            // easy for a coarse grid to bridge.
            return MathF.Abs(z - 3f) < 2.5f ? hills - 4f : hills;
        });

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_coarser_grid_never_rises_above_the_full_ground(int step)
    {
        var map = Cut();
        var coarse = map.BuildMesh(0, 0, 32, 32, step: step);
        // 32 cells at step 2 leave 16 coarse cells and 17 * 17 = 289 vertices; at step 4 they
        // leave 9 * 9 = 81.
        Assert.Equal((32 / step + 1) * (32 / step + 1), coarse.VertexCount);
        var rng = new Random(11);
        float sunkAway = 0f;
        int away = 0;
        for (int k = 0; k < 1500; k++)
        {
            float x = -32f + (float)rng.NextDouble() * 64f, z = -32f + (float)rng.NextDouble() * 64f;
            float above = HeightOnMesh(coarse, x, z) - map.SampleHeight(x, z);
            // Coarse ground above the full one would bury a road or whatever else was placed at
            // the true height. The small allowance is for rounding.
            Assert.True(above <= 1e-3f, $"the coarse ground is {above} above the full one at ({x}, {z})");
            // Skips two coarse cells to each side of the cut's middle, 8 m at step 2 and 16 m at
            // step 4, where the coarse grid has to sink to stay below the cut.
            if (MathF.Abs(z - 3f) < 4f * step) continue;
            // The value is zero or negative apart from rounding, so subtracting it adds up depth.
            sunkAway -= above;
            away++;
        }
        // Away from the cut it follows the land within a quarter of a metre, rather than sinking it all.
        Assert.True(sunkAway / away < 0.25f, $"sunk {sunkAway / away} m on average away from the cut");
        // At least one coarse vertex still touches the true ground, which rules out a mesh that
        // was simply lowered as a whole.
        Assert.Contains(Enumerable.Range(0, coarse.VertexCount), i => MathF.Abs(coarse.Vertices[i].Y - map.SampleHeight(coarse.Vertices[i].X, coarse.Vertices[i].Z)) < 1e-4f);
    }

    [Fact]
    public void Coarse_chunks_of_one_step_share_their_edges()
    {
        var map = Cut();
        var chunks = map.BuildChunks(8, step: 4);
        var left = chunks[0];
        var right = chunks[1];
        // 8 cells at step 4 leave 2 coarse cells and 3 vertices a row, so row 1 compares vertex 5
        // with vertex 3. Both chunks must lower an edge vertex by the same amount, or a gap opens
        // between them.
        for (int row = 0; row <= 2; row++) Assert.Equal(left.Vertices[row * 3 + 2], right.Vertices[row * 3]);
    }

    [Fact]
    public void A_skirt_hangs_below_every_edge_and_faces_out()
    {
        var map = Cut();
        var chunk = map.BuildMesh(8, 8, 8, 8, skirt: 3f);
        // The surface has 9 * 9 = 81 vertices and its border 4 * 8 = 32, each corner counted once.
        // The skirt adds one vertex below each of those 32 and two triangles for each border cell.
        const int surface = 9 * 9, ring = 4 * 8;
        Assert.Equal(surface + ring, chunk.VertexCount);
        Assert.Equal(8 * 8 * 2 + ring * 2, chunk.TriangleCount);
        var centre = chunk.Bounds.Center;
        // The first 8 * 8 * 6 = 384 indices belong to the surface, so the loop sees skirt
        // triangles only.
        for (int t = 8 * 8 * 6; t < chunk.Indices.Length; t += 3)
        {
            var a = chunk.Vertices[chunk.Indices[t]];
            var b = chunk.Vertices[chunk.Indices[t + 1]];
            var c = chunk.Vertices[chunk.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            var outward = (a + b + c) / 3f - centre;
            // Compares only the horizontal parts, as the chunk's centre may lie above or below the
            // skirt. A triangle wound the other way would be culled from outside, just where it
            // has to hide a gap.
            Assert.True(Vector3.Dot(new Vector3(face.X, 0f, face.Z), new Vector3(outward.X, 0f, outward.Z)) > 0f, $"skirt triangle {t / 3} faces in");
        }
        for (int i = surface; i < chunk.VertexCount; i++)
            Assert.Contains(Enumerable.Range(0, surface), k => Vector3.Distance(chunk.Vertices[k] - new Vector3(0f, 3f, 0f), chunk.Vertices[i]) < 1e-4f);
    }

    [Fact]
    public void A_terrain_with_a_far_step_gives_each_chunk_a_coarser_far_version()
    {
        using var host = HeadlessHost.Create();
        var terrain = Terrain.Create("T", Cut(), new Material(), chunkCells: 16, step: 1, farStep: 4);
        var chunks = terrain.SceneObject.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(4, chunks.Length);
        foreach (var chunk in chunks)
        {
            Assert.NotNull(chunk.FarMesh);
            // A near chunk has 17 * 17 + 64 = 353 vertices with its skirt and a far one 5 * 5 + 16
            // = 41, and 41 * 8 = 328 is still below 353.
            Assert.True(chunk.FarMesh!.VertexCount * 8 < chunk.Mesh!.VertexCount);
        }
        Assert.All(Terrain.Create("U", Cut(), new Material(), chunkCells: 16).SceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.Null(r.FarMesh));
    }

    /// <summary>
    /// One sample from the middle, one on an edge and one in a corner. At the border a neighbour is
    /// missing, so the slope must be divided by one cell, not two; otherwise 0.5 would come out as
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(0, 2)]
    [InlineData(8, 8)]
    public void Normals_lean_away_from_the_slope_also_at_the_edges(int ix, int iz)
    {
        var tilted = Heightmap.FromFunction(9, 9, 2f, (x, z) => 0.5f * x + 0.25f * z);
        var n = tilted.SampleNormal(ix, iz);
        MeshBuilderTests.AssertNear(Vector3.Normalize(new Vector3(-0.5f, 1f, -0.25f)), n);
        Assert.Equal(2f * 8f, tilted.SizeZ);
        // Reading past the grid returns the nearest edge sample, here the corner (8, 8).
        Assert.Equal(tilted.GetHeight(8, 8), tilted.GetHeight(20, 30));
    }

    [Fact]
    public void A_changed_height_shows_in_the_meshes_built_after_it_coarse_ones_too()
    {
        var map = Cut();
        int version = map.Version;
        // At step 4 a row has 9 vertices, so 4 * 9 + 4 is coarse column 4 in row 4, which is full
        // sample (16, 16). Building the coarse mesh once before the change makes sure that nothing
        // kept from it is used again.
        float before = map.BuildMesh(0, 0, 32, 32, step: 4).Vertices[4 * 9 + 4].Y;
        map.SetHeight(16, 16, -50f);
        Assert.Equal(version + 1, map.Version);
        Assert.Equal(-50f, map.GetHeight(16, 16));
        float after = map.BuildMesh(0, 0, 32, 32, step: 4).Vertices[4 * 9 + 4].Y;
        Assert.True(after <= -50f + 1e-3f && before > -40f, $"{before} then {after}");
        // Samples run from 0 to 32. Unlike GetHeight, which falls back to the edge, writing
        // outside the grid throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => map.SetHeight(33, 0, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => map.SetHeight(0, -1, 1f));
        Assert.Equal(1f, new Heightmap(2, 2, 1f, new[] { 1f, 1f, 1f, 1f }).SampleHeight(0.5f, 0.5f));
    }

    [Fact]
    public void Skirts_hang_only_where_a_terrain_has_far_versions_and_reach_as_deep_as_a_far_cell_is_half_wide()
    {
        using var host = HeadlessHost.Create();
        var map = Cut();
        var skirted = Terrain.Create("T", map, new Material(), chunkCells: 16, farStep: 4).SceneObject.GetComponentsInChildren<MeshRenderer>()[0];
        var plain = Terrain.Create("U", map, new Material(), chunkCells: 16, step: 2, farStep: 2).SceneObject.GetComponentsInChildren<MeshRenderer>()[0];

        Assert.Equal(17 * 17 + 4 * 16, skirted.Mesh!.VertexCount);
        Assert.Equal(5 * 5 + 4 * 4, skirted.FarMesh!.VertexCount);
        float lowestGround = skirted.Mesh.Vertices.Take(17 * 17).Min(v => v.Y);
        // The skirt goes down half a far cell, 2 m * 4 * 0.5 = 4 m, plus 1 m, so 5 m below the
        // ground it hangs from. The check relies on the chunk's lowest ground being on its border.
        Assert.Equal(lowestGround - (2f * 4f * 0.5f + 1f), skirted.Mesh.Vertices.Min(v => v.Y), 3);
        // Step and far step are both 2, so a far version would gain nothing: there is none, and no
        // skirt either, leaving 9 * 9 vertices.
        Assert.Equal(9 * 9, plain.Mesh!.VertexCount);
        Assert.Null(plain.FarMesh);
    }

    /// <summary>
    /// Each entry breaks one rule and keeps the others; the first, for example, has the right 5
    /// heights for 1 * 5 samples. They are functions because the constructor throws, and that has
    /// to happen inside the test.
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
        // Moved after it was built, so heights must follow the transform. The world point (101.5,
        // -17.5) is (1.5, 2.5) on the map, the terrain's own 5 m are added, and the 70 m height of
        // the query plays no part.
        terrain.Transform.Position = new Vector3(100f, 5f, -20f);
        Assert.Equal(4, terrain.Transform.ChildCount);
        Assert.Equal(5f + map.SampleHeight(1.5f, 2.5f), terrain.SampleHeight(new Vector3(101.5f, 70f, -17.5f)), 4);
        Assert.Equal(4, RenderWorld.Current.RendererCount);
    }

    /// <summary>
    /// Looks down on the mesh and searches the triangles in order for one that holds (x, z), then
    /// blends its corner heights by their weights. It is meant for meshes without a skirt, since an
    /// upright triangle has no area seen from above.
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
            // The small negative allowance keeps a point on a shared edge from slipping between
            // two triangles through rounding.
            if (u >= -1e-5f && v >= -1e-5f && w >= -1e-5f) return u * a.Y + v * b.Y + w * c.Y;
        }
        throw new InvalidOperationException($"({x}, {z}) is on no triangle");
    }

    /// <summary>
    /// Weights of the three corners at p; they add up to 1 and are all non-negative inside the
    /// triangle. For corners (0, 0), (1, 0), (0, 1) and p = (0.25, 0.25) they are 0.5, 0.25 and
    /// 0.25. The winding does not matter, as it flips the sign of d and of both numerators alike.
    /// </summary>
    private static (float, float, float) Barycentric(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
        float u = ((b.Y - c.Y) * (p.X - c.X) + (c.X - b.X) * (p.Y - c.Y)) / d;
        float v = ((c.Y - a.Y) * (p.X - c.X) + (a.X - c.X) * (p.Y - c.Y)) / d;
        return (u, v, 1f - u - v);
    }
}
