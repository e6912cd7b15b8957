namespace Mudline.Content.Environments;

/// <summary>
/// Bodies that only the follow camera meets: the crowns of trees, the rocks far from the road, the
/// gates' posts and banners. They stand on a layer that collides with nothing and that the wheels
/// do not stand on, so they cost the driving nothing; the camera's rays hit them, so it stops in
/// front of them instead of showing their insides.
/// </summary>
public static class CameraBlockers
{
    public const int Layer = 9;

    /// <summary>Every layer but the camera's own: what a vehicle's wheels stand on.</summary>
    public const int WheelLayers = Physics.DefaultRaycastLayers & ~(1 << Layer);

    /// <summary>Makes the layer collide with nothing in <paramref name="engine"/>'s physics.</summary>
    public static void Register(Engine engine)
    {
        var physics = PhysicsSystem.Of(engine);
        for (int other = 0; other < 32; other++) physics.IgnoreLayerCollision(Layer, other);
    }

    /// <summary>A ball round a crown or a boulder, on a child of <paramref name="parent"/>.</summary>
    public static void Sphere(Transform parent, Vector3 centre, float radius) =>
        Blocker(parent, "camera blocker").AddComponent<SphereCollider>(c =>
        {
            c.Center = centre;
            c.Radius = radius;
        });

    /// <summary>A box round a post or a banner, on a child of <paramref name="parent"/>.</summary>
    public static void Box(Transform parent, Vector3 centre, Vector3 size) =>
        Blocker(parent, "camera blocker").AddComponent<BoxCollider>(c =>
        {
            c.Center = centre;
            c.Size = size;
        });

    private static SceneObject Blocker(Transform parent, string name) => new(name, parent) { Layer = Layer };
}
