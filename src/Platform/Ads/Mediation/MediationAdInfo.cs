namespace Mudline.Platform.Ads.Mediation;

/// <summary>What the mediation network says about an advert: its unit, who served it, and what it pays (in the currency, not in millionths).</summary>
public sealed record MediationAdInfo(string AdUnitId, string NetworkName, double Revenue, string Creative);

/// <summary>Why the mediation network could not load or show an advert.</summary>
public enum MediationErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    NetworkError = -1000,
    InvalidAdUnitId = -5603,
    SdkNotInitialized = -5602,
    AdNotReady = -24,
    DisplayFailed = -23,
    InternalError = -5001,
}

/// <summary>A failure the mediation network reports: its code and a message for the log.</summary>
public sealed record MediationErrorInfo(MediationErrorCode Code, string Message)
{
    internal static MediationErrorInfo From(AdError error) => new(error.Code switch
    {
        AdErrorCode.NoFill => MediationErrorCode.NoFill,
        AdErrorCode.NetworkError => MediationErrorCode.NetworkError,
        AdErrorCode.InvalidRequest => MediationErrorCode.InvalidAdUnitId,
        AdErrorCode.NotInitialized => MediationErrorCode.SdkNotInitialized,
        AdErrorCode.AdNotReady => MediationErrorCode.AdNotReady,
        _ => MediationErrorCode.InternalError,
    }, error.Message);

    public override string ToString() => $"{Message} (code {(int)Code} {Code})";
}

/// <summary>How the start of the mediation network ended.</summary>
public sealed record MediationSdkConfiguration(bool IsSuccessfullyInitialized, string? FailureMessage);
