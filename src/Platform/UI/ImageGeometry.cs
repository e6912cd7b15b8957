using System.Numerics;

namespace Mudline.Platform;

/// <summary>The shapes a partly filled or aspect-kept image covers, in screen pixels; shared by the renderer and tests.</summary>
public static class ImageGeometry
{
    /// <summary>Room a radial fill polygon needs: the centre, both ends of the sweep and the four corners, with one spare.</summary>
    public const int RadialPointCapacity = 8;

    /// <summary>The part of <paramref name="rect"/> a horizontal or vertical bar filled to <paramref name="amount"/> covers.</summary>
    public static UiRect BarRect(UiRect rect, float amount, ImageFillMethod method, FillOrigin origin)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == ImageFillMethod.Horizontal)
        {
            float w = rect.Width * amount;
            return origin == FillOrigin.Right ? new UiRect(rect.Right - w, rect.Y, w, rect.Height) : rect with { Width = w };
        }
        if (method == ImageFillMethod.Vertical)
        {
            float h = rect.Height * amount;
            return origin == FillOrigin.Top ? rect with { Height = h } : new UiRect(rect.X, rect.Bottom - h, rect.Width, h);
        }
        return rect;
    }

    /// <summary>The largest rectangle of the given width-to-height <paramref name="aspect"/> centred in <paramref name="rect"/>.</summary>
    public static UiRect FitAspect(UiRect rect, float aspect)
    {
        if (aspect <= 0f || rect.Width <= 0f || rect.Height <= 0f) return rect;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new UiRect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new UiRect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }

    /// <summary>
    /// The polygon a radial fill covers: the rectangle's centre first, then its outline from the
    /// start of the sweep to its end. The sweep is an angle of <paramref name="amount"/> × 360° measured
    /// in the rectangle's normalised square, so a stretched rectangle fills like a stretched square.
    /// Writes into <paramref name="points"/> (at least <see cref="RadialPointCapacity"/> long) and returns the
    /// count; fewer than 3 points means nothing shows.
    /// </summary>
    public static int RadialPolygon(UiRect rect, float amount, FillOrigin origin, bool clockwise, Span<Vector2> points)
    {
        if (points.Length < RadialPointCapacity) throw new ArgumentException($"needs room for {RadialPointCapacity} points", nameof(points));
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return 0;

        // Angles in the normalised square with y up, counter-clockwise from +x.
        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI * 0.5f,
            FillOrigin.Left => MathF.PI,
            _ => MathF.PI * 1.5f,
        };
        float sweep = amount * MathF.Tau;
        float dir = clockwise ? -1f : 1f;

        int n = 0;
        points[n++] = rect.PointAt(0.5f, 0.5f);
        points[n++] = Edge(rect, start);
        // Corners lie at 45° + k × 90°; add those strictly inside the sweep, in sweep order.
        float first = clockwise
            ? MathF.Floor((start - MathF.PI / 4f) / (MathF.PI / 2f)) * (MathF.PI / 2f) + MathF.PI / 4f
            : MathF.Ceiling((start - MathF.PI / 4f) / (MathF.PI / 2f)) * (MathF.PI / 2f) + MathF.PI / 4f;
        for (int k = 0; k < 5; k++)
        {
            float corner = first + dir * k * (MathF.PI / 2f);
            float travelled = (corner - start) * dir;
            if (travelled <= 1e-5f) continue;
            if (travelled >= sweep - 1e-5f) break;
            points[n++] = Edge(rect, corner);
        }
        points[n++] = Edge(rect, start + dir * sweep);
        return n;
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> meets the edge of the normalised square.</summary>
    private static Vector2 Edge(UiRect rect, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float t = 0.5f / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return rect.PointAt(0.5f + c * t, 0.5f + s * t);
    }

    /// <summary>Twice the signed area of a polygon (shoelace), positive for counter-clockwise on screen.</summary>
    public static float DoubleArea(ReadOnlySpan<Vector2> polygon)
    {
        float sum = 0f;
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return -sum; // screen y points down
    }
}
