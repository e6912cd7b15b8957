using Mudline.Platform.Hosting;
using Mudline.Platform.Vehicles;

namespace Mudline.Content.Vehicles.Proving;

/// <summary>
/// A headless engine with one roster vehicle and the ground of one trial: a flat road 6 km long or a
/// slope. The vehicle is the game's own template, so the trials drive what the player drives.
/// </summary>
internal sealed class TrialWorld : IDisposable
{
    private readonly VehicleSpec _entry;
    private Vector3 _line, _heading = -Vector3.UnitZ;
    private CarController? _car;

    public TrialWorld(VehicleSpec entry)
    {
        _entry = entry;
        Host = HeadlessHost.Create();
    }

    public HeadlessHost Host { get; }

    /// <summary>Up the slope of <see cref="OnSlope"/>, along the ground.</summary>
    public Vector3 Uphill { get; private set; } = -Vector3.UnitZ;

    public void Dispose() => Host.Dispose();

    /// <summary>The vehicle settled on a flat road, at rest, facing down the road (-Z).</summary>
    public CarController OnFlat()
    {
        var ground = new SceneObject("Road");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 6000f);
        var car = Spawn(new Vector3(0f, RideHeight, 2900f), Quaternion.Identity);
        car.Drag = VehicleTrials.RoadDrag;
        car.SetInput(0f, 0f, 0f, false);
        Host.StepSeconds(2f);
        return car;
    }

    /// <summary>
    /// The vehicle on a slab of <paramref name="degrees"/> rising towards -Z, facing uphill, held
    /// with the handbrake while it settles (unless <paramref name="settle"/> is false).
    /// </summary>
    public CarController OnSlope(float degrees, float grip, bool settle = true)
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        Uphill = Vector3.Transform(-Vector3.UnitZ, tilt);
        var slab = new SceneObject("Slope");
        slab.Transform.SetPositionAndRotation(-up * 0.5f, tilt);
        slab.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 160f);
        slab.AddComponent<GroundSurface>().grip = grip;
        var car = Spawn(up * RideHeight - Uphill * 50f, tilt);
        _heading = Uphill;
        if (settle)
        {
            car.SetInput(0f, 0f, 0f, true);
            Host.StepSeconds(1.5f);
        }
        return car;
    }

    /// <summary>The normal of the last slope built.</summary>
    public Vector3 SlopeUp { get; private set; } = Vector3.UnitY;

    /// <summary>The vehicle standing across a slab of <paramref name="degrees"/> (the slope falls to its right), at rest, no pedals.</summary>
    public CarController AcrossSlope(float degrees, float grip)
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        var across = tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        SlopeUp = up;
        var slab = new SceneObject("Slope");
        slab.Transform.SetPositionAndRotation(-up * 0.5f, tilt);
        slab.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 60f);
        slab.AddComponent<GroundSurface>().grip = grip;
        var car = Spawn(up * (RideHeight - _entry.SuspensionTravel * 0.5f), across);
        car.SetInput(0f, 0f, 0f, false);
        return car;
    }

    private float RideHeight => 0.35f + _entry.WheelRadius + _entry.SuspensionTravel * 0.5f;

    private CarController Spawn(Vector3 position, Quaternion rotation)
    {
        // Built in the open scene, the vehicle is live at once (no template to copy).
        var vehicle = PlayerVehicles.Build(_entry);
        vehicle.Transform.SetPositionAndRotation(position, rotation);
        var input = vehicle.GetComponent<VehicleInput>();
        if (input != null) input.Enabled = false;
        _line = position;
        _car = vehicle.GetComponent<CarController>()!;
        return _car;
    }

    /// <summary>
    /// Drives straight along the start line with the given pedals for up to <paramref name="seconds"/>
    /// or until <paramref name="until"/> holds; returns the seconds driven.
    /// </summary>
    public float Drive(float seconds, float throttle, float brake, Func<bool>? until = null)
    {
        var car = _car!;
        int frames = (int)(seconds / HeadlessHost.DefaultStep);
        for (int i = 0; i < frames; i++)
        {
            var p = car.Transform.Position;
            var along = _heading;
            var off = p - _line;
            off -= along * Vector3.Dot(off, along);
            var to = along - off * 0.1f;
            to.Y = 0f;
            to = Vector3.Normalize(to);
            var f = car.Transform.Forward;
            float side = f.Z * to.X - f.X * to.Z;
            car.SetInput(Math.Clamp(-side * 2f, -1f, 1f), throttle, brake, false);
            Host.Step();
            if (until != null && until()) return (i + 1) * HeadlessHost.DefaultStep;
        }
        return seconds;
    }
}
