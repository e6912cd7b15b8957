namespace Mudline.Platform.Desktop.Rendering;

/// <summary>
/// The graphics card's copies of engine objects (meshes, textures): made on first use, made again
/// when the object's version moves, released when unused for a while.
/// </summary>
public abstract class GpuCache<TSource, TGpu> : IDisposable where TSource : class
{
    private const int ForgetAfterFrames = 600;

    private sealed class Entry
    {
        public TGpu Gpu = default!;
        public int Version = int.MinValue;
        public int LastFrame;
        public bool Loaded;
    }

    private readonly Dictionary<TSource, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TSource> _stale = new();

    public int Count => _entries.Count;

    protected abstract int VersionOf(TSource source);
    protected abstract bool Upload(TSource source, out TGpu gpu);
    protected abstract void Unload(TGpu gpu);

    /// <summary>The card's copy of <paramref name="source"/>, uploaded if new or changed; false when it cannot be drawn.</summary>
    protected bool TryResolve(TSource source, int frame, out TGpu gpu)
    {
        if (!_entries.TryGetValue(source, out var e))
        {
            e = new Entry();
            _entries[source] = e;
        }
        int version = VersionOf(source);
        if (e.Version != version)
        {
            if (e.Loaded) Unload(e.Gpu);
            e.Loaded = Upload(source, out e.Gpu);
            e.Version = version;
        }
        e.LastFrame = frame;
        gpu = e.Gpu;
        return e.Loaded;
    }

    /// <summary>Releases the copies not used for a while; cheap enough to call every few hundred frames.</summary>
    internal void Sweep(int frame)
    {
        foreach (var pair in _entries)
            if (frame - pair.Value.LastFrame > ForgetAfterFrames) _stale.Add(pair.Key);
        foreach (var source in _stale)
        {
            var e = _entries[source];
            if (e.Loaded) Unload(e.Gpu);
            _entries.Remove(source);
        }
        _stale.Clear();
    }

    public virtual void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Loaded) Unload(e.Gpu);
        _entries.Clear();
        GC.SuppressFinalize(this);
    }
}
