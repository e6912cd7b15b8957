/*
 * Downloads advert settings from a local web server, or from the bundled file, and checks what
 * reaches the advert facade. Each test serves a document, builds a World around its address and
 * steps frames, since the download starts in the first frame and is applied in later ones.
 * World.Advance holds game time still while a request is in flight, so retry times can be checked
 * exactly. Tests of rejected documents check both the log and the facade's untouched values.
 */
using System.Diagnostics;
using Mudline.Content.Ads;
using Mudline.Game.Ads;
using Mudline.Game.Shared;
using Mudline.Game.Tests.Shared;
using Mudline.Platform.Hosting;
using Mudline.Platform.Logging;
using Mudline.Platform.Tests.Web;

namespace Mudline.Game.Tests.Ads;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because Time is static and shared. The class is built anew for each test, so every test has its
/// own server and Dispose closes it.
/// </summary>
[Collection("Engine")]
public sealed class RemoteAdConfigurationTests : IDisposable
{
    private readonly LoopbackHttpServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Wraps one or more comma-separated entries in the outer object that the download expects.
    /// </summary>
    private static string Entry(string body) => "{\"AdIds\": [" + body + "]}";

    /// <summary>Serves the document at /ads.json as JSON, as a configuration server does.</summary>
    private void ServeDocument(string document, int status = 200, string reason = "OK") =>
        _server.Serve("/ads.json", document, "application/json; charset=utf-8", status, reason);

    /// <summary>
    /// The values are chosen to differ from the facade's own, for instance 75 against 90, 12
    /// against 10 and 45 against 30, so that a field that was not copied is noticed. The version is
    /// not the running one, and the last key is unknown on purpose.
    /// </summary>
    private const string FullEntry = """
        {"BundleId": "dev.mudline.offroad", "ShowAdsFlag": true, "DoShowMediatedBanner": true, "DoShowMediatedAppOpen": true,
         "DoShowAppOpenAfterAd": true, "ShowCustomNativeAdsFlag": true, "ShowBannerAdsFlag": false, "ShowRewardedAdsFlag": false,
         "ShowInGameAds": false, "InGameAdsDelayTime": "75", "IsAdmobLimited": true, "BundleVersionCode": "0.9.0",
         "InterstitialAdDelayTime": "12", "RewardedAdDelayTime": "45", "SomeFutureKey": 3}
        """;

    /// <summary>The facade and the download in a fresh engine; the download starts in the first frame.</summary>
    private sealed class World : IDisposable
    {
        public World(string address, Action<HeadlessHost>? beforeStart = null)
        {
            // The engine comes first because the components are added to it. The address and
            // beforeStart follow before any frame runs, since the first frame already starts the
            // download.
            Host = HeadlessHost.Create(identity: Mudline.Content.GameContent.Identity);
            TestWorld.Add<PlenkMainThreadDispatcher>();
            Ads = TestWorld.Add<ShowAdsController>();
            Download = TestWorld.Add<ShowAdsFlag_ServerDownload>();
            Download.serverUrlForLinks = address;
            beforeStart?.Invoke(Host);
        }

        public HeadlessHost Host { get; }
        public ShowAdsController Ads { get; }
        public ShowAdsFlag_ServerDownload Download { get; }

        /// <summary>Game-clock times at which downloads started.</summary>
        public List<float> Starts { get; } = new();

        /// <summary>
        /// Steps game time; while a download is in flight the frames carry no time (the retry timer
        /// waits for it anyway), so the schedule does not depend on how fast the loopback answers.
        /// </summary>
        public void Advance(float seconds)
        {
            int frames = (int)MathF.Round(seconds / HeadlessHost.DefaultStep);
            for (int i = 0; i < frames; i++)
            {
                Frame(HeadlessHost.DefaultStep);
                // Measured in real time, so a server that does not answer holds a frame up for 10
                // s at most.
                var clock = Stopwatch.StartNew();
                while (Download.IsDownloading && clock.Elapsed < TimeSpan.FromSeconds(10))
                {
                    // Gives the network threads time to work. The frame after it lets the game
                    // notice the answer without moving its clock.
                    Thread.Sleep(1);
                    Frame(0f);
                }
            }
        }

        private void Frame(float dt)
        {
            // A start is seen as a change from idle to downloading across one frame. A download
            // that began and ended within a single step would not be recorded.
            bool before = Download.IsDownloading;
            Host.Engine.Step(dt);
            if (!before && Download.IsDownloading) Starts.Add(Time.TimeSinceStart);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_matching_entry_is_copied_into_the_facade_and_unknown_keys_are_ignored()
    {
        // The entry for another game comes first, so the match has to be made by identifier and
        // not by position.
        ServeDocument(Entry("""{"BundleId": "com.other.game", "ShowAdsFlag": true}, """ + FullEntry));
        using var world = new World(_server.Url("/ads.json?t="));
        long before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        world.Advance(0.5f);

        var a = world.Ads;
        Assert.True(world.Download.dataDownloadedFromServerFlag);
        Assert.True(a.showInterstitialAdsFlag);
        Assert.True(a.doShowMediatedBanner);
        Assert.True(a.doShowMediatedAppOpen);
        Assert.True(a.doShowAppOpenAfterAd);
        Assert.True(a.showCustomNativeAdsFlag);
        Assert.False(a.showBannerAdsFlag);
        Assert.False(a.showRewardedAdsFlag);
        Assert.False(a.doShowInGameAds);
        Assert.Equal(75f, a.inGameAdsDelayTime);
        Assert.True(a.isAdmobLimited);
        Assert.Equal(12f, a.interstitialAdDelayTime);
        Assert.Equal(45f, a.rewardedAdDelayTime);
        // The parsed list is dropped once it has been applied.
        Assert.Null(world.Download.adsToShowFlagStructList.AdIds);

        // The address is followed directly by the current Unix second.
        string request = Assert.Single(_server.Requests);
        Assert.StartsWith("/ads.json?t=", request);
        long second = long.Parse(request["/ads.json?t=".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // One second of slack below allows for rounding at the boundary between two seconds.
        Assert.InRange(second, before - 1, DateTimeOffset.UtcNow.ToUnixTimeSeconds());

        // Applied once: no further downloads.
        world.Advance(30f);
        Assert.Single(_server.Requests);
    }

    [Fact]
    public void Of_several_matching_entries_the_last_one_wins_and_a_long_document_is_applied_over_several_frames()
    {
        var entries = new List<string>();
        // Seven foreign entries before the two matching ones make the list too long to be finished
        // in one frame.
        for (int i = 0; i < 7; i++) entries.Add("{\"BundleId\": \"com.other.game" + i + "\"}");
        entries.Add("""{"BundleId": "dev.mudline.offroad", "RewardedAdDelayTime": "20"}""");
        entries.Add("""{"BundleId": "dev.mudline.offroad", "RewardedAdDelayTime": "40"}""");
        ServeDocument(Entry(string.Join(", ", entries)));
        using var world = new World(_server.Url("/ads.json?t="));
        int applyFrames = 0;

        // Frames after the download has landed until the last entry is in.
        world.Advance(0.02f);
        while (world.Ads.rewardedAdDelayTime != 40f && applyFrames < 10)
        {
            world.Host.Step();
            applyFrames++;
        }

        Assert.Equal(40f, world.Ads.rewardedAdDelayTime);
        // At least one extra frame shows that the work is spread out, and the upper limit shows
        // that it still ends soon.
        Assert.InRange(applyFrames, 1, 3);
        Assert.True(world.Download.dataDownloadedFromServerFlag);
    }

    [Fact]
    public void An_entry_with_only_its_identifier_takes_the_defaults()
    {
        ServeDocument(Entry("""{"BundleId": "dev.mudline.offroad"}"""));
        using var world = new World(_server.Url("/ads.json?t="), _ => { });
        // Every field is set away from its expected default, so the checks below fail if a missing
        // key merely leaves the facade alone.
        world.Ads.showInterstitialAdsFlag = true;
        world.Ads.showBannerAdsFlag = world.Ads.showRewardedAdsFlag = world.Ads.doShowInGameAds = false;
        world.Ads.inGameAdsDelayTime = world.Ads.interstitialAdDelayTime = world.Ads.rewardedAdDelayTime = 1f;

        world.Advance(0.5f);

        var a = world.Ads;
        Assert.True(world.Download.dataDownloadedFromServerFlag);
        Assert.False(a.showInterstitialAdsFlag);
        Assert.True(a.showBannerAdsFlag);
        Assert.True(a.showRewardedAdsFlag);
        Assert.True(a.doShowInGameAds);
        // A missing interval becomes 120 s, which differs from the 90 s the facade holds before
        // any configuration.
        Assert.Equal(120f, a.inGameAdsDelayTime);
        Assert.Equal(10f, a.interstitialAdDelayTime);
        Assert.Equal(30f, a.rewardedAdDelayTime);
    }

    [Fact]
    public void An_entry_naming_the_running_version_switches_the_adverts_off_but_keeps_the_network_choices()
    {
        // 1.0.0 is the running version. Rewarded adverts are turned on in the document, so finding
        // them off afterwards must come from the version rule and not from the entry.
        ServeDocument(Entry(FullEntry.Replace("0.9.0", "1.0.0").Replace("\"ShowRewardedAdsFlag\": false", "\"ShowRewardedAdsFlag\": true")));
        using var world = new World(_server.Url("/ads.json?t="));

        world.Advance(0.5f);

        var a = world.Ads;
        Assert.True(world.Download.dataDownloadedFromServerFlag);
        Assert.False(a.showInterstitialAdsFlag);
        Assert.False(a.showCustomNativeAdsFlag);
        Assert.False(a.showRewardedAdsFlag);
        Assert.False(a.showBannerAdsFlag);
        Assert.False(a.doShowInGameAds);
        // The choice of network and the delays are still copied; only the switches for showing
        // adverts are forced off.
        Assert.True(a.doShowMediatedBanner);
        Assert.True(a.doShowMediatedAppOpen);
        Assert.Equal(45f, a.rewardedAdDelayTime);
    }

    /// <summary>
    /// The rows fail at different stages: a valid document without a match, one cut off in the
    /// middle, valid JSON that is a list where an object is expected, and an HTTP error.
    /// </summary>
    public static TheoryData<string, int, string> Unusable => new()
    {
        // document, HTTP status, what the log says
        { Entry("""{"BundleId": "com.other.game", "ShowAdsFlag": true}"""), 200, "no entry for 'dev.mudline.offroad'" },
        { "{\"AdIds\": [ {\"BundleId\": ", 200, "malformed JSON" },
        { "[1, 2, 3]", 200, "malformed JSON" },
        { "server trouble", 500, "HTTP 500" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_document_that_does_not_apply_changes_nothing_and_is_downloaded_again_after_5_5_10_and_15_seconds(string document, int status, string logged)
    {
        ServeDocument(document, status: status, reason: status == 200 ? "OK" : "Internal Server Error");
        using var world = new World(_server.Url("/ads.json?t="));
        world.Ads.showInterstitialAdsFlag = true;

        // Downloads start at about 0, 5, 10, 20 and 35 s, so 36 s covers exactly five of them.
        world.Advance(36f);

        Assert.False(world.Download.dataDownloadedFromServerFlag);
        Assert.True(world.Ads.showInterstitialAdsFlag);
        Assert.Equal(10f, world.Ads.interstitialAdDelayTime);
        // The message may be logged as information or as an error depending on the row, so either
        // level is accepted.
        Assert.True(world.Host.Engine.Log.Contains(LogLevel.Info, logged) || world.Host.Engine.Log.Contains(LogLevel.Error, logged));
        Assert.Equal(5, world.Starts.Count);
        float[] gaps = [5f, 5f, 10f, 15f];
        // The tolerance of 0.03 s allows for starts falling on whole frames.
        for (int i = 0; i < gaps.Length; i++) Assert.InRange(world.Starts[i + 1] - world.Starts[i], gaps[i] - 0.03f, gaps[i] + 0.03f);
        Assert.Equal(5, _server.Requests.Count);
    }

    [Fact]
    public void A_delay_that_is_not_a_whole_number_ends_the_attempt_without_throwing()
    {
        ServeDocument(Entry("""{"BundleId": "dev.mudline.offroad", "ShowAdsFlag": true, "InGameAdsDelayTime": "ninety"}"""));
        using var world = new World(_server.Url("/ads.json?t="));

        world.Advance(1f);

        Assert.False(world.Download.dataDownloadedFromServerFlag);
        Assert.True(world.Ads.showInterstitialAdsFlag); // written before the bad delay, as the attempt went
        Assert.Equal(90f, world.Ads.inGameAdsDelayTime);
        Assert.Equal(1, world.Host.Engine.Log.CountEntries(LogLevel.Error, "\"InGameAdsDelayTime\" is 'ninety'"));

        // The corrected document is served before the first retry, which is due 5 s after the
        // first attempt. One second has passed, so 5 more are enough.
        ServeDocument(Entry("""{"BundleId": "dev.mudline.offroad", "InGameAdsDelayTime": "90"}"""));
        world.Advance(5f);
        Assert.True(world.Download.dataDownloadedFromServerFlag);
    }

    [Theory]
    [InlineData("InGameAdsDelayTime", "0", "at least 1 s")]
    [InlineData("InGameAdsDelayTime", "-5", "at least 1 s")]
    [InlineData("InterstitialAdDelayTime", "-1", "at least 0 s")]
    [InlineData("RewardedAdDelayTime", "-30", "at least 0 s")]
    public void A_negative_delay_or_a_gameplay_interval_of_no_length_is_refused_and_the_facade_keeps_its_own(string key, string value, string logged)
    {
        // With two dollar signs, single braces are literal JSON and only doubled braces insert a
        // value.
        ServeDocument(Entry($$"""{"BundleId": "dev.mudline.offroad", "{{key}}": "{{value}}"}"""));
        using var world = new World(_server.Url("/ads.json?t="));

        world.Advance(1f);

        Assert.False(world.Download.dataDownloadedFromServerFlag);
        float kept = key switch
        {
            "InGameAdsDelayTime" => world.Ads.inGameAdsDelayTime,
            "InterstitialAdDelayTime" => world.Ads.interstitialAdDelayTime,
            _ => world.Ads.rewardedAdDelayTime,
        };
        // 90, 10 and 30 are the values the facade starts with. For the gameplay interval this also
        // rules out the 120 s that a missing key would give.
        Assert.Equal(key == "InGameAdsDelayTime" ? 90f : key == "InterstitialAdDelayTime" ? 10f : 30f, kept);
        Assert.Equal(1, world.Host.Engine.Log.CountEntries(LogLevel.Error, $"\"{key}\" is {value} s; it must be {logged}"));
    }

    [Fact]
    public void Zero_delays_before_interstitial_and_rewarded_adverts_are_taken()
    {
        // These are the lowest values accepted: 0 for the two delays and 1 for the gameplay
        // interval.
        ServeDocument(Entry("""{"BundleId": "dev.mudline.offroad", "InterstitialAdDelayTime": "0", "RewardedAdDelayTime": "0", "InGameAdsDelayTime": "1"}"""));
        using var world = new World(_server.Url("/ads.json?t="));
        world.Advance(1f);
        Assert.True(world.Download.dataDownloadedFromServerFlag);
        Assert.Equal((1, 0, 0), ((int)world.Ads.inGameAdsDelayTime, (int)world.Ads.interstitialAdDelayTime, (int)world.Ads.rewardedAdDelayTime));
    }

    [Theory]
    [InlineData("served as a web page", "the response is 'text/html', not application/json or text/json")]
    [InlineData("redirected to another host", "redirected to another host: http://localhost:")]
    public void A_document_from_elsewhere_or_of_another_type_is_not_applied(string how, string logged)
    {
        using var other = new LoopbackHttpServer();
        // The document would switch interstitials off while the facade has them on, so applying it
        // by mistake would be visible.
        string document = Entry("""{"BundleId": "dev.mudline.offroad", "ShowAdsFlag": false}""");
        if (how == "served as a web page") _server.Serve("/ads.json", document, "text/html");
        else
        {
            other.Serve("/ads.json", document, "application/json");
            _server.ServeRedirect("/ads.json", $"http://localhost:{other.Port}/ads.json");
        }
        using var world = new World(_server.Url("/ads.json?t="));
        world.Ads.showInterstitialAdsFlag = true;

        world.Advance(1f);

        Assert.False(world.Download.dataDownloadedFromServerFlag);
        Assert.True(world.Ads.showInterstitialAdsFlag);
        Assert.True(world.Host.Engine.Log.Contains(LogLevel.Info, logged), string.Join("\n", world.Host.Engine.Log.Entries));
        // The second server must not have been contacted at all, so the redirect is refused before
        // it is followed.
        Assert.Empty(other.Requests);
    }

    [Fact]
    public void A_slow_server_has_one_download_in_flight_until_it_answers()
    {
        // The server keeps the request open until the returned action is called, so the test
        // decides when the answer arrives.
        var answer = _server.ServeHeld("/ads.json", System.Text.Encoding.UTF8.GetBytes(
            Entry("""{"BundleId": "dev.mudline.offroad", "RewardedAdDelayTime": "20"}""")), "application/json; charset=utf-8");
        using var world = new World(_server.Url("/ads.json?t="));
        world.Host.Step();
        Assert.True(world.Download.IsDownloading);

        // Twelve seconds of game go by while the answer is on its way: the retry timer waits.
        world.Host.StepSeconds(12f);
        Assert.True(world.Download.IsDownloading);
        // Twelve seconds would have been enough for two retries at 5 s each, yet no failed attempt
        // has been counted.
        Assert.Equal(0, world.Download.attemptCounter);
        answer();
        Assert.True(world.Host.StepAdsUntil(() => world.Download.dataDownloadedFromServerFlag, 1f));

        Assert.Single(_server.Requests);
        Assert.Equal(20f, world.Ads.rewardedAdDelayTime);
    }

    [Fact]
    public void Without_connectivity_no_request_is_made_and_the_timer_waits()
    {
        ServeDocument(Entry("""{"BundleId": "dev.mudline.offroad"}"""));
        // Connectivity is taken away before the first frame, because that frame would otherwise
        // start the download.
        using var world = new World(_server.Url("/ads.json?t="), host => host.Engine.Platform.InternetReachability = NetworkReachability.NotReachable);

        world.Advance(30f);
        Assert.Empty(_server.Requests);
        // The full 5 s wait is still ahead after 30 s offline, so it runs only once a connection
        // exists: no request at 4.9 s, and one by 5.1 s.
        Assert.Equal(5f, world.Download.updateCounter);

        world.Host.Engine.Platform.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        world.Advance(4.9f);
        Assert.Empty(_server.Requests);
        world.Advance(0.2f);
        Assert.Single(_server.Requests);
        Assert.True(world.Download.dataDownloadedFromServerFlag);
    }

    [Fact]
    public void A_document_over_the_size_limit_is_refused()
    {
        // Spaces are allowed between JSON elements, so the document stays valid and only its
        // length can be the reason for refusing it. The padding alone fills the limit and the
        // entry takes it over.
        string padding = new(' ', ShowAdsFlag_ServerDownload.MaxDocumentBytes);
        ServeDocument(Entry("""{"BundleId": "dev.mudline.offroad"}""" + padding));
        using var world = new World(_server.Url("/ads.json?t="));

        world.Advance(1f);

        Assert.False(world.Download.dataDownloadedFromServerFlag);
        Assert.True(world.Host.Engine.Log.Contains(LogLevel.Info, "larger than 262144 bytes"));
    }

    [Fact]
    public void The_document_bundled_with_the_game_applies_from_the_content_folder_without_a_network()
    {
        // Checked first, so that a missing file is reported as such and not as a download that
        // failed to apply.
        Assert.True(File.Exists(AdvertisingObjects.BundledConfigurationPath));
        using var world = new World(AdvertisingObjects.ConfigurationAddress);

        world.Advance(0.5f);

        Assert.True(world.Download.dataDownloadedFromServerFlag);
        Assert.True(world.Ads.showRewardedAdsFlag);
        Assert.Equal(30f, world.Ads.rewardedAdDelayTime);
    }
}
