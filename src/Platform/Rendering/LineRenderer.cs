using System.Numerics;

namespace Mudline.Platform;

/// <summary>How a line's ribbon is turned: towards the camera (a rope), or lying flat on the ground (a route painted on the road).</summary>
public enum LineAlignment { View, Ground }

/// <summary>
/// A ribbon through a list of points (a rope, a route), facing the camera or lying flat, its width and colour
/// blending from the first point to the last. Points are world positions, or the object's local
/// positions with <see cref="UseWorldSpace"/> off.
/// </summary>
public sealed class LineRenderer : Component, IRenderRegistered
{
    private Vector3[] _positions = [Vector3.Zero, new Vector3(0, 0, 1)];
    private int _count = 2;

    int IRenderRegistered.RegistrySlot { get; set; } = -1;

    public bool UseWorldSpace { get; set; } = true;
    public LineAlignment Alignment { get; set; } = LineAlignment.View;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Its colour multiplies the line colours; its texture is not used. Null draws the line colours alone.</summary>
    public Material? Material { get; set; }

    /// <summary>Also joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public int PositionCount
    {
        get => _count;
        set
        {
            int n = Math.Max(value, 0);
            if (n > _positions.Length) Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            for (int i = _count; i < n; i++) _positions[i] = Vector3.Zero;
            _count = n;
        }
    }

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)_count ? _positions[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"point {index} of {_count}");
        _positions[index] = position;
    }

    /// <summary>Replaces all points; the count becomes the span's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * t;
    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    protected override void OnEnable() => RenderWorld.Of(Engine).Lines.Add(this);
    protected override void OnDisable() => RenderWorld.Of(Engine).Lines.Remove(this);
}
