/*
 * Takes the promotion banner from its feed to an opened store link. A test puts the feed at
 * /banner.json and the pictures on a loopback server, builds a PromoWorld around it, and lets
 * Settle run frames until the download or a warning has come. The banner then shows on request,
 * provided its picture is there and the network is up, and world.Opened records the links it
 * opens. What is served has to be in place before the world asks for it, or the request ends in a
 * 404.
 */
using Mudline.Platform.Tests.Web;

namespace Mudline.Game.Tests.Services.CrossPromotion;

/// <summary>The single-game banner against a loopback server.</summary>
[Collection("Engine")]
public sealed class PromoBannerTests : IDisposable
{
    private readonly LoopbackHttpServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// The two widths differ, so the width of the loaded texture tells which picture was fetched.
    /// </summary>
    private void ServeBannerPictures()
    {
        _server.Serve("/banner1.png", TestPictures.Png(64, 20), "image/png");
        _server.Serve("/banner2.png", TestPictures.Png(32, 10), "image/png");
    }

    /// <summary>
    /// The first game is promoted unless its id is this game's own, in which case the second takes
    /// its place. A feed without an id counts as some other game, so it gives the first.
    /// </summary>
    [Theory]
    [InlineData("com.maker.another", true, "https://mudline.dev/first", 64)]
    [InlineData(PromoWorld.Own, false, "https://mudline.dev/second", 32)]
    [InlineData(null, true, "https://mudline.dev/first", 64)]
    public void The_banner_promotes_the_first_game_unless_it_is_this_game_itself(string? firstId, bool first, string link, int pictureWidth)
    {
        // For null the member is left out of the document altogether, not written as an empty
        // value.
        string id = firstId is null ? "" : $"\"FirstGameBundleID\": \"{firstId}\", ";
        _server.Serve("/banner.json", "{" + id + "\"Gameurl1\": \"https://mudline.dev/first\", \"Gameurl2\": \"https://mudline.dev/second\"}");
        ServeBannerPictures();
        using var world = new PromoWorld(_server, icons: 0);

        world.Settle(() => world.Banner.isImageDownloaded);

        var banner = world.Banner;
        Assert.Equal((first, link, pictureWidth), (banner.firstChartboostImageFlag, banner.GameURL, banner.ChartboostImage!.Texture!.Width));
        // A finished download does not show the banner by itself; that takes showchartBoost.
        // Following the link closes it again.
        Assert.False(banner.ChartboostBg!.ActiveSelf);
        banner.showchartBoost();
        Assert.True(banner.ChartboostBg.ActiveSelf);
        banner.GoToPlayStore();
        Assert.Equal([link], world.Opened);
        Assert.False(banner.ChartboostBg.ActiveSelf);
    }

    [Theory]
    [InlineData("{\"FirstGameBundleID\": ", "refused: malformed JSON")]
    [InlineData("{\"FirstGameBundleID\": \"com.maker.another\"}", "gives no link to open")]
    [InlineData("{\"Gameurl1\": \"javascript:alert(1)\"}", "Gameurl1 refused")]
    public void A_banner_feed_without_a_link_that_opens_is_refused_and_the_banner_never_shows(string feed, string reason)
    {
        _server.Serve("/banner.json", feed, "application/json");
        ServeBannerPictures();
        using var world = new PromoWorld(_server, icons: 0);

        world.Settle(() => world.Warnings(reason).Count > 0);
        world.Banner.showchartBoost();
        // Further frames give a picture download that should not start the chance to show up in
        // the server's requests.
        world.Host.Step(20, 0f);

        Assert.Single(world.Warnings(reason));
        Assert.False(world.Banner.ChartboostBg!.ActiveSelf);
        Assert.False(world.Banner.isImageDownloaded);
        // Without a usable link the picture is not even asked for, although the server has it
        // ready.
        Assert.DoesNotContain(_server.Requests, r => r.StartsWith("/banner1", StringComparison.Ordinal));
        world.Banner.GoToPlayStore();
        Assert.Empty(world.Opened);
    }

    [Fact]
    public void Opening_the_full_panel_before_the_picture_arrived_fetches_it_and_the_next_opening_shows_the_banner()
    {
        _server.Serve("/banner.json", "{\"Gameurl1\": \"https://mudline.dev/first\"}", "application/json");
        using var world = new PromoWorld(_server, icons: 0);
        world.Settle(() => world.Warnings("/banner1.png").Count > 0); // not served yet: 404
        Assert.Equal("https://mudline.dev/first", world.Banner.GameURL);

        ServeBannerPictures();
        world.Registry.ShowCustomNativePanel(Game.Services.CrossPromotion.CustomPrmotionalListNo.ListNo1);
        world.Banner.showchartBoost(); // a second ask while the picture is on its way starts no second download
        world.Settle(() => world.Banner.isImageDownloaded);
        // The picture came while the panel was already open, and the banner does not pop up over
        // it then; it waits for the next opening.
        Assert.False(world.Banner.ChartboostBg!.ActiveInHierarchy);
        // The first 404 and one retry. A download started by the second ask would make it three.
        Assert.Equal(2, _server.Requests.Count(r => r == "/banner1.png"));

        // The panel is closed first, so that the call after it is a fresh opening.
        world.Full.SceneObject.SetActive(false);
        world.Registry.ShowCustomNativePanel(Game.Services.CrossPromotion.CustomPrmotionalListNo.ListNo1);
        Assert.True(world.Banner.ChartboostBg.ActiveInHierarchy);
        world.Banner.CloseChartBoost();
        Assert.False(world.Banner.ChartboostBg.ActiveInHierarchy);

        // Offline the banner does not show, although its picture is there.
        world.Engine.Platform.InternetReachability = NetworkReachability.NotReachable;
        world.Banner.showchartBoost();
        Assert.False(world.Banner.ChartboostBg.ActiveSelf);
    }

    [Fact]
    public async Task Offline_a_kept_banner_picture_is_shown_without_a_download()
    {
        using var world = new PromoWorld(_server, icons: 0);
        // The cache files a picture under its address, so the entry must be written under the very
        // link the banner will ask for. A null result means that the write succeeded.
        Assert.Null(await Game.Services.CrossPromotion.PromoPictures.Of(world.Engine).Cache.Write(world.Banner.ChartboostImageLink, TestPictures.Png(48, 15)));
        world.Engine.Platform.InternetReachability = NetworkReachability.NotReachable;

        world.Banner.StartRoutine(world.Banner.DownloadChartBoostImage());
        world.Settle(() => world.Banner.isImageDownloaded);

        // 48 is the width of the cached picture, and the server saw no request, so it can have
        // come from nowhere but the cache.
        Assert.Equal(48, world.Banner.ChartboostImage!.Texture!.Width);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void A_banner_without_a_link_says_so_once()
    {
        using var world = new PromoWorld(null);
        world.Banner.showchartBoost();
        // Asked twice on purpose: the missing link is worth one log line, not one for each
        // attempt.
        world.Banner.showchartBoost();
        Assert.Equal(1, world.Engine.Log.Entries.Count(e => e.Message.Contains("the banner has no store link yet", StringComparison.Ordinal)));
    }
}
