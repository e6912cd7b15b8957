using System.Numerics;

namespace Mudline.Platform.Movement;

/// <summary>What a mover does at the end of its path: stop, start over, or walk it back.</summary>
public enum WaypointLoop { Once, Loop, PingPong }

/// <summary>
/// Moves its object along a path of world points at a steady speed, in scaled game time (a paused
/// game stands still), turning to face the way it goes. <see cref="Pause"/> stops it where it is,
/// for good or for some seconds; <see cref="Resume"/> goes on from there.
/// </summary>
public sealed class WaypointMover : Behaviour
{
    private Vector3[] _points = [];
    private int _segment;
    private float _along;
    private int _direction = 1;
    private float _pausedFor = -1f;
    private bool _moving;

    /// <summary>Metres per second.</summary>
    public float speed = 1.4f;

    public WaypointLoop loopType = WaypointLoop.PingPong;

    /// <summary>Whether the object turns to face along the path.</summary>
    public bool orientToPath = true;

    /// <summary>How quickly it turns onto a new heading, per second.</summary>
    public float turnSpeed = 6f;

    /// <summary>Starts moving at the first point as soon as it wakes.</summary>
    public bool moveOnStart = true;

    public bool IsMoving => _moving && _pausedFor < 0f;

    /// <summary>Metres per second it moved at in the last frame; zero while it stands.</summary>
    public Vector3 Velocity { get; private set; }
    public bool IsPaused => _pausedFor >= 0f;

    /// <summary>The index of the point the mover last passed.</summary>
    public int CurrentPoint => _segment;

    public ReadOnlySpan<Vector3> Points => _points;

    /// <summary>Gives the path (at least two points); the mover starts at the first.</summary>
    public void SetPath(ReadOnlySpan<Vector3> points)
    {
        if (points.Length < 2) throw new ArgumentException("a path needs at least two points", nameof(points));
        _points = points.ToArray();
        _segment = 0;
        _along = 0f;
        _direction = 1;
        Transform.Position = _points[0];
    }

    /// <summary>Sets off along the path from where it is on it.</summary>
    public void StartMove()
    {
        _moving = _points.Length >= 2;
        _pausedFor = -1f;
    }

    /// <summary>Stops where it is: for <paramref name="seconds"/> of game time, or with 0 (or less) until <see cref="Resume"/>.</summary>
    public void Pause(float seconds = 0f) => _pausedFor = seconds > 0f ? seconds : float.PositiveInfinity;

    public void Resume() => _pausedFor = -1f;

    /// <summary>Stops for good: only <see cref="StartMove"/> sets it off again.</summary>
    public void Stop() => _moving = false;

    protected override void Start()
    {
        // A pause asked for before the first frame is kept.
        if (moveOnStart && !_moving) _moving = _points.Length >= 2;
    }

    protected override void Update()
    {
        Velocity = Vector3.Zero;
        if (!_moving) return;
        float dt = Engine.Time.DeltaTime;
        if (_pausedFor >= 0f)
        {
            if (float.IsPositiveInfinity(_pausedFor)) return;
            _pausedFor -= dt;
            if (_pausedFor > 0f) return;
            _pausedFor = -1f;
        }
        float step = speed * dt;
        // A few segments at most per frame; a path of repeated points would otherwise spin here.
        for (int guard = 0; guard < 8 && step > 0f && _moving; guard++)
        {
            int next = _segment + _direction;
            float length = Vector3.Distance(_points[_segment], _points[next]);
            if (_along + step < length)
            {
                _along += step;
                break;
            }
            step -= length - _along;
            _along = 0f;
            _segment = next;
            if (!TurnAtEnd()) break;
        }
        var before = Transform.Position;
        Place(dt);
        if (dt > 0f) Velocity = (Transform.Position - before) / dt;
    }

    /// <summary>At the end of the path: whether to go on.</summary>
    private bool TurnAtEnd()
    {
        int next = _segment + _direction;
        if (next >= 0 && next < _points.Length) return true;
        switch (loopType)
        {
            case WaypointLoop.Loop:
                _segment = 0;
                _direction = 1;
                return true;
            case WaypointLoop.PingPong:
                _direction = -_direction;
                return true;
            default:
                _moving = false;
                return false;
        }
    }

    private void Place(float dt)
    {
        int next = _segment + _direction;
        Vector3 from = _points[_segment];
        Vector3 to = next >= 0 && next < _points.Length ? _points[next] : from;
        float length = Vector3.Distance(from, to);
        var position = length > 1e-5f ? Vector3.Lerp(from, to, _along / length) : from;
        var heading = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        if (orientToPath && heading.LengthSquared() > 1e-6f)
        {
            var want = EulerMath.LookRotation(heading, Vector3.UnitY);
            var rotation = Quaternion.Slerp(Transform.Rotation, want, 1f - MathF.Exp(-turnSpeed * dt));
            Transform.SetPositionAndRotation(position, rotation);
        }
        else
        {
            Transform.Position = position;
        }
    }
}
