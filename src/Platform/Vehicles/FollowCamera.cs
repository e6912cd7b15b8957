using System.Numerics;

namespace Mudline.Platform.Vehicles;

/// <summary>
/// Chases a target from behind and above, smoothly, after everything else has moved (in
/// <c>LateUpdate</c>). Distance and height come from the target's <see cref="FollowCameraSettings"/>
/// (read by <see cref="RefreshTargetSettings"/>, and on a new target). The camera never sinks into the
/// ground: a ray from the target to the camera against <see cref="groundLayers"/> pulls it in front of
/// whatever is in between; the target's own colliders are not counted.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? target;
    public float distance = 6.5f;
    public float height = 2.6f;
    public float lookHeight = 1f;
    /// <summary>How quickly the camera closes on its place behind the target, per second.</summary>
    public float followSpeed = 4f;
    public float turnSpeed = 8f;
    public int groundLayers = Physics.DefaultRaycastLayers;
    /// <summary>Room kept between the camera and the ground it was pulled in front of.</summary>
    public float clipMargin = 0.3f;
    /// <summary>
    /// A target that moves further than this within one frame has been put somewhere (a reset, a
    /// spawn): the camera jumps behind it instead of sweeping through the vehicle to get there.
    /// </summary>
    public float snapDistance = 8f;

    private Transform? _settingsOf;
    private bool _placed;
    private Vector3 _lastTarget;
    // Where the chase alone would have the camera; a nudge shakes it about this without feeding back into the chase.
    private Vector3 _rest;
    private float _shake, _shakeTime;

    /// <summary>How long a nudge shakes the camera, in seconds.</summary>
    public const float NudgeSeconds = 0.4f;

    /// <summary>How far the nudge under way throws the camera now, in metres; 0 once it has died away.</summary>
    public float NudgeLeft
    {
        get
        {
            float left = MathF.Max(0f, 1f - _shakeTime / NudgeSeconds);
            return _shake <= 0f ? 0f : _shake * left * left;
        }
    }

    /// <summary>
    /// A short shake of the camera, as a hit makes: <paramref name="metres"/> is how far it throws
    /// the camera at first (a harder hit throws further, up to half a metre); it dies away over <see cref="NudgeSeconds"/>.
    /// </summary>
    public void Nudge(float metres)
    {
        _shake = MathF.Max(_shake * (1f - _shakeTime / NudgeSeconds), Math.Clamp(metres, 0f, 0.5f));
        _shakeTime = 0f;
    }

    /// <summary>Reads the target's camera settings; the fields keep their values when it has none.</summary>
    public void RefreshTargetSettings()
    {
        _settingsOf = target;
        if (target == null) return;
        var settings = target.SceneObject.GetComponentInParent<FollowCameraSettings>()
                       ?? target.SceneObject.GetComponentInChildren<FollowCameraSettings>();
        if (settings == null) return;
        distance = settings.distance;
        height = settings.height;
        lookHeight = settings.lookHeight;
    }

    // Switched back on after a shot of another camera, it glides back from where that shot left it.
    protected override void OnEnable()
    {
        if (target != null) _lastTarget = target.Position;
        _rest = Transform.Position;
    }

    /// <summary>Jumps straight to the place behind the target, without the chase.</summary>
    public void Snap() => _placed = false;

    protected override void LateUpdate()
    {
        if (target == null) return;
        if (!ReferenceEquals(_settingsOf, target))
        {
            RefreshTargetSettings();
            _placed = false;
        }
        if (Vector3.DistanceSquared(target.Position, _lastTarget) > snapDistance * snapDistance) _placed = false;
        _lastTarget = target.Position;
        float dt = Engine.Time.DeltaTime;
        var pivot = target.Position + Vector3.UnitY * lookHeight;
        var forward = target.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : -Vector3.UnitZ;
        var wanted = target.Position - flat * distance + Vector3.UnitY * height;

        var t = Transform;
        var position = _placed ? Vector3.Lerp(_rest, wanted, 1f - MathF.Exp(-followSpeed * dt)) : wanted;
        position = KeepClear(pivot, position);
        var look = EulerMath.LookRotation(pivot - position, Vector3.UnitY);
        var rotation = _placed ? Quaternion.Slerp(t.Rotation, look, 1f - MathF.Exp(-turnSpeed * dt)) : look;
        _rest = position;
        t.SetPositionAndRotation(position + ShakeOffset(t, dt), rotation);
        _placed = true;
    }

    /// <summary>This frame's throw of a nudge: a quick wobble across and up the view, dying away.</summary>
    private Vector3 ShakeOffset(Transform t, float dt)
    {
        if (_shake <= 0f) return Vector3.Zero;
        _shakeTime += dt;
        float left = 1f - _shakeTime / NudgeSeconds;
        if (left <= 0f)
        {
            _shake = 0f;
            return Vector3.Zero;
        }
        float k = _shake * left * left;
        return t.Right * (k * MathF.Sin(_shakeTime * 61f)) + t.Up * (k * 0.7f * MathF.Sin(_shakeTime * 47f + 1.3f));
    }

    private Vector3 KeepClear(Vector3 pivot, Vector3 position)
    {
        var offset = position - pivot;
        float length = offset.Length();
        if (length < 1e-3f) return position;
        var physics = PhysicsSystem.Of(Engine);
        var ignore = target?.SceneObject.GetComponentInParent<Rigidbody>()?.Body;
        var direction = offset / length;
        if (!physics.Cast(pivot, direction, out var hit, length + clipMargin, groundLayers, QueryTriggerInteraction.Ignore, ignore))
            return position;
        return pivot + direction * MathF.Max(hit.Distance - clipMargin, 0.1f);
    }
}
