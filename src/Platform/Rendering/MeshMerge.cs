using System.Numerics;

namespace Mudline.Platform;

/// <summary>Merges meshes, each at its own pose in a common space, into one mesh of that space.</summary>
internal static class MeshMerge
{
    /// <summary>Vertices per merged mesh; the window host draws 16-bit indices.</summary>
    public const int MaxVertices = 65000;

    /// <summary>One mesh to merge and its pose in the merged mesh's space.</summary>
    public readonly record struct Part(Mesh Mesh, Matrix4x4 Pose);

    /// <summary>
    /// Merges the parts in order into meshes of at most <see cref="MaxVertices"/> vertices each (a
    /// part bigger than that is left out); appends them to <paramref name="into"/>.
    /// </summary>
    public static void Merge(List<Part> parts, List<Mesh> into)
    {
        int start = 0;
        while (start < parts.Count)
        {
            if (parts[start].Mesh.VertexCount > MaxVertices)
            {
                start++;
                continue;
            }
            int end = start, vertices = 0;
            while (end < parts.Count && parts[end].Mesh.VertexCount <= MaxVertices && vertices + parts[end].Mesh.VertexCount <= MaxVertices)
                vertices += parts[end++].Mesh.VertexCount;
            into.Add(Merge(parts, start, end, vertices));
            start = end;
        }
    }

    private static Mesh Merge(List<Part> parts, int start, int end, int vertexCount)
    {
        int indexCount = 0;
        bool anyColors = false;
        for (int i = start; i < end; i++)
        {
            indexCount += parts[i].Mesh.Indices.Length;
            anyColors |= parts[i].Mesh.Colors != null;
        }
        var v = new Vector3[vertexCount];
        var n = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = anyColors ? new Color[vertexCount] : null;
        var idx = new int[indexCount];
        int vw = 0, iw = 0;
        for (int i = start; i < end; i++)
        {
            var src = parts[i].Mesh;
            var m = parts[i].Pose;
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            for (int k = 0; k < src.VertexCount; k++)
            {
                v[vw + k] = Vector3.Transform(src.Vertices[k], m);
                var nk = Vector3.TransformNormal(src.Normals[k], normalMatrix);
                n[vw + k] = nk.LengthSquared() > 1e-20f ? Vector3.Normalize(nk) : Vector3.UnitY;
                uv[vw + k] = src.Uvs[k];
                if (colors != null) colors[vw + k] = src.Colors?[k] ?? Color.White;
            }
            // A mirroring scale turns the winding inside out; swap two corners to keep the fronts facing out.
            bool mirrored = m.GetDeterminant() < 0f;
            for (int t = 0; t < src.Indices.Length; t += 3)
            {
                idx[iw + t] = src.Indices[t] + vw;
                idx[iw + t + 1] = src.Indices[mirrored ? t + 2 : t + 1] + vw;
                idx[iw + t + 2] = src.Indices[mirrored ? t + 1 : t + 2] + vw;
            }
            vw += src.VertexCount;
            iw += src.Indices.Length;
        }
        return new Mesh(v, idx, n, uv, colors);
    }
}
