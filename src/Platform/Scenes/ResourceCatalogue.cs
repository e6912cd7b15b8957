namespace Mudline.Platform;

/// <summary>
/// Built-in resources by path ("Players/…", "ParkingLevels/…"): object templates built on first load
/// and kept, and plain assets (clips, textures, materials). Templates are not in any scene and never
/// run; instantiate them to get a live copy.
/// </summary>
public sealed class ResourceCatalogue
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Func<SceneObject>> _templateBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);

    internal ResourceCatalogue(Engine engine) => _engine = engine;

    public void RegisterTemplate(string path, Func<SceneObject> build) => _templateBuilders[path] = build;

    public void RegisterAsset(string path, object asset) => _assets[path] = asset;

    public bool Contains(string path) => _templateBuilders.ContainsKey(path) || _assets.ContainsKey(path);

    public IEnumerable<string> Paths => _templateBuilders.Keys.Concat(_assets.Keys);

    /// <summary>The template at the path; throws <see cref="UnknownResourceException"/> for an unknown path.</summary>
    public SceneObject Load(string path)
    {
        if (_templates.TryGetValue(path, out var t) && !t.IsDestroyed) return t;
        if (!_templateBuilders.TryGetValue(path, out var build)) throw new UnknownResourceException(path);
        _engine.Scenes.PushCreationTarget(null);
        try { t = build(); }
        finally { _engine.Scenes.PopCreationTarget(); }
        _templates[path] = t;
        return t;
    }

    public T LoadAsset<T>(string path) where T : class
    {
        if (_assets.TryGetValue(path, out var a) && a is T typed) return typed;
        throw new UnknownResourceException(path);
    }

    /// <summary>Builds a template outside any scene: objects made inside <paramref name="build"/> belong to no scene.</summary>
    public SceneObject BuildTemplate(Func<SceneObject> build)
    {
        _engine.Scenes.PushCreationTarget(null);
        try { return build(); }
        finally { _engine.Scenes.PopCreationTarget(); }
    }
}
