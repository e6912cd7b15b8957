namespace Mudline.Platform;

/// <summary>
/// Opens and closes scenes. Loads are asynchronous: a request is prepared in the next frame and
/// switched in, in the scene phase of the frame, once its activation is allowed. One load switches
/// in at a time, in request order. Objects kept across loads live in a scene of their own.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _pending = new();
    /// <summary>
    /// A null entry is meaningful: it marks a template under construction, whose objects join no
    /// scene, whereas an empty stack means the active scene. Being a stack, it lets a scene builder
    /// load a template midway and then carry on with its own scene.
    /// </summary>
    private readonly Stack<Scene?> _creationTargets = new();
    /// <summary>
    /// Handle 0 belongs to the persistent scene and 1 to the first empty scene. A failed build uses
    /// up its number too.
    /// </summary>
    private int _nextHandle = 1;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene(engine, "DontDestroyOnLoad", 0) { IsLoaded = true, IsLive = true };
        ActiveScene = new Scene(engine, "Untitled", _nextHandle++) { IsLoaded = true, IsLive = true };
        _loaded.Add(ActiveScene);
    }

    public SceneCatalogue Catalogue { get; } = new();
    public Scene ActiveScene { get; private set; }
    public Scene Persistent { get; }
    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    public int SceneCount => _loaded.Count;

    /// <summary>Raised after a scene has been switched in and its objects woken.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    /// <summary>
    /// Raised after the scene's objects are destroyed. During a single-mode load this comes before
    /// the new scene joins LoadedScenes, so a handler may find that list empty and ActiveScene
    /// still on a closed scene.
    /// </summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Where a new scene object lands: the scene being built, null while a template is built, else the active scene.</summary>
    internal Scene? CreationTarget => _creationTargets.Count > 0 ? _creationTargets.Peek() : ActiveScene;

    internal void PushCreationTarget(Scene? target) => _creationTargets.Push(target);
    internal void PopCreationTarget() => _creationTargets.Pop();

    /// <summary>Starts loading <paramref name="name"/>; throws <see cref="UnknownSceneException"/> for a name the catalogue lacks.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // Fails at the caller; inside Activate the same mistake would only end up in the
        // operation's Error. A null name is refused here as well.
        if (!Catalogue.Contains(name)) throw new UnknownSceneException(name);
        var op = new SceneLoadOperation(name, mode, _engine.Time.FrameCount) { Owner = this };
        _pending.Add(op);
        return op;
    }

    /// <summary>Loads the scene in this frame's scene phase, without holding.</summary>
    public SceneLoadOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = LoadSceneAsync(name, mode);
        // Skips the preparing frame in ProcessLoads, but not the queue: an earlier request that is
        // held back still blocks this one.
        op.Progress = 0.9f;
        return op;
    }

    /// <summary>
    /// Two additive loads may share a name; the one loaded first is returned. The persistent scene
    /// is not searched.
    /// </summary>
    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded)
            if (s.Name == name) return s;
        return null;
    }

    public void SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene)) throw new ArgumentException($"scene '{scene.Name}' is not loaded");
        ActiveScene = scene;
    }

    /// <summary>Closes a loaded scene at once, destroying its objects.</summary>
    public void UnloadScene(Scene scene)
    {
        // Taken off the list first, so a repeated call does nothing and look-ups no longer reach
        // the scene while its objects are destroyed. The persistent scene is not in the list and
        // cannot be closed here.
        if (!_loaded.Remove(scene)) return;
        DestroyAll(scene);
        if (ActiveScene == scene) ActiveScene = _loaded.Count > 0 ? _loaded[0] : NewEmptyScene();
        SceneUnloaded?.Invoke(scene);
    }

    internal void Withdraw(SceneLoadOperation op) => _pending.Remove(op);

    internal void MakePersistent(SceneObject obj)
    {
        // The whole tree moves, not just obj, because a scene tracks only its roots. Template
        // objects have no scene and stay as they are.
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene == Persistent || root.Scene == null) return;
        root.Scene.RemoveRoot(root);
        Hierarchy.SetScene(root, Persistent);
        Persistent.AddRoot(root);
    }

    /// <summary>Advances the pending loads; runs in the scene phase of every frame.</summary>
    internal void ProcessLoads()
    {
        while (_pending.Count > 0)
        {
            var op = _pending[0];
            if (op.Progress < 0.9f)
            {
                // Preparing takes until the frame after the request.
                if (_engine.Time.FrameCount > op.RequestFrame) op.Progress = 0.9f;
                // Returning here puts activation one pass later: a request from frame 10 is
                // prepared in frame 11 and switched in during frame 12 at the earliest. A second
                // request from frame 10 is prepared once the first is in, and follows in frame 13.
                return;
            }
            if (!op.AllowSceneActivation) return;
            // Removed before activation, so a failed load is not tried again. A LoadScene call
            // made by a handler during Activate joins the queue and can be switched in by this
            // same loop.
            _pending.RemoveAt(0);
            Activate(op);
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        var scene = new Scene(_engine, op.SceneName, _nextHandle++);
        PushCreationTarget(scene);
        try
        {
            Catalogue.Get(op.SceneName)(scene);
        }
        catch (Exception e)
        {
            PopCreationTarget();
            DestroyAll(scene);
            op.Error = $"scene '{op.SceneName}' failed to build: {e.Message}";
            op.IsDone = true;
            _engine.Log.Error(op.Error + Environment.NewLine + e.StackTrace);
            return;
        }
        PopCreationTarget();

        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (var old in _loaded.ToArray())
            {
                _loaded.Remove(old);
                DestroyAll(old);
                SceneUnloaded?.Invoke(old);
            }
        }
        scene.IsLoaded = true;
        _loaded.Add(scene);
        if (op.Mode == LoadSceneMode.Single) ActiveScene = scene;
        scene.IsLive = true;
        Lifecycle.SceneBecameLive(scene);
        op.Scene = scene;
        op.Progress = 1f;
        op.IsDone = true;
        _engine.Log.Info($"scene '{scene.Name}' loaded ({op.Mode})");
        SceneLoaded?.Invoke(scene, op.Mode);
    }

    private Scene NewEmptyScene()
    {
        var s = new Scene(_engine, "Untitled", _nextHandle++) { IsLoaded = true, IsLive = true };
        _loaded.Add(s);
        return s;
    }

    private static void DestroyAll(Scene scene)
    {
        // Copied because destroying a root may take it off the list being walked.
        foreach (var root in scene.Roots.ToArray()) Lifecycle.DestroyNow(root);
        scene.IsLive = false;
        scene.IsLoaded = false;
    }

    // ----- look-ups across the open scenes (the persistent scene included) -----

    internal IEnumerable<Scene> OpenScenes()
    {
        // Comes first, so an object kept across loads wins over a match in a loaded scene. The
        // sequence is lazy: _loaded must not change while a caller walks it.
        yield return Persistent;
        foreach (var s in _loaded) yield return s;
    }

    /// <summary>The first active object with the tag in the open scenes, or null.</summary>
    public SceneObject? FindWithTag(string tag) => FindFirst(o => o.CompareTag(tag), false);

    /// <summary>The first active object of the name in the open scenes, or null.</summary>
    public SceneObject? FindByName(string name) => FindFirst(o => o.Name == name, false);

    /// <summary>Every active object with the tag in the open scenes.</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in OpenScenes())
            foreach (var root in scene.Roots)
                Walk(root, false, o => { if (o.CompareTag(tag)) list.Add(o); return false; });
        return list.ToArray();
    }

    /// <summary>The first live component of the type in the open scenes, depth first, or null.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        // Walked with no closure or enumerator: the single-instance look-ups ask this during play,
        // for a component that may be in no scene at all.
        var found = FirstIn<T>(Persistent, includeInactive);
        for (int i = 0; found == null && i < _loaded.Count; i++) found = FirstIn<T>(_loaded[i], includeInactive);
        return found;
    }

    private static T? FirstIn<T>(Scene scene, bool includeInactive) where T : class
    {
        if (!scene.IsLive) return null;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FirstUnder<T>(roots[i], includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    private static T? FirstUnder<T>(SceneObject obj, bool includeInactive) where T : class
    {
        if (!obj.IsAlive || (!includeInactive && !obj.ActiveSelf)) return null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed && !components[i].DestroyRequested) return t;
        var transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var found = FirstUnder<T>(transform.GetChild(i).SceneObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every live component of the type in the open scenes.</summary>
    public T[] FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in OpenScenes())
            foreach (var root in scene.Roots)
                Walk(root, includeInactive, o =>
                {
                    foreach (var c in o.Components)
                        if (c is T t && !c.IsDestroyed && !c.DestroyRequested) list.Add(t);
                    return false;
                });
        return list.ToArray();
    }

    private SceneObject? FindFirst(Func<SceneObject, bool> match, bool includeInactive)
    {
        foreach (var scene in OpenScenes())
        {
            if (!scene.IsLive) continue;
            foreach (var root in scene.Roots)
            {
                var hit = WalkFind(root, includeInactive, match);
                if (hit != null) return hit;
            }
        }
        return null;
    }

    private static SceneObject? WalkFind(SceneObject obj, bool includeInactive, Func<SceneObject, bool> match)
    {
        if (!obj.IsAlive || (!includeInactive && !obj.ActiveSelf)) return null;
        if (match(obj)) return obj;
        var transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var hit = WalkFind(transform.GetChild(i).SceneObject, includeInactive, match);
            if (hit != null) return hit;
        }
        return null;
    }

    private static void Walk(SceneObject obj, bool includeInactive, Func<SceneObject, bool> visit)
    {
        if (!obj.IsAlive || (!includeInactive && !obj.ActiveSelf)) return;
        visit(obj);
        var transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++) Walk(transform.GetChild(i).SceneObject, includeInactive, visit);
    }
}
