/*
 * Covers the Text component: when its markup is parsed again, what adding it to an object brings
 * along, and how copies stay independent. Setting Value or SupportRichText changes what
 * DisplayText, Runs and TextVersion report. The host field keeps an engine running around each
 * test, and only the copy test steps it, to count what gets drawn.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.UI;

[Collection("Engine")]
public sealed class TextTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_text_reads_its_markup_once_per_change_and_can_show_it_as_written()
    {
        var text = new SceneObject("label").AddComponent<Text>();
        text.Value = "Coins <color=yellow>40</color>";
        // Taken after the first assignment, so the later comparisons see only changes made from
        // here on.
        int version = text.TextVersion;
        Assert.Equal("Coins 40", text.DisplayText);
        // One run for "Coins " in the text's own colour and one for the yellow "40".
        Assert.Equal(2, text.Runs.Count);
        // Two reads give the same instance, so the result is kept between reads.
        Assert.Same(text.DisplayText, text.DisplayText);

        text.Value = "Coins <color=yellow>40</color>"; // the same characters: nothing to redo
        Assert.Equal(version, text.TextVersion);

        text.SupportRichText = false;
        Assert.Equal("Coins <color=yellow>40</color>", text.DisplayText);
        Assert.Single(text.Runs);
        Assert.True(text.TextVersion > version);

        // Null is accepted and shows as an empty string with no runs.
        text.Value = null!;
        Assert.Equal("", text.DisplayText);
        Assert.Empty(text.Runs);
    }

    [Fact]
    public void Labels_let_the_pointer_through_unless_asked_and_graphics_get_a_rectangle()
    {
        var canvas = Ui.CreateCanvas();
        var obj = new SceneObject("label", canvas.Transform);
        var text = obj.AddComponent<Text>();
        Assert.False(text.RaycastTarget);
        Assert.NotNull(obj.GetComponent<RectTransform>());
        Assert.Same(obj.GetComponent<RectTransform>(), text.RectTransform);
        // Exactly one rectangle: adding the component must not leave a duplicate.
        Assert.Single(obj.GetComponents<RectTransform>());
    }

    [Fact]
    public void A_copied_text_keeps_its_own_characters()
    {
        var canvas = Ui.CreateCanvas();
        var label = Ui.CreateText(canvas.Transform, "label", "<color=red>A</color>");
        // Forces the markup to be parsed before copying, so the copy is made from a label with
        // results already worked out. If the two shared them, changing the copy would show up in
        // the original.
        _ = label.DisplayText;
        var copy = SceneObject.Instantiate(label.SceneObject, canvas.Transform).GetComponent<Text>()!;
        copy.Value = "B";
        Assert.Equal("A", label.DisplayText);
        Assert.Equal("B", copy.DisplayText);
        Assert.NotSame(label.RectTransform, copy.RectTransform);
        _host.Step();
        Assert.Equal(2, UiSystem.Of(_host.Engine).DrawItems.Length);
    }
}
