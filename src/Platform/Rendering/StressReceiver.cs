using System.Numerics;

namespace Mudline.Platform;

/// <summary>
/// Shakes the view of the camera on its object: stress added by <see cref="InduceStress"/> (a prop
/// hit, a landing) makes the view tremble, the more the stronger, and drains away at
/// <see cref="decayPerSecond"/>. The shake turns the drawn view only (the camera's
/// <see cref="Camera.ViewRotationOffset"/>), so a camera that follows the vehicle follows as before.
/// The newest live receiver of a run is the one <see cref="Of"/> hands out.
/// </summary>
public sealed class StressReceiver : Behaviour
{
    private static readonly RunLocal<List<StressReceiver>> Live = new(() => new List<StressReceiver>());
    private Camera? _camera;
    private float _time;

    /// <summary>Stress now, from 0 (still) to 1 (the strongest shake).</summary>
    public float Stress { get; private set; }

    /// <summary>Stress lost per second of game time.</summary>
    public float decayPerSecond = 1.2f;

    /// <summary>Degrees of turn at full stress, about the view's pitch, yaw and roll axes.</summary>
    public Vector3 maximumAngles = new(3f, 3f, 5f);

    /// <summary>Tremors per second.</summary>
    public float frequency = 22f;

    /// <summary>The run's live receiver, or null when no camera has one.</summary>
    public static StressReceiver? Of(Engine engine)
    {
        var live = Live.Of(engine);
        return live.Count > 0 ? live[^1] : null;
    }

    /// <summary>Adds stress; the sum is kept between 0 and 1.</summary>
    public void InduceStress(float stress)
    {
        if (!float.IsFinite(stress)) return;
        Stress = Math.Clamp(Stress + stress, 0f, 1f);
    }

    protected override void OnEnable()
    {
        _camera = GetComponent<Camera>();
        Live.Of(Engine).Add(this);
    }

    protected override void OnDisable()
    {
        Live.Of(Engine).Remove(this);
        if (_camera != null) _camera.ViewRotationOffset = Quaternion.Identity;
    }

    protected override void LateUpdate()
    {
        if (Stress <= 0f) return;
        float dt = Engine.Time.DeltaTime;
        _time += dt;
        Stress = MathF.Max(0f, Stress - decayPerSecond * dt);
        // Shake grows with the square of stress: small knocks stay small, big ones are felt.
        float k = Stress * Stress;
        float t = _time * frequency;
        var angles = new Vector3(
            maximumAngles.X * k * Wave(t, 0.0f),
            maximumAngles.Y * k * Wave(t, 1.7f),
            maximumAngles.Z * k * Wave(t, 3.1f));
        if (_camera != null) _camera.ViewRotationOffset = Stress > 0f ? EulerMath.FromEuler(angles) : Quaternion.Identity;
    }

    /// <summary>A smooth wobble between -1 and 1 that never quite repeats.</summary>
    private static float Wave(float t, float phase) => MathF.Sin(t + phase) * 0.6f + MathF.Sin(t * 2.3f + phase * 1.9f) * 0.4f;
}
