namespace Mudline.Game.Shared;

public static class OtherExtentions
{
    /// <summary>Sets the component's object active or inactive.</summary>
    public static void SetActive(this Component component, bool value) => component.SceneObject.SetActive(value);

    /// <summary>Sets the layer of the object and of all its descendants.</summary>
    public static void SetLayerRecursively(this SceneObject obj, int layer)
    {
        obj.Layer = layer;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SetLayerRecursively(layer);
    }
}
