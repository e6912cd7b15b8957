namespace Mudline.Platform.Ads;

/// <summary>One request for an advert.</summary>
public sealed class AdRequest
{
    /// <summary>Serve an advert that uses nothing known about the player (the player said no to personalised adverts).</summary>
    public bool NonPersonalised { get; init; }
}
