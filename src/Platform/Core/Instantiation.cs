using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Mudline.Platform;

/// <summary>
/// Deep copies of an object hierarchy with its components and their field values. References to
/// objects, transforms and components inside the copied hierarchy point to their copies; lists and
/// arrays are copied; anything else (materials, clips, outside objects) is shared.
/// </summary>
internal static class Instantiation
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var engine = template.Engine;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();

        engine.Scenes.PushCreationTarget(null);
        SceneObject copy;
        try { copy = CopyStructure(template, map, pairs); }
        finally { engine.Scenes.PopCreationTarget(); }

        object? Remap(object? value) => RemapValue(value, map);
        foreach (var (from, to) in pairs) CopyFields(from, to, Remap);

        if (position.HasValue) copy.Transform.LocalPosition = position.Value;
        if (rotation.HasValue) copy.Transform.LocalRotation = rotation.Value;

        if (parent != null)
        {
            copy.Transform.SetParent(parent, false);
            if (position.HasValue || rotation.HasValue)
            {
                // A pose given with a parent is a world pose.
                if (position.HasValue) copy.Transform.Position = position.Value;
                if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
            }
        }
        else
        {
            var scene = engine.Scenes.CreationTarget;
            if (scene != null)
            {
                Hierarchy.SetScene(copy, scene);
                scene.AddRoot(copy);
                if (copy.IsLive) Lifecycle.HierarchyLivenessChanged(copy, true);
            }
        }
        return copy;
    }

    private static SceneObject CopyStructure(SceneObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Transform.SetLocalPositionAndRotation(src.Transform.LocalPosition, src.Transform.LocalRotation);
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var clone = NewComponent(c.GetType());
            dst.AddComponent(clone);
            clone.Enabled = c.Enabled;
            map[c] = clone;
            pairs.Add((c, clone));
        }
        foreach (var child in src.Transform.Children)
        {
            var childCopy = CopyStructure(child.SceneObject, map, pairs);
            childCopy.Transform.SetParent(dst.Transform, false);
        }
        return dst;
    }

    /// <summary>A fresh component of the type, its constructor and field initialisers run (so its own
    /// run-time helpers exist); a type without a parameterless constructor is made bare.</summary>
    private static Component NewComponent(Type type)
    {
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        var bare = (Component)RuntimeHelpers.GetUninitializedObject(type);
        // No initialiser ran: the call-list slots must read "in no list", not slot 0 of each list.
        bare.UpdateSlot = bare.LateUpdateSlot = bare.FixedUpdateSlot = -1;
        return bare;
    }

    private static void CopyFields(Component from, Component to, Func<object?, object?> remap)
    {
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, remap(f.GetValue(from)));
    }

    private static object? RemapValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case IInstantiateCopy copyable:
                return copyable.CopyFor(v => RemapValue(v, map));
            case Array array when !array.GetType().GetElementType()!.IsPrimitive:
                {
                    var copy = (Array)array.Clone();
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(RemapValue(array.GetValue(i), map), i);
                    return copy;
                }
            case Array array:
                return array.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list) copy.Add(RemapValue(item, map));
                    return copy;
                }
            default:
                return value;
        }
    }

    /// <summary>The instance fields of a component type declared below the engine's base classes;
    /// fields marked <see cref="NonSerializedAttribute"/> are run-time state that each copy makes for itself.</summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(Component) && k != typeof(Behaviour); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(NonSerializedAttribute), false)) fields.Add(f);
        return fields.ToArray();
    });
}
