/*
 * Moves components between awake, enabled, disabled and destroyed, and runs the matching callback
 * through Engine.Call. Entry points react to an added component, a changed enabled flag, a change
 * of liveness or a destroy request, then funnel into Awake, Enable, Disable and FinishComponent.
 * The flags Awoken, EnabledAndLive and IsDestroyed record how far each component has come and keep
 * a step from running twice. Callbacks may change the hierarchy, so walks use a collected list and
 * test state again before acting.
 */
namespace Mudline.Platform;

/// <summary>
/// Drives components through awake, enable, disable and destroy as objects become live (in a
/// loaded scene and active in the hierarchy) or stop being live.
/// </summary>
internal static class Lifecycle
{
    [ThreadStatic] private static List<SceneObject>? _scratch;

    public static void ComponentAddedToLiveObject(Component c)
    {
        if (!c.Awoken) Awake(c);
        // Tested after Awake, because that callback may have disabled or destroyed the component
        // or taken its object out of play.
        if (c.Enabled && !c.EnabledAndLive && !c.IsDestroyed && c.SceneObject.IsLive) Enable(c);
    }

    public static void EnabledFlagChanged(Component c)
    {
        if (c.IsDestroyed || c.SceneObject == null || !c.SceneObject.IsLive) return;
        if (c.Enabled && !c.EnabledAndLive) Enable(c);
        else if (!c.Enabled && c.EnabledAndLive) Disable(c);
    }

    /// <summary>The object (and so its active descendants) has become live or has stopped being live.</summary>
    public static void HierarchyLivenessChanged(SceneObject root, bool live)
    {
        var list = Rent();
        CollectActive(root, list);
        if (live)
        {
            // Every component of an object is awake before any of them is enabled.
            foreach (var obj in list)
            {
                // A callback on an earlier object in the list may have deactivated or destroyed
                // this one.
                if (!obj.IsLive) continue;
                var comps = obj.Components;
                for (int i = 0; i < comps.Count; i++)
                    if (!comps[i].Awoken && !comps[i].IsDestroyed) Awake(comps[i]);
                for (int i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    if (c.Enabled && !c.EnabledAndLive && !c.IsDestroyed && obj.IsLive) Enable(c);
                }
            }
        }
        else
        {
            // Enabled is left untouched, so these components are enabled again when the object
            // next becomes live.
            foreach (var obj in list)
            {
                var comps = obj.Components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i].EnabledAndLive) Disable(comps[i]);
            }
        }
        Return(list);
    }

    public static void SceneBecameLive(Scene scene)
    {
        // A copy, so callbacks may add or remove roots during the loop.
        var roots = scene.Roots.ToArray();
        foreach (var root in roots)
            if (root.ActiveSelf && !root.IsDestroyed) HierarchyLivenessChanged(root, true);
    }

    /// <summary>Destroys the object and its descendants now: all are disabled, then destroyed, children first.</summary>
    public static void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed) return;
        var list = Rent();
        Hierarchy.Collect(root, list);
        // All are disabled before the first is destroyed, so OnDisable never meets a
        // half-destroyed hierarchy.
        for (int n = 0; n < list.Count; n++)
        {
            var obj = list[n];
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].EnabledAndLive) Disable(comps[i]);
        }
        // The list is parents first, so walking it backwards turns A, B, C into C, B, A.
        for (int k = list.Count - 1; k >= 0; k--)
        {
            var obj = list[k];
            var comps = obj.Components;
            for (int i = comps.Count - 1; i >= 0; i--) FinishComponent(comps[i]);
            obj.IsDestroyed = true;
            obj.DestroyRequested = false;
        }
        Return(list);
        var parent = root.Transform.Parent;
        if (parent != null) parent.DetachChildForDestroy(root.Transform);
        else root.Scene?.RemoveRoot(root);
    }

    public static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledAndLive) Disable(c);
        FinishComponent(c);
        c.SceneObject.RemoveComponent(c);
    }

    private static void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        var engine = c.Engine;
        engine.Routines.StopAll(c);
        engine.DelayedCalls.Cancel(c, null);
        bool wasAwake = c.Awoken;
        // Set before OnDestroy, so a nested destroy of the same component returns early. A
        // component that never awoke gets no OnDestroy.
        c.IsDestroyed = true;
        c.DestroyRequested = false;
        if (wasAwake) engine.Call(c, static x => x.RunOnDestroy(), "OnDestroy");
    }

    private static void Awake(Component c)
    {
        // Set before the callback, so a nested pass cannot wake the component twice.
        c.Awoken = true;
        c.Engine.Call(c, static x => x.RunAwake(), "Awake");
    }

    private static void Enable(Component c)
    {
        var engine = c.Engine;
        // Flag and registration precede OnEnable, so a component disabled from within that
        // callback is unregistered properly.
        c.EnabledAndLive = true;
        engine.Dispatch.Register(c);
        engine.Call(c, static x => x.RunOnEnable(), "OnEnable");
    }

    private static void Disable(Component c)
    {
        var engine = c.Engine;
        c.EnabledAndLive = false;
        engine.Dispatch.Unregister(c);
        engine.Routines.StopAll(c);
        engine.Call(c, static x => x.RunOnDisable(), "OnDisable");
    }

    private static void CollectActive(SceneObject obj, List<SceneObject> into)
    {
        // Added without an active test: when a root is being deactivated, its components still
        // need disabling.
        into.Add(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) CollectActive(children[i].SceneObject, into);
    }

    private static List<SceneObject> Rent()
    {
        // Taking the list out of the field gives a nested pass, started by a callback, a list of
        // its own.
        var list = _scratch ?? new List<SceneObject>();
        _scratch = null;
        return list;
    }

    private static void Return(List<SceneObject> list)
    {
        // Cleared so that the kept list does not hold destroyed objects in memory.
        list.Clear();
        _scratch = list;
    }
}
