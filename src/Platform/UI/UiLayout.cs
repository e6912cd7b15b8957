using System.Numerics;
using System.Runtime.InteropServices;

namespace Mudline.Platform;

/// <summary>
/// The layout pass: walks every enabled canvas in sort order, places each element's rectangle on the
/// screen and lists the elements to draw, with their canvas groups applied. The pass allocates
/// nothing once its lists have grown to the interface's size.
/// </summary>
internal sealed class UiLayout
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<UiDrawItem> _items = new();

    private readonly List<(object Owner, float Top, float Bottom)> _strips = new();

    public UiLayout(Engine engine) => _engine = engine;

    /// <summary>Pixels along the top and the bottom of the window kept free of the canvases that respect reserved strips.</summary>
    public float ReservedTop { get; private set; }

    public float ReservedBottom { get; private set; }

    public void Reserve(object owner, float top, float bottom)
    {
        int at = _strips.FindIndex(s => ReferenceEquals(s.Owner, owner));
        var entry = (owner, MathF.Max(0f, top), MathF.Max(0f, bottom));
        if (at >= 0) _strips[at] = entry;
        else _strips.Add(entry);
        SumStrips();
    }

    public void Release(object owner)
    {
        _strips.RemoveAll(s => ReferenceEquals(s.Owner, owner));
        SumStrips();
    }

    // Strips of several owners along one edge overlap; the widest one counts.
    private void SumStrips()
    {
        float top = 0f, bottom = 0f;
        foreach (var (_, t, b) in _strips)
        {
            top = MathF.Max(top, t);
            bottom = MathF.Max(bottom, b);
        }
        ReservedTop = top;
        ReservedBottom = bottom;
    }

    /// <summary>
    /// A view straight into the list's storage, so it must not be held across a call to Run, which
    /// clears and refills that list.
    /// </summary>
    public ReadOnlySpan<UiDrawItem> Items => CollectionsMarshal.AsSpan(_items);
    public IReadOnlyList<Canvas> SortedCanvases => _sorted;

    public void AddCanvas(Canvas c)
    {
        // A canvas registered twice would be laid out and drawn twice.
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    public void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>How a rectangle's own space maps to the screen: screen = <see cref="A"/> + <see cref="B"/> × layout point.</summary>
    private readonly record struct Frame(UiRect Layout, Vector2 A, Vector2 B, float Unit);

    private readonly record struct Group(float Alpha, bool Interactable, bool BlocksRaycasts);

    public void Run()
    {
        _items.Clear();
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.SceneObject.IsAlive) continue;
            // Stable insertion by sort order: equal orders keep their enabling order.
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].SortOrder > c.SortOrder) at--;
            _sorted.Insert(at, c);
        }
        int w = _engine.Platform.ScreenWidth, h = _engine.Platform.ScreenHeight;
        int frame = _engine.Time.FrameCount;
        for (int i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            var root = RootFrame(canvas, w, h, ReservedTop, ReservedBottom);
            var rt = Ui.RectOf(canvas.SceneObject);
            Record(rt, root, root.Layout, frame);
            Visit(canvas.SceneObject, root, new Group(1f, true, true), i, 0f, frame);
        }
    }

    /// <summary>
    /// A canvas covers the window less the reserved strips (unless it ignores them), and scales to
    /// the room that is left, so nothing of it lies under a banner.
    /// </summary>
    private static Frame RootFrame(Canvas canvas, int w, int h, float top, float bottom)
    {
        if (canvas.IgnoresReservedStrips || top + bottom <= 0f || top + bottom >= h) top = bottom = 0f;
        int room = h - (int)MathF.Round(top) - (int)MathF.Round(bottom);
        float s = Canvas.ScaleFor(canvas.Scaling, canvas.ReferenceResolution, w, room);
        canvas.ScaleFactor = s;
        return new Frame(new UiRect(0, 0, w, room), new Vector2(0f, MathF.Round(top)), Vector2.One, s);
    }

    private void Visit(SceneObject obj, Frame frame, Group group, int canvasOrder, float rotation, int frameNo)
    {
        var comps = obj.Components;
        // Groups are gathered before any graphic is listed, so a group affects graphics on its own
        // object whatever the component order. Alphas multiply (0.5 inside 0.5 gives 0.25), while
        // one false flag switches off everything below it.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { IsActiveAndEnabled: true } g)
                group = new Group(group.Alpha * g.Alpha, group.Interactable && g.Interactable, group.BlocksRaycasts && g.BlocksRaycasts);

        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic g)
            {
                if (!g.IsActiveAndEnabled) continue;
                var rect = ScreenRect(frame, frame.Layout);
                var pivot = PivotOf(obj, frame);
                _items.Add(new UiDrawItem(g, rect, group.Alpha, frame.B * frame.Unit, pivot, rotation, group.BlocksRaycasts, canvasOrder));
            }
            else if (c is Selectable s)
            {
                s.GroupsAllowInteraction = group.Interactable;
            }
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            // A child with its own enabled canvas is left to that canvas's turn in Run; visiting
            // it here too would list its elements twice.
            if (!child.ActiveSelf || !child.IsAlive || HasOwnCanvas(child)) continue;
            var rt = FindRect(child);
            if (rt == null)
            {
                // A plain container object: it takes its parent's rectangle.
                Visit(child, frame, group, canvasOrder, 0f, frameNo);
                continue;
            }
            var childFrame = Place(frame, rt, out var layout);
            Record(rt, childFrame, layout, frameNo);
            // Only the child's own turn is passed on, so rotation does not accumulate down the
            // tree.
            Visit(child, childFrame, group, canvasOrder, OwnRotation(child.Transform), frameNo);
        }
    }

    /// <summary>The frame of a child rectangle inside its parent's frame.</summary>
    private static Frame Place(Frame parent, RectTransform rt, out UiRect layout)
    {
        var t = rt.Transform;
        var lp = t.LocalPosition;
        var position = rt.AnchoredPosition + new Vector2(lp.X, lp.Y);
        layout = RectTransform.Layout(parent.Layout, parent.Unit, rt.AnchorMin, rt.AnchorMax, rt.Pivot, position, rt.SizeDelta);
        // Layout y grows downwards but pivot y grows upwards, hence the 1 - y: with top 100,
        // height 40 and pivot y 0, the pivot lies at 140, the bottom edge.
        var pivot = new Vector2(layout.X + rt.Pivot.X * layout.Width, layout.Y + (1f - rt.Pivot.Y) * layout.Height);
        var ls = t.LocalScale;
        var scale = new Vector2(ls.X, ls.Y);
        // Scale about the pivot, then map as the parent does.
        var a = parent.A + parent.B * pivot - parent.B * pivot * scale;
        // The offset keeps the pivot fixed on screen: with parent A 0 and B 1, pivot 100 and scale
        // 2, a is -100, so 100 stays at 100 while 110 moves to 120. Nested scales multiply through
        // B.
        return new Frame(layout, a, parent.B * scale, parent.Unit);
    }

    private static UiRect ScreenRect(Frame f, UiRect layout)
    {
        float x0 = f.A.X + f.B.X * layout.X, x1 = f.A.X + f.B.X * layout.Right;
        float y0 = f.A.Y + f.B.Y * layout.Y, y1 = f.A.Y + f.B.Y * layout.Bottom;
        // A negative scale swaps the edges, so they are put back in order to keep width and height
        // from going negative.
        return UiRect.FromEdges(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    private static Vector2 PivotOf(SceneObject obj, Frame f)
    {
        var rt = FindRect(obj);
        var l = f.Layout;
        var p = rt == null ? new Vector2(0.5f, 0.5f) : rt.Pivot;
        return f.A + f.B * new Vector2(l.X + p.X * l.Width, l.Y + (1f - p.Y) * l.Height);
    }

    private static void Record(RectTransform rt, Frame f, UiRect layout, int frameNo)
    {
        rt.ScreenRect = ScreenRect(f, layout);
        rt.PixelScale = new Vector2(MathF.Abs(f.B.X), MathF.Abs(f.B.Y)) * f.Unit;
        // Size is in canvas units and leaves out local scale: 300 layout pixels at Unit 1.5 give
        // 200.
        rt.Size = f.Unit > 0f ? layout.Size / f.Unit : layout.Size;
        rt.LaidOutFrame = frameNo;
    }

    /// <summary>The element's own turn about z in degrees (counter-clockwise), for its drawing only.</summary>
    private static float OwnRotation(Transform t)
    {
        var q = t.LocalRotation;
        if (q.Z == 0f) return 0f;
        // For a turn purely about z, the quaternion holds the sine and cosine of half the angle,
        // hence the doubling: z and w both 0.7071 give 45, so 90 degrees.
        return 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
    }

    internal static RectTransform? FindRect(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is RectTransform { IsDestroyed: false } rt) return rt;
        return null;
    }

    private static bool HasOwnCanvas(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas { IsActiveAndEnabled: true }) return true;
        return false;
    }

    /// <summary>The element's screen rectangle computed now from its ancestors, outside a layout pass.</summary>
    public static UiRect LayOutNow(RectTransform rt)
    {
        var engine = rt.SceneObject.Engine;
        var strips = UiSystem.Of(engine).Layout;
        var f = FrameOf(rt.SceneObject, engine.Platform.ScreenWidth, engine.Platform.ScreenHeight, strips, out var layout);
        return ScreenRect(f, layout);
    }

    private static Frame FrameOf(SceneObject obj, int w, int h, UiLayout strips, out UiRect layout)
    {
        var canvas = obj.GetComponent<Canvas>();
        var parent = obj.Transform.Parent;
        if (canvas != null || parent == null)
        {
            var root = canvas != null
                ? RootFrame(canvas, w, h, strips.ReservedTop, strips.ReservedBottom)
                : new Frame(new UiRect(0, 0, w, h), Vector2.Zero, Vector2.One, Canvas.ScaleFor(CanvasScaling.FitSmallerRatio, Canvas.DefaultReferenceResolution, w, h));
            layout = root.Layout;
            return root;
        }
        var parentFrame = FrameOf(parent.SceneObject, w, h, strips, out _);
        var rt = FindRect(obj);
        if (rt == null)
        {
            layout = parentFrame.Layout;
            return parentFrame;
        }
        return Place(parentFrame, rt, out layout);
    }

    /// <summary>The index of the topmost item under the point that catches the pointer, or -1.</summary>
    public int HitTest(Vector2 point)
    {
        // Searched from the end because later items are drawn over earlier ones. The index is
        // valid only until the next Run.
        var items = Items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var it = ref items[i];
            if (it.BlocksRaycasts && it.Graphic.RaycastTarget && it.Rect.Contains(point)) return i;
        }
        return -1;
    }
}
