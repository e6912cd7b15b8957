namespace Mudline.Platform.Vehicles;

/// <summary>Marks the ground a collider is: its grip multiplies the tyres' grip (1 road, about 0.5 mud, 0.3 ice).</summary>
public sealed class GroundSurface : Behaviour
{
    public float grip = 1f;
}
