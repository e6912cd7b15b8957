using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>
/// Lets the keyboard press the driving panel's on-screen buttons, so the game can be driven on a
/// desktop as well as by touch. It never talks to the vehicle: it sets the same pressed flag a finger
/// on the button sets. Each pair of keys works on its own: a key of the pair going down presses the
/// button, otherwise a key of the pair coming up releases it. Space changes gear. A gamepad is not
/// read here: the vehicle's input reads its stick and triggers as the analogue values they are.
/// </summary>
public class CarButtons : Behaviour
{
    public CarInputButton? raceButton;
    public CarInputButton? brakeButton;
    public CarInputButton? leftButton;
    public CarInputButton? rightButton;
    public GearButton? gearButton;

    protected override void Update()
    {
        Bind(raceButton, KeyCode.W, KeyCode.UpArrow);
        Bind(brakeButton, KeyCode.S, KeyCode.DownArrow);
        Bind(leftButton, KeyCode.A, KeyCode.LeftArrow);
        Bind(rightButton, KeyCode.D, KeyCode.RightArrow);
        // No gear change while the game is suspended behind a full-screen advert.
        if (Engine.Input.GetKeyDown(KeyCode.Space) && gearButton != null && !Engine.Time.IsSuspended) gearButton.ChangeGear();
    }

    private void Bind(CarInputButton? button, KeyCode first, KeyCode second)
    {
        if (button == null) return;
        if (Engine.Input.GetKeyDown(first) || Engine.Input.GetKeyDown(second)) button.pressing = true;
        else if (Engine.Input.GetKeyUp(first) || Engine.Input.GetKeyUp(second)) button.pressing = false;
    }
}
