namespace Mudline.Game.Gameplay.Props;

/// <summary>
/// Cargo riding on the trolley or on the vehicle's rack: its trigger holds the vehicle while the
/// cargo is on board, and the vehicle leaving it (the cargo fell off or was left behind) fails the
/// level with the plain failure and a caption that says so, once the vehicle has stayed out for <see cref="LossSeconds"/> (a
/// hop on a bump, or a body waking from a freeze, may lose touch for a physics step). A vehicle that
/// is hidden (a pause) or put back somewhere (a reset, a respawn) has not lost its cargo: the cargo
/// is carried to the vehicle's new place with it.
/// </summary>
public sealed class ItemScript : Behaviour
{
    /// <summary>Seconds of game time the vehicle must be out of the cargo's trigger for the cargo to count as lost.</summary>
    public const float LossSeconds = 0.25f;

    /// <summary>What the player reads when the level fails for lost cargo, before the fail panel.</summary>
    public const string LostCaption = "Your Cargo Fell Off!";

    private PlayerOverlap _onBoard;
    private Rigidbody? _body;
    private Rigidbody? _vehicle;
    private Vector3 _lastVehicle;
    private Vector3 _offset;
    private Quaternion _turn = Quaternion.Identity;
    private bool _tracking;
    private float _outFor = -1f;

    /// <summary>Whether the vehicle is inside the cargo's trigger.</summary>
    public bool OnBoard => _onBoard.IsInside;

    protected override void Start() => _body = GetComponent<Rigidbody>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (_onBoard.Enter(other)) _outFor = -1f;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_onBoard.Exit(other) == PlayerExit.DroveOut) _outFor = 0f;
    }

    // Before each physics step: a vehicle that jumped since the last step was put somewhere by the
    // game, and the cargo goes with it, so the step finds it still on board.
    protected override void FixedUpdate()
    {
        if (_outFor >= 0f)
        {
            _outFor += Engine.Time.FixedDeltaTime;
            if (_outFor >= LossSeconds)
            {
                _outFor = -1f;
                PlayerContact.Level(this)?.MissionFail(0, LostCaption);
            }
        }
        var vehicle = VehicleBody();
        if (vehicle == null || _body == null || !_onBoard.IsInside)
        {
            _tracking = false;
            return;
        }
        var at = vehicle.Transform.Position;
        float usual = vehicle.Velocity.Length() * Engine.Time.FixedDeltaTime * 3f + 1.5f;
        if (_tracking && Vector3.DistanceSquared(at, _lastVehicle) > usual * usual)
        {
            var rotation = vehicle.Transform.Rotation;
            _body.Velocity = vehicle.Velocity;
            _body.AngularVelocity = Vector3.Zero;
            Transform.SetPositionAndRotation(at + Vector3.Transform(_offset, rotation), rotation * _turn);
        }
        // Where the cargo sits in the vehicle's frame, as the simulation has both now.
        var inverse = Quaternion.Inverse(vehicle.Rotation);
        _offset = Vector3.Transform(_body.Position - vehicle.Position, inverse);
        _turn = inverse * _body.Rotation;
        _lastVehicle = at;
        _tracking = true;
    }

    private Rigidbody? VehicleBody()
    {
        var vehicle = PlayerContact.Level(this)?.Vehicle;
        if (vehicle == null || !vehicle.IsAlive || !vehicle.ActiveInHierarchy) return null;
        if (_vehicle == null || !ReferenceEquals(_vehicle.SceneObject, vehicle)) _vehicle = vehicle.GetComponent<Rigidbody>();
        return _vehicle;
    }
}
