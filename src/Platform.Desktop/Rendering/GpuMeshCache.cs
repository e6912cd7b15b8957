/*
 * Copies engine meshes into Raylib meshes and uploads them. TryGet goes through the base cache,
 * which calls Upload when a mesh is new or its version has changed, and Unload before replacing or
 * forgetting a loaded copy. Upload fills unmanaged arrays through pointers, so its allocation
 * sizes and loop bounds must agree.
 */
using Mudline.Platform.Logging;
using Rl = Raylib_cs;

namespace Mudline.Platform.Desktop.Rendering;

/// <summary>The graphics card's copies of the engine's meshes; one bigger than 16-bit indices reach goes as plain triangles.</summary>
internal sealed unsafe class GpuMeshCache : GpuCache<Mesh, Rl.Mesh>
{
    private const int MaxIndexedVertices = ushort.MaxValue;
    private readonly EngineLog _log;

    public GpuMeshCache(EngineLog log) => _log = log;

    /// <summary>The uploaded copy of <paramref name="mesh"/>; false for a mesh with nothing to draw.</summary>
    public bool TryGet(Mesh mesh, int frame, out Rl.Mesh gpu) => TryResolve(mesh, frame, out gpu);

    protected override int VersionOf(Mesh mesh) => mesh.Version;

    protected override void Unload(Rl.Mesh gpu) => Rl.Raylib.UnloadMesh(gpu);

    /// <summary>
    /// The base cache records the version even when this returns false, so a failed mesh is not
    /// tried again until its version changes or its entry is swept.
    /// </summary>
    protected override bool Upload(Mesh mesh, out Rl.Mesh gpu)
    {
        gpu = default;
        if (mesh.VertexCount == 0 || mesh.Indices.Length == 0) return false;
        // 16-bit indices reach 65535 vertices; a bigger mesh is sent as plain triangles.
        bool indexed = mesh.VertexCount <= MaxIndexedVertices;
        // Without indices each triangle corner gets its own vertex: 70000 vertices and 300000
        // indices make 300000 vertices.
        int count = indexed ? mesh.VertexCount : mesh.Indices.Length;
        gpu.VertexCount = count;
        gpu.TriangleCount = mesh.TriangleCount;
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        if (mesh.Colors != null) gpu.AllocColors();
        if (indexed) gpu.AllocIndices();

        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uvs;
        var colors = mesh.Colors;
        var idx = mesh.Indices;
        for (int i = 0; i < count; i++)
        {
            // Picks the source vertex: the same position when indexed, otherwise the one this
            // corner's index names.
            int s = indexed ? i : idx[i];
            gpu.Vertices[i * 3] = v[s].X;
            gpu.Vertices[i * 3 + 1] = v[s].Y;
            gpu.Vertices[i * 3 + 2] = v[s].Z;
            gpu.Normals[i * 3] = n[s].X;
            gpu.Normals[i * 3 + 1] = n[s].Y;
            gpu.Normals[i * 3 + 2] = n[s].Z;
            gpu.TexCoords[i * 2] = uv[s].X;
            gpu.TexCoords[i * 2 + 1] = uv[s].Y;
            if (colors != null)
            {
                var (r, g, b, a) = colors[s].ToBytes();
                gpu.Colors[i * 4] = r;
                gpu.Colors[i * 4 + 1] = g;
                gpu.Colors[i * 4 + 2] = b;
                gpu.Colors[i * 4 + 3] = a;
            }
        }
        if (indexed)
            for (int i = 0; i < idx.Length; i++) gpu.Indices[i] = (ushort)idx[i];
        // False asks for static buffers, as a changed mesh is uploaded anew rather than updated in
        // place.
        Rl.Raylib.UploadMesh(ref gpu, false);
        if (gpu.VaoId == 0)
        {
            _log.Error($"mesh '{mesh.Name}' could not be uploaded");
            // Frees the arrays allocated above; clearing gpu then keeps their dead pointers out of
            // the cache.
            Rl.Raylib.UnloadMesh(gpu);
            gpu = default;
            return false;
        }
        return true;
    }
}
