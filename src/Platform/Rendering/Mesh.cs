using System.Numerics;

namespace Mudline.Platform;

/// <summary>
/// Triangles to draw: positions, normals, texture coordinates, optional vertex colours, and indices
/// (three per triangle, counter-clockwise seen from the front). The arrays may be edited in place;
/// call <see cref="MarkChanged"/> afterwards so the renderer uploads the new data.
/// </summary>
public sealed class Mesh
{
    public Mesh(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        SetData(vertices, indices, normals, uvs, colors);
    }

    public string Name { get; set; } = "Mesh";
    public Vector3[] Vertices { get; private set; } = [];
    public Vector3[] Normals { get; private set; } = [];
    public Vector2[] Uvs { get; private set; } = [];

    /// <summary>Per-vertex colours multiplied into the material colour; null draws every vertex white.</summary>
    public Color[]? Colors { get; private set; }
    public int[] Indices { get; private set; } = [];

    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Bumped by every change; the renderer re-uploads a mesh whose version moved.</summary>
    public int Version { get; private set; }

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// Replaces all data at once. Missing normals are computed from the triangles, missing texture
    /// coordinates are zero. Throws <see cref="ArgumentException"/> for inconsistent data.
    /// </summary>
    public void SetData(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException($"index count {indices.Length} is not a multiple of 3", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"index {i} is outside the {vertices.Length} vertices", nameof(indices));
        CheckLength(normals, vertices.Length, nameof(normals));
        CheckLength(uvs, vertices.Length, nameof(uvs));
        CheckLength(colors, vertices.Length, nameof(colors));

        Vertices = vertices;
        Indices = indices;
        Uvs = uvs ?? new Vector2[vertices.Length];
        Colors = colors;
        if (normals != null) Normals = normals;
        else
        {
            Normals = new Vector3[vertices.Length];
            RecalculateNormals();
        }
        RecalculateBounds();
        Version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var n = Normals;
        Array.Clear(n);
        var v = Vertices;
        var idx = Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Version++;
    }

    public void RecalculateBounds() => Bounds = Bounds.FromPoints(Vertices);

    /// <summary>Tells the renderer that the arrays were edited in place; bounds are recomputed.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    private static void CheckLength<T>(T[]? array, int count, string name)
    {
        if (array != null && array.Length != count)
            throw new ArgumentException($"{name} has {array.Length} entries for {count} vertices", name);
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
