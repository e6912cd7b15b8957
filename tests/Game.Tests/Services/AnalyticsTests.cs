/*
 * Tests analytics from the game's calls down to the JSON lines on disk, and the crash reporting
 * beside it. Game components send events to an engine-wide recorder, which queues them and writes
 * dated, size-limited files; Events flushes that queue and parses the files, so a test must send
 * first and read after. The crash tests start the glue component, step the host until the suite
 * has answered, and then look at the log and the permission counter. One of them lets a child
 * process really crash and starts two hosts on its data folder.
 */
using System.Diagnostics;
using System.Text.Json;
using Mudline.Game.Services.Analytics;
using Mudline.Game.Shared;
using Mudline.Game.Tests.Gameplay;
using Mudline.Platform.Analytics;
using Mudline.Platform.Hosting;
using Mudline.Tests.Shared;

namespace Mudline.Game.Tests.Services;

/// <summary>
/// Tests of one xUnit collection do not run side by side, which matters here because the controller
/// instance and the preferences are reached through statics.
/// </summary>
[Collection("Engine")]
public sealed class AnalyticsTests
{
    /// <summary>Every event line written so far, parsed.</summary>
    internal static List<JsonElement> Events(Engine engine)
    {
        // Flushing comes first, since recorded events may still be queued; a flush that does not
        // finish in five seconds fails the calling test.
        var recorder = AnalyticsRecorder.Of(engine);
        Assert.True(recorder.Flush(TimeSpan.FromSeconds(5)));
        var lines = new List<JsonElement>();
        // Without a folder there are no events, so a test can assert an empty list before anything
        // was recorded.
        if (!Directory.Exists(recorder.Folder)) return lines;
        // Clone detaches the element from its JsonDocument, so the list does not depend on the
        // documents staying around.
        foreach (var file in Directory.GetFiles(recorder.Folder, "events-*.jsonl").Order())
            foreach (var line in File.ReadAllLines(file))
                lines.Add(JsonDocument.Parse(line).RootElement.Clone());
        return lines;
    }

    /// <summary>
    /// Flushes and reads the files again at each call, so the result is as fresh as the call.
    /// </summary>
    internal static JsonElement[] OfKind(Engine engine, string kind) => Events(engine).Where(e => e.GetProperty("kind").GetString() == kind).ToArray();

    [Fact]
    public void A_mission_reports_its_start_and_completion_as_progression_events_of_the_documented_schema()
    {
        // The controller is made before the mission scene loads and is marked to survive the load;
        // otherwise it would go with the old scene and miss the mission's start.
        using var world = MissionWorld.Start(mode: 1, level: 3, beforeLoad: () =>
            new SceneObject(nameof(GameAnalyticsController)).AddComponent<GameAnalyticsController>(c => c.dontDestroyOnLoad = true));
        world.StartDriving();
        world.Manager.MissionComplete();
        world.Seconds(1f);

        var progression = OfKind(world.Engine, "progression");
        // Comparing the full list also rules out a repeated start or completion.
        Assert.Equal(new[] { "start", "complete" }, progression.Select(e => e.GetProperty("name").GetString()));
        foreach (var e in progression)
        {
            Assert.True(DateTime.TryParse(e.GetProperty("time").GetString(), out _));
            Assert.Equal("ModeNo1", e.GetProperty("fields").GetProperty("progression01").GetString());
            Assert.Equal("LevelNo3", e.GetProperty("fields").GetProperty("progression02").GetString());
            Assert.False(e.TryGetProperty("user", out _), "no consent was given, so no install id is recorded");
        }
        Assert.Contains(OfKind(world.Engine, "session"), e => e.GetProperty("fields").GetProperty("service").GetString() == "progression");
    }

    /// <summary>
    /// The numbers go into the names as they are, neither clamped nor shifted to count from one: -1
    /// gives LevelNo-1 and 130 gives LevelNo130.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "ModeNo0", "LevelNo0")]
    [InlineData(4, 19, "ModeNo4", "LevelNo19")]
    [InlineData(2, 130, "ModeNo2", "LevelNo130")]
    [InlineData(7, 127, "ModeNo7", "LevelNo127")]
    [InlineData(8, 128, "ModeNo8", "LevelNo128")]
    [InlineData(-1, -1, "ModeNo-1", "LevelNo-1")]
    public void Progression_names_carry_the_mode_and_the_zero_based_level(int mode, int level, string modeName, string levelName)
    {
        Assert.Equal(modeName, ProgressionNames.Mode(mode));
        Assert.Equal(levelName, ProgressionNames.Level(level));
    }

    [Fact]
    public void A_paid_impression_and_the_design_events_are_recorded_with_their_values()
    {
        using var host = HeadlessHost.Create();
        var revenue = new SceneObject(nameof(ByteBrewManager)).AddComponent<ByteBrewManager>();
        var analytics = new SceneObject(nameof(GameAnalyticsController)).AddComponent<GameAnalyticsController>();
        // Two steps let the new components start before they are used.
        host.Step(2);

        revenue.TrackAdImpression(RevenueAdType.Interstitial, ByteBrewManager.AdNetworkProviderByteBrew.Max, "unit-7", 0.0012, "default");
        revenue.SendCustomEvent("showroom", new Dictionary<string, string> { ["vehicle"] = "3" });
        // The first two arguments become part of the event's name,
        // playerpurchaselevel:12:coins:4500, and the third becomes its value, 3.
        analytics.UnlockOneWeaponOrVehicleOrPlayer(12, 4500, 3);
        analytics.ShowCustomEvent();

        var ad = Assert.Single(OfKind(host.Engine, "ad_impression"));
        Assert.Equal("Interstitial", ad.GetProperty("name").GetString());
        var fields = ad.GetProperty("fields");
        Assert.Equal(("Max", "unit-7", "default", 0.0012),
            (fields.GetProperty("network").GetString(), fields.GetProperty("unit").GetString(), fields.GetProperty("location").GetString(), fields.GetProperty("revenue").GetDouble()));
        Assert.Equal("3", Assert.Single(OfKind(host.Engine, "custom")).GetProperty("fields").GetProperty("vehicle").GetString());
        var design = OfKind(host.Engine, "design");
        Assert.Equal(new[] { "playerpurchaselevel:12:coins:4500", "world1:kill:robot:laser" }, design.Select(e => e.GetProperty("name").GetString()));
        Assert.Equal(new[] { 3.0, 0.0 }, design.Select(e => e.GetProperty("fields").GetProperty("value").GetDouble()));
    }

    /// <summary>
    /// The last row is a number the enum does not define; its text is the number itself, so an
    /// unknown network is still recorded as 5 and not refused.
    /// </summary>
    [Theory]
    [InlineData(ByteBrewManager.AdNetworkProviderByteBrew.Admob, "Admob")]
    [InlineData(ByteBrewManager.AdNetworkProviderByteBrew.Max, "Max")]
    [InlineData((ByteBrewManager.AdNetworkProviderByteBrew)5, "5")]
    public void A_paid_impression_names_its_network(ByteBrewManager.AdNetworkProviderByteBrew provider, string network)
    {
        using var host = HeadlessHost.Create();
        var revenue = new SceneObject(nameof(ByteBrewManager)).AddComponent<ByteBrewManager>();
        host.Step(2);
        revenue.TrackAdImpression(RevenueAdType.Reward, provider, "unit-1", 0.5, "shop");
        Assert.Equal(network, Assert.Single(OfKind(host.Engine, "ad_impression")).GetProperty("fields").GetProperty("network").GetString());
    }

    [Fact]
    public void The_first_analytics_controller_is_the_one_a_later_one_goes_and_after_it_the_next_live_one_is_found()
    {
        using var host = HeadlessHost.Create();
        var first = new SceneObject("first").AddComponent<GameAnalyticsController>();
        var later = new SceneObject("later").AddComponent<GameAnalyticsController>();
        // The second controller removes itself in favour of the first, which shows only after the
        // host has stepped.
        host.Step(2);
        Assert.Same(first, GameAnalyticsController.Instance);
        Assert.False(later.IsAlive);

        SceneObject.Destroy(first.SceneObject);
        host.Step();
        var third = new SceneObject("third");
        // The object is inactive while the controller is added, so the controller comes alive on
        // activation, with the first one already gone.
        third.SetActive(false);
        var found = third.AddComponent<GameAnalyticsController>();
        third.SetActive(true);
        host.Step();
        Assert.Same(found, GameAnalyticsController.Instance);
        // The controller stays with its scene: a new scene finds none.
        host.Engine.Scenes.Catalogue.Register("Next", _ => { });
        // Loading a scene destroys this controller because dontDestroyOnLoad was not set, unlike
        // in the mission test above.
        host.LoadScene("Next");
        Assert.Null(GameAnalyticsController.Instance);
    }

    /// <summary>
    /// The rows are a player who agreed, one who refused and one who was not asked yet.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 0, false)]
    public void Events_carry_an_install_id_only_after_the_player_consented(int answered, int consent, bool identified)
    {
        using var host = HeadlessHost.Create();
        // The answers are stored before the controller exists, so they are in place whenever the
        // service looks for them.
        Prefs.SetInt(ProgressKeys.IsConsentSetted, answered);
        Prefs.SetInt(ProgressKeys.ConsentValue, consent);
        new SceneObject(nameof(GameAnalyticsController)).AddComponent<GameAnalyticsController>().LevelFailEvent(0, 1);
        host.Step(2);
        var e = Assert.Single(OfKind(host.Engine, "progression"));
        Assert.Equal(identified, e.TryGetProperty("user", out var user));
        // Without consent the id must not merely be left out of the event: none may be created in
        // the preferences either.
        Assert.Equal(identified, Prefs.GetString(ProgressKeys.AnalyticsInstallId).Length > 0);
        if (identified) Assert.Equal(Prefs.GetString(ProgressKeys.AnalyticsInstallId), user.GetString());
    }

    // One event line: {"time":"2026-12-23T10:00:00.000Z","kind":"design","name":"event-000","fields":{"value":7}} and its newline.
    private const int LineBytes = 92;

    /// <summary>
    /// A file takes byteLimit / 92 whole lines. 4600 bytes hold 50, so 200 events fill exactly four
    /// files and no empty fifth is begun; a million bytes hold them all in one.
    /// </summary>
    [Theory]
    [InlineData(2048, 3, 3)]       // 22 lines a file: 10 files made, the newest 3 kept
    [InlineData(2048, 100, 10)]
    [InlineData(LineBytes * 50, 30, 4)]
    [InlineData(1_000_000, 3, 1)]
    public void Full_event_files_go_on_in_numbered_files_and_only_the_newest_are_kept(int byteLimit, int countLimit, int files)
    {
        using var host = HeadlessHost.Create();
        var recorder = AnalyticsRecorder.Of(host.Engine);
        // Both limits are set before the first event, so they hold for all the files.
        recorder.FileByteLimit = byteLimit;
        recorder.FileCountLimit = countLimit;
        // One fixed moment keeps the events in a single day's files and, with the three-digit
        // names and the one-digit value, makes all lines equally long.
        var at = new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < 200; i++)
            recorder.Record(new AnalyticsEvent(at, "design", $"event-{i:000}", new[] { new AnalyticsField("value", 7) }));
        Assert.True(recorder.Flush(TimeSpan.FromSeconds(5)));

        // Files written within the same clock tick are ordered by name length and then by name, so
        // the file without a number comes first and part 9 comes before part 10.
        var kept = Directory.GetFiles(recorder.Folder, "events-*.jsonl").OrderBy(f => File.GetLastWriteTimeUtc(f)).ThenBy(f => f.Length).ThenBy(f => f, StringComparer.Ordinal).ToArray();
        Assert.Equal(files, kept.Length);
        int perFile = Math.Min(200, byteLimit / LineBytes);
        // Division rounded up: with 22 lines a file, (200 + 21) / 22 = 10.
        int made = (200 + perFile - 1) / perFile;
        // The first file bears no number, so the tenth ends in .9.
        Assert.Equal(made == 1 ? "events-2026-12-23.jsonl" : $"events-2026-12-23.{made - 1}.jsonl", Path.GetFileName(kept[^1]));
        // The kept lines are the newest ones, in order, each file full but the last.
        var names = kept.SelectMany(File.ReadAllLines).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToArray();
        // In the first row the kept files hold 22 + 22 + 2 = 46 lines, so the first name left is
        // event-154.
        int first = 200 - names.Length;
        Assert.Equal(Enumerable.Range(first, names.Length).Select(i => $"event-{i:000}"), names);
        Assert.All(kept[..^1], f => Assert.Equal(perFile * LineBytes, new FileInfo(f).Length));
        // Counts what was written, including lines whose files have since been removed.
        Assert.Equal(200, recorder.WrittenCount);
    }

    [Fact]
    public void A_new_day_starts_its_own_file_from_part_zero()
    {
        using var host = HeadlessHost.Create();
        var recorder = AnalyticsRecorder.Of(host.Engine);
        // Room for two lines, so the third event of the first day opens part 1.
        recorder.FileByteLimit = LineBytes * 2;
        // i / 3 * 2 is integer arithmetic: events 0 to 2 stay at 23:59, and events 3 and 4 fall at
        // 00:01 on the next day, where numbering begins afresh.
        var day = new DateTime(2026, 12, 23, 23, 59, 0, DateTimeKind.Utc);
        for (int i = 0; i < 5; i++)
            recorder.Record(new AnalyticsEvent(day.AddMinutes(i / 3 * 2), "design", $"event-{i:000}", new[] { new AnalyticsField("value", 7) }));
        Assert.True(recorder.Flush(TimeSpan.FromSeconds(5)));

        var files = Directory.GetFiles(recorder.Folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
        // In ordinal order the digit of .1.jsonl sorts before the j of .jsonl, so part 1 is listed
        // ahead of the first file.
        Assert.Equal(["events-2026-12-23.1.jsonl", "events-2026-12-23.jsonl", "events-2026-12-24.jsonl"], files);
        Assert.Equal(2, File.ReadAllLines(Path.Combine(recorder.Folder, "events-2026-12-24.jsonl")).Length);
    }

    [Fact]
    public void Events_that_cannot_be_written_are_reported_once_and_recording_goes_on()
    {
        string data = Path.Combine(Path.GetTempPath(), "mudline-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // A file where the events folder belongs.
            File.WriteAllText(Path.Combine(data, AnalyticsRecorder.FolderName), "not a folder");
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its data folder.
            using var host = HeadlessHost.Create(dataDirectory: data);
            var recorder = AnalyticsRecorder.Of(host.Engine);
            for (int i = 0; i < 5; i++) recorder.Record(new AnalyticsEvent(DateTime.UtcNow, "design", "e", []));
            // Flush succeeds although nothing reached the disk: it means the queue was dealt with,
            // not that the events were saved.
            Assert.True(recorder.Flush(TimeSpan.FromSeconds(5)));

            // Five failed events give one error, so a broken disk does not flood the log.
            Assert.Equal(1, host.Engine.Log.Entries.Count(e => e.Level == Platform.Logging.LogLevel.Error && e.Message.StartsWith("analytics: events cannot be written to", StringComparison.Ordinal)));
            Assert.Equal(0, recorder.WrittenCount);
            // A later event must still be taken and worked off, showing that the failure did not
            // stop the recorder.
            recorder.Record(new AnalyticsEvent(DateTime.UtcNow, "design", "later", []));
            Assert.True(recorder.Flush(TimeSpan.FromSeconds(5)));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void Events_beyond_the_queue_limit_are_dropped_counted_and_reported_never_lost_silently()
    {
        // Not a using declaration, because the host has to be disposed before the last assertion.
        var host = HeadlessHost.Create();
        var recorder = AnalyticsRecorder.Of(host.Engine);
        // With room for only ten, a tight loop of 20,000 events outruns the writer and forces
        // drops.
        recorder.QueueLimit = 10;
        var at = new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < 20_000; i++)
            recorder.Record(new AnalyticsEvent(at, "design", "burst", new[] { new AnalyticsField("value", i) }));
        Assert.True(recorder.Flush(TimeSpan.FromSeconds(10)));

        Assert.True(recorder.DroppedCount > 0, "twenty thousand events at once never met a queue of ten");
        // An event is either written or counted as dropped, so the two add up to the number sent.
        Assert.Equal(20_000, recorder.WrittenCount + recorder.DroppedCount);
        Assert.Equal(recorder.WrittenCount, Events(host.Engine).Count);
        // The log is taken from the engine beforehand, as the warning with the final total is
        // looked for only after disposal.
        var log = host.Engine.Log;
        host.Dispose();
        Assert.True(log.Contains(Platform.Logging.LogLevel.Warning, $"analytics: {recorder.DroppedCount} events were dropped"));
    }
}

[Collection("Engine")]
public sealed class CrashReportTests
{
    /// <summary>
    /// Adds the log switch and the dispatcher before the glue that relies on them. The glue is not
    /// ready on return: callers step the host until its app is set or the failure is logged.
    /// </summary>
    private static CrashlyticsInit StartGlue(HeadlessHost host)
    {
        // Unforced messages are written only when the log facility is switched to show them.
        new SceneObject(nameof(PlenkDebugExtensions)).AddComponent<PlenkDebugExtensions>(f => f.onlyDebugInEditorMode = false);
        new SceneObject(nameof(PlenkMainThreadDispatcher)).AddComponent<PlenkMainThreadDispatcher>();
        return new SceneObject(nameof(CrashlyticsInit)).AddComponent<CrashlyticsInit>();
    }

    [Fact]
    public void Once_the_suite_is_usable_it_reports_crashes_listens_for_messages_and_needs_no_permission_request()
    {
        using var host = HeadlessHost.Create();
        // The permission state and the coming answer are set before the glue starts, because it
        // asks on its own once the suite is usable.
        host.Engine.Platform.Permissions.Revoke(RuntimePermissions.PostNotifications);
        host.Engine.Platform.Permissions.AnswerForRequests = PermissionAnswer.DeniedAndDontAskAgain;
        var glue = StartGlue(host);
        // Stepping inside the condition is what moves the start forward; merely waiting would
        // leave app null until the five seconds ran out.
        Assert.True(SpinWait.SpinUntil(() => { host.Step(); return glue.app != null; }, 5000));
        var suite = CrashReports.Of(host.Engine);
        Assert.True(suite.ReportUncaughtExceptionsAsFatal);
        // The request was made once and refused for good, yet reporting is on and messages still
        // arrive below.
        Assert.Equal(1, host.Engine.Platform.Permissions.RequestCount);
        Assert.Contains(host.Engine.Log.Entries, e => e.Message == "android.permission.POST_NOTIFICATIONS PermissionDeniedAndDontAskAgain");

        suite.DeliverToken("secret-token-123");
        suite.DeliverMessage(new CrashSuiteMessage("the studio"));
        // The token's arrival may be logged but its text may not, while a message is logged with
        // its sender.
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Message.Contains("secret-token-123", StringComparison.Ordinal));
        Assert.Contains(host.Engine.Log.Entries, e => e.Message == "Received a new message from: the studio");
        suite.ReportUncaughtExceptionsAsFatal = false;
    }

    [Fact]
    public void Once_granted_the_permission_is_not_asked_for_and_a_removed_glue_hears_no_more_messages()
    {
        using var host = HeadlessHost.Create();
        host.Engine.Platform.Permissions.Grant(RuntimePermissions.PostNotifications);
        var glue = StartGlue(host);
        Assert.True(SpinWait.SpinUntil(() => { host.Step(); return glue.app != null; }, 5000));
        var suite = CrashReports.Of(host.Engine);
        Assert.Equal(0, host.Engine.Platform.Permissions.RequestCount);
        Assert.Contains(host.Engine.Log.Entries, e => e.Message == "permission granted!!");
        suite.DeliverToken("t");
        Assert.Equal(1, host.Engine.Log.Entries.Count(e => e.Message == "Received a registration token"));

        // The step after Destroy lets the removal take effect; deliveries after it must reach no
        // listener, so the token count stays at one.
        SceneObject.Destroy(glue.SceneObject);
        host.Step();
        suite.DeliverToken("t");
        suite.DeliverMessage(new CrashSuiteMessage("the studio"));
        Assert.Equal(1, host.Engine.Log.Entries.Count(e => e.Message == "Received a registration token"));
        Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Message.StartsWith("Received a new message", StringComparison.Ordinal));
        suite.ReportUncaughtExceptionsAsFatal = false;
    }

    [Fact]
    public void An_unusable_suite_is_logged_and_nothing_is_switched_on()
    {
        using var host = HeadlessHost.Create();
        // Set before the glue starts, since the check runs as part of that start.
        CrashReports.Of(host.Engine).Settings.CheckAnswer = DependencyStatus.UnavailableMissing;
        var glue = StartGlue(host);
        // app stays null in this case, so the wait watches for the log line that names the answer
        // instead.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            host.Step();
            return host.Engine.Log.Entries.Any(e => e.Message.Contains("UnavailableMissing", StringComparison.Ordinal));
        }, 5000));
        Assert.Null(glue.app);
        Assert.False(CrashReports.Of(host.Engine).ReportUncaughtExceptionsAsFatal);
        Assert.Equal(0, host.Engine.Platform.Permissions.RequestCount);
    }

    /// <summary>
    /// Needs a process of its own, because an uncaught exception would end the test run itself.
    /// </summary>
    [Fact]
    public async Task A_process_that_crashes_leaves_a_report_and_the_next_start_says_so()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mudline-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Streams can be redirected only when the shell is not used to start the process.
            var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(CrashWriterPath());
            start.ArgumentList.Add(dir);
            using (var child = Process.Start(start)!)
            {
                // Reading begins before the wait, so the child cannot stall on a full error pipe.
                var errors = child.StandardError.ReadToEndAsync();
                // A child that hangs makes the wait throw after one minute instead of blocking the
                // run.
                using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(1));
                await child.WaitForExitAsync(deadline.Token);
                Assert.NotEqual(0, child.ExitCode);
                Assert.Contains("crash report was written", await errors, StringComparison.Ordinal);
            }
            var report = Assert.Single(Directory.GetFiles(Path.Combine(dir, "crashes"), "crash-*.txt"));
            var text = File.ReadAllText(report);
            Assert.Contains("message: a deliberate crash for the crash-report test", text, StringComparison.Ordinal);
            Assert.Contains("System.InvalidOperationException", text, StringComparison.Ordinal);
            Assert.Contains("dev.mudline.offroad 1.0.0", text, StringComparison.Ordinal);
            Assert.Contains("the last line before the crash", text, StringComparison.Ordinal);
            Assert.Contains("at Program.", text, StringComparison.Ordinal);

            using (var host = HeadlessHost.Create(dataDirectory: dir))
            {
                // The call is made for its effect: reaching the suite on a new host is what looks
                // for a report left behind.
                CrashReports.Of(host.Engine);
                Assert.Contains(host.Engine.Log.Entries, e => e.Message.Contains("ended in a crash", StringComparison.Ordinal) && e.Message.Contains(report, StringComparison.Ordinal));
            }
            // A second start on the same folder must stay silent, so a crash is announced once and
            // not at every start.
            using (var host = HeadlessHost.Create(dataDirectory: dir))
            {
                CrashReports.Of(host.Engine);
                Assert.DoesNotContain(host.Engine.Log.Entries, e => e.Message.Contains("ended in a crash", StringComparison.Ordinal));
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    // The build copies the helper into the tests' output (see Game.Tests.csproj).
    private static string CrashWriterPath() => HelperProcesses.AssemblyPath("CrashWriter");

    private static string DotnetHost() => HelperProcesses.DotnetHost();
}
