namespace Mudline.Game.Shared;

/// <summary>One-coordinate pose setters and look-ups over a transform's parents and children.</summary>
public static class TransformExtensions
{
    public static void SetGlobalX(this Transform t, float x) => t.Position = t.Position with { X = x };
    public static void SetGlobalY(this Transform t, float y) => t.Position = t.Position with { Y = y };
    public static void SetGlobalZ(this Transform t, float z) => t.Position = t.Position with { Z = z };

    public static void SetLocalX(this Transform t, float x) => t.LocalPosition = t.LocalPosition with { X = x };
    public static void SetLocalY(this Transform t, float y) => t.LocalPosition = t.LocalPosition with { Y = y };
    public static void SetLocalZ(this Transform t, float z) => t.LocalPosition = t.LocalPosition with { Z = z };

    /// <summary>One coordinate of an interface element's position relative to its anchors; z is the local depth.</summary>
    public static void SetAnchoredX(this RectTransform t, float x) => t.AnchoredPosition = t.AnchoredPosition with { X = x };
    public static void SetAnchoredY(this RectTransform t, float y) => t.AnchoredPosition = t.AnchoredPosition with { Y = y };
    public static void SetAnchoredZ(this RectTransform t, float z) => t.Transform.SetLocalZ(z);

    /// <summary>Whether <paramref name="parent"/> is the transform's direct parent (null: whether it is a root).</summary>
    public static bool CheckParent(this Transform t, Transform? parent) => t.Parent == parent;

    /// <summary>The element at the index, or the default for a missing array or an index outside it.</summary>
    public static T? GetSafe<T>(this T[]? array, int index) =>
        array != null && (uint)index < (uint)array.Length ? array[index] : default;

    /// <summary>The component of the type on the farthest ancestor (the transform itself included) that has one.</summary>
    public static T? GetTopmostParentComponent<T>(this Transform t) where T : class
    {
        T? topmost = null;
        for (var p = t; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<T>() is { } found) topmost = found;
        return topmost;
    }

    /// <summary>The first component of the type on a descendant named exactly <paramref name="name"/>, depth first.</summary>
    public static T? GetChildComponentWithName<T>(this Transform t, string name) where T : class =>
        FindChild<T>(t, name, exact: true);

    /// <summary>The first component of the type on a descendant whose name contains <paramref name="fragment"/>, depth first.</summary>
    public static T? GetChildComponentWithNameContains<T>(this Transform t, string fragment) where T : class =>
        FindChild<T>(t, fragment, exact: false);

    private static T? FindChild<T>(Transform t, string name, bool exact) where T : class
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            bool matches = exact ? child.Name == name : child.Name.Contains(name, StringComparison.Ordinal);
            if (matches && child.SceneObject.GetComponent<T>() is { } found) return found;
            var deeper = FindChild<T>(child, name, exact);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
