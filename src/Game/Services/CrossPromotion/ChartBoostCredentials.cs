namespace Mudline.Game.Services.CrossPromotion;

/// <summary>The single-game banner's feed: the first promoted game's identifier and the store links of both games.</summary>
public sealed class ChartBoostCredentials
{
    public string? FirstGameBundleID;
    public string? Gameurl1;
    public string? Gameurl2;
}
