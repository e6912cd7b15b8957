namespace Mudline.Platform.Tests.Physics;

/// <summary>Builds the small worlds the physics tests run in.</summary>
internal static class PhysicsScene
{
    /// <summary>A static slab whose top face is at <paramref name="height"/>.</summary>
    public static BoxCollider Ground(float size = 200f, float height = 0f)
    {
        var obj = new SceneObject("Ground");
        obj.Transform.Position = new Vector3(0f, height - 0.5f, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    public static Rigidbody Crate(string name, Vector3 position, float size = 1f, float mass = 10f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(size);
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static BoxCollider Trigger(string name, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    /// <summary>Flat ground from a heightmap whose surface is <paramref name="height"/>(x, z), centred on the origin.</summary>
    public static TerrainCollider Terrain(int samples, float cell, Func<float, float, float> height)
    {
        var obj = new SceneObject("Terrain");
        var collider = obj.AddComponent<TerrainCollider>();
        collider.Heightmap = Heightmap.FromFunction(samples, samples, cell, height);
        return collider;
    }
}
