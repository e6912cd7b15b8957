namespace Mudline.Platform.Ads;

/// <summary>On which thread the network raises what it reports.</summary>
public enum AdCallbackThread
{
    /// <summary>Ad events on the main thread when the caller asked for that; start-up and consent answers on the network's own thread.</summary>
    AsAsked,
    /// <summary>Everything on the network's own thread, whatever the caller asked (a network that ignores the request).</summary>
    Worker,
}

/// <summary>Where the consent service places the player, which decides whether a consent form is needed.</summary>
public enum ConsentGeography
{
    /// <summary>Consent is not required: the status becomes "not required".</summary>
    NotRequired,
    /// <summary>Consent is required: a form is shown until the player answers.</summary>
    Required,
}

/// <summary>What a consent form answers when it is shown, or that it waits for the player.</summary>
public enum ConsentFormAnswer
{
    /// <summary>The form is shown in the window and waits for a click (or Enter for the personalised choice, Escape for the other).</summary>
    AskPlayer,
    Personalised,
    NonPersonalised,
    /// <summary>The form fails to load (an error reaches the caller).</summary>
    FailsToLoad,
}

/// <summary>
/// How the desktop advertising network behaves: its delays, how often it fills a request, how it
/// fails and on which thread it answers. The game ships sensible values; tests set every failure.
/// Times are seconds of real time.
/// </summary>
public sealed class AdNetworkSettings
{
    /// <summary>How long start-up takes before its completion arrives.</summary>
    public float InitializationDelay { get; set; } = 0.4f;

    /// <summary>Start-up fails: its completion arrives without a status.</summary>
    public bool InitializationFails { get; set; }

    /// <summary>How long a load takes before its answer arrives.</summary>
    public float LoadLatency { get; set; } = 0.8f;

    /// <summary>Share of loads that are filled, 0 to 1; an unfilled load answers with <see cref="AdErrorCode.NoFill"/>.</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>Share of loads that fail outright with <see cref="LoadFailureCode"/> (tested before the fill).</summary>
    public float LoadFailureRate { get; set; }

    public AdErrorCode LoadFailureCode { get; set; } = AdErrorCode.NetworkError;

    /// <summary>Full-screen adverts that fail to open: the failed-to-open event arrives instead of the advert.</summary>
    public bool ShowFails { get; set; }

    /// <summary>How long a full-screen advert stays up before its close button appears.</summary>
    public float CloseButtonDelay { get; set; } = 3f;

    /// <summary>How long a rewarded advert runs before the reward is earned.</summary>
    public float RewardedDuration { get; set; } = 5f;

    /// <summary>How often a banner whose automatic refresh runs loads a new advert.</summary>
    public float BannerRefreshSeconds { get; set; } = 30f;

    /// <summary>Whether shown adverts report what they paid; a network without revenue data for an impression sends no paid event.</summary>
    public bool ReportsPaidEvents { get; set; } = true;

    /// <summary>What one impression pays, in millionths of the currency.</summary>
    public long ImpressionValueMicros { get; set; } = 1250;

    public string CurrencyCode { get; set; } = "USD";

    public AdCallbackThread CallbackThread { get; set; } = AdCallbackThread.AsAsked;

    public ConsentGeography Geography { get; set; } = ConsentGeography.NotRequired;

    public ConsentFormAnswer FormAnswer { get; set; } = ConsentFormAnswer.AskPlayer;

    /// <summary>The consent-information update fails with an error.</summary>
    public bool ConsentUpdateFails { get; set; }

    /// <summary>How long the consent-information update takes.</summary>
    public float ConsentUpdateDelay { get; set; } = 0.2f;

    /// <summary>Seed of the fill and failure draws, so a run can be repeated.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>What the full-screen adverts show: the game's own content. Without any, a plain card is shown.</summary>
    public IReadOnlyList<HouseAdCreative> Creatives { get; set; } = [];
}

/// <summary>One full-screen advert: a headline, a line of text, the action it offers and its colour.</summary>
public sealed record HouseAdCreative(string Headline, string Body, string CallToAction, Color Accent);
