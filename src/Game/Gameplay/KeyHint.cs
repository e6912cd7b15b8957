namespace Mudline.Game.Gameplay;

/// <summary>
/// The small key label on a driving button ("F" on FLIP), read from <see cref="DrivingBindings"/>:
/// the keyboard's key, or the pad's button while a gamepad is connected.
/// </summary>
public sealed class KeyHint : Behaviour
{
    public DrivingAction action;
    public Text? label;

    protected override void OnEnable() => Show();

    protected override void LateUpdate() => Show();

    private void Show()
    {
        if (label == null) return;
        var binding = DrivingBindings.Of(action);
        var text = Engine.Input.GamepadConnected ? binding.PadLabel : binding.KeyLabel;
        if (!ReferenceEquals(label.Value, text)) label.Value = text;
    }
}
