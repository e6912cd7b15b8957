namespace Mudline.Game.Gameplay;

/// <summary>What the vehicle's barrier reaction needs from a level with hearts (the parking mode's): its three heart icons and its failure.</summary>
public interface IParkingBarrierReceiver
{
    /// <summary>The heart icons; the first three barrier hits hide index 2, 1 and 0.</summary>
    IReadOnlyList<SceneObject?> hearts { get; }

    /// <summary>Ends the parking level; the fourth barrier hit calls it with reason 0.</summary>
    void MissionFail(int reason);
}
