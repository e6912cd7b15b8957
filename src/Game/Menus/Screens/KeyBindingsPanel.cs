using Mudline.Game.Shared;

namespace Mudline.Game.Menus.Screens;

/// <summary>
/// The keys and buttons dialog of the settings: every driving and menu action with its key, second
/// key and gamepad button. Choosing a slot (click, or Enter on it) waits for the next key or pad
/// button and binds it; a key another action of the same kind had goes over and that action takes
/// the slot's old key, and the line at the bottom says so, as it says why a key is refused (the slot
/// then waits for another). Escape keeps the slot as it was (it binds only for the actions Escape
/// starts on); Delete or Backspace empties a second key. DEFAULTS puts every binding back. The bindings are the engine's table,
/// which the store keeps.
/// </summary>
public sealed class KeyBindingsPanel : Behaviour
{
    /// <summary>What each action is called on screen, in the order of <see cref="InputAction"/>.</summary>
    public static readonly string[] ActionNames =
    [
        "THROTTLE", "BRAKE / REVERSE", "STEER LEFT", "STEER RIGHT", "CHANGE GEAR", "FLIP", "RESPAWN", "PAUSE", "START / OK", "HANDBRAKE",
        "UP", "DOWN", "LEFT", "RIGHT", "SELECT", "BACK",
    ];

    /// <summary>The gamepad's own controls where a slot takes no button.</summary>
    private static readonly string[] PadControls = ["RT", "LT", "STICK \u25c0", "STICK \u25b6"];

    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();

    /// <summary>One button per action and slot: index action × 3 + slot.</summary>
    public Button?[] slots = [];
    public Text? notice;

    private int _waiting = -1;
    private int _waitingSince;

    /// <summary>The slot waiting for its key, or -1.</summary>
    public int Waiting => _waiting;

    protected override void OnEnable()
    {
        Refresh();
        Say("Choose a key to change it, then press the new key or gamepad button.");
    }

    protected override void OnDisable() => StopWaiting();

    /// <summary>Waits for the key of slot <paramref name="index"/> (bound to the slot's button).</summary>
    public void Choose(int index)
    {
        var (action, slot) = Of(index);
        if (!InputBindings.Bindable(action, slot)) return;
        _waiting = index;
        _waitingSince = Engine.Time.FrameCount;
        UiSystem.Of(Engine).Navigation.KeysTaken = true;
        var now = Engine.Input.Bindings[action][slot];
        string what = slot == BindingSlot.Pad ? "a gamepad button" : "a key";
        Say($"Press {what} for {ActionNames[(int)action]}  \u00b7  {(EscapeBinds(action) ? "click elsewhere" : "Esc")} keeps {KeyLabels.Of(now)}");
        Refresh();
        MenuSounds.Click();
    }

    /// <summary>Every binding back to the first keys and buttons.</summary>
    public void Defaults()
    {
        StopWaiting();
        Engine.Input.Bindings.Reset();
        Refresh();
        Say("Every key and button is back to where it started.");
        MenuSounds.Click();
    }

    protected override void Update()
    {
        if (_waiting < 0 || Engine.Time.FrameCount == _waitingSince) return;
        var input = Engine.Input;
        var (action, slot) = Of(_waiting);
        if (input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1))
        {
            Keep(action);
            return;
        }
        for (int i = 1; i < AllKeys.Length; i++)
        {
            var key = AllKeys[i];
            if (!input.GetKeyDown(key)) continue;
            if (key == KeyCode.Escape && !EscapeBinds(action)) Keep(action);
            else if (key is KeyCode.Delete or KeyCode.Backspace && slot == BindingSlot.AltKey) Bind(action, slot, KeyCode.None);
            else Bind(action, slot, key);
            return;
        }
    }

    private void Bind(InputAction action, BindingSlot slot, KeyCode key)
    {
        var bindings = Engine.Input.Bindings;
        var done = bindings.Rebind(action, slot, key, out var refusal);
        if (done is not { } r)
        {
            // A refused key leaves the slot waiting for another.
            Say($"{Capitalised(refusal!)}: press another for {ActionNames[(int)action]}, or {(EscapeBinds(action) ? "click elsewhere" : "Esc")} to keep {KeyLabels.Of(bindings[action][slot])}.");
            return;
        }
        StopWaiting();
        if (r.Displaced == action)
        {
            Say($"{ActionNames[(int)action]}: {KeyLabels.Of(key)}  \u00b7  its {(r.DisplacedSlot == BindingSlot.AltKey ? "second key" : "first key")} is {KeyLabels.Of(r.DisplacedTakes)} now.");
        }
        else if (r.Displaced is { } other)
        {
            string takes = r.DisplacedTakes == KeyCode.None ? "is left without it" : "takes " + KeyLabels.Of(r.DisplacedTakes) + " instead";
            Say($"{ActionNames[(int)action]}: {KeyLabels.Of(key)}  \u00b7  {ActionNames[(int)other]} had {KeyLabels.Of(key)} and {takes}.");
        }
        else if (key == KeyCode.None) Say($"{ActionNames[(int)action]} has no second key now.");
        else Say($"{ActionNames[(int)action]}: {KeyLabels.Of(key)}.");
        Refresh();
    }

    private void Keep(InputAction action)
    {
        StopWaiting();
        Say($"{ActionNames[(int)action]} keeps its keys.");
        Refresh();
    }

    private void StopWaiting()
    {
        if (_waiting < 0) return;
        _waiting = -1;
        if (Engine.HasCurrent) UiSystem.Of(Engine).Navigation.KeysTaken = false;
    }

    /// <summary>Escape is an action's own key where the action starts on it (pause, back): there it binds.</summary>
    private static bool EscapeBinds(InputAction action) => InputBindings.DefaultOf(action).Key == KeyCode.Escape;

    /// <summary>Names every slot's binding on its button; the slot waiting for a key says so.</summary>
    public void Refresh()
    {
        var bindings = Engine.Input.Bindings;
        for (int i = 0; i < slots.Length; i++)
        {
            var button = slots[i];
            if (button == null) continue;
            var (action, slot) = Of(i);
            bool bindable = InputBindings.Bindable(action, slot);
            string label = i == _waiting ? "PRESS\u2026"
                : bindable ? KeyLabels.Of(bindings[action][slot])
                : (int)action < PadControls.Length ? PadControls[(int)action] : "\u2014";
            button.Interactable = bindable;
            if (button.Transform.ChildCount > 0 && button.Transform.GetChild(0).SceneObject.GetComponent<Text>() is { } text && text.Value != label)
                text.Value = label;
        }
    }

    private void Say(string line)
    {
        if (notice != null) notice.Value = line;
    }

    private static (InputAction Action, BindingSlot Slot) Of(int index) => ((InputAction)(index / 3), (BindingSlot)(index % 3));

    private static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
