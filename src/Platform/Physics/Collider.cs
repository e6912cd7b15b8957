namespace Mudline.Platform;

/// <summary>The base of every collider; a trigger collider reports entry and exit instead of colliding.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
