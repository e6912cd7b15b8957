using Mudline.Content.Levels;
using Mudline.Game.Gameplay;
using Mudline.Game.Gameplay.Props;
using Mudline.Platform.Navigation;

namespace Mudline.Content.Environments;

/// <summary>
/// Builds one mission level's environment from its definition: the shaped land with its collider,
/// the road, scenery, the start, the check points, the end (a parking bay or a finish line), what
/// waits along the way, and the level's descriptor, which hands the level to the mission manager.
/// </summary>
public static class EnvironmentBuilder
{
    public static void Build(LevelDefinition def)
    {
        var look = ThemeLook.For(def.Theme);
        var shaped = LevelTerrain.Shape(def);
        var heightmap = new Heightmap(shaped.Samples, shaped.Samples, shaped.CellSize, shaped.Heights.ToArray(),
            new Vector2(shaped.Origin, shaped.Origin));

        var root = new SceneObject($"Level {def.Mode}-{def.Level}");
        var light = ThemeLight.For(def.Theme);
        light.Apply(root.Engine);
        var quality = root.Engine.Platform.Graphics.Engine;
        int chunkCells = ChunkCells(shaped.CellSize);
        var ground = Terrain.Create("Terrain", heightmap, look.Land, chunkCells, textureTile: 5f, parent: root.Transform,
            step: quality.TerrainStep, farStep: quality.FarTerrainStep);
        ground.SceneObject.AddComponent<TerrainCollider>().Heightmap = heightmap;
        ground.SceneObject.Layer = LevelLayers.Ground;
        LevelLayers.Apply(root.Engine);

        var road = new SceneObject("Road", root.Transform);
        foreach (var piece in RoadBuilder.Build(shaped, heightmap, chunkCells * shaped.CellSize))
            MeshRenderer.AddTo(new SceneObject(piece.Name, road.Transform), piece, look.Road);

        var layout = new LevelLayout();
        PlaceStart(shaped, root.Transform, layout);
        var checkPoints = PlaceCheckPoints(shaped, look, root.Transform);
        if (def.Finish == LevelFinish.FinishLine) PlaceFinishLine(shaped, look, root.Transform, layout);
        else PlaceParkingBay(shaped, look, root.Transform, layout);
        root.AddComponent<RouteMarks>(m =>
        {
            m.checkPoints = checkPoints;
            m.checkPointAt = [.. def.CheckPoints];
            m.route = [.. def.Route];
            m.end = layout.ParkingPoint.Transform;
        });
        new HazardBuilder(shaped, heightmap, look, root.Transform, layout).PlaceAll();
        new PropPlacer(shaped, heightmap, look, root.Transform).PlaceAll();
        if (def.Start == LevelStart.Ship) PlaceShipRoute(shaped, root.Transform, layout);
        var scenery = Scatter(shaped, heightmap, look, root.Transform, quality.SceneryDensity, chunkCells * shaped.CellSize);
        if (def.Theme == LevelTheme.Challenge) BonusCorner.Place(shaped, heightmap, look, root.Transform);
        var flyThrough = FlyThroughPath.Build(shaped, heightmap, root.Transform, layout.TruckStartPos!);
        PlaceEdges(shaped, heightmap, root.Transform);
        root.AddComponent<NavigationSurface>().grid = NavigationBuilder.Build(shaped, heightmap, root.Transform);
        PlaceRouteLine(root.Transform);
        LandPainter.Paint(ground, shaped, heightmap, scenery, light.SunTravel, root, GamePlayMaterials.Water);
        LevelMapPainter.Paint(root, shaped, heightmap, look, GamePlayMaterials.Water, scenery);

        // The descriptor comes last, so everything it points to exists when it hands itself over.
        new SceneObject("LevelInfo", root.Transform).AddComponent<LevelInfo>(i =>
        {
            i.RopeEndPont = layout.RopeEndPont;
            i.ropeCamPos = layout.RopeCamPos;
            i.stones = layout.Stones;
            i.levelTime = def.LevelTime;
            i.levelReward = def.LevelReward;
            i.enableTrolly = def.EnableTrolly;
            i.TreeFall = layout.TreeFall;
            i.objective = def.Objective;
            i.truckStartPos = layout.TruckStartPos;
            i.truckEndPos = layout.TruckEndPos;
            i.camEndPos = layout.CamEndPos;
            i.parkingPoint = layout.ParkingPoint;
            i.flyThrough = flyThrough;
        });
    }

    /// <summary>The line on the ground from the vehicle to the end: it moves onto the vehicle once the vehicle is there.</summary>
    private static void PlaceRouteLine(Transform root)
    {
        var line = new SceneObject("Route line", root);
        line.AddComponent<NavMeshAgent>();
        var ribbon = line.AddComponent<LineRenderer>();
        ribbon.Alignment = LineAlignment.Ground;
        ribbon.Material = PropMaterials.RouteLine;
        // Chevrons along the way read as a path to follow, not a patch of paint.
        ribbon.Material.MainTexture ??= SurfaceTextures.Chevrons();
        ribbon.StartColor = new Color(1f, 1f, 1f, 0.55f);
        ribbon.EndColor = new Color(1f, 1f, 1f, 0.1f);
        line.AddComponent<NavMeshPathDraw>();
    }

    private static Transform Pose(Transform parent, string name, Vector3 position, float heading)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = new Vector3(0f, heading, 0f);
        return obj.Transform;
    }

    private static void PlaceStart(LevelTerrain t, Transform root, LevelLayout layout) =>
        layout.TruckStartPos = Pose(root, "truckStartPos", t.RoadPoint(0) + new Vector3(0f, 1f, 0f), t.HeadingDegrees(0));

    /// <summary>How far each side of the road's edge a check point still counts: over the whole shoulder.</summary>
    public const float CheckPointShoulder = LevelTerrain.ShoulderWidth;

    private static SceneObject[] PlaceCheckPoints(LevelTerrain t, ThemeLook look, Transform root)
    {
        float gateWidth = t.Definition.RoadWidth + 3f;
        float reach = t.Definition.RoadWidth + CheckPointShoulder * 2f;
        var points = new SceneObject[t.Definition.CheckPoints.Count];
        for (int i = 0; i < points.Length; i++)
        {
            int at = t.Definition.CheckPoints[i];
            // The check point's own pose is where a reset puts the vehicle, so it stands on the road facing on.
            // Its trigger reaches over the shoulders, whose land may rise or fall a few metres from the road.
            var cp = Shapes.Trigger(root, $"CheckPoint {at}", "CheckPoint", t.RoadPoint(at) + new Vector3(0f, 0.8f, 0f), t.HeadingDegrees(at),
                new Vector3(reach, 16f, 3f));
            cp.GetComponent<BoxCollider>()!.Center = Vector3.Zero;
            var gate = new SceneObject("gate", cp.Transform);
            gate.Transform.LocalPosition = new Vector3(0f, -0.8f, 0f);
            PropFactory.Gate(look, gate.Transform, gateWidth, look.Banner);
            points[i] = cp;
        }
        return points;
    }

    private static void PlaceParkingBay(LevelTerrain t, ThemeLook look, Transform root, LevelLayout layout)
    {
        int last = t.Definition.Route.Count - 1;
        float heading = t.HeadingDegrees(last);
        var bay = Pose(root, "Parking bay", t.RoadPoint(last), heading);
        // A dark pad with bright lines stands out on every land, snow as much as sand; a finish gate
        // over its mouth and the parking sign at its head say what it is from afar.
        // Its top stands no higher than the road, so what stands on it keeps its shade.
        Shapes.Box(bay, "pad", look.Asphalt, new Vector3(0f, 0.02f, 0f), new Vector3(9f, 0.2f, 13f));
        Shapes.Box(bay, "line left", look.Paint, new Vector3(-3.2f, 0.12f, 0f), new Vector3(0.25f, 0.03f, 10f));
        Shapes.Box(bay, "line right", look.Paint, new Vector3(3.2f, 0.12f, 0f), new Vector3(0.25f, 0.03f, 10f));
        Shapes.Box(bay, "line end", look.Paint, new Vector3(0f, 0.12f, -5f), new Vector3(6.6f, 0.03f, 0.25f));
        Shapes.Box(bay, "sign post", look.Metal, new Vector3(4.6f, 1.5f, -5f), new Vector3(0.15f, 3f, 0.15f));
        Shapes.Box(bay, "sign", SignBoards.Parking, new Vector3(4.6f, 3.1f, -5f), new Vector3(1.2f, 1.2f, 0.1f));
        var mouth = new SceneObject("gate", bay);
        mouth.Transform.LocalPosition = new Vector3(0f, 0f, 6.8f);
        PropFactory.Gate(look, mouth.Transform, 10f, SignBoards.Finish(look.Theme, 10f / 0.9f));

        // The end point fires when the vehicle reaches the middle of the bay; it is armed when the mission starts.
        var point = Shapes.Trigger(bay, "ParkingPoint", "ParkingPoint", new Vector3(0f, 0.2f, 0f), 0f, new Vector3(4.5f, 3f, 5f));
        point.Transform.LocalEulerAngles = Vector3.Zero;
        point.SetActive(false);
        layout.ParkingPoint = point;
        layout.TruckEndPos = Pose(bay, "truckEndPos", new Vector3(0f, 0.9f, 0f), 0f);
        var cam = Pose(bay, "camEndPos", new Vector3(7f, 4.5f, 10f), 0f);
        cam.LookAt(bay.TransformPoint(new Vector3(0f, 1f, 0f)));
        layout.CamEndPos = cam;
    }

    private static void PlaceFinishLine(LevelTerrain t, ThemeLook look, Transform root, LevelLayout layout)
    {
        int last = t.Definition.Route.Count - 1;
        float heading = t.HeadingDegrees(last);
        float width = t.Definition.RoadWidth + 3f;
        var line = Pose(root, "Finish line", t.RoadPoint(last - 1) * 0.3f + t.RoadPoint(last) * 0.7f, heading);
        var gate = new SceneObject("gate", line);
        PropFactory.Gate(look, gate.Transform, width, SignBoards.Finish(look.Theme, width / 0.9f));
        Shapes.Box(line, "line", look.Checker, new Vector3(0f, 0.1f, 0f), new Vector3(width - 0.5f, 0.05f, 1.2f));

        var point = Shapes.Trigger(line, "Finish_Point", "Finish_Point", Vector3.Zero, 0f, new Vector3(width, 4f, 2f));
        point.Transform.LocalEulerAngles = Vector3.Zero;
        point.SetActive(false);
        layout.ParkingPoint = point;
        layout.TruckEndPos = Pose(line, "truckEndPos", new Vector3(0f, 0.9f, -8f), 0f);
        var cam = Pose(line, "camEndPos", new Vector3(8f, 5f, -16f), 0f);
        cam.LookAt(line.TransformPoint(new Vector3(0f, 1f, -8f)));
        layout.CamEndPos = cam;
    }

    /// <summary>
    /// The bay behind the start and the route a ship brings the vehicle in along: it sets out from
    /// the far side (the route's own pose) and eases in through three waypoints to the near side,
    /// facing the shore. The route hands itself to the challenge start rig's ship before the
    /// descriptor hands the level over, so it is placed before the descriptor.
    /// </summary>
    private static void PlaceShipRoute(LevelTerrain t, Transform root, LevelLayout layout)
    {
        var (centre, radius) = t.Bay;
        var water = new SceneObject("Bay", root);
        water.Transform.LocalPosition = centre;
        MeshRenderer.AddTo(water, Shapes.Shared("water plane", () => Meshes.Plane(1f, 1f)), GamePlayMaterials.Water);
        water.Transform.LocalScale = new Vector3(radius * 2.2f, 1f, radius * 2.2f);

        var dir = t.Direction(0);
        var towardsShore = new Vector3(dir.X, 0f, dir.Y);
        float heading = t.HeadingDegrees(0);
        var surface = new Vector3(centre.X, centre.Y + 0.2f, centre.Z);
        var route = Pose(root, "ShipWaypoints", surface - towardsShore * (radius * 0.7f), heading);
        var points = new[] { surface - towardsShore * (radius * 0.3f), surface, surface + towardsShore * (radius * 0.5f) };
        for (int i = 0; i < points.Length; i++)
        {
            var waypoint = new SceneObject($"waypoint {i}", route).Transform;
            waypoint.SetPositionAndRotation(points[i], route.Rotation);
        }
        route.SceneObject.AddComponent<ShipStartRoute>();
        layout.ShipWaypoints = route;
    }

    /// <summary>How far in from the land's edge the walls that hold the vehicle in stand, on the rim's crest.</summary>
    public const float WallInset = 4f;

    /// <summary>
    /// The level's edges: an unseen wall on each side of the land, standing on the rim's crest so
    /// nothing shows of it (the rim itself rises too steeply for any vehicle to drive up), and the
    /// play area the mission watches for a vehicle that got out anyway (or fell through the land).
    /// The walls are on the layer rays ignore, so the wheels and the camera never meet them; the
    /// vehicle's body does.
    /// </summary>
    private static void PlaceEdges(LevelTerrain t, Heightmap heightmap, Transform root)
    {
        var edges = new SceneObject("Edges", root);
        float half = t.Size / 2f;
        float lowest = float.MaxValue, highest = float.MinValue;
        foreach (float h in t.Heights)
        {
            lowest = MathF.Min(lowest, h);
            highest = MathF.Max(highest, h);
        }
        const float thickness = 4f;
        float bottom = lowest - 30f, top = highest + 40f;
        float centreY = (bottom + top) / 2f, height = top - bottom;
        float at = half - WallInset + thickness / 2f;
        var sides = new (Vector3 Centre, Vector3 Size)[]
        {
            (new Vector3(at, centreY, 0f), new Vector3(thickness, height, t.Size + thickness * 2f)),
            (new Vector3(-at, centreY, 0f), new Vector3(thickness, height, t.Size + thickness * 2f)),
            (new Vector3(0f, centreY, at), new Vector3(t.Size + thickness * 2f, height, thickness)),
            (new Vector3(0f, centreY, -at), new Vector3(t.Size + thickness * 2f, height, thickness)),
        };
        foreach (var (centre, size) in sides)
        {
            var wall = new SceneObject("edge wall", edges.Transform) { Layer = Physics.IgnoreRaycastLayer };
            wall.Transform.LocalPosition = centre;
            wall.AddComponent<BoxCollider>().Size = size;
        }
        edges.AddComponent<PlayArea>(a =>
        {
            a.min = new Vector2(-half, -half);
            a.max = new Vector2(half, half);
            a.ground = heightmap;
        });
    }

    /// <summary>
    /// How many grid cells a side a terrain chunk has: about 64 metres, a multiple of the coarsest
    /// far step, so the chunks are small enough for culling and the far versions to drop much.
    /// </summary>
    private static int ChunkCells(float cellSize) => Math.Clamp((int)MathF.Round(64f / cellSize / 4f) * 4, 8, 32);

    /// <summary>
    /// Scenery scattered over the land away from the road and the water, merged per terrain chunk
    /// (<paramref name="chunkSize"/> metres a side); <paramref name="density"/> thins it. Returns where each prop stands.
    /// </summary>
    private static List<Vector3> Scatter(LevelTerrain t, Heightmap heightmap, ThemeLook look, Transform root, float density, float chunkSize)
    {
        var def = t.Definition;
        var props = new SceneObject("Scenery", root);
        var loose = new SceneObject("Scenery that gives way", root);
        var rng = new Random(def.Seed);
        float half = def.Terrain.Size / 2f - 6f;
        float keepOff = def.RoadWidth / 2f + 6f;
        int wanted = (int)(def.Terrain.Size * def.Terrain.Size / 520f * density);
        int placed = 0;
        var positions = new List<Vector3>();
        // Below this a point is in a pond or a river channel (only levels with water have them).
        float lowestWater = float.MaxValue;
        for (int i = 0; i < t.RoadHeights.Count; i++) lowestWater = MathF.Min(lowestWater, t.WaterLevelAt(i));
        bool hasWater = def.Hazards.Any(hz => hz.Kind is HazardKind.Water or HazardKind.Rope);
        for (int attempt = 0; attempt < wanted * 4 && placed < wanted; attempt++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1) * half;
            float z = (float)(rng.NextDouble() * 2 - 1) * half;
            float d = t.DistanceToRoute(new Vector2(x, z));
            if (d < keepOff) continue;
            float h = heightmap.SampleHeight(x, z);
            if (h < t.WaterLevelAt(0) + 0.5f && def.Start == LevelStart.Ship) continue;
            if (hasWater && h < lowestWater + 0.3f || InBay(t, x, z)) continue;
            // Props near the road have bodies; far ones are only scenery. Props that give way move
            // when hit, so they stay out of the merged meshes.
            var prop = PropFactory.Scenery(look, props.Transform, new Vector3(x, h, z), 0.8f + (float)rng.NextDouble() * 0.6f,
                (float)rng.NextDouble() * 360f, rng.Next(3), solid: d < keepOff + 20f);
            if (prop.GetComponent<GiveWay>() != null) prop.Transform.SetParent(loose.Transform, false);
            positions.Add(new Vector3(x, h, z));
            placed++;
        }
        SceneryBatch.Build(props, chunkSize, new Vector2(t.Origin, t.Origin));
        return positions;
    }

    /// <summary>Whether a point lies in (or on the shore of) the bay a ship level starts from.</summary>
    private static bool InBay(LevelTerrain t, float x, float z) =>
        t.Definition.Start == LevelStart.Ship
        && Vector2.Distance(new Vector2(x, z), new Vector2(t.Bay.Centre.X, t.Bay.Centre.Z)) < t.Bay.Radius + 4f;
}
