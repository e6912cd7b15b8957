namespace Mudline.Game.Gameplay;

/// <summary>
/// The route a ship brings the vehicle in along, in a level that starts on the water: its children
/// are the waypoints and its own pose is where the ship sets out. When the level comes in, before
/// its descriptor hands it over, it gives the challenge start rig's ship this route, puts the ship
/// at its start and switches the rig from its timed hand-over to the ship. The rig itself is
/// switched on by the mission manager once the vehicle has spawned.
/// </summary>
public sealed class ShipStartRoute : Behaviour
{
    /// <summary>Where the rig's camera ends up round the carried vehicle: off to one side, clear of the ship's wheelhouse astern.</summary>
    public float cameraEndAngle = 35f;

    protected override void Awake()
    {
        var rig = GameManager.Instance is { IsAlive: true } gm ? gm.StartScens4 : null;
        if (rig == null || Transform.ChildCount == 0) return;
        var ship = rig.GetComponentInChildren<AIShip>(includeInactive: true);
        if (ship == null)
        {
            Shared.PlenkDebugExtensions.LogWarning("the level starts on a ship, but the start rig has none; it starts as a drive", this, true);
            return;
        }
        ship.waypoints = Transform;
        ship.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        ship.SceneObject.SetActive(true);
        var handler = rig.GetComponent<CutSceneHandler>();
        if (handler != null) handler.Enabled = false;
        var move = rig.GetComponent<StartCutScene>();
        if (move != null) move.endAngle = cameraEndAngle;
    }
}
