
namespace Mudline.Game.Menus.Screens;

/// <summary>The store page the rate buttons open.</summary>
public static class MenuKeys
{
    /// <summary>The store page: this prefix and the application's identifier.</summary>
    public const string StorePagePrefix = "market://details?id=";

    /// <summary>The store page of the application <paramref name="engine"/> runs.</summary>
    public static string StorePage(Engine engine) => StorePagePrefix + engine.Platform.ApplicationIdentifier;
}
