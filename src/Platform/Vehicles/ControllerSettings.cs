namespace Mudline.Platform.Vehicles;

/// <summary>
/// The player's choice of driving controls, set by the game's settings: 0 on-screen buttons, 1 tilt,
/// 2 steering wheel. On the desktop tilt and wheel are played with the keyboard and gamepad, the
/// wheel also with the mouse across the window. The choice belongs to the engine run that set it;
/// a new run starts with buttons.
/// </summary>
public static class ControllerSettings
{
    public const int Buttons = 0;
    public const int Tilt = 1;
    public const int SteeringWheel = 2;

    private static Engine? _owner;
    private static int _controllerType;

    public static int ControllerType
    {
        get => Engine.HasCurrent && ReferenceEquals(_owner, Engine.Current) ? _controllerType : Buttons;
        set
        {
            _owner = Engine.HasCurrent ? Engine.Current : null;
            _controllerType = value is Tilt or SteeringWheel ? value : Buttons;
        }
    }
}
