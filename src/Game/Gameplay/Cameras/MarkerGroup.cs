namespace Mudline.Game.Gameplay.Cameras;

/// <summary>The parent of every radar icon, a child of the inner map.</summary>
public sealed class MarkerGroup : Behaviour
{
    private RectTransform? _rectTransform;

    public RectTransform? MarkerGroupRect => _rectTransform ??= GetComponent<RectTransform>();
}
