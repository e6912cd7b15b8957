/*
 * Decides which components get Start, Update, LateUpdate and FixedUpdate calls, and in what order.
 * Register looks up a type's overrides by reflection and appends the component to the matching
 * slot lists, and to a pending list if it has not started; Unregister takes it off the slot lists.
 * Engine.Step then drives the passes, and each call goes through Engine.Call, which handles
 * failures. Each component stores its own slot indices, so lists and components must always change
 * together.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Mudline.Platform;

/// <summary>
/// The per-frame call lists. A component joins the lists of the frame methods its type overrides
/// while it is enabled and live; removal during a pass leaves a hole that is closed after the pass.
/// </summary>
internal sealed class ComponentDispatch
{
    [Flags]
    private enum Overrides { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4 }

    private static readonly ConcurrentDictionary<Type, Overrides> OverrideCache = new();

    private readonly SlotList _update = new(0), _late = new(1), _fixed = new(2);
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    private readonly Engine _engine;

    public ComponentDispatch(Engine engine) => _engine = engine;

    public void Register(Component c)
    {
        var o = OverridesOf(c.GetType());
        if ((o & Overrides.Update) != 0) c.UpdateSlot = _update.Add(c);
        if ((o & Overrides.LateUpdate) != 0) c.LateUpdateSlot = _late.Add(c);
        if ((o & Overrides.FixedUpdate) != 0) c.FixedUpdateSlot = _fixed.Add(c);
        // Queued even when the type has no Start of its own, since Started is set only by
        // RunPendingStarts.
        if (!c.Started) _pendingStart.Add(c);
    }

    /// <summary>
    /// A slot of -1 means not listed. The pending list is left alone, because RunPendingStarts
    /// skips entries that are no longer live.
    /// </summary>
    public void Unregister(Component c)
    {
        if (c.UpdateSlot >= 0) { _update.RemoveAt(c.UpdateSlot); c.UpdateSlot = -1; }
        if (c.LateUpdateSlot >= 0) { _late.RemoveAt(c.LateUpdateSlot); c.LateUpdateSlot = -1; }
        if (c.FixedUpdateSlot >= 0) { _fixed.RemoveAt(c.FixedUpdateSlot); c.FixedUpdateSlot = -1; }
    }

    /// <summary>Calls <c>Start</c> once for every component enabled since the last call.</summary>
    public void RunPendingStarts()
    {
        // A Start call may enable more components. They land in the emptied pending list, not the
        // batch being enumerated, and the loop picks them up in the same call.
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                // A component disabled and enabled again before its Start is queued twice; the
                // Started check drops the second entry.
                if (c.Started || !c.EnabledAndLive) continue;
                // Set before the call, so a Start that throws is not tried again.
                c.Started = true;
                _engine.Call(c, static x => x.RunStart(), "Start");
            }
            _startBatch.Clear();
        }
    }

    public void RunUpdate() => Run(_update, 0);
    public void RunLateUpdate() => Run(_late, 1);
    public void RunFixedUpdate() => Run(_fixed, 2);

    public int UpdateCount => _update.Live;

    private void Run(SlotList list, int kind)
    {
        list.Iterating++;
        // The count is taken once, so components added during the pass wait for the next one.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c == null || !c.EnabledAndLive) continue;
            switch (kind)
            {
                case 0: _engine.Call(c, static x => x.RunUpdate(), "Update"); break;
                case 1: _engine.Call(c, static x => x.RunLateUpdate(), "LateUpdate"); break;
                default: _engine.Call(c, static x => x.RunFixedUpdate(), "FixedUpdate"); break;
            }
        }
        list.Iterating--;
        if (list.Iterating == 0) list.Compact();
    }

    private static Overrides OverridesOf(Type type) => OverrideCache.GetOrAdd(type, static t =>
    {
        var o = Overrides.None;
        if (Declares(t, "Update")) o |= Overrides.Update;
        if (Declares(t, "LateUpdate")) o |= Overrides.LateUpdate;
        if (Declares(t, "FixedUpdate")) o |= Overrides.FixedUpdate;
        return o;
    });

    private static bool Declares(Type t, string name)
    {
        // Reflection returns the most derived parameterless method, so a declaring type of
        // Component means nothing overrides it.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>A list whose removals null out a slot, so indices stay valid while it is iterated.</summary>
    private sealed class SlotList
    {
        private readonly int _kind;
        private Component?[] _items = new Component?[64];
        private int _holes;

        public SlotList(int kind) => _kind = kind;

        public int Count { get; private set; }
        public int Iterating;
        public int Live => Count - _holes;

        public Component? this[int i] => _items[i];

        public int Add(Component c)
        {
            if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            _items[Count] = c;
            return Count++;
        }

        public void RemoveAt(int slot)
        {
            _items[slot] = null;
            _holes++;
            if (Iterating == 0) Compact();
        }

        /// <summary>
        /// Closes holes while keeping call order, and rewrites the moved slots: A, hole, C becomes
        /// A, C, and C's slot goes from 2 to 1.
        /// </summary>
        public void Compact()
        {
            if (_holes == 0) return;
            int w = 0;
            for (int r = 0; r < Count; r++)
            {
                var c = _items[r];
                if (c == null) continue;
                _items[w] = c;
                switch (_kind)
                {
                    case 0: c.UpdateSlot = w; break;
                    case 1: c.LateUpdateSlot = w; break;
                    default: c.FixedUpdateSlot = w; break;
                }
                w++;
            }
            // Clears the leftover tail so the array does not keep removed components reachable.
            Array.Clear(_items, w, Count - w);
            Count = w;
            _holes = 0;
        }
    }
}
