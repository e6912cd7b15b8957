/*
 * Fills the sampler scene from code: Build sets the sky, fog, sun and main camera, then runs one
 * helper per group of objects and ends with the interface sampler. The helpers keep no shared
 * fields. The rain hangs from the main camera's transform, and the minimap takes its centre from
 * the turntable transform that AddPrimitives returns, so the camera and the primitives must exist
 * before those two steps. Positions in the helpers lean on each other's numbers, above all on the
 * flat clearing of radius 24 round the origin. Later movement comes from the behaviours and
 * particle systems attached here.
 */
namespace Mudline.Content.Sandbox;

/// <summary>
/// The sampler scene: one of every drawable kind — the primitive meshes, a heightmap terrain, a
/// custom mesh, textured and scrolling materials, a transparent surface, a sky with a sun, fog, a
/// light, rain and a burst of confetti coins, lines, a minimap camera — with something turning,
/// and the interface sampler on top.
/// </summary>
internal static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Build(Scene scene)
    {
        var environment = RenderWorld.Of(scene.Engine).Environment;
        var sky = new SkyboxMaterial("Sandbox Sky")
        {
            TopColor = new Color(0.16f, 0.36f, 0.72f),
            HorizonColor = new Color(0.78f, 0.84f, 0.9f),
            BottomColor = new Color(0.42f, 0.4f, 0.36f),
            SunDirection = Vector3.Normalize(new Vector3(0.35f, 0.2f, -0.9f)),
            SunSize = 3f,
        };
        environment.Skybox = sky;
        environment.AmbientLight = new Color(0.45f, 0.47f, 0.55f);
        environment.Fog = true;
        environment.FogMode = FogMode.Linear;
        // Sharing the horizon's colour lets distant hills fade into the sky. Fog is complete at
        // 190, short of the main camera's far plane at 250, so geometry is fully fogged before it
        // is cut off.
        environment.FogColor = sky.HorizonColor;
        environment.FogStartDistance = 45f;
        environment.FogEndDistance = 190f;

        var sun = new SceneObject("Sun");
        // A negative X angle tips forward downwards, so the light falls at 42 degrees below level.
        // The sun disc in the sky has its own SunDirection above; changing one leaves the other as
        // it is.
        sun.Transform.LocalEulerAngles = new Vector3(-42f, 25f, 0f);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;

        var cameraObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObj.Transform.Position = new Vector3(0f, 7.5f, 21f);
        cameraObj.Transform.LookAt(new Vector3(0f, 1.5f, 0f));
        var camera = cameraObj.AddComponent<Camera>();
        camera.FarClipPlane = 250f;

        AddTerrain();
        var focus = AddPrimitives();
        AddForest();
        AddWater();
        AddLines();
        AddWeather(cameraObj.Transform);
        AddMinimap(focus);

        SandboxWidgets.AddTo(scene);
    }

    private static void AddTerrain()
    {
        var ground = Textures.Noise(128, new Color(0.25f, 0.36f, 0.16f), new Color(0.48f, 0.56f, 0.28f), seed: 7, cells: 6);
        ground.Name = "Grass";
        // Hills all round, flattened into a clearing where the samples stand.
        var map = Heightmap.FromFunction(33, 33, 6f, (x, z) =>
        {
            float r = MathF.Sqrt(x * x + z * z);
            // Zero up to 24 units from the centre and one from 64 outwards. Squared below, it
            // makes the slope begin gently: at r = 44 rise is 0.5 and the ground gets a quarter of
            // the hill height. Everything placed at y = 0 relies on staying inside the 24.
            float rise = Math.Clamp((r - 24f) / 40f, 0f, 1f);
            // The first term runs from 0 to 10 and the second from -4 to 4, so full hills lie
            // between -4 and 14.
            float hills = 10f * (0.5f + 0.5f * MathF.Sin(x * 0.07f) * MathF.Cos(z * 0.09f)) + 4f * MathF.Sin(x * 0.19f + z * 0.13f);
            return rise * rise * hills;
        });
        var terrain = Terrain.Create("Terrain", map, new Material(Color.White, ground, "Ground"), chunkCells: 8, textureTile: 12f);
        // Sunk slightly so that the flat clearing does not share a plane with the pad at y = 0 and
        // flicker through it.
        terrain.Transform.Position = new Vector3(0f, -0.02f, 0f);
    }

    /// <summary>
    /// Returns the turntable's transform, whose parent is the yard; AddMinimap depends on that
    /// parent.
    /// </summary>
    private static Transform AddPrimitives()
    {
        var stripes = Textures.Stripes(64, new Color(0.9f, 0.45f, 0.12f), new Color(0.98f, 0.86f, 0.6f), stripes: 4);
        var noise = Textures.Noise(64, new Color(0.35f, 0.2f, 0.45f), new Color(0.85f, 0.7f, 0.95f), seed: 3, cells: 4);
        var checker = Textures.Checker(64, new Color(0.15f, 0.15f, 0.18f), new Color(0.9f, 0.9f, 0.9f), squares: 4);
        var gradient = Textures.Gradient(4, 64, new Color(0.95f, 0.3f, 0.25f), new Color(0.3f, 0.1f, 0.5f));

        var yard = new SceneObject("Yard");
        var pad = new SceneObject("Pad", yard.Transform);
        // 26 / 6.5 and 12 / 3 both give 4 units per texture repeat, which keeps the checks square.
        MeshRenderer.AddTo(pad, Meshes.Plane(26f, 12f, 4, 2), new Material(Color.White, checker, "Pad") { MainTextureScale = new Vector2(6.5f, 3f) });

        // Heights follow each mesh's origin: centred shapes are lifted by half their height (1.8 /
        // 2 = 0.9 here) to rest on the pad, while the cone stands on its base and stays at 0.
        Place(yard, "Box", Meshes.Box(1.8f), new Material(Color.White, stripes, "Stripes"), new Vector3(-9f, 0.9f, 0f));
        Place(yard, "Sphere", Meshes.Sphere(1f, 18, 12), new Material(Color.White, noise, "Noise"), new Vector3(-5f, 1f, 0f));
        Place(yard, "Cylinder", Meshes.Cylinder(0.8f, 2f, 18), new Material(Color.White, checker, "Checker"), new Vector3(-1.5f, 1f, 0f));
        Place(yard, "Cone", Meshes.Cone(1f, 2.2f, 18), new Material(Color.White, gradient, "Gradient"), new Vector3(2f, 0f, 0f));
        Place(yard, "Glass", Meshes.Box(new Vector3(1.6f, 2.4f, 0.3f)),
            new Material(new Color(0.55f, 0.85f, 1f, 0.4f), null, "Glass") { Transparent = true }, new Vector3(9f, 1.2f, 1.5f));

        // The turntable: a custom gem and a ring of coins, turning slowly.
        var turntable = new SceneObject("Turntable", yard.Transform);
        turntable.Transform.LocalPosition = new Vector3(6f, 0f, 0f);
        turntable.AddComponent<SandboxSpinner>().degreesPerSecond = 25f;
        Place(turntable, "Gem", Gem(), new Material(Color.White, null, "Gem"), new Vector3(0f, 0.2f, 0f));
        var gold = new Material(new Color(1f, 0.8f, 0.2f), null, "Gold");
        var coin = Meshes.Cylinder(0.35f, 0.08f, 12);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            var c = Place(turntable, "Coin", coin, gold, new Vector3(MathF.Cos(a) * 1.8f, 1.4f, MathF.Sin(a) * 1.8f));
            // The X turn stands the coin on edge. The yaw is negative because the places run from
            // +X towards +Z as the angle grows, while a positive turn about Y goes from +X towards
            // -Z; so each coin keeps the same stance to the ring.
            c.Transform.LocalEulerAngles = new Vector3(90f, -a * EulerMath.Rad2Deg, 0f);
        }
        // The coins merge into one mesh in the turntable's space, so they still turn with it.
        StaticBatch.Combine(turntable);

        // A fountain of confetti coins from the turntable every two and a half seconds.
        var burstObj = new SceneObject("Coin Burst", turntable.Transform);
        // Just above the gem's tip, which is at 0.2 + 2.2 = 2.4.
        burstObj.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        burstObj.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f); // forward points up
        var burst = burstObj.AddComponent<ParticleSystem>();
        burst.Duration = 2.5f;
        burst.RateOverTime = 0f;
        // The longest life, 2.2 s, is shorter than the 2.5 s cycle, so one burst of 80 is gone
        // before the next and the limit of 200 is not reached.
        burst.AddBurst(0f, 80);
        burst.Shape = ParticleShape.Cone;
        burst.ConeAngle = 35f;
        burst.Radius = 0.2f;
        burst.StartSpeed = new FloatRange(5f, 8f);
        burst.StartLifetime = new FloatRange(1.6f, 2.2f);
        burst.StartSize = new FloatRange(0.15f, 0.3f);
        burst.StartPalette = [new Color(1f, 0.82f, 0.2f), new Color(0.95f, 0.3f, 0.4f), new Color(0.3f, 0.8f, 0.45f), new Color(0.35f, 0.6f, 1f)];
        burst.EndColor = new Color(1f, 1f, 1f, 0f);
        burst.GravityModifier = 1f;
        burst.Drag = 0.4f;
        // Coins already thrown fly on their own instead of being carried round by the turntable.
        burst.SimulationSpace = ParticleSpace.World;
        burst.MaxParticles = 200;
        return turntable.Transform;
    }

    private static SceneObject Place(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.Transform.LocalPosition = position;
        MeshRenderer.AddTo(obj, mesh, material);
        return obj;
    }

    /// <summary>A custom mesh: an eight-faced gem with a colour per corner.</summary>
    private static Mesh Gem()
    {
        var top = new Vector3(0f, 2.2f, 0f);
        var bottom = new Vector3(0f, 0f, 0f);
        var ring = new Vector3[4];
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.Tau / 4f;
            // The minus on Z makes the ring run counter-clockwise seen from above, which gives the
            // faces built from it an outward winding.
            ring[i] = new Vector3(MathF.Cos(a) * 0.7f, 1.1f, -MathF.Sin(a) * 0.7f);
        }
        var v = new List<Vector3>();
        var colors = new List<Color>();
        var idx = new List<int>();
        Color[] palette = [new(0.2f, 0.9f, 0.8f), new(0.9f, 0.2f, 0.7f), new(0.95f, 0.85f, 0.2f), new(0.3f, 0.4f, 0.95f)];
        for (int i = 0; i < 4; i++)
        {
            var a = ring[i];
            // The remainder closes the ring: corner 3 pairs with corner 0.
            var b = ring[(i + 1) % 4];
            // Separate corners per face keep the facets flat.
            Face(top, a, b, palette[i]);
            // Seen from below the ring runs the other way, so a and b swap to keep this face
            // pointing outward. The colour is taken two places on, so it differs from the face
            // above.
            Face(bottom, b, a, palette[(i + 2) % 4]);
        }
        return new Mesh(v.ToArray(), idx.ToArray(), colors: colors.ToArray()) { Name = "Gem" };

        void Face(Vector3 p, Vector3 q, Vector3 r, Color c)
        {
            // The indices are taken before the corners are added, while v.Count is still the
            // position of the first new one.
            idx.Add(v.Count); idx.Add(v.Count + 1); idx.Add(v.Count + 2);
            v.Add(p); v.Add(q); v.Add(r);
            colors.Add(c); colors.Add(Color.Lerp(c, Color.White, 0.4f)); colors.Add(c);
        }
    }

    /// <summary>
    /// Sixty small trees merged into a few meshes: one draw per material instead of one per part.
    /// They are low on triangles, with no caps where nobody looks, as a software rasteriser pays for each.
    /// </summary>
    private static void AddForest()
    {
        var forest = new SceneObject("Forest");
        var leaves = new Material(new Color(0.2f, 0.45f, 0.2f), null, "Leaves");
        var bark = new Material(new Color(0.4f, 0.27f, 0.15f), null, "Bark");
        var crown = Meshes.Cone(1.2f, 3.2f, 8, capped: false);
        var trunk = Meshes.Cylinder(0.25f, 1.2f, 5, capped: false);
        // A fixed seed gives the same forest on each run. The draws are made in sequence, so
        // adding or removing one changes the trees after it.
        var rng = new Random(11);
        for (int i = 0; i < 60; i++)
        {
            // Places are about 0.105 radians apart and the jitter stays under 0.08, so neighbours
            // never swap order.
            float a = i * MathF.Tau / 60f + (float)rng.NextDouble() * 0.08f;
            // From 16 to 23 units out: beyond the pad and still on the flat clearing, so y = 0 is
            // ground level.
            float r = 16f + (float)rng.NextDouble() * 7f;
            var at = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            // Sixty is the number of places tried, not of trees: at r = 16 those between 30 and
            // 150 degrees are dropped. The skip comes before the size is drawn, so moving this
            // limit also reshuffles later trees.
            if (at.Z > 8f) continue; // keep the view from the camera open
            var tree = new SceneObject("Tree", forest.Transform);
            tree.Transform.LocalPosition = at;
            tree.Transform.LocalScale = new Vector3(0.8f + (float)rng.NextDouble() * 0.6f);
            var t = new SceneObject("Trunk", tree.Transform);
            t.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            MeshRenderer.AddTo(t, trunk, bark);
            var c = new SceneObject("Crown", tree.Transform);
            // The crown starts 0.1 below the trunk's top at 1.2, which hides the trunk's open end.
            c.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
            MeshRenderer.AddTo(c, crown, leaves);
        }
        // Must follow the loop, as it merges the parts that hang under the forest at this point.
        StaticBatch.Combine(forest);
    }

    private static void AddWater()
    {
        var ripples = Textures.Noise(64, new Color(0.1f, 0.35f, 0.55f), new Color(0.45f, 0.75f, 0.9f), seed: 21, cells: 4);
        var water = new Material(new Color(1f, 1f, 1f, 0.8f), ripples, "Water") { Transparent = true, MainTextureScale = new Vector2(3f, 2f) };
        var pond = new SceneObject("Pond");
        pond.Transform.Position = new Vector3(0f, 0.05f, 9.5f);
        MeshRenderer.AddTo(pond, Meshes.Plane(16f, 5f, 1, 1), water);
        var scroll = pond.AddComponent<SandboxTextureScroll>();
        // The behaviour shifts the texture offset of the material it is given, so this has to be
        // the one the pond is drawn with.
        scroll.material = water;
        scroll.speed = new Vector2(0.05f, 0.03f);
    }

    private static void AddLines()
    {
        var route = new SceneObject("Route").AddComponent<LineRenderer>();
        Vector3[] points = [new(-12f, 0.1f, 5f), new(-6f, 0.1f, 4f), new(0f, 0.1f, 5.5f), new(6f, 0.1f, 4f), new(12f, 0.1f, 5f)];
        route.SetPositions(points);
        route.StartWidth = 0.5f;
        route.EndWidth = 0.2f;
        route.StartColor = new Color(1f, 0.9f, 0.2f);
        route.EndColor = new Color(1f, 0.25f, 0.15f);

        var rope = new SceneObject("Rope").AddComponent<LineRenderer>();
        // The points sit at the x positions of the box, the sphere and the cylinder in
        // AddPrimitives; move those and the rope must follow.
        rope.SetPositions([new Vector3(-9f, 1.8f, 0f), new Vector3(-5f, 1.7f, 0f), new Vector3(-1.5f, 2f, 0f)]);
        rope.StartWidth = rope.EndWidth = 0.08f;
        rope.StartColor = rope.EndColor = new Color(0.55f, 0.4f, 0.25f);
    }

    /// <summary>Rain falling round the camera, streaked along its fall.</summary>
    private static void AddWeather(Transform camera)
    {
        var rainObj = new SceneObject("Rain", camera);
        rainObj.Transform.LocalPosition = new Vector3(0f, 8f, -10f);
        // Sets the world rotation, after parenting, so rain falls straight down although the
        // camera is tilted.
        rainObj.Transform.Rotation = EulerMath.FromEuler(-90f, 0f, 0f); // forward points down
        var rain = rainObj.AddComponent<ParticleSystem>();
        rain.Shape = ParticleShape.Box;
        rain.BoxSize = new Vector3(36f, 24f, 1f);
        rain.RateOverTime = 300f;
        rain.StartSpeed = new FloatRange(14f, 18f);
        // The slowest drop falls 14 * 1.1 = 15.4 units, enough to pass the ground from a start
        // about 12.4 up. At 300 a second some 330 are alive at once, within the limit of 450.
        rain.StartLifetime = 1.1f;
        rain.StartSize = 0.05f;
        rain.StartColor = new Color(0.75f, 0.82f, 0.95f, 0.55f);
        rain.VelocityStretch = 0.035f;
        rain.SimulationSpace = ParticleSpace.World;
        rain.MaxParticles = 450;
        rain.Prewarm = true;
        // The layer the minimap's culling mask leaves out; change both together.
        rainObj.Layer = 1;
    }

    /// <summary>A second camera drawing a top view into the window's top-right corner.</summary>
    private static void AddMinimap(Transform target)
    {
        var obj = new SceneObject("Minimap Camera");
        // Looks straight down with -Z at the top of the map. SandboxOverhead only moves the
        // camera, so this rotation has to be set here.
        obj.Transform.Rotation = EulerMath.FromEuler(-90f, 0f, 0f);
        var cam = obj.AddComponent<Camera>();
        cam.Depth = 1f;
        // 0.77 + 0.2 leaves 0.03 of the window's width as the right margin.
        cam.Rect = new ViewportRect(0.77f, 0.03f, 0.2f, 0.32f);
        cam.ClearFlags = CameraClearMode.SolidColor;
        cam.BackgroundColor = new Color(0.1f, 0.12f, 0.14f);
        cam.FieldOfView = 50f;
        cam.FarClipPlane = 120f;
        cam.CullingMask = ~(1 << 1); // no weather on the map
        var follow = obj.AddComponent<SandboxOverhead>();
        // The turntable's parent is the yard at the origin, so the map centres on the whole pad
        // and not on the turntable at x = 6.
        follow.target = target.Parent;
        follow.height = 55f;
    }
}
