/*
 * Runs the game in a window on the display that the shared VirtualDisplay fixture offers, then
 * reads its screenshots back through PngImage and judges the pixels. The tests grow stricter in
 * what they ask: a frame that is not blank, expected colours at two points, and two runs that
 * match exactly. Each test skips itself when the fixture has no display name.
 */
namespace Mudline.SmokeTests;

/// <summary>
/// The game in a real window on an X display (a virtual one when the session has none): it must
/// run its frames, save a screenshot that shows something, and quit cleanly with its figures.
/// </summary>
public sealed class WindowSmokeTests : IClassFixture<VirtualDisplay>
{
    private readonly VirtualDisplay _display;

    public WindowSmokeTests(VirtualDisplay display) => _display = display;

    /// <summary>
    /// A null scene leaves out --scene, so the game opens where it does by default; that screen is
    /// held to much lower limits than the two named scenes, 4.0 and 16 against 300.0 and 2000.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, 4.0, 16)]
    [InlineData("Sandbox", 300.0, 2000)]
    [InlineData("GamePlayParkingMode", 300.0, 2000)]
    public void The_game_runs_300_frames_in_a_window_and_its_screenshot_is_not_blank(string? scene, double minVariance, int minColours)
    {
        Skip.If(_display.Name == null, _display.SkipReason);
        using var dir = new TempFolder();
        var shot = dir.File("frame200.png");
        var args = new List<string> { "--frames", "300", "--stats", "--screenshot-at", "200", shot, "--data-dir", dir.File("data") };
        if (scene != null) args.AddRange(["--scene", scene]);

        var run = GameProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = _display.Name });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
        Assert.Contains("stats: 300 frames", run.Output);
        Assert.True(File.Exists(shot), $"no screenshot\n{run.Output}\n{run.Error}");
        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        double variance = png.BrightnessVariance();
        // Colours are counted as well because variance alone can mislead: a frame half black and
        // half white varies strongly but has only two colours.
        int colours = png.DistinctColours();
        Assert.True(variance > minVariance, $"the frame is nearly blank: brightness variance {variance:F1}");
        Assert.True(colours > minColours, $"the frame has only {colours} colours");
        Assert.True(File.Exists(Path.Combine(dir.File("data"), "mudline.log")));
    }

    [SkippableFact]
    public void The_sampler_shows_its_sky_above_and_its_ground_below()
    {
        Skip.If(_display.Name == null, _display.SkipReason);
        using var dir = new TempFolder();
        var shot = dir.File("sampler.png");
        var run = GameProcess.Run(["--scene", "Sandbox", "--frames", "40", "--screenshot-at", "30", shot, "--data-dir", dir.File("data")],
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Name });
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Error}");
        var png = PngImage.Read(shot);
        // The middle column, away from the interface panels: blue sky at the top, green land lower down.
        var sky = png[640, 10];
        var land = png[640, 300];
        // Blue must lead red by more than 20, so a grey sky fails: with both at 200, 200 > 220 is
        // false.
        Assert.True(sky.B > sky.R + 20, $"the top of the frame is {sky}, not sky blue");
        Assert.True(land.G > land.B, $"the land is {land}, not green");
    }

    /// <summary>From the first start to a desert mission by keys alone: the advert question, the policy, the menus, the garage, the level, the intro skipped, a drive.</summary>
    private const string KeyboardRoad = """
        3.00 Return tap
        3.50 Return tap
        9.00 Return tap
        11.00 Return tap
        13.00 Return tap
        15.00 Right tap
        15.50 Return tap
        18.00 Return tap
        20.00 Return tap
        33.00 Space tap
        35.00 Return tap
        35.50 W down
        38.00 D down
        38.30 D up
        10.20 F12 tap
        21.20 F12 tap
        30.20 F12 tap
        36.20 F12 tap
        40.20 F12 tap
        """;

    [SkippableFact]
    public void A_script_played_twice_in_a_window_at_a_fixed_frame_time_ends_the_same_to_the_pixel()
    {
        Skip.If(_display.Name == null, _display.SkipReason);
        using var dir = new TempFolder();
        var script = dir.File("road.txt");
        File.WriteAllText(script, KeyboardRoad);

        // Each run gets its own data folder, so the second meets the same first-start questions as
        // the first, and the same keys fit both.
        string[] Play(string name)
        {
            var data = dir.File(name);
            // 2050 frames of 0.02 s make 41 s, just past the last F12 at 40.20, so the script's
            // five shots all fall within the run.
            var run = GameProcess.Run(["--frames", "2050", "--frame-time", "0.02", "--input-script", script, "--data-dir", data],
                new Dictionary<string, string?> { ["DISPLAY"] = _display.Name }, timeoutSeconds: 240);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}\n{run.Error}");
            var log = File.ReadAllText(Path.Combine(data, "mudline.log"));
            // Without this check, two runs stuck in the same menu could match and pass.
            Assert.Contains("scene 'Mode_2_Env_L 1' loaded", log);
            // Sorted by name, so that both runs list their shots by the same rule before they are
            // compared index by index.
            var shots = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(5, shots.Length);
            return shots;
        }

        var first = Play("first");
        var second = Play("second");
        for (int i = 0; i < first.Length; i++)
        {
            var a = PngImage.Read(first[i]);
            var b = PngImage.Read(second[i]);
            // There is no tolerance: a difference in one value or in length fails. The fixed frame
            // time is what makes this possible, as the steps then do not depend on the speed of
            // the machine.
            Assert.True(a.Pixels.AsSpan().SequenceEqual(b.Pixels), $"screenshot {Path.GetFileName(first[i])} differs between the two runs");
        }
    }
}
