/*
 * Checks which promotion links may open and how the others are turned away. The table drives
 * PromoLinks.TryResolve directly, one row per case, and a second test covers the shortening of
 * text for the log. The last test follows a refusal from end to end: a loopback server hands a
 * feed to the reader, the full panel takes its links from the reader, and the engine's list of
 * opened links shows what got through.
 */
using Mudline.Game.Services.CrossPromotion;
using Mudline.Platform.Tests.Web;

namespace Mudline.Game.Tests.Services.CrossPromotion;

[Collection("Engine")]
public sealed class PromoLinksTests
{
    /// <summary>
    /// A row holds the link, the expected address (null for a refusal) and a piece of the reason.
    /// Characters are judged before the scheme: javascript:alert(1) is refused for its '(', and
    /// only javascript:void gets as far as its scheme. The last two rows sit on the length limit:
    /// the prefix has 20 characters, so 2028 more make 2048 and pass, while 2029 more make 2049 and
    /// fail.
    /// </summary>
    public static TheoryData<string?, string?, string> Links => new()
    {
        { "https://mudline.dev/games/snow?from=menu&list=2#top", "https://mudline.dev/games/snow?from=menu&list=2#top", "" },
        { "http://mudline.dev/games", "http://mudline.dev/games", "" },
        { "market://details?id=dev.mudline.snow_rescue", "https://play.google.com/store/apps/details?id=dev.mudline.snow_rescue", "" },
        { null, null, "there is no link" },
        { "", null, "there is no link" },
        { "javascript:alert(1)", null, "the character '('" },
        { "javascript:void", null, "scheme 'javascript'" },
        { "file:///etc/passwd", null, "scheme 'file'" },
        { "data:text/html,hi", null, "scheme 'data'" },
        { "market://search?q=mud", null, "only market links of the form" },
        { "market://details?id=x;reboot", null, "the character ';'" },
        { "https://mudline.dev/$(reboot)", null, "the character '$'" },
        { "https://mudline.dev/a`id`", null, "the character '`'" },
        { "https://mudline.dev/a b", null, "U+0020" },
        { "https://mudline.dev/a\nb", null, "U+000A" },
        { "https://mudline.dev/x'y", null, "the character '''" },
        { "mudline.dev/games", null, "not a complete address" },
        { "https:///games", null, "not a complete address" },
        { "https://az.AZ/09-._~:/?#[]@!&=+,%41", "https://az.AZ/09-._~:/?#[]@!&=+,%41", "" },
        { "https://mudline.dev/" + new string('a', 2048 - 20), "https://mudline.dev/" + new string('a', 2048 - 20), "" },
        { "https://mudline.dev/" + new string('a', 2048 - 19), null, "longer than 2048 characters" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Only_http_and_https_links_open_and_a_store_link_opens_its_web_page(string? link, string? address, string problem)
    {
        Assert.Equal(address is not null, PromoLinks.TryResolve(link, out string resolved, out string reason));
        Assert.Equal(address ?? "", resolved);
        Assert.Contains(problem, reason);
    }

    [Fact]
    public void A_hostile_text_stands_in_one_short_log_line()
    {
        Assert.Equal("", PromoLinks.Shorten(null));
        // The newline and the escape character become one '?' each, which keeps the text on one
        // line. Below, 120 characters pass whole and a 121st is replaced by the ellipsis.
        Assert.Equal("a?b?c", PromoLinks.Shorten("a\nb\u001bc"));
        Assert.Equal(new string('x', 120), PromoLinks.Shorten(new string('x', 120)));
        Assert.Equal(new string('x', 120) + "…", PromoLinks.Shorten(new string('x', 121)));
    }

    [Fact]
    public void A_hostile_link_from_the_feed_is_refused_on_arrival_and_the_game_opens_nothing()
    {
        using var server = new LoopbackHttpServer();
        server.Serve("/links.json", "{\"Gameurl1\": \"https://mudline.dev/1\", \"Gameurl2\": \"javascript:alert(document.cookie)\", \"Gameurl3\": \"file:///etc/passwd\"}");
        using var world = new PromoWorld(server, icons: 0);
        world.SettleRequests(server, 2);

        Assert.Equal(("https://mudline.dev/1", null, null), (world.Reader.Game1UrlWithoutInternet, world.Reader.Game2UrlWithoutInternet, world.Reader.Game3UrlWithoutInternet));
        Assert.Single(world.Warnings("Gameurl2 refused"));
        Assert.Single(world.Warnings("Gameurl3 refused"));

        world.Full.RecheckForData();
        world.Full.ShowGameWithId(1);
        world.Full.ShowGameWithId(2);
        world.Full.GenaricURL = "javascript:alert(1)"; // an editor value is checked as well
        world.Full.ShowGame();
        world.Full.ShowGameWithId(0);
        Assert.Equal(["https://mudline.dev/1"], world.Opened);
        // Games 2 and 3, whose links the reader left null, and the edited GenaricURL give one
        // warning each.
        Assert.Equal(3, world.Warnings("link not opened").Count);
    }
}
