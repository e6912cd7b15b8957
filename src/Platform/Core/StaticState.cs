using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Mudline.Platform;

/// <summary>Marks an assembly whose static fields belong to one engine run and are reset between runs.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ResetStaticsBetweenRunsAttribute : Attribute
{
}

/// <summary>
/// Resets the public static state the game's classes declare (their <c>Instance</c> references,
/// flags, events) between engine runs, so each run starts from a fresh world. Only types of a marked
/// assembly whose namespace is the assembly's own (or below it) are touched, so classes that tools
/// inject (coverage trackers, mutant switches) keep their state; of those, only public static fields
/// that are not read-only, and the fields behind public static events and auto-properties. Private
/// statics are never reset: per-run state that is not part of a class's public face lives in a
/// <see cref="RunLocal{T}"/>.
/// </summary>
internal static class StaticState
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static void ResetGameStatics()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || assembly.GetCustomAttribute<ResetStaticsBetweenRunsAttribute>() == null) continue;
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            ResetTypes(types, assembly.GetName().Name ?? "");
        }
    }

    /// <summary>Resets the public static state of those <paramref name="types"/> that live in <paramref name="ownNamespace"/> or below it.</summary>
    internal static void ResetTypes(IEnumerable<Type?> types, string ownNamespace)
    {
        foreach (var type in types)
        {
            if (type == null || !Owned(type, ownNamespace) || type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            if (!type.ContainsGenericParameters) ResetType(type);
            // Statics of a closed generic base (a singleton base over the type) live on that constructed type.
            for (var b = type.BaseType; b != null; b = b.BaseType)
                if (b.IsConstructedGenericType && !b.ContainsGenericParameters && Owned(b, ownNamespace)
                    && b.GetGenericTypeDefinition().Assembly == type.Assembly)
                    ResetType(b);
        }
    }

    private static bool Owned(Type type, string ownNamespace) =>
        type.Namespace is { } ns && ownNamespace.Length > 0
        && (ns == ownNamespace || ns.StartsWith(ownNamespace + ".", StringComparison.Ordinal));

    private static void ResetType(Type type)
    {
        foreach (var f in type.GetFields(Statics))
            if (f.IsPublic) Reset(f);
        foreach (var e in type.GetEvents(Statics))
            if (e.AddMethod is { IsPublic: true } && type.GetField(e.Name, Statics) is { IsPublic: false } backing) Reset(backing);
        foreach (var p in type.GetProperties(Statics))
            if (p.GetMethod is { IsPublic: true } && type.GetField($"<{p.Name}>k__BackingField", Statics) is { } backing) Reset(backing);
    }

    private static void Reset(FieldInfo f)
    {
        if (f.IsLiteral || f.IsInitOnly) return;
        try
        {
            var t = f.FieldType;
            // A collection made with the field is emptied rather than dropped, so code that fills it keeps working.
            if (!t.IsValueType && !t.IsArray && f.GetValue(null) is ICollection collection
                && collection.GetType().GetMethod("Clear", Type.EmptyTypes) is { } clear)
                clear.Invoke(collection, null);
            else f.SetValue(null, t.IsValueType ? Activator.CreateInstance(t) : null);
        }
        catch (Exception)
        {
            // A field that cannot be reset keeps its value; nothing the game relies on.
        }
    }
}
