using System.Numerics;

namespace Mudline.Platform;

/// <summary>A rectangle on the screen in pixels: <see cref="X"/>, <see cref="Y"/> is its top-left corner, y grows downward.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges count as inside on the left and top, outside on the right and bottom, so touching rectangles never both claim a point.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    public static UiRect FromEdges(float left, float top, float right, float bottom) => new(left, top, right - left, bottom - top);

    /// <summary>The point at normalised (u, v) inside the rectangle, with v = 0 at the bottom edge and 1 at the top.</summary>
    public Vector2 PointAt(float u, float v) => new(X + u * Width, Y + (1f - v) * Height);

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}
