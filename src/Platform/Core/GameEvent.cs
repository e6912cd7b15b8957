namespace Mudline.Platform;

/// <summary>
/// An event whose listeners are wired in scene content (a button's click, the coin display's update).
/// A failure in a listener passes to the caller of <see cref="Invoke"/>.
/// </summary>
public sealed class GameEvent : IInstantiateCopy
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }
        // A snapshot, so a listener may add or remove listeners while the event runs.
        var snapshot = _snapshot;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i]();
    }

    object IInstantiateCopy.CopyFor(Func<object?, object?> remap)
    {
        var copy = new GameEvent();
        foreach (var l in _listeners)
        {
            // A listener bound to an object of the copied hierarchy is re-bound to its copy.
            var target = l.Target;
            var mapped = remap(target);
            copy.AddListener(mapped != null && !ReferenceEquals(mapped, target)
                ? (Action)Delegate.CreateDelegate(typeof(Action), mapped, l.Method)
                : l);
        }
        return copy;
    }
}

/// <summary>Implemented by field values that need their own copy when a template is instantiated.</summary>
public interface IInstantiateCopy
{
    object CopyFor(Func<object?, object?> remap);
}
