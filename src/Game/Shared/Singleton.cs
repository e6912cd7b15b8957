using System.Diagnostics.CodeAnalysis;

namespace Mudline.Game.Shared;

/// <summary>
/// Base of the single-instance components. One static reference per <typeparamref name="T"/>,
/// read through <see cref="Instance"/>: when it is empty or its component is gone, the open scenes
/// are searched for a live one and the answer (possibly none) is stored. The first component of a
/// type to wake registers itself; a later one has its component (not its object) destroyed. With
/// <see cref="dontDestroyOnLoad"/> on, the object is moved to the root and kept across scene loads.
/// Deriving types call the base <see cref="Awake"/> and <see cref="OnDestroy"/> first.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    // Only trusted while its component is alive: a component destroyed with its scene leaves it behind.
    private static T? _instance;

    /// <summary>Editor-set: keep this object across scene loads.</summary>
    public bool dontDestroyOnLoad;

    [SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "each single-instance component is reached through its own type's Instance")]
    public static T? Instance
    {
        get
        {
            var current = _instance;
            if (current is null || !current.IsAlive) _instance = current = SceneObject.FindObjectOfType<T>();
            return current;
        }
    }

    /// <summary>The stored reference without a search; safe to read from any thread.</summary>
    protected static T? StoredInstance => _instance;

    /// <summary>False for a duplicate that is being removed; deriving types skip their own start-up then.</summary>
    protected bool IsRegisteredInstance => ReferenceEquals(_instance, this);

    protected override void Awake()
    {
        var current = _instance;
        // With no live registration, a live component that registered earlier may still exist (its
        // registration was cleared when a duplicate went away): it stays the one, not this newcomer.
        if (current is null || !current.IsAlive) current = FindOtherLive();
        if (current is null || ReferenceEquals(current, this)) _instance = (T)this;
        else
        {
            _instance = current;
            SceneObject.Destroy(this);
        }

        if (dontDestroyOnLoad)
        {
            Transform.SetParent(null, true);
            SceneObject.DontDestroyOnLoad(SceneObject);
        }
    }

    private T? FindOtherLive()
    {
        foreach (var candidate in SceneObject.FindObjectsOfType<T>(includeInactive: true))
            if (!ReferenceEquals(candidate, this) && candidate.IsAlive && candidate.IsActiveAndEnabled) return candidate;
        return null;
    }

    protected override void OnDestroy()
    {
        // Cleared whichever component it refers to: the next Instance call searches again, which
        // also finds the registered component again when only a duplicate went away.
        _instance = null;
    }
}
