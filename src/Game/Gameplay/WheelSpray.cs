using Mudline.Game.Shared.Levels;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>
/// What the rear wheels throw up behind a moving vehicle, by the land of the level it drives:
/// dust off the jungle's earth and the challenge park's track, sand in the desert, powder in the
/// snow; nothing on the parking yard's asphalt. It starts at <see cref="fromKmh"/> and thickens
/// with speed, and only while a rear wheel is on the ground.
/// </summary>
public sealed class WheelSpray : Behaviour
{
    public ParticleSystem? spray;
    public float fromKmh = 15f;
    public float ratePerKmh = 1.2f;
    public float mostRate = 60f;

    private CarController? _car;
    private ILevel? _levelOf;
    private bool _on;

    protected override void Start() => _car = SceneObject.GetComponent<CarController>();

    protected override void LateUpdate()
    {
        if (spray == null || _car == null) return;
        var level = LevelEvents.Of(Engine).Current;
        if (!ReferenceEquals(level, _levelOf))
        {
            _levelOf = level;
            _on = level != null && Dress(spray, level.Mode);
        }
        var left = _car.GetWheel(2);
        var right = _car.GetWheel(3);
        float kmh = _car.SpeedKmh;
        bool throwing = _on && kmh > fromKmh && (left.IsGrounded || right.IsGrounded);
        spray.RateOverTime = throwing ? MathF.Min(mostRate, (kmh - fromKmh) * ratePerKmh) : 0f;
        if (!throwing)
        {
            if (spray.IsEmitting) spray.Stop();
            return;
        }
        var t = Transform;
        var back = -t.Forward;
        var ground = (left.IsGrounded ? left.ContactPoint : right.ContactPoint) * 0.5f + (right.IsGrounded ? right.ContactPoint : left.ContactPoint) * 0.5f;
        spray.Transform.SetPositionAndRotation(ground + back * 0.4f + Vector3.UnitY * 0.15f,
            EulerMath.LookRotation(Vector3.Normalize(back + Vector3.UnitY * 0.6f), Vector3.UnitY));
        if (!spray.IsEmitting) spray.Play();
    }

    /// <summary>The spray's colour for a mode's land; false where the land throws nothing up.</summary>
    private static bool Dress(ParticleSystem spray, GameMode mode)
    {
        Color? colour = mode switch
        {
            GameMode.Jungle => new Color(0.5f, 0.38f, 0.26f, 0.35f),
            GameMode.Desert => new Color(0.86f, 0.72f, 0.5f, 0.42f),
            GameMode.Snow => new Color(0.96f, 0.97f, 1f, 0.6f),
            GameMode.Challenge => new Color(0.62f, 0.56f, 0.46f, 0.22f),
            _ => null,
        };
        if (colour is not { } c) return false;
        spray.StartColor = c;
        spray.EndColor = c with { A = 0f };
        return true;
    }
}
