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
        Assert.Equal(4, runs.Count);
        // Left letter mostly the end colour (black), right letter mostly the start colour (white).
        Assert.True(runs[0].Color.R < 0.3f);
        Assert.True(runs[3].Color.R > 0.7f);
        Assert.True(runs[0].HasColor && runs[3].HasColor);

        text.Value = "A\nB";
        host.Step();
        gradient.GradientType = TextGradient.Type.Vertical;
        host.Step();
        Assert.True(text.Runs[0].Color.R > text.Runs[2].Color.R);

        gradient.Enabled = false;
        Assert.False(text.HasCharacterColors);
        Assert.Single(text.Runs);
    }

    [Fact]
    public void Wait_and_disable_hides_its_object_after_each_enabling_on_its_own_clock()
    {
        using var host = HeadlessHost.Create();
        var obj = new SceneObject("Notice");
        obj.AddComponent<WaitAndDisable2D>();

        host.StepSeconds(4.9f);
        Assert.True(obj.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.False(obj.ActiveSelf);

        obj.SetActive(true);
        host.StepSeconds(4.9f);
        Assert.True(obj.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.False(obj.ActiveSelf);

        // Shown again part way, the wait starts over rather than ending with the earlier one.
        obj.SetActive(true);
        host.StepSeconds(3f);
        obj.SetActive(false);
        obj.SetActive(true);
        host.StepSeconds(3f);
        Assert.True(obj.ActiveSelf);
        host.StepSeconds(2.2f);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void Wait_and_disable_destroys_when_told_to_and_waits_in_game_time()
    {
        using var host = HeadlessHost.Create();
        var obj = new SceneObject("Notice");
        obj.AddComponent<WaitAndDisable2D>(w =>
        {
            w.dontDestroy = false;
            w.waitTime = 1f;
        });
        Time.TimeScale = 0.5f;
        host.StepSeconds(1.9f);
        Assert.True(obj.IsAlive);
        host.StepSeconds(0.2f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void A_frame_counter_without_a_label_says_so_and_disables_itself_but_keeps_the_raised_frame_rate()
    {
        using var host = HeadlessHost.Create();
        var fps = TestWorld.Add<FPSCS>();
        host.Step();

        Assert.False(fps.Enabled);
        Assert.Equal(FPSCS.TargetFrameRate, Time.TargetFrameRate);
        Assert.Equal(1, host.Engine.Log.CountEntries(LogLevel.Warning, FPSCS.MissingLabelMessage));
    }

    [Fact]
    public void A_frame_counter_shows_the_mean_rate_of_each_interval()
    {
        using var host = HeadlessHost.Create();
        var label = new SceneObject("Label").AddComponent<Text>();
        TestWorld.Add<FPSCS>().FPSText = label;
        host.StepSeconds(0.52f, 0.02f);
        Assert.Equal(":FPS = 50.00", label.Value);
    }

    [Fact]
    public void Rotating_ui_turns_a_fixed_step_each_frame_whatever_the_frame_time()
    {
        using var host = HeadlessHost.Create();
        var spinner = TestWorld.Add<RotatingUI>();
        spinner.rotationSpeed = 2f;
        host.Step(5, 0.02f);
        host.Step(5, 0.1f);
        Assert.Equal(20f, spinner.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Enable_callbacks_run_on_every_enabling_and_disabling_and_a_failing_listener_is_reported()
    {
        using var host = HeadlessHost.Create(throwComponentExceptions: false);
        var obj = new SceneObject("Watched");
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
        Assert.Equal(2, off);
        Assert.True(host.Engine.Log.Contains(LogLevel.Error, "listener broke"));
    }

    [Fact]
    public void Reset_transform_puts_the_object_back_where_it_was_created()
    {
        using var host = HeadlessHost.Create();
        var obj = new SceneObject("Card");
        obj.Transform.Position = new Vector3(1f, 2f, 3f);
        obj.AddComponent<ResetTransformWhenEnabled>();
        obj.Transform.Position = new Vector3(9f, 9f, 9f);
        obj.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        obj.SetActive(false);
        obj.SetActive(true);

        Assert.Equal(new Vector3(1f, 2f, 3f), obj.Transform.Position);
        Assert.Equal(Quaternion.Identity, obj.Transform.Rotation);
    }

    [Fact]
    public void Scrolling_moves_the_picture_by_its_speed_per_second_and_wraps_at_whole_numbers()
    {
        using var host = HeadlessHost.Create();
        var obj = new SceneObject("Stripes");
        var raw = obj.AddComponent<RawImage>();
        obj.AddComponent<UI_UVScrolling>(u => u.offsetSpeed = new Vector2(0.5f, 0f));
        var plane = new SceneObject("Water");
        var renderer = MeshRenderer.AddTo(plane, Meshes.Plane(1f, 1f), new Material("Water"));
        plane.AddComponent<UVScrolling>(u => u.offsetSpeed = new Vector2(0f, 0.25f));

        host.StepSeconds(1f);
        Assert.Equal(0.5f, raw.UvRect.X, 3);
        Assert.Equal(0.25f, renderer.Material!.MainTextureOffset.Y, 2);

        host.StepSeconds(1.2f);
        Assert.Equal(0.1f, raw.UvRect.X, 3);
    }

    [Fact]
    public void Wait_and_animate_replays_the_animation_on_schedule_only_while_its_object_is_active()
    {
        using var host = HeadlessHost.Create();
        var dancer = new SceneObject("Dancer");
        var animator = dancer.AddComponent<Animator>();
        animator.Clip = new AnimationClip("Dance", false, new PoseKey(0f, Vector3.Zero, Vector3.Zero), new PoseKey(10f, Vector3.One, Vector3.Zero));
        var driver = TestWorld.Add<WaitAndAnimate>();
        driver._animator = animator;
        driver.waitTime = 1f;
        driver.repeateTime = 2f;
        host.StepSeconds(0.9f);
        Assert.InRange(animator.PlaybackTime, 0.85f, 0.95f);

        host.StepSeconds(0.2f);
        Assert.InRange(animator.PlaybackTime, 0f, 0.15f);

        dancer.SetActive(false);
        host.StepSeconds(2f);
        dancer.SetActive(true);
        Assert.InRange(animator.PlaybackTime, 0.05f, 0.2f);
    }
}
