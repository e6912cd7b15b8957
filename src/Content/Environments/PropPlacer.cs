using Mudline.Content.Levels;
using Mudline.Game.Gameplay.Props;

namespace Mudline.Content.Environments;

/// <summary>
/// Places a level's props with intent: barrels and a pulsing lamp at each check point, fences on the
/// outer side of the sharp bends with a warning sign before them, beacons at the end, and what the
/// level file asks for (walkers beside the road and across it, with a sign and a beacon at each
/// crossing; sheds whose doors open; coin rings; cargo on board). They hang under one "Props"
/// object apart from the static scenery, with a merged batch of their own: what stands still joins
/// it (the props that fly join while they stand), what moves draws itself.
/// </summary>
internal sealed class PropPlacer
{
    /// <summary>Degrees the road must turn at a route point for its outer side to get a fence.</summary>
    public const float SharpBend = 28f;

    private readonly LevelTerrain _terrain;
    private readonly Heightmap _ground;
    private readonly ThemeLook _look;
    private readonly Transform _root;
    private readonly SceneryBatch _still;
    private readonly float _roadHalf;
    private int _variant;

    public PropPlacer(LevelTerrain terrain, Heightmap ground, ThemeLook look, Transform levelRoot)
    {
        _terrain = terrain;
        _ground = ground;
        _look = look;
        _root = new SceneObject("Props", levelRoot).Transform;
        // Built empty: the props join it one by one as they are placed (or, those that fly, as they first stand).
        _still = SceneryBatch.Build(_root.SceneObject, ChunkSize, new Vector2(terrain.Origin, terrain.Origin));
        _roadHalf = terrain.Definition.RoadWidth / 2f;
    }

    /// <summary>Metres a side of the props' merged cells, as the scenery's.</summary>
    private const float ChunkSize = 64f;

    private LevelDefinition Def => _terrain.Definition;

    public void PlaceAll()
    {
        foreach (int at in Def.CheckPoints) CheckPoint(at);
        for (int i = 1; i < Def.Route.Count - 1; i++) Bend(i);
        End();
        foreach (var h in Def.Hazards)
        {
            switch (h.Kind)
            {
                case HazardKind.Pedestrian: Pedestrian(h); break;
                case HazardKind.Crossing: Crossing(h); break;
                case HazardKind.Shed: Shed(h); break;
                case HazardKind.CoinRing: CoinRing(h); break;
            }
        }
        if (Def.Cargo > 0) Cargo(Def.Cargo);
    }

    private Vector3 Ground(Vector3 p) => new(p.X, _ground.SampleHeight(p.X, p.Z), p.Z);

    private Vector3 Right(int at)
    {
        var d = _terrain.Direction(at);
        return new Vector3(-d.Y, 0f, d.X);
    }

    private Vector3 Forward(int at)
    {
        var d = _terrain.Direction(at);
        return new Vector3(d.X, 0f, d.Y);
    }

    private void KnockOver(PropKit.KnockOver kind, Vector3 at, float heading) =>
        PropKit.KnockOverProp(kind, _root, Ground(at), heading, _variant++);

    /// <summary>Two barrels on each side of the gate, at the road's edge where a driver cutting in meets them, and a lamp.</summary>
    private void CheckPoint(int at)
    {
        var centre = _terrain.RoadPoint(at);
        var right = Right(at);
        var forward = Forward(at);
        float heading = _terrain.HeadingDegrees(at);
        foreach (float side in Sides)
        {
            KnockOver(PropKit.KnockOver.Barrel, centre + right * side * (_roadHalf + 0.9f) - forward * 2.2f, heading);
            KnockOver(PropKit.KnockOver.Barrel, centre + right * side * (_roadHalf + 1.6f) - forward * 3f, heading + 40f);
        }
        LampKit.Lamp(_root, Ground(centre + right * (_roadHalf + 3f) + forward * 1f), Color.FromHex("#FFE2A0"), _still);
    }

    private static readonly float[] Sides = [-1f, 1f];

    /// <summary>A sharp bend: fences along its outer edge and a warning sign on the way in.</summary>
    private void Bend(int i)
    {
        var route = Def.Route;
        var a = Vector2.Normalize(route[i] - route[i - 1]);
        var b = Vector2.Normalize(route[i + 1] - route[i]);
        float turn = MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
        if (turn < SharpBend || i == Def.Route.Count - 2) return;
        // The outer side is the one the road turns away from: left of a right turn.
        float outer = a.X * b.Y - a.Y * b.X > 0f ? -1f : 1f;
        var centre = _terrain.RoadPoint(i);
        var right = Right(i);
        var forward = Forward(i);
        float heading = _terrain.HeadingDegrees(i);
        for (int k = -1; k <= 1; k++)
            KnockOver(PropKit.KnockOver.Fence, centre + right * outer * (_roadHalf + 2.2f) + forward * (k * 3.1f), heading);
        var before = _terrain.RoadPointBetween(i - 1, 0.65f);
        KnockOver(PropKit.KnockOver.Sign, before + Right(i - 1) * outer * (_roadHalf + 1.4f), _terrain.HeadingDegrees(i - 1) + 180f);
    }

    /// <summary>Beacons either side of the end, turning their beams.</summary>
    private void End()
    {
        int last = Def.Route.Count - 1;
        var centre = _terrain.RoadPoint(last);
        foreach (float side in Sides)
            LampKit.Beacon(_root, Ground(centre + Right(last) * side * (_roadHalf + 3.5f) - Forward(last) * 6f), _still);
    }

    /// <summary>A walker to and fro along the road's side, from route point <c>at</c> on for <c>length</c> metres.</summary>
    private void Pedestrian(HazardDefinition h)
    {
        var points = new List<Vector3>();
        float walked = 0f;
        int i = h.At;
        float t = 0f;
        var route = Def.Route;
        while (walked <= h.Length && i < route.Count - 1)
        {
            float segment = Vector2.Distance(route[i], route[i + 1]);
            var flat = Vector2.Lerp(route[i], route[i + 1], t);
            var right = Right(i);
            points.Add(Ground(new Vector3(flat.X, 0f, flat.Y) + right * h.Offset));
            float step = 2f / MathF.Max(segment, 0.01f);
            t += step;
            walked += 2f;
            if (t >= 1f)
            {
                t = 0f;
                i++;
            }
        }
        if (points.Count < 2) return;
        WalkerKit.Walker(_root, points.ToArray(), _variant++);
    }

    /// <summary>A walker across the road and back, half way along the segment after <c>at</c>, with a sign either side and a beacon beside.</summary>
    private void Crossing(HazardDefinition h)
    {
        int at = Math.Min(h.At, Def.Route.Count - 2);
        var centre = _terrain.RoadPointBetween(at, 0.5f);
        var right = Right(at);
        var forward = Forward(at);
        float reach = MathF.Abs(h.Offset);
        int steps = Math.Max(2, (int)MathF.Ceiling(reach * 2f / 1.5f));
        var points = new Vector3[steps + 1];
        for (int k = 0; k <= steps; k++) points[k] = Ground(centre + right * (-reach + 2f * reach * k / steps));
        WalkerKit.Walker(_root, points, _variant++);
        // Stripes across the road mark the crossing.
        for (int k = -3; k <= 3; k++)
        {
            var stripe = Shapes.Box(_root, "crossing stripe", _look.Paint, Ground(centre + right * (k * _roadHalf / 3.6f)) + new Vector3(0f, 0.06f, 0f),
                new Vector3(_roadHalf / 6f, 0.04f, 3f));
            stripe.Transform.LocalEulerAngles = new Vector3(0f, _terrain.HeadingDegrees(at), 0f);
            _still.Join(stripe);
        }
        float heading = _terrain.HeadingDegrees(at);
        KnockOver(PropKit.KnockOver.Sign, centre - forward * 14f + right * (_roadHalf + 1.2f), heading + 180f);
        KnockOver(PropKit.KnockOver.Sign, centre + forward * 14f - right * (_roadHalf + 1.2f), heading);
        LampKit.Beacon(_root, Ground(centre + right * (_roadHalf + 2.5f) + forward * 3f), _still);
    }

    /// <summary>A shed beside the road, its door and yard gate facing the road.</summary>
    private void Shed(HazardDefinition h)
    {
        var at = _terrain.RoadPoint(h.At) + Right(h.At) * h.Offset;
        var towardsRoad = -Right(h.At) * MathF.Sign(h.Offset);
        PropKit.Shed(_root, Ground(at), LevelTerrain.HeadingOf(new Vector2(towardsRoad.X, towardsRoad.Z)), _still);
    }

    /// <summary>A ring of small coins on the road, each turning in place.</summary>
    private void CoinRing(HazardDefinition h)
    {
        var centre = _terrain.RoadPointBetween(h.At, 0.5f) + Right(h.At) * h.Offset;
        var ring = new SceneObject("Coin ring", _root);
        ring.Transform.LocalPosition = Ground(centre);
        float radius = h.Length / 2f;
        for (int k = 0; k < Levels.LevelLimits.CoinsPerRing; k++)
        {
            float angle = k * MathF.Tau / Levels.LevelLimits.CoinsPerRing;
            var local = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            var world = ring.Transform.Position + local;
            var coin = new SceneObject("CoinN", ring.Transform) { Tag = "CoinN" };
            coin.Transform.LocalPosition = local with { Y = _ground.SampleHeight(world.X, world.Z) - ring.Transform.Position.Y + 1.1f };
            coin.Transform.LocalEulerAngles = new Vector3(0f, angle * 180f / MathF.PI, 0f);
            var trigger = coin.AddComponent<SphereCollider>();
            trigger.Radius = 1.2f;
            trigger.IsTrigger = true;
            // The disc turns inside its coin: the coin's trigger stands still, so the physics never has to move it.
            var disc = new SceneObject("disc", coin.Transform);
            Shapes.Cylinder(disc.Transform, "face", _look.Coin, Vector3.Zero, 0.35f, 0.12f, new Vector3(90f, 0f, 0f));
            coin.AddComponent<CoinsRotator>();
        }
    }

    /// <summary>The crates and the loader that puts them on board once the vehicle is there.</summary>
    private void Cargo(int count)
    {
        var crates = new SceneObject[count];
        for (int i = 0; i < count; i++) crates[i] = PropKit.Crate(_root, i);
        _root.SceneObject.AddComponent<CargoLoader>(l => l.cargo = crates);
    }
}
