using System.Numerics;

namespace Mudline.Platform;

/// <summary>
/// Merges the meshes of objects that never move into a few big meshes, one set per material, so
/// the renderer issues a handful of draws instead of one per object. The merged meshes hang under
/// the root as "Static Batch" children; the original renderers are switched off (their objects
/// stay, with their colliders). The root itself may still move, as the merged meshes are in its space.
/// </summary>
public static class StaticBatch
{
    /// <summary>Vertices per merged mesh; the window host draws 16-bit indices.</summary>
    public const int MaxVertices = 65000;

    /// <summary>Merges every enabled renderer under <paramref name="root"/> (active objects only). Returns the number of merged meshes made.</summary>
    public static int Combine(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        var groups = new Dictionary<Material, List<MeshRenderer>>(ReferenceEqualityComparer.Instance);
        var order = new List<Material>();
        foreach (var r in renderers)
        {
            if (!r.Enabled || r.Mesh == null || r.SharedMaterial == null || r.Mesh.VertexCount > MaxVertices) continue;
            if (!groups.TryGetValue(r.SharedMaterial, out var list))
            {
                groups[r.SharedMaterial] = list = new List<MeshRenderer>();
                order.Add(r.SharedMaterial);
            }
            list.Add(r);
        }

        Matrix4x4.Invert(root.Transform.LocalToWorld, out var toRoot);
        int made = 0;
        foreach (var material in order)
        {
            var list = groups[material];
            if (list.Count < 2) continue;
            int start = 0;
            while (start < list.Count)
            {
                int end = start, vertices = 0;
                while (end < list.Count && vertices + list[end].Mesh!.VertexCount <= MaxVertices) vertices += list[end++].Mesh!.VertexCount;
                var mesh = Merge(list, start, end, vertices, toRoot);
                mesh.Name = $"Static Batch {material.Name} {made}";
                var obj = new SceneObject(mesh.Name, root.Transform) { Layer = list[start].SceneObject.Layer };
                MeshRenderer.AddTo(obj, mesh, material);
                for (int i = start; i < end; i++) list[i].Enabled = false;
                made++;
                start = end;
            }
        }
        return made;
    }

    private static Mesh Merge(List<MeshRenderer> list, int start, int end, int vertexCount, Matrix4x4 toRoot)
    {
        int indexCount = 0;
        bool anyColors = false;
        for (int i = start; i < end; i++)
        {
            indexCount += list[i].Mesh!.Indices.Length;
            anyColors |= list[i].Mesh!.Colors != null;
        }
        var v = new Vector3[vertexCount];
        var n = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = anyColors ? new Color[vertexCount] : null;
        var idx = new int[indexCount];
        int vw = 0, iw = 0;
        for (int i = start; i < end; i++)
        {
            var src = list[i].Mesh!;
            var m = list[i].Transform.LocalToWorld * toRoot;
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
