using System.Diagnostics;
using Mudline.Content.CrossPromotion;
using Mudline.Game.Ads;
using Mudline.Game.Services.CrossPromotion;
using Mudline.Game.Tests.Shared;
using Mudline.Platform.Hosting;
using Mudline.Platform.Logging;
using Mudline.Platform.Tests.Web;

namespace Mudline.Game.Tests.Services.CrossPromotion;

/// <summary>
/// The promotion feed and the menu's two panels as the game builds them, in a headless engine, with the
/// feed's addresses pointed at a loopback server (or at nothing) before anything is fetched.
/// </summary>
internal sealed class PromoWorld : IDisposable
{
    public const string Own = "dev.mudline.offroad";

    public PromoWorld(LoopbackHttpServer? server, string? dataDirectory = null, bool switchOn = true, int icons = 4)
    {
        Host = HeadlessHost.Create(dataDirectory: dataDirectory, identity: Mudline.Content.GameContent.Identity);
        Ads = TestWorld.Add<ShowAdsController>();
        Ads.showCustomNativeAdsFlag = switchOn;
        var canvas = Ui.CreateCanvas("Menu Canvas").Transform;
        Main = Ui.CreateRect(canvas, "Main Panel").Transform;
        CrossPromotionObjects.AddToMenu(canvas, Main);
        Registry = Host.FindComponent<CustomCrossPromotionalReferenceContainer>()!;
        Reader = Registry.jsonParsersArray[0]!;
        Banner = Registry.chartboostManagersArray[0]!;
        Strip = Host.FindComponent<CustomNativeAdAutoLoader>()!;
        Full = Registry.customNativeAdvanceAdAutoLoader!;
        // Only list 1 is under test: the other list's reader and banner never start.
        Registry.jsonParsersArray[1]!.Enabled = false;
        Registry.chartboostManagersArray[1]!.Enabled = false;
        if (server is null)
        {
            Reader.Enabled = Banner.Enabled = false;
            return;
        }
        Reader.ServerUrlForLinks = server.Url("/links.json");
        Reader.ServerUrlForNameAndDescription = server.Url("/names.json");
        Reader.GameImagesURLs = Enumerable.Range(1, icons).Select(i => server.Url($"/icon{i}.png")).ToArray();
        Banner.serverlink = server.Url("/banner.json");
        Banner.ChartboostImageLink = server.Url("/banner1.png");
        Banner.ChartboostSecondImageLink = server.Url("/banner2.png");
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public ShowAdsController Ads { get; }
    public Transform Main { get; }
    public CustomCrossPromotionalReferenceContainer Registry { get; }
    public JsonParsing Reader { get; }
    public ChartboostManager Banner { get; }
    public CustomNativeAdAutoLoader Strip { get; }
    public CustomNativeAdvanceAdAutoLoader Full { get; }

    public IReadOnlyList<string> Opened => Engine.Platform.OpenedLinks;

    /// <summary>Frames that carry no time, in real time, until <paramref name="done"/> holds (downloads finish in the background).</summary>
    public void Settle(Func<bool> done, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < seconds)
        {
            Host.Step(1, 0f);
            Thread.Sleep(1);
        }
        Host.Step(1, 0f);
    }

    /// <summary>Until the server has answered <paramref name="requests"/> requests, and a few frames more for them to be read.</summary>
    public void SettleRequests(LoopbackHttpServer server, int requests)
    {
        Settle(() => server.Requests.Count >= requests);
        for (int i = 0; i < 50; i++)
        {
            Host.Step(1, 0f);
            Thread.Sleep(1);
        }
    }

    public static int Filled(PromoStrip strip) => strip.GameImageArray.Count(s => s?.Sprite is not null);

    public List<string> Warnings(string fragment) =>
        Engine.Log.Entries.Where(e => e.Level >= LogLevel.Warning && e.Message.Contains(fragment, StringComparison.Ordinal)).Select(e => e.Message).ToList();

    /// <summary>The index of the one slot showing in a strip, or -1 for none.</summary>
    public static int Showing(PromoStrip strip)
    {
        int shown = -1;
        for (int i = 0; i < strip.GameImageArray.Length; i++)
            if (strip.GameImageArray[i]!.SceneObject.ActiveSelf) shown = shown == -1 ? i : -2;
        return shown;
    }

    public static Sprite Picture(string name) => new(new Texture2D(4, 4)) { Name = name };

    public void Dispose() => Host.Dispose();
}
