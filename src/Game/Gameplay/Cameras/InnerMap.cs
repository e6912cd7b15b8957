namespace Mudline.Game.Gameplay.Cameras;

/// <summary>The radar's circular inner area: icons are placed within its radius.</summary>
public sealed class InnerMap : Behaviour
{
    private RectTransform? _innerMapRect;

    public RectTransform? InnerMapRect => _innerMapRect ??= GetComponent<RectTransform>();

    /// <summary>Half the shorter side of the (centred) inner rectangle, in interface units.</summary>
    public float getMapRadius()
    {
        var rect = InnerMapRect;
        if (rect == null) return 0f;
        var size = rect.SizeDelta;
        return MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
    }
}
