/*
 * Builds the garage scene in code: ground, scenery, a turning platform with one model per roster
 * entry, and an orbiting camera. Build is the one way to get an instance; it creates everything,
 * switches off the scenery, the camera and each model, and wraps them for ShowroomPanel to pass
 * on. The camera is not a child of the scenery although its orbit target is, so the two have to be
 * shown and hidden together. Ground and props come from small helpers that reuse a few materials.
 */
using Mudline.Content.Vehicles;
using Mudline.Game.Gameplay.Cameras;

namespace Mudline.Content.Menus;

/// <summary>The showroom's 3D set: a yard with props, a turntable with the nine vehicle models on it, and its camera.</summary>
internal sealed class ShowroomSet
{
    private ShowroomSet(SceneObject environment, SceneObject camera, SceneObject[] vehicles)
    {
        Environment = environment;
        Camera = camera;
        Vehicles = vehicles;
    }

    /// <summary>The set, inactive until the showroom panel shows it.</summary>
    public SceneObject Environment { get; }

    /// <summary>The showroom camera, inactive until the panel shows it.</summary>
    public SceneObject Camera { get; }

    /// <summary>The models in roster order, all inactive.</summary>
    public SceneObject[] Vehicles { get; }

    public static ShowroomSet Build()
    {
        var env = new SceneObject("Showroom");
        AddGround(env.Transform);
        AddProps(env.Transform);

        var turntable = new SceneObject("Turntable", env.Transform);
        // Turns slowly by itself; dragging spins it.
        turntable.AddComponent<CamRotate>(r =>
        {
            // The platform turns about itself, carrying the deck, the ring and the models as its
            // children.
            r.target = turntable.Transform;
            r.speed = 14f;
        });
        var deck = new Material(new Color(0.34f, 0.35f, 0.37f), null, "Turntable Deck");
        var ring = new Material(UiStyle.Accent, null, "Turntable Ring");
        var plate = new SceneObject("Deck", turntable.Transform);
        // Cylinders are centred on their position, so half the height of 0.14 puts the deck's top
        // at 0.14, where the models stand.
        plate.Transform.LocalPosition = new Vector3(0f, 0.07f, 0f);
        MeshRenderer.AddTo(plate, Meshes.Cylinder(3.6f, 0.14f, 48), deck);
        var rim = new SceneObject("Ring", turntable.Transform);
        // The ring is 0.15 wider in radius and its top is at 0.1, lower than the deck's, so it
        // shows as a coloured lip and the two tops don't flicker against each other.
        rim.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        MeshRenderer.AddTo(rim, Meshes.Cylinder(3.75f, 0.1f, 48), ring);

        var roster = VehicleRoster.All;
        var vehicles = new SceneObject[roster.Count];
        for (int i = 0; i < roster.Count; i++)
        {
            // The models stand on the same spot, so one at most should be active. Their order must
            // stay that of the roster, because the showroom's prices and names use the same index.
            var model = VehicleModelBuilder.BuildModel(roster[i], turntable.Transform);
            model.Transform.LocalPosition = new Vector3(0f, 0.14f, 0f);
            // Seen three-quarters from the front when the panel opens.
            model.Transform.LocalEulerAngles = new Vector3(0f, -35f, 0f);
            // A child of the model, so it turns and hides with it, and raised 0.02 to keep it from
            // flickering against the deck. The size follows the vehicle: a track of 1.6 and a
            // wheelbase of 3 give 2.4 by 5.52.
            BlobShadow.Lay(model.Transform, new Vector3(0f, 0.02f, 0f), new Vector2(roster[i].Track * 1.5f, (roster[i].Wheelbase + 1.8f) * 1.15f), 0.6f);
            model.SetActive(false);
            vehicles[i] = model;
        }

        var cameraObj = new SceneObject("Showroom Camera");
        cameraObj.Transform.Position = new Vector3(0f, 3.3f, -11.8f);
        cameraObj.Transform.LookAt(new Vector3(0f, 0.55f, 0f));
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 34f;
        camera.Depth = 1f;
        // Far enough for the whole yard: the ground's corners lie about 85 from the centre, and
        // the camera adds 12 at most.
        camera.FarClipPlane = 160f;
        camera.Skybox = new SkyboxMaterial("Showroom Sky")
        {
            TopColor = new Color(0.16f, 0.2f, 0.3f),
            HorizonColor = new Color(0.86f, 0.62f, 0.42f),
            BottomColor = new Color(0.24f, 0.2f, 0.17f),
            SunDirection = Vector3.Normalize(new Vector3(0.5f, 0.18f, 0.85f)),
            SunColor = new Color(1f, 0.8f, 0.55f),
            SunSize = 3.5f,
        };
        // Dragging the view orbits the camera round the vehicle, and the wheel zooms; the orbit starts
        // where the camera stands, and stays inside the yard (the shed wall stands 13.5 m behind the turntable).
        var target = new SceneObject("Showroom Target", env.Transform);
        // The orbit turns about this point, a little above the deck, not about the platform's
        // base.
        target.Transform.LocalPosition = new Vector3(0f, 0.85f, 0f);
        cameraObj.AddComponent<CameraRotate>(o =>
        {
            o.targetObject = target.Transform;
            // Matches the camera's position above closely: it stands about 12.05 from the target
            // and nearly 12 degrees above it. Moving the camera means working out these values
            // again.
            o.averageDistance = 12f;
            o.minDistance = 7f;
            // Equal to the starting distance, so the wheel can zoom in to 7 but not further out.
            // The shed's ribs reach forward to 13.05, and a larger value could take the camera
            // into them.
            o.maxDistance = 12f;
            o.xDeg = 180f;
            o.yDeg = 13f;
            // Keeps the camera off the ground: at 8 degrees and the nearest distance of 7 it is
            // still about 1.8 high.
            o.yMinLimit = 8;
            o.yMaxLimit = 50;
        });
        // Needs its own call, because hiding the scenery does not reach the camera.
        cameraObj.SetActive(false);

        env.SetActive(false);
        return new ShowroomSet(env, cameraObj, vehicles);
    }

    private static void AddGround(Transform parent)
    {
        var mud = Textures.Noise(128, new Color(0.26f, 0.2f, 0.14f), new Color(0.42f, 0.34f, 0.24f), seed: 17, cells: 8);
        mud.Name = "Yard Mud";
        var ground = new SceneObject("Ground", parent);
        // Repeating the texture 14 times over 120 makes each tile about 8.6 wide; change the scale
        // along with the plane's size.
        MeshRenderer.AddTo(ground, Meshes.Plane(120f, 120f, 4, 4), new Material(Color.White, mud, "Yard Ground") { MainTextureScale = new Vector2(14f, 14f) });
        var concrete = Textures.Noise(64, new Color(0.42f, 0.42f, 0.43f), new Color(0.56f, 0.56f, 0.56f), seed: 5, cells: 6);
        var pad = new SceneObject("Pad", parent);
        // Raised 0.01 above the mud, as two surfaces at the same height would flicker.
        pad.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        MeshRenderer.AddTo(pad, Meshes.Plane(14f, 14f, 1, 1), new Material(Color.White, concrete, "Pad") { MainTextureScale = new Vector2(3f, 3f) });
    }

    /// <summary>A shed wall behind the turntable, stacked tyres, crates, barrels, rocks and a few trees; merged per material.</summary>
    private static void AddProps(Transform parent)
    {
        var props = new SceneObject("Props", parent);
        var p = props.Transform;
        // Each material is created once and shared by its props. Since the merge at the end works
        // per material, a new material for each prop would leave little to merge.
        var wood = new Material(Color.White, CrateBoards(), "Crate Wood");
        var steel = new Material(new Color(0.33f, 0.37f, 0.4f), null, "Shed Steel");
        var rust = new Material(new Color(0.62f, 0.28f, 0.14f), null, "Barrel Rust");
        var rubber = new Material(new Color(0.13f, 0.13f, 0.14f), null, "Tyre Stack");
        var stone = new Material(new Color(0.45f, 0.43f, 0.4f), null, "Rock");
        var leaves = new Material(new Color(0.18f, 0.33f, 0.17f), null, "Leaves");
        var bark = new Material(new Color(0.35f, 0.24f, 0.14f), null, "Bark");
        var stripe = new Material(UiStyle.Accent, null, "Shed Stripe");

        // The shed: a back wall with ribs and an orange band, open towards the camera.
        Prop(p, "Shed Wall", Meshes.Box(new Vector3(22f, 7f, 0.4f)), steel, new Vector3(0f, 3.5f, 13.5f));
        Prop(p, "Shed Band", Meshes.Box(new Vector3(22f, 0.35f, 0.1f)), stripe, new Vector3(0f, 2.3f, 13.25f));
        // Nine ribs from -10 to 10 in steps of 2.5. Their fronts at 13.05 stand out from the band,
        // whose front is at 13.2.
        for (int i = 0; i < 9; i++)
            Prop(p, "Shed Rib", Meshes.Box(new Vector3(0.25f, 7f, 0.3f)), steel, new Vector3(-10f + i * 2.5f, 3.5f, 13.2f));
        Prop(p, "Shed Roof", Meshes.Box(new Vector3(23f, 0.3f, 5f)), steel, new Vector3(0f, 7.1f, 11.5f));

        // Position on the ground and the number of tyres in the stack.
        foreach (var (x, z, h) in new[] { (-7.5f, 6.5f, 4), (-6.4f, 7.2f, 3), (7.8f, 6.8f, 5) })
            for (int k = 0; k < h; k++)
            {
                // Tyres 0.3 thick are stacked every 0.31, so a thin gap keeps their faces from
                // touching.
                var tyre = Prop(p, "Stacked Tyre", BodyMeshes.TreadTyre(0.55f, 0.3f, 14), rubber, new Vector3(x, 0.15f + k * 0.31f, z));
                // Lays the tyre flat; unturned it would stand on its tread.
                tyre.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            }
        // Half the size rests a crate on the ground. Crates under 0.85, here just the 0.8 one, are
        // lifted by 1.2, the height of the first crate, to form a second layer. The turn of 7
        // degrees per unit of x gives each its own angle, such as 39.2 for x = 5.6.
        foreach (var (x, z, s) in new[] { (5.6f, 6.4f, 1.2f), (6.4f, 4.9f, 0.9f), (5.8f, 5.6f, 0.8f), (-8.5f, 3.5f, 1f) })
            Prop(p, "Crate", Meshes.Box(s), wood, new Vector3(x, s * 0.5f + (s < 0.85f ? 1.2f : 0f), z)).Transform.LocalEulerAngles = new Vector3(0f, x * 7f, 0f);
        foreach (var (x, z) in new[] { (-5f, 7.6f), (-4.2f, 7.9f), (-4.6f, 7f), (9.5f, 4.5f) })
            Prop(p, "Barrel", Meshes.Cylinder(0.38f, 1.1f, 16), rust, new Vector3(x, 0.55f, z));
        foreach (var (x, z, s) in new[] { (-12f, -2f, 1.6f), (12.5f, 0f, 2.1f), (-14f, 6f, 2.6f), (15f, 7f, 1.8f) })
        {
            // The centre is lower than half the rock's height, so its underside is sunk into the
            // mud.
            var rock = Prop(p, "Rock", Meshes.Sphere(1f, 10, 7), stone, new Vector3(x, s * 0.25f, z));
            rock.Transform.LocalScale = new Vector3(s, s * 0.6f, s * 0.85f);
        }
        // One factor s scales the whole tree. The crown is placed at 1.2 * s and the trunk ends at
        // 1.4 * s, so they overlap and no gap shows.
        foreach (var (x, z, s) in new[] { (-16f, 12f, 1.4f), (-11f, 14f, 1.1f), (13f, 13f, 1.3f), (18f, 10f, 1f), (-19f, 4f, 1.2f), (20f, 2f, 1.5f) })
        {
            Prop(p, "Trunk", Meshes.Cylinder(0.22f * s, 1.4f * s, 8), bark, new Vector3(x, 0.7f * s, z));
            Prop(p, "Crown", Meshes.Cone(1.5f * s, 4f * s, 10), leaves, new Vector3(x, 1.2f * s, z));
        }
        // Must come last, when all props exist and have their final position, turn and scale; a
        // prop added later would not be merged.
        StaticBatch.Combine(props);
    }

    /// <summary>A crate's face: three boards with dark seams inside a darker frame, every face alike.</summary>
    private static Texture2D CrateBoards()
    {
        const int size = 64;
        var t = new Texture2D(size, size) { Name = "Crate Boards" };
        var board = new Color(0.58f, 0.41f, 0.24f);
        var frame = new Color(0.42f, 0.28f, 0.15f);
        var seam = new Color(0.25f, 0.16f, 0.09f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // A frame 7 pixels wide, which leaves rows 7 to 56 for the boards.
                bool edge = x < 7 || y < 7 || x >= size - 7 || y >= size - 7;
                // Each board is 16 rows followed by a seam of one: seams fall on rows 23 and 40,
                // giving three equal boards. The next would be row 57, already part of the frame.
                bool gap = !edge && (y - 7) % 17 == 16;
                // A little grain along the boards.
                float grain = 0.94f + 0.06f * MathF.Sin(x * 0.7f + y * 0.13f) * MathF.Sin(x * 0.19f);
                var c = edge ? frame : gap ? seam : board;
                // The grain stays between 0.88 and 1, so it can darken a colour but not push it
                // past its base value.
                t.SetPixel(x, y, new Color(c.R * grain, c.G * grain, c.B * grain));
            }
        return t;
    }

    /// <summary>
    /// The position is relative to the parent. The object is returned so that callers can turn or
    /// scale it before the merge.
    /// </summary>
    private static SceneObject Prop(Transform parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = at;
        MeshRenderer.AddTo(obj, mesh, material);
        return obj;
    }
}
