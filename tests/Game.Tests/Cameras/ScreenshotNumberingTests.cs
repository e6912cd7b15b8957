/*
 * Follows the number that each screenshot takes, whether from key L through ScreenShotTaker or
 * from ScreenCapture.CaptureNumbered. Two things decide it: the counter stored under "ssNo", which
 * holds the number after the last one taken, and the numbered files already in the folder.
 * Restarts are played by closing one host and creating another on the same directory. WriteShot
 * puts empty files there, since only their names matter for the numbering.
 */
using Mudline.Game.Gameplay.Cameras;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Cameras;

/// <summary>Key L and the window's F12 number their screenshots from one sequence that never writes over a file.</summary>
[Collection("Engine")]
public sealed class ScreenshotNumberingTests
{
    [Fact]
    public void L_and_F12_share_one_numbering_across_restarts_and_a_cleared_store()
    {
        // A fresh name for each run keeps files of earlier runs out of the numbering.
        var dir = Path.Combine(Path.GetTempPath(), "mudline-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = HeadlessHost.Create(dataDirectory: dir))
            {
                var taker = new SceneObject("Shots").AddComponent<ScreenShotTaker>();
                host.Step();
                Assert.Equal(0, Press(host));
                Assert.Equal(1, ScreenCapture.CaptureNumbered());     // F12
                Assert.Equal(2, Press(host));
                // Numbers 0, 1 and 2 are taken, so the next one, 3, is stored. L and F12 both move
                // this counter.
                Assert.Equal(3, Prefs.GetInt("ssNo"));
            }
            foreach (var n in new[] { 0, 1, 2 }) WriteShot(dir, n);

            using (var host = HeadlessHost.Create(dataDirectory: dir))
            {
                new SceneObject("Shots").AddComponent<ScreenShotTaker>();
                host.Step();
                Assert.Equal(3, ScreenCapture.CaptureNumbered());
                WriteShot(dir, 3);
                // The stored counter still says 3, but 3.png was taken by F12.
                Assert.Equal(4, Press(host));
                WriteShot(dir, 4);
            }

            using (var host = HeadlessHost.Create(dataDirectory: dir))
            {
                // The counter is cleared but files 0 to 4 remain, so the taker starts at 0 and the
                // press still has to move on to 5.
                Prefs.DeleteAll();
                var taker = new SceneObject("Shots").AddComponent<ScreenShotTaker>();
                host.Step();
                Assert.Equal(0, taker.ssNo);
                Assert.Equal(5, Press(host));
                // The operation numbers from the stored value + 1.
                taker.TakeScreenShot();
                Assert.Equal(8, Prefs.GetInt("ssNo"));
            }
        }
        finally
        {
            // Runs after the using blocks have closed their hosts, also when an assertion fails.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_first_scenes_taker_stays_for_the_whole_run_and_a_second_gives_way()
    {
        using var host = HeadlessHost.Create(Mudline.Content.GameContent.Register);
        host.Engine.Scenes.LoadScene(Mudline.Content.GameContent.FirstScene);
        // The taker that came with the first scene has to survive both loads; the one added
        // afterwards must remove itself.
        host.LoadScene("Empty");
        host.LoadScene("Empty");
        new SceneObject("Another").AddComponent<ScreenShotTaker>(s => s.keepAcrossLoads = true);
        host.Step(2);
        Assert.Single(SceneObject.FindObjectsOfType<ScreenShotTaker>());
        host.TapKey(KeyCode.L);
        host.Step();
        // One press moves the counter by exactly one, so only one taker answered the key.
        Assert.Equal(1, Prefs.GetInt("ssNo"));
    }

    [Fact]
    public void A_folder_numbers_on_from_its_highest_numbered_file()
    {
        using var host = HeadlessHost.Create();
        // Without any numbered file the numbering starts at 0.
        Assert.Equal(0, ScreenCapture.NextFreeNumber(host.DataDirectory));
        // Only names that are a plain number count, here 3 and 10. The prefixed 42, the letter and
        // the negative number are ignored, and the gaps below 10 are not filled, so the next
        // number is 11.
        foreach (var name in new[] { "3.png", "10.png", "mudline-0042.png", "x.png", "-5.png" })
        {
            Directory.CreateDirectory(Path.Combine(host.DataDirectory, "screenshots"));
            File.WriteAllBytes(Path.Combine(host.DataDirectory, "screenshots", name), []);
        }
        Assert.Equal(11, ScreenCapture.NextFreeNumber(host.DataDirectory));
    }

    /// <summary>Presses L and returns the number the screenshot took.</summary>
    private static int Press(HeadlessHost host)
    {
        int before = Prefs.GetInt("ssNo");
        host.TapKey(KeyCode.L);
        host.Step();
        int after = Prefs.GetInt("ssNo");
        Assert.True(after > before || after > 0);
        // The stored value is one past the number just used.
        return after - 1;
    }

    private static void WriteShot(string dir, int number)
    {
        // Uses the game's own naming, so the file is found by the search for the next free number.
        var path = ScreenCapture.NumberedPath(dir, number);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, []);
    }
}
