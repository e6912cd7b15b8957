/*
 * Checks crash reports as files on disk, from the writing of one to the warning about it at the
 * next start. Each test gets a temporary folder of its own, since xUnit makes a new instance per
 * test, and passes it to a headless host as data directory; the reports lie in its "crashes"
 * subfolder. CrashReports.Of both hands out the writer and makes the start-up look at older
 * reports, so a test must put those files in place before calling it.
 */
using Mudline.Platform.Analytics;
using Mudline.Platform.Hosting;
using Mudline.Platform.Logging;

namespace Mudline.Game.Tests.Services;

/// <summary>The crash report file: what it holds, how many are kept, and how the next start names them.</summary>
[Collection("Engine")]
public sealed class CrashReportFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mudline-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The hosts are disposed inside the tests, so nothing of theirs is still open here. The
        // folder may be missing if a test failed early.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private string Reports => Path.Combine(_dir, "crashes");

    [Fact]
    public void A_report_holds_the_version_the_exception_and_the_last_fifty_log_lines()
    {
        using var host = HeadlessHost.Create(dataDirectory: _dir, identity: Mudline.Content.GameContent.Identity);
        // Ten lines more than a report keeps: 0 to 9 drop out, and 10 to 59 remain.
        for (int i = 0; i < 60; i++) host.Engine.Log.Info($"line {i}");
        Exception thrown;
        // Really thrown, not just created, because an exception gets its stack trace from being
        // thrown.
        try { throw new InvalidOperationException("the engine fell over"); }
        catch (InvalidOperationException e) { thrown = e; }

        string path = CrashReports.Of(host.Engine).WriteReport(thrown, fatal: true)!;

        Assert.Matches(@"crash-\d{8}-\d{6}-\d{3}\.txt$", path);
        var lines = File.ReadAllLines(path);
        Assert.Equal("Mudline crash report", lines[0]);
        Assert.StartsWith("time: ", lines[1]);
        Assert.Equal(["application: dev.mudline.offroad 1.0.0", "fatal: yes", "exception: System.InvalidOperationException", "message: the engine fell over"], lines[2..6]);
        Assert.Equal("stack:", lines[6]);
        Assert.StartsWith("System.InvalidOperationException: the engine fell over", lines[7]);
        int logStart = Array.IndexOf(lines, "last log lines:") + 1;
        var logLines = lines[logStart..];
        // The log is the last section, so all that follows its heading must be these fifty lines.
        Assert.Equal(50, logLines.Length);
        Assert.EndsWith(" Info line 10", logLines[0]);
        Assert.EndsWith(" Info line 59", logLines[^1]);
    }

    [Fact]
    public void A_report_without_an_exception_says_so_and_only_the_newest_twenty_are_kept()
    {
        Directory.CreateDirectory(Reports);
        // 21 old reports and the new one make 22, so the two lowest names go and 003 becomes the
        // oldest kept. Date, time and number have fixed widths, so ordinal order of the names is
        // order of age.
        for (int i = 1; i <= 21; i++) File.WriteAllText(Path.Combine(Reports, $"crash-20260101-000000-{i:000}.txt"), "old");
        using var host = HeadlessHost.Create(dataDirectory: _dir);

        string path = CrashReports.Of(host.Engine).WriteReport(null, fatal: false)!;

        var text = File.ReadAllText(path);
        // The labels stay even with nothing to put after them, so a reader of the file finds the
        // same sections in each report.
        Assert.Contains("fatal: no\nexception: unknown\nmessage: \nstack:\n\n", text);
        var kept = Directory.GetFiles(Reports, "crash-*.txt").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(20, kept.Length);
        Assert.Equal("crash-20260101-000000-003.txt", kept[0]);
        Assert.Equal(Path.GetFileName(path), kept[^1]);
    }

    [Fact]
    public void The_next_start_names_each_report_once()
    {
        Directory.CreateDirectory(Reports);
        File.WriteAllText(Path.Combine(Reports, "crash-20260101-000000-001.txt"), "a");
        File.WriteAllText(Path.Combine(Reports, "crash-20260102-000000-001.txt"), "b");
        using (var first = HeadlessHost.Create(dataDirectory: _dir))
        {
            // Called for its effect alone: both reports are named in the log, and the newest is
            // remembered in the store.
            CrashReports.Of(first.Engine);
            Assert.Equal(2, first.Engine.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("an earlier run ended in a crash", StringComparison.Ordinal)));
        }
        File.WriteAllText(Path.Combine(Reports, "crash-20260103-000000-001.txt"), "c");
        using var second = HeadlessHost.Create(dataDirectory: _dir);
        CrashReports.Of(second.Engine);
        var named = second.Engine.Log.Entries.Where(e => e.Message.StartsWith("an earlier run ended in a crash", StringComparison.Ordinal)).ToArray();
        // The second host shares the data directory and so knows what was noticed before. The two
        // older files still exist but are passed over.
        Assert.EndsWith("crash-20260103-000000-001.txt", Assert.Single(named).Message);
        Assert.Equal("crash-20260103-000000-001.txt", second.Engine.Store.GetString(CrashReports.NoticedKey));
    }

    [Fact]
    public void A_report_that_cannot_be_written_is_no_report_and_no_second_failure()
    {
        Directory.CreateDirectory(_dir);
        // A file where the reports folder belongs.
        File.WriteAllText(Reports, "not a folder");
        using var host = HeadlessHost.Create(dataDirectory: _dir);
        // Null instead of an exception: a failed write must not throw on top of the crash being
        // reported.
        Assert.Null(CrashReports.Of(host.Engine).WriteReport(new InvalidOperationException("x"), fatal: true));
    }
}

