namespace Mudline.Game.Shared;

/// <summary>
/// A text that names the key bound to an action (or, while a gamepad is connected, its button) in a
/// format such as "{0} STARTS", so a hint always names the key that does it, also after rebinding.
/// </summary>
public sealed class BoundKeyText : Behaviour
{
    public InputAction action;
    public Text? text;

    /// <summary>The text with "{0}" where the key's name goes.</summary>
    public string format = "{0}";

    private int _version = -1;
    private bool _pad;

    protected override void OnEnable() => Show(force: true);

    protected override void LateUpdate() => Show(force: false);

    private void Show(bool force)
    {
        if (text == null) return;
        var input = Engine.Input;
        int version = input.Bindings.Version;
        if (!force && version == _version && input.GamepadConnected == _pad) return;
        _version = version;
        _pad = input.GamepadConnected;
        text.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, NameOf(input.Bindings[action], _pad));
    }

    /// <summary>The binding's key, or its gamepad button when <paramref name="pad"/> (the key when it has no button).</summary>
    public static string NameOf(InputBinding binding, bool pad) =>
        KeyLabels.Of(pad && binding.Pad != KeyCode.None ? binding.Pad : binding.Key);
}
