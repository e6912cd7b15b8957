using System.Diagnostics.CodeAnalysis;

namespace Mudline.Game.Shared;

/// <summary>
/// Base of the single-instance components. One reference per <typeparamref name="T"/> and engine run,
/// read through <see cref="Instance"/>: when it is empty or its component is gone, the open scenes
/// are searched for a live one and the answer (possibly none) is stored. The first component of a
/// type to wake registers itself; a later one has its component (not its object) destroyed. With
/// <see cref="dontDestroyOnLoad"/> on, the object is moved to the root and kept across scene loads.
/// Deriving types call the base <see cref="Awake"/> and <see cref="OnDestroy"/> first.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    // The registered component of each run; trusted only while it is alive, since a component
    // destroyed with its scene leaves its registration behind.
    private static readonly RunSlot<T> Registered = new();

    /// <summary>Editor-set: keep this object across scene loads.</summary>
    public bool dontDestroyOnLoad;

    [SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "each single-instance component is reached through its own type's Instance")]
    public static T? Instance
    {
        get
        {
            var engine = Engine.Current;
            var current = Registered.Get(engine);
            if (current is null || !current.IsAlive)
            {
                current = engine.Scenes.FindComponent<T>();
                Registered.Set(engine, current);
            }
            return current;
        }
    }

    /// <summary>The stored reference of the running engine, without a search; safe to read from any thread.</summary>
    protected static T? StoredInstance => Engine.HasCurrent ? Registered.Get(Engine.Current) : null;

    /// <summary>False for a duplicate that is being removed; deriving types skip their own start-up then.</summary>
    protected bool IsRegisteredInstance => ReferenceEquals(Registered.Get(Engine), this);

    protected override void Awake()
    {
        var current = Registered.Get(Engine);
        // With no live registration, a live component that registered earlier may still exist (its
        // registration was cleared when a duplicate went away): it stays the one, not this newcomer.
        if (current is null || !current.IsAlive) current = FindOtherLive();
        if (current is null || ReferenceEquals(current, this)) Registered.Set(Engine, (T)this);
        else
        {
            Registered.Set(Engine, current);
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
        foreach (var candidate in Engine.Scenes.FindComponents<T>(includeInactive: true))
            if (!ReferenceEquals(candidate, this) && candidate.IsAlive && candidate.IsActiveAndEnabled) return candidate;
        return null;
    }

    protected override void OnDestroy()
    {
        // Cleared whichever component it refers to: the next Instance call searches again, which
        // also finds the registered component again when only a duplicate went away.
        Registered.Set(Engine, null);
    }
}
