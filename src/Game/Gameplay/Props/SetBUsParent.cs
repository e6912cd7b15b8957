using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay.Props;

/// <summary>A carrier (a ferry, a lift platform) that takes the level's vehicle along: the vehicle rides as its child with the driving switched off.</summary>
public sealed class SetBUsParent : Behaviour
{
    private SceneObject? _riding;

    /// <summary>Whether a vehicle rides on the carrier now.</summary>
    public bool Carrying => _riding != null;

    public void setParent()
    {
        var vehicle = PlayerContact.Level(this)?.Vehicle;
        if (vehicle == null) return;
        vehicle.Transform.SetParent(Transform, true);
        var car = vehicle.GetComponent<CarController>();
        if (car != null) car.Enabled = false;
        var body = vehicle.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        _riding = vehicle;
    }

    public void RemoveParent()
    {
        var vehicle = _riding ?? PlayerContact.Level(this)?.Vehicle;
        _riding = null;
        if (vehicle == null || !vehicle.IsAlive) return;
        if (ReferenceEquals(vehicle.Transform.Parent, Transform)) vehicle.Transform.SetParent(null, true);
        var car = vehicle.GetComponent<CarController>();
        if (car != null) car.Enabled = true;
    }
}
