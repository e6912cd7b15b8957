namespace Mudline.Platform.Ads;

/// <summary>
/// A banner at an edge or corner of the screen. A loaded banner becomes visible without a show
/// call (unless its network waits for one); hiding keeps it loaded. Sizes are in
/// density-independent units (160 to the inch) and turn into pixels by the screen's dots per inch.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetwork _network;
    private readonly bool _showsWhenLoaded;
    private bool _destroyed;

    internal BannerView(AdNetwork network, string unitId, AdSize size, AdPosition position, bool showsWhenLoaded = true)
    {
        _network = network;
        _showsWhenLoaded = showsWhenLoaded;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    /// <summary>What the network draws across the window behind the banner; null or transparent draws nothing.</summary>
    public Color? BackgroundColor { get; internal set; }

    public bool IsDestroyed => _destroyed;

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsVisible { get; private set; }
    public bool NonPersonalised { get; private set; }

    /// <summary>What the loaded banner shows.</summary>
    public HouseAdCreative? Creative { get; private set; }

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdClicked;

    internal void Clicked()
    {
        if (!_destroyed) _network.Post(0f, () => OnAdClicked?.Invoke());
    }

    /// <summary>
    /// Loads an advert into the banner; a banner that shows one already keeps it until the new one
    /// arrives (a failed load leaves the old one up).
    /// </summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_destroyed) return;
        var error = _network.DrawLoadOutcome(UnitId);
        var served = error == null ? _network.Serve(request) : default;
        float latency = _network.LoadLatency(error);
        _network.Post(latency, () =>
        {
            if (_destroyed) return;
            if (error != null)
            {
                OnBannerAdLoadFailed?.Invoke(error);
                return;
            }
            IsLoaded = true;
            NonPersonalised = served.NonPersonalised;
            Creative = served.Creative;
            _network.CountImpression(served.NonPersonalised);
            var value = new AdValue(_network.Settings.ImpressionValueMicros / 10, _network.Settings.CurrencyCode);
            OnBannerAdLoaded?.Invoke();
            if (_network.Settings.ReportsPaidEvents) OnAdPaid?.Invoke(value);
        });
        if (error != null) return;
        // The strip changes in the frame the load is answered, on the main thread that draws it.
        _network.PostToMain(latency, () =>
        {
            if (_destroyed) return;
            IsLoaded = true;
            NonPersonalised = served.NonPersonalised;
            Creative = served.Creative;
            if (IsVisible) _network.View.SetBanner(this, true);
            else if (_showsWhenLoaded) SetVisible(true);
        });
    }

    public void Show()
    {
        if (!_destroyed && IsLoaded) SetVisible(true);
    }

    public void Hide()
    {
        if (!_destroyed) SetVisible(false);
    }

    public void Destroy()
    {
        if (_destroyed) return;
        SetVisible(false);
        _destroyed = true;
        IsLoaded = false;
    }

    /// <summary>The banner's height on this screen, in pixels.</summary>
    public float GetHeightInPixels() => Size.Height * PixelsPerUnit;

    /// <summary>The banner's width on this screen, in pixels; an adaptive banner of full width spans the screen.</summary>
    public float GetWidthInPixels() =>
        Size.Width == AdSize.FullWidth ? _network.Engine.Platform.ScreenWidth : Size.Width * PixelsPerUnit;

    private float PixelsPerUnit => _network.Engine.Platform.ScreenDpi / 160f;

    private void SetVisible(bool visible)
    {
        if (IsVisible == visible) return;
        IsVisible = visible;
        // Drawing belongs to the main thread; a call from another thread hands the strip over.
        if (_network.Engine.IsMainThread) _network.View.SetBanner(this, visible);
        else _network.PostToMain(0f, () => _network.View.SetBanner(this, IsVisible));
    }
}
