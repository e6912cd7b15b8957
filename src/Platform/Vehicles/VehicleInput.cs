using System.Numerics;

namespace Mudline.Platform.Vehicles;

/// <summary>
/// Feeds a <see cref="CarController"/> from the player every frame, by the scheme in
/// <see cref="ControllerSettings"/>: the on-screen buttons, the keyboard (the player's bindings, W/S/A/D
/// and the arrows at first, the handbrake on left shift) and a gamepad work in every scheme; tilt steers gradually
/// with the keys, as tilting a phone does; the steering wheel also follows the mouse across the window.
/// A key or on-screen arrow is all or nothing, so its steering eases toward full lock over
/// <see cref="keySteerTime"/> and back to the centre faster, which lets a short tap make a small
/// correction; the car then narrows the lock with speed. The gamepad's stick is an analogue value
/// of its own and steers directly. The gear is changed by the <see cref="GearButton"/>, never here.
/// </summary>
public sealed class VehicleInput : Behaviour
{
    public CarController? car;
    public CarInputButton? raceButton, brakeButton, leftButton, rightButton, handbrakeButton;
    /// <summary>Whether the driving keys drive too; the game's own key bindings may press the buttons instead. The handbrake key always works.</summary>
    public bool readKeyboard = true;
    /// <summary>Seconds a held steering key takes from the centre to full lock.</summary>
    public float keySteerTime = 0.25f;
    /// <summary>Seconds the steering takes from full lock back to the centre once the key is let go.</summary>
    public float keyCentreTime = 0.1f;
    /// <summary>How fast tilt steering follows the keys, per second.</summary>
    public float tiltSpeed = 2.5f;
    /// <summary>Part of the window's width around its middle where the mouse wheel steers straight.</summary>
    public float wheelDeadZone = 0.05f;

    private float _tilt, _keySteer;
    private Vector2 _firstPointer;
    private bool _pointerSeen, _mouseSteers;

    /// <summary>The steering this frame, -1..1, after the scheme.</summary>
    public float Steer { get; private set; }
    public float Throttle { get; private set; }
    public float Brake { get; private set; }
    public bool Handbrake { get; private set; }

    protected override void Awake() => car ??= GetComponent<CarController>();

    protected override void Update()
    {
        if (car == null) return;
        if (Engine.Time.IsSuspended)
        {
            // The game is suspended (a full-screen advert covers it): the vehicle gets no input at all.
            Steer = Throttle = Brake = 0f;
            Handbrake = false;
            car.SetInput(0f, 0f, 0f, false);
            return;
        }
        var input = Engine.Input;
        bool keys = readKeyboard;
        var bound = input.Bindings;
        float keySteer = keys ? Key(input, InputAction.SteerRight) - Key(input, InputAction.SteerLeft) : 0f;
        float buttonSteer = (Pressed(rightButton) ? 1f : 0f) - (Pressed(leftButton) ? 1f : 0f);
        float digital = Math.Clamp(keySteer + buttonSteer, -1f, 1f);
        float stick = Math.Clamp(input.GamepadSteer, -1f, 1f);

        float steer;
        switch (ControllerSettings.ControllerTypeIn(Engine))
        {
            case ControllerSettings.Tilt:
                _tilt = MoveTowards(_tilt, digital, tiltSpeed * Engine.Time.DeltaTime);
                steer = Larger(_tilt, stick);
                break;
            case ControllerSettings.SteeringWheel:
                steer = Larger(Larger(EaseKeys(digital), stick), MouseWheel(input));
                break;
            default:
                steer = Larger(EaseKeys(digital), stick);
                break;
        }

        Steer = steer;
        Throttle = MathF.Max(Pressed(raceButton) || (keys && Key(input, InputAction.Throttle) > 0f) ? 1f : 0f, Math.Clamp(input.GamepadThrottle, 0f, 1f));
        Brake = MathF.Max(Pressed(brakeButton) || (keys && Key(input, InputAction.Brake) > 0f) ? 1f : 0f, Math.Clamp(input.GamepadBrake, 0f, 1f));
        Handbrake = Pressed(handbrakeButton) || bound.Held(InputAction.Handbrake, input);
        car.SetInput(Steer, Throttle, Brake, Handbrake);
    }

    /// <summary>
    /// Moves the keys' steering toward <paramref name="target"/>: out toward a lock at the pace of
    /// <see cref="keySteerTime"/>, toward the centre (or across it) at the pace of <see cref="keyCentreTime"/>.
    /// </summary>
    private float EaseKeys(float target)
    {
        bool outward = target != 0f && MathF.Sign(target) == MathF.Sign(_keySteer) ? MathF.Abs(target) > MathF.Abs(_keySteer) : target != 0f && _keySteer == 0f;
        float time = outward ? keySteerTime : keyCentreTime;
        float step = time > 0f ? Engine.Time.DeltaTime / time : 2f;
        _keySteer = MoveTowards(_keySteer, target, step);
        return _keySteer;
    }

    /// <summary>The mouse's place across the window, once the mouse has moved: left edge full left, right edge full right.</summary>
    private float MouseWheel(InputState input)
    {
        var p = input.PointerPosition;
        if (!_pointerSeen)
        {
            _pointerSeen = true;
            _firstPointer = p;
        }
        if (!_mouseSteers && p != _firstPointer) _mouseSteers = true;
        if (!_mouseSteers) return 0f;
        float width = MathF.Max(Engine.Platform.ScreenWidth, 1);
        float x = Math.Clamp(p.X / width * 2f - 1f, -1f, 1f);
        if (MathF.Abs(x) < wheelDeadZone) return 0f;
        return (x - MathF.Sign(x) * wheelDeadZone) / (1f - wheelDeadZone);
    }

    private static bool Pressed(CarInputButton? button) => button != null && button.pressing;

    /// <summary>1 while a key of the action is held (its gamepad button does not drive: the triggers and stick do).</summary>
    private static float Key(InputState input, InputAction action)
    {
        var b = input.Bindings[action];
        return (b.Key != KeyCode.None && input.GetKey(b.Key)) || (b.AltKey != KeyCode.None && input.GetKey(b.AltKey)) ? 1f : 0f;
    }

    private static float Larger(float a, float b) => MathF.Abs(a) >= MathF.Abs(b) ? a : b;

    private static float MoveTowards(float from, float to, float step) => MathF.Abs(to - from) <= step ? to : from + MathF.CopySign(step, to - from);
}
