namespace Mudline.Game.Gameplay;

/// <summary>
/// A cart that slides across a parking course and back: it waits at one side, crosses in a couple of
/// seconds, waits at the other side and crosses back. It moves as a kinematic body, so a vehicle it
/// meets is pushed and, as it is tagged a barrier, loses a heart. The cycle runs on the scaled game
/// clock, so it stands still while the game is paused.
/// </summary>
public sealed class MovingObstacle : Behaviour
{
    /// <summary>Metres between the two resting places, along the object's local X.</summary>
    public float travel = 12f;

    /// <summary>Seconds one crossing takes.</summary>
    public float crossSeconds = 1.8f;

    /// <summary>Seconds it waits at each side.</summary>
    public float waitSeconds = 3.5f;

    /// <summary>Seconds into the cycle at the start, so neighbouring carts do not move together.</summary>
    public float phase;

    private Vector3 _home;
    private Vector3 _axis;
    private Rigidbody? _body;
    private float _clock;

    public float CycleSeconds => 2f * (crossSeconds + waitSeconds);

    /// <summary>Seconds until it next starts to cross; 0 while it crosses.</summary>
    public float WaitLeft
    {
        get
        {
            float t = CyclePosition;
            float half = crossSeconds + waitSeconds;
            float inHalf = t >= half ? t - half : t;
            return inHalf < waitSeconds ? waitSeconds - inHalf : 0f;
        }
    }

    private float CyclePosition
    {
        get
        {
            float c = (_clock + phase) % CycleSeconds;
            return c < 0f ? c + CycleSeconds : c;
        }
    }

    protected override void Awake()
    {
        _home = Transform.Position;
        _axis = Transform.Right;
        _body = GetComponent<Rigidbody>();
        if (_body != null) _body.IsKinematic = true;
        Transform.Position = PositionAt(CyclePosition);
    }

    protected override void FixedUpdate()
    {
        _clock += Engine.Time.FixedDeltaTime;
        var target = PositionAt(CyclePosition);
        if (_body != null) _body.MovePosition(target);
        else Transform.Position = target;
    }

    /// <summary>Where the cart is at a moment of its cycle: the first side, across, the far side, back.</summary>
    private Vector3 PositionAt(float t)
    {
        float half = crossSeconds + waitSeconds;
        float side; // -1 at the first resting place, +1 at the other
        if (t < waitSeconds) side = -1f;
        else if (t < half) side = -1f + 2f * Smooth((t - waitSeconds) / crossSeconds);
        else if (t < half + waitSeconds) side = 1f;
        else side = 1f - 2f * Smooth((t - half - waitSeconds) / crossSeconds);
        return _home + _axis * (side * travel * 0.5f);
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
