using System.Numerics;

namespace Mudline.Platform.Vehicles;

/// <summary>
/// A drivable car on four raycast wheels. It needs a <see cref="Rigidbody"/> (added if missing) and a
/// collider for its body; the four wheel transforms (descendants of the car) are placed, steered and
/// rolled every physics step. Without wheel transforms it makes four from <see cref="track"/>,
/// <see cref="wheelBase"/> and <see cref="wheelHeight"/>.
/// <para>Driving: <see cref="SetInput"/> takes steering (-1 left to 1 right), throttle, brake and
/// handbrake; the values hold until set again. In drive, the brake reverses once the car has stopped
/// and the throttle brakes while it rolls backwards; <see cref="ChangeGear"/> toggles drive and reverse
/// (automatic) or steps through the gears (manual). The car never drives itself past
/// <see cref="maxSpeed"/>. A disabled controller takes no input and holds the brakes; the wheels keep
/// carrying the car.</para>
/// <para>The handling values are plain fields, read every step, so each vehicle can be tuned.</para>
/// </summary>
public sealed class CarController : Behaviour, IPhysicsStepListener
{
    // ----- wheels -----
    public Transform? frontLeft, frontRight, rearLeft, rearRight;
    public float wheelRadius = 0.36f;
    /// <summary>Distance between the left and right wheels, for wheels the car makes itself.</summary>
    public float track = 1.6f;
    public float wheelBase = 2.6f;
    /// <summary>Height of the wheel centres at rest below the car's origin, for wheels the car makes itself.</summary>
    public float wheelHeight = -0.35f;
    /// <summary>Layers the wheels stand on.</summary>
    public int wheelLayers = Physics.DefaultRaycastLayers;

    // ----- body -----
    public float mass = 1400f;
    /// <summary>Centre of mass relative to the car's origin; low keeps it on its wheels.</summary>
    public Vector3 centerOfMass = new(0f, -0.35f, 0f);
    public float angularDrag = 0.5f;
    /// <summary>Air resistance in newtons per (m/s)².</summary>
    public float airDrag = 0.4f;

    // ----- engine and gears -----
    /// <summary>Top speed in km/h; full throttle on flat ground approaches it and never passes it.</summary>
    public float maxSpeed = 120f;
    public float maxReverseSpeed = 30f;
    /// <summary>Engine torque (N m) at the peak of <see cref="torqueCurve"/>.</summary>
    public float maxTorque = 320f;
    /// <summary>Torque factors spread evenly from <see cref="idleRpm"/> to <see cref="maxRpm"/>.</summary>
    public float[] torqueCurve = [0.6f, 0.8f, 0.93f, 1f, 0.96f, 0.82f];
    public float idleRpm = 900f;
    public float maxRpm = 6500f;
    public float[] gearRatios = [3.5f, 2.2f, 1.5f, 1.1f, 0.85f];
    public float reverseRatio = 3.3f;
    /// <summary>0 chooses a final drive with which top gear just reaches <see cref="maxSpeed"/>.</summary>
    public float finalDrive;
    public float shiftUpRpm = 5600f;
    public float shiftDownRpm = 2400f;
    public float shiftTime = 0.25f;
    public TransmissionMode transmission = TransmissionMode.Automatic;
    public WheelDrive wheelDrive = WheelDrive.Rear;
    /// <summary>Share of the torque the rear axle gets with <see cref="WheelDrive.BIASED"/>.</summary>
    public float rearTorqueShare = 0.7f;
    /// <summary>Engine speed the torque converter (or the slipping clutch) lets the engine reach at full throttle with the wheels standing.</summary>
    public float converterStallRpm = 2800f;
    /// <summary>Torque multiplication of the converter with the wheels standing; it falls to 1 as the car gathers speed.</summary>
    public float converterTorqueRatio = 2f;
    /// <summary>Reduction of the low range of a four-wheel-drive car's transfer box; 1 or less means none.</summary>
    public float lowRangeRatio;
    /// <summary>Force (N) the engine brakes with when the throttle is released.</summary>
    public float engineBraking = 500f;

    // ----- brakes and steering -----
    /// <summary>Brake torque (N m) of the average wheel; <see cref="brakeBalance"/> shares it between the axles.</summary>
    public float brakeTorque = 1800f;
    /// <summary>Share of the braking done by the front axle (the front carries more of the load under braking).</summary>
    public float brakeBalance = 0.6f;
    /// <summary>Handbrake torque (N m) at each rear wheel.</summary>
    public float handbrakeTorque = 3500f;
    /// <summary>Side grip left to the rear wheels while the handbrake is on.</summary>
    public float handbrakeGrip = 0.45f;
    public float maxSteerAngle = 35f;
    /// <summary>Steering lock at top speed; between standstill and top speed it blends from <see cref="maxSteerAngle"/>.</summary>
    public float highSpeedSteerAngle = 8f;
    /// <summary>How fast the front wheels turn, degrees per second.</summary>
    public float steerSpeed = 140f;
    /// <summary>Seconds the brake must be held at a standstill before it starts reversing.</summary>
    public float reverseDelay = 0.4f;

    // ----- suspension and tyres -----
    public float suspensionDistance = 0.3f;
    public float suspensionSpring = 35000f;
    public float suspensionDamper = 4000f;
    /// <summary>Share of the travel at its end where the bump stop stiffens the spring, so a hard landing does not bottom out.</summary>
    public float bumpStopShare = 0.3f;
    /// <summary>The bump stop's spring at the end of the travel, as a multiple of the spring.</summary>
    public float bumpStopStiffness = 10f;
    /// <summary>Stiffness of the average axle's anti-roll bar: the load (N) it moves across at a full travel's difference.</summary>
    public float antiRoll = 9000f;
    /// <summary>Share of the anti-roll stiffness at the front; more at the front lifts the inner front wheel first in a hard turn.</summary>
    public float frontAntiRollShare = 0.5f;
    /// <summary>Tyre friction coefficient on a surface of grip 1.</summary>
    public float tyreGrip = 1.1f;
    /// <summary>Side grip relative to the tyre's grip.</summary>
    public float lateralGrip = 1f;
    /// <summary>Share of its grip a sliding or spinning tyre keeps.</summary>
    public float slidingGrip = 0.8f;
    public float rollingResistance = 0.015f;
    /// <summary>Keeps the engine from pushing a tyre past its grip, so driven wheels do not spin.</summary>
    public bool tractionControl = true;

    // Run-time state: a copy of a vehicle makes its own wheels and drivetrain rather than sharing these.
    [NonSerialized]
    private readonly CarWheel[] _wheels =
    [
        new(front: true, left: true), new(front: true, left: false),
        new(front: false, left: true), new(front: false, left: false),
    ];
    [NonSerialized]
    private readonly Drivetrain _drivetrain;
    [NonSerialized]
    private Rigidbody? _rb;
    [NonSerialized]
    private PhysicsSystem? _physics;
    private bool _setUp;
    private float _steerInput, _throttleInput, _brakeInput;
    private bool _handbrakeInput;
    private bool _reverseSelected;
    private bool _engineRunning = true;
    private float _standingBrake;
    private bool _held;

    /// <summary>Below this speed (m/s) a car left without pedals is taken hold of by its brakes.</summary>
    private const float HoldSpeed = 1f;

    public CarController() => _drivetrain = new Drivetrain(this);

    // ----- reading the car -----

    public Rigidbody Rigidbody => _rb ??= GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();

    /// <summary>The rigidbody's drag: 0.05 on the road, more in mud or when parking.</summary>
    public float Drag
    {
        get => Rigidbody.Drag;
        set => Rigidbody.Drag = value;
    }

    public float SpeedKmh => Rigidbody.Velocity.Length() * 3.6f;

    /// <summary>Speed along the car's heading in metres per second; negative backwards.</summary>
    public float ForwardSpeed => Vector3.Dot(Rigidbody.Velocity, Transform.Forward);

    public bool EngineRunning
    {
        get => _engineRunning;
        set => _engineRunning = value;
    }

    public void StartEngine() => _engineRunning = true;
    public void StopEngine() => _engineRunning = false;

    /// <summary>0 is reverse, 1 and up the forward gears.</summary>
    public int Gear => _drivetrain.Gear;

    private static readonly string[] GearLabels = ["R", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>"R" in reverse, otherwise the gear number.</summary>
    public string GearLabel => Gear < GearLabels.Length ? GearLabels[Gear] : Gear.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool IsReversing => Gear == 0;
    public float EngineRpm => _drivetrain.Rpm;
    public float FinalDriveRatio => _drivetrain.FinalDrive;

    /// <summary>The engine's torque (N m) at full throttle and the given engine speed.</summary>
    public float EngineTorqueAt(float rpm) => maxTorque * _drivetrain.TorqueFactor(rpm);
    public bool IsGrounded => _wheels[0].Grounded || _wheels[1].Grounded || _wheels[2].Grounded || _wheels[3].Grounded;

    public float SteerInput => _steerInput;
    public float ThrottleInput => _throttleInput;
    public float BrakeInput => _brakeInput;
    public bool HandbrakeInput => _handbrakeInput;

    /// <summary>Wheel 0 front left, 1 front right, 2 rear left, 3 rear right.</summary>
    public WheelStatus GetWheel(int index) => _wheels[index].Status;

    public Transform? GetWheelTransform(int index) => _wheels[index].Visual;

    // ----- driving -----

    /// <summary>The driver's controls; they hold until set again. Steering -1..1, throttle and brake 0..1.</summary>
    public void SetInput(float steer, float throttle, float brake, bool handbrake)
    {
        _steerInput = Math.Clamp(float.IsFinite(steer) ? steer : 0f, -1f, 1f);
        _throttleInput = Math.Clamp(float.IsFinite(throttle) ? throttle : 0f, 0f, 1f);
        _brakeInput = Math.Clamp(float.IsFinite(brake) ? brake : 0f, 0f, 1f);
        _handbrakeInput = handbrake;
    }

    /// <summary>The gear button: drive and reverse swap (automatic), or the next gear up, after top gear reverse (manual).</summary>
    public void ChangeGear()
    {
        if (transmission == TransmissionMode.Manual)
        {
            _drivetrain.StepGear();
            return;
        }
        _reverseSelected = !_reverseSelected;
        _drivetrain.SelectReverse(_reverseSelected);
    }

    /// <summary>Puts the car back on its wheels where it is: upright, heading kept, two units higher, at rest.</summary>
    public void ResetCar()
    {
        var t = Transform;
        var forward = t.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-4f)
        {
            // Standing on its nose or tail: the roof shows which way it faced.
            var up = t.Up;
            flat = new Vector3(up.X, 0f, up.Z) * (forward.Y > 0f ? 1f : -1f);
            if (flat.LengthSquared() < 1e-4f) flat = -Vector3.UnitZ;
        }
        var rb = Rigidbody;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        t.SetPositionAndRotation(t.Position + new Vector3(0f, 2f, 0f), EulerMath.LookRotation(flat, Vector3.UnitY));
        _reverseSelected = false;
        _held = false;
        _drivetrain.Reset();
        foreach (var w in _wheels)
        {
            w.SteerAngle = 0f;
            w.SpinSpeed = 0f;
            w.Compression = w.RawCompression = 0f;
        }
        rb.WakeUp();
    }

    /// <summary>Reads the wheel transforms again (after they were replaced) on the next step.</summary>
    public void RefreshWheels() => _setUp = false;

    // ----- life cycle -----

    protected override void Awake()
    {
        _setUp = false;
        _physics = PhysicsSystem.Of(Engine);
        _physics.AddListener(this);
        // Shown between physics steps, so the car glides on fast screens instead of stepping.
        Rigidbody.Interpolate = true;
    }

    protected override void Start() => SetUp();

    protected override void OnDestroy() => _physics?.RemoveListener(this);

    private void SetUp()
    {
        _setUp = true;
        var body = Transform;
        var given = new[] { frontLeft, frontRight, rearLeft, rearRight };
        for (int i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            var visual = given[i] ?? CreateWheel(i);
            w.Visual = visual;
            w.RestLocal = body.InverseTransformPoint(visual.Position);
            w.BaseRotation = Quaternion.Normalize(Quaternion.Inverse(body.Rotation) * visual.Rotation);
        }
        frontLeft = _wheels[0].Visual;
        frontRight = _wheels[1].Visual;
        rearLeft = _wheels[2].Visual;
        rearRight = _wheels[3].Visual;
        _drivetrain.Reset();
    }

    private Transform CreateWheel(int index)
    {
        string[] names = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
        var existing = Transform.Find(names[index]);
        if (existing != null) return existing;
        var w = _wheels[index];
        var obj = new SceneObject(names[index], Transform);
        obj.Transform.LocalPosition = new Vector3((w.Left ? -0.5f : 0.5f) * track, wheelHeight, (w.Front ? -0.5f : 0.5f) * wheelBase);
        return obj.Transform;
    }

    void IPhysicsStepListener.BeforeSimulation(float dt)
    {
        if (!SceneObject.IsLive) return;
        var rb = Rigidbody;
        var body = rb.Body;
        if (body == null || _physics == null) return;
        if (!_setUp) SetUp();
        ApplyTuning(rb);

        bool driver = IsActiveAndEnabled;
        float steer = driver ? _steerInput : 0f;
        float throttle = driver ? _throttleInput : 0f;
        float brake = driver ? _brakeInput : 1f;
        bool handbrake = !driver || _handbrakeInput;

        // A resting car sleeps until the driver does something.
        if (rb.IsSleeping)
        {
            bool acting = driver && (throttle > 0f || _brakeInput > 0f || MathF.Abs(steer) > 1e-3f);
            if (!acting && MathF.Abs(_wheels[0].SteerAngle) < 0.01f) return;
            rb.WakeUp();
        }

        var t = Transform;
        float speed = ForwardSpeed;
        float maxForward = MathF.Max(maxSpeed, 1f) / 3.6f;
        Steer(steer, MathF.Abs(speed) / maxForward, dt);

        // What the pedals mean depends on the selected direction and where the car is going.
        _standingBrake = PedalLogic.BrakeHeldStanding(speed, throttle, brake) ? _standingBrake + dt : 0f;
        var pedals = PedalLogic.Decide(transmission, _reverseSelected, Gear, speed, throttle, brake, _standingBrake, reverseDelay);
        // A disabled controller holds the car with its brakes in whatever direction it was going.
        if (!driver) pedals = new PedalCommand(0f, 1f, Gear == 0);
        float drivePedal = pedals.Drive, brakePedal = pedals.Brake;
        bool wantReverse = pedals.Reverse;
        if (transmission == TransmissionMode.Automatic) _drivetrain.SelectReverse(wantReverse);

        // Probe every wheel, then share out loads and forces.
        for (int i = 0; i < 4; i++) _wheels[i].Probe(this, _physics, t, rb, dt);
        float frontBar = Math.Clamp(frontAntiRollShare, 0f, 1f);
        AntiRoll(_wheels[0], _wheels[1], antiRoll * 2f * frontBar);
        AntiRoll(_wheels[2], _wheels[3], antiRoll * 2f * (1f - frontBar));
        float totalLoad = 0f;
        int grounded = 0;
        foreach (var w in _wheels)
        {
            if (!w.Grounded) continue;
            totalLoad += w.Load;
            grounded++;
        }

        float driveSpeed = DrivenWheelSpeed(speed);
        bool automatic = transmission == TransmissionMode.Automatic;
        float wheelTorque = _drivetrain.Update(dt, speed, driveSpeed, drivePedal, automatic, Resistance(rb, t, speed));
        float wheelForce = wheelTorque / MathF.Max(wheelRadius, 0.05f);
        // Top speed: the push fades over the last few per cent and is gone at the limit.
        float limit = Gear == 0 ? MathF.Max(maxReverseSpeed, 1f) / 3.6f : maxForward;
        float along = Gear == 0 ? -speed : speed;
        wheelForce *= Math.Clamp((limit - along) / (0.05f * limit), 0f, 1f);
        if (Gear == 0) wheelForce = -wheelForce;
        if (wheelDrive == WheelDrive.BIASED && tractionControl) wheelForce *= CentreDifferentialLimit(wheelForce);

        // A standing car with no pedal pressed (or no driver) is held by its brakes (see Hold), so it stands
        // on a slope whether its body sleeps or not. Once held, it stays held until a pedal is pressed, so
        // a sway or a bounce of the body does not let it go.
        bool idle = !driver || (drivePedal <= 0f && brakePedal <= 0f);
        _held = idle && (_held || (grounded > 0 && MathF.Abs(speed) < HoldSpeed));
        bool holding = _held && grounded > 0;
        float radius = MathF.Max(wheelRadius, 0.05f);
        var gravity = _physics.Gravity;
        float balance = Math.Clamp(brakeBalance, 0f, 1f);
        for (int i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            float share = DriveShare(w);
            float drive = wheelForce * share;
            // Each axle gets its share of twice the average wheel's brake.
            float wheelBrake = brakeTorque / radius * 2f * (w.Front ? balance : 1f - balance);
            float brakeForce = wheelBrake * brakePedal;
            if (share > 0f && drivePedal <= 0f) brakeForce += engineBraking * share;
            // The handbrake may lock the rear wheels; the foot brake stops at the grip (the wheels keep turning).
            float lockingForce = !w.Front && handbrake ? handbrakeTorque / radius : 0f;
            float massShare = totalLoad > 1f ? rb.Mass * w.Load / totalLoad : rb.Mass / MathF.Max(grounded, 1);
            float side = lateralGrip * (!w.Front && handbrake && driver && _handbrakeInput ? handbrakeGrip : 1f);
            w.ApplyForces(this, rb, t, dt, drive, brakeForce, lockingForce, massShare, side, gravity, holding);
            w.UpdateVisual(this, t, dt);
        }

        if (holding) Hold(rb, gravity, dt);

        var v = rb.Velocity;
        if (airDrag > 0f) rb.AddForce(-v * v.Length() * airDrag);
    }

    /// <summary>
    /// The brakes' hold on a standing car, applied to the body as a whole: it stops the body's motion
    /// over the ground and cancels what gravity and the springs push along it, up to what the tyres' grip holds, acting
    /// at the middle of the contacts. Held corner by corner, four holds answering each other's sway
    /// would let a car creep.
    /// </summary>
    private void Hold(Rigidbody rb, Vector3 gravity, float dt)
    {
        var normal = Vector3.Zero;
        var contact = Vector3.Zero;
        float grip = 0f, load = 0f;
        foreach (var w in _wheels)
        {
            if (!w.Grounded) continue;
            normal += w.Normal;
            contact += w.Point * w.Load;
            load += w.Load;
            grip += MathF.Max(0f, tyreGrip * w.SurfaceGrip) * w.Load;
        }
        if (normal.LengthSquared() < 1e-6f || load <= 0f) return;
        normal = Vector3.Normalize(normal);
        var v = rb.Velocity;
        var along = v - normal * Vector3.Dot(v, normal);
        // Gravity, and the springs too: they push along the body's up, which leans a little off the ground's normal.
        var push = gravity * rb.Mass + Transform.Up * load;
        var pull = push - normal * Vector3.Dot(push, normal);
        var force = -along * (rb.Mass / dt * 0.9f) - pull;
        float most = grip * 0.98f;
        float size = force.Length();
        if (size > most && size > 0f) force *= most / size;
        // At the ground, where the tyres hold, so a car across a slope too steep for it still tips.
        rb.AddForceAtPosition(force, contact / load);
    }

    /// <summary>
    /// What holds the car back along its heading at this speed (N): the slope, the body's drag (mud),
    /// the air and the tyres' rolling. The automatic box weighs its gears against it.
    /// </summary>
    private float Resistance(Rigidbody rb, Transform t, float speed)
    {
        float m = rb.Mass;
        float v = MathF.Abs(speed);
        var g = _physics!.Gravity;
        float slope = -Vector3.Dot(g, t.Forward) * m * (speed < 0f ? -1f : 1f);
        return slope + m * rb.Drag * v + airDrag * v * v + rollingResistance * m * g.Length();
    }

    /// <summary>
    /// The biased drive splits the torque between the axles in a fixed ratio, so the axle that runs
    /// out of grip first limits both: the share of the pull both axles can take.
    /// </summary>
    private float CentreDifferentialLimit(float wheelForce)
    {
        float demand = MathF.Abs(wheelForce);
        if (demand < 1e-3f) return 1f;
        float rear = Math.Clamp(rearTorqueShare, 0f, 1f);
        float frontGrip = AxleGrip(front: true), rearGrip = AxleGrip(front: false);
        float limit = 1f;
        if (rear < 1f) limit = MathF.Min(limit, frontGrip / (demand * (1f - rear)));
        if (rear > 0f) limit = MathF.Min(limit, rearGrip / (demand * rear));
        return Math.Clamp(limit, 0f, 1f);
    }

    private float AxleGrip(bool front)
    {
        float sum = 0f;
        foreach (var w in _wheels)
            if (w.Front == front && w.Grounded) sum += w.TractionLimit(this);
        return sum;
    }

    private void ApplyTuning(Rigidbody rb)
    {
        if (rb.Mass != mass) rb.Mass = mass;
        if (rb.CenterOfMass != centerOfMass) rb.CenterOfMass = centerOfMass;
        if (rb.AngularDrag != angularDrag) rb.AngularDrag = angularDrag;
    }

    private void Steer(float input, float speedFraction, float dt)
    {
        float lockAngle = maxSteerAngle + (highSpeedSteerAngle - maxSteerAngle) * Math.Clamp(speedFraction, 0f, 1f);
        float target = input * lockAngle;
        for (int i = 0; i < 2; i++)
        {
            var w = _wheels[i];
            float step = steerSpeed * dt;
            w.SteerAngle += Math.Clamp(target - w.SteerAngle, -step, step);
        }
    }

    private void AntiRoll(CarWheel left, CarWheel right, float stiffness)
    {
        left.Load = left.SpringForce(this);
        right.Load = right.SpringForce(this);
        if (!left.Grounded || !right.Grounded) return;
        float travel = MathF.Max(suspensionDistance, 0.01f);
        float roll = (left.Compression - right.Compression) / travel * stiffness;
        left.Load = MathF.Max(0f, left.Load + roll);
        right.Load = MathF.Max(0f, right.Load - roll);
    }

    private float DriveShare(CarWheel w) => wheelDrive switch
    {
        WheelDrive.Front => w.Front ? 0.5f : 0f,
        WheelDrive.Rear => w.Front ? 0f : 0.5f,
        WheelDrive.AWD => 0.25f,
        _ => w.Front ? (1f - Math.Clamp(rearTorqueShare, 0f, 1f)) * 0.5f : Math.Clamp(rearTorqueShare, 0f, 1f) * 0.5f,
    };

    private float DrivenWheelSpeed(float bodySpeed)
    {
        float sum = 0f;
        int n = 0;
        foreach (var w in _wheels)
        {
            if (DriveShare(w) <= 0f || !w.Grounded) continue;
            sum += w.SpinSpeed * MathF.Max(wheelRadius, 0.05f);
            n++;
        }
        return n > 0 ? sum / n : bodySpeed;
    }
}
