using Mudline.Content.Environments;
using Mudline.Content.Levels;
using Mudline.Game.Gameplay;
using Mudline.Game.Gameplay.Props;

namespace Mudline.Content.Parking;

/// <summary>
/// Builds one parking level from its definition, as the template the parking scene instantiates:
/// a flat yard (grass with an asphalt apron under the course), the course lined with cones, the
/// humps and sliding carts along it, the marked bay at its end with its own cones, a little scenery
/// round the yard, and the level's descriptor. Cones and carts are tagged "Barrier" and each has a
/// material of its own, so a hit one flashes alone.
/// </summary>
public static class ParkingLevelBuilder
{
    public const string BarrierTag = "Barrier";

    /// <summary>Metres between the cones of a line.</summary>
    public const float ConeSpacing = 2.3f;

    private const float ConeRadius = 0.22f, ConeHeight = 0.75f, ConeMass = 4f;

    private static readonly Color ConeOrange = Color.FromHex("#FF6A13");
    private static readonly Color CartYellow = Color.FromHex("#F2B632");

    public static SceneObject Build(ParkingLevelDefinition def)
    {
        var look = ThemeLook.For(LevelTheme.Challenge);
        var root = new SceneObject(def.Name);
        var whole = def.WholePath;

        Ground(root.Transform, look, whole);
        var cones = new SceneObject("Cones", root.Transform).Transform;
        LineTheCourse(def, cones);
        CloseTheStart(def, cones);
        foreach (var ramp in def.Ramps) Hump(def, ramp, root.Transform, look);
        for (int i = 0; i < def.Movers.Count; i++) Cart(def, def.Movers[i], i, root.Transform, look);
        foreach (var carrier in def.Carriers) Ferry(def, carrier, root.Transform, look);
        Bay(def, root.Transform, look, cones, out var parkingPoint, out var endPos, out var camPos);
        Scenery(def, root.Transform, look, whole);

        var start = new SceneObject("truckStartPos", root.Transform).Transform;
        var startDir = def.Route[1] - def.Route[0];
        start.LocalPosition = new Vector3(def.Route[0].X, 1f, def.Route[0].Y);
        start.LocalEulerAngles = new Vector3(0f, LevelTerrain.HeadingOf(startDir), 0f);

        new SceneObject("LevelInfo", root.Transform).AddComponent<LevelInfo>(i =>
        {
            i.levelTime = def.LevelTime;
            i.levelReward = def.LevelReward;
            i.objective = def.Objective;
            i.truckStartPos = start;
            i.truckEndPos = endPos;
            i.camEndPos = camPos;
            i.parkingPoint = parkingPoint;
        });
        return root;
    }

    // ----- the yard -----

    private static void Ground(Transform root, ThemeLook look, IReadOnlyList<Vector2> path)
    {
        var grass = new SceneObject("Grass", root);
        MeshRenderer.AddTo(grass, Shapes.Shared("yard grass", () => Meshes.Plane(700f, 700f, 4, 4)), look.Ground);
        var floor = grass.AddComponent<BoxCollider>();
        floor.Size = new Vector3(700f, 1f, 700f);
        floor.Center = new Vector3(0f, -0.5f, 0f);

        // The asphalt apron covers the course with a margin.
        var min = path[0];
        var max = path[0];
        foreach (var p in path)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var centre = (min + max) * 0.5f;
        var size = max - min + new Vector2(36f, 36f);
        var apron = new SceneObject("Asphalt", root);
        apron.Transform.LocalPosition = new Vector3(centre.X, 0.02f, centre.Y);
        MeshRenderer.AddTo(apron, Meshes.Plane(size.X, size.Y, 2, 2), Asphalt);
    }

    private static readonly RunLocal<Material> AsphaltOfRun = new(() => new Material(Color.White,
        Textures.Noise(64, Color.FromHex("#3A3D42"), Color.FromHex("#50545A"), seed: 31, cells: 14), "asphalt")
    {
        MainTextureScale = new Vector2(12f, 12f),
    });

    private static Material Asphalt => AsphaltOfRun.Value;

    // ----- cones -----

    /// <summary>
    /// Cones along both edges of every stretch, left out where they would stand in another stretch's
    /// lane, on a cart's track, in the bay's mouth or almost on a cone already placed (where the
    /// short stretches of a bend meet).
    /// </summary>
    private static void LineTheCourse(ParkingLevelDefinition def, Transform parent)
    {
        var whole = def.WholePath;
        var placed = new List<Vector2>();
        float half = def.LaneWidth / 2f;
        var (bayCentre, bayFacing) = (def.BayCentre, def.BayFacing);
        float bayReach = def.Bay.Length / 2f + 0.6f;
        for (int i = 0; i + 1 < whole.Count; i++)
        {
            var a = whole[i];
            var b = whole[i + 1];
            float length = Vector2.Distance(a, b);
            var dir = (b - a) / length;
            var side = new Vector2(-dir.Y, dir.X);
            int count = Math.Max(1, (int)MathF.Round(length / ConeSpacing));
            for (int k = 0; k <= count; k++)
            {
                var along = a + dir * (length * k / count);
                for (int s = -1; s <= 1; s += 2)
                {
                    var p = along + side * (half * s);
                    if (ParkingLevelDefinition.DistanceTo(whole, p) < half - 0.3f) continue;
                    if (NearCartTrack(def, p) || InBayArea(bayCentre, bayFacing, p, bayReach, def.LaneWidth) || NearAny(placed, p, ConeSpacing * 0.6f)) continue;
                    placed.Add(p);
                    Cone(parent, p);
                }
            }
        }
    }

    /// <summary>A row of cones across the lane behind the start, so the course has a closed end there.</summary>
    private static void CloseTheStart(ParkingLevelDefinition def, Transform parent)
    {
        var dir = Vector2.Normalize(def.Route[1] - def.Route[0]);
        var side = new Vector2(-dir.Y, dir.X);
        var back = def.Route[0] - dir * 4f;
        float half = def.LaneWidth / 2f;
        int count = Math.Max(1, (int)MathF.Round(def.LaneWidth / ConeSpacing));
        for (int k = 1; k < count; k++) Cone(parent, back + side * (-half + def.LaneWidth * k / count));
    }

    private static bool NearAny(List<Vector2> points, Vector2 p, float distance)
    {
        foreach (var q in points)
            if (Vector2.DistanceSquared(p, q) < distance * distance) return true;
        return false;
    }

    private static bool NearCartTrack(ParkingLevelDefinition def, Vector2 p)
    {
        foreach (var mover in def.Movers)
        {
            var (at, dir) = ParkingLevelDefinition.PointAlong(def.Route, mover.At);
            float along = MathF.Abs(Vector2.Dot(p - at, dir));
            float across = MathF.Abs(Vector2.Dot(p - at, new Vector2(-dir.Y, dir.X)));
            if (along < 2.4f && across < mover.Travel / 2f + 2.5f) return true;
        }
        return false;
    }

    /// <summary>Whether a point lies where the bay and the space in front of its mouth are kept free of lane cones.</summary>
    private static bool InBayArea(Vector2 centre, Vector2 facing, Vector2 p, float reach, float laneWidth)
    {
        var side = new Vector2(-facing.Y, facing.X);
        var d = p - centre;
        float x = Vector2.Dot(d, side), z = Vector2.Dot(d, facing);
        return MathF.Abs(x) < laneWidth / 2f + 0.5f && MathF.Abs(z) < reach;
    }

    private static SceneObject Cone(Transform parent, Vector2 at)
    {
        var cone = new SceneObject("cone", parent) { Tag = BarrierTag };
        cone.Transform.LocalPosition = new Vector3(at.X, 0f, at.Y);
        // Its own paint, so only the cone that was hit flashes.
        var paint = new Material(ConeOrange, null, "cone");
        Shapes.Add(cone.Transform, "body", Shapes.Shared("cone body", () => Meshes.Cone(ConeRadius, ConeHeight, 10)), paint, new Vector3(0f, 0f, 0f));
        Shapes.Add(cone.Transform, "foot", Shapes.Shared("cone foot", () => Meshes.Box(new Vector3(0.56f, 0.05f, 0.56f))), paint, new Vector3(0f, 0.025f, 0f));
        var box = cone.AddComponent<BoxCollider>();
        box.Size = new Vector3(ConeRadius * 2f, ConeHeight, ConeRadius * 2f);
        box.Center = new Vector3(0f, ConeHeight / 2f, 0f);
        // A light body, so a vehicle that touches a cone knocks it over instead of riding over a post.
        cone.AddComponent<Rigidbody>().Mass = ConeMass;
        return cone;
    }

    // ----- humps and carts -----

    /// <summary>A hump across the lane: a slope up, a flat top and a slope down, solid to drive over.</summary>
    private static void Hump(ParkingLevelDefinition def, ParkingRamp ramp, Transform root, ThemeLook look)
    {
        var (at, dir) = ParkingLevelDefinition.PointAlong(def.Route, ramp.At);
        var hump = new SceneObject("Hump", root);
        hump.Transform.LocalPosition = new Vector3(at.X, 0f, at.Y);
        hump.Transform.LocalEulerAngles = new Vector3(0f, LevelTerrain.HeadingOf(dir), 0f);
        float width = def.LaneWidth - 1.2f;
        float slope = ramp.Length * 0.35f, top = ramp.Length - 2f * slope;
        float angle = MathF.Atan2(ramp.Height, slope);
        float slab = MathF.Sqrt(slope * slope + ramp.Height * ramp.Height);
        const float thick = 0.4f;
        // Forward is -Z: the slope up comes first.
        // A positive pitch lowers the +Z end, so the slope up (towards -Z) pitches positive.
        float slopeY = ramp.Height / 2f - thick / 2f * MathF.Cos(angle);
        Slab(hump.Transform, "up", look, new Vector3(0f, slopeY, top / 2f + slope / 2f), new Vector3(width, thick, slab), angle);
        Slab(hump.Transform, "top", look, new Vector3(0f, ramp.Height - thick / 2f, 0f), new Vector3(width, thick, top + 0.2f), 0f);
        Slab(hump.Transform, "down", look, new Vector3(0f, slopeY, -top / 2f - slope / 2f), new Vector3(width, thick, slab), -angle);
        Shapes.Box(hump.Transform, "stripe", look.Hazard, new Vector3(0f, ramp.Height + 0.01f, 0f), new Vector3(width, 0.02f, 0.6f));
    }

    /// <summary>
    /// A channel of water across the course and a ferry waiting at its near bank: driven onto, the
    /// ferry takes the vehicle across and lets it drive off on the far side.
    /// </summary>
    private static void Ferry(ParkingLevelDefinition def, ParkingCarrier carrier, Transform root, ThemeLook look)
    {
        var (at, dir) = ParkingLevelDefinition.PointAlong(def.Route, carrier.At);
        float heading = LevelTerrain.HeadingOf(dir);
        var (mid, _) = ParkingLevelDefinition.PointAlong(def.Route, carrier.At + carrier.Travel / 2f);
        var water = new SceneObject("Channel", root);
        water.Transform.LocalPosition = new Vector3(mid.X, 0.03f, mid.Y);
        water.Transform.LocalEulerAngles = new Vector3(0f, heading, 0f);
        water.Transform.LocalScale = new Vector3(def.LaneWidth + 8f, 1f, carrier.Travel + 2f * ParkingLevelReader.CarrierDeck);
        MeshRenderer.AddTo(water, Shapes.Shared("water plane", () => Meshes.Plane(1f, 1f)), GamePlayMaterials.Water);

        var ferry = new SceneObject("Ferry", root);
        ferry.Transform.LocalPosition = new Vector3(at.X, 0f, at.Y);
        ferry.Transform.LocalEulerAngles = new Vector3(0f, heading, 0f);
        const float width = 4.6f, length = 2f * ParkingLevelReader.CarrierDeck - 1f;
        Shapes.Box(ferry.Transform, "deck", look.Metal, new Vector3(0f, 0.075f, 0f), new Vector3(width, 0.25f, length));
        Shapes.Box(ferry.Transform, "deck stripe", look.Hazard, new Vector3(0f, 0.205f, length / 2f - 0.3f), new Vector3(width, 0.02f, 0.4f));
        Shapes.Box(ferry.Transform, "deck stripe", look.Hazard, new Vector3(0f, 0.205f, -length / 2f + 0.3f), new Vector3(width, 0.02f, 0.4f));
        foreach (float side in new[] { -1f, 1f })
            Shapes.Box(ferry.Transform, "rail", look.Accent, new Vector3(side * (width / 2f - 0.08f), 0.6f, 0f), new Vector3(0.12f, 0.8f, length - 1.2f));
        var deck = ferry.AddComponent<BoxCollider>();
        deck.Size = new Vector3(width, 0.25f, length);
        deck.Center = new Vector3(0f, 0.075f, 0f);
        ferry.AddComponent<SetBUsParent>();
        var aboard = Shapes.Trigger(ferry.Transform, "aboard", SceneObject.Untagged, Vector3.Zero, 0f, new Vector3(2.4f, 3f, 2.2f));
        aboard.AddComponent<CarrierRun>(r =>
        {
            r.travel = new Vector3(dir.X, 0f, dir.Y) * carrier.Travel;
            r.crossSeconds = 2.5f + carrier.Travel * 0.15f;
        });
    }

    private static void Slab(Transform parent, string name, ThemeLook look, Vector3 position, Vector3 size, float pitch)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        MeshRenderer.AddTo(obj, Meshes.Box(size), look.Concrete);
        obj.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>A cart that slides across the lane and back, with warning stripes painted across the course where it runs.</summary>
    private static void Cart(ParkingLevelDefinition def, ParkingMover mover, int index, Transform root, ThemeLook look)
    {
        var (at, dir) = ParkingLevelDefinition.PointAlong(def.Route, mover.At);
        float heading = LevelTerrain.HeadingOf(dir);
        var track = new SceneObject($"Cart track {index}", root);
        track.Transform.LocalPosition = new Vector3(at.X, 0.03f, at.Y);
        track.Transform.LocalEulerAngles = new Vector3(0f, heading, 0f);
        Shapes.Box(track.Transform, "stripes", look.Hazard, Vector3.Zero, new Vector3(mover.Travel + 2.4f, 0.02f, 1.6f));

        var cart = new SceneObject($"Cart {index}", root) { Tag = BarrierTag };
        cart.Transform.LocalPosition = new Vector3(at.X, 0.7f, at.Y);
        cart.Transform.LocalEulerAngles = new Vector3(0f, heading, 0f);
        var paint = new Material(CartYellow, null, "cart");
        MeshRenderer.AddTo(cart, Meshes.Box(new Vector3(2.2f, 1.2f, 1.2f)), paint);
        Shapes.Box(cart.Transform, "band", look.Metal, new Vector3(0f, 0.2f, 0f), new Vector3(2.24f, 0.18f, 1.24f));
        var body = cart.AddComponent<Rigidbody>();
        body.Mass = 2000f;
        body.IsKinematic = true;
        cart.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 1.2f, 1.2f);
        cart.AddComponent<MovingObstacle>(m =>
        {
            m.travel = mover.Travel;
            m.crossSeconds = mover.CrossSeconds;
            m.waitSeconds = mover.WaitSeconds;
            m.phase = mover.Phase;
        });
    }

    // ----- the bay -----

    /// <summary>
    /// The bay: painted lines, cones along its sides and its closed end and across the lane beside
    /// its mouth, a sign, and the parking point that watches the vehicle. The parking point shows a
    /// yellow target while armed; its first child, the green "parked" marker, shows at completion.
    /// </summary>
    private static void Bay(ParkingLevelDefinition def, Transform root, ThemeLook look, Transform cones,
        out SceneObject parkingPoint, out Transform endPos, out Transform camPos)
    {
        var b = def.Bay;
        var facing = def.BayFacing;
        var bay = new SceneObject("Parking bay", root).Transform;
        bay.LocalPosition = new Vector3(def.BayCentre.X, 0f, def.BayCentre.Y);
        bay.LocalEulerAngles = new Vector3(0f, LevelTerrain.HeadingOf(facing), 0f);
        float hw = b.Width / 2f, hl = b.Length / 2f;
        // The closed end is where the vehicle's nose (driving in) or tail (reversing in) ends up.
        float closed = def.ReversesIn ? hl : -hl;
        float mouth = -closed;

        Shapes.Box(bay, "pad", look.Concrete, new Vector3(0f, 0.03f, 0f), new Vector3(b.Width + 0.6f, 0.02f, b.Length + 0.4f));
        Shapes.Box(bay, "line left", look.Paint, new Vector3(-hw - 0.1f, 0.05f, 0f), new Vector3(0.18f, 0.02f, b.Length));
        Shapes.Box(bay, "line right", look.Paint, new Vector3(hw + 0.1f, 0.05f, 0f), new Vector3(0.18f, 0.02f, b.Length));
        Shapes.Box(bay, "line end", look.Paint, new Vector3(0f, 0.05f, closed), new Vector3(b.Width + 0.38f, 0.02f, 0.18f));

        // Cones on the sides and the closed end, just outside the lines.
        float sideX = hw + 0.2f + ConeRadius + 0.05f;
        int along = Math.Max(2, (int)MathF.Round(b.Length / 1.6f));
        for (int k = 0; k <= along; k++)
        {
            float z = -hl + b.Length * k / along;
            Cone(bay, new Vector2(-sideX, z));
            Cone(bay, new Vector2(sideX, z));
        }
        float endZ = closed + MathF.Sign(closed) * (0.2f + ConeRadius + 0.05f);
        int across = Math.Max(1, (int)MathF.Round(2f * sideX / 1.3f));
        for (int k = 1; k < across; k++) Cone(bay, new Vector2(-sideX + 2f * sideX * k / across, endZ));

        // The lane beside the mouth is closed off by a row on each side, except where other stretches run.
        float half = def.LaneWidth / 2f;
        var whole = def.WholePath;
        var others = new List<Vector2>(whole);
        others.RemoveAt(others.Count - 1);
        for (float x = sideX + ConeSpacing * 0.7f; x <= half + 0.01f; x += ConeSpacing * 0.7f)
        {
            for (int s = -1; s <= 1; s += 2)
            {
                var local = new Vector3(s * x, 0f, mouth);
                var world = bay.TransformPoint(local);
                var p = new Vector2(world.X, world.Z);
                if (others.Count >= 2 && ParkingLevelDefinition.DistanceTo(others, p) < half - 0.3f) continue;
                Cone(cones, p);
            }
        }

        var sign = new SceneObject("sign", bay);
        sign.Transform.LocalPosition = new Vector3(sideX + 1.2f, 0f, closed);
        Shapes.Box(sign.Transform, "post", look.Metal, new Vector3(0f, 1.3f, 0f), new Vector3(0.12f, 2.6f, 0.12f));
        Shapes.Box(sign.Transform, "board", SignBoards.Parking, new Vector3(0f, 2.7f, 0f), new Vector3(1.1f, 1.1f, 0.08f));

        // The parking point: armed when the player starts; its first child is the parked marker.
        var point = new SceneObject("ParkingPoint", bay) { Tag = "ParkingPoint" };
        var parked = new SceneObject("Parked", point.Transform);
        Shapes.Box(parked.Transform, "glow", ParkedGreen, new Vector3(0f, 0.07f, 0f), new Vector3(b.Width, 0.02f, b.Length));
        Shapes.Box(parked.Transform, "flag pole", look.Metal, new Vector3(-sideX - 1.2f, 1.6f, closed), new Vector3(0.1f, 3.2f, 0.1f));
        Shapes.Box(parked.Transform, "flag", ParkedGreen, new Vector3(-sideX - 0.7f, 2.9f, closed), new Vector3(0.9f, 0.6f, 0.04f));
        parked.SetActive(false);
        Shapes.Box(point.Transform, "target", TargetYellow, new Vector3(0f, 0.06f, 0f), new Vector3(b.Width - 0.3f, 0.02f, b.Length - 0.3f));
        point.AddComponent<ParkingBay>(p =>
        {
            p.halfWidth = hw;
            p.halfLength = hl;
            p.headingTolerance = b.HeadingTolerance;
        });
        point.SetActive(false);
        parkingPoint = point;

        endPos = new SceneObject("truckEndPos", bay).Transform;
        endPos.LocalPosition = new Vector3(0f, 0.9f, 0f);
        camPos = new SceneObject("camEndPos", bay).Transform;
        camPos.LocalPosition = new Vector3(6f, 5f, mouth * 2.2f);
        camPos.LookAt(bay.TransformPoint(new Vector3(0f, 0.8f, 0f)));
    }

    private static readonly RunLocal<Material> TargetOfRun = new(() =>
        new Material(new Color(1f, 0.8f, 0.1f, 0.45f), null, "bay target") { Transparent = true, Unlit = true });

    private static readonly RunLocal<Material> ParkedOfRun = new(() =>
        new Material(new Color(0.2f, 0.9f, 0.35f, 0.8f), null, "parked") { Transparent = true, Unlit = true });

    private static Material TargetYellow => TargetOfRun.Value;

    private static Material ParkedGreen => ParkedOfRun.Value;

    // ----- scenery -----

    /// <summary>Trees and rocks round the yard, well clear of the course, merged per 64 m of ground, so the camera skips those behind it.</summary>
    private static void Scenery(ParkingLevelDefinition def, Transform root, ThemeLook look, IReadOnlyList<Vector2> path)
    {
        var props = new SceneObject("Scenery", root);
        var rng = new Random(def.Level * 7919);
        var min = path[0];
        var max = path[0];
        foreach (var p in path)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var centre = (min + max) * 0.5f;
        float radius = Vector2.Distance(min, max) * 0.5f + 60f;
        int placed = 0;
        for (int attempt = 0; attempt < 400 && placed < 90; attempt++)
        {
            var p = centre + new Vector2((float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1)) * radius;
            if (p.X > min.X - 20f && p.X < max.X + 20f && p.Y > min.Y - 20f && p.Y < max.Y + 20f) continue;
            PropFactory.Scenery(look, props.Transform, new Vector3(p.X, 0f, p.Y), 0.9f + (float)rng.NextDouble() * 0.6f,
                (float)rng.NextDouble() * 360f, rng.Next(3), solid: false);
            placed++;
        }
        SceneryBatch.Build(props, 64f);
    }
}
