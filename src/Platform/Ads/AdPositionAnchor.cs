using System.Numerics;

namespace Mudline.Platform.Ads;

/// <summary>Where on the window a banner position is, as an interface anchor.</summary>
public static class AdPositionAnchor
{
    /// <summary>The anchor of a position: a corner, the middle of an edge (y 1 at the top), or the centre.</summary>
    public static Vector2 Of(AdPosition position) => position switch
    {
        AdPosition.Top => UiAnchor.TopCenter,
        AdPosition.Bottom => UiAnchor.BottomCenter,
        AdPosition.TopLeft => UiAnchor.TopLeft,
        AdPosition.TopRight => UiAnchor.TopRight,
        AdPosition.BottomLeft => UiAnchor.BottomLeft,
        AdPosition.BottomRight => UiAnchor.BottomRight,
        _ => UiAnchor.Center,
    };
}
