namespace Mudline.Game.Services.CrossPromotion;

/// <summary>The names document of a promotion list: names and descriptions of games 1 to 4; an absent member reads as null.</summary>
public sealed class NamesAndDescription
{
    public string? GameName1;
    public string? GameDesc1;
    public string? GameName2;
    public string? GameDesc2;
    public string? GameName3;
    public string? GameDesc3;
    public string? GameName4;
    public string? GameDesc4;
}
