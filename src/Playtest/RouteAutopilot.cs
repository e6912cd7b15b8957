using Mudline.Content.Levels;
using Mudline.Game.Gameplay;
using Mudline.Game.Gameplay.Props;
using Mudline.Platform.Vehicles;

namespace Mudline.Playtest;

/// <summary>
/// Plays a mission the way a careful first-time player would, for automated playtests: presses the
/// engine and start buttons when they are offered, follows the level's road, slows for bends and
/// the end, takes the rope and double-power buttons when they appear, rights the car when it is on
/// its roof and goes back to the last check point when it stops getting on. It drives the car
/// controller directly (the vehicle's own input is switched off) and never touches the level: what
/// it does, a player can do with the on-screen buttons.
/// </summary>
public sealed class RouteAutopilot : Behaviour
{
    public LevelDefinition? level;

    /// <summary>How far ahead on the road the autopilot aims at walking pace; it looks further the faster it goes.</summary>
    public float lookAhead = 7f;
    public float cruiseKmh = 55f;
    public float bendKmh = 26f;

    /// <summary>Seconds without <see cref="stuckProgress"/> metres of progress along the road count as stuck.</summary>
    public float stuckSeconds = 8f;
    public float stuckProgress = 1.5f;

    private CarController? _car;
    private float _routeLength;
    private int _next = 1;
    private float _flippedFor;
    private float _watchTime;
    private float _watchProgress;
    private bool _watchFresh = true;
    private bool _started;
    private PoliceManWalker[] _walkers = [];
    private Mudline.Game.Shared.Levels.ILevel? _walkersOf;
    private float _yieldingFor;

    public int Resets { get; private set; }
    public int RopesTaken { get; private set; }
    public int DoublePowerTaken { get; private set; }

    /// <summary>How often the autopilot stopped for a walker on the road ahead.</summary>
    public int WalkerStops { get; private set; }

    /// <summary>Metres short of a walker on the road at which the autopilot stands: within the walker's reach, so it stands too.</summary>
    public const float WalkerGap = 5.5f;

    /// <summary>Index of the route point the autopilot is heading for.</summary>
    public int NextPoint => _next;

    /// <summary>Metres along the route of the vehicle's nearest point on it.</summary>
    public float Progress { get; private set; }

    protected override void Start() => _routeLength = level?.RouteLength ?? 0f;

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (gm == null || level == null || gm.isGameOver || gm.vehicleObj == null) return;
        if (_car == null || !_car.IsAlive)
        {
            _car = gm.vehicleObj.GetComponent<CarController>();
            var input = gm.vehicleObj.GetComponent<VehicleInput>();
            if (input != null) input.Enabled = false;
            if (_car == null) return;
        }

        PressOfferedButtons(gm);
        if (!_started || _car.Rigidbody.IsKinematic || !gm.vehicleObj.ActiveInHierarchy)
        {
            _car.SetInput(0f, 0f, 0f, false);
            ResetWatch();
            return;
        }
        Drive(gm);
        WatchForTrouble(gm);
    }

    private void PressOfferedButtons(GameManager gm)
    {
        if (gm.EngineBtn != null && gm.EngineBtn.SceneObject.ActiveInHierarchy)
        {
            // The objective card's button: it starts the engine and the mission together.
            gm.EngineBtnPresed();
            gm.StartGame();
            _started = true;
        }
        if (gm.RopeBtn != null && gm.RopeBtn.SceneObject.ActiveInHierarchy)
        {
            gm.RopeBotton();
            RopesTaken++;
        }
        if (gm.DoublepwerBtn != null && gm.DoublepwerBtn.SceneObject.ActiveInHierarchy)
        {
            gm.DoublePwrBtn();
            DoublePowerTaken++;
        }
    }

    private void Drive(GameManager gm)
    {
        var car = _car!;
        var pos = car.Transform.Position;
        var here = new Vector2(pos.X, pos.Z);
        Progress = RouteProgress(here, out int segment);
        _next = Math.Min(segment + 1, level!.Route.Count - 1);

        // Pure pursuit: aim at the road a little ahead of the car's place on it.
        float speed = car.ForwardSpeed * 3.6f;
        float ahead = lookAhead + MathF.Max(speed, 0f) / 3.6f * 0.5f;
        float remaining = _routeLength - Progress;
        // Slow for the sharpest bend of the next stretch, for a car pointing the wrong way, and for the end.
        float target = Math.Clamp(cruiseKmh - BendAhead(Progress, 32f) * 0.7f, bendKmh, cruiseKmh);
        float pass = GiveWayToWalkers(speed, ref target);
        var aim = PointAt(Progress + ahead);
        if (pass != 0f)
        {
            var along = PointAt(Progress + ahead + 1f) - aim;
            if (along.LengthSquared() > 1e-6f) aim += new Vector2(-along.Y, along.X) / along.Length() * pass;
        }
        if (remaining < ahead && gm.levelInfo?.truckEndPos is { } end) aim = new Vector2(end.Position.X, end.Position.Z);

        var forward = car.Transform.Forward;
        var right = car.Transform.Right;
        var to = aim - here;
        float angle = MathF.Atan2(Vector2.Dot(to, new Vector2(right.X, right.Z)), Vector2.Dot(to, new Vector2(forward.X, forward.Z)));
        float steer = Math.Clamp(angle / (25f * EulerMath.Deg2Rad), -1f, 1f);

        if (MathF.Abs(angle) > 0.6f) target = MathF.Min(target, bendKmh * 0.6f);
        target = MathF.Min(target, 14f + remaining * 1.2f);
        float throttle = speed < target ? 1f : speed < target + 4f ? 0.25f : 0f;
        float brake = speed > target + 8f || (target <= 0f && speed > 1f) ? 0.7f : 0f;
        car.SetInput(steer, throttle, brake, false);
    }

    /// <summary>
    /// A walker on the road ahead: the car stops <see cref="WalkerGap"/> metres short of it, close
    /// enough for the walker to see it and stand, then passes it slowly on its far side. Walkers
    /// beside the road are no concern. Returns how far to the right of the road's middle to pass.
    /// </summary>
    private float GiveWayToWalkers(float speedKmh, ref float target)
    {
        var running = Mudline.Game.Shared.Levels.LevelEvents.Of(Engine).Current;
        if (!ReferenceEquals(_walkersOf, running))
        {
            _walkersOf = running;
            _walkers = SceneObject.FindObjectsOfType<PoliceManWalker>();
        }
        float roadHalf = level!.RoadWidth / 2f;
        PoliceManWalker? nearest = null;
        float nearestGap = float.MaxValue, side = 0f;
        foreach (var walker in _walkers)
        {
            if (walker == null || !walker.IsAlive || walker.isDead) continue;
            var p = walker.Transform.Position;
            float along = RouteProgress(new Vector2(p.X, p.Z), out _, out float lateral);
            float gap = along - Progress;
            if (gap < -3f || gap > 40f || MathF.Abs(lateral) > roadHalf + 0.8f || gap >= nearestGap) continue;
            nearest = walker;
            nearestGap = gap;
            side = lateral;
        }
        if (nearest == null)
        {
            _yieldingFor = 0f;
            return 0f;
        }
        if (_yieldingFor == 0f) WalkerStops++;
        _yieldingFor += Engine.Time.DeltaTime;
        // Standing for a walker is not being stuck.
        _watchTime = 0f;
        if (nearest.IsWaiting || nearestGap < WalkerGap - 2f)
        {
            // It holds for us (or we are upon it): by on its far side, slowly.
            target = MathF.Min(target, 14f);
            float room = MathF.Max(roadHalf - 1.2f, 1.5f);
            return side >= 0f ? -MathF.Min(room, side + roadHalf) * 0.8f : MathF.Min(room, roadHalf - side) * 0.8f;
        }
        target = MathF.Min(target, MathF.Max(0f, (nearestGap - WalkerGap) * 1.5f));
        return 0f;
    }

    /// <summary>Metres along the route to the point nearest to <paramref name="here"/>, and that point's segment.</summary>
    private float RouteProgress(Vector2 here, out int segment) => RouteProgress(here, out segment, out _);

    /// <summary>Metres along the route to the point nearest to <paramref name="here"/>, its segment, and how far to the right of the route's middle it lies.</summary>
    private float RouteProgress(Vector2 here, out int segment, out float lateral)
    {
        lateral = 0f;
        var route = level!.Route;
        float best = float.MaxValue, walked = 0f, progress = 0f;
        segment = 0;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var a = route[i];
            var ab = route[i + 1] - a;
            float length = ab.Length();
            float t = Math.Clamp(Vector2.Dot(here - a, ab) / MathF.Max(length * length, 1e-6f), 0f, 1f);
            float d = Vector2.DistanceSquared(here, a + ab * t);
            if (d < best)
            {
                best = d;
                progress = walked + t * length;
                segment = i;
                // The right of travel in a right-handed, Y-up world: (-dz, dx) on the ground plan.
                var off = here - (a + ab * t);
                lateral = length > 1e-6f ? (off.X * -ab.Y + off.Y * ab.X) / length : 0f;
            }
            walked += length;
        }
        return progress;
    }

    /// <summary>The point <paramref name="metres"/> along the route (its end beyond its length).</summary>
    private Vector2 PointAt(float metres)
    {
        var route = level!.Route;
        float walked = 0f;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            float length = Vector2.Distance(route[i], route[i + 1]);
            if (walked + length >= metres) return Vector2.Lerp(route[i], route[i + 1], length > 0f ? (metres - walked) / length : 0f);
            walked += length;
        }
        return route[^1];
    }

    /// <summary>The largest change of direction, in degrees, between the road here and any point up to <paramref name="span"/> metres on.</summary>
    private float BendAhead(float from, float span)
    {
        var dir = PointAt(from + 4f) - PointAt(from);
        if (dir.LengthSquared() < 1e-4f) return 0f;
        float heading = MathF.Atan2(dir.X, dir.Y);
        float worst = 0f;
        for (float d = 8f; d <= span; d += 4f)
        {
            var e = PointAt(from + d + 4f) - PointAt(from + d);
            if (e.LengthSquared() < 1e-4f) break;
            worst = MathF.Max(worst, MathF.Abs(WrapAngle(MathF.Atan2(e.X, e.Y) - heading)));
        }
        return worst / EulerMath.Deg2Rad;
    }

    private static float WrapAngle(float radians)
    {
        while (radians > MathF.PI) radians -= 2f * MathF.PI;
        while (radians < -MathF.PI) radians += 2f * MathF.PI;
        return radians;
    }

    /// <summary>Starts watching afresh: the next measured progress is the new baseline.</summary>
    private void ResetWatch()
    {
        _watchTime = 0f;
        _watchFresh = true;
        _flippedFor = 0f;
    }

    /// <summary>
    /// A car on its roof is righted; a car that has not got on along the road for a while (wedged,
    /// off the road) goes back to the last check point. Mud slows the car to a crawl, but it still
    /// gets on, so it does not count as stuck.
    /// </summary>
    private void WatchForTrouble(GameManager gm)
    {
        var car = _car!;
        float dt = Engine.Time.DeltaTime;
        _flippedFor = car.Transform.Up.Y < 0.3f ? _flippedFor + dt : 0f;
        _watchTime += dt;
        if (_watchFresh || Progress > _watchProgress + stuckProgress)
        {
            _watchFresh = false;
            _watchProgress = Progress;
            _watchTime = 0f;
        }
        if (_flippedFor > 1.5f)
        {
            gm.ResetCar();
            Resets++;
            ResetWatch();
        }
        else if (_watchTime > stuckSeconds)
        {
            // Back to the last check point (or the start); the road is picked up from there.
            gm.Resetjeep();
            Resets++;
            ResetWatch();
        }
    }
}
