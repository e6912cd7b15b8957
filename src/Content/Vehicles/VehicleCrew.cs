using Mudline.Game.Gameplay.Props;

namespace Mudline.Content.Vehicles;

/// <summary>
/// What rides with a vehicle besides its body: the driver of an open jeep with his hands on the
/// wheel, and the load spaces the cargo levels use: a roof rack and a railed deck on the trolley,
/// each named "CargoBay" for the loader and switched off until cargo needs it.
/// </summary>
internal static class VehicleCrew
{
    private static readonly RunLocal<AnimatorController> DriverController = new(() => new AnimatorController("driver")
        .State("Drive", new AnimationClip("drive", true,
            new AnimationTrack("Torso", new PoseKey(0f, new Vector3(0f, 0.3f, 0f), new Vector3(-4f, 0f, 0f)), new PoseKey(1.6f, new Vector3(0f, 0.31f, 0f), new Vector3(-2f, 0f, 1.5f)),
                new PoseKey(3.2f, new Vector3(0f, 0.3f, 0f), new Vector3(-4f, 0f, 0f))))));

    /// <summary>A seated driver at <paramref name="hips"/> (the vehicle root's space) whose hands the hand placement pass keeps on the wheel at <paramref name="wheel"/>.</summary>
    public static void Driver(Transform vehicle, Vector3 hips, Vector3 wheel, Color shirt)
    {
        var cloth = new Material(shirt, null, "driver shirt");
        var skin = new Material(Color.FromHex("#B9825A"), null, "driver skin");
        var trousers = new Material(Color.FromHex("#2F3B4C"), null, "driver trousers");

        var steering = new SceneObject("Steering wheel", vehicle);
        steering.Transform.LocalPosition = wheel;
        steering.Transform.LocalEulerAngles = new Vector3(-62f, 0f, 0f);
        MeshRenderer.AddTo(steering, Meshes.Cylinder(0.17f, 0.03f, 14), new Material(Color.FromHex("#1C1C1C"), null, "steering wheel"));
        var leftGrip = new SceneObject("grip left", steering.Transform).Transform;
        leftGrip.LocalPosition = new Vector3(-0.15f, 0.03f, 0.02f);
        var rightGrip = new SceneObject("grip right", steering.Transform).Transform;
        rightGrip.LocalPosition = new Vector3(0.15f, 0.03f, 0.02f);

        var driver = new SceneObject("Driver", vehicle);
        driver.Transform.LocalPosition = hips;
        Block(driver.Transform, "thighs", trousers, new Vector3(0f, 0.05f, -0.22f), new Vector3(0.36f, 0.16f, 0.46f));
        Block(driver.Transform, "shins", trousers, new Vector3(0f, -0.2f, -0.46f), new Vector3(0.32f, 0.42f, 0.14f));
        var torso = new SceneObject("Torso", driver.Transform).Transform;
        torso.LocalPosition = new Vector3(0f, 0.3f, 0f);
        Block(torso, "chest", cloth, new Vector3(0f, 0f, 0f), new Vector3(0.42f, 0.5f, 0.24f));
        var head = new SceneObject("head", torso);
        head.Transform.LocalPosition = new Vector3(0f, 0.42f, 0f);
        MeshRenderer.AddTo(head, Meshes.Sphere(0.13f, 10, 7), skin);
        var animator = driver.AddComponent<Animator>();
        animator.SetIKLimb(AvatarIKGoal.LeftHand, Arm(torso, "left", -1f, cloth, skin));
        animator.SetIKLimb(AvatarIKGoal.RightHand, Arm(torso, "right", 1f, cloth, skin));
        animator.Controller = DriverController.Value;
        driver.AddComponent<AnimatorIK>(ik =>
        {
            ik.leftHand = leftGrip;
            ik.rightHand = rightGrip;
        });
    }

    /// <summary>An arm from the shoulder: upper arm, forearm and hand, each a joint the hand placement bends.</summary>
    private static IKLimb Arm(Transform torso, string side, float x, Material cloth, Material skin)
    {
        var upper = new SceneObject("upper arm " + side, torso).Transform;
        upper.LocalPosition = new Vector3(x * 0.26f, 0.2f, 0f);
        Block(upper, "sleeve", cloth, new Vector3(0f, -0.13f, 0f), new Vector3(0.1f, 0.26f, 0.1f));
        var lower = new SceneObject("forearm " + side, upper).Transform;
        lower.LocalPosition = new Vector3(0f, -0.27f, -0.03f);
        Block(lower, "forearm", skin, new Vector3(0f, -0.12f, 0f), new Vector3(0.08f, 0.24f, 0.08f));
        var hand = new SceneObject("hand " + side, lower).Transform;
        hand.LocalPosition = new Vector3(0f, -0.25f, 0f);
        Block(hand, "hand", skin, Vector3.Zero, new Vector3(0.09f, 0.09f, 0.09f));
        return new IKLimb(upper, lower, hand);
    }

    /// <summary>A railed deck named "CargoBay" at <paramref name="at"/>: its colliders join the vehicle's body, so a crate rides on it.</summary>
    public static SceneObject Deck(Transform parent, Vector3 at, float width, float length, Material frame, bool active)
    {
        var bay = new SceneObject(CargoLoader.BayName, parent);
        bay.Transform.LocalPosition = at;
        Solid(bay.Transform, "rack floor", frame, new Vector3(0f, -0.03f, 0f), new Vector3(width, 0.06f, length));
        foreach (float side in new[] { -1f, 1f })
        {
            Solid(bay.Transform, "rack rail", frame, new Vector3(side * (width * 0.5f - 0.03f), 0.17f, 0f), new Vector3(0.05f, 0.34f, length));
            Solid(bay.Transform, "rack end", frame, new Vector3(0f, 0.17f, side * (length * 0.5f - 0.03f)), new Vector3(width, 0.34f, 0.05f));
        }
        bay.SetActive(active);
        return bay;
    }

    private static void Solid(Transform parent, string name, Material material, Vector3 position, Vector3 size)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = position;
        MeshRenderer.AddTo(part, Meshes.Box(size), material);
        part.AddComponent<BoxCollider>().Size = size;
    }

    private static void Block(Transform parent, string name, Material material, Vector3 position, Vector3 size)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = position;
        MeshRenderer.AddTo(part, Meshes.Box(size), material);
    }
}
