using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>
/// Lets the keyboard, and a gamepad, press the driving panel's on-screen buttons, so the game can be
/// driven on a desktop as well as by touch. It never talks to the vehicle: it sets the same pressed
/// flag a finger on the button sets. Each pair of keys works on its own: a key of the pair going down
/// presses the button, otherwise a key of the pair coming up releases it. Space changes gear. A
/// gamepad's throttle, brake and stick act as a third key of their pair, going down when pushed past
/// half way and up when let back.
/// </summary>
public class CarButtons : Behaviour
{
    private const float GamepadThreshold = 0.5f;

    public CarInputButton? raceButton;
    public CarInputButton? brakeButton;
    public CarInputButton? leftButton;
    public CarInputButton? rightButton;
    public GearButton? gearButton;

    private bool _padRace, _padBrake, _padLeft, _padRight;

    protected override void Update()
    {
        var input = Engine.Current.Input;
        Bind(raceButton, KeyCode.W, KeyCode.UpArrow, ref _padRace, input.GamepadThrottle > GamepadThreshold);
        Bind(brakeButton, KeyCode.S, KeyCode.DownArrow, ref _padBrake, input.GamepadBrake > GamepadThreshold);
        Bind(leftButton, KeyCode.A, KeyCode.LeftArrow, ref _padLeft, input.GamepadSteer < -GamepadThreshold);
        Bind(rightButton, KeyCode.D, KeyCode.RightArrow, ref _padRight, input.GamepadSteer > GamepadThreshold);
        if (Input.GetKeyDown(KeyCode.Space) && gearButton != null) gearButton.ChangeGear();
    }

    private static void Bind(CarInputButton? button, KeyCode first, KeyCode second, ref bool padWasPushed, bool padPushed)
    {
        bool padDown = padPushed && !padWasPushed;
        bool padUp = !padPushed && padWasPushed;
        padWasPushed = padPushed;
        if (button == null) return;
        if (Input.GetKeyDown(first) || Input.GetKeyDown(second) || padDown) button.pressing = true;
        else if (Input.GetKeyUp(first) || Input.GetKeyUp(second) || padUp) button.pressing = false;
    }
}
