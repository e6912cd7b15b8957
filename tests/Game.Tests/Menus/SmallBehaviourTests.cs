/*
 * Tests small interface components one at a time, each in its own headless engine without the menu
 * scene. A test adds the component, sets its fields, then either calls it directly or steps
 * frames, and reads the colours, rotation, callbacks or texture offset that result. The gradient
 * is checked first on bare vertices and then on a real text.
 */
using Mudline.Game.Menus.Widgets;
using Mudline.Game.Shared;
using Mudline.Game.Tests.Shared;
using Mudline.Platform.Hosting;
using Mudline.Platform.Logging;

namespace Mudline.Game.Tests.Menus;

[Collection("Engine")]
public sealed class SmallBehaviourTests
{
    /// <summary>A two-quad strip, one quad above the other: bottom at y 0, middle at 1, top at 2.</summary>
    private static readonly Vector2[] Column =
    {
        new(0, 0), new(0, 1), new(1, 1), new(1, 0),
        new(0, 1), new(0, 2), new(1, 2), new(1, 1),
    };

    [Fact]
    public void A_vertical_gradient_with_offset_one_half_paints_the_lower_half_black_and_reaches_127_at_the_top()
    {
        using var host = HeadlessHost.Create();
        var gradient = TestWorld.Add<TextGradient>();
        gradient.Offset = 0.5f;
        var colors = new Rgba32[Column.Length];

        gradient.ModifyVertices(Column, colors);

        for (int i = 0; i < Column.Length; i++)
        {
            float y = Column[i].Y;
            // The expected colours follow from height as a share of the whole, less the offset,
            // held at 0 or above. At y 2 that is 1 - 0.5 = 0.5, half of white, 127; at y 1 it is
            // 0, and at y 0 it is -0.5, which counts as 0.
            var expected = y <= 1f ? Rgba32.Black : new Rgba32(127, 127, 127, 255);
            Assert.Equal(expected, colors[i]);
        }
    }

    [Theory]
    [InlineData(TextGradient.Type.Vertical, 0f)]
    [InlineData(TextGradient.Type.Horizontal, 0f)]
    [InlineData(TextGradient.Type.Vertical, -1f)]
    public void The_start_colour_sits_on_the_top_or_right_edge_and_the_end_colour_opposite(TextGradient.Type type, float offset)
    {
        using var host = HeadlessHost.Create();
        var gradient = TestWorld.Add<TextGradient>();
        gradient.GradientType = type;
        gradient.Offset = offset;
        gradient.StartColor = new Rgba32(200, 100, 50, 255);
        gradient.EndColor = new Rgba32(0, 0, 0, 0);
        // The order is bottom left, bottom right, top right, top left, so corner 0 lies on both
        // end edges, whichever direction is tested.
        var corners = new Vector2[] { new(0, 0), new(4, 0), new(4, 2), new(0, 2) };
        var colors = new Rgba32[4];

        gradient.ModifyVertices(corners, colors);

        var startCorner = type == TextGradient.Type.Vertical ? 2 : 1; // top right is both top and right
        var endCorner = 0;
        Assert.Equal(gradient.StartColor, colors[startCorner]);
        // A negative offset pulls the start colour over everything.
        Assert.Equal(offset < 0f ? gradient.StartColor : gradient.EndColor, colors[endCorner]);
    }

    [Fact]
    public void All_vertices_on_one_line_take_the_start_colour()
    {
        using var host = HeadlessHost.Create();
        var gradient = TestWorld.Add<TextGradient>();
        // Both points have the same height, so the vertical extent is zero and no share of it can
        // be computed; the start colour is the defined answer.
        var flat = new Vector2[] { new(0, 1), new(3, 1) };
        var colors = new Rgba32[2];
        gradient.ModifyVertices(flat, colors);
        Assert.All(colors, c => Assert.Equal(gradient.StartColor, c));
    }

    [Fact]
    public void A_gradient_on_a_text_colours_its_letters_and_follows_changes_and_lets_go_when_disabled()
    {
        using var host = HeadlessHost.Create();
        var obj = new SceneObject("Title");
        var text = obj.AddComponent<Text>();
        text.Value = "AB C";
        var gradient = obj.AddComponent<TextGradient>(g => g.GradientType = TextGradient.Type.Horizontal);

        Assert.True(text.HasCharacterColors);
        var runs = text.Runs;
        // Each character gets a run of its own, the space included, so index 3 is the C.
        Assert.Equal(4, runs.Count);
        // Left letter mostly the end colour (black), right letter mostly the start colour (white).
        Assert.True(runs[0].Color.R < 0.3f);
        Assert.True(runs[3].Color.R > 0.7f);
        Assert.True(runs[0].HasColor && runs[3].HasColor);

        text.Value = "A\nB";
        host.Step();
        gradient.GradientType = TextGradient.Type.Vertical;
        host.Step();
        // The line break takes run 1, so run 2 is the B on the lower line. The A above it must be
        // nearer to the start colour, which lies at the top.
        Assert.True(text.Runs[0].Color.R > text.Runs[2].Color.R);

        gradient.Enabled = false;
        // No frame is stepped after disabling: the letters must lose their colours at once and
        // join into a single run again.
        Assert.False(text.HasCharacterColors);
        Assert.Single(text.Runs);
    }

    [Fact]
    public void Rotating_ui_turns_a_fixed_step_each_frame_whatever_the_frame_time()
    {
        using var host = HeadlessHost.Create();
        var spinner = TestWorld.Add<RotatingUI>();
        spinner.rotationSpeed = 2f;
        host.Step(5, 0.02f);
        host.Step(5, 0.1f);
        // Ten frames of 2 degrees make 20. A turn scaled by time would differ, because the second
        // five frames are five times as long.
        Assert.Equal(20f, spinner.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Enable_callbacks_run_on_every_enabling_and_disabling_and_a_failing_listener_is_reported()
    {
        // The last part makes a listener throw on purpose; with this setting the exception is
        // logged rather than ending the test.
        using var host = HeadlessHost.Create(throwComponentExceptions: false);
        var obj = new SceneObject("Watched");
        // Switched off before the component is added, so that the first enabling counted is the
        // one made below.
        obj.SetActive(false);
        int on = 0, off = 0;
        var callback = obj.AddComponent<WhenEnabledCallBack>(c =>
        {
            c.whenEnabledEvent.AddListener(() => on++);
            c.whenDisabledEvent.AddListener(() => off++);
        });
        obj.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal((2, 1), (on, off));

        callback.whenDisabledEvent.AddListener(() => throw new InvalidOperationException("listener broke"));
        obj.SetActive(false);
        // The failing listener was added last, and the earlier one still counted this disabling.
        Assert.Equal(2, off);
        Assert.True(host.Engine.Log.Contains(LogLevel.Error, "listener broke"));
    }

    [Fact]
    public void Scrolling_moves_the_picture_by_its_speed_per_second_and_wraps_at_whole_numbers()
    {
        using var host = HeadlessHost.Create();
        var obj = new SceneObject("Stripes");
        var raw = obj.AddComponent<RawImage>();
        obj.AddComponent<UI_UVScrolling>(u => u.offsetSpeed = new Vector2(0.5f, 0f));

        host.StepSeconds(1f);
        Assert.Equal(0.5f, raw.UvRect.X, 3);

        host.StepSeconds(1.2f);
        // The total is 2.2 s at 0.5 a second, which is 1.1; dropping the whole number leaves 0.1.
        Assert.Equal(0.1f, raw.UvRect.X, 3);
    }

}
