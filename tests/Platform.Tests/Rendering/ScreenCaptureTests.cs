/*
 * Checks that ScreenCapture.ResolvePath turns a name into a full path under the screenshots
 * folder, and gives null for blank, rooted or escaping names.
 */
namespace Mudline.Platform.Tests.Rendering;

public sealed class ScreenCaptureTests
{
    [Theory]
    [InlineData("0.png", "screenshots/0.png")]
    [InlineData("7", "screenshots/7.png")]
    [InlineData("trip/day1.PNG", "screenshots/trip/day1.PNG")]
    [InlineData("../escape.png", null)]
    [InlineData("a/../../escape.png", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("", null)]
    [InlineData("  ", null)]
    public void Screenshot_names_stay_inside_the_screenshots_folder(string name, string? expected)
    {
        var data = Path.Combine(Path.GetTempPath(), "mudline-data");
        var path = ScreenCapture.ResolvePath(data, name);
        // GetFullPath normalises the separators, so the forward slashes in the expected values
        // match on any platform.
        Assert.Equal(expected == null ? null : Path.GetFullPath(Path.Combine(data, expected)), path);
    }
}
