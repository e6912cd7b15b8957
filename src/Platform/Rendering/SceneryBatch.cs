using System.Numerics;

namespace Mudline.Platform;

/// <summary>
/// Scenery merged by place. Each member (a direct child of the root, such as a tree, a rock or a
/// parked car) is sorted by its position into a square cell of the ground, and each cell's members
/// are merged per material and layer, so a camera's culling and the draw distance drop whole cells,
/// and every merged mesh carries a far version made of its members' far stand-ins
/// (<see cref="MeshRenderer.FarMesh"/>). Members keep their objects and colliders; their own
/// renderers are switched off while they are merged. Something that rarely moves joins with
/// <see cref="Join"/> and leaves with <see cref="Leave"/> before it moves (a prop knocked over, a
/// figure that sets off walking); the cells that changed are merged again late in the frame, before
/// it is drawn. The merged meshes are in the root's space, under its child "Scenery Batch".
/// </summary>
public sealed class SceneryBatch : Behaviour
{
    private readonly Dictionary<(int X, int Z), Cell> _cells = new();
    private readonly Dictionary<SceneObject, Member> _members = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Cell> _changed = new(ReferenceEqualityComparer.Instance);
    private SceneObject? _holder;

    /// <summary>The side of a cell in the root's units; the renderer culls a cell's merged meshes as one.</summary>
    public float CellSize { get; private set; } = 64f;

    /// <summary>Where cell (0, 0) starts on the root's x and z axes.</summary>
    public Vector2 Origin { get; private set; }

    public int MemberCount => _members.Count;
    public int CellCount => _cells.Count;

    /// <summary>How many merged meshes the cells draw.</summary>
    public int MergedMeshCount
    {
        get
        {
            int n = 0;
            foreach (var cell in _cells.Values) n += cell.Merged.Count;
            return n;
        }
    }

    /// <summary>
    /// Merges the active children of <paramref name="root"/> into cells <paramref name="cellSize"/>
    /// a side starting at <paramref name="origin"/> (on the root's x and z axes), at once.
    /// </summary>
    public static SceneryBatch Build(SceneObject root, float cellSize, Vector2 origin = default)
    {
        ArgumentNullException.ThrowIfNull(root);
        var batch = root.AddComponent<SceneryBatch>();
        batch.CellSize = cellSize > 0f && float.IsFinite(cellSize) ? cellSize : 64f;
        batch.Origin = origin;
        var children = new List<Transform>(root.Transform.Children);
        foreach (var child in children)
            if (child.SceneObject.ActiveSelf) batch.Join(child.SceneObject);
        batch.MergeChanged();
        return batch;
    }

    /// <summary>
    /// Makes <paramref name="obj"/> (anywhere under the root, standing still) part of its cell's
    /// merged meshes. False when it has nothing to draw or is a member already.
    /// </summary>
    public bool Join(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (_members.ContainsKey(obj) || ReferenceEquals(obj, _holder)) return false;
        var renderers = new List<MeshRenderer>();
        obj.GetComponentsInChildren(renderers);
        renderers.RemoveAll(r => !r.Enabled || r.Mesh == null || r.SharedMaterial == null);
        if (renderers.Count == 0) return false;
        var key = CellOf(obj.Transform.Position);
        if (!_cells.TryGetValue(key, out var cell)) _cells[key] = cell = new Cell(key);
        var member = new Member(obj, cell, renderers);
        _members[obj] = member;
        cell.Members.Add(member);
        _changed.Add(cell);
        return true;
    }

    /// <summary>Takes <paramref name="obj"/> out of its cell and switches its own renderers back on, so it can move. False when it is no member.</summary>
    public bool Leave(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!_members.Remove(obj, out var member)) return false;
        member.Cell.Members.Remove(member);
        foreach (var r in member.Renderers)
            if (r.IsAlive) r.Enabled = true;
        _changed.Add(member.Cell);
        return true;
    }

    public bool Contains(SceneObject obj) => _members.ContainsKey(obj);

    /// <summary>The cell a world position falls in.</summary>
    public (int X, int Z) CellOf(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return ((int)MathF.Floor((local.X - Origin.X) / CellSize), (int)MathF.Floor((local.Z - Origin.Y) / CellSize));
    }

    protected override void LateUpdate()
    {
        if (_changed.Count > 0) MergeChanged();
    }

    /// <summary>Merges the cells whose members changed again; done by itself late in each frame that changed one.</summary>
    public void MergeChanged()
    {
        if (_changed.Count == 0) return;
        _holder ??= new SceneObject("Scenery Batch", Transform) { Layer = SceneObject.Layer };
        Matrix4x4.Invert(Transform.LocalToWorld, out var toRoot);
        foreach (var cell in _changed) Merge(cell, toRoot);
        _changed.Clear();
    }

    private void Merge(Cell cell, in Matrix4x4 toRoot)
    {
        foreach (var old in cell.Merged)
        {
            // Off at once: the destruction itself waits for the end of the frame, after the drawing.
            old.Enabled = false;
            SceneObject.Destroy(old.SceneObject);
        }
        cell.Merged.Clear();
        // A member destroyed without leaving goes with the next merge of its cell.
        foreach (var gone in cell.Members.FindAll(m => !m.Object.IsAlive)) _members.Remove(gone.Object);
        cell.Members.RemoveAll(m => !m.Object.IsAlive);
        var groups = new Dictionary<(Material Material, int Layer), Group>();
        foreach (var member in cell.Members)
            foreach (var r in member.Renderers)
            {
                if (!r.IsAlive || r.Mesh == null || r.SharedMaterial == null) continue;
                var key = (r.SharedMaterial, r.SceneObject.Layer);
                if (!groups.TryGetValue(key, out var group)) groups[key] = group = new Group();
                var pose = r.Transform.LocalToWorld * toRoot;
                var far = r.FarMesh is { } f && f.VertexCount <= r.Mesh.VertexCount ? f : r.Mesh;
                group.Near.Add(new MeshMerge.Part(r.Mesh, pose));
                group.Far.Add(new MeshMerge.Part(far, pose));
                group.HasFar |= r.FarMesh != null;
                r.Enabled = false;
            }
        foreach (var ((material, layer), group) in groups) AddMerged(cell, material, layer, group);
    }

    private void AddMerged(Cell cell, Material material, int layer, Group group)
    {
        // Cut where the near meshes fill a merged mesh; the far ones, never bigger, cut at the same members.
        int start = 0;
        while (start < group.Near.Count)
        {
            int end = start, vertices = 0;
            while (end < group.Near.Count && (end == start || vertices + group.Near[end].Mesh.VertexCount <= MeshMerge.MaxVertices))
                vertices += group.Near[end++].Mesh.VertexCount;
            var near = MergeRange(group.Near, start, end);
            if (near != null)
            {
                near.Name = $"Cell {cell.Key.X},{cell.Key.Z} {material.Name}";
                var obj = new SceneObject(near.Name, _holder!.Transform) { Layer = layer };
                var renderer = MeshRenderer.AddTo(obj, near, material);
                if (group.HasFar) renderer.FarMesh = MergeRange(group.Far, start, end);
                cell.Merged.Add(renderer);
            }
            start = end;
        }
    }

    private static Mesh? MergeRange(List<MeshMerge.Part> parts, int start, int end)
    {
        var range = parts.GetRange(start, end - start);
        var merged = new List<Mesh>(1);
        MeshMerge.Merge(range, merged);
        return merged.Count > 0 ? merged[0] : null;
    }

    protected override void OnDestroy()
    {
        _members.Clear();
        _cells.Clear();
        _changed.Clear();
    }

    private sealed class Cell((int X, int Z) key)
    {
        public (int X, int Z) Key { get; } = key;
        public List<Member> Members { get; } = new();
        public List<MeshRenderer> Merged { get; } = new();
    }

    private sealed record Member(SceneObject Object, Cell Cell, List<MeshRenderer> Renderers);

    private sealed class Group
    {
        public List<MeshMerge.Part> Near { get; } = new();
        public List<MeshMerge.Part> Far { get; } = new();
        public bool HasFar { get; set; }
    }
}
