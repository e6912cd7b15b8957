using Mudline.Game.Shared.Levels;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>
/// The ruts the rear tyres leave in soft ground: a flat ribbon behind each, made of the last
/// <see cref="Points"/> places the tyre touched, <see cref="spacing"/> metres apart, fading towards
/// the oldest. The jungle's earth, the desert's sand and the snow take them; the challenge park's
/// asphalt and the parking yard do not. A tyre off the ground for a moment starts a new rut.
/// </summary>
public sealed class TyreTracks : Behaviour
{
    /// <summary>Places kept per tyre.</summary>
    public const int Points = 48;

    public LineRenderer? left, right;
    public float spacing = 0.6f;

    /// <summary>Over the road's surface, which lies 0.1 m over the land.</summary>
    public const float Lift = 0.12f;

    private readonly Rut _left = new(), _right = new();
    private CarController? _car;
    private ILevel? _levelOf;
    private bool _soft;

    protected override void Start()
    {
        _car = SceneObject.GetComponent<CarController>();
        foreach (var line in new[] { left, right })
        {
            if (line == null) continue;
            // Sized once, so a rut that grows allocates nothing.
            line.PositionCount = Points;
            line.PositionCount = 0;
        }
    }

    protected override void LateUpdate()
    {
        if (_car == null) return;
        var level = LevelEvents.Of(Engine).Current;
        if (!ReferenceEquals(level, _levelOf))
        {
            _levelOf = level;
            _soft = level != null && Dress(level.Mode);
            _left.Clear(left);
            _right.Clear(right);
        }
        if (!_soft) return;
        _left.Follow(_car.GetWheel(2), left, spacing);
        _right.Follow(_car.GetWheel(3), right, spacing);
    }

    /// <summary>The ruts' colour for a mode's land; false where the land takes none.</summary>
    private bool Dress(GameMode mode)
    {
        Color? colour = mode switch
        {
            GameMode.Jungle => new Color(0.2f, 0.13f, 0.08f, 0.45f),
            GameMode.Desert => new Color(0.55f, 0.4f, 0.24f, 0.4f),
            GameMode.Snow => new Color(0.55f, 0.6f, 0.7f, 0.5f),
            _ => null,
        };
        if (colour is not { } c) return false;
        foreach (var line in new[] { left, right })
        {
            if (line == null) continue;
            line.StartColor = c with { A = 0f };
            line.EndColor = c;
        }
        return true;
    }

    /// <summary>One tyre's rut: its places, oldest first.</summary>
    private sealed class Rut
    {
        private readonly Vector3[] _points = new Vector3[Points];
        private int _count;

        public void Clear(LineRenderer? line)
        {
            _count = 0;
            if (line != null) line.PositionCount = 0;
        }

        public void Follow(in WheelStatus wheel, LineRenderer? line, float spacing)
        {
            if (line == null) return;
            if (!wheel.IsGrounded)
            {
                if (_count > 0) Clear(line);
                return;
            }
            var at = wheel.ContactPoint + new Vector3(0f, Lift, 0f);
            if (_count > 0 && Vector3.DistanceSquared(_points[_count - 1], at) < spacing * spacing) return;
            if (_count == Points)
            {
                Array.Copy(_points, 1, _points, 0, Points - 1);
                _count--;
            }
            _points[_count++] = at;
            line.PositionCount = _count;
            line.SetPositions(_points.AsSpan(0, _count));
        }
    }
}
