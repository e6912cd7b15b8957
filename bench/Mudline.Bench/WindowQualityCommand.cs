using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Mudline.Platform.Logging;
using Mudline.Platform.Storage;

namespace Mudline.Bench;

/// <summary>
/// `--window-quality`: the cost of a window frame of the same mission at the lowest and the highest
/// quality, beside the frame of an empty scene, in one run. Each case runs the built game (Release)
/// in a window for a fixed number of frames with the autopilot driving, from a fresh data directory
/// whose stored memory figure puts it in the lowest or the highest tier, and reads its frame figures.
/// Needs a display (DISPLAY set, e.g. under xvfb-run) and `dotnet build -c Release src/Mudline` first.
/// </summary>
internal static partial class WindowQualityCommand
{
    public const string Switch = "--window-quality";
    private const int Frames = 1200;
    private const int Rounds = 3;

    private static readonly (string Name, string Scene, int Memory)[] Cases =
    {
        // A middle tier: the window draws straight, without the off-screen view of a render scale or edge smoothing.
        ("empty scene", "Empty", 4000),
        ("mission, quality 0", "GamePlay", 1024),
        ("mission, quality 3", "GamePlay", 16384),
    };

    public static int Run()
    {
        var game = FindGame();
        if (game == null)
        {
            Console.Error.WriteLine("mudline bench: build the game first: dotnet build -c Release src/Mudline");
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("mudline bench: --window-quality needs a display (run it under xvfb-run)");
            return 2;
        }
        Console.WriteLine($"{Frames} window frames each (the first 60 left out), jungle level 1 driven by the autopilot;");
        Console.WriteLine($"the cases take turns for {Rounds} rounds, and each figure is the best round's, so a busy machine spoils less");
        var best = new (double Mean, double P50, double P99, double Bytes)?[Cases.Length];
        for (int round = 0; round < Rounds; round++)
            for (int c = 0; c < Cases.Length; c++)
            {
                var dir = Path.Combine(Path.GetTempPath(), "mudline-bench-" + Guid.NewGuid().ToString("N"));
                try
                {
                    Seed(dir, Cases[c].Memory);
                    var stats = RunGame(game, dir, Cases[c].Scene);
                    if (stats != null && (best[c] == null || stats.Value.P50 < best[c]!.Value.P50)) best[c] = stats;
                }
                finally
                {
                    try { Directory.Delete(dir, true); } catch (IOException) { }
                }
            }
        Console.WriteLine("case                  mean ms   p50 ms   p99 ms   bytes/frame");
        for (int c = 0; c < Cases.Length; c++)
        {
            var s = best[c];
            Console.WriteLine(s == null ? $"{Cases[c].Name,-20}  (no figures: the game failed)" : $"{Cases[c].Name,-20}  {s.Value.Mean,7:F2}  {s.Value.P50,7:F2}  {s.Value.P99,7:F2}  {s.Value.Bytes,12:F0}");
        }
        if (best[1] is { } low && best[2] is { } high && high.P50 > 0)
            Console.WriteLine($"quality 0 takes {low.P50 / high.P50:P0} of the frame time of quality 3 (p50)");
        return 0;
    }

    /// <summary>A fresh store with the memory figure that decides the tier, the mode and the level.</summary>
    private static void Seed(string dir, int memoryMegabytes)
    {
        Directory.CreateDirectory(dir);
        using var log = new EngineLog { EchoToConsole = false };
        using var store = PreferenceStore.Open(dir, log);
        store.SetInt("MobileRam", memoryMegabytes);
        store.SetInt("Mode", 0);
        store.SetInt("CurrentLevel", 0);
    }

    private static (double Mean, double P50, double P99, double Bytes)? RunGame(string game, string dir, string scene)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { game, "--autopilot", "--data-dir", dir, "--scene", scene, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--stats" })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(5))) process.Kill(true);
        var m = StatsLine().Match(output);
        if (!m.Success)
        {
            // The tail of the game's error output says why (the sound library's own chatter comes first).
            var lines = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Console.Error.WriteLine(string.Join('\n', lines[Math.Max(0, lines.Length - 5)..]));
            return null;
        }
        double At(string g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return (At("mean"), At("p50"), At("p99"), At("bytes"));
    }

    private static string? FindGame()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Mudline.slnx"))) continue;
            var dll = Path.Combine(d.FullName, "src", "Mudline", "bin", "Release", "net10.0", "Mudline.dll");
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }

    [GeneratedRegex(@"mean (?<mean>[\d.]+) ms, p50 (?<p50>[\d.]+) ms, p99 (?<p99>[\d.]+) ms,.*? (?<bytes>[\d.]+) bytes allocated")]
    private static partial Regex StatsLine();
}
