namespace Mudline.Platform;

/// <summary>Walks of an object hierarchy used by the engine.</summary>
internal static class Hierarchy
{
    public static void SetScene(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.Transform.Children) SetScene(child.SceneObject, scene);
    }

    /// <summary>Calls <paramref name="visit"/> for the object and its descendants, parents first.</summary>
    public static void DepthFirst(SceneObject obj, Action<SceneObject> visit)
    {
        visit(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DepthFirst(children[i].SceneObject, visit);
    }

    /// <summary>Collects the object and its descendants, parents first, into <paramref name="into"/>.</summary>
    public static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into);
    }
}
