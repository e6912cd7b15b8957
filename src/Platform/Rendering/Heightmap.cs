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
    /// on every <paramref name="step"/>-th sample (the chunk's far edges always get one). Normals come
    /// from the whole grid, so neighbouring chunks shade seamlessly. Texture coordinates run one unit
    /// per <paramref name="textureTile"/> local units.
    /// </summary>
    public Mesh BuildMesh(int cellX, int cellZ, int cellsX, int cellsZ, float textureTile = 10f, int step = 1)
    {
        cellX = Math.Clamp(cellX, 0, SamplesX - 2);
        cellZ = Math.Clamp(cellZ, 0, SamplesZ - 2);
        cellsX = Math.Clamp(cellsX, 1, SamplesX - 1 - cellX);
        cellsZ = Math.Clamp(cellsZ, 1, SamplesZ - 1 - cellZ);
        step = Math.Max(step, 1);
        int quadsX = (cellsX + step - 1) / step, quadsZ = (cellsZ + step - 1) / step;
        int cols = quadsX + 1;
        var v = new Vector3[cols * (quadsZ + 1)];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        float tile = MathF.Max(textureTile, 1e-3f);
        for (int z = 0; z <= quadsZ; z++)
        {
            int sz = cellZ + Math.Min(z * step, cellsZ);
            for (int x = 0; x <= quadsX; x++)
            {
                int sx = cellX + Math.Min(x * step, cellsX);
                int k = z * cols + x;
                var p = SamplePosition(sx, sz);
                v[k] = p;
                n[k] = SampleNormal(sx, sz);
                uv[k] = new Vector2(p.X / tile, p.Z / tile);
            }
        }
        return new Mesh(v, Meshes.GridIndices(quadsX, quadsZ), n, uv) { Name = $"Terrain {cellX},{cellZ}" };
    }

    /// <summary>The whole grid cut into square chunks of at most <paramref name="chunkCells"/> cells a side, row by row; <paramref name="step"/> as in <see cref="BuildMesh"/>.</summary>
    public Mesh[] BuildChunks(int chunkCells, float textureTile = 10f, int step = 1)
    {
        chunkCells = Math.Max(chunkCells, 1);
        int cellsX = SamplesX - 1, cellsZ = SamplesZ - 1;
        int nx = (cellsX + chunkCells - 1) / chunkCells, nz = (cellsZ + chunkCells - 1) / chunkCells;
        var chunks = new Mesh[nx * nz];
        for (int cz = 0; cz < nz; cz++)
            for (int cx = 0; cx < nx; cx++)
                chunks[cz * nx + cx] = BuildMesh(cx * chunkCells, cz * chunkCells, chunkCells, chunkCells, textureTile, step);
        return chunks;
    }
}
