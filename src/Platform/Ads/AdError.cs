namespace Mudline.Platform.Ads;

/// <summary>Why the network could not serve a request.</summary>
public enum AdErrorCode
{
    InternalError = 0,
    InvalidRequest = 1,
    NetworkError = 2,
    NoFill = 3,
    /// <summary>The advert was already shown, has expired or was destroyed.</summary>
    AdNotReady = 4,
    NotInitialized = 5,
}

/// <summary>A failure the network reports: its code and a message for the log.</summary>
public sealed record AdError(AdErrorCode Code, string Message)
{
    public override string ToString() => $"{Message} (code {(int)Code} {Code})";
}
