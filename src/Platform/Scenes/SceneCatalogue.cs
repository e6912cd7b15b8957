namespace Mudline.Platform;

/// <summary>The scenes the game can load, each built from content by a builder.</summary>
public sealed class SceneCatalogue
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = build;
    }

    public bool Contains(string name) => name != null && _builders.ContainsKey(name);

    public IReadOnlyCollection<string> Names => _builders.Keys;

    internal Action<Scene> Get(string name) =>
        _builders.TryGetValue(name, out var b) ? b : throw new UnknownSceneException(name);
}
