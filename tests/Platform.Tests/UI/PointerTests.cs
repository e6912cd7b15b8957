/*
 * Feeds pointer input to a headless engine and checks hit testing, clicks, tints, sliders, drags
 * and toasts. The helpers set the pointer or its button and then step a frame, because the UI
 * reacts only when a frame runs. Widgets are created at the centre of the canvas, which is (640,
 * 360) on the screen, and the expected hits follow from their sizes. The "Engine" collection keeps
 * xUnit from running these tests alongside others in it.
 */
using Mudline.Platform.Hosting;
using Mudline.Platform.Logging;

namespace Mudline.Platform.Tests.UI;

[Collection("Engine")]
public sealed class PointerTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The trailing underscore keeps the property apart from Ui, whose create methods the tests
    /// call by name.
    /// </summary>
    private UiSystem Ui_ => UiSystem.Of(_host.Engine);

    /// <summary>
    /// Position and button change in the same frame, and the button stays down until Release, so a
    /// following MoveTo is a drag.
    /// </summary>
    private void PressAt(float x, float y)
    {
        _host.Input.SetPointer(new Vector2(x, y));
        _host.Input.SetPointerButton(0, true);
        _host.Step();
    }

    private void MoveTo(float x, float y)
    {
        _host.Input.SetPointer(new Vector2(x, y));
        _host.Step();
    }

    /// <summary>
    /// Lets go wherever the pointer was last put, so the preceding move decides what the release
    /// hits.
    /// </summary>
    private void Release()
    {
        _host.Input.SetPointerButton(0, false);
        _host.Step();
    }

    /// <summary>A 200×100 button centred on the screen (540..740, 310..410) counting its clicks.</summary>
    private (Button Button, int[] Clicks) CenteredButton(Transform parent)
    {
        // An array, because the listener and the caller must share one counter; an int in the
        // returned tuple would be a copy stuck at 0.
        var clicks = new int[1];
        var button = Ui.CreateButton(parent, "button", "OK", () => clicks[0]++, 200, 100);
        return (button, clicks);
    }

    [Fact]
    public void The_later_sibling_and_the_higher_canvas_win_the_hit()
    {
        var low = Ui.CreateCanvas("low", sortOrder: 5);
        var high = Ui.CreateCanvas("high", sortOrder: 1); // enabled later but sorted below
        var under = Ui.CreateImage(low.Transform, "under", Color.White, 300, 300);
        var over = Ui.CreateImage(low.Transform, "over", Color.White, 100, 100);
        var other = Ui.CreateImage(high.Transform, "other", Color.White, 600, 600);
        var label = Ui.CreateText(over.Transform, "label", "x"); // texts let the pointer through
        _host.Step();

        // Around x 640, "over" spans 590..690, "under" 490..790 and "other" 340..940. So 540
        // misses the first, 400 misses the first two, and 10 misses all three.
        Assert.Same(over, Ui_.HitTest(new Vector2(640, 360)));
        Assert.Same(under, Ui_.HitTest(new Vector2(540, 360)));
        Assert.Same(other, Ui_.HitTest(new Vector2(400, 360)));
        Assert.Null(Ui_.HitTest(new Vector2(10, 10)));
        // The canvases are listed from the lowest sort order to the highest.
        Assert.Equal(new[] { high, low }, Ui_.Canvases);

        // 9 beats the 5 of "low", so "other" now covers the centre, even over the label that has
        // just become a target.
        high.SortOrder = 9;
        label.RaycastTarget = true;
        _host.Step();
        Assert.Same(other, Ui_.HitTest(new Vector2(640, 360)));
        high.SceneObject.SetActive(false);
        _host.Step();
        // The label is a child of "over" and therefore lies in front of it.
        Assert.Same(label, Ui_.HitTest(new Vector2(640, 360)));
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_lets_the_pointer_reach_what_lies_below()
    {
        var canvas = Ui.CreateCanvas();
        var (button, clicks) = CenteredButton(canvas.Transform);
        var overlay = Ui.CreateImage(canvas.Transform, "overlay", Color.Black.WithAlpha(0.5f));
        // A later sibling that fills the canvas, so the pointer meets it before the button.
        overlay.RectTransform.Stretch();
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();

        _host.Click(640, 360);
        Assert.Equal(0, clicks[0]); // the overlay caught it
        Assert.True(Ui_.IsPointerOverUi);
        Assert.False(Ui_.IsPointerOverInteractable);

        group.BlocksRaycasts = false;
        _host.Click(640, 360);
        Assert.Equal(1, clicks[0]);
        Assert.True(Ui_.IsPointerOverInteractable);
    }

    [Fact]
    public void A_group_that_is_not_interactable_disables_the_buttons_inside_and_fades_them()
    {
        var canvas = Ui.CreateCanvas();
        var panel = Ui.CreateRect(canvas.Transform, "panel");
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var (button, clicks) = CenteredButton(panel.Transform);
        group.Interactable = false;
        group.Alpha = 0.25f;

        _host.Click(640, 360);
        // Gives a gradual tint change time to finish, since the colour is compared exactly.
        _host.Step(10);

        Assert.Equal(0, clicks[0]);
        Assert.False(button.IsInteractable());
        Assert.False(Ui_.IsPointerOverInteractable);
        Assert.Equal(button.Colors.Disabled, button.TargetGraphic!.StateTint);
        // The button sits inside the group, so the group's alpha must reach each item drawn for
        // it.
        foreach (var item in Ui_.DrawItems) Assert.Equal(0.25f, item.Alpha);

        // The button's own flag was never touched; the group alone turned it off and now turns it
        // on again.
        group.Interactable = true;
        _host.Click(640, 360);
        Assert.Equal(1, clicks[0]);
    }

    /// <summary>
    /// The button spans x 540..740 and y 310..410, so (720, 400) is still on it and (900, 360) is
    /// not.
    /// </summary>
    [Theory]
    [InlineData("released where pressed", 650f, 360f, 1)]
    [InlineData("dragged within the button", 720f, 400f, 1)]
    [InlineData("dragged off before the release", 900f, 360f, 0)]
    public void A_click_needs_the_release_on_the_pressed_button(string _, float releaseX, float releaseY, int expected)
    {
        var canvas = Ui.CreateCanvas();
        var (button, clicks) = CenteredButton(canvas.Transform);

        PressAt(640, 360);
        Assert.True(button.IsPressed);
        MoveTo(releaseX, releaseY);
        Assert.True(button.IsPressed); // held, wherever the pointer went
        Release();

        Assert.Equal(expected, clicks[0]);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Sliding_off_and_back_onto_the_button_still_clicks_and_a_press_that_began_elsewhere_does_not()
    {
        var canvas = Ui.CreateCanvas();
        var (_, clicks) = CenteredButton(canvas.Transform);

        PressAt(640, 360);
        MoveTo(1000, 360);
        Assert.True(Ui_.IsPressCaptured); // the press stays the button's: driving code leaves it alone
        Assert.False(Ui_.IsPointerOverInteractable);
        MoveTo(640, 360);
        Release();
        Assert.Equal(1, clicks[0]);
        Assert.False(Ui_.IsPressCaptured);

        // This press starts on empty canvas and belongs to no widget, so releasing it over the
        // button leaves the count at 1.
        PressAt(100, 100);
        Assert.False(Ui_.IsPressCaptured);
        MoveTo(640, 360);
        Release();
        Assert.Equal(1, clicks[0]);
    }

    [Fact]
    public void A_button_tints_its_face_for_hover_press_and_disabled()
    {
        var canvas = Ui.CreateCanvas();
        var (button, clicks) = CenteredButton(canvas.Transform);
        var face = (Image)button.TargetGraphic!;
        var colors = button.Colors;

        MoveTo(640, 360);
        _host.Step(10);
        Assert.Equal(colors.Highlighted, face.StateTint);
        PressAt(640, 360);
        _host.Step(10);
        Assert.Equal(colors.Pressed, face.StateTint);
        // Off the button the face goes back to normal although the button is still held, so the
        // tint needs both the press and the pointer.
        MoveTo(1000, 360);
        _host.Step(10);
        Assert.Equal(colors.Normal, face.StateTint);
        Release();

        button.Interactable = false;
        _host.Click(640, 360);
        _host.Step(10);
        Assert.Equal(colors.Disabled, face.StateTint);
        // Covers two cases: the press released at x 1000, off the button, and the click on the
        // disabled button.
        Assert.Equal(0, clicks[0]);
    }

    [Fact]
    public void Click_handlers_run_before_the_components_update_of_the_same_frame()
    {
        var canvas = Ui.CreateCanvas();
        var (button, _) = CenteredButton(canvas.Transform);
        var recorder = new SceneObject("recorder").AddComponent<FrameRecorder>();
        // The listener and the component write to the same list, so its order is the order in
        // which they ran.
        button.onClick.AddListener(() => recorder.Log.Add($"click {_host.Engine.Time.FrameCount}"));

        // The tap takes two frames: the press falls in the first, and the release, which makes the
        // click, in the second.
        _host.Input.TapPointer(new Vector2(640, 360));
        _host.Step(2);

        int down = recorder.Log.IndexOf("update 1"), click = recorder.Log.IndexOf("click 2"), update = recorder.Log.IndexOf("update 2");
        // IndexOf gives -1 for a missing entry. With down at 0 or more and each index above the
        // one before, all three must be present.
        Assert.True(down >= 0 && click > down && update > click, string.Join(", ", recorder.Log));
    }

    /// <summary>
    /// Logs the frame number on each update, so a click can be placed before or after the update of
    /// its frame.
    /// </summary>
    private sealed class FrameRecorder : Behaviour
    {
        public readonly List<string> Log = new();
        protected override void Update() => Log.Add($"update {Engine.Current.Time.FrameCount}");
    }

    [Fact]
    public void A_hold_button_is_pressing_from_the_press_until_the_release_even_off_the_button()
    {
        var canvas = Ui.CreateCanvas();
        var pedal = Ui.CreateHoldButton(canvas.Transform, "throttle", "GO", 200, 100);
        int presses = 0, releases = 0;
        pedal.onPress.AddListener(() => presses++);
        pedal.onRelease.AddListener(() => releases++);

        PressAt(640, 360);
        Assert.True(pedal.pressing);
        MoveTo(1100, 600);
        Assert.True(pedal.pressing);
        Release();
        Assert.False(pedal.pressing);
        // Leaving the button in mid-press must not add a release, so each event fired exactly
        // once.
        Assert.Equal((1, 1), (presses, releases));

        // Set from code with no pointer involved; the tint has to follow the flag all the same.
        pedal.pressing = true; // the keyboard holds it
        _host.Step(10);
        Assert.Equal(pedal.Colors.Pressed, pedal.TargetGraphic!.StateTint);
    }

    [Fact]
    public void Disabling_a_held_button_releases_it()
    {
        var canvas = Ui.CreateCanvas();
        var pedal = Ui.CreateHoldButton(canvas.Transform, "brake", "B", 200, 100);
        PressAt(640, 360);
        pedal.SceneObject.SetActive(false);
        // Checked without a step in between: the deactivation itself lets go, not the next frame.
        Assert.False(pedal.pressing);
        Release();
        // The real release came while the button was inactive, and enabling it again must not
        // bring the press back.
        pedal.SceneObject.SetActive(true);
        Assert.False(pedal.pressing);
    }

    [Fact]
    public void A_slider_jumps_to_the_press_and_follows_the_drag_inside_its_range()
    {
        var canvas = Ui.CreateCanvas();
        var slider = Ui.CreateSlider(canvas.Transform, "volume", 400, min: 0, max: 10, value: 5); // x 440..840
        int changes = 0;
        slider.onValueChanged.AddListener(() => changes++);

        // The track is 400 wide from x 440, so 540 gives (540 - 440) / 400 * 10 = 2.5 and 740
        // gives 7.5. At 2000 the value stops at the maximum of 10.
        PressAt(540, 360);
        Assert.Equal(2.5f, slider.Value, 3);
        MoveTo(740, 300);
        Assert.Equal(7.5f, slider.Value, 3);
        MoveTo(2000, 360);
        Assert.Equal(10f, slider.Value);
        Release();
        MoveTo(440, 360); // no longer held: nothing changes
        Assert.Equal(10f, slider.Value);
        // One change each for 2.5, 7.5 and 10; the release and the later move add none.
        Assert.Equal(3, changes);
        Assert.Equal(1f, slider.FillImage!.FillAmount);
        Assert.Equal(1f, slider.HandleRect!.AnchorMin.X);

        slider.WholeNumbers = true;
        PressAt(563, 360); // 3.075 rounds to 3
        Release();
        Assert.Equal(3f, slider.Value);
        Assert.Equal(0.3f, slider.FillImage.FillAmount, 4);
    }

    [Fact]
    public void Setting_a_slider_quietly_does_not_notify_and_values_are_clamped()
    {
        var canvas = Ui.CreateCanvas();
        var slider = Ui.CreateSlider(canvas.Transform, "s", 400);
        int changes = 0;
        slider.onValueChanged.AddListener(() => changes++);
        // Three writes but two notifications: this one is silent, 7 is clamped into the range, and
        // NaN ends as 0. NaN fails every comparison, so an ordinary clamp would let it through.
        slider.SetValueWithoutNotify(0.8f);
        slider.Value = 7f;
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Drag_handlers_get_begin_drag_and_end_only_after_the_pointer_moved_past_the_threshold()
    {
        var canvas = Ui.CreateCanvas();
        var area = Ui.CreateImage(canvas.Transform, "pad", Color.White, 400, 400);
        var pad = area.SceneObject.AddComponent<DragProbe>();

        PressAt(640, 360);
        MoveTo(642, 361); // under the threshold
        Assert.Equal(new[] { "down" }, pad.Calls);
        // Now 20 from the press, which passes the threshold: this one move brings both "begin" and
        // the first "drag". The next move adds the second "drag", and on release "up" comes before
        // "end".
        MoveTo(660, 360);
        MoveTo(700, 380);
        Release();
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "end" }, pad.Calls);
    }

    /// <summary>
    /// Writes all five events to one list, so their order can be compared as a whole.
    /// </summary>
    private sealed class DragProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Calls = new();
        public void OnPointerDown(PointerEventData e) => Calls.Add("down");
        public void OnPointerUp(PointerEventData e) => Calls.Add("up");
        public void OnBeginDrag(PointerEventData e) => Calls.Add("begin");
        public void OnDrag(PointerEventData e) => Calls.Add("drag");
        public void OnEndDrag(PointerEventData e) => Calls.Add("end");
    }

    [Fact]
    public void A_failing_click_listener_is_reported_and_the_game_goes_on()
    {
        // This host has throwComponentExceptions off, so the listener's exception ends up in the
        // log. The click, the step and the log check must go to this host, not to _host.
        using var host = HeadlessHost.Create(throwComponentExceptions: false);
        var canvas = Ui.CreateCanvas();
        var button = Ui.CreateButton(canvas.Transform, "b", "X", () => throw new InvalidOperationException("boom"), 200, 100);

        host.Click(640, 360);
        host.Step();

        Assert.True(host.Engine.Log.Contains(LogLevel.Error, "boom"));
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_toast_shows_for_its_seconds_of_real_time_even_while_the_game_is_paused()
    {
        // Stops scaled time, so the toast can run out only on unscaled time.
        _host.Engine.Time.TimeScale = 0f;
        UiToasts.Show("Saved", 1f);
        var toasts = Ui_.Toasts;
        Assert.Equal("Saved", toasts.Message);
        // The toast lasts one second: 25 frames must stay within it and 50 must use it up.
        // Changing the host's frame length can break these counts.
        _host.Step(25);
        Assert.True(toasts.IsShowing);
        Assert.Equal(1f, toasts.Alpha);
        _host.Step(25);
        Assert.False(toasts.IsShowing);
        // Showing a toast also writes it to the log at Info level.
        Assert.True(_host.Engine.Log.Contains(LogLevel.Info, "toast: Saved"));
    }
}
