using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Gameplay.Props;

/// <summary>
/// Puts the level's cargo on board once the vehicle is there: on the trolley when the level gives
/// the vehicle one, else on the load space the vehicle carries (its bed, or a jeep's rear deck),
/// the places the vehicle names "CargoBay", switched on as the cargo goes on board.
/// </summary>
public sealed class CargoLoader : Behaviour
{
    public const string BayName = "CargoBay";

    /// <summary>Editor-set: the cargo objects, placed side by side along the bay.</summary>
    public SceneObject[] cargo = [];

    /// <summary>Editor-set: metres between two loads.</summary>
    public float spacing = 0.9f;

    private bool _loaded;

    /// <summary>Whether the cargo has been put on board.</summary>
    public bool Loaded => _loaded;

    protected override void Update()
    {
        if (_loaded) return;
        var vehicle = LevelEvents.Of(Engine).Current?.Vehicle;
        if (vehicle == null || !vehicle.ActiveInHierarchy) return;
        var bay = Bay(vehicle.Transform);
        if (bay == null) return;
        _loaded = true;
        for (int i = 0; i < cargo.Length; i++)
        {
            var load = cargo[i];
            if (load == null) continue;
            var local = new Vector3(0f, 0f, (i - (cargo.Length - 1) * 0.5f) * spacing);
            load.Transform.SetPositionAndRotation(bay.TransformPoint(local), bay.Rotation);
            var body = load.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            load.SetActive(true);
        }
        Enabled = false;
    }

    /// <summary>
    /// The active trolley's bay first, then the vehicle's own; the chosen one is switched on (bays
    /// wait switched off, so a vehicle without cargo carries no rails).
    /// </summary>
    private static Transform? Bay(Transform vehicle)
    {
        Transform? own = null, chosen = null;
        for (int i = 0; i < vehicle.ChildCount && chosen == null; i++)
        {
            var child = vehicle.GetChild(i);
            if (child.Name == BayName) own = child;
            else if (child.SceneObject.ActiveSelf && child.Find(BayName) is { } inner) chosen = inner;
        }
        chosen ??= own;
        chosen?.SceneObject.SetActive(true);
        return chosen;
    }
}
