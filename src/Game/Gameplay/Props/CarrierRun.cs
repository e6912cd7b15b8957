namespace Mudline.Game.Gameplay.Props;

/// <summary>
/// Runs a carrier (a ferry across a channel): when the vehicle has driven onto its deck the carrier
/// takes it along (<see cref="SetBUsParent"/>), held still, glides <see cref="travel"/> to the far
/// bank over <see cref="crossSeconds"/> of game time, and lets it go to drive off. It carries once.
/// </summary>
public sealed class CarrierRun : Behaviour
{
    /// <summary>Editor-set: from the near bank to the far one, in world space.</summary>
    public Vector3 travel;

    public float crossSeconds = 4f;

    private PlayerOverlap _aboard;
    private SetBUsParent? _carrier;
    private Rigidbody? _held;
    private bool _heldKinematic;
    private Vector3 _from;
    private float _t = -1f;
    private bool _done;

    /// <summary>Whether the carrier is on its way with the vehicle.</summary>
    public bool Crossing => _t >= 0f;

    /// <summary>Whether it has brought the vehicle across.</summary>
    public bool Done => _done;

    protected override void Start() => _carrier = GetComponent<SetBUsParent>() ?? GetComponentInParent<SetBUsParent>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_aboard.Enter(other) || _done || _t >= 0f || _carrier == null) return;
        _carrier.setParent();
        // Held still on the deck while it moves: the vehicle rides, it does not slide about.
        _held = PlayerContact.Level(this)?.Vehicle?.GetComponent<Rigidbody>();
        if (_held != null)
        {
            _heldKinematic = _held.IsKinematic;
            _held.IsKinematic = true;
        }
        _from = _carrier.Transform.Position;
        _t = 0f;
    }

    protected override void OnTriggerExit(Collider other) => _aboard.Exit(other);

    protected override void Update()
    {
        if (_t < 0f || _carrier == null) return;
        _t += Engine.Time.DeltaTime;
        float k = Math.Clamp(_t / MathF.Max(crossSeconds, 0.01f), 0f, 1f);
        _carrier.Transform.Position = _from + travel * (k * k * (3f - 2f * k));
        if (k < 1f) return;
        _t = -1f;
        _done = true;
        _carrier.RemoveParent();
        if (_held != null && _held.IsAlive) _held.IsKinematic = _heldKinematic;
        _held = null;
    }
}
