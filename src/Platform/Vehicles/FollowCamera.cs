using System.Numerics;

namespace Mudline.Platform.Vehicles;

/// <summary>
/// Chases a target from behind and above, smoothly, after everything else has moved (in
/// <c>LateUpdate</c>). Distance and height come from the target's <see cref="FollowCameraSettings"/>
/// (read by <see cref="RefreshTargetSettings"/>, and on a new target).
/// <para>The camera never ends inside anything on <see cref="groundLayers"/>: rays from the target to
/// the camera's point and to the edges of the picture it needs around it (its near plane) pull it in
/// front of whatever is in between, and it stays above what lies under it; the target's own
/// colliders are not counted.</para>
/// <para>Switched back on after another camera had the view (the free camera of a pause), it glides
/// back over the land to its place instead of jumping: on the way it keeps above the ground but is
/// not pulled in front of what stands between, and it follows as usual once it is back.</para>
/// <para>The gamepad's right stick swings it round the target and up or down; let go, it comes back behind.</para>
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
    /// <summary>How far round its point the camera keeps clear sideways and up and down: the half size of its near plane, and a little.</summary>
    public Vector2 viewReach = new(0.35f, 0.25f);
    /// <summary>
    /// A target that moves further than this within one frame has been put somewhere (a reset, a
    /// spawn): the camera jumps behind it instead of sweeping through the vehicle to get there.
    /// </summary>
    public float snapDistance = 8f;
    /// <summary>Degrees a second the right stick swings the camera round the target at full tilt.</summary>
    public float stickTurnSpeed = 150f;
    /// <summary>How quickly the camera swings back behind once the stick is let go, per second.</summary>
    public float stickReturn = 2.5f;

    private float _orbit, _rise;
    /// <summary>A camera switched on further than this from its place glides back to it (see the class notes).</summary>
    public float glideFrom = 2f;

    private Transform? _settingsOf;
    private bool _placed;
    private bool _gliding;
    private bool _justEnabled;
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

    /// <summary>Whether the camera is gliding back to its place after being switched on away from it.</summary>
    public bool IsGliding => _gliding;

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
        _justEnabled = true;
    }

    /// <summary>Jumps straight to the place behind the target, without the chase.</summary>
    public void Snap()
    {
        _placed = false;
        _gliding = false;
    }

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
        Swing(dt);
        if (_orbit != 0f) flat = Vector3.Transform(flat, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _orbit * EulerMath.Deg2Rad));
        var wanted = target.Position - flat * distance + Vector3.UnitY * (height * (1f + 0.8f * _rise));

        var physics = PhysicsSystem.Of(Engine);
        var ignore = target.SceneObject.GetComponentInParent<Rigidbody>()?.Body;
        var t = Transform;
        if (_justEnabled)
        {
            _justEnabled = false;
            _gliding = _placed && Vector3.Distance(_rest, KeepClear(physics, ignore, pivot, wanted)) > glideFrom;
        }

        Vector3 position;
        if (!_placed) position = KeepClear(physics, ignore, pivot, wanted);
        else if (_gliding)
        {
            // Back over the land to the place it will rest in, not pulled in front of what stands between.
            var place = KeepClear(physics, ignore, pivot, wanted);
            position = OutOfWhatItIsIn(physics, ignore, Vector3.Lerp(_rest, place, 1f - MathF.Exp(-followSpeed * dt)));
            if (Vector3.Distance(position, place) < glideFrom * 0.5f) _gliding = false;
        }
        else position = KeepClear(physics, ignore, pivot, Vector3.Lerp(_rest, wanted, 1f - MathF.Exp(-followSpeed * dt)));
        var look = EulerMath.LookRotation(pivot - position, Vector3.UnitY);
        var rotation = _placed ? Quaternion.Slerp(t.Rotation, look, 1f - MathF.Exp(-turnSpeed * dt)) : look;
        _rest = position;
        t.SetPositionAndRotation(position + ShakeOffset(t, dt), rotation);
        _placed = true;
    }

    /// <summary>The right stick's swing round the target (degrees) and its rise (-1 low to 1 high), easing back when let go.</summary>
    private void Swing(float dt)
    {
        var input = Engine.Input;
        float x = input.GamepadLookX, y = input.GamepadLookY;
        float back = 1f - MathF.Exp(-stickReturn * dt);
        if (x != 0f) _orbit = Math.Clamp(_orbit + x * stickTurnSpeed * dt, -180f, 180f);
        else _orbit -= _orbit * back;
        _rise += (Math.Clamp(y, -1f, 1f) - _rise) * (y != 0f ? 1f - MathF.Exp(-6f * dt) : back);
        if (MathF.Abs(_orbit) < 0.01f) _orbit = 0f;
        if (MathF.Abs(_rise) < 0.001f) _rise = 0f;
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

    /// <summary>
    /// Pulls <paramref name="position"/> in towards the pivot until the lines from the pivot to it and
    /// to the corners of the view round it are clear, then keeps it above what lies under it.
    /// </summary>
    private Vector3 KeepClear(PhysicsSystem physics, Jitter2.Dynamics.RigidBody? ignore, Vector3 pivot, Vector3 position)
    {
        var offset = position - pivot;
        float length = offset.Length();
        if (length < 1e-3f) return position;
        var direction = offset / length;
        var right = Vector3.Cross(Vector3.UnitY, direction);
        right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
        var up = Vector3.Cross(direction, right);

        // The share of the way out to the camera's point that is clear on every line. The lines to the
        // view's edges are looked along only in their outer half: nearer the pivot the middle line sees
        // what they would, and rays are the costly part of the camera.
        float share = Clear(physics, ignore, pivot, position, 0f, 1f);
        share = Clear(physics, ignore, pivot, position + right * viewReach.X, EdgeFrom, share);
        share = Clear(physics, ignore, pivot, position - right * viewReach.X, EdgeFrom, share);
        share = Clear(physics, ignore, pivot, position + up * viewReach.Y, EdgeFrom, share);
        share = Clear(physics, ignore, pivot, position - up * viewReach.Y, EdgeFrom, share);
        var cleared = share < 1f ? pivot + offset * MathF.Max(share, 0.1f / length) : position;
        return ClearOfWhatIsBelow(physics, ignore, cleared);
    }

    private const float EdgeFrom = 0.5f;

    /// <summary>
    /// <paramref name="share"/>, or less where the line from the pivot to <paramref name="point"/>,
    /// looked along from the share <paramref name="from"/> of the way on, meets something first.
    /// </summary>
    private float Clear(PhysicsSystem physics, Jitter2.Dynamics.RigidBody? ignore, Vector3 pivot, Vector3 point, float from, float share)
    {
        var offset = point - pivot;
        float length = offset.Length();
        if (length < 1e-3f) return share;
        var direction = offset / length;
        float start = length * from;
        if (!physics.Cast(pivot + direction * start, direction, out var hit, length - start + clipMargin, groundLayers, QueryTriggerInteraction.Ignore, ignore))
            return share;
        return MathF.Min(share, MathF.Max(start + hit.Distance - clipMargin, 0f) / length);
    }

    /// <summary>Keeps the point its margin above the surface just under it (the land, a rock), which the lines from the pivot do not see.</summary>
    private Vector3 ClearOfWhatIsBelow(PhysicsSystem physics, Jitter2.Dynamics.RigidBody? ignore, Vector3 point)
    {
        float keep = viewReach.Y + clipMargin;
        var from = point + Vector3.UnitY * keep;
        if (!physics.Cast(from, -Vector3.UnitY, out var hit, keep * 2f, groundLayers, QueryTriggerInteraction.Ignore, ignore)) return point;
        float lowest = hit.Point.Y + keep;
        return point.Y < lowest ? new Vector3(point.X, lowest, point.Z) : point;
    }

    /// <summary>
    /// On the glide back: lifts the point out of whatever it is in (a hill, a crown) onto its top, and
    /// keeps it its margin above whatever it is just over. A roof high above the camera is not a floor.
    /// </summary>
    private Vector3 OutOfWhatItIsIn(PhysicsSystem physics, Jitter2.Dynamics.RigidBody? ignore, Vector3 point)
    {
        const float From = 40f;
        float keep = viewReach.Y + clipMargin;
        if (!physics.Cast(point + Vector3.UnitY * From, -Vector3.UnitY, out var hit, From + keep, groundLayers, QueryTriggerInteraction.Ignore, ignore))
            return point;
        bool above = hit.Point.Y > point.Y + keep;
        if (above && physics.ColliderAt(point, groundLayers) == null) return point;
        float lowest = hit.Point.Y + keep;
        return point.Y < lowest ? new Vector3(point.X, lowest, point.Z) : point;
    }
}
