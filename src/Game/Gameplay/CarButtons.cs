using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>
/// Lets the keyboard press the driving panel's on-screen buttons, so the game can be driven on a
/// desktop as well as by touch. It never talks to the vehicle: it sets the same pressed flag a finger
/// on the button sets. Each action's keys work on their own: one going down presses the button,
/// otherwise one coming up releases it. The gear key (or the pad's right shoulder) changes gear; the
/// flip and respawn keys (and pad buttons) press those buttons while they show. The keys are the
/// player's bindings (<see cref="InputBindings"/>). The pad's stick and triggers are not read here:
/// the vehicle's input reads them as the analogue values they are.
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
        var keys = input.Bindings;
        Bind(input, keys, raceButton, InputAction.Throttle);
        Bind(input, keys, brakeButton, InputAction.Brake);
        Bind(input, keys, leftButton, InputAction.SteerLeft);
        Bind(input, keys, rightButton, InputAction.SteerRight);
        // No gear change, flip or respawn while the game is suspended behind a full-screen advert.
        if (Engine.Time.IsSuspended) return;
        if (gearButton != null && keys.WentDown(InputAction.ChangeGear, input)) gearButton.ChangeGear();
        Press(input, keys, flipButton, InputAction.Flip);
        Press(input, keys, respawnButton, InputAction.Respawn);
    }

    private static void Bind(InputState input, InputBindings keys, CarInputButton? button, InputAction action)
    {
        if (button == null) return;
        if (keys.WentDown(action, input)) button.pressing = true;
        else if (keys.KeyWentUp(action, input)) button.pressing = false;
    }

    /// <summary>A key presses a button only while a finger could: shown and interactable.</summary>
    private static void Press(InputState input, InputBindings keys, Button? button, InputAction action)
    {
        if (button == null || !button.IsInteractable()) return;
        if (keys.WentDown(action, input)) button.onClick.Invoke();
    }
}
