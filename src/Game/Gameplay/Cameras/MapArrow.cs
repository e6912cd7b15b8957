/*
 * Sets the arrow's rotation to what the radar passes in each frame, once the arrow is known to sit
 * on an image.
 */
using Mudline.Game.Shared;

namespace Mudline.Game.Gameplay.Cameras;

/// <summary>The player's arrow at the radar's centre.</summary>
public sealed class MapArrow : Behaviour
{
    public const string MissingRectMessage = "RectTransform not found. MapArrow script must by attached to an Image.";

    private RectTransform? _arrowRect;

    public RectTransform? ArrowRect
    {
        get
        {
            if (_arrowRect != null) return _arrowRect;
            // Without an Image the field stays null, so the next access searches and reports
            // again.
            _arrowRect = GetComponent<Image>() != null ? GetComponent<RectTransform>() : null;
            if (_arrowRect == null) PlenkDebugExtensions.LogError(MissingRectMessage, this, true);
            return _arrowRect;
        }
    }

    public void rotate(Quaternion quat)
    {
        // The rotation is relative to the parent, so a turned map carries the arrow with it.
        if (ArrowRect != null) Transform.LocalRotation = quat;
    }
}
