namespace Mudline.Platform;

/// <summary>
/// A push button: <see cref="onClick"/> runs when a press that began on the button is released over
/// it, and only while it is interactable. Sliding off before the release cancels the click.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public GameEvent onClick { get; } = new();

    /// <summary>Pressed by Enter (or a gamepad's confirm button) when no widget has the focus, while it can be reached.</summary>
    public bool IsDefault { get; set; }

    /// <summary>Pressed by Escape (or a gamepad's back button) while it is the topmost cancel button that can be reached: a close, a back, a pause.</summary>
    public bool IsCancel { get; set; }

    /// <summary>Whether the button is held down now (a press began on it and has not been released).</summary>
    public bool IsPressed => IsPointerDown;

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != 0 || !IsInteractable()) return;
        onClick.Invoke();
    }
}
