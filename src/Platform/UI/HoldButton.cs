namespace Mudline.Platform;

/// <summary>
/// An on-screen control that is read while held, such as a pedal: <see cref="pressing"/> is true from
/// the press until its release, even if the finger slides off. Keyboard code may set
/// <see cref="pressing"/> too, and the button then shows pressed.
/// </summary>
public sealed class HoldButton : Selectable
{
    public bool pressing;

    public HoldButton() => Navigable = false; // held controls have keys of their own

    public GameEvent onPress { get; } = new();
    public GameEvent onRelease { get; } = new();

    public override Color StateColor() => pressing && IsInteractable() ? Colors.Pressed : base.StateColor();

    protected override void Pressed()
    {
        pressing = true;
        onPress.Invoke();
    }

    protected override void Released()
    {
        if (!pressing) return;
        pressing = false;
        onRelease.Invoke();
    }
}
