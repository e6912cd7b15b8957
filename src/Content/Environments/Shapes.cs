namespace Mudline.Content.Environments;

/// <summary>Small helpers that place a primitive mesh as a child object.</summary>
internal static class Shapes
{
    private static readonly RunLocal<Dictionary<string, Mesh>> MeshesOfRun = new(() => new Dictionary<string, Mesh>());

    /// <summary>One shared mesh per primitive and size in a run, so props of one kind upload once.</summary>
    public static Mesh Shared(string key, Func<Mesh> make)
    {
        var meshes = MeshesOfRun.Value;
        lock (meshes)
        {
            // The key alone decides a hit: make is not called when the key is present, so a mesh
            // with other proportions or segment counts needs a key of its own.
            if (!meshes.TryGetValue(key, out var mesh)) meshes[key] = mesh = make();
            return mesh;
        }
    }

    public static SceneObject Add(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3? euler = null, Vector3? scale = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        if (euler.HasValue) obj.Transform.LocalEulerAngles = euler.Value;
        if (scale.HasValue) obj.Transform.LocalScale = scale.Value;
        MeshRenderer.AddTo(obj, mesh, material);
        return obj;
    }

    public static SceneObject Box(Transform parent, string name, Material material, Vector3 position, Vector3 size, Vector3? euler = null) =>
        Add(parent, name, Shared("box", () => Meshes.Box(1f)), material, position, euler, size);

    public static SceneObject Cylinder(Transform parent, string name, Material material, Vector3 position, float radius, float height, Vector3? euler = null) =>
        WithFar(Add(parent, name, Shared("cylinder", () => Meshes.Cylinder(0.5f, 1f, 12)), material, position, euler, new Vector3(radius * 2f, height, radius * 2f)),
            Shared("cylinder far", () => Meshes.Cylinder(0.5f, 1f, 5)));

    public static SceneObject Sphere(Transform parent, string name, Material material, Vector3 position, float radius) =>
        WithFar(Add(parent, name, Shared("sphere", () => Meshes.Sphere(0.5f, 10, 7)), material, position, null, new Vector3(radius * 2f)),
            Shared("sphere far", () => Meshes.Sphere(0.5f, 5, 3)));

    public static SceneObject Cone(Transform parent, string name, Material material, Vector3 position, float radius, float height) =>
        WithFar(Add(parent, name, Shared("cone", () => Meshes.Cone(0.5f, 1f, 10)), material, position, null, new Vector3(radius * 2f, height, radius * 2f)),
            Shared("cone far", () => Meshes.Cone(0.5f, 1f, 5)));

    /// <summary>
    /// A faceted blob (a crown, a bush, a boulder): one of a few irregular shapes by
    /// <paramref name="shape"/>, scaled to <paramref name="size"/>, with a plainer one far away.
    /// </summary>
    public static SceneObject Blob(Transform parent, string name, Material material, Vector3 position, Vector3 size, int shape, Vector3? euler = null)
    {
        int k = (int)((uint)shape % 3);
        return WithFar(Add(parent, name, Shared("blob " + k, () => Faceted.Of(Meshes.Sphere(0.5f, 6, 4), 0.22f, 900 + k, "blob")), material, position, euler, size),
            Shared("sphere far", () => Meshes.Sphere(0.5f, 5, 3)));
    }

    /// <summary>A long flat leaf (a palm's frond): four faces above and four below, 24 vertices.</summary>
    public static SceneObject Leaf(Transform parent, string name, Material material, Vector3 position, Vector3 size, Vector3 euler)
    {
        var leaf = Add(parent, name, Shared("leaf", () => Faceted.Of(Meshes.Sphere(0.5f, 4, 2), 0f, 0, "leaf")), material, position, euler, size);
        leaf.GetComponent<MeshRenderer>()!.FarMesh = leaf.GetComponent<MeshRenderer>()!.Mesh;
        return leaf;
    }

    /// <summary>
    /// A gable: a ridge along x one unit above a one-unit-square base, sloping down to the front and
    /// back edges, each face lit flat; scaled to <paramref name="size"/> (length, height, depth).
    /// </summary>
    public static SceneObject Gable(Transform parent, string name, Material material, Vector3 position, Vector3 size) =>
        Add(parent, name, Shared("gable", GableMesh), material, position, null, size);

    private static Mesh GableMesh()
    {
        Vector3 a = new(-0.5f, 0f, -0.5f), b = new(0.5f, 0f, -0.5f), c = new(0.5f, 0f, 0.5f), d = new(-0.5f, 0f, 0.5f);
        Vector3 e = new(-0.5f, 1f, 0f), f = new(0.5f, 1f, 0f);
        // Counter-clockwise seen from outside: the slopes, the two ends, the base.
        Vector3[] v = [a, e, f, a, f, b, d, c, f, d, f, e, a, d, e, b, f, c, a, b, c, a, c, d];
        var order = new int[v.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        return Faceted.Of(new Mesh(v, order, new Vector3[v.Length], new Vector2[v.Length]), 0f, 0, "gable");
    }

    /// <summary>A faceted cone (a pine's tiers, a snow cap), a little irregular by <paramref name="shape"/>.</summary>
    public static SceneObject FacetCone(Transform parent, string name, Material material, Vector3 position, float radius, float height, int shape)
    {
        int k = (int)((uint)shape % 3);
        return WithFar(Add(parent, name, Shared("facet cone " + k, () => Faceted.Of(Meshes.Cone(0.5f, 1f, 7), 0.12f, 950 + k, "facet cone")), material, position, null,
                new Vector3(radius * 2f, height, radius * 2f)),
            Shared("cone far", () => Meshes.Cone(0.5f, 1f, 5)));
    }

    /// <summary>Gives the shape's renderer a version of few sides, drawn beyond the quality's detail distance.</summary>
    private static SceneObject WithFar(SceneObject shape, Mesh far)
    {
        shape.GetComponent<MeshRenderer>()!.FarMesh = far;
        return shape;
    }

    /// <summary>A trigger box on a new child object, tagged for the vehicle's reactions.</summary>
    public static SceneObject Trigger(Transform? parent, string name, string tag, Vector3 position, float headingDegrees, Vector3 size)
    {
        var obj = new SceneObject(name, parent) { Tag = tag };
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = new Vector3(0f, headingDegrees, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        // Raised by half its height, so the given position is the middle of the box's floor: a
        // height of 3 spans 0 to 3 above it.
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        box.IsTrigger = true;
        return obj;
    }
}
