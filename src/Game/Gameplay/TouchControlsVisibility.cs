using Mudline.Game.Shared;

namespace Mudline.Game.Gameplay;

/// <summary>
/// Shows the on-screen pedals and arrows only to a player who uses the pointer. By the
/// "TouchControls" setting: automatic (the default) shows them when the pointer presses the screen
/// (the click on the objective card's start button among them) and hides them once a driving key or
/// the gamepad drives; always and never do what they say. A new mission of the same run starts the
/// way the last one ended. Hidden, they still take the keys' presses, so the vehicle's input reads
/// them as before.
/// </summary>
public sealed class TouchControlsVisibility : Behaviour
{
    public const int Automatic = 0, Always = 1, Never = 2;
    private const float PadMoved = 0.2f;

    /// <summary>The group holding the pedals and arrows.</summary>
    public CanvasGroup? group;

    // Whether the controls were showing when the last mission of this run ended, so the next starts the same way.
    private sealed class LastShown
    {
        public bool Value;
    }

    private static readonly RunLocal<LastShown> LastShownOfRun = new(() => new LastShown());

    private int _mode;

    public bool Shown { get; private set; }

    protected override void OnEnable()
    {
        _mode = Engine.Store.GetInt(ProgressKeys.TouchControls);
        bool remembered = LastShownOfRun.Of(Engine).Value;
        // The panel opens on the start button's click: a pointer that started the engine shows the pedals.
        bool pointer = Engine.Input.GetMouseButtonUp(0) || Engine.Input.GetMouseButton(0);
        Apply(_mode switch { Always => true, Never => false, _ => remembered || pointer });
    }

    protected override void Update()
    {
        switch (_mode)
        {
            case Always: Apply(true); break;
            case Never: Apply(false); break;
            default:
                if (Engine.Input.GetMouseButtonDown(0)) Apply(true);
                else if (KeysOrPadDrive()) Apply(false);
                break;
        }
    }

    private bool KeysOrPadDrive()
    {
        var input = Engine.Input;
        return input.GetKey(KeyCode.W) || input.GetKey(KeyCode.S) || input.GetKey(KeyCode.A) || input.GetKey(KeyCode.D)
            || input.GetKey(KeyCode.UpArrow) || input.GetKey(KeyCode.DownArrow) || input.GetKey(KeyCode.LeftArrow) || input.GetKey(KeyCode.RightArrow)
            || MathF.Abs(input.GamepadSteer) > PadMoved || input.GamepadThrottle > PadMoved || input.GamepadBrake > PadMoved;
    }

    private void Apply(bool shown)
    {
        Shown = shown;
        LastShownOfRun.Of(Engine).Value = shown;
        if (group == null) return;
        group.Alpha = shown ? 1f : 0f;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
    }
}
