using Mudline.Game.Gameplay;
using Mudline.Game.Gameplay.Props;
using Mudline.Game.Tests.Gameplay;
using Mudline.Platform.Movement;

namespace Mudline.Game.Tests.Props;

/// <summary>Props, walkers and cargo placed on the flat test level, for the props' tests.</summary>
internal static class PropWorld
{
    /// <summary>A knock-over prop standing on the ground (under <paramref name="parent"/>): a trigger box, a rail to draw and its script.</summary>
    public static PropScript Fence(Vector3 at, Transform? parent = null)
    {
        var obj = new SceneObject("fence", parent);
        MeshRenderer.AddTo(new SceneObject("rail", obj.Transform), Meshes.Box(new Vector3(2f, 0.2f, 0.1f)), new Material(Color.White, null, "wood"));
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1.2f, 0.3f);
        box.Center = new Vector3(0f, 0.6f, 0f);
        box.IsTrigger = true;
        return obj.AddComponent<PropScript>();
    }

    /// <summary>A walker going to and fro along x at z, its near zone of <paramref name="near"/> metres, a light body and a fall clip.</summary>
    public static PoliceManWalker Walker(float z, float near = 6f, float speed = 1.5f)
    {
        var obj = new SceneObject("police");
        _ = new SceneObject("Body", obj.Transform);
        var zone = obj.AddComponent<SphereCollider>();
        zone.Radius = near;
        zone.IsTrigger = true;
        var hit = obj.AddComponent<CapsuleCollider>();
        hit.Radius = 0.4f;
        hit.Height = 1.4f;
        hit.Center = new Vector3(0f, 1.05f, 0f);
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = 80f;
        rb.UseGravity = false;
        var mover = obj.AddComponent<WaypointMover>();
        mover.speed = speed;
        mover.SetPath([new Vector3(-4f, 0f, z), new Vector3(4f, 0f, z)]);
        var animator = obj.AddComponent<Animator>();
        animator.Controller = new AnimatorController("walker")
            .State("Walk", new AnimationClip("walk", true, new AnimationTrack("Body", new PoseKey(0f, Vector3.Zero, Vector3.Zero))))
            .State("Idle", new AnimationClip("idle", false, new AnimationTrack("Body", new PoseKey(0f, Vector3.Zero, Vector3.Zero))))
            .State("Fall", new AnimationClip("fall", false, new AnimationTrack("Body", new PoseKey(0f, Vector3.Zero, Vector3.Zero), new PoseKey(0.5f, Vector3.Zero, new Vector3(-90f, 0f, 0f)))))
            .Bool("idle").Trigger("isDead")
            .Transition("Walk", "Idle", 0.1f, AnimatorCondition.If("idle"))
            .Transition("Idle", "Walk", 0.1f, AnimatorCondition.IfNot("idle"))
            .Transition(null, "Fall", 0.1f, AnimatorCondition.If("isDead"));
        obj.AddComponent<PoliceHitDetect>();
        return obj.AddComponent<PoliceManWalker>();
    }

    /// <summary>Gives the mission's camera a shake receiver, as the mission scene's camera has.</summary>
    public static StressReceiver Shake()
    {
        var camera = Camera.Main!.SceneObject;
        return camera.GetComponent<StressReceiver>() ?? camera.AddComponent<StressReceiver>();
    }

    /// <summary>The log facility switched to write the props' unforced messages.</summary>
    public static void Verbose() =>
        new SceneObject("debug").AddComponent<Mudline.Game.Shared.PlenkDebugExtensions>(d => d.onlyDebugInEditorMode = false);

    public static int Bodies(SceneObject obj) => obj.GetComponents<Rigidbody>().Length;

    /// <summary>The vehicle driving at <paramref name="speed"/> m/s along +x through z, from x = <paramref name="fromX"/>, the throttle held.</summary>
    public static void DriveThrough(this MissionWorld world, float z, float fromX, float speed)
    {
        var vehicle = world.Manager.vehicleObj!;
        vehicle.Transform.SetPositionAndRotation(new Vector3(fromX, 1.2f, z), EulerMath.FromEuler(0f, -90f, 0f));
        world.VehicleBody.Velocity = new Vector3(speed, 0f, 0f);
        world.VehicleBody.AngularVelocity = Vector3.Zero;
        world.Manager.gameplayPanel!.GetComponent<DrivingControls>()!.raceButton!.pressing = true;
    }
}
