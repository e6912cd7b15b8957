namespace Mudline.Platform.Ads;

/// <summary>
/// A banner at an edge or corner of the screen. A loaded banner becomes visible without a show
/// call; hiding keeps it loaded. Sizes are in density-independent units (160 to the inch) and
/// turn into pixels by the screen's dots per inch.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetwork _network;
    private bool _destroyed;

    internal BannerView(AdNetwork network, string unitId, AdSize size, AdPosition position)
    {
        _network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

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

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var error = _network.DrawLoadOutcome(UnitId);
        var served = error == null ? _network.Serve(request) : default;
        _network.Post(_network.LoadLatency(error), () =>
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
            _network.CountImpression(NonPersonalised);
            var value = new AdValue(_network.Settings.ImpressionValueMicros / 10, _network.Settings.CurrencyCode);
            OnBannerAdLoaded?.Invoke();
            OnAdPaid?.Invoke(value);
        });
        // The strip appears in the frame the load is answered.
        if (error == null)
            _network.PostToMain(_network.LoadLatency(error), () =>
            {
                if (!_destroyed && IsLoaded) SetVisible(true);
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
