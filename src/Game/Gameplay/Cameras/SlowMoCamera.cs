using Mudline.Game.Shared.Levels;
namespace Mudline.Game.Gameplay.Cameras;

/// <summary>
/// Circles a target at <see cref="speed"/> degrees a second about the world's vertical axis while
/// looking at it: in a mission the player's vehicle, elsewhere the orbit camera's target on the same
/// object. The vehicle is looked up whenever there is none yet (it does not exist before the spawn),
/// so a camera switched on early starts circling as soon as the vehicle is there.
/// </summary>
public sealed class SlowMoCamera : Behaviour
{
    public bool inGameplay = true;
    public Transform? target;
    public float speed = 20f;

    protected override void Start() => FindTarget();

    protected override void Update()
    {
        if (target == null || target.SceneObject.IsDestroyed) FindTarget();
        if (target == null) return;
        var t = Transform;
        var centre = target.Position;
        var offset = Vector3.Transform(t.Position - centre, Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * Engine.Time.DeltaTime * EulerMath.Deg2Rad));
        t.Position = centre + offset;
        if (offset.LengthSquared() > 1e-8f) t.LookAt(centre);
    }

    private void FindTarget()
    {
        target = inGameplay
            ? LevelEvents.Of(Engine).Current?.Vehicle?.Transform
            : GetComponent<CameraRotate>()?.targetObject;
    }
}
