/*
 * Pins down how anchors, pivot, position and size in canvas units become pixel rectangles whose y
 * runs down from the top of the screen. Two theories feed plain numbers to the static
 * RectTransform.Layout and Canvas.ScaleFor, while the facts build canvases and images on a
 * headless engine. Those facts set up their transforms first and then call Step before reading
 * ScreenRect, except one that asks GetScreenRect without a step. The host has to exist before
 * Ui.CreateCanvas runs, since that call is handed no engine.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.UI;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, so two tests here never
/// have a host alive at the same moment.
/// </summary>
[Collection("Engine")]
public sealed class RectLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test case, so a screen size or canvas left by
    /// one test does not reach the next.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares with a tolerance because scaled edges are float products. A NaN in any compared
    /// component fails too, as its comparison is false.
    /// </summary>
    private static void Near(UiRect expected, UiRect actual)
    {
        const float eps = 1e-3f;
        Assert.True(MathF.Abs(expected.X - actual.X) < eps && MathF.Abs(expected.Y - actual.Y) < eps
                    && MathF.Abs(expected.Width - actual.Width) < eps && MathF.Abs(expected.Height - actual.Height) < eps,
            $"expected {expected}, got {actual}");
    }

    // Parent (0, 0, 1280 x 720) at one pixel per unit unless the scale says otherwise; y of anchors points up.
    [Theory]
    [InlineData("centred box", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 1f, 540f, 310f, 200f, 100f)]
    [InlineData("top-left corner, moved in", 0f, 1f, 0f, 1f, 0f, 1f, 20f, -10f, 200f, 100f, 1f, 20f, 10f, 200f, 100f)]
    [InlineData("bottom-right corner", 1f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 100f, 50f, 1f, 1180f, 670f, 100f, 50f)]
    [InlineData("stretched with 10-unit margins", 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 1f, 10f, 10f, 1260f, 700f)]
    [InlineData("full-width strip along the top", 0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 60f, 1f, 0f, 0f, 1280f, 60f)]
    [InlineData("pivot at the box's left, anchors at the centre", 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0.5f, 0f, 0f, 200f, 100f, 1f, 640f, 310f, 200f, 100f)]
    [InlineData("units scaled 1.5 to pixels, top-right corner", 1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 200f, 100f, 1.5f, 965f, 15f, 300f, 150f)]
    [InlineData("scaled stretch keeps pixel margins proportional", 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 0.5f, 10f, 10f, 1260f, 700f)]
    public void Layout_places_the_rectangle_from_anchors_pivot_position_and_size(string _,
        float minX, float minY, float maxX, float maxY, float pivX, float pivY, float posX, float posY, float sizeX, float sizeY,
        float scale, float x, float y, float w, float h)
    {
        // Scale multiplies position and size but not the parent. In the 1.5 top-right case the
        // right edge is 1280 - 10 * 1.5 = 1265 and the width 300, giving x = 965; the top is 10 *
        // 1.5 = 15 down. A stretched axis adds size to the anchored span: 1280 - 40 * 0.5 = 1260.
        var rect = RectTransform.Layout(new UiRect(0, 0, 1280, 720), scale, new(minX, minY), new(maxX, maxY), new(pivX, pivY),
            new(posX, posY), new(sizeX, sizeY));
        Near(new UiRect(x, y, w, h), rect);
    }

    /// <summary>
    /// The expected values follow from a 1280 x 720 reference. At 2560 x 1080 the ratios are 2 and
    /// 1.5, so the smaller, 1.5, wins; at 1024 x 768 they are 0.8 and about 1.067.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, CanvasScaling.FitSmallerRatio, 1f)]
    [InlineData(1920, 1080, CanvasScaling.FitSmallerRatio, 1.5f)]
    [InlineData(2560, 1080, CanvasScaling.FitSmallerRatio, 1.5f)] // ultra-wide: the height decides
    [InlineData(1024, 768, CanvasScaling.FitSmallerRatio, 0.8f)]  // 4:3: the width decides
    [InlineData(1024, 768, CanvasScaling.MatchHeight, 768f / 720f)]
    [InlineData(1024, 768, CanvasScaling.ConstantPixelSize, 1f)]
    public void Canvas_scale_follows_its_scaling_mode(int w, int h, CanvasScaling mode, float expected)
    {
        Assert.Equal(expected, Canvas.ScaleFor(mode, Canvas.DefaultReferenceResolution, w, h), 4);
    }

    [Fact]
    public void Nested_elements_lay_out_inside_their_parents_on_a_scaled_canvas()
    {
        // 1920 x 1080 gives a canvas scale of 1.5, so the unit sizes below differ from their pixel
        // sizes and a missed or doubled scaling shows.
        _host.Engine.Platform.ReportScreen(1920, 1080, false);
        var canvas = Ui.CreateCanvas();
        var panel = Ui.CreateImage(canvas.Transform, "panel", Color.White, 400, 200);
        panel.RectTransform.SetAnchor(UiAnchor.TopLeft).SetPosition(20, -20);
        var inner = Ui.CreateImage(panel.Transform, "inner", Color.White);
        // Margins are in canvas units: 10 units become 15 pixels, so the 600 x 300 pixel panel
        // leaves 570 x 270 starting at (45, 45).
        inner.RectTransform.Stretch(10, 10, 10, 10);
        var badge = Ui.CreateImage(panel.Transform, "badge", Color.White, 40, 40);
        // The badge ends up inside the corner, so its pivot must sit at the corner along with its
        // anchors: 630 - 60 = 570 and 330 - 60 = 270.
        badge.RectTransform.SetAnchor(UiAnchor.BottomRight);
        var group = new SceneObject("plain container", panel.Transform); // no rectangle: takes the panel's
        var icon = Ui.CreateImage(group.Transform, "icon", Color.White, 20, 20);
        // The panel's centre is at pixel (330, 180), and half of the icon's 30 pixels comes off
        // each axis.
        icon.RectTransform.SetAnchor(UiAnchor.Center);

        _host.Step();

        Near(new UiRect(0, 0, 1920, 1080), canvas.GetComponent<RectTransform>()!.ScreenRect);
        Near(new UiRect(30, 30, 600, 300), panel.RectTransform.ScreenRect);
        Near(new UiRect(45, 45, 570, 270), inner.RectTransform.ScreenRect);
        Near(new UiRect(570, 270, 60, 60), badge.RectTransform.ScreenRect);
        Near(new UiRect(315, 165, 30, 30), icon.RectTransform.ScreenRect);
        // Size stays in canvas units, unlike ScreenRect: 400 - 20 by 200 - 20.
        Assert.Equal(new Vector2(380, 180), inner.RectTransform.Size);
        Assert.Equal(1.5f, canvas.ScaleFactor);
    }

    [Fact]
    public void Local_scale_shrinks_an_element_and_its_children_about_its_pivot()
    {
        var canvas = Ui.CreateCanvas();
        var button = Ui.CreateImage(canvas.Transform, "button", Color.White, 200, 100);
        var label = Ui.CreateImage(button.Transform, "label", Color.White);
        label.RectTransform.Stretch(20, 0, 20, 0);
        // Unscaled, the button covers (540, 310, 200 x 100) with its pivot at the centre (640,
        // 360). Halving about that point gives (590, 335, 100 x 50), and the label's 20-unit side
        // margins shrink to 10 pixels.
        button.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        _host.Step();

        Near(new UiRect(590, 335, 100, 50), button.RectTransform.ScreenRect);
        Near(new UiRect(600, 335, 80, 50), label.RectTransform.ScreenRect);
        Assert.Equal(new Vector2(0.5f, 0.5f), label.RectTransform.PixelScale);
    }

    [Fact]
    public void Local_position_moves_an_element_from_its_anchored_place()
    {
        var canvas = Ui.CreateCanvas();
        var marker = Ui.CreateImage(canvas.Transform, "marker", Color.White, 10, 10);
        marker.RectTransform.SetPosition(100, 0);
        marker.Transform.LocalPosition = new Vector3(0, 50, 0);

        // Read without a Step, so the value must be worked out on demand. The centred marker
        // starts at (635, 355); 100 units right gives x = 735, and a local y of 50 points up, so y
        // drops to 305.
        Near(new UiRect(735, 305, 10, 10), marker.RectTransform.GetScreenRect());
    }

    [Fact]
    public void A_rectangle_follows_a_window_resize_on_the_next_pass()
    {
        var canvas = Ui.CreateCanvas();
        var bar = Ui.CreateImage(canvas.Transform, "bar", Color.White);
        bar.RectTransform.StretchHorizontally(0f, 40f);
        _host.Step();
        // The strip hugs the bottom edge: 720 - 40 = 680.
        Near(new UiRect(0, 680, 1280, 40), bar.RectTransform.ScreenRect);

        // Half the reference size halves the scale, so the 40-unit bar is 20 pixels high and
        // starts at 360 - 20 = 340. The new size is checked only after another Step.
        _host.Engine.Platform.ReportScreen(640, 360, false);
        _host.Step();
        Near(new UiRect(0, 340, 640, 20), bar.RectTransform.ScreenRect);
    }
}
