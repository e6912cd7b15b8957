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

    private sealed class Choice
    {
        public int Type;
    }

    private static readonly RunLocal<Choice> ChoiceOfRun = new(static () => new Choice());

    /// <summary>The choice made in <paramref name="engine"/>'s run.</summary>
    public static int ControllerTypeIn(Engine engine) => ChoiceOfRun.Of(engine).Type;

    /// <summary>Sets the choice of <paramref name="engine"/>'s run; an unknown value means buttons.</summary>
    public static void SetControllerType(Engine engine, int value) => ChoiceOfRun.Of(engine).Type = value is Tilt or SteeringWheel ? value : Buttons;

    /// <summary>The running engine's choice; buttons while no engine runs, and a choice made then is dropped.</summary>
    public static int ControllerType
    {
        get => Engine.HasCurrent ? ControllerTypeIn(Engine.Current) : Buttons;
        set
        {
            if (Engine.HasCurrent) SetControllerType(Engine.Current, value);
        }
    }
}
