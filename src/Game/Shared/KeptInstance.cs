namespace Mudline.Game.Shared;

/// <summary>
/// The rule of the components that keep a static instance of their own rather than deriving from
/// <see cref="Singleton{T}"/>: the first to wake is the instance and is kept across scene loads
/// (when asked); a later one removes its whole object and leaves the first in place.
/// </summary>
public static class KeptInstance
{
    public static void Claim<T>(ref T? instance, T self, bool keepAcrossLoads = true) where T : Component
    {
        if (instance is not { IsAlive: true })
        {
            instance = self;
            if (keepAcrossLoads) SceneObject.DontDestroyOnLoad(self.SceneObject);
        }
        else if (!ReferenceEquals(instance, self))
        {
            SceneObject.Destroy(self.SceneObject);
        }
    }

    public static void Release<T>(ref T? instance, T self) where T : Component
    {
        if (ReferenceEquals(instance, self)) instance = null;
    }
}
