using System.Diagnostics.CodeAnalysis;

namespace Mudline.Platform;

/// <summary>A loaded (or loading) scene: a named set of root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(Engine engine, string name, int handle)
    {
        Engine = engine;
        Name = name;
        Handle = handle;
    }

    /// <summary>The engine whose scenes this one is among; a scene's builder makes its objects in it.</summary>
    public Engine Engine { get; }

    public string Name { get; }
    public int Handle { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>Live scenes run their objects; a scene being built is not live yet.</summary>
    internal bool IsLive { get; set; }

    internal List<SceneObject> Roots => _roots;
    public IReadOnlyList<SceneObject> RootObjects => _roots;
    public int RootCount => _roots.Count;

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    public override string ToString() => Name;
}

/// <summary>How a scene load treats the open scenes: <see cref="Single"/> replaces them, <see cref="Additive"/> adds to them.</summary>
[SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "Single names the load that leaves one scene open, not a number type")]
public enum LoadSceneMode { Single, Additive }

/// <summary>Raised for a scene name that the catalogue does not hold.</summary>
public sealed class UnknownSceneException : ArgumentException
{
    public UnknownSceneException(string name)
        : base($"scene '{name}' is not in the scene catalogue") => SceneName = name;

    public string SceneName { get; }
}

/// <summary>Raised for a resource path that no template or asset is registered under.</summary>
public sealed class UnknownResourceException : ArgumentException
{
    public UnknownResourceException(string path)
        : base($"no resource is registered at '{path}'") => ResourcePath = path;

    public string ResourcePath { get; }
}
