namespace Mudline.Platform.Ads;

/// <summary>
/// A loaded full-screen advert. It can be shown once; showing opens a card over the whole window,
/// which the player closes with its close button (or Escape or Enter once the button shows). The
/// events arrive as ad events: on the main thread when the network was asked for that.
/// </summary>
public abstract class FullScreenAd
{
    private readonly AdNetwork _network;
    private bool _shown;
    private bool _destroyed;

    private protected FullScreenAd(AdNetwork network, string unitId, ServedAdvert served)
    {
        _network = network;
        UnitId = unitId;
        NonPersonalised = served.NonPersonalised;
        Creative = served.Creative;
        ResponseInfo = $"house advert '{Creative.Headline}' for unit {unitId}{(NonPersonalised ? ", non-personalised" : "")}";
    }

    public string UnitId { get; }

    /// <summary>What the network says about the served advert, for the log.</summary>
    public string ResponseInfo { get; }

    /// <summary>The advert uses nothing known about the player.</summary>
    public bool NonPersonalised { get; }

    public HouseAdCreative Creative { get; }

    public bool IsShowing { get; private set; }

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>Whether <see cref="Show"/> would open the advert now.</summary>
    public bool CanShowAd() => !_shown && !_destroyed;

    /// <summary>Frees the advert; it can no longer be shown. A showing card stays until closed.</summary>
    public void Destroy() => _destroyed = true;

    private protected bool BeginShow(out AdNetwork network)
    {
        network = _network;
        if (!CanShowAd())
        {
            var reason = _destroyed ? "the advert was destroyed" : "the advert was already shown";
            network.Post(0f, () => OnAdFullScreenContentFailed?.Invoke(new AdError(AdErrorCode.AdNotReady, reason)));
            return false;
        }
        _shown = true;
        if (network.Settings.ShowFails)
        {
            network.Post(0f, () => OnAdFullScreenContentFailed?.Invoke(new AdError(AdErrorCode.InternalError, "the advert failed to open")));
            return false;
        }
        IsShowing = true;
        network.CountImpression(NonPersonalised);
        var value = new AdValue(network.Settings.ImpressionValueMicros, network.Settings.CurrencyCode);
        bool paid = network.Settings.ReportsPaidEvents;
        network.Post(0f, () =>
        {
            OnAdFullScreenContentOpened?.Invoke();
            OnAdImpressionRecorded?.Invoke();
            if (paid) OnAdPaid?.Invoke(value);
        });
        return true;
    }

    internal void Clicked() => _network.Post(0f, () => OnAdClicked?.Invoke());

    internal void Closed()
    {
        IsShowing = false;
        _network.Post(0f, () => OnAdFullScreenContentClosed?.Invoke());
    }
}

/// <summary>What the network decided to show for a filled request.</summary>
internal readonly record struct ServedAdvert(HouseAdCreative Creative, bool NonPersonalised);

/// <summary>A full-screen advert between screens; its close button shows after a few seconds.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdNetwork network, string unitId, ServedAdvert served) : base(network, unitId, served) { }

    public void Show()
    {
        if (BeginShow(out var network)) network.View.Open(this, rewardSeconds: 0f, onEarned: null);
    }
}

/// <summary>A full-screen advert shown at launch or on return to the game.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(AdNetwork network, string unitId, ServedAdvert served) : base(network, unitId, served) { }

    public void Show()
    {
        if (BeginShow(out var network)) network.View.Open(this, rewardSeconds: 0f, onEarned: null);
    }
}

/// <summary>A full-screen advert that counts down to its reward; the reward is earned once the countdown ends.</summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    public static readonly AdReward DefaultReward = new("coins", 1);

    internal RewardedInterstitialAd(AdNetwork network, string unitId, ServedAdvert served) : base(network, unitId, served) { }

    public void Show(Action<AdReward> onUserEarnedReward)
    {
        ArgumentNullException.ThrowIfNull(onUserEarnedReward);
        if (BeginShow(out var network))
            network.View.Open(this, network.Settings.RewardedDuration, () => network.Post(0f, () => onUserEarnedReward(DefaultReward)));
    }
}
