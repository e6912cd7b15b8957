namespace Mudline.Content.Environments;

/// <summary>
/// The physics layers of a mission level beyond the default one: the land's collider, and the
/// walkers. Walkers are moved along their paths, not by the simulation, so they never meet the land
/// or one another; their reach and body are tested against the vehicle and the rest only.
/// </summary>
internal static class LevelLayers
{
    public const int Ground = 8;
    public const int Walkers = 9;

    /// <summary>Names the layers and keeps walkers apart from the land and from each other, in the engine's physics.</summary>
    public static void Apply(Engine engine)
    {
        Mudline.Game.Shared.Layers.Define(Ground, "Ground");
        Mudline.Game.Shared.Layers.Define(Walkers, "Walkers");
        var physics = PhysicsSystem.Of(engine);
        physics.IgnoreLayerCollision(Walkers, Ground);
        physics.IgnoreLayerCollision(Walkers, Walkers);
    }
}
