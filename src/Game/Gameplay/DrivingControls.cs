using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>
/// The on-screen pedals and steering of a controls panel, handed to whichever player vehicle is live
/// (the mission's or the parking mode's): the vehicle's input reads these buttons.
/// </summary>
public sealed class DrivingControls : Behaviour
{
    public CarInputButton? raceButton, brakeButton, leftButton, rightButton;

    private SceneObject? _bound;

    protected override void OnEnable() => Bind();

    protected override void Update() => Bind();

    private void Bind()
    {
        var handler = M_CarController.instance;
        var vehicle = handler is { IsAlive: true } ? handler.SceneObject : null;
        if (ReferenceEquals(vehicle, _bound)) return;
        _bound = vehicle;
        var input = vehicle?.GetComponent<VehicleInput>();
        if (input == null) return;
        input.raceButton = raceButton;
        input.brakeButton = brakeButton;
        input.leftButton = leftButton;
        input.rightButton = rightButton;
    }
}
