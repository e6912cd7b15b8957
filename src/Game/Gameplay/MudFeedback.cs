using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>
/// Shows that the vehicle is in mud: brown spray thrown up behind it while it moves or its wheels
/// turn there, and a notice to keep the throttle on (unless the double-power zone's own mud panel is
/// up). The vehicle is in mud while its drag is the mud's.
/// </summary>
public sealed class MudFeedback : Behaviour
{
    public ParticleSystem? spray;
    public SceneObject? notice;

    /// <summary>Spray particles per second at a standstill with the throttle on, and added per km/h.</summary>
    public float baseRate = 60f;
    public float ratePerKmh = 6f;

    private const float FlickerSeconds = 0.3f;
    private float _outFor = FlickerSeconds;
    private SceneObject? _vehicleOf;
    private Rigidbody? _body;
    private CarController? _car;

    /// <summary>Whether the vehicle is in mud this frame.</summary>
    public bool InMud { get; private set; }

    protected override void LateUpdate()
    {
        var gm = GameManager.Instance;
        var vehicle = gm?.vehicleObj;
        if (!ReferenceEquals(vehicle, _vehicleOf))
        {
            _vehicleOf = vehicle;
            _body = vehicle?.GetComponent<Rigidbody>();
            _car = vehicle?.GetComponent<CarController>();
        }
        bool bogged = vehicle != null && vehicle.ActiveInHierarchy && _body != null && !gm!.isGameOver
                      && MathF.Abs(_body.Drag - M_CarController.MudDrag) < 0.01f;
        // A vehicle rocking over the mud's edge leaves and enters it again within moments; the
        // feedback stays on over such a flicker.
        _outFor = bogged ? 0f : _outFor + Engine.Time.DeltaTime;
        bool inMud = vehicle != null && _outFor < FlickerSeconds;
        if (inMud != InMud)
        {
            InMud = inMud;
            if (!inMud) spray?.Stop();
        }
        bool panelUp = gm?.MudPnel is { ActiveSelf: true };
        if (notice != null && notice.ActiveSelf != (inMud && !panelUp)) notice.SetActive(inMud && !panelUp);
        if (!inMud || spray == null) return;

        float kmh = _car?.SpeedKmh ?? 0f;
        bool driving = kmh > 1f || (_car != null && _car.EngineRunning && _car.ThrottleInput > 0.05f);
        spray.RateOverTime = driving ? baseRate + ratePerKmh * kmh : 0f;
        var t = vehicle!.Transform;
        var back = -t.Forward;
        spray.Transform.SetPositionAndRotation(t.Position + back * 1.8f - Vector3.UnitY * 0.3f,
            EulerMath.LookRotation(Vector3.Normalize(back + Vector3.UnitY * 0.9f), Vector3.UnitY));
        if (!spray.IsEmitting) spray.Play();
    }
}
