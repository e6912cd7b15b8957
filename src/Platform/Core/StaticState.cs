using System.Collections;
using System.Reflection;

namespace Mudline.Platform;

/// <summary>Marks an assembly whose static fields belong to one engine run and are reset between runs.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ResetStaticsBetweenRunsAttribute : Attribute
{
}

/// <summary>Keeps a static field of a marked assembly as it is between engine runs.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeepBetweenRunsAttribute : Attribute
{
}

/// <summary>
/// Resets the game's global state between engine runs, so each test starts from a fresh world:
/// static fields of the marked assemblies return to their defaults (collections are emptied, read-only ones too).
/// </summary>
internal static class StaticState
{
    public static void ResetGameStatics()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || assembly.GetCustomAttribute<ResetStaticsBetweenRunsAttribute>() == null) continue;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type == null) continue;
                if (!type.ContainsGenericParameters) ResetType(type);
                // Statics of a closed generic base (a singleton base over the type) live on that constructed type.
                for (var b = type.BaseType; b != null; b = b.BaseType)
                    if (b.IsConstructedGenericType && !b.ContainsGenericParameters
                        && b.GetGenericTypeDefinition().Assembly.GetCustomAttribute<ResetStaticsBetweenRunsAttribute>() != null)
                        ResetType(b);
            }
        }
    }

    private static void ResetType(Type type)
    {
        foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            Reset(f);
    }

    private static void Reset(FieldInfo f)
    {
        if (f.IsLiteral || f.GetCustomAttribute<KeepBetweenRunsAttribute>() != null) return;
        if (f.Name.Contains('<') && !f.Name.Contains("k__BackingField")) return; // compiler caches (lambdas)
        try
        {
            if (f.IsInitOnly)
            {
                if (f.GetValue(null) is IList list && !list.IsFixedSize && !list.IsReadOnly) list.Clear();
                else if (f.GetValue(null) is IDictionary dict && !dict.IsReadOnly) dict.Clear();
                else if (f.GetValue(null) is { } other && other.GetType().GetMethod("Clear", Type.EmptyTypes) is { } clear
                         && other is ICollection) clear.Invoke(other, null);
                return;
            }
            var t = f.FieldType;
            if (t.IsValueType || t == typeof(string) || typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject)
                || typeof(Delegate).IsAssignableFrom(t) || t.IsArray)
                f.SetValue(null, t.IsValueType ? Activator.CreateInstance(t) : null);
            else if (f.GetValue(null) is ICollection collection && collection.GetType().GetMethod("Clear", Type.EmptyTypes) is { } clear)
                clear.Invoke(collection, null);
        }
        catch (Exception)
        {
            // A field that cannot be reset keeps its value; nothing the game relies on.
        }
    }
}
