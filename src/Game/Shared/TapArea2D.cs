namespace Mudline.Game.Shared;

/// <summary>
/// The engine has no 2D physics; this is the 2D collider the touch helpers test against: an
/// axis-aligned box in the XY plane around its object's world position, scaled with the object.
/// </summary>
public sealed class TapArea2D : Behaviour
{
    public Vector2 size = Vector2.One;
    public Vector2 offset;

    public bool OverlapPoint(Vector2 worldPoint)
    {
        var scale = Transform.LossyScale;
        var centre = new Vector2(Transform.Position.X, Transform.Position.Y) + offset * new Vector2(scale.X, scale.Y);
        var half = new Vector2(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y)) * 0.5f;
        var d = worldPoint - centre;
        return MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y;
    }

    /// <summary>The first enabled area of an active object in the open scenes that holds the point and whose layer is in the mask.</summary>
    public static TapArea2D? OverlapPoint(Vector2 worldPoint, int layerMask)
    {
        foreach (var area in SceneObject.FindObjectsOfType<TapArea2D>())
            if (area.IsActiveAndEnabled && MaskExtentions.LayerInMask(layerMask, area.SceneObject.Layer) && area.OverlapPoint(worldPoint))
                return area;
        return null;
    }
}
