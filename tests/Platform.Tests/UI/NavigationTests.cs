/*
 * Drives the interface's keyboard and gamepad focus through a headless host: each test places
 * buttons on a canvas, steps a frame so they are laid out, taps keys, and reads either the focused
 * widget or the list of pressed names. Positions count from the middle of the parent with y
 * growing upwards, which is what the arrow directions are judged by. The host is created before
 * the canvas and is shared by all steps of a test.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.UI;

/// <summary>The keys' focus: which widgets it can reach, where it moves, and what Enter and Escape press.</summary>
[Collection("Engine")]
public sealed class NavigationTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();
    private readonly Transform _canvas;
    private readonly List<string> _pressed = new();

    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when the
    /// canvas is created.
    /// </summary>
    public NavigationTests() => _canvas = Ui.CreateCanvas().Transform;

    public void Dispose() => _host.Dispose();

    private UiNavigation Navigation => UiSystem.Of(_host.Engine).Navigation;

    /// <summary>
    /// Pressing the button adds its name to _pressed, so that list shows both which buttons were
    /// pressed and in what order.
    /// </summary>
    private Button At(Transform parent, string name, float x, float y)
    {
        var b = Ui.CreateButton(parent, name, name, () => _pressed.Add(name), 160f, 60f);
        b.RectTransform.SetPosition(x, y);
        return b;
    }

    /// <summary>
    /// The step after the tap gives the interface a frame to act on the key before the test looks
    /// at the focus.
    /// </summary>
    private void Tap(KeyCode key)
    {
        _host.TapKey(key);
        _host.Step();
    }

    [Fact]
    public void Arrows_move_to_the_nearest_widget_ahead_and_skip_those_that_cannot_be_worked()
    {
        var middle = At(_canvas, "middle", 0f, 0f);
        // Lies only 20 up over 300 across, so it still counts as straight to the right, and it is
        // nearer than "far right".
        At(_canvas, "right", 300f, 20f);
        At(_canvas, "far right", 600f, 0f);
        At(_canvas, "up", 0f, 200f);
        // The two ways to be passed over: this button cannot be worked at all, while the next one
        // can be but takes no focus from the keys.
        At(_canvas, "off", -300f, 0f).Interactable = false;
        At(_canvas, "skipped", 0f, -200f).Navigable = false;
        _host.Step();

        Tap(KeyCode.RightArrow); // the first key shows the focus where it enters: in the middle
        Assert.Same(middle, Navigation.Focused);
        Tap(KeyCode.RightArrow);
        Assert.Equal("right", Navigation.Focused!.SceneObject.Name);
        Tap(KeyCode.LeftArrow);
        Tap(KeyCode.LeftArrow); // nothing workable further left
        Assert.Same(middle, Navigation.Focused);
        Tap(KeyCode.DownArrow); // nor below: the one there takes no focus
        Assert.Same(middle, Navigation.Focused);
        Tap(KeyCode.UpArrow);
        Assert.Equal("up", Navigation.Focused!.SceneObject.Name);
        Tap(KeyCode.Return);
        Assert.Equal(["up"], _pressed);
    }

    /// <summary>A corner button, one far along the top and one near but well below: the arrow keeps to the top.</summary>
    [Fact]
    public void An_arrow_prefers_a_widget_within_45_degrees_of_its_way_to_a_nearer_one_off_it_and_else_takes_the_nearest()
    {
        var corner = At(_canvas, "corner", 500f, 250f);
        At(_canvas, "along the top", -400f, 150f);
        At(_canvas, "below", 420f, -250f);
        _host.Step();
        Navigation.Focus(corner);

        // Seen from the corner, "along the top" lies 900 left and 100 down, about 6 degrees off
        // the way. "below" is nearer, but at 80 left and 500 down it is about 81 degrees off.
        Tap(KeyCode.LeftArrow);
        Assert.Equal("along the top", Navigation.Focused!.SceneObject.Name);
        Tap(KeyCode.RightArrow); // back: the corner is ahead within the cone
        Assert.Same(corner, Navigation.Focused);
        Tap(KeyCode.DownArrow);
        Assert.Equal("below", Navigation.Focused!.SceneObject.Name);
        // From "below" the target is 820 left and 400 up, about 26 degrees off and so inside the
        // cone; the corner lies 80 to the right, behind the arrow.
        Tap(KeyCode.LeftArrow);
        Assert.Equal("along the top", Navigation.Focused!.SceneObject.Name);
        // The corner is 900 right and only 100 up, about 84 degrees off, yet it is the one widget
        // higher up, so the fallback takes it.
        Tap(KeyCode.UpArrow); // nothing within 45 degrees above: the best of those further off
        Assert.Same(corner, Navigation.Focused);
    }

    [Fact]
    public void A_dialog_over_a_panel_hides_the_panels_widgets_and_escape_presses_only_the_topmost_cancel()
    {
        var back = At(_canvas, "back", -400f, -250f);
        back.IsCancel = true;
        var play = At(_canvas, "play", 0f, 0f);
        play.IsDefault = true;
        var dim = Ui.CreateImage(_canvas, "dim", new Color(0f, 0f, 0f, 0.5f));
        // Stretched over the whole canvas and created after "back" and "play", the image covers
        // both. Its own children "close" and "ok" stay reachable.
        dim.RectTransform.Stretch();
        var close = At(dim.Transform, "close", 300f, 200f);
        close.IsCancel = true;
        var ok = At(dim.Transform, "ok", 0f, -100f);
        _host.Step();

        Assert.False(Navigation.Reachable(play));
        Assert.False(Navigation.Reachable(back));
        Assert.True(Navigation.Reachable(ok));
        Tap(KeyCode.Return); // the covered default is not pressed
        Assert.Empty(_pressed);
        Tap(KeyCode.Escape);
        Assert.Equal(["close"], _pressed);

        // With the cover gone the same two keys reach the panel's own default and cancel, which
        // shows that they were only hidden before.
        dim.SceneObject.SetActive(false);
        _host.Step();
        Tap(KeyCode.Return);
        Tap(KeyCode.Escape);
        Assert.Equal(["close", "play", "back"], _pressed);
    }

    [Fact]
    public void Once_keys_are_used_the_focus_follows_into_the_next_panel_and_the_pointer_puts_it_away()
    {
        var first = Ui.CreateRect(_canvas, "first");
        At(first.Transform, "a", 0f, 0f);
        var second = Ui.CreateRect(_canvas, "second");
        var b = At(second.Transform, "b", 0f, 100f);
        second.SceneObject.SetActive(false);
        _host.Step();

        Tap(KeyCode.DownArrow);
        Assert.Equal("a", Navigation.Focused!.SceneObject.Name);
        // Swaps the panels in one go, so the focused button disappears and the focus has to find
        // "b" without another key.
        first.SceneObject.SetActive(false);
        second.SceneObject.SetActive(true);
        _host.Step(2);
        Assert.Same(b, Navigation.Focused);
        Assert.True(b.Transform.Find("Focus Ring")!.SceneObject.ActiveInHierarchy);

        _host.Click(10f, 10f);
        _host.Step(2);
        Assert.Null(Navigation.Focused);
        // Looks at the ring's own flag: it must be switched off itself and not merely hidden by an
        // inactive parent.
        Assert.False(b.Transform.Find("Focus Ring")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Left_and_right_change_a_focused_slider_by_a_tenth_and_up_and_down_leave_it()
    {
        var slider = Ui.CreateSlider(_canvas, "slider", 300f, 0f, 1f, 0.5f);
        var below = At(_canvas, "below", 0f, -150f);
        _host.Step();
        Navigation.Focus(slider);
        // A tenth of the range 0 to 1 is 0.1, so 0.5 becomes 0.6, and two taps to the left on the
        // gamepad bring it to 0.4.
        Tap(KeyCode.RightArrow);
        Assert.Equal(0.6f, slider.Value, 4);
        Tap(KeyCode.GamepadLeft);
        Tap(KeyCode.GamepadLeft);
        Assert.Equal(0.4f, slider.Value, 4);
        Tap(KeyCode.DownArrow);
        Assert.Same(below, Navigation.Focused);
    }

    [Fact]
    public void A_modal_canvas_uses_up_Escape_though_it_has_no_cancel_button_and_a_cancel_above_it_still_works()
    {
        At(_canvas, "beneath", 0f, 0f);
        var modal = Ui.CreateCanvas("Modal", 5);
        // The modal canvas has no button at all, so Escape presses nothing and yet must be
        // reported as used.
        modal.IsModal = true;
        _host.Step();

        Tap(KeyCode.Escape);
        Assert.Empty(_pressed);
        Assert.True(EscapeUsed());

        modal.SceneObject.SetActive(false);
        _host.Step();
        Assert.False(EscapeUsed());

        modal.SceneObject.SetActive(true);
        // Sorted at 10, above the modal canvas at 5, so its cancel button gets Escape before the
        // modal canvas can use it up.
        var top = Ui.CreateCanvas("Top", 10).Transform;
        At(top, "close", 300f, 200f).IsCancel = true;
        _host.Step();
        Tap(KeyCode.Escape);
        Assert.Equal(["close"], _pressed);
    }

    /// <summary>
    /// Reads the flag right after the frame that handles the key, then steps once more so the tap
    /// is over before the test goes on. The Escape is a real one and would press any cancel button
    /// in reach, so call it only while there is none.
    /// </summary>
    private bool EscapeUsed()
    {
        _host.Input.TapKey(KeyCode.Escape);
        _host.Step();
        bool used = Navigation.CancelUsed;
        _host.Step();
        return used;
    }
}
