namespace Mudline.Platform;

/// <summary>
/// A value made once per engine run and kept with that engine: content caches (shared materials,
/// synthesised sounds, meshes) and other state that must not outlive a run. The static field that
/// holds a <see cref="RunLocal{T}"/> is only the key; the value is made on first use in each engine
/// and goes with it (disposed, when it can be, as the engine closes).
/// </summary>
public sealed class RunLocal<T> where T : class
{
    private readonly Func<T> _make;

    public RunLocal(Func<T> make) => _make = make;

    /// <summary>The value of <paramref name="engine"/>'s run, made now if this is its first use there.</summary>
    public T Of(Engine engine) => engine.RunLocalValue(this, _make);

    /// <summary>The value of the current engine's run.</summary>
    public T Value => Of(Engine.Current);
}
