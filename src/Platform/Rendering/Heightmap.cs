using System.Numerics;

namespace Mudline.Platform;

/// <summary>
/// Land heights on a square grid: <see cref="SamplesX"/> x <see cref="SamplesZ"/> samples
/// <see cref="CellSize"/> apart, stored row-major (row = z index, column = x index), with sample
/// (0, 0) at local (<see cref="Origin"/>.X, <see cref="Origin"/>.Y). Each cell is drawn as two
/// triangles split along its (x, z)–(x + 1, z + 1) diagonal; <see cref="SampleHeight"/> follows the
/// same triangles, so a collider built from it matches the drawn ground exactly.
/// </summary>
public sealed class Heightmap
{
    private readonly float[] _heights;
    private CoarseGrid? _coarse;

    public Heightmap(int samplesX, int samplesZ, float cellSize, float[] heights, Vector2 origin = default)
    {
        if (samplesX < 2 || samplesZ < 2) throw new ArgumentException("a heightmap needs at least 2 x 2 samples");
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "the cell size must be positive");
        ArgumentNullException.ThrowIfNull(heights);
        if (heights.Length != samplesX * samplesZ)
            throw new ArgumentException($"{heights.Length} heights given for {samplesX} x {samplesZ} samples", nameof(heights));
        SamplesX = samplesX;
        SamplesZ = samplesZ;
        CellSize = cellSize;
        _heights = heights;
        Origin = origin;
    }

    /// <summary>A heightmap centred on the origin whose heights come from <paramref name="height"/>(x, z) in local units.</summary>
    public static Heightmap FromFunction(int samplesX, int samplesZ, float cellSize, Func<float, float, float> height)
    {
        var origin = new Vector2(-(samplesX - 1) * cellSize * 0.5f, -(samplesZ - 1) * cellSize * 0.5f);
        var h = new float[samplesX * samplesZ];
        for (int iz = 0; iz < samplesZ; iz++)
            for (int ix = 0; ix < samplesX; ix++)
                h[iz * samplesX + ix] = height(origin.X + ix * cellSize, origin.Y + iz * cellSize);
        return new Heightmap(samplesX, samplesZ, cellSize, h, origin);
    }

    /// <summary>Rolling hills from fractal value noise: the same seed gives the same land.</summary>
    public static Heightmap Hills(int samples, float cellSize, float amplitude, float featureSize, int seed)
    {
        float frequency = 1f / MathF.Max(featureSize, 1e-3f);
        return FromFunction(samples, samples, cellSize,
            (x, z) => amplitude * new ValueNoise(seed).Fractal(x * frequency, z * frequency, 4, lacunarity: 2f));
    }

    public int SamplesX { get; }
    public int SamplesZ { get; }
    public float CellSize { get; }
    public Vector2 Origin { get; }
    public float SizeX => (SamplesX - 1) * CellSize;
    public float SizeZ => (SamplesZ - 1) * CellSize;

    /// <summary>Bumped by <see cref="SetHeight"/>; meshes built earlier are not updated by themselves.</summary>
    public int Version { get; private set; }

    /// <summary>The raw samples, row-major; for colliders.</summary>
    public ReadOnlySpan<float> Heights => _heights;

    public float GetHeight(int ix, int iz)
    {
        ix = Math.Clamp(ix, 0, SamplesX - 1);
        iz = Math.Clamp(iz, 0, SamplesZ - 1);
        return _heights[iz * SamplesX + ix];
    }

    public void SetHeight(int ix, int iz, float height)
    {
        if ((uint)ix >= (uint)SamplesX || (uint)iz >= (uint)SamplesZ) throw new ArgumentOutOfRangeException(nameof(ix));
        _heights[iz * SamplesX + ix] = height;
        Version++;
    }

    /// <summary>The local position of sample (ix, iz).</summary>
    public Vector3 SamplePosition(int ix, int iz) =>
        new(Origin.X + ix * CellSize, GetHeight(ix, iz), Origin.Y + iz * CellSize);

    /// <summary>The surface height at local (x, z), on the drawn triangles; outside the grid the edge is extended.</summary>
    public float SampleHeight(float x, float z)
    {
        float gx = Math.Clamp((x - Origin.X) / CellSize, 0f, SamplesX - 1);
        float gz = Math.Clamp((z - Origin.Y) / CellSize, 0f, SamplesZ - 1);
        int ix = Math.Min((int)gx, SamplesX - 2), iz = Math.Min((int)gz, SamplesZ - 2);
        float fx = gx - ix, fz = gz - iz;
        float ha = GetHeight(ix, iz), hb = GetHeight(ix + 1, iz), hc = GetHeight(ix + 1, iz + 1), hd = GetHeight(ix, iz + 1);
        return fx >= fz
            ? ha + (hb - ha) * fx + (hc - hb) * fz
            : ha + (hd - ha) * fz + (hc - hd) * fx;
    }

    /// <summary>The smooth surface normal at sample (ix, iz), from the neighbouring samples.</summary>
    public Vector3 SampleNormal(int ix, int iz)
    {
        int x0 = Math.Max(ix - 1, 0), x1 = Math.Min(ix + 1, SamplesX - 1);
        int z0 = Math.Max(iz - 1, 0), z1 = Math.Min(iz + 1, SamplesZ - 1);
        float dx = (GetHeight(x1, iz) - GetHeight(x0, iz)) / ((x1 - x0) * CellSize);
        float dz = (GetHeight(ix, z1) - GetHeight(ix, z0)) / ((z1 - z0) * CellSize);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    /// <summary>
    /// The mesh of the cells from (<paramref name="cellX"/>, <paramref name="cellZ"/>) spanning
    /// <paramref name="cellsX"/> x <paramref name="cellsZ"/> cells (clipped to the grid), with a vertex
    /// on every <paramref name="step"/>-th sample (the chunk's far edges always get one). A coarser
    /// grid never rises above the full one: where the full ground dips between its vertices (a road
    /// cut into a slope, a stream bed), its vertices are lowered until it lies under every sample, so
    /// no coarse ground shows through what lies on the full ground. Chunks of one step whose corners
    /// fall on multiples of the step share their edges exactly. A <paramref name="skirt"/> above 0
    /// hangs a strip that deep below the chunk's edges, facing out, which hides the gaps where a
    /// chunk meets one of another step. Normals come from the whole grid, so neighbouring chunks
    /// shade seamlessly. Texture coordinates run one unit per <paramref name="textureTile"/> local units.
    /// </summary>
    public Mesh BuildMesh(int cellX, int cellZ, int cellsX, int cellsZ, float textureTile = 10f, int step = 1, float skirt = 0f)
    {
        cellX = Math.Clamp(cellX, 0, SamplesX - 2);
        cellZ = Math.Clamp(cellZ, 0, SamplesZ - 2);
        cellsX = Math.Clamp(cellsX, 1, SamplesX - 1 - cellX);
        cellsZ = Math.Clamp(cellsZ, 1, SamplesZ - 1 - cellZ);
        step = Math.Max(step, 1);
        int quadsX = (cellsX + step - 1) / step, quadsZ = (cellsZ + step - 1) / step;
        int cols = quadsX + 1, rows = quadsZ + 1;
        int surface = cols * rows;
        int perimeter = 2 * (quadsX + quadsZ);
        bool skirted = skirt > 0f;
        var v = new Vector3[surface + (skirted ? perimeter : 0)];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        var coarse = step > 1 ? CoarseHeights(step) : null;
        float tile = MathF.Max(textureTile, 1e-3f);
        for (int z = 0; z <= quadsZ; z++)
        {
            int sz = cellZ + Math.Min(z * step, cellsZ);
            for (int x = 0; x <= quadsX; x++)
            {
                int sx = cellX + Math.Min(x * step, cellsX);
                int k = z * cols + x;
                var p = SamplePosition(sx, sz);
                if (coarse != null) p.Y = coarse.HeightAt(sx, sz, step, this);
                v[k] = p;
                n[k] = SampleNormal(sx, sz);
                uv[k] = new Vector2(p.X / tile, p.Z / tile);
            }
        }
        var grid = Meshes.GridIndices(quadsX, quadsZ);
        if (!skirted) return new Mesh(v, grid, n, uv) { Name = $"Terrain {cellX},{cellZ}" };

        var idx = new int[grid.Length + perimeter * 6];
        grid.CopyTo(idx, 0);
        int written = grid.Length, bottom = surface;
        // Round the edge: the low-z row, the high-x column, the high-z row back, the low-x column back.
        Span<(int Top, Vector3 Out)> ring = new (int, Vector3)[perimeter + 1];
        int r = 0;
        for (int x = 0; x < quadsX; x++) ring[r++] = (x, -Vector3.UnitZ);
        for (int z = 0; z < quadsZ; z++) ring[r++] = (z * cols + quadsX, Vector3.UnitX);
        for (int x = quadsX; x > 0; x--) ring[r++] = (quadsZ * cols + x, Vector3.UnitZ);
        for (int z = quadsZ; z > 0; z--) ring[r++] = (z * cols, -Vector3.UnitX);
        ring[r] = ring[0];
        for (int i = 0; i < perimeter; i++)
        {
            int top = ring[i].Top;
            v[bottom + i] = v[top] - new Vector3(0f, skirt, 0f);
            n[bottom + i] = n[top];
            uv[bottom + i] = uv[top];
        }
        for (int i = 0; i < perimeter; i++)
        {
            int a = ring[i].Top, b = ring[i + 1].Top;
            int a2 = bottom + i, b2 = bottom + (i + 1) % perimeter;
            // Each strip faces away from the chunk: seen from outside it is in front.
            var facing = Vector3.Cross(v[b] - v[a], v[b2] - v[a]);
            bool outward = Vector3.Dot(facing, ring[i].Out) >= 0f;
            idx[written++] = a; idx[written++] = outward ? b : b2; idx[written++] = outward ? b2 : b;
            idx[written++] = a; idx[written++] = outward ? b2 : a2; idx[written++] = outward ? a2 : b2;
        }
        return new Mesh(v, idx, n, uv) { Name = $"Terrain {cellX},{cellZ}" };
    }

    /// <summary>The whole grid cut into square chunks of at most <paramref name="chunkCells"/> cells a side, row by row; <paramref name="step"/> and <paramref name="skirt"/> as in <see cref="BuildMesh"/>.</summary>
    public Mesh[] BuildChunks(int chunkCells, float textureTile = 10f, int step = 1, float skirt = 0f)
    {
        chunkCells = Math.Max(chunkCells, 1);
        int cellsX = SamplesX - 1, cellsZ = SamplesZ - 1;
        int nx = (cellsX + chunkCells - 1) / chunkCells, nz = (cellsZ + chunkCells - 1) / chunkCells;
        var chunks = new Mesh[nx * nz];
        for (int cz = 0; cz < nz; cz++)
            for (int cx = 0; cx < nx; cx++)
                chunks[cz * nx + cx] = BuildMesh(cx * chunkCells, cz * chunkCells, chunkCells, chunkCells, textureTile, step, skirt);
        return chunks;
    }

    /// <summary>The lowered heights of the grid with a vertex on every <paramref name="step"/>-th sample, made once per step and height version.</summary>
    private CoarseGrid CoarseHeights(int step)
    {
        if (_coarse is { } c && c.Step == step && c.Version == Version) return c;
        return _coarse = new CoarseGrid(this, step);
    }

    /// <summary>
    /// The heights of a coarse vertex lattice (every step-th sample along each axis, and the last
    /// one), lowered where the full ground dips below the coarse triangles: for each full sample
    /// above which its coarse triangle lies, that triangle's corners come down, each by its weight
    /// at the sample, just far enough to bring the triangle down to the sample there. Heights only
    /// ever come down, so one pass leaves the coarse ground under every sample, and (the coarse
    /// triangles' edges running along full ones) under the full ground everywhere.
    /// </summary>
    private sealed class CoarseGrid
    {
        private readonly int[] _xs, _zs;
        private readonly float[] _h;

        public CoarseGrid(Heightmap map, int step)
        {
            Step = step;
            Version = map.Version;
            _xs = Lattice(map.SamplesX, step);
            _zs = Lattice(map.SamplesZ, step);
            int cols = _xs.Length;
            _h = new float[cols * _zs.Length];
            for (int j = 0; j < _zs.Length; j++)
                for (int k = 0; k < cols; k++)
                    _h[j * cols + k] = map.GetHeight(_xs[k], _zs[j]);
            for (int iz = 0; iz < map.SamplesZ; iz++)
            {
                int j = Math.Min(iz / step, _zs.Length - 2);
                float fz = (float)(iz - _zs[j]) / (_zs[j + 1] - _zs[j]);
                for (int ix = 0; ix < map.SamplesX; ix++)
                {
                    int k = Math.Min(ix / step, cols - 2);
                    float fx = (float)(ix - _xs[k]) / (_xs[k + 1] - _xs[k]);
                    int a = j * cols + k, b = a + 1, d = a + cols, c = d + 1;
                    // The same split as the drawn cells: along the diagonal from corner a to corner c.
                    int other = fx >= fz ? b : d;
                    float wa = fx >= fz ? 1f - fx : 1f - fz, wo = MathF.Abs(fx - fz), wc = fx >= fz ? fz : fx;
                    float excess = wa * _h[a] + wo * _h[other] + wc * _h[c] - map.GetHeight(ix, iz);
                    if (excess <= 0f) continue;
                    // The least change that does it: each corner comes down by its share of the sample.
                    float share = excess / (wa * wa + wo * wo + wc * wc);
                    _h[a] -= share * wa;
                    _h[other] -= share * wo;
                    _h[c] -= share * wc;
                }
            }
        }

        public int Step { get; }
        public int Version { get; }

        /// <summary>The lowered height at sample (sx, sz) on the lattice; off it (a chunk not cut on the step), the lowest sample within a step.</summary>
        public float HeightAt(int sx, int sz, int step, Heightmap map)
        {
            int k = Array.BinarySearch(_xs, sx), j = Array.BinarySearch(_zs, sz);
            if (k >= 0 && j >= 0) return _h[j * _xs.Length + k];
            float lowest = float.MaxValue;
            for (int z = Math.Max(sz - step, 0); z <= Math.Min(sz + step, map.SamplesZ - 1); z++)
                for (int x = Math.Max(sx - step, 0); x <= Math.Min(sx + step, map.SamplesX - 1); x++)
                    lowest = MathF.Min(lowest, map.GetHeight(x, z));
            return lowest;
        }

        private static int[] Lattice(int samples, int step)
        {
            int last = samples - 1;
            int count = (last + step - 1) / step + 1;
            var at = new int[count];
            for (int i = 0; i < count; i++) at[i] = Math.Min(i * step, last);
            return at;
        }
    }
}
