/*
 * Checks how the next screenshot number is chosen from the files in a folder, including a folder
 * that does not exist yet.
 */
using Mudline.Platform.Desktop;

namespace Mudline.Platform.Tests.Desktop;

public sealed class ScreenshotsTests
{
    [Fact]
    public void Numbered_screenshots_continue_after_the_highest_number_found()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mudline-shots-" + Guid.NewGuid().ToString("N"));
        Assert.Equal(1, Screenshots.FirstFreeNumber(dir));
        Directory.CreateDirectory(dir);
        try
        {
            // Numbers 3 and 10 count, so 11 is next; the name without digits and the other
            // prefix's 42 are ignored.
            foreach (var name in new[] { "mudline-0003.png", "mudline-0010.png", "mudline-x.png", "other-0042.png" })
                File.WriteAllBytes(Path.Combine(dir, name), []);
            Assert.Equal(11, Screenshots.FirstFreeNumber(dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
