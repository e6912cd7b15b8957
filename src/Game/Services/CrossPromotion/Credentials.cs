namespace Mudline.Game.Services.CrossPromotion;

/// <summary>The links document of a promotion list: the store links of games 1 to 4; an absent member reads as null.</summary>
public sealed class Credentials
{
    public string? Gameurl1;
    public string? Gameurl2;
    public string? Gameurl3;
    public string? Gameurl4;
}
