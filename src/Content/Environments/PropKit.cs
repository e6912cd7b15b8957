using Mudline.Game.Gameplay.Props;

namespace Mudline.Content.Environments;

/// <summary>
/// The props that react to the vehicle: fences, barrels and signs that fly when hit and stand again
/// (<see cref="PropScript"/>), sheds whose door and yard gate open for the vehicle
/// (<see cref="DoorAnim"/>), and the crates of the cargo levels (<see cref="ItemScript"/>). Each stands
/// on its object's origin, facing its forward.
/// </summary>
internal static class PropKit
{
    public enum KnockOver { Barrel, Fence, Sign }

    public static SceneObject KnockOverProp(KnockOver kind, Transform parent, Vector3 at, float heading, int variant)
    {
        var root = new SceneObject(kind.ToString().ToLowerInvariant(), parent);
        root.Transform.LocalPosition = at;
        root.Transform.LocalEulerAngles = new Vector3(0f, heading, 0f);
        var t = root.Transform;
        Vector3 size;
        float mass;
        switch (kind)
        {
            case KnockOver.Barrel:
                var paint = variant % 2 == 0 ? PropMaterials.BarrelRed : PropMaterials.BarrelBlue;
                Shapes.Cylinder(t, "drum", paint, new Vector3(0f, 0.45f, 0f), 0.3f, 0.9f);
                Shapes.Cylinder(t, "hoop", PropMaterials.Steel, new Vector3(0f, 0.3f, 0f), 0.31f, 0.05f);
                Shapes.Cylinder(t, "hoop", PropMaterials.Steel, new Vector3(0f, 0.62f, 0f), 0.31f, 0.05f);
                size = new Vector3(0.6f, 0.9f, 0.6f);
                mass = 20f;
                break;
            case KnockOver.Fence:
                foreach (float x in new[] { -1.4f, 1.4f })
                    Shapes.Box(t, "post", PropMaterials.DarkWood, new Vector3(x, 0.55f, 0f), new Vector3(0.12f, 1.1f, 0.12f));
                Shapes.Box(t, "rail", PropMaterials.Wood, new Vector3(0f, 0.85f, 0f), new Vector3(3f, 0.12f, 0.06f));
                Shapes.Box(t, "rail", PropMaterials.Wood, new Vector3(0f, 0.45f, 0f), new Vector3(3f, 0.12f, 0.06f));
                size = new Vector3(3f, 1.1f, 0.25f);
                mass = 30f;
                break;
            default:
                Shapes.Box(t, "post", PropMaterials.Steel, new Vector3(0f, 0.9f, 0f), new Vector3(0.08f, 1.8f, 0.08f));
                Shapes.Box(t, "plate", PropMaterials.SignFace, new Vector3(0f, 1.75f, -0.05f), new Vector3(0.7f, 0.7f, 0.04f), new Vector3(0f, 0f, 45f));
                Shapes.Box(t, "mark", PropMaterials.SignMark, new Vector3(0f, 1.75f, -0.08f), new Vector3(0.1f, 0.38f, 0.02f));
                size = new Vector3(0.7f, 2.1f, 0.2f);
                mass = 12f;
                break;
        }
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        box.IsTrigger = true;
        root.AddComponent<PropScript>(p => p.mass = mass);
        root.AddComponent<BlobShadow>(s =>
        {
            s.size = new Vector2(size.X + 0.5f, size.Z + 0.5f);
            s.strength = 0.42f;
            s.centre = new Vector3(0f, size.Y * 0.5f, 0f);
            s.lean = size.Y * 0.5f;
        });
        return root;
    }

    /// <summary>The shed's parts the door animation swings; everything else of a shed stands still.</summary>
    private static readonly string[] Swinging = ["Door", "Gate L", "Gate R"];

    private static readonly RunLocal<AnimatorController> DoorController = new(() =>
    {
        var closed = new AnimationClip("door closed", false, new AnimationTrack(Swinging[0], new PoseKey(0f, Vector3.Zero, Vector3.Zero)),
            new AnimationTrack(Swinging[1], new PoseKey(0f, Vector3.Zero, Vector3.Zero)), new AnimationTrack(Swinging[2], new PoseKey(0f, Vector3.Zero, Vector3.Zero)));
        var open = new AnimationClip("door open", false, new AnimationTrack(Swinging[0], new PoseKey(0f, Vector3.Zero, new Vector3(0f, -105f, 0f))),
            new AnimationTrack(Swinging[1], new PoseKey(0f, Vector3.Zero, new Vector3(0f, 95f, 0f))), new AnimationTrack(Swinging[2], new PoseKey(0f, Vector3.Zero, new Vector3(0f, -95f, 0f))));
        return new AnimatorController("door")
            .State("Closed", closed)
            .State("Open", open)
            .Bool(DoorAnim.OpenParameter)
            .Transition("Closed", "Open", 1.2f, AnimatorCondition.If(DoorAnim.OpenParameter))
            .Transition("Open", "Closed", 1.6f, AnimatorCondition.IfNot(DoorAnim.OpenParameter));
    });

    /// <summary>
    /// A shed with a door and a yard gate in front of it, facing along its forward: the vehicle coming
    /// near (into the yard's trigger) swings both open, driving off closes them. The shed is solid,
    /// the door and the gate only swing; the walls, roof and posts join <paramref name="still"/>.
    /// </summary>
    public static SceneObject Shed(Transform parent, Vector3 at, float heading, SceneryBatch? still = null)
    {
        var root = new SceneObject("shed", parent);
        root.Transform.LocalPosition = at;
        root.Transform.LocalEulerAngles = new Vector3(0f, heading, 0f);
        var t = root.Transform;
        Shapes.Box(t, "back wall", PropMaterials.ShedWall, new Vector3(0f, 1.5f, 2f), new Vector3(5f, 3f, 0.2f));
        foreach (float x in new[] { -2.4f, 2.4f })
            Shapes.Box(t, "side wall", PropMaterials.ShedWall, new Vector3(x, 1.5f, 0f), new Vector3(0.2f, 3f, 4f));
        foreach (float x in new[] { -1.75f, 1.75f })
            Shapes.Box(t, "front wall", PropMaterials.ShedWall, new Vector3(x, 1.5f, -2f), new Vector3(1.5f, 3f, 0.2f));
        Shapes.Box(t, "lintel", PropMaterials.ShedWall, new Vector3(0f, 2.7f, -2f), new Vector3(2f, 0.6f, 0.2f));
        Roof(t);
        var walls = root.AddComponent<BoxCollider>();
        walls.Size = new Vector3(5f, 3f, 4f);
        walls.Center = new Vector3(0f, 1.5f, 0f);

        // The door hangs on its left post; its hinge is the object the animation turns.
        var door = new SceneObject("Door", t).Transform;
        door.LocalPosition = new Vector3(-1f, 0f, -2.05f);
        Shapes.Box(door, "leaf", PropMaterials.DarkWood, new Vector3(1f, 1.2f, 0f), new Vector3(2f, 2.4f, 0.08f));
        // The yard gate stands 5 m in front, two leaves on posts either side of the way in.
        foreach (var (name, x, dir) in new[] { ("Gate L", -2f, 1f), ("Gate R", 2f, -1f) })
        {
            Shapes.Box(t, "gate post", PropMaterials.DarkWood, new Vector3(x, 0.7f, -7f), new Vector3(0.15f, 1.4f, 0.15f));
            var leaf = new SceneObject(name, t).Transform;
            leaf.LocalPosition = new Vector3(x, 0f, -7f);
            Shapes.Box(leaf, "bars", PropMaterials.Wood, new Vector3(dir * 1f, 0.9f, 0f), new Vector3(2f, 0.1f, 0.06f));
            Shapes.Box(leaf, "bars", PropMaterials.Wood, new Vector3(dir * 1f, 0.45f, 0f), new Vector3(2f, 0.1f, 0.06f));
            Shapes.Box(leaf, "brace", PropMaterials.Wood, new Vector3(dir * 1f, 0.68f, 0f), new Vector3(2.1f, 0.08f, 0.05f), new Vector3(0f, 0f, dir * 12f));
        }
        var animator = root.AddComponent<Animator>();
        animator.Controller = DoorController.Value;

        var yard = Shapes.Trigger(t, "yard", SceneObject.Untagged, new Vector3(0f, 0f, -9f), 0f, new Vector3(14f, 4f, 16f));
        yard.AddComponent<DoorAnim>(d => d.animator = animator);
        if (still != null)
            for (int i = 0; i < t.ChildCount; i++)
            {
                var part = t.GetChild(i).SceneObject;
                if (Array.IndexOf(Swinging, part.Name) < 0) still.Join(part);
            }
        return root;
    }

    /// <summary>
    /// The shed's pitched roof over its walls: gable ends in the walls' colour, two slopes of
    /// shingle overhanging the walls, a ridge beam, a window in each side wall and dark corner posts.
    /// </summary>
    private static void Roof(Transform t)
    {
        const float eaves = 3f, rise = 1.1f, halfDepth = 2f;
        Shapes.Gable(t, "gable", PropMaterials.ShedWall, new Vector3(0f, eaves, 0f), new Vector3(5f, rise, 2f * halfDepth));
        float pitch = MathF.Atan2(rise, halfDepth);
        float along = 1.3f, thick = 0.14f;
        // Each slope's middle: down its face from the ridge, lifted half its thickness off the gable.
        float y = eaves + rise - MathF.Sin(pitch) * along + MathF.Cos(pitch) * thick * 0.5f;
        float z = MathF.Cos(pitch) * along + MathF.Sin(pitch) * thick * 0.5f;
        float degrees = pitch * 180f / MathF.PI;
        foreach (float side in new[] { -1f, 1f })
            Shapes.Box(t, "roof", PropMaterials.ShedRoof, new Vector3(0f, y, side * z), new Vector3(5.5f, thick, 2.75f), new Vector3(side * degrees, 0f, 0f));
        Shapes.Box(t, "ridge", PropMaterials.DarkWood, new Vector3(0f, eaves + rise + 0.08f, 0f), new Vector3(5.6f, 0.16f, 0.22f));
        foreach (float x in new[] { -2.52f, 2.52f })
        {
            Shapes.Box(t, "window frame", PropMaterials.DarkWood, new Vector3(x, 1.8f, 0f), new Vector3(0.06f, 1f, 1.4f));
            Shapes.Box(t, "window", PropMaterials.ShedWindow, new Vector3(x * 1.004f, 1.8f, 0f), new Vector3(0.06f, 0.8f, 1.2f));
        }
        foreach (float x in new[] { -2.5f, 2.5f })
            foreach (float zc in new[] { -2.05f, 2.05f })
                Shapes.Box(t, "corner post", PropMaterials.DarkWood, new Vector3(x, 1.5f, zc), new Vector3(0.2f, 3f, 0.2f));
    }

    /// <summary>A crate of cargo, waiting (switched off) until the loader puts it on board; its trigger reaches down into the deck it rides on.</summary>
    public static SceneObject Crate(Transform parent, int index)
    {
        var crate = new SceneObject("Cargo " + index, parent);
        Shapes.Box(crate.Transform, "crate", PropMaterials.Crate, new Vector3(0f, 0.3f, 0f), new Vector3(0.6f));
        Shapes.Box(crate.Transform, "band", PropMaterials.DarkWood, new Vector3(0f, 0.3f, 0f), new Vector3(0.62f, 0.1f, 0.62f));
        var box = crate.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f);
        box.Center = new Vector3(0f, 0.3f, 0f);
        var hold = new SceneObject("hold", crate.Transform).AddComponent<BoxCollider>();
        hold.Size = new Vector3(0.8f, 1.4f, 0.8f);
        hold.Center = new Vector3(0f, 0.1f, 0f);
        hold.IsTrigger = true;
        var body = crate.AddComponent<Rigidbody>();
        body.Mass = 35f;
        body.AngularDrag = 2f;
        crate.AddComponent<ItemScript>();
        crate.SetActive(false);
        return crate;
    }
}
