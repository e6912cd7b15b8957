namespace Mudline.Platform.Vehicles;

/// <summary>
/// Engine and gearbox of a car: the torque the engine gives at its speed and pedal, and the gear it
/// is in. Gear 0 is reverse, gears 1 to N go forward. The automatic box shifts up above
/// <see cref="CarController.shiftUpRpm"/> and down below <see cref="CarController.shiftDownRpm"/>;
/// no torque flows while a shift takes <see cref="CarController.shiftTime"/>.
/// </summary>
internal sealed class Drivetrain : IInstantiateCopy
{
    private const float RadPerSecToRpm = 60f / (2f * MathF.PI);

    private readonly CarController _car;
    private float _shiftTimer;

    public Drivetrain(CarController car) => _car = car;

    /// <summary>A copied car gets its own engine, reading the copy's tuning.</summary>
    public object CopyFor(Func<object?, object?> remap) => new Drivetrain((CarController)remap(_car)!);

    public int Gear { get; private set; } = 1;
    public float Rpm { get; private set; }
    public bool Shifting => _shiftTimer > 0f;
    public int ForwardGears => Math.Max(_car.gearRatios.Length, 1);

    /// <summary>The ratio from wheel to engine, final drive included; negative in reverse.</summary>
    public float TotalRatio => Gear == 0 ? -_car.reverseRatio * FinalDrive : GearRatio(Gear) * FinalDrive;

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

    private float GearRatio(int gear)
    {
        var ratios = _car.gearRatios;
        if (ratios.Length == 0) return 1f;
        return MathF.Max(ratios[Math.Clamp(gear - 1, 0, ratios.Length - 1)], 0.05f);
    }

    public void Reset()
    {
        Gear = 1;
        _shiftTimer = 0f;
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
        _shiftTimer = _car.shiftTime;
    }

    /// <summary>
    /// Updates the engine speed from the driven wheels' speed (metres per second at the rim) and
    /// returns the torque at the wheels for the pedal, or 0 while shifting or off. The automatic box
    /// shifts by the car's speed over the ground, so spinning wheels do not make it shift.
    /// </summary>
    public float Update(float dt, float groundSpeed, float wheelSpeed, float pedal, bool wheelsSpinning, bool automatic)
    {
        if (_shiftTimer > 0f) _shiftTimer -= dt;
        if (!_car.EngineRunning)
        {
            Rpm = MathF.Max(0f, Rpm - 4000f * dt);
            return 0f;
        }
        float ratio = TotalRatio;
        float radius = MathF.Max(_car.wheelRadius, 0.05f);
        float fromWheels = MathF.Abs(wheelSpeed / radius * ratio) * RadPerSecToRpm;
        float target = MathF.Max(_car.idleRpm, fromWheels);
        // A spinning wheel lets the engine run up with the pedal.
        if (wheelsSpinning) target = MathF.Max(target, _car.idleRpm + (_car.maxRpm - _car.idleRpm) * pedal * 0.9f);
        Rpm += (MathF.Min(target, _car.maxRpm) - Rpm) * MathF.Min(1f, dt * 12f);

        if (automatic && Gear > 0 && !Shifting)
        {
            float fromGround = MathF.Abs(groundSpeed / radius * ratio) * RadPerSecToRpm;
            if (fromGround > _car.shiftUpRpm && Gear < ForwardGears) Shift(Gear + 1);
            else if (fromGround < _car.shiftDownRpm && Gear > 1) Shift(Gear - 1);
        }
        if (Shifting || pedal <= 0f || fromWheels >= _car.maxRpm) return 0f;
        return _car.maxTorque * TorqueFactor(Rpm) * pedal * MathF.Abs(ratio);
    }

    private void Shift(int gear)
    {
        Gear = gear;
        _shiftTimer = _car.shiftTime;
    }

    /// <summary>The torque curve: samples spread evenly from idle to the rev limit, linearly between.</summary>
    private float TorqueFactor(float rpm)
    {
        var curve = _car.torqueCurve;
        if (curve.Length == 0) return 1f;
        if (curve.Length == 1) return curve[0];
        float t = Math.Clamp((rpm - _car.idleRpm) / MathF.Max(_car.maxRpm - _car.idleRpm, 1f), 0f, 1f) * (curve.Length - 1);
        int i = Math.Min((int)t, curve.Length - 2);
        return curve[i] + (curve[i + 1] - curve[i]) * (t - i);
    }
}
