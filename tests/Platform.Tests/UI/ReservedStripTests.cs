/*
 * Checks how canvases give way to strips reserved along the top and bottom of the window. Each
 * test anchors images to a canvas edge, reserves strips in the name of an owner, steps a frame so
 * the layout runs again, and compares screen rectangles, whose y grows downwards from the top. The
 * headless window starts at 1280 × 720.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.UI;

/// <summary>Strips of the window kept free of the interface: canvases lay out between them, again after a resize.</summary>
[Collection("Engine")]
public sealed class ReservedStripTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    private UiSystem Ui_ => UiSystem.Of(_host.Engine);

    private static Image Corner(Canvas canvas, Vector2 anchor)
    {
        var image = Ui.CreateImage(canvas.Transform, "Corner", Color.White, 100f, 50f);
        image.RectTransform.SetAnchor(anchor);
        return image;
    }

    [Fact]
    public void A_canvas_lays_out_between_the_strips_and_one_that_ignores_them_covers_the_window()
    {
        var hud = Ui.CreateCanvas("Hud");
        // One unit is one pixel here, so the expected edges follow from the strip heights alone.
        hud.Scaling = CanvasScaling.ConstantPixelSize;
        var bottom = Corner(hud, UiAnchor.BottomCenter);
        var top = Corner(hud, UiAnchor.TopCenter);
        var banners = Ui.CreateCanvas("Banners");
        banners.Scaling = CanvasScaling.ConstantPixelSize;
        banners.IgnoresReservedStrips = true;
        var strip = Corner(banners, UiAnchor.BottomCenter);

        // The heights are given as top, then bottom: nothing above and 75 below, which puts the
        // lower edge at 645.
        Ui_.ReserveStrips(this, 0f, 75f);
        _host.Step();
        Assert.Equal(720f - 75f, bottom.RectTransform.ScreenRect.Bottom, 0.01f);
        Assert.Equal(0f, top.RectTransform.ScreenRect.Y, 0.01f);
        Assert.Equal(720f, strip.RectTransform.ScreenRect.Bottom, 0.01f);

        // Two owners along one edge overlap: the wider strip counts, and each gives back its own.
        var other = new object();
        Ui_.ReserveStrips(other, 40f, 60f);
        _host.Step();
        // Each edge takes the larger claim: 40 over 0 at the top, 75 over 60 at the bottom.
        Assert.Equal((40f, 75f), Ui_.ReservedStrips);
        Assert.Equal(40f, top.RectTransform.ScreenRect.Y, 0.01f);
        // Only the claim of 75 goes, so the other owner's 60 now sets the lower edge, at 660.
        Ui_.ReleaseStrips(this);
        _host.Step();
        Assert.Equal(720f - 60f, bottom.RectTransform.ScreenRect.Bottom, 0.01f);
        Ui_.ReleaseStrips(other);
        _host.Step();
        Assert.Equal(720f, bottom.RectTransform.ScreenRect.Bottom, 0.01f);
    }

    [Fact]
    public void A_scaled_canvas_fits_the_room_left_and_follows_a_new_window_size()
    {
        var hud = Ui.CreateCanvas("Hud");
        var button = Corner(hud, UiAnchor.BottomRight);
        Ui_.ReserveStrips(this, 0f, 72f);
        _host.Step();
        // 1280 × 648 left: the 1280 × 720 layout scales by 0.9 to fit its height.
        Assert.Equal(0.9f, hud.ScaleFactor, 0.001f);
        Assert.Equal(648f, button.RectTransform.ScreenRect.Bottom, 0.01f);
        // The 100 × 50 image shrinks by 0.9 to 90 × 45 and sits against the lower right of the
        // room left, from (1190, 603).
        Assert.Equal(new UiRect(1280f - 90f, 648f - 45f, 90f, 45f), button.RectTransform.GetScreenRect());

        _host.Engine.Platform.SetResolution(1920, 1080, false);
        _host.Step();
        // The strip stays 72 pixels high in the larger window and is not scaled with it, so the
        // edge moves to 1008.
        Assert.Equal(1080f - 72f, button.RectTransform.ScreenRect.Bottom, 0.01f);
        Assert.Equal(1920f, button.RectTransform.ScreenRect.Right, 0.01f);
    }
}
