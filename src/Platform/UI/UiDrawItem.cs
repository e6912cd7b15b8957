using System.Numerics;

namespace Mudline.Platform;

/// <summary>
/// One element to draw this frame, in drawing order: where it is on the screen and what its canvas
/// groups make of it. <see cref="Scale"/> is screen pixels per canvas unit (for font sizes, radii and
/// outlines); <see cref="Rotation"/> is the element's own turn about its pivot, in degrees counter-clockwise.
/// </summary>
public readonly record struct UiDrawItem(
    Graphic Graphic, UiRect Rect, float Alpha, Vector2 Scale, Vector2 Pivot, float Rotation, bool BlocksRaycasts, int CanvasOrder);
