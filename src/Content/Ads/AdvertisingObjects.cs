using Mudline.Game.Ads;
using Mudline.Game.Shared;
using Mudline.Platform.Ads;

namespace Mudline.Content.Ads;

/// <summary>
/// The advertising layer of the first scene: the ad facade with its three overlay templates, the
/// remote ad configuration, the second network's adapter with its consent component and the first
/// network's adapter, each on its own kept object, with the networks' shipped settings. The
/// configuration ships with the game, so it applies without a network.
/// </summary>
public static class AdvertisingObjects
{
    public const string AdNotAvailableText = "No ad available right now";

    /// <summary>The bundled configuration, in the content folder next to the game.</summary>
    public static string BundledConfigurationPath => Path.Combine(AppContext.BaseDirectory, "Data", "Ads", "ad-config.json");

    /// <summary>The address the configuration is read from; the current Unix second is appended to it.</summary>
    public static string ConfigurationAddress => new Uri(BundledConfigurationPath).AbsoluteUri + "?t=";

    /// <summary>
    /// Makes the objects in the open scene; <paramref name="configurationAddress"/> replaces the
    /// bundled document's address. <paramref name="setup"/> gives the networks their settings and
    /// the first network its key; without it they keep theirs and the first network stays off.
    /// </summary>
    public static void Build(Engine engine, string? configurationAddress = null, AdNetworkSetup? setup = null)
    {
        setup?.ApplyTo(engine);
        AdNetwork.Of(engine).Settings.Creatives = HouseAdverts.All;

        var facade = Kept<ShowAdsController>();
        facade.bannerCountType = ShowAdsController.BannerCountType.SingleBanner;
        // Until the configuration applies: rewarded adverts only.
        facade.showRewardedAdsFlag = true;
        facade.canvasBlackBarTemplate = engine.Resources.BuildTemplate(BuildBlackBar);
        facade.canvasBlackAppOpenTemplate = engine.Resources.BuildTemplate(BuildBlackAppOpen);
        facade.adNotAvailableCanvasTemplate = engine.Resources.BuildTemplate(BuildAdNotAvailable);

        Kept<ShowAdsFlag_ServerDownload>().serverUrlForLinks = configurationAddress ?? ConfigurationAddress;

        Kept<AdmobConsentController>();
        var admob = Kept<AdmobAdsController>();
        admob.appOpenAd_id = "house-app-open";
        admob._interstitialID = "house-interstitial";
        admob._rewarded_interstitialID = "house-rewarded-interstitial";
        admob._bannerID = "house-banner-1";
        admob._bannerID_2 = "house-banner-2";
        admob.adPosition_InSingleMode = AdPosition.Bottom;

        var applovin = Kept<ApplovinAdsController>();
        applovin.sdkKey = setup?.MediationSdkKey ?? "";
        applovin.AppOpenAdUnitId = "mediated-app-open";
        applovin.InterstitialAdUnitId = "mediated-interstitial";
        applovin.RewardedAdUnitId = "mediated-rewarded";
        applovin.BannerAdUnitId_1 = "mediated-banner-1";
        applovin.BannerAdUnitId_2 = "mediated-banner-2";

        GameplayAdObjects.Build(engine);
    }

    // Kept across scene loads, set before the component wakes (it may wake at once in a running scene).
    private static T Kept<T>() where T : Singleton<T>, new() =>
        new SceneObject(typeof(T).Name).AddComponent<T>(c => c.dontDestroyOnLoad = true);

    private static SceneObject BuildBlackBar()
    {
        var canvas = Ui.CreateCanvas("Canvas Black Bar", 890);
        canvas.Scaling = CanvasScaling.ConstantPixelSize;
        canvas.IgnoresReservedStrips = true; // the bars lie in the banners' strips
        var right = Ui.CreateImage(canvas.Transform, "Right Bar", Color.Black, 0f, 0f);
        right.RectTransform.SetAnchor(UiAnchor.TopRight);
        right.RaycastTarget = false;
        var left = Ui.CreateImage(canvas.Transform, "Left Bar", Color.Black, 0f, 0f);
        left.RectTransform.SetAnchor(UiAnchor.TopLeft);
        left.RaycastTarget = false;
        var layout = canvas.SceneObject.AddComponent<BannerBlackBarCanvasController>();
        layout.rightImage = right;
        layout.leftImage = left;
        return canvas.SceneObject;
    }

    private static SceneObject BuildBlackAppOpen() => BlackCanvas("Canvas Black App Open", 950);

    /// <summary>A canvas all black, over the whole window (banners' strips too), for the moments around a full-screen advert.</summary>
    internal static SceneObject BlackCanvas(string name, int sortOrder)
    {
        var canvas = Ui.CreateCanvas(name, sortOrder);
        canvas.IgnoresReservedStrips = true;
        Ui.CreateImage(canvas.Transform, "Black", Color.Black).RectTransform.Stretch();
        return canvas.SceneObject;
    }

    private static SceneObject BuildAdNotAvailable()
    {
        var canvas = Ui.CreateCanvas("Ad Not Available Canvas", 960);
        var panel = Ui.CreatePanel(canvas.Transform, "Ad Not Available Panel", 560f, 130f);
        // Along the bottom, below the dialogs and result cards, so the button that was pressed stays in view.
        panel.RectTransform.SetAnchor(UiAnchor.BottomCenter).SetPosition(0f, 16f);
        panel.RaycastTarget = false;
        // Opaque, so the screen underneath does not show through the message.
        panel.Color = UiStyle.Panel with { A = 1f };
        panel.OutlineColor = UiStyle.Warning;
        panel.OutlineWidth = 2f;
        var title = Ui.CreateText(panel.Transform, "Title", AdNotAvailableText, UiStyle.TitleFontSize - 4f, color: UiStyle.Warning);
        title.Bold = true;
        title.RectTransform.StretchHorizontally(1f, 50f, 20f, 20f).SetPosition(0f, -22f);
        Ui.CreateText(panel.Transform, "Hint", "Please try again in a little while.", UiStyle.BodyFontSize, color: UiStyle.MutedText)
            .RectTransform.StretchHorizontally(0f, 40f, 20f, 20f).SetPosition(0f, 22f);
        return canvas.SceneObject;
    }
}
