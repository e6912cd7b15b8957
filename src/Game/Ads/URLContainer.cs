namespace Mudline.Game.Ads;

/// <summary>The publisher accounts a link set can belong to.</summary>
public enum AccountName { Account1, Account2, Account3, Account4, Account5, Account6, Account7, Account8, Account9 }

/// <summary>A link set for the game's data; the cross-promotion reference container keeps one.</summary>
public sealed class URLContainer
{
    public DataContainingLinks[] dataContainingLinks = [];
    public AccountName accountName;

    /// <summary>The address of an ad-flag document.</summary>
    public string showAdsFlagLinkFileUrl = "";
}

/// <summary>Addresses of one game's icons, screenshots and pages.</summary>
public sealed class DataContainingLinks
{
    public string[] iconsUrls = [];
    public string[] screenshotsUrls = [];
    public string promotionalUrl = "";
    public string descriptionalUrl = "";
    public string chartboostLinkFileUrl = "";
}
