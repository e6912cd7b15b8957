/*
 * Tests the reader that fills the promoted games from two JSON documents, one with links and one
 * with names and descriptions, and from a list of icon addresses. A test sets up the loopback
 * server, creates a PromoWorld whose reader starts fetching as frames run, and waits with Settle
 * or SettleRequests before it looks at the slots and the log. Icons pass through PromoPictures,
 * which keeps them under cache/promo in the data directory; tests of a restart give two worlds the
 * same directory. Icon number i is 8 + i pixels wide, so a sprite's width tells which icon it is.
 */
using System.Globalization;
using Mudline.Game.Services.CrossPromotion;
using Mudline.Platform.Tests.Web;

namespace Mudline.Game.Tests.Services.CrossPromotion;

/// <summary>The feed reader against a loopback server: documents of every length, hostile pictures, and the picture cache.</summary>
[Collection("Engine")]
public sealed class PromoFeedTests : IDisposable
{
    private readonly LoopbackHttpServer _server = new();

    public void Dispose() => _server.Dispose();

    private static string Links(int games) => Json(games, i => $"\"Gameurl{i}\": \"https://mudline.dev/games/{i}\"");

    private static string Names(int games) => Json(games, i => $"\"GameName{i}\": \"Game {i}\", \"GameDesc{i}\": \"About game {i}\"");

    /// <summary>
    /// Members are numbered from 1, as in the feed: two games give Gameurl1 and Gameurl2, and zero
    /// games give an empty object, which is still valid JSON.
    /// </summary>
    private static string Json(int games, Func<int, string> member) =>
        "{" + string.Join(", ", Enumerable.Range(1, games).Select(member)) + "}";

    /// <summary>
    /// Adds icons without touching others: a count of 3 from 2 serves icon2 to icon4, with widths
    /// 10, 11 and 12.
    /// </summary>
    private void ServeIcons(int count, int from = 1)
    {
        for (int i = from; i < from + count; i++) _server.Serve($"/icon{i}.png", TestPictures.Png(8 + i, 8), "image/png");
    }

    /// <summary>
    /// No game, some, exactly the four slots, and more than the slots.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6)]
    public void A_document_fills_the_games_it_holds_and_empties_the_rest_while_link_five_keeps_its_own(int games)
    {
        _server.Serve("/links.json", Links(games), "application/json");
        _server.Serve("/names.json", Names(games), "application/json");
        using var world = new PromoWorld(_server, icons: 0);
        world.Reader.Game5UrlWithoutInternet = "https://mudline.dev/games/fifth";

        // With no icon addresses the two documents are the only requests to wait for.
        world.SettleRequests(_server, 2);

        var r = world.Reader;
        string?[] links = [r.Game1UrlWithoutInternet, r.Game2UrlWithoutInternet, r.Game3UrlWithoutInternet, r.Game4UrlWithoutInternet];
        for (int i = 0; i < 4; i++)
        {
            string n = (i + 1).ToString(CultureInfo.InvariantCulture);
            // With two games, slots 0 and 1 are filled while 2 and 3 become null, so a shorter
            // document does not leave old entries behind.
            Assert.Equal(i < games ? "https://mudline.dev/games/" + n : null, links[i]);
            Assert.Equal(i < games ? "Game " + n : null, r.gameNames[i]);
            Assert.Equal(i < games ? "About game " + n : null, r.gameDescriptions[i]);
        }
        // Holds for six games as well, whose document does carry a Gameurl5: the fifth link is not
        // taken from the feed.
        Assert.Equal("https://mudline.dev/games/fifth", r.Game5UrlWithoutInternet);
        Assert.Empty(world.Warnings("document"));
    }

    [Fact]
    public void More_data_than_slots_is_cut_to_the_slots_with_one_line_in_the_log()
    {
        _server.Serve("/links.json", Links(4), "application/json");
        _server.Serve("/names.json", Names(4), "application/json");
        ServeIcons(6);
        using var world = new PromoWorld(_server, icons: 6);
        // Shortened before any frame has run, so the four names arrive to find room for two. The
        // reader must go by the array's real length.
        world.Reader.gameNames = new string?[2];

        world.Settle(() => PromoWorld.Filled(world.Reader) == 4);
        // Two documents and four icons. The surplus addresses, icon5 and icon6, are dropped before
        // they are requested.
        world.SettleRequests(_server, 2 + 4);

        Assert.Equal(new[] { "Game 1", "Game 2" }, world.Reader.gameNames);
        Assert.Equal(4, _server.Requests.Count(p => p.StartsWith("/icon", StringComparison.Ordinal)));
        Assert.Single(world.Warnings("6 icon addresses but 4 slots"));
        Assert.Single(world.Warnings("gameNames has 2 entries"));
    }

    [Fact]
    public void Names_and_descriptions_are_cut_to_their_length_and_lose_control_characters()
    {
        string name = new('N', 60);
        string description = "Line one\nline\ttwo\u0007" + new string('d', 300);
        // JSON allows no raw control characters inside a string, so they are escaped here and
        // reach the reader as the real characters after parsing.
        _server.Serve("/names.json", $"{{\"GameName1\": \"{name}\", \"GameDesc1\": \"{description.Replace("\n", "\\n").Replace("\t", "\\t").Replace("\u0007", "\\u0007")}\"}}");
        using var world = new PromoWorld(_server, icons: 0);
        world.SettleRequests(_server, 2);

        Assert.Equal(new string('N', 40), world.Reader.gameNames[0]);
        string kept = world.Reader.gameDescriptions[0]!;
        Assert.Equal(160, kept.Length);
        // Newline and tab each became a space, while the bell character vanished without one. The
        // cleaned start is 17 characters long, so 143 of the d's fit into the 160.
        Assert.StartsWith("Line one line two" + "ddd", kept);
    }

    /// <summary>
    /// A null body serves nothing, which gives the 404. The endless case ignores its body and
    /// streams until the reader's size limit stops it.
    /// </summary>
    [Theory]
    [InlineData("not json", "{\"Gameurl1\": ", "refused: malformed JSON")]
    [InlineData("wrong type", "{\"Gameurl1\": 7}", "refused: malformed JSON")]
    [InlineData("server error", null, "HTTP 404")]
    [InlineData("endless", "", "larger than 65536 bytes")]
    public void A_links_document_that_cannot_be_read_leaves_the_links_and_is_named_in_the_log(string kind, string? body, string reason)
    {
        if (kind == "endless") _server.ServeEndless("/links.json");
        else if (body is not null) _server.Serve("/links.json", body, "application/json");
        using var world = new PromoWorld(_server, icons: 0);
        // A document that fails to load must leave this link alone, unlike a readable one that
        // lacks the member, which empties it.
        world.Reader.Game1UrlWithoutInternet = "https://mudline.dev/games/editor";

        world.Settle(() => world.Warnings("links document").Count > 0);

        Assert.Equal("https://mudline.dev/games/editor", world.Reader.Game1UrlWithoutInternet);
        Assert.Contains(reason, Assert.Single(world.Warnings("links document")));
    }

    /// <summary>
    /// Each kind picks a branch of the switch in the test, and the text beside it must appear in
    /// the refusal. A kind added here needs its own branch, or it is served as the web page.
    /// </summary>
    public static TheoryData<string, string> HostilePictures => new()
    {
        { "truncated", "damaged or cut short" },
        { "header of 60000 x 60000 pixels", "60000x60000 pixels, more than the 2048x2048 allowed" },
        { "a gigabyte", "larger than 2097152 bytes" },
        { "slow server", "timed out" },
        { "web page", "neither a PNG nor a JPEG" },
    };

    [Theory]
    [MemberData(nameof(HostilePictures))]
    public void A_hostile_icon_is_refused_by_name_and_leaves_its_placeholder_while_the_others_arrive(string kind, string reason)
    {
        switch (kind)
        {
            // The first 90 bytes still begin like a PNG, so the damage shows up in decoding and
            // not in the check of the file type.
            case "truncated": _server.Serve("/icon1.png", TestPictures.Png(64, 64)[..90], "image/png"); break;
            // Just a header that claims the size. The refusal has to come from those numbers,
            // before memory for 60000 x 60000 pixels is asked for.
            case "header of 60000 x 60000 pixels": _server.Serve("/icon1.png", TestPictures.PngHeader(60000, 60000), "image/png"); break;
            case "a gigabyte": _server.ServeEndless("/icon1.png"); break;
            case "slow server": _server.ServeHeld("/icon1.png", TestPictures.Png(9, 8), "image/png"); break; // answers only after the test
            default: _server.Serve("/icon1.png", "<html>moved</html>", "text/html"); break;
        }
        ServeIcons(3, from: 2);
        using var world = new PromoWorld(_server);
        PromoPictures.Of(world.Engine).Timeout = TimeSpan.FromSeconds(2); // ample for the loopback's answers to the others

        // Waits for the three good icons and the refusal together, because they may come in either
        // order. The bad icon must not keep the later ones from loading.
        world.Settle(() => PromoWorld.Filled(world.Reader) == 3 && world.Warnings("/icon1.png").Count > 0);

        Assert.Null(world.Reader.GameImageArray[0]!.Sprite);
        Assert.False(world.Reader.GameImageArray[0]!.Enabled);
        Assert.Equal([10, 11, 12], world.Reader.GameImageArray.Skip(1).Select(s => (int)s!.Sprite!.Width));
        string refusal = Assert.Single(world.Warnings("/icon1.png"));
        Assert.Contains(reason, refusal);
        // The small panel passes the empty slot and shows the others.
        world.Strip.RecheckForData();
        Assert.Null(world.Strip.GameImageArray[0]!.Sprite);
        Assert.NotNull(world.Strip.GameImageArray[1]!.Sprite);
    }

    /// <summary>
    /// Polled while icons are still being written, so a folder that does not exist yet counts as
    /// zero.
    /// </summary>
    private static int Kept(string data)
    {
        string folder = Path.Combine(data, "cache", "promo");
        return Directory.Exists(folder) ? Directory.GetFiles(folder, "*.img").Length : 0;
    }

    [Fact]
    public void Icons_kept_from_the_last_start_show_at_once_when_the_server_is_gone()
    {
        string data = Path.Combine(Path.GetTempPath(), "mudline-promo-" + Guid.NewGuid().ToString("N"));
        try
        {
            string[] addresses;
            using (var gone = new LoopbackHttpServer())
            {
                // A server of its own, since it must be gone before the second start; ServeIcons
                // would use the one that lives through the test.
                for (int i = 1; i <= 4; i++) gone.Serve($"/icon{i}.png", TestPictures.Png(8 + i, 8), "image/png");
                using var first = new PromoWorld(gone, data);
                // Each icon shows first and is kept on disk in the background after.
                first.Settle(() => PromoWorld.Filled(first.Reader) == 4 && Kept(data) == 4);
                // Taken along because the cache goes by address: the second reader finds the kept
                // icons only under the very same ones.
                addresses = first.Reader.GameImagesURLs;
            }
            Assert.Equal(4, Kept(data));

            using var second = new PromoWorld(_server, data);
            second.Reader.GameImagesURLs = addresses;
            // The kept icons fill the slots although each is still asked for again. Waiting for
            // the fourth warning lets all those attempts fail before they are counted.
            second.Settle(() => PromoWorld.Filled(second.Reader) == 4 && second.Warnings("/icon4.png").Count > 0);

            Assert.Equal([9, 10, 11, 12], second.Reader.GameImageArray.Select(s => (int)s!.Sprite!.Width));
            Assert.All(Enumerable.Range(1, 4), i => Assert.Single(second.Warnings($"/icon{i}.png")));

        }
        finally
        {
            // Both worlds are disposed at the end of the try block, before this runs, so they no
            // longer use the folder.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_picture_served_again_unchanged_is_not_written_again()
    {
        string data = Path.Combine(Path.GetTempPath(), "mudline-promo-" + Guid.NewGuid().ToString("N"));
        try
        {
            ServeIcons(4);
            using (var first = new PromoWorld(_server, data))
                first.Settle(() => PromoWorld.Filled(first.Reader) == 4);
            string[] kept = Directory.GetFiles(Path.Combine(data, "cache", "promo"));
            // An old date as a mark: a file written again would get the present year.
            foreach (var file in kept) File.SetLastWriteTimeUtc(file, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));

            using var second = new PromoWorld(_server, data);
            // The second request for the last icon shows that a kept picture is still fetched anew
            // at each start.
            second.Settle(() => _server.Requests.Count(r => r == "/icon4.png") == 2);
            // The condition is never met, so this just lets 0.3 seconds pass, time for a mistaken
            // write to reach the disk.
            second.Settle(() => false, 0.3);

            Assert.Equal(4, PromoWorld.Filled(second.Reader));
            Assert.All(kept, file => Assert.Equal(2020, File.GetLastWriteTimeUtc(file).Year));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void One_picture_download_runs_at_a_time_and_one_whose_reader_went_away_holds_up_no_other()
    {
        // The first icon takes 30 seconds, the others 0.3, so the first reader holds the single
        // download place for as long as the test needs.
        for (int i = 1; i <= 4; i++) _server.Serve($"/icon{i}.png", TestPictures.Png(8 + i, 8), "image/png", delay: TimeSpan.FromSeconds(i == 1 ? 30 : 0.3));
        using var world = new PromoWorld(_server, icons: 2);
        var other = world.Registry.jsonParsersArray[1]!;
        (other.ServerUrlForLinks, other.ServerUrlForNameAndDescription) = ("", "");
        other.GameImagesURLs = [_server.Url("/icon3.png"), _server.Url("/icon4.png")];

        // The other reader starts once the first one's slow download is under way, and waits for it.
        world.Settle(() => _server.Requests.Any(r => r.StartsWith("/icon", StringComparison.Ordinal)));
        other.Enabled = true;
        // Longer than the 0.3 seconds the other reader's icon would take, so its request would
        // have been seen by now had it not been waiting.
        world.Settle(() => false, 0.5);
        Assert.Equal(["/icon1.png"], _server.Requests.Where(r => r.StartsWith("/icon", StringComparison.Ordinal)));

        SceneObject.Destroy(world.Reader.SceneObject); // its 30-second download no longer blocks the other reader
        world.Settle(() => PromoWorld.Filled(other) == 2);
        // The pictures of icon3 and icon4, the addresses given to the other reader.
        Assert.Equal([11, 12], other.GameImageArray.Take(2).Select(s => (int)s!.Sprite!.Width));
    }

    [Fact]
    public void The_feed_writes_its_steps_to_the_log_when_the_debug_switches_allow()
    {
        using var world = new PromoWorld(null);
        var facility = Mudline.Game.Tests.Shared.TestWorld.Add<Mudline.Game.Shared.PlenkDebugExtensions>();
        (facility.debugEnabled, facility.onlyDebugInEditorMode) = (true, false);
        var reader = world.Reader;
        (reader.ServerUrlForLinks, reader.ServerUrlForNameAndDescription, reader.GameImagesURLs) = ("", "", []);
        // Gives the second game a link, so that ShowGame has an address to write once ChangeGame2
        // has chosen that game.
        reader.Game2UrlWithoutInternet = "https://mudline.dev/2";
        // Offline before the reader is enabled, so its start takes the branch that logs the
        // missing network. The network then returns for the calls on the reader and goes again for
        // the banner's own line.
        world.Engine.Platform.InternetReachability = NetworkReachability.NotReachable;
        reader.Enabled = true;
        world.Host.Step(2);
        world.Engine.Platform.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        reader.showIcons();
        reader.ChangeGame2();
        reader.ShowGame();
        world.Engine.Platform.InternetReachability = NetworkReachability.NotReachable;
        world.Banner.showchartBoost();

        string[] lines = ["start from json parsing", "internet is not available for images downloading", "ChangeGame1", "ChangeGame2",
            "GenaricURLhttps://mudline.dev/2", "internet is not available"];
        foreach (string line in lines)
            Assert.Contains(world.Engine.Log.Entries, e => e.Message.StartsWith(line, StringComparison.Ordinal));
        Assert.Empty(world.Warnings("")); // and nothing went wrong
    }

    [Fact]
    public async Task Offline_nothing_is_fetched_but_kept_icons_still_fill_the_slots()
    {
        using var world = new PromoWorld(_server);
        string kept = world.Reader.GameImagesURLs[1];
        // Stored under the reader's second address, so it has to turn up in slot 1 and leave the
        // others empty.
        Assert.Null(await PromoPictures.Of(world.Engine).Cache.Write(kept, TestPictures.Png(5, 5)));
        world.Engine.Platform.InternetReachability = NetworkReachability.NotReachable;

        world.Settle(() => PromoWorld.Filled(world.Reader) == 1);
        // Ten more frames after the slot is filled, so that a fetch begun late would still show in
        // the requests or in the count of filled slots.
        world.Host.Step(10, 0f);

        Assert.Empty(_server.Requests);
        Assert.NotNull(world.Reader.GameImageArray[1]!.Sprite);
        Assert.Equal(1, PromoWorld.Filled(world.Reader));
    }
}
