namespace Mudline.Platform.Vehicles;

/// <summary>Which wheels the engine drives.</summary>
public enum WheelDrive
{
    Front,
    Rear,
    /// <summary>All four wheels, half of the torque to each axle.</summary>
    AWD,
    /// <summary>All four wheels, most of the torque to the rear (<see cref="CarController.rearTorqueShare"/>).</summary>
    BIASED,
}

/// <summary>How the gears change: by themselves, or one step per <see cref="CarController.ChangeGear"/>.</summary>
public enum TransmissionMode { Automatic, Manual }
