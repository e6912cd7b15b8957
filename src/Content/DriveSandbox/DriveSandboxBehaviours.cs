using Mudline.Platform.Vehicles;

namespace Mudline.Content.DriveSandbox;

/// <summary>Mud: a body inside it drags heavily (10), and gets the road's drag (0.05) back when it leaves.</summary>
internal sealed class MudPatch : Behaviour
{
    public const float MudDrag = 10f;
    public const float RoadDrag = 0.05f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.AttachedRigidbody != null) other.AttachedRigidbody.Drag = MudDrag;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.AttachedRigidbody != null) other.AttachedRigidbody.Drag = RoadDrag;
    }
}

/// <summary>The test bed's dashboard line, and R to put the car back on its wheels.</summary>
internal sealed class DriveSandboxHud : Behaviour
{
    public CarController? car;
    public Text? readout;

    private int _shownKey = -1;

    protected override void Update()
    {
        if (car == null) return;
        if (Engine.Input.GetKeyDown(KeyCode.R)) car.ResetCar();
        if (readout == null) return;
        // The line is rebuilt only when what it shows changes.
        int speed = (int)MathF.Round(car.SpeedKmh), rpm = (int)MathF.Round(car.EngineRpm / 100f);
        bool mud = car.Drag >= MudPatch.MudDrag;
        int key = ((speed * 100 + rpm) * 16 + car.Gear) * 2 + (mud ? 1 : 0);
        if (key == _shownKey) return;
        _shownKey = key;
        readout.Value = $"{speed} km/h   gear {car.GearLabel}   {rpm * 100} rpm   {car.wheelDrive}{(mud ? "   MUD" : "")}";
    }
}
