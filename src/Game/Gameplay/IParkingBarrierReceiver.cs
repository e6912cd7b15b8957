namespace Mudline.Game.Gameplay;

/// <summary>What the vehicle's barrier reaction needs from the parking mode's manager: its three heart icons and its failure.</summary>
public interface IParkingBarrierReceiver
{
    /// <summary>The heart icons; the first three barrier hits hide index 2, 1 and 0.</summary>
    IReadOnlyList<SceneObject?> hearts { get; }

    /// <summary>Ends the parking level; the fourth barrier hit calls it with reason 0.</summary>
    void MissionFail(int reason);
}

/// <summary>
/// Where the parking mode's manager makes itself known to the vehicle: it registers at creation and
/// the latest registration wins. A manager whose scene has closed is no longer live, so barrier hits
/// outside the parking mode change nothing.
/// </summary>
public static class ParkingBarriers
{
    // Only trusted while its component is alive: a manager from a closed scene is left behind.
    private static readonly RunSlot<Component> Receiver = new();

    public static void Register<T>(T manager) where T : Component, IParkingBarrierReceiver => Receiver.Set(manager.Engine, manager);

    public static void Unregister(Component manager) => Receiver.Clear(manager.Engine, manager);

    /// <summary>The manager registered in <paramref name="engine"/>'s run while it is alive, else null.</summary>
    public static IParkingBarrierReceiver? LiveIn(Engine engine) =>
        Receiver.Get(engine) is { IsAlive: true } and IParkingBarrierReceiver r ? r : null;
}
