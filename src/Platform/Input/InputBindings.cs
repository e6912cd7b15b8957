namespace Mudline.Platform;

/// <summary>What a player does from the keyboard or a gamepad: in a level, and in the menus.</summary>
public enum InputAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    ChangeGear,
    /// <summary>Rights the vehicle where it stands.</summary>
    Flip,
    /// <summary>Back to the last check point reached (or the start).</summary>
    Respawn,
    Pause,
    /// <summary>The offered button in a level: start the engine, pull the rope, double power.</summary>
    Confirm,
    Handbrake,
    MenuUp,
    MenuDown,
    MenuLeft,
    MenuRight,
    MenuSelect,
    MenuBack,
}

/// <summary>The three places of a binding: the key, a second key, the gamepad's button.</summary>
public enum BindingSlot { Key, AltKey, Pad }

/// <summary>One action's two keys and gamepad button; <see cref="KeyCode.None"/> where there is none.</summary>
public readonly record struct InputBinding(KeyCode Key, KeyCode AltKey, KeyCode Pad)
{
    public KeyCode this[BindingSlot slot] => slot switch { BindingSlot.Key => Key, BindingSlot.AltKey => AltKey, _ => Pad };

    public InputBinding With(BindingSlot slot, KeyCode key) => slot switch
    {
        BindingSlot.Key => this with { Key = key },
        BindingSlot.AltKey => this with { AltKey = key },
        _ => this with { Pad = key },
    };
}

/// <summary>
/// What a rebinding did: the slot now holds <see cref="Key"/>; when another action of the same kind
/// (driving or menu) had the key, it took this slot's old key instead, so no key does two things.
/// </summary>
public readonly record struct Rebinding(InputAction Action, BindingSlot Slot, KeyCode Key, InputAction? Displaced, BindingSlot DisplacedSlot, KeyCode DisplacedTakes);

/// <summary>
/// The one table of keys and gamepad buttons for the driving and menu actions, kept per engine run:
/// the vehicle's input, the game's driving buttons, the interface's focus keys and every on-screen
/// hint read it, so a hint never names a key that does something else. Within the driving actions,
/// and within the menu actions, a key belongs to one slot only; a rebinding that takes a key from
/// another action gives that action the old key. The gamepad drives throttle, brake and steering with
/// its triggers and stick, which are not buttons to bind.
/// </summary>
public sealed class InputBindings
{
    /// <summary>Keys that stay what they are: the keys for trying things out (complete, start, reload, next), the screenshot and full-screen keys.</summary>
    public static readonly IReadOnlyList<KeyCode> Reserved = [KeyCode.M, KeyCode.P, KeyCode.R, KeyCode.N, KeyCode.L, KeyCode.F11, KeyCode.F12];

    private static readonly InputBinding[] Defaults =
    [
        new(KeyCode.W, KeyCode.UpArrow, KeyCode.None),
        new(KeyCode.S, KeyCode.DownArrow, KeyCode.None),
        new(KeyCode.A, KeyCode.LeftArrow, KeyCode.None),
        new(KeyCode.D, KeyCode.RightArrow, KeyCode.None),
        new(KeyCode.Space, KeyCode.None, KeyCode.GamepadRightShoulder),
        new(KeyCode.F, KeyCode.None, KeyCode.GamepadNorth),
        new(KeyCode.C, KeyCode.None, KeyCode.GamepadWest),
        new(KeyCode.Escape, KeyCode.None, KeyCode.GamepadStart),
        new(KeyCode.Return, KeyCode.None, KeyCode.GamepadSouth),
        new(KeyCode.LeftShift, KeyCode.None, KeyCode.None),
        new(KeyCode.UpArrow, KeyCode.None, KeyCode.GamepadUp),
        new(KeyCode.DownArrow, KeyCode.None, KeyCode.GamepadDown),
        new(KeyCode.LeftArrow, KeyCode.None, KeyCode.GamepadLeft),
        new(KeyCode.RightArrow, KeyCode.None, KeyCode.GamepadRight),
        new(KeyCode.Return, KeyCode.None, KeyCode.GamepadSouth),
        new(KeyCode.Escape, KeyCode.None, KeyCode.GamepadEast),
    ];

    public static readonly int ActionCount = Defaults.Length;

    private readonly InputBinding[] _table = (InputBinding[])Defaults.Clone();
    private Action<InputBindings>? _load;

    /// <summary>Raised after a rebinding or a reset.</summary>
    public event Action? Changed;

    /// <summary>Counts the changes (and the load), so a hint can tell cheaply whether to name its key again.</summary>
    public int Version
    {
        get
        {
            EnsureLoaded();
            return _version;
        }
    }

    private int _version;

    /// <summary>
    /// Where the bindings come from: called once, on the first look at the table, to fill it from
    /// wherever the game keeps them (the store). Setting it again before that look replaces it.
    /// </summary>
    public Action<InputBindings>? Load
    {
        set => _load = value;
    }

    public InputBinding this[InputAction action]
    {
        get
        {
            EnsureLoaded();
            return _table[(int)action];
        }
    }

    public static InputBinding DefaultOf(InputAction action) => Defaults[(int)action];

    /// <summary>Whether the action works in the menus (the rest work in a level).</summary>
    public static bool IsMenu(InputAction action) => action >= InputAction.MenuUp;

    /// <summary>Whether the slot takes a binding: the gamepad drives throttle, brake and steering with its triggers and stick.</summary>
    public static bool Bindable(InputAction action, BindingSlot slot) =>
        slot != BindingSlot.Pad || action is not (InputAction.Throttle or InputAction.Brake or InputAction.SteerLeft or InputAction.SteerRight);

    public static bool IsPadButton(KeyCode key) => key >= KeyCode.GamepadSouth;

    /// <summary>Whether a key of the action, or its gamepad button, is held.</summary>
    public bool Held(InputAction action, InputState input)
    {
        var b = this[action];
        return Held(b.Key, input) || Held(b.AltKey, input) || Held(b.Pad, input);
    }

    /// <summary>Whether a key of the action, or its gamepad button, went down this frame.</summary>
    public bool WentDown(InputAction action, InputState input)
    {
        var b = this[action];
        return Down(b.Key, input) || Down(b.AltKey, input) || Down(b.Pad, input);
    }

    /// <summary>Whether a key of the action (not the gamepad button) came up this frame.</summary>
    public bool KeyWentUp(InputAction action, InputState input)
    {
        var b = this[action];
        return (b.Key != KeyCode.None && input.GetKeyUp(b.Key)) || (b.AltKey != KeyCode.None && input.GetKeyUp(b.AltKey));
    }

    /// <summary>
    /// Binds <paramref name="key"/> to the slot; null with the reason when it cannot be (a reserved key,
    /// a gamepad button for a key's slot or a key for the gamepad's, a slot the gamepad's sticks hold).
    /// </summary>
    public Rebinding? Rebind(InputAction action, BindingSlot slot, KeyCode key, out string? refusal)
    {
        EnsureLoaded();
        refusal = Refusal(action, slot, key);
        if (refusal != null) return null;
        var old = _table[(int)action][slot];
        InputAction? displaced = null;
        var displacedSlot = BindingSlot.Key;
        if (key != KeyCode.None)
        {
            bool menu = IsMenu(action);
            for (int i = 0; i < _table.Length && displaced == null; i++)
            {
                if (IsMenu((InputAction)i) != menu) continue;
                foreach (var s in Slots)
                {
                    if ((i == (int)action && s == slot) || _table[i][s] != key) continue;
                    displaced = (InputAction)i;
                    displacedSlot = s;
                    break;
                }
            }
        }
        if (displaced is { } other)
        {
            // The action that had the key takes this slot's old one, if its slot can hold it.
            bool fits = old == KeyCode.None || IsPadButton(old) == (displacedSlot == BindingSlot.Pad);
            _table[(int)other] = _table[(int)other].With(displacedSlot, fits ? old : KeyCode.None);
        }
        _table[(int)action] = _table[(int)action].With(slot, key);
        _version++;
        Changed?.Invoke();
        return new Rebinding(action, slot, key, displaced, displacedSlot, displaced is { } d ? _table[(int)d][displacedSlot] : KeyCode.None);
    }

    /// <summary>Why <paramref name="key"/> cannot go in the slot, or null when it can.</summary>
    public static string? Refusal(InputAction action, BindingSlot slot, KeyCode key)
    {
        if (!Bindable(action, slot)) return "the gamepad's triggers and stick do this";
        if (key == KeyCode.None) return slot == BindingSlot.AltKey ? null : "an action keeps its first key and its button";
        if (Reserved.Contains(key)) return $"{KeyLabels.Of(key)} is kept for its own job";
        if (slot == BindingSlot.Pad && !IsPadButton(key)) return "press a gamepad button here";
        if (slot != BindingSlot.Pad && IsPadButton(key)) return "press a key here";
        return null;
    }

    /// <summary>Every action back to its first keys and buttons.</summary>
    public void Reset()
    {
        _load = null;
        Defaults.CopyTo(_table, 0);
        _version++;
        Changed?.Invoke();
    }

    /// <summary>Fills the table from saved bindings without telling anyone (the loader's own use).</summary>
    public void Set(InputAction action, InputBinding binding) => _table[(int)action] = binding;

    public static readonly BindingSlot[] Slots = [BindingSlot.Key, BindingSlot.AltKey, BindingSlot.Pad];

    private void EnsureLoaded()
    {
        var load = _load;
        if (load == null) return;
        _load = null;
        load(this);
        _version++;
    }

    private static bool Held(KeyCode key, InputState input) => key != KeyCode.None && input.GetKey(key);

    private static bool Down(KeyCode key, InputState input) => key != KeyCode.None && input.GetKeyDown(key);
}
