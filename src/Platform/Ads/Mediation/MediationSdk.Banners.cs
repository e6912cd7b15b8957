namespace Mudline.Platform.Ads.Mediation;

// Banners by ad-unit id: made and loaded at a position, shown only when asked, drawn over a
// background colour across the window, and refreshed with a new advert while their refresh runs.
public sealed partial class MediationSdk
{
    private readonly Dictionary<string, BannerView> _banners = new(StringComparer.Ordinal);
    private readonly HashSet<string> _refreshing = new(StringComparer.Ordinal);

    /// <summary>Makes (anew) the banner of a unit at a position and starts loading it; it shows once asked to.</summary>
    public void CreateBanner(string adUnitId, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        DestroyBanner(adUnitId);
        if (!IsInitialized())
        {
            var notStarted = new MediationErrorInfo(MediationErrorCode.SdkNotInitialized, "the network has not been started");
            Record("banner " + adUnitId, "load failed: " + notStarted);
            Network.Post(0f, () => Banner.LoadFailed(adUnitId, notStarted));
            return;
        }
        var view = Network.CreateHeldBannerView(adUnitId, AdSize.Banner, position);
        string label = "banner " + adUnitId;
        view.OnBannerAdLoaded += () =>
        {
            Record(label, "loaded '" + view.Creative?.Headline + "'");
            Banner.Loaded(adUnitId, InfoOf(adUnitId, view));
        };
        view.OnBannerAdLoadFailed += error =>
        {
            var failure = MediationErrorInfo.From(error);
            Record(label, "load failed: " + failure);
            Banner.LoadFailed(adUnitId, failure);
        };
        view.OnAdPaid += value => Banner.RevenuePaid(adUnitId, InfoOf(adUnitId, view, value.ValueMicros / 1_000_000.0));
        view.OnAdClicked += () => Banner.Clicked(adUnitId, InfoOf(adUnitId, view));
        _banners[adUnitId] = view;
        view.LoadAd(new AdRequest());
    }

    private MediationAdInfo InfoOf(string unit, BannerView view, double? revenue = null) =>
        new(unit, ServingNetworkName, revenue ?? Settings.ImpressionValueMicros / 10 / 1_000_000.0, view.Creative?.Headline ?? "");

    /// <summary>The colour drawn across the window behind the banner (a transparent colour draws nothing).</summary>
    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (_banners.TryGetValue(adUnitId, out var view)) view.BackgroundColor = color;
    }

    public void ShowBanner(string adUnitId)
    {
        if (_banners.TryGetValue(adUnitId, out var view)) view.Show();
    }

    public void HideBanner(string adUnitId)
    {
        if (_banners.TryGetValue(adUnitId, out var view)) view.Hide();
    }

    public void DestroyBanner(string adUnitId)
    {
        _refreshing.Remove(adUnitId);
        if (_banners.Remove(adUnitId, out var view)) view.Destroy();
    }

    /// <summary>Loads a new advert into the banner every <see cref="AdNetworkSettings.BannerRefreshSeconds"/> until stopped or destroyed.</summary>
    public void StartBannerAutoRefresh(string adUnitId)
    {
        if (!_banners.TryGetValue(adUnitId, out var view) || !_refreshing.Add(adUnitId)) return;
        ScheduleRefresh(adUnitId, view);
    }

    public void StopBannerAutoRefresh(string adUnitId) => _refreshing.Remove(adUnitId);

    /// <summary>The banner of a unit, or null; for tools and tests.</summary>
    public BannerView? BannerOf(string adUnitId) => _banners.GetValueOrDefault(adUnitId);

    private void ScheduleRefresh(string unit, BannerView view) => Network.PostToMain(Settings.BannerRefreshSeconds, () =>
    {
        if (view.IsDestroyed || !_refreshing.Contains(unit) || !ReferenceEquals(_banners.GetValueOrDefault(unit), view)) return;
        view.LoadAd(new AdRequest());
        ScheduleRefresh(unit, view);
    });
}
