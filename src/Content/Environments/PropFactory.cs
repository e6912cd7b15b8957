using Mudline.Content.Levels;
using Mudline.Game.Gameplay.Props;

namespace Mudline.Content.Environments;

/// <summary>Low-poly props of each theme: trees, cacti, pines, rocks, cones and tyre stacks.</summary>
internal static class PropFactory
{
    /// <summary>
    /// A scenery prop at a ground point. <paramref name="solid"/> (props near the road) gives it a
    /// body: trees a trunk that stops the vehicle, rocks a low dome it slides off, and the small props
    /// (cacti, cones, tyre stacks) a trigger that knocks them over instead (<see cref="GiveWay"/>).
    /// </summary>
    public static SceneObject Scenery(ThemeLook look, Transform parent, Vector3 at, float scale, float yaw, int variant, bool solid)
    {
        var body = PropBody.Trunk;
        var root = new SceneObject(look.Theme + " prop", parent);
        root.Transform.LocalPosition = at;
        root.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        root.Transform.LocalScale = new Vector3(scale);
        var t = root.Transform;
        float trunkRadius = 0.3f;
        switch (look.Theme, variant % 3)
        {
            case (LevelTheme.Jungle, 0):
            case (LevelTheme.Jungle, 1):
                Shapes.Cylinder(t, "trunk", look.Trunk, new Vector3(0, 2.5f, 0), 0.3f, 5f);
                Shapes.Sphere(t, "crown", look.Leaves, new Vector3(0, 6f, 0), 2.4f);
                Shapes.Sphere(t, "crown top", look.LeavesLight, new Vector3(0.6f, 7.4f, 0.3f), 1.5f);
                CameraBlockers.Sphere(t, new Vector3(0, 6f, 0), 2.5f);
                CameraBlockers.Sphere(t, new Vector3(0.6f, 7.4f, 0.3f), 1.6f);
                break;
            case (LevelTheme.Desert, 0):
                Shapes.Cylinder(t, "cactus", look.Cactus, new Vector3(0, 1.8f, 0), 0.35f, 3.6f);
                Shapes.Cylinder(t, "arm", look.Cactus, new Vector3(0.7f, 2.2f, 0), 0.22f, 1.4f);
                Shapes.Cylinder(t, "arm", look.Cactus, new Vector3(-0.6f, 1.6f, 0), 0.2f, 1.1f);
                trunkRadius = 0.4f;
                body = PropBody.GivesWay;
                break;
            case (LevelTheme.Snow, 0):
            case (LevelTheme.Snow, 1):
                Shapes.Cylinder(t, "trunk", look.Trunk, new Vector3(0, 1f, 0), 0.25f, 2f);
                Shapes.Cone(t, "needles", look.Leaves, new Vector3(0, 1.5f, 0), 2.2f, 3.5f);
                Shapes.Cone(t, "needles", look.Leaves, new Vector3(0, 3.5f, 0), 1.7f, 3f);
                Shapes.Cone(t, "snow cap", look.LeavesLight, new Vector3(0, 5.3f, 0), 1.1f, 2.2f);
                // The cones, wide at the foot and narrow at the tip, inside two balls.
                CameraBlockers.Sphere(t, new Vector3(0, 2.4f, 0), 2.3f);
                CameraBlockers.Sphere(t, new Vector3(0, 4.6f, 0), 1.5f);
                break;
            case (LevelTheme.Challenge, 0):
                for (int i = 0; i < 3; i++)
                    Shapes.Cylinder(t, "tyre", look.Tyre, new Vector3(0, 0.3f + i * 0.55f, 0), 0.6f, 0.5f);
                trunkRadius = 0.6f;
                body = PropBody.GivesWay;
                break;
            case (LevelTheme.Challenge, 1):
                Shapes.Cone(t, "cone", look.Cone, Vector3.Zero, 0.35f, 0.9f);
                trunkRadius = 0.3f;
                body = PropBody.GivesWay;
                break;
            default:
                // A low boulder, half sunk in the ground, over the dome its body is.
                Shapes.Box(t, "rock", look.Rock, new Vector3(0, 0.25f, 0), new Vector3(2.3f, 1.1f, 1.8f), new Vector3(10f, 20f, 8f));
                Shapes.Box(t, "rock", look.Rock, new Vector3(0.9f, 0.2f, 0.6f), new Vector3(1.1f, 0.7f, 1.0f), new Vector3(-8f, 50f, 4f));
                trunkRadius = 1.1f;
                body = PropBody.Rock;
                break;
        }
        // A far rock has no body; the camera still stops short of it.
        if (!solid && body == PropBody.Rock) CameraBlockers.Sphere(t, new Vector3(0.3f, 0.2f, 0.2f), 1.4f);
        if (!solid) return root;
        switch (body)
        {
            case PropBody.Trunk:
                var trunk = root.AddComponent<CapsuleCollider>();
                trunk.Radius = trunkRadius;
                trunk.Height = 4f;
                trunk.Center = new Vector3(0, 2f, 0);
                break;
            case PropBody.Rock:
                // A dome mostly under the ground: a wheel or a bumper meeting it rides up and slides off.
                var dome = root.AddComponent<SphereCollider>();
                dome.Radius = 2.4f;
                dome.Center = new Vector3(0.2f, -1.55f, 0.1f);
                break;
            default:
                var reach = root.AddComponent<CapsuleCollider>();
                reach.Radius = trunkRadius + 0.2f;
                reach.Height = 3f;
                reach.Center = new Vector3(0, 1.5f, 0);
                reach.IsTrigger = true;
                root.AddComponent<GiveWay>();
                break;
        }
        return root;
    }

    private enum PropBody { Trunk, Rock, GivesWay }

    /// <summary>A gate of two posts with a banner across the road (check points and the finish line).</summary>
    public static void Gate(ThemeLook look, Transform parent, float width, Material banner)
    {
        float half = width / 2f;
        Shapes.Box(parent, "post left", look.Metal, new Vector3(-half, 2.5f, 0), new Vector3(0.35f, 5f, 0.35f));
        Shapes.Box(parent, "post right", look.Metal, new Vector3(half, 2.5f, 0), new Vector3(0.35f, 5f, 0.35f));
        Shapes.Box(parent, "banner", banner, new Vector3(0, 4.6f, 0), new Vector3(width, 0.9f, 0.12f));
        CameraBlockers.Box(parent, new Vector3(-half, 2.5f, 0), new Vector3(0.6f, 5f, 0.6f));
        CameraBlockers.Box(parent, new Vector3(half, 2.5f, 0), new Vector3(0.6f, 5f, 0.6f));
        CameraBlockers.Box(parent, new Vector3(0, 4.6f, 0), new Vector3(width, 1.2f, 0.5f));
    }

    /// <summary>A parked car of blocks; the hurdle that crosses the road.</summary>
    public static void Car(ThemeLook look, Transform parent, Color paint)
    {
        var body = new Material(paint, null, "car paint");
        Shapes.Box(parent, "body", body, new Vector3(0, 0.75f, 0), new Vector3(1.9f, 0.8f, 4.2f));
        Shapes.Box(parent, "cabin", look.Glass, new Vector3(0, 1.45f, 0.2f), new Vector3(1.7f, 0.65f, 2.2f));
        foreach (var (x, z) in new[] { (-0.95f, -1.3f), (0.95f, -1.3f), (-0.95f, 1.3f), (0.95f, 1.3f) })
            Shapes.Cylinder(parent, "wheel", look.Tyre, new Vector3(x, 0.38f, z), 0.38f, 0.3f, new Vector3(0, 0, 90));
    }

    /// <summary>A low-poly figure standing on the ground, about 1.8 m tall.</summary>
    public static SceneObject Person(Transform parent, Vector3 at, Color shirt, float yaw)
    {
        var root = new SceneObject("person", parent);
        root.Transform.LocalPosition = at;
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var skin = new Material(Color.FromHex("#C68B59"), null, "skin");
        var cloth = new Material(shirt, null, "shirt");
        var legs = new Material(Color.FromHex("#2D3A4A"), null, "trousers");
        Shapes.Box(root.Transform, "legs", legs, new Vector3(0, 0.45f, 0), new Vector3(0.36f, 0.9f, 0.22f));
        Shapes.Box(root.Transform, "torso", cloth, new Vector3(0, 1.2f, 0), new Vector3(0.46f, 0.62f, 0.26f));
        Shapes.Sphere(root.Transform, "head", skin, new Vector3(0, 1.66f, 0), 0.17f);
        return root;
    }
}
