/*
 * Exercises SettingUIScale, which scales a panel until a marker meets a reference point, and
 * HeightAndWidthMatcher, which takes an image's width from its parent's height. The direction rule
 * is tested as a plain call to StepFor. The other two tests build a small scene in a headless host
 * and step it, because both components act as frames pass.
 */
using Mudline.Game.Shared.Quality;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Quality;

/// <summary>The two layout helpers that fit interface elements to the window's shape.</summary>
[Collection("Engine")]
public sealed class LayoutComponentTests
{
    /// <summary>
    /// BottomLeft grows only while the marker lies above and to the right of the reference;
    /// TopRight mirrors that. A zero offset under TopRight, or an undefined type, gives 0.
    /// </summary>
    [Theory]
    [InlineData(ScaleType.BottomLeft, 2f, 2f, 1)]
    [InlineData(ScaleType.BottomLeft, 2f, -2f, -1)]
    [InlineData(ScaleType.BottomLeft, -2f, 2f, -1)]
    [InlineData(ScaleType.BottomLeft, -2f, -2f, -1)]
    [InlineData(ScaleType.TopRight, -2f, -2f, 1)]
    [InlineData(ScaleType.TopRight, 2f, 2f, -1)]
    [InlineData(ScaleType.TopRight, 2f, -2f, -1)]
    [InlineData(ScaleType.TopRight, 0f, -2f, 0)]
    [InlineData((ScaleType)7, 2f, 2f, 0)]
    public void The_marker_side_of_the_reference_decides_grow_or_shrink(ScaleType type, float dx, float dy, int step) =>
        Assert.Equal(step, SettingUIScale.StepFor(type, new Vector3(dx, dy, 0f), Vector3.Zero));

    [Fact]
    public void The_object_grows_until_the_marker_crosses_the_reference_and_then_steps_round_it()
    {
        using var host = HeadlessHost.Create();
        var panel = new SceneObject("Panel");
        var marker = new SceneObject("Marker", panel.Transform);
        marker.Transform.LocalPosition = new Vector3(-10f, -10f, 0f);
        var reference = new SceneObject("Reference").Transform;
        // The marker sits at -10 times the panel's scale, so it meets -12.05 at scale 1.205; the
        // range below leaves room for a step to either side.
        reference.Position = new Vector3(-12.05f, -12.05f, 0f);
        var scaler = marker.AddComponent<SettingUIScale>(s =>
        {
            s._enabled = true;
            s.objectToScale = panel;
            s.scaleType = ScaleType.BottomLeft;
            s.referenceObjectTransform = reference;
        });
        host.Step(40);
        Assert.InRange(panel.Transform.LocalScale.X, 1.19f, 1.22f);
        scaler._enabled = false;
        var held = panel.Transform.LocalScale;
        host.Step(5);
        Assert.Equal(held, panel.Transform.LocalScale);
    }

    [Fact]
    public void The_image_takes_its_parents_height_as_its_width_once_it_is_there()
    {
        using var host = HeadlessHost.Create();
        var canvas = Ui.CreateCanvas();
        var bar = Ui.CreateRect(canvas.Transform, "Bar").SetAnchor(UiAnchor.Center).SetSize(400f, 64f);
        var holder = new SceneObject("Badge", bar.Transform);
        holder.AddComponent<RectTransform>().SizeDelta = new Vector2(10f, 30f);
        var matcher = holder.AddComponent<HeightAndWidthMatcher>();
        // Without an Image the matcher has nothing to size, so it must keep waiting.
        host.Step(2);
        Assert.False(matcher.isSetted);

        var image = holder.AddComponent<Image>();
        host.Step();
        Assert.True(matcher.isSetted);
        Assert.True(image.PreserveAspect);
        // The width becomes the bar's height, 64, while the holder's own height of 30 stays.
        Assert.Equal(new Vector2(64f, 30f), image.RectTransform.SizeDelta);
    }
}
