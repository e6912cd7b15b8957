namespace Mudline.Platform.Vehicles;

/// <summary>What the pedals do this step: the engine's pedal, the brakes' pedal, and whether the box should be in reverse.</summary>
public readonly record struct PedalCommand(float Drive, float Brake, bool Reverse);

/// <summary>
/// How the two pedals are read, apart from the physics. With a manual box, or with reverse chosen
/// on the gear button, the throttle drives and the brake brakes. In drive (automatic) the brake
/// pedal brakes a car that rolls forward, reverses one that has stood with the brake held for the
/// reverse delay (or is already in reverse) and keeps reversing one that rolls back; the throttle
/// drives forward, and brakes a car that rolls backwards.
/// </summary>
public static class PedalLogic
{
    /// <summary>Below this speed (m/s) either way the car counts as standing.</summary>
    public const float StandingSpeed = 0.5f;

    /// <summary>A pedal pressed less than this is not pressed.</summary>
    public const float Deadband = 0.05f;

    /// <summary>Whether the brake alone is held on a standing car, the time that counts towards reversing.</summary>
    public static bool BrakeHeldStanding(float forwardSpeed, float throttle, float brake) =>
        brake > Deadband && throttle <= Deadband && MathF.Abs(forwardSpeed) <= StandingSpeed;

    /// <param name="heldSeconds">How long <see cref="BrakeHeldStanding"/> has held without a break.</param>
    public static PedalCommand Decide(TransmissionMode transmission, bool reverseSelected, int gear,
        float forwardSpeed, float throttle, float brake, float heldSeconds, float reverseDelay)
    {
        if (transmission == TransmissionMode.Manual) return new(throttle, brake, gear == 0);
        if (reverseSelected) return new(throttle, brake, true);

        bool backing = forwardSpeed < -StandingSpeed;
        bool gas = throttle > Deadband, stop = brake > Deadband;
        if (gas && !backing) return new(throttle, brake, false);
        if (stop && !gas && (backing || heldSeconds >= reverseDelay || gear == 0)) return new(brake, 0f, true);
        return new(0f, backing ? throttle : brake, backing && gear == 0);
    }
}
