namespace Mudline.Platform;

/// <summary>
/// Merges the meshes of objects that never move relative to one another into a few big meshes, one
/// set per material, so the renderer issues a handful of draws instead of one per object (a
/// vehicle's body of many parts). The merged meshes hang under the root as "Static Batch" children;
/// the original renderers are switched off (their objects stay, with their colliders). The root
/// itself may still move, as the merged meshes are in its space. Scenery spread over a level goes
/// through <see cref="SceneryBatch"/> instead, which merges by place so culling still works.
/// </summary>
public static class StaticBatch
{
    /// <summary>Vertices per merged mesh; the window host draws 16-bit indices.</summary>
    public const int MaxVertices = MeshMerge.MaxVertices;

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

        System.Numerics.Matrix4x4.Invert(root.Transform.LocalToWorld, out var toRoot);
        var parts = new List<MeshMerge.Part>();
        var merged = new List<Mesh>();
        int made = 0;
        foreach (var material in order)
        {
            var list = groups[material];
            if (list.Count < 2) continue;
            parts.Clear();
            merged.Clear();
            foreach (var r in list) parts.Add(new MeshMerge.Part(r.Mesh!, r.Transform.LocalToWorld * toRoot));
            MeshMerge.Merge(parts, merged);
            foreach (var mesh in merged)
            {
                mesh.Name = $"Static Batch {material.Name} {made}";
                var obj = new SceneObject(mesh.Name, root.Transform) { Layer = list[0].SceneObject.Layer };
                MeshRenderer.AddTo(obj, mesh, material);
                made++;
            }
            foreach (var r in list) r.Enabled = false;
        }
        return made;
    }
}
