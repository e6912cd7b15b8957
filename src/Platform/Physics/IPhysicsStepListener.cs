namespace Mudline.Platform;

/// <summary>Code that acts on bodies right before each simulation step (vehicle wheels), after the transforms are synced.</summary>
internal interface IPhysicsStepListener
{
    void BeforeSimulation(float deltaTime);
}
