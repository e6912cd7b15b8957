/*
 * Checks the log's file side: rotation by size, an oversized file found at opening, and a disk
 * that refuses writes. Each log has its console echo off. The first two tests read their files
 * after the log is disposed, while the last captures the error output and also inspects the
 * entries held in memory.
 */
using System.Globalization;
using Mudline.Platform.Logging;
using Mudline.Platform.Tests.Storage;

namespace Mudline.Platform.Tests.Core;

public sealed class EngineLogTests
{
    [Fact]
    public void The_log_file_rotates_into_a_few_files_of_bounded_size()
    {
        using var dir = new TempDirectory();
        string path = dir.File("mudline.log");
        using (var log = new EngineLog { EchoToConsole = false, MaxFileBytes = 1000, KeptFiles = 2 })
        {
            log.OpenFile(path);
            // Each message has 39 characters, so 200 lines come to at least 7,800 bytes, more than
            // three files of 1000 can hold, and the oldest lines must be dropped.
            for (int i = 0; i < 200; i++) log.Info($"line {i:000} " + new string('x', 30));
        }

        Assert.Equal(new[] { "mudline.log", "mudline.log.1", "mudline.log.2" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
        foreach (string file in Directory.GetFiles(dir.Path)) Assert.InRange(new FileInfo(file).Length, 1, 1000);
        Assert.EndsWith("line 199 " + new string('x', 30), File.ReadAllLines(path)[^1]);
        // The moved files hold the lines just before, in order.
        int last1 = int.Parse(File.ReadAllLines(path + ".1")[^1].Split(' ')[3], CultureInfo.InvariantCulture);
        int first0 = int.Parse(File.ReadAllLines(path)[0].Split(' ')[3], CultureInfo.InvariantCulture);
        Assert.Equal(first0 - 1, last1);
    }

    [Fact]
    public void A_log_file_already_over_the_size_is_moved_aside_when_opened()
    {
        using var dir = new TempDirectory();
        string path = dir.File("mudline.log");
        File.WriteAllText(path, new string('o', 2000) + "\n");
        using (var log = new EngineLog { EchoToConsole = false, MaxFileBytes = 1000 })
        {
            log.OpenFile(path);
            log.Info("fresh");
        }
        Assert.EndsWith("info fresh", Assert.Single(File.ReadAllLines(path)));
        // The old file is moved whole, its 2000 letters and newline intact, even though it exceeds
        // the limit.
        Assert.Equal(2001, new FileInfo(path + ".1").Length);
    }

    [SkippableFact]
    public void A_log_file_on_a_full_disk_stops_with_one_line_on_the_error_output_and_the_log_goes_on()
    {
        Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full, whose every write fails as a full disk does");
        var error = new StringWriter();
        var before = Console.Error;
        // Console.Error belongs to the whole process, so the finally block must put it back even
        // when an assertion fails.
        Console.SetError(error);
        try
        {
            // Declared inside the try, so the log is disposed while the error output is still
            // captured.
            using var log = new EngineLog { EchoToConsole = false };
            log.OpenFile("/dev/full");
            for (int i = 0; i < 50; i++) log.Error($"line {i} " + new string('x', 200));

            Assert.Equal(50, log.Entries.Count);
            Assert.Equal("line 49 " + new string('x', 200), log.Entries[^1].Message);
        }
        finally
        {
            Console.SetError(before);
        }
        string said = error.ToString();
        Assert.Contains("log file /dev/full cannot be written", said);
        Assert.Contains("logging goes on in memory and on the console only", said);
        // Fifty failed lines must yield one notice, not one each.
        Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("/dev/full", StringComparison.Ordinal));
    }
}
