/*
 * Checks the fill and aspect arithmetic of ImageGeometry on one fixed box, with no engine or
 * scene. Bars and aspect fits are compared as rectangles, radial fills by the area and the corners
 * of their polygon. Y grows downwards here: a bar from the top starts at the box's smallest y.
 */
namespace Mudline.Platform.Tests.UI;

public sealed class ImageGeometryTests
{
    /// <summary>
    /// Spans x 100..300 and y 50..150 with its centre at (200, 100). Unequal sides and a corner
    /// away from zero expose swapped axes or a forgotten offset.
    /// </summary>
    private static readonly UiRect Box = new(100, 50, 200, 100);

    [Theory]
    [InlineData(ImageFillMethod.Horizontal, FillOrigin.Left, 0.25f, 100f, 50f, 50f, 100f)]
    [InlineData(ImageFillMethod.Horizontal, FillOrigin.Right, 0.25f, 250f, 50f, 50f, 100f)]
    [InlineData(ImageFillMethod.Vertical, FillOrigin.Bottom, 0.3f, 100f, 120f, 200f, 30f)]
    [InlineData(ImageFillMethod.Vertical, FillOrigin.Top, 0.3f, 100f, 50f, 200f, 30f)]
    [InlineData(ImageFillMethod.Horizontal, FillOrigin.Left, 1.5f, 100f, 50f, 200f, 100f)]
    [InlineData(ImageFillMethod.Horizontal, FillOrigin.Left, -1f, 100f, 50f, 0f, 100f)]
    public void A_bar_covers_its_fill_amount_from_its_origin(ImageFillMethod method, FillOrigin origin, float amount,
        float x, float y, float w, float h)
    {
        // From the right, 0.25 of 200 is 50 wide, so x = 300 - 50 = 250. From the bottom, 0.3 of
        // 100 is 30 high, so y = 150 - 30 = 120. Amounts outside 0..1 are clamped: 1.5 fills the
        // box and -1 gives zero width.
        var r = ImageGeometry.BarRect(Box, amount, method, origin);
        Assert.Equal(new UiRect(x, y, w, h), new UiRect(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3)));
    }

    // On a stretched square the swept area is a fraction of the rectangle equal to the amount at each eighth.
    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.375f)]
    [InlineData(0.5f)]
    [InlineData(0.625f)]
    [InlineData(0.75f)]
    [InlineData(0.875f)]
    [InlineData(1f)]
    public void A_radial_fill_covers_its_share_of_the_rectangle(float amount)
    {
        // One buffer serves all eight combinations; only its first n points belong to the current
        // polygon.
        var points = new Vector2[ImageGeometry.RadialPointCapacity];
        foreach (var origin in new[] { FillOrigin.Top, FillOrigin.Right, FillOrigin.Bottom, FillOrigin.Left })
            foreach (var clockwise in new[] { true, false })
            {
                int n = ImageGeometry.RadialPolygon(Box, amount, origin, clockwise, points);
                // Abs accepts either winding. For 0.125 the area should be 0.125 * 20000 = 2500,
                // within 1.
                float area = MathF.Abs(ImageGeometry.DoubleArea(points.AsSpan(0, n))) * 0.5f;
                Assert.Equal(amount * Box.Width * Box.Height, area, 1f);
            }
    }

    [Fact]
    public void A_quarter_sweep_from_the_top_clockwise_passes_the_top_right_corner()
    {
        Span<Vector2> p = stackalloc Vector2[ImageGeometry.RadialPointCapacity];
        int n = ImageGeometry.RadialPolygon(Box, 0.25f, FillOrigin.Top, true, p);
        Assert.Equal(4, n);
        Assert.Equal(new Vector2(200, 100), p[0]); // centre
        Assert.Equal(200f, p[1].X, 3);
        Assert.Equal(50f, p[1].Y, 3);             // top middle
        Assert.Equal(new Vector2(300, 50), Round(p[2]));  // top-right corner
        Assert.Equal(new Vector2(300, 100), Round(p[3])); // right middle

        // A zero amount gives no points at all, not a flat polygon.
        Assert.Equal(0, ImageGeometry.RadialPolygon(Box, 0f, FillOrigin.Top, true, p));
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    /// <summary>
    /// Aspect is width over height, and the box has 2. For 1 the height of 100 limits the width to
    /// 100, so x = 100 + (200 - 100) / 2 = 150.
    /// </summary>
    [Theory]
    [InlineData(2f, 100f, 50f, 200f, 100f)]  // same shape: fills
    [InlineData(1f, 150f, 50f, 100f, 100f)]  // square in a wide box: centred across
    [InlineData(4f, 100f, 75f, 200f, 50f)]   // wider picture: centred down
    public void Preserving_aspect_centres_the_largest_fitting_rectangle(float aspect, float x, float y, float w, float h) =>
        Assert.Equal(new UiRect(x, y, w, h), ImageGeometry.FitAspect(Box, aspect));
}
