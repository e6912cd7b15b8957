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
    private readonly bool[] _fed = new bool[KeyCount], _held = new bool[KeyCount], _down = new bool[KeyCount], _up = new bool[KeyCount];
    private readonly bool[] _tapQueued = new bool[KeyCount];
    private readonly bool[] _fedButtons = new bool[3], _buttons = new bool[3], _buttonsDown = new bool[3], _buttonsUp = new bool[3];
    private readonly bool[] _buttonTapQueued = new bool[3];
    private readonly Touch[] _touches = new Touch[1];
    private Vector2 _fedPointer, _lastPointer;
    private int _touchCount;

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
            _down[i] = now && !_held[i];
            _up[i] = !now && _held[i];
            _held[i] = now;
            if (_tapQueued[i] && now) { _fed[i] = false; _tapQueued[i] = false; }
        }
        for (int b = 0; b < 3; b++)
        {
            bool now = _fedButtons[b];
            _buttonsDown[b] = now && !_buttons[b];
            _buttonsUp[b] = !now && _buttons[b];
            _buttons[b] = now;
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
        GamepadSteer = GamepadThrottle = GamepadBrake = 0f;
    }

    public bool GetKey(KeyCode key) => _held[(int)key];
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
