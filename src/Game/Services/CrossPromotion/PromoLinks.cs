using System.Text.RegularExpressions;
using Mudline.Game.Shared;

namespace Mudline.Game.Services.CrossPromotion;

/// <summary>
/// Which store links of the promotion feed may be opened, and opening them. The feed comes from a server,
/// so its links are treated as hostile: only http and https addresses with a host open; a store link
/// "market://details?id=…" has no handler on the desktop and opens the store's web page for the same game;
/// characters a command line could read (spaces, quotes, <c>$</c>, <c>;</c>, <c>|</c>, backquotes…) are refused
/// outright, although the opener never goes through a shell.
/// </summary>
public static partial class PromoLinks
{
    /// <summary>The store's web page for a game, followed by its application identifier.</summary>
    public const string StoreWebPage = "https://play.google.com/store/apps/details?id=";

    /// <summary>What the screen says when the desktop has no way to open a link.</summary>
    public const string NotOpenedMessage = "Could not open the web browser on this computer";

    private const int MaxLength = 2048;

    [GeneratedRegex("^market://details\\?id=([A-Za-z][A-Za-z0-9_]*(?:\\.[A-Za-z0-9_]+)+)$")]
    private static partial Regex MarketDetails();

    /// <summary>
    /// The address to open for <paramref name="link"/>, or false with the reason it is refused. An empty link
    /// counts as refused too ("no link").
    /// </summary>
    public static bool TryResolve(string? link, out string address, out string problem)
    {
        address = "";
        if (string.IsNullOrEmpty(link))
        {
            problem = "there is no link";
            return false;
        }
        if (link.Length > MaxLength)
        {
            problem = $"the link is longer than {MaxLength} characters";
            return false;
        }
        foreach (char c in link)
        {
            if (!IsAddressCharacter(c))
            {
                problem = $"the link holds the character {Describe(c)}, which no store link needs";
                return false;
            }
        }
        var market = MarketDetails().Match(link);
        if (market.Success)
        {
            address = StoreWebPage + market.Groups[1].Value;
            problem = "";
            return true;
        }
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || !link.StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            problem = "the link is not a complete address";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            problem = uri.Scheme == "market"
                ? "only market links of the form market://details?id=GAME open"
                : $"links of the scheme '{uri.Scheme}' are not opened, only http and https";
            return false;
        }
        if (uri.Host.Length == 0)
        {
            problem = "the link names no host";
            return false;
        }
        address = link;
        problem = "";
        return true;
    }

    /// <summary>The link when it may be opened, else null, with the refusal in the log (<paramref name="what"/> names it there).</summary>
    public static string? Accept(string? link, string what, object? context)
    {
        if (link is null) return null;
        if (TryResolve(link, out _, out string problem)) return link;
        PlenkDebugExtensions.LogWarning($"cross-promotion: {what} refused, {problem}: '{Shorten(link)}'", context, true);
        return null;
    }

    /// <summary>Opens <paramref name="link"/> through the platform's link opener when it may be opened; a refusal is logged.</summary>
    public static bool Open(Engine engine, string? link, object? context)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!TryResolve(link, out string address, out string problem))
        {
            PlenkDebugExtensions.LogWarning($"cross-promotion: link not opened, {problem}: '{Shorten(link)}'", context, true);
            return false;
        }
        if (engine.Platform.OpenUrl(address)) return true;
        // The platform has logged why; the player learns that nothing will open.
        UiSystem.Of(engine).Toasts.Show(NotOpenedMessage, 3f);
        return false;
    }

    // Unreserved and reserved address characters and percent escapes, less those a shell gives a meaning to.
    private static bool IsAddressCharacter(char c) =>
        c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') ||
        "-._~:/?#[]@!&=+,%".Contains(c, StringComparison.Ordinal);

    private static string Describe(char c) => char.IsControl(c) || char.IsWhiteSpace(c) ? $"U+{(int)c:X4}" : $"'{c}'";

    /// <summary>A hostile text as it may stand in one log line: at most 120 characters, control characters shown as '?'.</summary>
    public static string Shorten(string? text)
    {
        if (text is null) return "";
        string cut = text.Length <= 120 ? text : text[..120] + "…";
        return string.Create(cut.Length, cut, static (span, source) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = char.IsControl(source[i]) ? '?' : source[i];
        });
    }
}
