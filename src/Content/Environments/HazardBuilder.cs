using Mudline.Content.Levels;
using Mudline.Game.Gameplay.Props;

namespace Mudline.Content.Environments;

/// <summary>
/// Places what waits along a level's route: coins, water, mud, land-slides, falling trees, the
/// double-power zone, storms, security cameras, the rope crossing, crossing cars and warning signs.
/// Each is a tagged trigger the vehicle reacts to, with its scenery.
/// </summary>
internal sealed class HazardBuilder
{
    private readonly LevelTerrain _terrain;
    private readonly Heightmap _ground;
    private readonly ThemeLook _look;
    private readonly Transform _root;
    private readonly LevelLayout _layout;
    private readonly float _roadHalf;

    public HazardBuilder(LevelTerrain terrain, Heightmap ground, ThemeLook look, Transform root, LevelLayout layout)
    {
        _terrain = terrain;
        _ground = ground;
        _look = look;
        _root = root;
        _layout = layout;
        _roadHalf = terrain.Definition.RoadWidth / 2f;
    }

    private LevelDefinition Def => _terrain.Definition;

    public void PlaceAll()
    {
        foreach (var h in Def.Hazards)
        {
            switch (h.Kind)
            {
                case HazardKind.Coin: Coin(h, large: true); break;
                case HazardKind.SmallCoin: Coin(h, large: false); break;
                case HazardKind.Water: Pond(h); break;
                case HazardKind.Mud: Mud(h.At, SegmentLength(h.At) / 2f, h.Length); break;
                case HazardKind.LandSlide: LandSlide(h); break;
                case HazardKind.FallingTrees: FallingTrees(h); break;
                case HazardKind.DoublePower: DoublePower(h); break;
                case HazardKind.DustStorm: Marker(h, "dust", "Dust storm"); break;
                case HazardKind.SnowStorm: Marker(h, "SnowParticale", "Snow storm"); break;
                case HazardKind.SecurityCamera: SecurityCamera(h); break;
                case HazardKind.Rope: Rope(h); break;
                case HazardKind.HurdleCar: HurdleCar(h); break;
                case HazardKind.AreaSign: AreaSign(h); break;
            }
        }
    }

    private float Heading(int at) => _terrain.HeadingDegrees(at);

    private Vector3 Ground(Vector3 p) => new(p.X, _ground.SampleHeight(p.X, p.Z), p.Z);

    /// <summary>A trigger across the road at a route point.</summary>
    private SceneObject RoadTrigger(string name, string tag, int at, float depth = 3f, float height = 4f) =>
        Shapes.Trigger(_root, name, tag, _terrain.RoadPoint(at), Heading(at), new Vector3(_roadHalf * 2f + 4f, height, depth));

    private void Coin(HazardDefinition h, bool large)
    {
        var p = _terrain.RoadPointBetween(h.At, 0.5f);
        var right = Right(h.At);
        p += right * h.Offset;
        p = Ground(p) + new Vector3(0f, 1.1f, 0f);
        var coin = new SceneObject(large ? "Coin" : "CoinN", _root) { Tag = large ? "Coin" : "CoinN" };
        coin.Transform.LocalPosition = p;
        var trigger = coin.AddComponent<SphereCollider>();
        trigger.Radius = large ? 1.6f : 1.2f;
        trigger.IsTrigger = true;
        // The disc turns and bobs inside its coin: the coin's trigger stands still, so the physics never has to move it.
        var disc = new SceneObject("disc", coin.Transform);
        Shapes.Cylinder(disc.Transform, "face", _look.Coin, Vector3.Zero, large ? 0.6f : 0.35f, 0.12f, new Vector3(90f, 0f, 0f));
        disc.AddComponent<Spinner>();
    }

    private void Pond(HazardDefinition h)
    {
        var (centre, length, width, heading) = _terrain.PondOf(h);
        Water("Pond", centre, length, width, heading, fails: true);
    }

    /// <summary>A water surface; in jungle levels a trigger under it fails the mission ("Fail").</summary>
    private void Water(string name, Vector3 centre, float length, float width, float heading, bool fails)
    {
        var water = new SceneObject(name, _root);
        water.Transform.LocalPosition = centre;
        water.Transform.LocalEulerAngles = new Vector3(0f, heading, 0f);
        MeshRenderer.AddTo(water, Shapes.Shared("water plane", () => Meshes.Plane(1f, 1f)), GamePlayMaterials.Water);
        water.Transform.LocalScale = new Vector3(width, 1f, length);
        if (fails)
            Shapes.Trigger(_root, name + " fail", "Fail", centre - new Vector3(0f, 3.2f, 0f), heading, new Vector3(width, 3f, length));
    }

    /// <summary>The shortest mud hole; the vehicle crawls through mud, so a hole is a few metres long.</summary>
    private const float ShortestMud = 2f;

    /// <summary>
    /// A mud hole of <paramref name="length"/> metres across the road, its middle
    /// <paramref name="metres"/> past route point <paramref name="at"/>: a brown patch and the
    /// trigger that bogs the vehicle down while it is in it.
    /// </summary>
    private float Mud(int at, float metres, float length)
    {
        float len = MathF.Max(ShortestMud, length);
        var (mid, heading) = AlongRoad(at, metres);
        var patch = new SceneObject("Mud patch", _root);
        MeshRenderer.AddTo(patch, MudMesh(at, metres, len), _look.Mud);
        Shapes.Trigger(_root, "Mud zone", "Mud", Ground(mid) - new Vector3(0f, 0.5f, 0f), heading, new Vector3(_roadHalf * 2f + 4f, 3f, len));
        return len;
    }

    /// <summary>
    /// The mud's surface: laid along the road's curve and slope just over its surface, a little
    /// narrower than the road, its sides wavering and its ends rounded, so it reads as a hole the
    /// road runs through rather than a mat laid across it.
    /// </summary>
    private Mesh MudMesh(int at, float metres, float length)
    {
        const int across = 7;
        int rows = Math.Max(3, (int)MathF.Ceiling(length / 0.5f) + 1);
        var v = new Vector3[rows * across];
        var uv = new Vector2[v.Length];
        var edge = new ValueNoise(at * 31 + 7);
        for (int k = 0; k < rows; k++)
        {
            float t = k / (float)(rows - 1);
            var (centre, heading) = AlongRoad(at, metres - length * 0.5f + t * length);
            float yaw = heading * EulerMath.Deg2Rad;
            var right = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
            // Rounded ends, wavering sides.
            float round = MathF.Pow(MathF.Sin(MathF.PI * Math.Clamp(t, 0.02f, 0.98f)), 0.45f);
            float half = _roadHalf * (0.78f + 0.14f * edge.Sample(t * length * 0.6f, 0.5f)) * round;
            for (int c = 0; c < across; c++)
            {
                float u = c / (float)(across - 1);
                var p = centre + right * ((u * 2f - 1f) * half);
                v[k * across + c] = new Vector3(p.X, _ground.SampleHeight(p.X, p.Z) + MudLift, p.Z);
                uv[k * across + c] = new Vector2(u, t * length / (_roadHalf * 2f));
            }
        }
        var idx = new int[(rows - 1) * (across - 1) * 6];
        int o = 0;
        for (int k = 0; k + 1 < rows; k++)
            for (int c = 0; c + 1 < across; c++)
            {
                int i0 = k * across + c, i1 = i0 + 1, i2 = i0 + across, i3 = i2 + 1;
                // Wound as the road is, so the surface faces up.
                idx[o++] = i0; idx[o++] = i1; idx[o++] = i2;
                idx[o++] = i1; idx[o++] = i3; idx[o++] = i2;
            }
        var mesh = new Mesh(v, idx, null, uv) { Name = "Mud" };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Over the road's own lift, so the mud lies on the road.</summary>
    private const float MudLift = 0.14f;

    private void LandSlide(HazardDefinition h)
    {
        RoadTrigger("Land-slide trigger", "LandSliding", h.At);
        // Boulders wait on the slope ahead, hidden until the warning has run; then they tumble onto the shoulder.
        var stones = new SceneObject("stones", _root);
        var right = Right(h.At + 1);
        var basePoint = _terrain.RoadPoint(Math.Min(h.At + 1, Def.Route.Count - 1));
        var rng = new Random(Def.Seed * 31 + h.At);
        for (int i = 0; i < 7; i++)
        {
            var p = basePoint + right * (_roadHalf + 5f + (float)rng.NextDouble() * 4f) + Forward(h.At + 1) * (i * 2.5f - 7f);
            var stone = Shapes.Box(stones.Transform, "stone", _look.Rock, Ground(p) + new Vector3(0f, 5f + i * 0.4f, 0f),
                new Vector3(0.9f + (float)rng.NextDouble() * 0.6f), new Vector3(rng.Next(360), rng.Next(360), rng.Next(360)));
            stone.AddComponent<BoxCollider>().Size = Vector3.One;
            var body = stone.AddComponent<Rigidbody>();
            body.Mass = 60f;
            body.Velocity = -right * 3f;
        }
        stones.SetActive(false);
        _layout.Stones = stones;
    }

    private void FallingTrees(HazardDefinition h)
    {
        RoadTrigger("Tree trigger", "TreeTager", h.At);
        var trees = new List<SceneObject>();
        int next = Math.Min(h.At + 1, Def.Route.Count - 1);
        var right = Right(next);
        var forward = Forward(next);
        for (int i = 0; i < 3; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            var p = _terrain.RoadPoint(next) + right * side * (_roadHalf + 2.2f) + forward * (i * 7f - 6f);
            var tree = new SceneObject("falling tree", _root);
            tree.Transform.LocalPosition = Ground(p);
            // Leaning a little along the road, so it topples along the shoulder rather than across the road.
            tree.Transform.LocalRotation = EulerMath.FromEuler(0f, Heading(next), 0f) * EulerMath.FromEuler(-6f, 0f, 0f);
            Shapes.Cylinder(tree.Transform, "trunk", _look.Trunk, new Vector3(0, 3.5f, 0), 0.35f, 7f);
            Shapes.Sphere(tree.Transform, "crown", _look.Leaves, new Vector3(0, 7.5f, 0), 2f);
            var col = tree.AddComponent<CapsuleCollider>();
            col.Radius = 0.4f;
            col.Height = 8f;
            col.Center = new Vector3(0f, 4f, 0f);
            var body = tree.AddComponent<Rigidbody>();
            body.Mass = 150f;
            body.IsKinematic = true;
            trees.Add(tree);
        }
        _layout.TreeFall = trees.ToArray();
    }

    /// <summary>
    /// The double-power zone: its start offers the button, a deep mud hole follows half way to the
    /// next route point, and its end a few metres past the hole sets the drive back and caps the speed.
    /// </summary>
    private void DoublePower(HazardDefinition h)
    {
        RoadTrigger("Double power", "DoublePwer", h.At);
        float middle = SegmentLength(h.At) / 2f;
        float len = Mud(h.At, middle, h.Length);
        var (end, heading) = AlongRoad(h.At, middle + len / 2f + 5f);
        Shapes.Trigger(_root, "Double power over", "DoublePwerOvr", end, heading, new Vector3(_roadHalf * 2f + 4f, 4f, 3f));
    }

    private void Marker(HazardDefinition h, string tag, string name) => RoadTrigger(name, tag, h.At, depth: 4f, height: 6f);

    private void SecurityCamera(HazardDefinition h)
    {
        RoadTrigger("Security camera", "ScurityCmra", h.At);
        var pole = new SceneObject("camera pole", _root);
        pole.Transform.LocalPosition = Ground(_terrain.RoadPoint(h.At) + Right(h.At) * (_roadHalf + 2f));
        Shapes.Box(pole.Transform, "pole", _look.Metal, new Vector3(0, 3f, 0), new Vector3(0.25f, 6f, 0.25f));
        Shapes.Box(pole.Transform, "camera", _look.Metal, new Vector3(-0.5f, 6f, 0), new Vector3(0.9f, 0.45f, 0.45f), new Vector3(20f, 30f, 0f));
        Shapes.Box(pole.Transform, "lens", _look.Glass, new Vector3(-0.95f, 5.95f, 0), new Vector3(0.1f, 0.3f, 0.3f), new Vector3(20f, 30f, 0f));
    }

    /// <summary>
    /// The rope crossing: a river in the channel the terrain cut between route point
    /// <see cref="HazardDefinition.At"/> and the next, the trigger before it, the camera pose that
    /// watches it, and the anchor post on the far side. The anchor stands at the far verge far enough
    /// beyond the channel that a vehicle pulled to within rope's reach of it stands clear of the bank.
    /// </summary>
    private void Rope(HazardDefinition h)
    {
        int far = Math.Min(h.At + 1, Def.Route.Count - 1);
        var near = _terrain.RoadPoint(h.At);
        var end = _terrain.RoadPoint(far);
        var mid = (near + end) / 2f;
        float heading = LevelTerrain.HeadingOf(Def.Route[far] - Def.Route[h.At]);
        // The river (or the icy stream) in the channel the terrain cut across the road.
        float span = Vector2.Distance(Def.Route[h.At], Def.Route[far]);
        Water("River", new Vector3(mid.X, _terrain.WaterLevelAt(h.At), mid.Z), span * 0.62f, _roadHalf * 2f + 30f, heading,
            fails: Def.Theme == LevelTheme.Jungle);
        RoadTrigger("Rope trigger", "RopeTriger", h.At);

        // The pull ends with the rope's end on the vehicle 3 m from the anchor, the vehicle's back about
        // 4.5 m behind that; the back must then stand clear of the far bank (0.28 of the span from the
        // middle), so the anchor stands on the crossing's line well past it, at the right-hand verge.
        var along = Vector3.Normalize(new Vector3(end.X - near.X, 0f, end.Z - near.Z));
        float beyondFar = MathF.Max(2f, LevelTerrain.ChannelHalfLength * span + 11f - span / 2f);
        var post = Ground(end + along * beyondFar + Right(far) * (_roadHalf + 0.6f));
        var anchor = new SceneObject("RopeEndPont", _root);
        anchor.Transform.LocalPosition = post + new Vector3(0f, 1.2f, 0f);
        anchor.Transform.LocalEulerAngles = new Vector3(0f, heading, 0f);
        Shapes.Cylinder(anchor.Transform, "anchor post", _look.Trunk, new Vector3(0, 0.4f, 0), 0.3f, 3.2f);
        _layout.RopeEndPont = anchor.Transform;

        var cam = new SceneObject("ropeCamPos", _root);
        cam.Transform.LocalPosition = mid + Right(h.At) * 16f + new Vector3(0f, 7f, 0f);
        cam.Transform.LookAt(mid + new Vector3(0f, 1f, 0f));
        _layout.RopeCamPos = cam.Transform;
    }

    private void HurdleCar(HazardDefinition h)
    {
        int at = Math.Min(h.At + 1, Def.Route.Count - 2);
        var centre = _terrain.RoadPoint(at);
        // The trigger zone sits on the road ahead of the crossing; the car drives across it and off.
        var hurdle = Shapes.Trigger(_root, "HurdleCar", "HurdleCar", centre, Heading(at), new Vector3(_roadHalf * 2f + 4f, 4f, 18f));
        var car = new SceneObject("crossing car", hurdle.Transform);
        car.Transform.LocalPosition = new Vector3(-(_roadHalf + 6f), 0f, -14f);
        car.Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        PropFactory.Car(_look, car.Transform, Color.FromHex("#D62828"));
        var body = car.AddComponent<BoxCollider>();
        body.Size = new Vector3(1.9f, 1.6f, 4.2f);
        body.Center = new Vector3(0f, 0.8f, 0f);
        var animator = car.AddComponent<Animator>();
        animator.Clip = new AnimationClip("cross the road", false,
            new PoseKey(0f, new Vector3(-(_roadHalf + 6f), 0f, -14f), new Vector3(0, -90, 0)),
            new PoseKey(4f, new Vector3(_roadHalf + 8f, 0f, -14f), new Vector3(0, -90, 0)));
        animator.Enabled = false;
    }

    private void AreaSign(HazardDefinition h)
    {
        var zone = Shapes.Trigger(_root, "AreaTrigger", "AreaTrigger", _terrain.RoadPoint(h.At), Heading(h.At),
            new Vector3(_roadHalf * 2f + 6f, 5f, MathF.Max(10f, h.Length)));
        // The sign is the zone's first child: shown while the vehicle is inside.
        var sign = new SceneObject("Danger sign", zone.Transform);
        sign.Transform.LocalPosition = new Vector3(_roadHalf + 1.5f, 0f, 0f);
        Shapes.Box(sign.Transform, "post", _look.Metal, new Vector3(0, 1.2f, 0), new Vector3(0.15f, 2.4f, 0.15f));
        Shapes.Box(sign.Transform, "board", SignBoards.Danger, new Vector3(0, 2.6f, 0), new Vector3(1.8f, 1.1f, 0.1f));
        sign.SetActive(false);
    }

    private Vector3 Right(int at)
    {
        var d = _terrain.Direction(Math.Clamp(at, 0, Def.Route.Count - 1));
        return new Vector3(-d.Y, 0f, d.X);
    }

    private Vector3 Forward(int at)
    {
        var d = _terrain.Direction(Math.Clamp(at, 0, Def.Route.Count - 1));
        return new Vector3(d.X, 0f, d.Y);
    }

    private float SegmentLength(int at) =>
        Vector2.Distance(Def.Route[Math.Clamp(at, 0, Def.Route.Count - 1)], Def.Route[Math.Clamp(at + 1, 0, Def.Route.Count - 1)]);

    /// <summary>The road's centre <paramref name="metres"/> along the route past route point <paramref name="at"/> (on the road's surface), and the heading there.</summary>
    private (Vector3 Point, float Heading) AlongRoad(int at, float metres)
    {
        var route = Def.Route;
        int i = Math.Clamp(at, 0, route.Count - 2);
        float left = metres;
        while (i < route.Count - 2 && left > SegmentLength(i))
        {
            left -= SegmentLength(i);
            i++;
        }
        float t = Math.Clamp(left / MathF.Max(SegmentLength(i), 1e-3f), 0f, 1f);
        return (_terrain.RoadPointBetween(i, t), LevelTerrain.HeadingOf(route[i + 1] - route[i]));
    }
}
