namespace Mudline.Game.Menus.Screens;

/// <summary>Opens the menu's web pages; a page that cannot be opened says so on screen, not only in the log.</summary>
public static class MenuLinks
{
    public const string NotOpenedMessage = PlatformServices.LinkNotOpenedMessage;

    /// <summary>Opens the link through <paramref name="engine"/>'s platform; when no browser opens it, a notice says so.</summary>
    public static void Open(Engine engine, string? url)
    {
        if (!engine.Platform.OpenUrl(url ?? "")) UiSystem.Of(engine).Toasts.Show(NotOpenedMessage, 3f);
    }
}
