using System.Numerics;

namespace Mudline.Platform.Vehicles;

/// <summary>What one wheel is doing, for gauges, sounds and skid marks.</summary>
public readonly record struct WheelStatus(
    bool IsGrounded,
    float Compression,
    float ForwardSlip,
    float SidewaysSlip,
    float SteerAngle,
    Vector3 ContactPoint,
    Collider? Ground);

/// <summary>
/// One raycast wheel: a ray from the top of the suspension finds the ground; the spring and damper
/// give the load, and the tyre turns the load into grip. Each direction's force is never more than
/// what would stop the wheel's sliding in this step, so a car at rest stays at rest instead of
/// trembling. Asking for more longitudinal force than the grip allows makes the tyre slide, and a
/// sliding tyre keeps only <see cref="CarController.slidingGrip"/> of its grip in both directions; the
/// slide is judged afresh every step, so the tyre grips again as soon as the demand falls within its
/// grip. The foot brake stays within the grip; only the handbrake locks a wheel.
/// </summary>
internal sealed class CarWheel : IInstantiateCopy
{
    /// <summary>Slip angle (radians) at which the side force peaks.</summary>
    private const float PeakSlipAngle = 0.14f;

    /// <summary>Share of the sliding-stopping force applied each step; below 1 keeps the coupling with yaw calm.</summary>
    private const float StopGain = 0.9f;

    /// <summary>Fastest compression (m/s) the damper answers, about a landing from 2.5 m.</summary>
    private const float MaxCompressionSpeed = 7f;

    private Collider? _groundCollider;

    public CarWheel(bool front, bool left)
    {
        Front = front;
        Left = left;
    }

    public bool Front { get; }
    public bool Left { get; }
    public Transform? Visual;
    public Vector3 RestLocal;
    public Quaternion BaseRotation = Quaternion.Identity;
    public float SteerAngle;
    public float Spin;

    public bool Grounded;
    public float Compression;
    /// <summary>How far the ground reaches into the wheel's travel, not clamped at its end (a rock or a step can reach further).</summary>
    public float RawCompression;
    public float CompressionSpeed;
    public Vector3 Point, Normal;
    public Collider? Ground;
    public float SurfaceGrip = 1f;
    public float Load;
    public float ForwardSlip, SideSlip;
    public bool Sliding;
    public float SpinSpeed;

    public WheelStatus Status => new(Grounded, Compression, ForwardSlip, SideSlip, SteerAngle, Point, Ground);

    /// <summary>A copied car gets wheels of its own, found again when it starts.</summary>
    public object CopyFor(Func<object?, object?> remap) => new CarWheel(Front, Left);

    /// <summary>Casts the suspension ray and measures how far the spring is pressed, and how fast.</summary>
    public void Probe(CarController car, PhysicsSystem physics, Transform body, Rigidbody rb, float dt)
    {
        bool wasGrounded = Grounded;
        float travel = MathF.Max(car.suspensionDistance, 0.01f);
        float radius = MathF.Max(car.wheelRadius, 0.05f);
        var up = body.Up;
        var mount = body.TransformPoint(RestLocal) + up * (travel * 0.5f);
        float reach = travel + radius;
        float before = RawCompression;
        if (physics.Cast(mount, -up, out var hit, reach, car.wheelLayers, QueryTriggerInteraction.Ignore, rb.Body))
        {
            Grounded = true;
            RawCompression = reach - hit.Distance;
            Compression = MathF.Min(RawCompression, travel);
            Point = hit.Point;
            Normal = hit.Normal;
            Ground = hit.Collider;
            if (!ReferenceEquals(hit.Collider, _groundCollider))
            {
                _groundCollider = hit.Collider;
                SurfaceGrip = hit.Collider.GetComponent<GroundSurface>()?.grip ?? 1f;
            }
        }
        else
        {
            Grounded = false;
            Compression = RawCompression = 0f;
            Ground = null;
            Point = mount - up * reach;
            Normal = up;
        }
        // Touching down, the spring is pressed at the speed the car comes down at, not by the whole
        // depth found in one step; a kerb met between two steps is not a blow at the speed of the jump
        // either: the damper sees at most a hard landing's speed.
        float speed = Grounded && !wasGrounded ? -Vector3.Dot(rb.GetPointVelocity(mount), up) : (RawCompression - before) / dt;
        CompressionSpeed = Math.Clamp(speed, -MaxCompressionSpeed, MaxCompressionSpeed);
    }

    /// <summary>
    /// Spring and damper, never pulling the car down. Over the last <see cref="CarController.bumpStopShare"/>
    /// of the travel a bump stop stiffens the spring progressively and damps hard, so a heavy landing is
    /// caught before the body touches down.
    /// </summary>
    public float SpringForce(CarController car)
    {
        if (!Grounded) return 0f;
        float force = car.suspensionSpring * Compression + car.suspensionDamper * CompressionSpeed;
        float travel = MathF.Max(car.suspensionDistance, 0.01f);
        float zone = travel * Math.Clamp(car.bumpStopShare, 0.01f, 1f);
        float into = RawCompression - (travel - zone);
        if (into > 0f)
        {
            // The stop is at its stiffest at the end of the travel and no stiffer past it, so a wheel
            // that meets a rock or a step does not throw the car.
            float depth = MathF.Min(into / zone, 1f);
            force += car.suspensionSpring * car.bumpStopStiffness * zone * depth * depth;
            if (CompressionSpeed > 0f) force += car.suspensionDamper * 2f * depth * CompressionSpeed;
        }
        return MathF.Max(0f, force);
    }

    /// <summary>The most the engine may push this tyre with under traction control (N).</summary>
    public float TractionLimit(CarController car) => MathF.Max(0f, car.tyreGrip * SurfaceGrip) * Load * TractionShare;

    /// <summary>Share of the grip traction control lets the engine use.</summary>
    private const float TractionShare = 0.95f;

    /// <summary>Share of the grip the foot brake uses at most, as anti-lock brakes do.</summary>
    private const float BrakeShare = 0.98f;

    /// <summary>Below this speed (m/s) over the ground a tyre holds sideways like a static contact rather than by its slip angle.</summary>
    private const float StaticSpeed = 1f;

    /// <summary>
    /// Applies the suspension and tyre forces at the contact point. <paramref name="drive"/> is the
    /// engine's force at this wheel (forward positive), <paramref name="brake"/> the foot brake's most
    /// force (held within the grip), <paramref name="locking"/> the handbrake's (which may lock the
    /// wheel), <paramref name="massShare"/> the part of the car's mass this wheel carries. The brakes
    /// take up what gravity adds along the wheel too, so a braked wheel stands on a slope instead of
    /// creeping. A car <paramref name="held"/> standing gets only the spring here: the controller holds
    /// it as a whole.
    /// </summary>
    public void ApplyForces(CarController car, Rigidbody rb, Transform body, float dt, float drive, float brake,
        float locking, float massShare, float lateralGrip, Vector3 gravity, bool held)
    {
        if (!Grounded)
        {
            ForwardSlip = SideSlip = 0f;
            Sliding = false;
            return;
        }
        var up = body.Up;
        rb.AddForceAtPosition(up * Load, Point);
        if (held)
        {
            // The car's hold acts on the body as a whole (see the controller); the tyre only carries.
            ForwardSlip = SideSlip = SpinSpeed = 0f;
            Sliding = false;
            return;
        }

        var steer = Quaternion.CreateFromAxisAngle(up, -SteerAngle * EulerMath.Deg2Rad);
        var heading = Vector3.Transform(body.Forward, steer);
        var forward = heading - Normal * Vector3.Dot(heading, Normal);
        if (forward.LengthSquared() < 1e-6f) return;
        forward = Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(forward, Normal));

        var velocity = rb.GetPointVelocity(Point);
        float vLong = Vector3.Dot(velocity, forward);
        float vLat = Vector3.Dot(velocity, right);
        float grip = MathF.Max(0f, car.tyreGrip * SurfaceGrip) * Load;

        // Along the wheel: engine, brakes and rolling resistance. Stopping the wheel's sliding also
        // means taking up the pull of gravity along it.
        if (car.tractionControl) drive = Math.Clamp(drive, -grip * TractionShare, grip * TractionShare);
        float stopLong = (-vLong * massShare / dt * StopGain) - Vector3.Dot(gravity, forward) * massShare;
        float rolling = car.rollingResistance * Load;
        float hold = MathF.Min(brake, grip * BrakeShare) + locking + rolling;
        float fx = drive + Math.Clamp(stopLong, -hold, hold);
        Sliding = MathF.Abs(fx) > grip;
        ForwardSlip = grip > 0f ? fx / grip : 0f;
        float keep = Sliding ? Math.Clamp(car.slidingGrip, 0f, 1f) : 1f;
        if (Sliding) fx = MathF.Sign(fx) * grip * keep;

        // Across the wheel: a slip-angle curve, never more than what stops the side slide; at a crawl
        // the tyre holds like a static contact, gravity across it included.
        float sideGrip = grip * lateralGrip * keep;
        float slipAngle = MathF.Atan2(vLat, MathF.Max(MathF.Abs(vLong), 0.5f));
        float curve = -MathF.Sign(vLat) * sideGrip * MathF.Min(1f, MathF.Abs(slipAngle) / PeakSlipAngle);
        float stopLat = -vLat * massShare / dt * StopGain;
        float fy = MathF.Abs(curve) < MathF.Abs(stopLat) ? curve : stopLat;
        float still = Math.Clamp(1f - MathF.Sqrt(vLong * vLong + vLat * vLat) / StaticSpeed, 0f, 1f);
        if (still > 0f)
        {
            float stand = Math.Clamp(stopLat - Vector3.Dot(gravity, right) * massShare, -sideGrip, sideGrip);
            fy += (stand - fy) * still;
        }
        if (!Sliding && grip > 0f)
        {
            // What the wheel spends pushing along leaves less to hold it sideways.
            float used = MathF.Min(1f, MathF.Abs(fx) / grip);
            float room = sideGrip * MathF.Sqrt(1f - used * used);
            fy = Math.Clamp(fy, -room, room);
        }
        SideSlip = slipAngle;

        rb.AddForceAtPosition(forward * fx + right * fy, Point);

        float radius = MathF.Max(car.wheelRadius, 0.05f);
        SpinSpeed = vLong / radius;
        if (Sliding) SpinSpeed = drive != 0f ? MathF.Sign(drive) * MathF.Max(MathF.Abs(SpinSpeed), 25f) : 0f;
    }

    /// <summary>Places the wheel's visual: at the suspension's length, steered, rolled.</summary>
    public void UpdateVisual(CarController car, Transform body, float dt)
    {
        if (!Grounded)
        {
            SpinSpeed *= MathF.Max(0f, 1f - dt * 0.5f);
            ForwardSlip = SideSlip = 0f;
        }
        Spin = (Spin + SpinSpeed * dt) % (2f * MathF.PI);
        if (Visual == null) return;
        float travel = MathF.Max(car.suspensionDistance, 0.01f);
        var centre = RestLocal + Vector3.UnitY * (travel * 0.5f - travel + Compression);
        var local = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SteerAngle * EulerMath.Deg2Rad)
                    * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Spin)
                    * BaseRotation;
        Visual.SetPositionAndRotation(body.TransformPoint(centre), body.Rotation * local);
    }
}
