using System.Numerics;

namespace Mudline.Platform;

/// <summary>
/// What the player does this frame: keys that went down, went up or are held; the pointer and its
/// buttons; touches (the mouse's left button is also touch 0); a gamepad's analogue driving axes.
/// The window host or a test feeds it between frames; <see cref="BeginFrame"/> turns the fed state
/// into this frame's view.
/// </summary>
public sealed class InputState
{
    // One slot per key code, however many the enumeration grows to.
    private static readonly int KeyCount = (int)Enum.GetValues<KeyCode>().Max() + 1;
    // The devices' own held state is kept apart from the frame's view, which a replay may show instead (Show).
    private readonly bool[] _fed = new bool[KeyCount], _deviceHeld = new bool[KeyCount], _deviceDown = new bool[KeyCount], _held = new bool[KeyCount], _down = new bool[KeyCount], _up = new bool[KeyCount];
    private readonly bool[] _tapQueued = new bool[KeyCount];
    private readonly bool[] _fedButtons = new bool[3], _deviceButtons = new bool[3], _buttons = new bool[3], _buttonsDown = new bool[3], _buttonsUp = new bool[3];
    private readonly bool[] _buttonTapQueued = new bool[3];
    private readonly Touch[] _touches = new Touch[1];
    private Vector2 _fedPointer, _lastPointer;
    private int _touchCount;

    /// <summary>The keys and gamepad buttons of the driving and menu actions, for this engine run.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>Pixels of pointer motion per unit of the "Mouse X" / "Mouse Y" axes.</summary>
    public float PointerAxisScale { get; set; } = 0.1f;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float ScrollDelta { get; private set; }
    private float _fedScroll;

    /// <summary>Analogue driving input from a gamepad: steering -1..1, throttle 0..1, brake 0..1.</summary>
    public float GamepadSteer { get; set; }
    public float GamepadThrottle { get; set; }
    public float GamepadBrake { get; set; }

    /// <summary>The gamepad's right stick, -1..1 on each axis (right and up positive): it turns the camera.</summary>
    public float GamepadLookX { get; set; }
    public float GamepadLookY { get; set; }
    public bool GamepadConnected { get; set; }

    /// <summary>Whether any gamepad button went down this frame.</summary>
    public bool GamepadButtonDown { get; private set; }
    private bool _fedGamepadButton;

    /// <summary>Any text typed since the last frame (for text fields).</summary>
    public string TypedText { get; private set; } = "";
    private string _fedText = "";

    // ----- feeding (host or tests) -----

    public void SetKey(KeyCode key, bool pressed) => _fed[(int)key] = pressed;

    /// <summary>The key goes down in the next frame and up in the frame after, even if released before.</summary>
    public void TapKey(KeyCode key)
    {
        _fed[(int)key] = true;
        _tapQueued[(int)key] = true;
    }

    public void SetPointer(Vector2 position) => _fedPointer = position;
    public void SetPointerButton(int button, bool pressed) => _fedButtons[button] = pressed;

    public void TapPointer(Vector2 position, int button = 0)
    {
        _fedPointer = position;
        _fedButtons[button] = true;
        _buttonTapQueued[button] = true;
    }

    public void AddScroll(float delta) => _fedScroll += delta;

    /// <summary>A gamepad button went down since the last frame.</summary>
    public void PressGamepadButton() => _fedGamepadButton = true;
    public void AddTypedText(string text) => _fedText += text;

    // ----- the frame's view -----

    internal void BeginFrame()
    {
        for (int i = 0; i < KeyCount; i++)
        {
            bool now = _fed[i];
            _down[i] = _deviceDown[i] = now && !_deviceHeld[i];
            _up[i] = !now && _deviceHeld[i];
            _held[i] = _deviceHeld[i] = now;
            if (_tapQueued[i] && now) { _fed[i] = false; _tapQueued[i] = false; }
        }
        for (int b = 0; b < 3; b++)
        {
            bool now = _fedButtons[b];
            _buttonsDown[b] = now && !_deviceButtons[b];
            _buttonsUp[b] = !now && _deviceButtons[b];
            _buttons[b] = _deviceButtons[b] = now;
            if (_buttonTapQueued[b] && now) { _fedButtons[b] = false; _buttonTapQueued[b] = false; }
        }
        PointerDelta = _fedPointer - _lastPointer;
        _lastPointer = _fedPointer;
        PointerPosition = _fedPointer;
        ScrollDelta = _fedScroll;
        _fedScroll = 0f;
        GamepadButtonDown = _fedGamepadButton;
        _fedGamepadButton = false;
        TypedText = _fedText;
        _fedText = "";
        UpdateTouch();
    }

    /// <summary>The frame's view as a recording keeps it.</summary>
    public InputFrame Capture()
    {
        var frame = new InputFrame
        {
            PointerAt = PointerPosition,
            PointerDelta = PointerDelta,
            Scroll = ScrollDelta,
            PadSteer = GamepadSteer,
            PadThrottle = GamepadThrottle,
            PadBrake = GamepadBrake,
            PadLookX = GamepadLookX,
            PadLookY = GamepadLookY,
            PadConnected = GamepadConnected,
            PadButtonDown = GamepadButtonDown,
        };
        for (int i = 1; i < KeyCount; i++)
            if (_held[i]) frame.SetKey((KeyCode)i, true);
        for (int b = 0; b < 3; b++)
            if (_buttons[b]) frame.Buttons |= (byte)(1 << b);
        return frame;
    }

    /// <summary>
    /// Makes this frame read as <paramref name="frame"/> did, with the keys and buttons that went down or
    /// up since <paramref name="previous"/>, the frame before it. The devices' own state is kept for the
    /// next frame; the gamepad's axes read the shown values until the host feeds them again.
    /// </summary>
    public void Show(in InputFrame frame, in InputFrame previous)
    {
        for (int i = 1; i < KeyCount; i++)
        {
            bool now = frame.Key((KeyCode)i), before = previous.Key((KeyCode)i);
            _held[i] = now;
            _down[i] = now && !before;
            _up[i] = !now && before;
        }
        for (int b = 0; b < 3; b++)
        {
            bool now = frame.Button(b), before = previous.Button(b);
            _buttons[b] = now;
            _buttonsDown[b] = now && !before;
            _buttonsUp[b] = !now && before;
        }
        PointerPosition = frame.PointerAt;
        PointerDelta = frame.PointerDelta;
        ScrollDelta = frame.Scroll;
        GamepadSteer = frame.PadSteer;
        GamepadThrottle = frame.PadThrottle;
        GamepadBrake = frame.PadBrake;
        GamepadLookX = frame.PadLookX;
        GamepadLookY = frame.PadLookY;
        GamepadConnected = frame.PadConnected;
        GamepadButtonDown = frame.PadButtonDown;
        TypedText = "";
        UpdateTouch();
    }

    private void UpdateTouch()
    {
        // The left button is finger 0.
        _touchCount = 0;
        if (_buttons[0] || _buttonsUp[0])
        {
            var phase = _buttonsDown[0] ? TouchPhase.Began
                : _buttonsUp[0] ? TouchPhase.Ended
                : PointerDelta.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches[0] = new Touch(0, PointerPosition, PointerDelta, phase);
            _touchCount = 1;
        }
    }

    /// <summary>Forgets everything held, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_fed);
        Array.Clear(_fedButtons);
        GamepadSteer = GamepadThrottle = GamepadBrake = GamepadLookX = GamepadLookY = 0f;
    }

    public bool GetKey(KeyCode key) => _held[(int)key];

    /// <summary>Whether the key went down on the devices this frame, whatever a replay shows the game (<see cref="Show"/>): the host's own keys.</summary>
    public bool GetDeviceKeyDown(KeyCode key) => _deviceDown[(int)key];
    public bool GetKeyDown(KeyCode key) => _down[(int)key];
    public bool GetKeyUp(KeyCode key) => _up[(int)key];

    public bool GetMouseButton(int button) => _buttons[button];
    public bool GetMouseButtonDown(int button) => _buttonsDown[button];
    public bool GetMouseButtonUp(int button) => _buttonsUp[button];

    public int TouchCount => _touchCount;

    public Touch GetTouch(int index) =>
        index >= 0 && index < _touchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>"Mouse X", "Mouse Y" (pointer motion), "Horizontal", "Vertical" (arrows and WASD, or the gamepad).</summary>
    public float GetAxis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X * PointerAxisScale,
        "Mouse Y" => -PointerDelta.Y * PointerAxisScale,
        "Horizontal" => Math.Clamp((Held(KeyCode.RightArrow, KeyCode.D) ? 1f : 0f) - (Held(KeyCode.LeftArrow, KeyCode.A) ? 1f : 0f) + GamepadSteer, -1f, 1f),
        "Vertical" => Math.Clamp((Held(KeyCode.UpArrow, KeyCode.W) ? 1f : 0f) - (Held(KeyCode.DownArrow, KeyCode.S) ? 1f : 0f) + GamepadThrottle - GamepadBrake, -1f, 1f),
        _ => 0f,
    };

    /// <summary>Whether a key, a mouse button or a gamepad button went down this frame.</summary>
    public bool AnyInputDown => AnyKeyDown || GamepadButtonDown;

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < KeyCount; i++) if (_down[i]) return true;
            return _buttonsDown[0] || _buttonsDown[1] || _buttonsDown[2];
        }
    }

    private bool Held(KeyCode a, KeyCode b) => _held[(int)a] || _held[(int)b];
}
