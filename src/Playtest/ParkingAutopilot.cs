using Mudline.Content.Levels;
using Mudline.Game.Gameplay;
using Mudline.Platform.Vehicles;

namespace Mudline.Playtest;

/// <summary>
/// Parks the way a careful player does, for automated playtests: presses START, drives the cone
/// course slowly (slower in bends and over humps), waits for a sliding cart to get clear before
/// crossing its track, stops square in the bay, or pulls up past it and backs in following the
/// level's reverse path, then holds still on the handbrake until the bay counts it parked. It
/// drives the car controller directly (the vehicle's own input is switched off), or with
/// <see cref="throughInput"/> through the player's input as a person with a gamepad would (Enter on
/// the card, the stick and triggers, the handbrake key), and never touches the level.
/// </summary>
public sealed class ParkingAutopilot : Behaviour
{
    public ParkingLevelDefinition? level;

    public float cruiseKmh = 16f;
    public float bendKmh = 9f;
    public float humpKmh = 7f;
    public float reverseKmh = 5f;

    /// <summary>Drives through the engine's input (fed after each frame for the next) instead of the car controller: a run that can be recorded.</summary>
    public bool throughInput;

    /// <summary>Where the autopilot is in the level.</summary>
    public enum Phase { Waiting, Forward, Reverse, Holding }

    public Phase Stage { get; private set; } = Phase.Waiting;

    /// <summary>Metres along the path being driven of the vehicle's nearest point on it.</summary>
    public float Progress { get; private set; }

    private CarController? _car;
    private MovingObstacle[] _carts = [];
    private float[] _cartAt = [];
    private float _routeLength, _reverseLength, _halfLength = 2f, _halfWheelbase = 1.25f;
    private float _standing;
    private bool _startPressed;
    private (float Steer, float Throttle, float Brake, bool Handbrake) _pedals;

    protected override void Update()
    {
        var gm = GameManagerParkingMode.instance;
        if (gm == null || level == null || gm.isGameOver || gm.vehicleObj == null) return;
        if (_car == null || !_car.IsAlive)
        {
            if (!TakeOver(gm)) return;
        }
        if (gm.objectivePanel != null && gm.objectivePanel.ActiveInHierarchy)
        {
            // The objective card's START button.
            if (!throughInput) gm.StartGame();
            else if (!_startPressed) Engine.Input.TapKey(KeyCode.Return);
            _startPressed = true;
            Stage = Phase.Forward;
        }
        if (Stage == Phase.Waiting || !gm.vehicleObj.ActiveInHierarchy || _car!.Rigidbody.IsKinematic)
        {
            Drive(0f, 0f, 0f, true);
            return;
        }
        switch (Stage)
        {
            case Phase.Forward: DriveForward(); break;
            case Phase.Reverse: DriveBackward(); break;
            default: Drive(0f, 0f, 0f, true); break;
        }
    }

    private bool TakeOver(GameManagerParkingMode gm)
    {
        _car = gm.vehicleObj!.GetComponent<CarController>();
        var input = gm.vehicleObj.GetComponent<VehicleInput>();
        if (input != null && !throughInput) input.Enabled = false;
        if (_car == null) return false;
        var hull = gm.vehicleObj.GetComponent<BoxCollider>();
        _halfLength = hull != null ? hull.Size.Z / 2f : 2f;
        _halfWheelbase = _car.wheelBase / 2f;
        _routeLength = ParkingLevelDefinition.LengthOf(level!.Route);
        _reverseLength = level.ReversesIn ? ParkingLevelDefinition.LengthOf(level.Reverse) : 0f;
        _carts = Engine.Scenes.FindComponents<MovingObstacle>();
        _cartAt = new float[_carts.Length];
        for (int i = 0; i < _carts.Length; i++)
        {
            var p = _carts[i].Transform.Position;
            _cartAt[i] = ProgressOn(level.Route, new Vector2(p.X, p.Z));
        }
        return true;
    }

    // ----- forwards along the course -----

    private void DriveForward()
    {
        var car = _car!;
        var pos = car.Transform.Position;
        var here = new Vector2(pos.X, pos.Z);
        Progress = ProgressOn(level!.Route, here);
        float speed = car.ForwardSpeed * 3.6f;
        float remaining = _routeLength - Progress;

        float ahead = 4.5f + MathF.Max(speed, 0f) / 3.6f * 0.4f;
        var aim = Progress + ahead <= _routeLength
            ? ParkingLevelDefinition.PointAlong(level.Route, Progress + ahead).Point
            : Extend(level.Route, Progress + ahead - _routeLength);
        float steer = SteerTowards(car.Transform, here, aim, forwards: true);

        float target = cruiseKmh - MathF.Min(BendAhead(Progress, 14f) * 0.12f, cruiseKmh - bendKmh);
        if (HumpNear()) target = MathF.Min(target, humpKmh);
        target = MathF.Min(target, CartAllows());
        // Ease down to the end of the route: the bay's middle, or the place to back in from.
        target = MathF.Min(target, 2.5f + MathF.Max(remaining, 0f) * 1.6f);

        if (remaining < 0.25f || (remaining < 1.2f && speed < 1.5f))
        {
            Brake(steer);
            if (MathF.Abs(speed) < 0.4f && (_standing += Engine.Time.DeltaTime) > 0.3f)
            {
                _standing = 0f;
                Stage = level.ReversesIn ? Phase.Reverse : Phase.Holding;
            }
            return;
        }
        _standing = 0f;
        Pedals(steer, speed, target);
    }

    /// <summary>No faster than lets the car stop short of a cart's track unless the cart will wait long enough to cross it.</summary>
    private float CartAllows()
    {
        float limit = float.MaxValue;
        for (int i = 0; i < _carts.Length; i++)
        {
            float gap = _cartAt[i] - 1.8f - (Progress + _halfLength);
            if (gap < -0.5f || gap > 14f) continue;
            // Once the nose is at the track the car goes on across.
            if (gap < 0.8f) continue;
            float crossing = gap + 3.6f + 2f * _halfLength;
            float needed = crossing / (cruiseKmh / 3.6f) + 1.2f;
            if (_carts[i].WaitLeft >= needed) continue;
            limit = MathF.Min(limit, MathF.Max(0f, gap - 1.2f) * 2.2f);
        }
        return limit;
    }

    private bool HumpNear()
    {
        float front = Progress + _halfLength;
        foreach (var ramp in level!.Ramps)
            if (front > ramp.At - ramp.Length / 2f - 4f && Progress - _halfLength < ramp.At + ramp.Length / 2f) return true;
        return false;
    }

    // ----- backing into the bay -----

    private void DriveBackward()
    {
        var car = _car!;
        var t = car.Transform;
        var rear = t.Position - t.Forward * _halfWheelbase;
        var here = new Vector2(rear.X, rear.Z);
        var centre = new Vector2(t.Position.X, t.Position.Z);
        Progress = ProgressOn(level!.Reverse, here);
        // The body's middle must end on the bay's middle; the rear axle leads it by half a wheelbase.
        float remaining = _reverseLength - ProgressOn(level.Reverse, centre);
        float speed = -car.ForwardSpeed * 3.6f;

        float ahead = 3.2f;
        var aim = Progress + ahead <= _reverseLength
            ? ParkingLevelDefinition.PointAlong(level.Reverse, Progress + ahead).Point
            : Extend(level.Reverse, Progress + ahead - _reverseLength);
        float steer = SteerTowards(t, here, aim, forwards: false);

        if (remaining < 0.2f || (remaining < 1f && speed < 1f && speed > -0.5f && _standing > 0f))
        {
            Brake(steer);
            if (MathF.Abs(speed) < 0.4f && (_standing += Engine.Time.DeltaTime) > 0.3f) Stage = Phase.Holding;
            return;
        }
        float target = MathF.Min(reverseKmh, 1.8f + remaining * 1.4f);
        // Backing: the brake pedal drives backwards once the car stands; the throttle slows it.
        if (speed < target - 0.6f) Drive(steer, 0f, speed < target - 2f ? 0.7f : 0.35f, false);
        else if (speed > target + 1.5f) Drive(steer, 0.5f, 0f, false);
        else Drive(steer, 0f, 0f, false);
    }

    // ----- helpers -----

    /// <summary>Steers so the reference point (the body going forwards, the rear axle backing) heads for the aim.</summary>
    private static float SteerTowards(Transform t, Vector2 from, Vector2 aim, bool forwards)
    {
        var forward = t.Forward;
        var right = t.Right;
        var to = aim - from;
        float lateral = Vector2.Dot(to, new Vector2(right.X, right.Z));
        float along = Vector2.Dot(to, new Vector2(forward.X, forward.Z)) * (forwards ? 1f : -1f);
        float angle = MathF.Atan2(lateral, along);
        return Math.Clamp(angle / (22f * EulerMath.Deg2Rad), -1f, 1f);
    }

    private void Pedals(float steer, float speed, float target)
    {
        var car = _car!;
        if (target < 0.8f && speed < 1.5f)
        {
            Drive(steer, 0f, 0f, true);
            return;
        }
        float throttle = speed < target - 0.5f ? (speed < target - 4f ? 0.8f : 0.4f) : 0f;
        // A held brake on a standing car would back it up, so only a rolling car brakes with the pedal.
        float brake = speed > target + 2f && speed > 2f ? 0.6f : 0f;
        Drive(steer, throttle, brake, false);
    }

    private void Brake(float steer) => Drive(steer, 0f, 0f, true);

    private void Drive(float steer, float throttle, float brake, bool handbrake)
    {
        if (throughInput) _pedals = (steer, throttle, brake, handbrake);
        else _car!.SetInput(steer, throttle, brake, handbrake);
    }

    /// <summary>Through the input, the pedals go in after the frame, as a host feeds its devices, and the vehicle reads them in the next.</summary>
    protected override void LateUpdate()
    {
        if (!throughInput) return;
        var input = Engine.Input;
        input.GamepadSteer = _pedals.Steer;
        input.GamepadThrottle = _pedals.Throttle;
        input.GamepadBrake = _pedals.Brake;
        input.SetKey(KeyCode.LeftShift, _pedals.Handbrake);
    }

    /// <summary>Metres along a line of points to the point nearest to <paramref name="here"/>.</summary>
    private static float ProgressOn(IReadOnlyList<Vector2> path, Vector2 here)
    {
        float best = float.MaxValue, walked = 0f, progress = 0f;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            var a = path[i];
            var ab = path[i + 1] - a;
            float length = ab.Length();
            float u = Vector2.Dot(here - a, ab) / MathF.Max(length * length, 1e-6f);
            // The last stretch runs on past its end, so overshooting reads as more than the whole length.
            float t = i + 2 == path.Count ? MathF.Max(u, 0f) : Math.Clamp(u, 0f, 1f);
            float d = Vector2.DistanceSquared(here, a + ab * t);
            if (d < best)
            {
                best = d;
                progress = walked + t * length;
            }
            walked += length;
        }
        return progress;
    }

    /// <summary>A point <paramref name="beyond"/> metres past the end of a line of points, straight on.</summary>
    private static Vector2 Extend(IReadOnlyList<Vector2> path, float beyond)
    {
        var dir = Vector2.Normalize(path[^1] - path[^2]);
        return path[^1] + dir * beyond;
    }

    /// <summary>The largest change of direction, in degrees, between the route here and up to <paramref name="span"/> metres on.</summary>
    private float BendAhead(float from, float span)
    {
        var here = ParkingLevelDefinition.PointAlong(level!.Route, from).Direction;
        float worst = 0f;
        for (float d = 2f; d <= span; d += 2f)
        {
            if (from + d > _routeLength) break;
            var there = ParkingLevelDefinition.PointAlong(level.Route, from + d).Direction;
            float cos = Math.Clamp(Vector2.Dot(here, there), -1f, 1f);
            worst = MathF.Max(worst, MathF.Acos(cos));
        }
        return worst / EulerMath.Deg2Rad;
    }
}
