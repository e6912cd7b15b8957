using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>
/// Lets the keyboard press the driving panel's on-screen buttons, so the game can be driven on a
/// desktop as well as by touch. It never talks to the vehicle: it sets the same pressed flag a finger
/// on the button sets. Each pair of keys works on its own: a key of the pair going down presses the
/// button, otherwise a key of the pair coming up releases it. Space (or the pad's right shoulder)
/// changes gear; the flip and respawn keys (and pad buttons) press those buttons while they show.
/// The pad's stick and triggers are not read here: the vehicle's input reads them as the analogue
/// values they are. The keys come from <see cref="DrivingBindings"/>, as the buttons' hints do.
/// </summary>
public class CarButtons : Behaviour
{
    public CarInputButton? raceButton;
    public CarInputButton? brakeButton;
    public CarInputButton? leftButton;
    public CarInputButton? rightButton;
    public GearButton? gearButton;
    public Button? flipButton;
    public Button? respawnButton;

    protected override void Update()
    {
        var input = Engine.Input;
        Bind(input, raceButton, DrivingAction.Throttle);
        Bind(input, brakeButton, DrivingAction.Brake);
        Bind(input, leftButton, DrivingAction.SteerLeft);
        Bind(input, rightButton, DrivingAction.SteerRight);
        // No gear change, flip or respawn while the game is suspended behind a full-screen advert.
        if (Engine.Time.IsSuspended) return;
        if (gearButton != null && DrivingBindings.Of(DrivingAction.ChangeGear).WentDown(input)) gearButton.ChangeGear();
        Press(input, flipButton, DrivingAction.Flip);
        Press(input, respawnButton, DrivingAction.Respawn);
    }

    private static void Bind(InputState input, CarInputButton? button, DrivingAction action)
    {
        if (button == null) return;
        var keys = DrivingBindings.Of(action);
        if (keys.WentDown(input)) button.pressing = true;
        else if (keys.KeyWentUp(input)) button.pressing = false;
    }

    /// <summary>A key presses a button only while a finger could: shown and interactable.</summary>
    private static void Press(InputState input, Button? button, DrivingAction action)
    {
        if (button == null || !button.IsInteractable()) return;
        if (DrivingBindings.Of(action).WentDown(input)) button.onClick.Invoke();
    }
}
