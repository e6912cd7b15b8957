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
        Assert.Equal(2001, new FileInfo(path + ".1").Length);
    }
}
