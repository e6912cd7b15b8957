/*
 * Opens an advert world at a chosen window size, waits until the second network's banners are
 * visible, and compares the screen rectangles of the black bars with numbers worked out by hand.
 * WithBanners fixes the layout and resolution before it requests a banner, and Bar then looks up
 * an active bar image by name. The tests also read the strips that the interface system reserves,
 * since those must agree with the bars' heights.
 */
using Mudline.Game.Ads;
using Mudline.Platform.Ads;

namespace Mudline.Game.Tests.Ads;

/// <summary>The black bars behind the second network's banners, and the room the interface keeps free for them.</summary>
[Collection("Engine")]
public sealed class BannerBarTests
{
    private static AdWorld WithBanners(ShowAdsController.BannerCountType layout, int width, int height)
    {
        // The resolution and density come before the request because the expected widths depend on
        // them. At 160 dots per inch one density-independent unit is one pixel, so units and
        // pixels can be compared directly.
        var world = new AdWorld();
        world.Host.Engine.Platform.SetResolution(width, height, false);
        world.Host.Engine.Platform.ScreenDpi = 160f;
        world.Ads.bannerCountType = layout;
        Assert.True(world.Until(() => AdmobAdsController.isAdmobInitialized == true));
        world.Admob.RequestBannerAd();
        Assert.True(world.Until(() => world.Admob.bannerView is { IsVisible: true }
            && (layout == ShowAdsController.BannerCountType.SingleBanner || world.Admob.bannerView_2 is { IsVisible: true })));
        // Two more frames let bars and layout follow the banners before anything is measured.
        world.Host.Step(2);
        return world;
    }

    /// <summary>
    /// Null covers a missing canvas, a missing bar and an inactive one alike. Two active bars of
    /// the same name would throw.
    /// </summary>
    private static Image? Bar(AdWorld world, string name) =>
        world.Ads.canvasBlackBarInstantiateObject?.GetComponentsInChildren<Image>().SingleOrDefault(i => i.Name == name && i.SceneObject.ActiveInHierarchy);

    /// <summary>A canvas of the game's with a button along the bottom edge, as the driving HUD has.</summary>
    private static Image BottomButton()
    {
        var hud = Ui.CreateCanvas("Hud");
        var button = Ui.CreateImage(hud.Transform, "Bottom Button", Color.White, 200f, 60f);
        button.RectTransform.SetAnchor(UiAnchor.BottomCenter);
        return button;
    }

    [Fact]
    public void The_single_banner_s_bar_sits_at_the_bottom_as_wide_as_the_banner_plus_30_and_the_interface_keeps_above_it_after_a_resize()
    {
        using var world = WithBanners(ShowAdsController.BannerCountType.SingleBanner, 1920, 1080);
        var button = BottomButton();
        world.Host.Step();

        // 55 % of 1920 pixels: a 1056-unit adaptive banner (90 high); its bar reaches 30 wider and 5 higher.
        var bar = Bar(world, "Right Bar")!.RectTransform.ScreenRect;
        Assert.Equal(new UiRect((1920f - 1086f) / 2f, 1080f - 95f, 1086f, 95f), bar);
        Assert.Null(Bar(world, "Left Bar"));
        Assert.Equal(95f, UiSystem.Of(world.Host.Engine).ReservedStrips.Bottom);
        Assert.True(button.RectTransform.ScreenRect.Bottom <= bar.Y + 0.01f);

        // The bar keeps its width of 1086 in the smaller window, so only its position follows the
        // resize.
        world.Host.Engine.Platform.SetResolution(1280, 720, false);
        world.Host.Step(2);
        bar = Bar(world, "Right Bar")!.RectTransform.ScreenRect;
        Assert.Equal(new UiRect((1280f - 1086f) / 2f, 720f - 95f, 1086f, 95f), bar);
        Assert.True(button.RectTransform.ScreenRect.Bottom <= bar.Y + 0.01f);
        // The bar's top is now at 720 - 95 = 625, so the button must end between 600 and 625. This
        // catches a button pushed far up the screen.
        Assert.True(button.RectTransform.ScreenRect.Bottom > 600f);
    }

    [Fact]
    public void Dual_banners_get_a_bar_each_in_their_top_corners_sized_from_their_own_width_not_across_the_window()
    {
        using var world = WithBanners(ShowAdsController.BannerCountType.DualBanner, 1280, 720);

        // With the same margins of 30 and 5, a bar of 350 by 55 belongs to a banner of 320 by 50.
        Assert.Equal(new UiRect(1280f - 350f, 0f, 350f, 55f), Bar(world, "Right Bar")!.RectTransform.ScreenRect);
        Assert.Equal(new UiRect(0f, 0f, 350f, 55f), Bar(world, "Left Bar")!.RectTransform.ScreenRect);
        Assert.Equal((55f, 0f), UiSystem.Of(world.Host.Engine).ReservedStrips);

        // A banner that goes leaves no empty bar behind.
        world.Admob.bannerView_2!.Destroy();
        world.Host.Step(2);
        Assert.Null(Bar(world, "Left Bar"));
        Assert.NotNull(Bar(world, "Right Bar"));
    }

    [Fact]
    public void The_first_network_s_banners_draw_their_own_background_so_no_bar_shows()
    {
        using var world = WithBanners(ShowAdsController.BannerCountType.SingleBanner, 1280, 720);
        world.Ads.doShowMediatedBanner = true;
        // The flag changed after the banners were up, so the layout is recomputed by hand before
        // the bars are looked for.
        world.Host.FindComponent<BannerBlackBarCanvasController>()!.SetImageSizesAndPosition();
        world.Host.Step();
        Assert.Null(Bar(world, "Right Bar"));
        Assert.Null(Bar(world, "Left Bar"));
    }
}
