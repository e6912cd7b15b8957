using Mudline.Game.Menus.Widgets;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Look;

/// <summary>Each loading screen carries the next driving tip, round and round.</summary>
[Collection("Engine")]
public sealed class LoadingTipTests
{
    [Fact]
    public void Each_loading_screen_shows_the_next_of_seven_short_tips_then_they_come_round_again()
    {
        using var host = HeadlessHost.Create();
        var screen = new SceneObject("Loading");
        var caption = new SceneObject("Tip", screen.Transform).AddComponent<Text>();
        screen.AddComponent<LoadingTip>(t => t.caption = caption);
        var shown = new List<string> { caption.Value };
        for (int i = 0; i < 7; i++)
        {
            screen.SetActive(false);
            screen.SetActive(true);
            shown.Add(caption.Value);
        }
        Assert.Equal(7, shown.Take(7).Distinct().Count());
        // Short enough for one line under the picture, and each says it is a tip.
        Assert.All(shown, t => Assert.InRange(t.Length, 30, 64));
        Assert.All(shown, t => Assert.StartsWith("TIP: ", t, StringComparison.Ordinal));
        Assert.Equal(shown[0], shown[7]);
    }
}
