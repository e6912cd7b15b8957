namespace Mudline.Platform.Vehicles;

/// <summary>
/// Engine, coupling and gearbox of a car: the torque at the wheels for the engine's speed and the
/// pedal, and the gear it is in. Gear 0 is reverse, gears 1 to N go forward.
/// <para>At low wheel speed the coupling slips: an automatic's torque converter lets the engine run
/// up towards <see cref="CarController.converterStallRpm"/> with the pedal and multiplies its torque
/// (up to <see cref="CarController.converterTorqueRatio"/> with the wheels standing); a manual's clutch
/// slips the same way without multiplying. So a car crawls in mud and pulls away on a hill with the
/// engine near its torque peak instead of at idle.</para>
/// <para>The automatic box shifts up past <see cref="CarController.shiftUpRpm"/> only when the next
/// gear still pulls harder than the resistance at that speed, and down below
/// <see cref="CarController.shiftDownRpm"/> or when the gear no longer pulls against the resistance and
/// a lower one would. A four-wheel-drive car with a <see cref="CarController.lowRangeRatio"/> drops
/// into the low range at a crawl when first gear cannot pull against the resistance, and leaves it
/// once first gear pulls well. No torque flows while a shift takes <see cref="CarController.shiftTime"/>.</para>
/// </summary>
internal sealed class Drivetrain : IInstantiateCopy
{
    private const float RadPerSecToRpm = 60f / (2f * MathF.PI);

    /// <summary>Speed ratio (turbine over engine) at which the converter stops multiplying and locks.</summary>
    private const float CouplingPoint = 0.85f;

    /// <summary>Seconds after a shift before the box considers the next one, so it does not hunt.</summary>
    private const float SettleTime = 0.6f;

    /// <summary>The low range is only chosen below this speed (m/s).</summary>
    private const float LowRangeTopSpeed = 6f;

    private readonly CarController _car;
    private float _shiftTimer;
    private float _settleTimer;

    public Drivetrain(CarController car) => _car = car;

    /// <summary>A copied car gets its own engine, reading the copy's tuning.</summary>
    public object CopyFor(Func<object?, object?> remap) => new Drivetrain((CarController)remap(_car)!);

    public int Gear { get; private set; } = 1;
    public bool LowRange { get; private set; }
    public float Rpm { get; private set; }
    public bool Shifting => _shiftTimer > 0f;
    public int ForwardGears => Math.Max(_car.gearRatios.Length, 1);

    /// <summary>The ratio from wheel to engine, final drive and low range included; negative in reverse.</summary>
    public float TotalRatio => Ratio(Gear, LowRange);

    private float Ratio(int gear, bool low)
    {
        float range = low ? MathF.Max(_car.lowRangeRatio, 1f) : 1f;
        return gear == 0 ? -_car.reverseRatio * FinalDrive * range : GearRatio(gear) * FinalDrive * range;
    }

    /// <summary>The final drive: the tuned one, or one that lets top gear reach the top speed just under the rev limit.</summary>
    public float FinalDrive
    {
        get
        {
            if (_car.finalDrive > 0f) return _car.finalDrive;
            float top = GearRatio(ForwardGears);
            float vmax = MathF.Max(_car.maxSpeed, 1f) / 3.6f;
            float engineSpeed = _car.maxRpm * 0.92f / RadPerSecToRpm;
            return engineSpeed * _car.wheelRadius / (vmax * top);
        }
    }

    private bool HasLowRange => _car.lowRangeRatio > 1f && _car.wheelDrive is WheelDrive.AWD or WheelDrive.BIASED;

    private float GearRatio(int gear)
    {
        var ratios = _car.gearRatios;
        if (ratios.Length == 0) return 1f;
        return MathF.Max(ratios[Math.Clamp(gear - 1, 0, ratios.Length - 1)], 0.05f);
    }

    public void Reset()
    {
        Gear = 1;
        LowRange = false;
        _shiftTimer = 0f;
        _settleTimer = 0f;
        Rpm = _car.EngineRunning ? _car.idleRpm : 0f;
    }

    public void SelectReverse(bool reverse)
    {
        if (reverse == (Gear == 0)) return;
        Gear = reverse ? 0 : 1;
        _shiftTimer = _car.shiftTime;
    }

    /// <summary>Manual shifting: one gear up, from top gear to reverse, from reverse to first.</summary>
    public void StepGear()
    {
        Gear = Gear >= ForwardGears ? 0 : Gear + 1;
        LowRange = false;
        _shiftTimer = _car.shiftTime;
    }

    /// <summary>
    /// Updates the engine speed from the driven wheels' speed (metres per second at the rim) and
    /// returns the torque at the wheels for the pedal, or 0 while shifting or off. The automatic box
    /// shifts by the car's speed over the ground, so spinning wheels do not make it shift;
    /// <paramref name="resistance"/> is the force (N) holding the car back at that speed.
    /// </summary>
    public float Update(float dt, float groundSpeed, float wheelSpeed, float pedal, bool automatic, float resistance)
    {
        if (_shiftTimer > 0f) _shiftTimer -= dt;
        if (_settleTimer > 0f) _settleTimer -= dt;
        if (!_car.EngineRunning)
        {
            Rpm = MathF.Max(0f, Rpm - 4000f * dt);
            return 0f;
        }
        if (automatic && Gear > 0 && !Shifting && _settleTimer <= 0f && pedal > 0f)
            ChooseGear(MathF.Abs(groundSpeed), resistance);
        if (Gear == 0 || !HasLowRange) LowRange = false;

        float ratio = MathF.Abs(TotalRatio);
        float radius = MathF.Max(_car.wheelRadius, 0.05f);
        float coupled = MathF.Abs(wheelSpeed) / radius * ratio * RadPerSecToRpm;
        var (engineRpm, multiply) = Coupling(coupled, pedal, automatic);
        Rpm += (MathF.Min(engineRpm, _car.maxRpm) - Rpm) * MathF.Min(1f, dt * 12f);

        if (Shifting || pedal <= 0f || coupled >= _car.maxRpm) return 0f;
        return _car.maxTorque * TorqueFactor(Rpm) * pedal * multiply * ratio;
    }

    /// <summary>
    /// The engine's speed and the coupling's torque multiplication for the speed of the gearbox's
    /// input: while that is below the slip speed the engine runs at the slip speed the pedal allows.
    /// </summary>
    private (float Rpm, float Multiply) Coupling(float inputRpm, float pedal, bool automatic)
    {
        float idle = _car.idleRpm;
        float stall = Math.Clamp(_car.converterStallRpm, idle, _car.maxRpm);
        float slip = idle + (stall - idle) * Math.Clamp(pedal, 0f, 1f);
        float engine = MathF.Max(inputRpm, slip);
        if (!automatic) return (engine, 1f);
        float speedRatio = engine > 1f ? inputRpm / engine : 1f;
        float boost = MathF.Max(_car.converterTorqueRatio, 1f) - 1f;
        return (engine, 1f + boost * MathF.Max(0f, 1f - speedRatio / CouplingPoint));
    }

    /// <summary>The force (N) at the wheels at full throttle in a gear and range at a ground speed (m/s).</summary>
    public float PullAt(int gear, bool low, float speed)
    {
        float ratio = MathF.Abs(Ratio(gear, low));
        float radius = MathF.Max(_car.wheelRadius, 0.05f);
        float input = speed / radius * ratio * RadPerSecToRpm;
        if (input >= _car.maxRpm) return 0f;
        var (engine, multiply) = Coupling(input, 1f, automatic: true);
        return _car.maxTorque * TorqueFactor(MathF.Min(engine, _car.maxRpm)) * multiply * ratio / radius;
    }

    private void ChooseGear(float speed, float resistance)
    {
        float radius = MathF.Max(_car.wheelRadius, 0.05f);
        float rpm = speed / radius * MathF.Abs(TotalRatio) * RadPerSecToRpm;
        float pull = PullAt(Gear, LowRange, speed);

        if (LowRange)
        {
            // Out of the low range once first gear in the high range pulls well at this speed.
            if (PullAt(1, false, speed) > resistance * 1.5f && (rpm > _car.shiftDownRpm || speed > LowRangeTopSpeed * 0.5f))
                Shift(1, false);
            return;
        }
        if (Gear == 1 && HasLowRange && speed < LowRangeTopSpeed && pull < resistance)
        {
            Shift(1, true);
            return;
        }
        if (Gear < ForwardGears)
        {
            float next = PullAt(Gear + 1, false, speed);
            // Up when the engine nears the limit or the next gear pulls harder anyway, and only if it pulls more than the resistance.
            if ((rpm > _car.shiftUpRpm || next >= pull) && next > resistance * 1.05f)
            {
                Shift(Gear + 1, false);
                return;
            }
        }
        if (Gear > 1)
        {
            float lower = PullAt(Gear - 1, false, speed);
            bool lugging = pull < resistance && lower > pull * 1.1f;
            if (rpm < _car.shiftDownRpm || lugging) Shift(Gear - 1, false);
        }
    }

    private void Shift(int gear, bool low)
    {
        Gear = gear;
        LowRange = low;
        _shiftTimer = _car.shiftTime;
        _settleTimer = _car.shiftTime + SettleTime;
    }

    /// <summary>The torque curve: samples spread evenly from idle to the rev limit, linearly between.</summary>
    public float TorqueFactor(float rpm)
    {
        var curve = _car.torqueCurve;
        if (curve.Length == 0) return 1f;
        if (curve.Length == 1) return curve[0];
        float t = Math.Clamp((rpm - _car.idleRpm) / MathF.Max(_car.maxRpm - _car.idleRpm, 1f), 0f, 1f) * (curve.Length - 1);
        int i = Math.Min((int)t, curve.Length - 2);
        return curve[i] + (curve[i + 1] - curve[i]) * (t - i);
    }
}
