using System.Numerics;

namespace Mudline.Platform;

/// <summary>
/// Ground made from a <see cref="Heightmap"/>: the heights live here (physics builds its collider
/// from them) and the drawing is split into chunk children, so cameras skip the chunks they cannot see.
/// </summary>
public sealed class Terrain : Component
{
    public Heightmap? Heightmap { get; set; }

    /// <summary>The world height of the ground under (or over) a world position; the object's own height without a heightmap.</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        if (Heightmap == null) return Transform.Position.Y;
        var local = Transform.InverseTransformPoint(worldPosition);
        float h = Heightmap.SampleHeight(local.X, local.Z);
        return Transform.TransformPoint(new Vector3(local.X, h, local.Z)).Y;
    }

    /// <summary>
    /// An object holding a <see cref="Terrain"/> with one child "Chunk x,z" per square of at most
    /// <paramref name="chunkCells"/> cells, each drawn with <paramref name="material"/>, with a vertex on
    /// every <paramref name="step"/>-th sample (a coarser land for the cheaper quality levels). With a
    /// <paramref name="farStep"/> coarser than that, each chunk also carries a far version with a
    /// vertex on every <paramref name="farStep"/>-th sample, drawn beyond the quality's detail
    /// distance; the chunks then hang skirts below their edges, so no gap shows where a near chunk
    /// meets a far one.
    /// </summary>
    public static Terrain Create(string name, Heightmap heightmap, Material material, int chunkCells = 32, float textureTile = 10f, Transform? parent = null,
        int step = 1, int farStep = 0)
    {
        ArgumentNullException.ThrowIfNull(heightmap);
        var root = new SceneObject(name, parent);
        var terrain = root.AddComponent<Terrain>();
        terrain.Heightmap = heightmap;
        step = Math.Max(step, 1);
        bool far = farStep > step;
        // Deep enough to cover where a coarse edge cuts under a fine one across a few of its cells.
        float skirt = far ? heightmap.CellSize * farStep * 0.5f + 1f : 0f;
        var near = heightmap.BuildChunks(chunkCells, textureTile, step, skirt);
        var farChunks = far ? heightmap.BuildChunks(chunkCells, textureTile, farStep, skirt) : null;
        for (int i = 0; i < near.Length; i++)
        {
            var chunk = near[i];
            var child = new SceneObject(chunk.Name.Replace("Terrain", "Chunk", StringComparison.Ordinal), root.Transform);
            var renderer = MeshRenderer.AddTo(child, chunk, material);
            if (farChunks != null) renderer.FarMesh = farChunks[i];
        }
        return terrain;
    }
}
