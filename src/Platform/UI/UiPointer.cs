using System.Numerics;

namespace Mudline.Platform;

/// <summary>
/// Turns the frame's pointer into interface events: enter and exit as it moves over elements, down
/// on the element hit, up to the element that got the down, a click when the release lands on the
/// element that was pressed, and begin-drag, drag and end-drag once a press has moved a few pixels.
/// Each event goes to the nearest handler on the element hit or its ancestors.
/// </summary>
internal sealed class UiPointer
{
    /// <summary>How far a press must move, in screen pixels, before it counts as a drag.</summary>
    public const float DragThreshold = 5f;

    private readonly Engine _engine;
    private readonly UiLayout _layout;
    private readonly PointerEventData _data = new();
    private Component? _hover, _press, _click, _drag;
    private bool _dragging, _pressOnWidget;

    public UiPointer(Engine engine, UiLayout layout)
    {
        _engine = engine;
        _layout = layout;
    }

    public bool OverUi { get; private set; }
    public bool OverInteractable { get; private set; }
    public bool PressCaptured => _pressOnWidget;
    public Graphic? Hit { get; private set; }

    public void Process()
    {
        var input = _engine.Input;
        var pos = input.PointerPosition;
        int index = _layout.HitTest(pos);
        Hit = index >= 0 ? _layout.Items[index].Graphic : null;
        OverUi = Hit != null;
        _data.Position = pos;
        _data.Delta = input.PointerDelta;
        _data.Hit = Hit;
        _data.Button = 0;

        var down = Find<IPointerDownHandler>(Hit);
        var click = Find<IPointerClickHandler>(Hit);
        var drag = Find<IDragHandler>(Hit);
        OverInteractable = Works(down) || Works(click) || Works(drag);

        if (_hover != null && !Live(_hover)) _hover = null;
        var hover = Find<IPointerEnterHandler>(Hit) ?? Find<IPointerExitHandler>(Hit);
        if (!ReferenceEquals(hover, _hover))
        {
            if (_hover is IPointerExitHandler exit && Live(_hover)) Send(_hover, exit, static (h, e) => h.OnPointerExit(e), "OnPointerExit");
            _hover = hover;
            if (hover is IPointerEnterHandler enter) Send(hover, enter, static (h, e) => h.OnPointerEnter(e), "OnPointerEnter");
        }

        if (input.GetMouseButtonDown(0))
        {
            _data.PressPosition = pos;
            _data.IsDragging = false;
            _press = down ?? click;
            _click = click;
            _drag = drag;
            _dragging = false;
            _pressOnWidget = OverInteractable;
            _data.PressTarget = _press;
            if (down is IPointerDownHandler d) Send(down, d, static (h, e) => h.OnPointerDown(e), "OnPointerDown");
        }
        else if (input.GetMouseButton(0) && _drag != null && Live(_drag))
        {
            if (!_dragging && Vector2.Distance(pos, _data.PressPosition) >= DragThreshold)
            {
                _dragging = true;
                _data.IsDragging = true;
                if (_drag is IBeginDragHandler begin) Send(_drag, begin, static (h, e) => h.OnBeginDrag(e), "OnBeginDrag");
                Send(_drag, (IDragHandler)_drag, static (h, e) => h.OnDrag(e), "OnDrag");
            }
            else if (_dragging && _data.Delta != Vector2.Zero)
            {
                Send(_drag, (IDragHandler)_drag, static (h, e) => h.OnDrag(e), "OnDrag");
            }
        }

        if (input.GetMouseButtonUp(0))
        {
            if (_press is IPointerUpHandler up && Live(_press)) Send(_press, up, static (h, e) => h.OnPointerUp(e), "OnPointerUp");
            if (_click != null && ReferenceEquals(click, _click) && Live(_click))
                Send(_click, (IPointerClickHandler)_click, static (h, e) => h.OnPointerClick(e), "OnPointerClick");
            if (_dragging && _drag is IEndDragHandler end && Live(_drag)) Send(_drag, end, static (h, e) => h.OnEndDrag(e), "OnEndDrag");
            _press = _click = _drag = null;
            _dragging = _pressOnWidget = false;
            _data.PressTarget = null;
            _data.IsDragging = false;
        }
    }

    /// <summary>Forgets the press and the hover (the scene they belonged to is gone).</summary>
    public void Reset()
    {
        _hover = _press = _click = _drag = null;
        _dragging = _pressOnWidget = false;
    }

    private static bool Live(Component c) => c.IsActiveAndEnabled && c.IsAlive;

    private static bool Works(Component? handler) => handler switch
    {
        null => false,
        Selectable s => s.IsInteractable(),
        _ => true,
    };

    /// <summary>The nearest enabled component with a handler of the kind on the element's object or its ancestors, up to its canvas.</summary>
    private static Component? Find<T>(Graphic? hit) where T : class
    {
        if (hit == null) return null;
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            bool root = false;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is T && c.IsActiveAndEnabled) return c;
                if (c is Canvas) root = true;
            }
            if (root) break;
        }
        return null;
    }

    private void Send<T>(Component target, T handler, Action<T, PointerEventData> call, string what)
    {
        try { call(handler, _data); }
        catch (Exception e) when (e is not ComponentException) { _engine.ReportException(target, what, e); }
    }
}
