using Mudline.Platform.Hosting;
using Mudline.Platform.Vehicles;

namespace Mudline.Content.Vehicles.Proving;

/// <summary>
/// Driving trials for one roster vehicle, each in a small world of its own: a long flat road, a
/// slope of a given angle, a drop. They measure what a driver feels (top speed, pull, climbing,
/// braking, holding, roll, mud) in simulated time, so the figures are the same on every machine.
/// The road's drag is the game's 0.05, mud's 10; ground of grip 1 is the levels' grass.
/// </summary>
public static class VehicleTrials
{
    public const float RoadDrag = 0.05f;
    public const float MudDrag = 10f;
    private const float Gravity = 9.81f;
    private const float Step = HeadlessHost.DefaultStep;

    /// <summary>Highest speed reached with full throttle on a flat road in 60 s, km/h.</summary>
    public static float TopSpeed(VehicleSpec entry)
    {
        using var world = new TrialWorld(entry);
        var car = world.OnFlat();
        float top = 0f;
        world.Drive(60f, 1f, 0f, () => { top = MathF.Max(top, car.SpeedKmh); return false; });
        return top;
    }

    /// <summary>Seconds from a standstill to 50 km/h on a flat road at full throttle (99 if never).</summary>
    public static float ZeroTo50(VehicleSpec entry)
    {
        using var world = new TrialWorld(entry);
        var car = world.OnFlat();
        float t = world.Drive(30f, 1f, 0f, () => car.SpeedKmh >= 50f);
        return car.SpeedKmh >= 50f ? t : 99f;
    }

    /// <summary>Metres covered from a standstill at full throttle on a flat road in <paramref name="seconds"/>.</summary>
    public static float DistanceAtFullThrottle(VehicleSpec entry, float seconds)
    {
        using var world = new TrialWorld(entry);
        var car = world.OnFlat();
        var from = car.Transform.Position;
        world.Drive(seconds, 1f, 0f);
        return Vector3.Distance(from, car.Transform.Position);
    }

    /// <summary>Steepest slope of grass (grip 1), in whole degrees, the vehicle climbs from a standstill with the given drive.</summary>
    public static float ClimbLimit(VehicleSpec entry, WheelDrive drive)
    {
        int lo = 0, hi = 50;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (Climbs(entry, drive, mid)) lo = mid; else hi = mid;
        }
        return lo;
    }

    /// <summary>Whether the vehicle gets 10 m up a slope of <paramref name="degrees"/> from a standstill within 15 s.</summary>
    public static bool Climbs(VehicleSpec entry, WheelDrive drive, float degrees)
    {
        using var world = new TrialWorld(entry);
        var car = world.OnSlope(degrees, grip: 1f);
        car.wheelDrive = drive;
        var start = car.Transform.Position;
        var uphill = world.Uphill;
        bool up = false;
        world.Drive(15f, 1f, 0f, () => up = Vector3.Dot(car.Transform.Position - start, uphill) > 10f);
        return up;
    }

    /// <summary>
    /// Braking from 60 km/h on a flat road with the brake fully on: the distance over the distance the
    /// tyres' grip allows at best, v² / 2 μ g (1 is ideal; locked wheels go further).
    /// </summary>
    public static float BrakingRatio(VehicleSpec entry)
    {
        using var world = new TrialWorld(entry);
        var car = world.OnFlat();
        world.Drive(30f, 1f, 0f, () => car.SpeedKmh >= 60f);
        float v = car.Rigidbody.Velocity.Length();
        var from = car.Transform.Position;
        world.Drive(10f, 0f, 1f, () => car.ForwardSpeed < 0.2f);
        float distance = Vector3.Distance(from, car.Transform.Position);
        float mu = car.tyreGrip;
        return distance / (v * v / (2f * mu * Gravity));
    }

    /// <summary>Metres a vehicle left with no pedals (or with its controller off) creeps down a 30° grass slope in 30 s, its body kept awake.</summary>
    public static float SlopeCreep(VehicleSpec entry, bool parked = false)
    {
        using var world = new TrialWorld(entry);
        var car = world.OnSlope(30f, grip: 1f, settle: false);
        if (parked) car.Enabled = false;
        car.SetInput(0f, 0f, 0f, false);
        world.Host.StepSeconds(2f);
        var from = car.Transform.Position;
        for (int i = 0; i < (int)(30f / Step); i++)
        {
            car.Rigidbody.WakeUp();
            world.Host.Step();
        }
        return MathF.Max(0f, Vector3.Dot(from - car.Transform.Position, world.Uphill));
    }

    /// <summary>Body roll in degrees per g of cornering, held on a 30 m circle at a steady speed.</summary>
    public static float RollPerG(VehicleSpec entry)
    {
        using var world = new TrialWorld(entry);
        var car = world.OnFlat();
        var circle = new CircleDriver(car, radius: 30f, kmh: 45f);
        world.Host.StepSeconds(0.5f);
        float rollSum = 0f, gSum = 0f;
        int n = 0;
        for (int i = 0; i < (int)(25f / Step); i++)
        {
            circle.Steer();
            world.Host.Step();
            if (i * Step < 15f) continue;
            var rb = car.Rigidbody;
            float lateral = MathF.Abs(rb.AngularVelocity.Y * car.ForwardSpeed) / Gravity;
            float roll = MathF.Asin(Math.Clamp(MathF.Abs(Vector3.Dot(car.Transform.Right, Vector3.UnitY)), 0f, 1f)) * 180f / MathF.PI;
            rollSum += roll;
            gSum += lateral;
            n++;
        }
        return gSum > 1e-3f ? rollSum / gSum : 0f;
    }

    /// <summary>The missions' speed setting for the jungle, desert and snow vehicles, against which the steering narrows.</summary>
    public const float MissionMaxSpeed = 100f;

    /// <summary>
    /// The sideways pull, in g, of full key lock at <paramref name="kmh"/> on a flat road (the best
    /// quarter second of the two seconds after the key goes down), with the missions' speed setting:
    /// W and D held through the vehicle's own keyboard input, as a player turns at speed.
    /// </summary>
    public static float LateralAtSpeed(VehicleSpec entry, float kmh)
    {
        using var world = new TrialWorld(entry);
        var car = world.OnFlat();
        car.maxSpeed = MissionMaxSpeed;
        world.Drive(30f, 1f, 0f, () => car.SpeedKmh >= kmh);
        var keys = car.GetComponent<VehicleInput>()!;
        keys.readKeyboard = true;
        keys.Enabled = true;
        world.Host.PressKey(KeyCode.W);
        world.Host.PressKey(KeyCode.D);
        // The pull is the turn of the path itself (its course, not the body's heading, which a slide
        // would overstate) times the speed, over a quarter second.
        const int Window = (int)(0.25f / Step);
        var course = new float[Window + 1];
        var speed = new float[Window + 1];
        float best = 0f;
        for (int i = 0; i <= (int)(2f / Step); i++)
        {
            world.Host.Step();
            var v = car.Rigidbody.Velocity;
            int k = i % (Window + 1);
            course[k] = MathF.Atan2(v.X, v.Z);
            speed[k] = new Vector2(v.X, v.Z).Length();
            if (i < Window) continue;
            int oldest = (i + 1) % (Window + 1);
            float turned = MathF.Abs(MathF.IEEERemainder(course[k] - course[oldest], 2f * MathF.PI));
            best = MathF.Max(best, turned / (Window * Step) * (speed[k] + speed[oldest]) * 0.5f / Gravity);
        }
        return best;
    }

    /// <summary>
    /// Static stability: half the track over the height of the centre of mass above the ground, at
    /// rest; the sideways pull in g at which the vehicle would tip on a rigid suspension.
    /// </summary>
    public static float StaticStability(VehicleSpec entry)
    {
        using var world = new TrialWorld(entry);
        var car = world.OnFlat();
        var centre = car.Transform.TransformPoint(car.centerOfMass);
        return entry.Track * 0.5f / MathF.Max(centre.Y, 0.05f);
    }

    /// <summary>
    /// Full lock at 50 km/h on a flat road for 4 s: whether an inner wheel lifted and whether the
    /// vehicle ended on its side or roof.
    /// </summary>
    public static (bool Lifted, bool RolledOver) HardTurn(VehicleSpec entry)
    {
        using var world = new TrialWorld(entry);
        var car = world.OnFlat();
        world.Drive(20f, 1f, 0f, () => car.SpeedKmh >= 50f);
        bool lifted = false;
        car.SetInput(1f, 0.6f, 0f, false);
        for (int i = 0; i < (int)(4f / Step); i++)
        {
            world.Host.Step();
            for (int w = 0; w < 4; w++) lifted |= !car.GetWheel(w).IsGrounded;
        }
        car.SetInput(0f, 0f, 1f, false);
        world.Host.StepSeconds(3f);
        return (lifted, Vector3.Dot(car.Transform.Up, Vector3.UnitY) < 0.5f);
    }

    /// <summary>
    /// Steepest side slope, in whole degrees, the vehicle stands across without tipping over, on ground
    /// that grips too well to slide (so it tips before it slides). A rigid vehicle tips at atan(static stability).
    /// </summary>
    public static float TipAngle(VehicleSpec entry)
    {
        int lo = 20, hi = 70;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (StandsAcross(entry, mid)) lo = mid; else hi = mid;
        }
        return lo;
    }

    private static bool StandsAcross(VehicleSpec entry, float degrees)
    {
        using var world = new TrialWorld(entry);
        var car = world.AcrossSlope(degrees, grip: 3f);
        world.Host.StepSeconds(4f);
        return Vector3.Dot(car.Transform.Up, world.SlopeUp) > 0.7f;
    }

    /// <summary>
    /// Dropped from 2 m above its ride height onto flat ground: how far the body sank below its ride
    /// height at the worst, and the clearance under the hull at rest (the hull touches when the first
    /// reaches the second).
    /// </summary>
    public static (float Sag, float Clearance) Drop(VehicleSpec entry)
    {
        using var world = new TrialWorld(entry);
        var car = world.OnFlat();
        float rest = car.Transform.Position.Y;
        var hull = car.GetComponent<BoxCollider>()!;
        float clearance = rest + hull.Center.Y - hull.Size.Y * 0.5f;
        car.Transform.Position += new Vector3(0f, 2f, 0f);
        car.Rigidbody.Velocity = Vector3.Zero;
        car.Rigidbody.WakeUp();
        float lowest = float.MaxValue;
        for (int i = 0; i < (int)(3f / Step); i++)
        {
            world.Host.Step();
            lowest = MathF.Min(lowest, car.Transform.Position.Y);
        }
        return (rest - lowest, clearance);
    }

    /// <summary>Steady speed (km/h) in mud (drag 10) at full throttle with the given drive.</summary>
    public static float MudSpeed(VehicleSpec entry, WheelDrive drive)
    {
        using var world = new TrialWorld(entry);
        var car = world.OnFlat();
        car.wheelDrive = drive;
        car.Drag = MudDrag;
        world.Drive(12f, 1f, 0f);
        return car.SpeedKmh;
    }

    /// <summary>The engine's peak power in kW, from its torque curve and gearing as tuned.</summary>
    public static float PeakPowerKw(VehicleSpec entry)
    {
        using var world = new TrialWorld(entry);
        var car = world.OnFlat();
        float best = 0f;
        for (float rpm = car.idleRpm; rpm <= car.maxRpm; rpm += 50f)
            best = MathF.Max(best, car.EngineTorqueAt(rpm) * rpm * (2f * MathF.PI / 60f));
        return best / 1000f;
    }

    /// <summary>Holds a car on a circle: steers toward a point a little further round it, and holds a speed.</summary>
    private sealed class CircleDriver(CarController car, float radius, float kmh)
    {
        private readonly Vector3 _centre = car.Transform.Position + car.Transform.Right * radius;

        public void Steer()
        {
            var p = car.Transform.Position - _centre;
            float angle = MathF.Atan2(p.Z, p.X) + 0.25f;
            var target = _centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * radius;
            var to = target - car.Transform.Position;
            to.Y = 0f;
            to = Vector3.Normalize(to);
            var f = car.Transform.Forward;
            float side = f.Z * to.X - f.X * to.Z;
            float error = (kmh - car.SpeedKmh) / 10f;
            car.SetInput(Math.Clamp(-side * 3f, -1f, 1f), Math.Clamp(error, 0f, 1f), Math.Clamp(-error, 0f, 1f), false);
        }
    }
}
