using System.Numerics;

namespace Mudline.Platform;

/// <summary>
/// Works the interface without the pointer: the arrow keys, a gamepad's pad or stick move a focus
/// between the buttons and sliders that can be reached (interactable, navigable and not covered by
/// a dialog: the element at a widget's centre belongs to it); Enter or the pad's confirm button
/// presses the focused button, or, with none focused, the reachable default button; Escape or the
/// pad's back or start button presses the topmost reachable cancel button (a dialog's close, a
/// panel's back, a mission's pause). Left and right change a focused slider. Once a key has moved
/// the focus, it comes back on the default (or middle) reachable widget whenever the shown one goes;
/// a press of the pointer puts the focus away until a key is used again.
/// </summary>
public sealed class UiNavigation
{
    private readonly Engine _engine;
    private readonly UiLayout _layout;
    private readonly List<Selectable> _live = new(64);
    private Selectable? _focused;
    private bool _keyboardMode;

    internal UiNavigation(Engine engine, UiLayout layout)
    {
        _engine = engine;
        _layout = layout;
    }

    /// <summary>
    /// While true the keys move no focus and press nothing: a screen that waits for the key to bind to
    /// an action takes them itself. The pointer still works.
    /// </summary>
    public bool KeysTaken { get; set; }

    /// <summary>Whether this frame's Escape (or the pad's back or start) pressed a cancel button.</summary>
    public bool CancelUsed { get; private set; }

    /// <summary>The widget with the focus, or null.</summary>
    public Selectable? Focused => _focused;

    internal void Register(Selectable s)
    {
        if (!_live.Contains(s)) _live.Add(s);
    }

    internal void Unregister(Selectable s)
    {
        _live.Remove(s);
        if (ReferenceEquals(_focused, s)) SetFocus(null);
    }

    /// <summary>Gives the focus to a widget (null: none), as a key would.</summary>
    public void Focus(Selectable? widget)
    {
        _keyboardMode = widget != null;
        SetFocus(widget);
    }

    internal void Reset()
    {
        SetFocus(null);
        _keyboardMode = false;
    }

    internal void Process()
    {
        var input = _engine.Input;
        if (input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1))
        {
            _keyboardMode = false;
            SetFocus(null);
        }
        if (_focused != null && !Reachable(_focused)) SetFocus(null);
        CancelUsed = false;
        if (KeysTaken) return;

        var dir = Direction(input);
        // The keys are the player's bindings: select (or a level's confirm) presses, back (or pause) closes.
        var keys = input.Bindings;
        bool submit = keys.WentDown(InputAction.MenuSelect, input) || keys.WentDown(InputAction.Confirm, input);
        bool cancel = keys.WentDown(InputAction.MenuBack, input) || keys.WentDown(InputAction.Pause, input);

        // A panel that just opened may still be popping in from nothing; the focus waits until it has a size.
        if (_focused == null && _keyboardMode && dir == Vector2.Zero && !submit && !AnyAppearing()) SetFocus(Entry());

        CancelUsed = false;
        // A player who presses Enter is using the keys: the next panel shows its focus at once, so the
        // first arrow moves it instead of only revealing where it is. (Escape closes things for pointer
        // users too, and leaves the focus as it was.)
        if (submit) _keyboardMode = true;
        if (cancel)
        {
            var back = TopmostCancel();
            if (back != null) Press(back);
            CancelUsed = back != null || AnyModalCanvas();
            return;
        }
        if (submit)
        {
            if (_focused is Button focused) Press(focused);
            else if (_focused == null && DefaultButton() is { } fallback) Press(fallback);
            else if (_focused == null) Focus(Entry());
            return;
        }
        if (dir == Vector2.Zero) return;
        if (_focused == null)
        {
            var entry = Entry();
            if (entry != null) Focus(entry);
            return;
        }
        if (_focused is Slider slider && dir.Y == 0f)
        {
            slider.Value += dir.X * (slider.WholeNumbers ? 1f : (slider.MaxValue - slider.MinValue) / 10f);
            return;
        }
        var next = Neighbour(_focused, dir);
        if (next != null) Focus(next);
    }

    /// <summary>The direction asked for this frame in screen terms (y down), or zero.</summary>
    private static Vector2 Direction(InputState input)
    {
        var keys = input.Bindings;
        if (keys.WentDown(InputAction.MenuUp, input)) return new Vector2(0f, -1f);
        if (keys.WentDown(InputAction.MenuDown, input)) return new Vector2(0f, 1f);
        if (keys.WentDown(InputAction.MenuLeft, input)) return new Vector2(-1f, 0f);
        if (keys.WentDown(InputAction.MenuRight, input)) return new Vector2(1f, 0f);
        return Vector2.Zero;
    }

    private void Press(Button button)
    {
        if (!button.IsInteractable()) return;
        try { button.onClick.Invoke(); }
        catch (Exception e) when (e is not ComponentException) { _engine.ReportException(button, "onClick", e); }
    }

    /// <summary>Whether the widget can be worked now: interactable, laid out in the latest pass, and on top at its centre.</summary>
    public bool Reachable(Selectable s)
    {
        if (!s.IsAlive || !s.IsInteractable()) return false;
        // Hidden widgets are not laid out, so whatever is hit at a stale rectangle is not theirs.
        var rect = s.RectTransform.ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f) return false;
        int hit = _layout.HitTest(rect.Center);
        if (hit < 0) return false;
        for (var t = _layout.Items[hit].Graphic.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.SceneObject, s.SceneObject)) return true;
        return false;
    }

    private bool Navigable(Selectable s) => s.Navigable && Reachable(s);

    /// <summary>Where the focus enters: the reachable default button, else the navigable widget nearest the screen's middle.</summary>
    private Selectable? Entry()
    {
        var fallback = DefaultButton();
        if (fallback != null && fallback.Navigable) return fallback;
        var middle = new Vector2(_engine.Platform.ScreenWidth * 0.5f, _engine.Platform.ScreenHeight * 0.5f);
        Selectable? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _live.Count; i++)
        {
            var s = _live[i];
            if (!Navigable(s)) continue;
            float d = Vector2.DistanceSquared(s.RectTransform.ScreenRect.Center, middle);
            if (d < bestDistance) { bestDistance = d; best = s; }
        }
        return best;
    }

    /// <summary>Whether a widget that could take the focus is laid out at no size yet (popping in).</summary>
    private bool AnyAppearing()
    {
        for (int i = 0; i < _live.Count; i++)
        {
            var s = _live[i];
            if (!s.Navigable || !s.IsInteractable()) continue;
            var rect = s.RectTransform.ScreenRect;
            if (rect.Width < 2f || rect.Height < 2f) return true;
        }
        return false;
    }

    private Button? DefaultButton() => TopmostButton(cancel: false);

    private Button? TopmostCancel() => TopmostButton(cancel: true);

    private bool AnyModalCanvas()
    {
        var canvases = _layout.SortedCanvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsModal) return true;
        return false;
    }

    /// <summary>The reachable default (or cancel) button drawn on top of the others of its kind.</summary>
    private Button? TopmostButton(bool cancel)
    {
        Button? best = null;
        int bestOrder = -1;
        for (int i = 0; i < _live.Count; i++)
        {
            if (_live[i] is not Button b || (cancel ? !b.IsCancel : !b.IsDefault) || !Reachable(b)) continue;
            int order = _layout.HitTest(b.RectTransform.ScreenRect.Center);
            if (order > bestOrder) { best = b; bestOrder = order; }
        }
        return best;
    }

    /// <summary>
    /// The nearest navigable widget in the direction, preferring those straight ahead: one within 45°
    /// of the direction wins over any further off it (Left from the top right corner goes along the
    /// top, not down to the bottom right corner).
    /// </summary>
    private Selectable? Neighbour(Selectable from, Vector2 dir)
    {
        var origin = from.RectTransform.ScreenRect.Center;
        Selectable? best = null, bestOff = null;
        float bestScore = float.MaxValue, bestOffScore = float.MaxValue;
        for (int i = 0; i < _live.Count; i++)
        {
            var s = _live[i];
            if (ReferenceEquals(s, from) || !Navigable(s)) continue;
            var d = s.RectTransform.ScreenRect.Center - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            float score = along + across * 2f;
            if (across <= along)
            {
                if (score < bestScore) { bestScore = score; best = s; }
            }
            else if (score < bestOffScore) { bestOffScore = score; bestOff = s; }
        }
        return best ?? bestOff;
    }

    private void SetFocus(Selectable? widget)
    {
        if (ReferenceEquals(widget, _focused)) return;
        _focused?.SetFocused(false);
        _focused = widget;
        widget?.SetFocused(true);
    }
}
