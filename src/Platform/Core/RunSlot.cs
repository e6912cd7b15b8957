namespace Mudline.Platform;

/// <summary>
/// One reference kept per engine run: the registered instance of a single-instance component, the
/// manager a scene made itself known as. Like a <see cref="RunLocal{T}"/>, the static field that
/// holds a slot is only the key; each engine starts with an empty slot, and the reference goes
/// with its engine, so nothing from an ended run is found or kept alive.
/// </summary>
public sealed class RunSlot<T> where T : class
{
    private sealed class Box
    {
        public T? Value;
    }

    private readonly RunLocal<Box> _boxes = new(static () => new Box());

    /// <summary>What <paramref name="engine"/>'s run holds; null until something is set. Safe from any thread.</summary>
    public T? Get(Engine engine) => _boxes.Of(engine).Value;

    public void Set(Engine engine, T? value) => _boxes.Of(engine).Value = value;

    /// <summary>Empties the slot when it holds <paramref name="value"/>; a later registration is left in place.</summary>
    public void Clear(Engine engine, T value)
    {
        var box = _boxes.Of(engine);
        if (ReferenceEquals(box.Value, value)) box.Value = null;
    }
}
