/*
 * Queues calls to a component's methods, found by name through reflection, and runs them once game
 * time reaches their due time. Add binds the name to a delegate, and each Tick runs what is due.
 * Cancelling only flags an entry; the sweep ending Tick takes it off the list.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Mudline.Platform.Routines;

/// <summary>Delayed and repeated calls of a component's parameterless operation by name, in game time.</summary>
internal sealed class DelayedCalls
{
    private sealed class Entry
    {
        public required Component Target;
        public required string Name;
        public required Action Action;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    /// <summary>
    /// A failed lookup is cached as null, so repeating a wrong name skips the reflection search.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();

    public DelayedCalls(Engine engine) => _engine = engine;

    public void Add(Component target, string methodName, float delay, float repeat)
    {
        var method = Methods.GetOrAdd((target.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method == null)
        {
            _engine.Log.Error($"{target}: there is no operation named '{methodName}' to call");
            return;
        }
        _entries.Add(new Entry
        {
            Target = target,
            Name = methodName,
            Action = (Action)Delegate.CreateDelegate(typeof(Action), target, method),
            Due = _engine.Time.TimeAsDouble + Math.Max(0f, delay),
            Repeat = repeat,
        });
    }

    public void Cancel(Component target, string? methodName)
    {
        // Flags instead of removing, since an action may call this while Tick is indexing the
        // list.
        foreach (var e in _entries)
            if (ReferenceEquals(e.Target, target) && (methodName == null || e.Name == methodName)) e.Cancelled = true;
    }

    public bool IsPending(Component target, string methodName)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && e.Name == methodName) return true;
        return false;
    }

    public void Tick()
    {
        if (_entries.Count == 0) return;
        double now = _engine.Time.TimeAsDouble;
        // Calls added by a running action lie past this count and wait for the next Tick.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || now < e.Due - FrameClock.DueSlack) continue;
            if (e.Target.IsDestroyed) { e.Cancelled = true; continue; }
            // Stepping from the old due time avoids drift: due 10, repeat 0.5, run at 11.2 gives
            // 10.5, so missed calls catch up one per Tick. A one-shot is flagged first, so its own
            // action no longer sees it pending.
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else e.Cancelled = true;
            try { e.Action(); }
            catch (Exception ex) { _engine.ReportException(e.Target, e.Name, ex); }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }
}
