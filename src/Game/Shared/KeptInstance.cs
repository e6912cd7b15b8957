namespace Mudline.Game.Shared;

/// <summary>
/// The rule of the components that keep an instance of their own rather than deriving from
/// <see cref="Singleton{T}"/>: the first to wake in a run is the instance and is kept across scene
/// loads (when asked); a later one removes its whole object and leaves the first in place. The
/// instance is kept in a <see cref="RunSlot{T}"/>, so each run starts without one.
/// </summary>
public static class KeptInstance
{
    public static void Claim<T>(RunSlot<T> slot, T self, bool keepAcrossLoads = true) where T : Component
    {
        var engine = self.Engine;
        var instance = slot.Get(engine);
        if (instance is not { IsAlive: true })
        {
            slot.Set(engine, self);
            if (keepAcrossLoads) SceneObject.DontDestroyOnLoad(self.SceneObject);
        }
        else if (!ReferenceEquals(instance, self))
        {
            SceneObject.Destroy(self.SceneObject);
        }
    }

    public static void Release<T>(RunSlot<T> slot, T self) where T : Component => slot.Clear(self.Engine, self);

    /// <summary>Whether <paramref name="self"/> is the instance of its run.</summary>
    public static bool Holds<T>(RunSlot<T> slot, T self) where T : Component => ReferenceEquals(slot.Get(self.Engine), self);

    /// <summary>The running engine's live instance; none while no engine runs.</summary>
    public static T? Live<T>(RunSlot<T> slot) where T : Component =>
        Engine.HasCurrent && slot.Get(Engine.Current) is { IsAlive: true } instance ? instance : null;
}
