using System.Numerics;

namespace Mudline.Platform;

/// <summary>
/// A scene object: a named, tagged node of a scene with a transform, child objects and components.
/// Objects made while a scene is being built, or while a resource template is being built, belong to
/// that scene or template; otherwise a new object lands in the active scene and is live at once.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    /// <summary>An object of the engine that is building or running now.</summary>
    public SceneObject(string name = "SceneObject") : this(name, Engine.Current)
    {
    }

    /// <summary>An object under <paramref name="parent"/>, in the parent's engine; without a parent, as above.</summary>
    public SceneObject(string name, Transform? parent) : this(name, parent?.SceneObject.Engine ?? Engine.Current)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    private SceneObject(string name, Engine engine)
    {
        Name = name;
        Engine = engine;
        Transform = new Transform(this);
        Scene = engine.Scenes.CreationTarget;
        Scene?.AddRoot(this);
        Id = engine.NextObjectId();
    }

    /// <summary>The engine the object was made in; its components work in that one.</summary>
    public Engine Engine { get; }

    /// <summary>A number unique within the engine run; used for stable ordering and identity in logs.</summary>
    public int Id { get; }
    public string Name { get; set; }

    /// <summary>Compared by exact, case-sensitive equality.</summary>
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public Transform Transform { get; }

    /// <summary>The scene that owns the object; null for a resource template.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyRequested { get; set; }

    /// <summary>True for a live object: not destroyed and not waiting for its destruction at the end of the frame.</summary>
    public bool IsAlive => !IsDestroyed && !DestroyRequested;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Whether the object takes part in the running game (in a loaded scene and active).</summary>
    internal bool IsLive => Scene is { IsLive: true } && !IsDestroyed && ActiveInHierarchy;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasLive = IsLive;
        _activeSelf = value;
        bool isLive = IsLive;
        if (wasLive != isLive) Lifecycle.HierarchyLivenessChanged(this, isLive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component whose fields <paramref name="configure"/> sets before it wakes.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        configure(c);
        return (T)AddComponent(c);
    }

    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{Name}'");
        if (component.SceneObject != null) throw new InvalidOperationException("component already belongs to an object");
        component.Attach(this);
        _components.Add(component);
        if (IsLive) Lifecycle.ComponentAddedToLiveObject(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.SceneObject.ActiveSelf) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveSelf) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The first component of the type on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => Name;

    // ----- engine-wide look-ups and object operations -----

    /// <summary>The first active object with the tag in the open scenes, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => Engine.Current.Scenes.FindWithTag(tag);

    public static SceneObject[] FindObjectsWithTag(string tag) => Engine.Current.Scenes.FindAllWithTag(tag);

    /// <summary>The first active object of the name in the open scenes, or null.</summary>
    public static SceneObject? Find(string name) => Engine.Current.Scenes.FindByName(name);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Engine.Current.Scenes.FindComponent<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Engine.Current.Scenes.FindComponents<T>(includeInactive);

    /// <summary>Destroys the object and its descendants at the end of the frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Engine.RequestDestroy(obj, delay);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.Engine.RequestDestroy(component);
    }

    /// <summary>Destroys at once; for tools and templates, not for game code that runs inside a frame.</summary>
    public static void DestroyImmediate(SceneObject obj) => Lifecycle.DestroyNow(obj);

    /// <summary>Keeps the object's root across replacing scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => obj.Engine.Scenes.MakePersistent(obj);

    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) =>
        Instantiation.Clone(template, parent, null, null);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiation.Clone(template, parent, position, rotation);

    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var index = IndexOf(component);
        var copy = Instantiation.Clone(component.SceneObject, parent, null, null);
        return (T)copy._components[index];
    }

    private static int IndexOf(Component component)
    {
        var list = component.SceneObject._components;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], component)) return i;
        throw new InvalidOperationException("component not on its object");
    }
}
