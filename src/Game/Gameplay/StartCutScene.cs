using System.Numerics;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>
/// A start rig's camera move: while the rig is on, the camera swings round the freshly spawned
/// vehicle, from a wide opening angle to the follow camera's place behind it, so the hand-over to
/// the follow camera does not jump. At the end it hands over to the objective, unless another
/// component of the rig does that (<see cref="handOver"/> off).
/// </summary>
public sealed class StartCutScene : Behaviour
{
    /// <summary>The camera the move drives (the follow camera's, which is off during the cut scene).</summary>
    public Transform? cameraTransform;
    public float duration = 3f;
    /// <summary>Yaw of the camera round the vehicle at the start and the end, in degrees; 0 is straight behind.</summary>
    public float startAngle = 150f;
    public float endAngle;
    public float startDistance = 14f;
    public float startHeight = 6f;
    /// <summary>Calls the mission manager's hand-over to the objective when the move ends.</summary>
    public bool handOver = true;

    private float _elapsed;
    private bool _handedOver;

    /// <summary>Seconds since the rig came on.</summary>
    public float Elapsed => _elapsed;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        _handedOver = false;
        Place(0f);
    }

    /// <summary>Puts the camera where the move ends, as a skipped intro leaves it; the hand-over is the caller's.</summary>
    public void PlaceAtEnd()
    {
        _elapsed = duration;
        _handedOver = true;
        Place(1f);
    }

    protected override void LateUpdate()
    {
        _elapsed += Engine.Time.DeltaTime;
        float t = duration > 0f ? Math.Clamp(_elapsed / duration, 0f, 1f) : 1f;
        Place(t);
        if (t < 1f || _handedOver || !handOver) return;
        _handedOver = true;
        if (GameManager.Instance is { IsAlive: true } manager) manager.objectivesenbable();
    }

    private void Place(float t)
    {
        var vehicle = GameManager.Instance?.vehicleObj?.Transform;
        if (cameraTransform == null || vehicle == null) return;
        var settings = vehicle.SceneObject.GetComponent<FollowCameraSettings>();
        float endDistance = settings?.distance ?? 6.5f, endHeight = settings?.height ?? 2.6f, look = settings?.lookHeight ?? 1f;

        float eased = t * t * (3f - 2f * t);
        float angle = (startAngle + (endAngle - startAngle) * eased) * (MathF.PI / 180f);
        float distance = startDistance + (endDistance - startDistance) * eased;
        float height = startHeight + (endHeight - startHeight) * eased;

        var forward = vehicle.Forward;
        var back = new Vector3(-forward.X, 0f, -forward.Z);
        back = back.LengthSquared() > 1e-4f ? Vector3.Normalize(back) : Vector3.UnitZ;
        var offset = Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle)) * distance;
        cameraTransform.Position = vehicle.Position + offset + Vector3.UnitY * height;
        cameraTransform.LookAt(vehicle.Position + Vector3.UnitY * look);
    }
}
