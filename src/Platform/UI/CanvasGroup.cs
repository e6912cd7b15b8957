namespace Mudline.Platform;

/// <summary>
/// Fades and locks a whole branch of the interface: its object and all descendants draw with
/// <see cref="Alpha"/> multiplied in, take no input when not <see cref="Interactable"/>, and let the
/// pointer pass through to what lies below when not <see cref="BlocksRaycasts"/>. Nested groups combine.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
