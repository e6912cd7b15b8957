using Mudline.Game.Gameplay.Props;
using Mudline.Platform.Movement;

namespace Mudline.Content.Environments;

/// <summary>
/// Police officers who walk a path: a figure of boxes whose legs and arms swing as it walks, that
/// stands with a raised hand while the vehicle is near, and that falls flat and stays down when the
/// vehicle hits it. A light body lets the vehicle through with most of its speed.
/// </summary>
internal static class WalkerKit
{
    /// <summary>Metres from the walker at which an oncoming vehicle makes it stop and wait.</summary>
    public const float NearRadius = 7f;

    public const float WalkSpeed = 1.4f;

    private static readonly RunLocal<AnimatorController> Controller = new(MakeController);

    /// <summary>A walker on the ground-following path <paramref name="path"/> (at least two points), walking it to and fro.</summary>
    public static SceneObject Walker(Transform parent, ReadOnlySpan<Vector3> path, int variant)
    {
        var root = new SceneObject("police walker", parent) { Layer = LevelLayers.Walkers };
        var body = new SceneObject("Body", root.Transform).Transform;
        Part(body, "LegL", new Vector3(-0.11f, 0.9f, 0f), new Vector3(0.17f, 0.9f, 0.2f), PropMaterials.Uniform, PropMaterials.Boots);
        Part(body, "LegR", new Vector3(0.11f, 0.9f, 0f), new Vector3(0.17f, 0.9f, 0.2f), PropMaterials.Uniform, PropMaterials.Boots);
        Shapes.Box(body, "torso", PropMaterials.Uniform, new Vector3(0f, 1.2f, 0f), new Vector3(0.46f, 0.6f, 0.26f));
        Shapes.Box(body, "vest", PropMaterials.Vest, new Vector3(0f, 1.22f, 0f), new Vector3(0.48f, 0.4f, 0.28f));
        Part(body, "ArmL", new Vector3(-0.3f, 1.46f, 0f), new Vector3(0.12f, 0.6f, 0.14f), PropMaterials.Uniform, PropMaterials.Skin);
        Part(body, "ArmR", new Vector3(0.3f, 1.46f, 0f), new Vector3(0.12f, 0.6f, 0.14f), PropMaterials.Uniform, PropMaterials.Skin);
        Shapes.Sphere(body, "head", PropMaterials.Skin, new Vector3(0f, 1.67f, 0f), 0.15f);
        Shapes.Cylinder(body, "cap", PropMaterials.Uniform, new Vector3(0f, 1.8f, 0f), 0.16f, 0.08f);
        Shapes.Box(body, "peak", PropMaterials.SignMark, new Vector3(0f, 1.77f, -0.14f), new Vector3(0.22f, 0.03f, 0.1f));

        var near = root.AddComponent<SphereCollider>();
        near.Radius = NearRadius;
        near.Center = new Vector3(0f, 1f, 0f);
        near.IsTrigger = true;
        // The body stands clear of the ground, so walking over rolling land it touches nothing but what runs into it.
        var hit = root.AddComponent<CapsuleCollider>();
        hit.Radius = 0.35f;
        hit.Height = 1.3f;
        hit.Center = new Vector3(0f, 1.3f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 80f;
        rb.UseGravity = false;
        rb.AngularDrag = 5f;

        var mover = root.AddComponent<WaypointMover>();
        mover.speed = WalkSpeed + (variant % 3) * 0.1f;
        mover.loopType = WaypointLoop.PingPong;
        mover.SetPath(path);
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller.Value;
        root.AddComponent<PoliceHitDetect>();
        root.AddComponent<PoliceManWalker>();
        root.AddComponent<BlobShadow>(s =>
        {
            s.size = new Vector2(0.8f, 0.8f);
            s.strength = 0.42f;
            s.centre = new Vector3(0f, 0.9f, 0f);
        });
        return root;
    }

    /// <summary>A limb hanging from its joint at <paramref name="joint"/>: the joint is the object the clips turn.</summary>
    private static void Part(Transform body, string name, Vector3 joint, Vector3 size, Material cloth, Material end)
    {
        var limb = new SceneObject(name, body).Transform;
        limb.LocalPosition = joint;
        Shapes.Box(limb, name + " cloth", cloth, new Vector3(0f, -size.Y * 0.45f, 0f), new Vector3(size.X, size.Y * 0.9f, size.Z));
        Shapes.Box(limb, name + " end", end, new Vector3(0f, -size.Y * 0.95f, name.StartsWith("Leg", StringComparison.Ordinal) ? -0.04f : 0f),
            new Vector3(size.X, size.Y * 0.12f, size.Z + 0.06f));
    }

    private static AnimationTrack Joint(string name, Vector3 home, params (float Time, float Pitch, float Roll)[] keys)
    {
        var poses = new PoseKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) poses[i] = new PoseKey(keys[i].Time, home, new Vector3(keys[i].Pitch, 0f, keys[i].Roll));
        return new AnimationTrack("Body/" + name, poses);
    }

    private static AnimatorController MakeController()
    {
        var legL = new Vector3(-0.11f, 0.9f, 0f);
        var legR = new Vector3(0.11f, 0.9f, 0f);
        var armL = new Vector3(-0.3f, 1.46f, 0f);
        var armR = new Vector3(0.3f, 1.46f, 0f);
        var walk = new AnimationClip("walk", true,
            Joint("LegL", legL, (0f, 24f, 0f), (0.45f, -24f, 0f), (0.9f, 24f, 0f)),
            Joint("LegR", legR, (0f, -24f, 0f), (0.45f, 24f, 0f), (0.9f, -24f, 0f)),
            Joint("ArmL", armL, (0f, -20f, 0f), (0.45f, 20f, 0f), (0.9f, -20f, 0f)),
            Joint("ArmR", armR, (0f, 20f, 0f), (0.45f, -20f, 0f), (0.9f, 20f, 0f)),
            new AnimationTrack("Body", new PoseKey(0f, Vector3.Zero, Vector3.Zero)));
        // Waiting, the officer holds up a hand to the vehicle.
        var idle = new AnimationClip("idle", false,
            Joint("LegL", legL, (0f, 0f, 0f)), Joint("LegR", legR, (0f, 0f, 0f)),
            Joint("ArmL", armL, (0f, 0f, 0f)), Joint("ArmR", armR, (0f, 160f, -10f)),
            new AnimationTrack("Body", new PoseKey(0f, Vector3.Zero, Vector3.Zero)));
        var fall = new AnimationClip("fall", false,
            new AnimationTrack("Body", new PoseKey(0f, Vector3.Zero, Vector3.Zero), new PoseKey(0.35f, new Vector3(0f, 0.25f, 0.2f), new Vector3(-50f, 0f, 5f)),
                new PoseKey(0.7f, new Vector3(0f, 0.18f, 0.9f), new Vector3(-90f, 0f, 8f))),
            Joint("ArmL", armL, (0f, 0f, 0f), (0.7f, 150f, 40f)),
            Joint("ArmR", armR, (0f, 0f, 0f), (0.7f, 150f, -40f)),
            Joint("LegL", legL, (0f, 0f, 0f), (0.7f, -10f, 8f)),
            Joint("LegR", legR, (0f, 0f, 0f), (0.7f, 5f, -8f)));
        return new AnimatorController("police walker")
            .State("Walk", walk)
            .State("Idle", idle)
            .State("Fall", fall)
            .Bool(PoliceManWalker.IdleParameter)
            .Trigger(PoliceHitDetect.DeadTrigger)
            .Transition("Walk", "Idle", 0.25f, AnimatorCondition.If(PoliceManWalker.IdleParameter))
            .Transition("Idle", "Walk", 0.25f, AnimatorCondition.IfNot(PoliceManWalker.IdleParameter))
            .Transition(null, "Fall", 0.08f, AnimatorCondition.If(PoliceHitDetect.DeadTrigger));
    }
}
