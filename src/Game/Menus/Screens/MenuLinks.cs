namespace Mudline.Game.Menus.Screens;

/// <summary>Opens the menu's web pages; a page that cannot be opened says so on screen, not only in the log.</summary>
public static class MenuLinks
{
    public const string NotOpenedMessage = PlatformServices.LinkNotOpenedMessage;

    public static void Open(string? url)
    {
        if (!App.OpenUrl(url ?? "")) UiToasts.Show(NotOpenedMessage, 3f);
    }
}
