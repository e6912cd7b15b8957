using Mudline.Content.Levels;
using Mudline.Game.Gameplay.Props;

namespace Mudline.Content.Environments;

/// <summary>Low-poly props of each theme: broad-leaved trees and palms, cacti and scrub, pines, boulders, cones and tyre stacks.</summary>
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
        // The yaw picks one of the faceted shapes, so neighbours of one kind differ.
        int shape = (int)yaw;
        switch (look.Theme, variant % 3)
        {
            case (LevelTheme.Jungle, 0):
                // A broad-leaved tree: a stout trunk, a crown of three faceted clumps.
                Shapes.Cylinder(t, "trunk", look.Trunk, new Vector3(0, 2.5f, 0), 0.3f, 5f);
                Shapes.Blob(t, "crown", look.Leaves, new Vector3(0, 6f, 0), new Vector3(5f, 3.8f, 4.6f), shape);
                Shapes.Blob(t, "crown side", look.Leaves, new Vector3(-1.3f, 5.3f, 0.6f), new Vector3(2.8f, 2.3f, 2.6f), shape + 1);
                Shapes.Blob(t, "crown top", look.LeavesLight, new Vector3(0.6f, 7.4f, 0.3f), new Vector3(3f, 2.4f, 3f), shape + 2);
                CameraBlockers.Sphere(t, new Vector3(0, 6f, 0), 2.5f);
                CameraBlockers.Sphere(t, new Vector3(-1.3f, 5.3f, 0.6f), 1.4f);
                CameraBlockers.Sphere(t, new Vector3(0.6f, 7.4f, 0.3f), 1.6f);
                break;
            case (LevelTheme.Jungle, 1):
                // A palm: a leaning trunk in two pieces and a ring of drooping fronds.
                Shapes.Cylinder(t, "trunk", look.Trunk, new Vector3(0.15f, 1.8f, 0), 0.26f, 3.8f, new Vector3(0f, 0f, -4f));
                Shapes.Cylinder(t, "trunk top", look.Trunk, new Vector3(0.55f, 5.2f, 0), 0.2f, 3.2f, new Vector3(0f, 0f, -9f));
                for (int i = 0; i < 5; i++)
                {
                    float a = i * 72f + shape % 72;
                    var frond = new SceneObject("frond", t);
                    frond.Transform.LocalPosition = new Vector3(0.8f, 6.7f, 0f);
                    frond.Transform.LocalEulerAngles = new Vector3(0f, a, 0f);
                    Shapes.Leaf(frond.Transform, "leaf", i % 2 == 0 ? look.Leaves : look.LeavesLight, new Vector3(0f, -0.35f, -1.5f), new Vector3(0.9f, 0.25f, 3.2f),
                        new Vector3(-22f, 0f, 0f));
                }
                CameraBlockers.Sphere(t, new Vector3(0.8f, 6.4f, 0f), 2f);
                break;
            case (LevelTheme.Desert, 0):
                // A saguaro: a ribbed column and two arms that bend up from it.
                Shapes.Cylinder(t, "cactus", look.Cactus, new Vector3(0, 1.8f, 0), 0.35f, 3.6f);
                Shapes.Sphere(t, "cactus top", look.Cactus, new Vector3(0, 3.6f, 0), 0.35f);
                Shapes.Cylinder(t, "elbow", look.Cactus, new Vector3(0.42f, 1.6f, 0), 0.18f, 0.7f, new Vector3(0f, 0f, 90f));
                Shapes.Cylinder(t, "arm", look.Cactus, new Vector3(0.75f, 2.2f, 0), 0.2f, 1.4f);
                Shapes.Sphere(t, "arm top", look.Cactus, new Vector3(0.75f, 2.9f, 0), 0.2f);
                Shapes.Cylinder(t, "elbow", look.Cactus, new Vector3(-0.38f, 1.25f, 0), 0.17f, 0.6f, new Vector3(0f, 0f, 90f));
                Shapes.Cylinder(t, "arm", look.Cactus, new Vector3(-0.65f, 1.7f, 0), 0.18f, 1f);
                Shapes.Sphere(t, "arm top", look.Cactus, new Vector3(-0.65f, 2.2f, 0), 0.18f);
                trunkRadius = 0.4f;
                body = PropBody.GivesWay;
                break;
            case (LevelTheme.Desert, 1):
                // Dry scrub: low, pale, open clumps round a dead branch.
                Shapes.Blob(t, "scrub", look.LeavesLight, new Vector3(0, 0.45f, 0), new Vector3(2f, 0.95f, 1.7f), shape);
                Shapes.Blob(t, "scrub", look.LeavesLight, new Vector3(0.8f, 0.35f, 0.5f), new Vector3(1.2f, 0.7f, 1.1f), shape + 1);
                Shapes.Cylinder(t, "branch", look.Trunk, new Vector3(-0.3f, 0.9f, 0.1f), 0.05f, 1.2f, new Vector3(0f, 0f, 25f));
                trunkRadius = 0.9f;
                body = PropBody.Rock;
                break;
            case (LevelTheme.Snow, 0):
            case (LevelTheme.Snow, 1):
                // A pine in three faceted tiers under a cap of snow.
                Shapes.Cylinder(t, "trunk", look.Trunk, new Vector3(0, 1f, 0), 0.25f, 2f);
                Shapes.FacetCone(t, "needles", look.Leaves, new Vector3(0, 1.5f, 0), 2.2f, 3.5f, shape);
                Shapes.FacetCone(t, "needles", look.Leaves, new Vector3(0, 3.5f, 0), 1.7f, 3f, shape + 1);
                Shapes.FacetCone(t, "snow cap", look.LeavesLight, new Vector3(0, 5.3f, 0), 1.1f, 2.2f, shape + 2);
                // The cones, wide at the foot and narrow at the tip, inside two balls.
                CameraBlockers.Sphere(t, new Vector3(0, 2.4f, 0), 2.3f);
                CameraBlockers.Sphere(t, new Vector3(0, 4.6f, 0), 1.5f);
                break;
            case (LevelTheme.Challenge, 0):
                // A stack of three painted race tyres, red, white and red: one banded drum.
                Shapes.Cylinder(t, "tyres", look.TyreWall, new Vector3(0, 0.83f, 0), 0.6f, 1.65f);
                trunkRadius = 0.6f;
                body = PropBody.GivesWay;
                break;
            case (LevelTheme.Challenge, 1):
                Shapes.Cone(t, "cone", look.Cone, Vector3.Zero, 0.35f, 0.9f);
                trunkRadius = 0.3f;
                body = PropBody.GivesWay;
                break;
            default:
                // A low boulder, half sunk in the ground, over the dome its body is, with a smaller stone beside it.
                Shapes.Blob(t, "rock", look.Rock, new Vector3(0, 0.3f, 0), new Vector3(2.4f, 1.3f, 1.9f), shape, new Vector3(6f, 20f, 4f));
                Shapes.Blob(t, "rock", look.Rock, new Vector3(1f, 0.2f, 0.6f), new Vector3(1.1f, 0.8f, 1f), shape + 1, new Vector3(-8f, 50f, 4f));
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
