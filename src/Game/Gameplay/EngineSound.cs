using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>
/// The vehicle's engine note: a looping clip on the vehicle's own source whose pitch rises with
/// the car's speed, silent while the engine is off.
/// </summary>
public sealed class EngineSound : Behaviour
{
    public AudioSource? source;
    public CarController? car;
    public float idlePitch = 0.75f;
    public float topPitch = 2.1f;
    public float volume = 0.35f;

    protected override void Update()
    {
        if (source == null || car == null) return;
        float top = MathF.Max(car.maxSpeed, 1f);
        float speed = Math.Clamp(car.SpeedKmh / top, 0f, 1f);
        source.Pitch = idlePitch + (topPitch - idlePitch) * speed;
        source.Volume = car.EngineRunning ? volume * (0.6f + 0.4f * speed) : 0f;
    }
}
