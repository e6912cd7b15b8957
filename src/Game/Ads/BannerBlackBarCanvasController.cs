using Mudline.Platform.Ads;

namespace Mudline.Game.Ads;

/// <summary>
/// Lays out the black bars of the facade's banner bar canvas behind the second network's banners:
/// each bar sits at its banner's position, as wide as that banner in pixels plus a margin and a
/// little taller, and shows only while its banner does. The strips the bars cover stay free of the
/// game's interface. The layout is made before the canvas's first frame and again whenever the
/// window's size or a banner's visibility changes.
/// </summary>
public sealed class BannerBlackBarCanvasController : Behaviour
{
    /// <summary>Pixels a bar reaches beyond its banner's width, and beyond its height.</summary>
    public const float WidthMargin = 30f, HeightMargin = 5f;

    /// <summary>Editor-set: the bar behind the first banner.</summary>
    public Image? rightImage;

    /// <summary>Editor-set: the bar behind the second banner.</summary>
    public Image? leftImage;

    private int _laidOutWidth = -1, _laidOutHeight = -1;
    private bool _firstShown, _secondShown;

    protected override void Start() => SetImageSizesAndPosition();

    protected override void Update()
    {
        var admob = AdmobAdsController.Instance;
        bool first = admob?.bannerView is { IsVisible: true }, second = admob?.bannerView_2 is { IsVisible: true };
        var platform = Engine.Platform;
        if (platform.ScreenWidth != _laidOutWidth || platform.ScreenHeight != _laidOutHeight || first != _firstShown || second != _secondShown)
            SetImageSizesAndPosition();
    }

    protected override void OnDisable() => UiSystem.Of(Engine).ReleaseStrips(this);

    /// <summary>Places and sizes both bars for the banners there are now.</summary>
    public void SetImageSizesAndPosition()
    {
        var platform = Engine.Platform;
        _laidOutWidth = platform.ScreenWidth;
        _laidOutHeight = platform.ScreenHeight;
        var ads = ShowAdsController.Instance;
        var admob = AdmobAdsController.Instance;
        var first = admob?.bannerView;
        var second = admob?.bannerView_2;
        _firstShown = first is { IsVisible: true };
        _secondShown = second is { IsVisible: true };
        float top = 0f, bottom = 0f;
        if (ads == null || ads.doShowMediatedBanner)
        {
            // The first network's banners draw their own background.
            Place(rightImage, null, ref top, ref bottom);
            Place(leftImage, null, ref top, ref bottom);
        }
        else if (ads.bannerCountType == ShowAdsController.BannerCountType.SingleBanner)
        {
            Place(rightImage, first, ref top, ref bottom);
            Place(leftImage, null, ref top, ref bottom);
        }
        else
        {
            Place(rightImage, first, ref top, ref bottom);
            Place(leftImage, second, ref top, ref bottom);
        }
        var ui = UiSystem.Of(Engine);
        if (top > 0f || bottom > 0f) ui.ReserveStrips(this, top, bottom);
        else ui.ReleaseStrips(this);
    }

    // A bar behind a shown banner, or no bar at all: never an empty strip.
    private static void Place(Image? bar, BannerView? banner, ref float top, ref float bottom)
    {
        if (bar == null) return;
        bool show = banner is { IsVisible: true };
        if (bar.SceneObject.ActiveSelf != show) bar.SceneObject.SetActive(show);
        if (!show) return;
        float width = banner!.GetWidthInPixels() + WidthMargin, height = banner.GetHeightInPixels() + HeightMargin;
        var anchor = AdPositionAnchor.Of(banner.Position);
        bar.RectTransform.SetAnchor(anchor).SetPosition(0f, 0f).SetSize(width, height);
        if (anchor.Y >= 1f) top = MathF.Max(top, height);
        else if (anchor.Y <= 0f) bottom = MathF.Max(bottom, height);
    }
}
