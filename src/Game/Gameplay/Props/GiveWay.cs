using Mudline.Game.Shared;

namespace Mudline.Game.Gameplay.Props;

/// <summary>
/// A small prop beside the road (a cactus, a bush, a cone, a tyre stack) that gives way to the
/// player's vehicle instead of stopping it: its collider is a trigger, and the first time the
/// vehicle drives into it the prop tips over away from the vehicle and stays down, while the
/// vehicle loses a little speed.
/// </summary>
public sealed class GiveWay : Behaviour
{
    /// <summary>Seconds the prop takes to tip over.</summary>
    public float tipSeconds = 0.35f;

    /// <summary>Degrees the prop leans when it is down.</summary>
    public float tipDegrees = 80f;

    /// <summary>The share of its speed the vehicle keeps after the hit.</summary>
    public float speedKept = 0.9f;

    private Quaternion _upright, _down;
    private float _tipping = -1f;

    /// <summary>Whether the prop has been knocked over.</summary>
    public bool Down { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Down) return;
        var body = other.SceneObject.GetComponentInParent<Rigidbody>();
        if (body == null || !body.SceneObject.CompareTag(StaticObjects.PlayerTag)) return;
        Down = true;
        body.Velocity *= speedKept;

        // Tip about the level axis across the vehicle's way, so the prop falls the way it was pushed.
        var push = body.Velocity.LengthSquared() > 0.01f ? body.Velocity : Transform.Position - body.Transform.Position;
        var flat = new Vector3(push.X, 0f, push.Z);
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.UnitX;
        var axis = Vector3.Cross(Vector3.UnitY, flat);
        _upright = Transform.Rotation;
        _down = Quaternion.CreateFromAxisAngle(axis, tipDegrees * MathF.PI / 180f) * _upright;
        _tipping = 0f;
    }

    protected override void Update()
    {
        if (_tipping < 0f) return;
        _tipping = MathF.Min(_tipping + Engine.Time.DeltaTime / MathF.Max(tipSeconds, 1e-3f), 1f);
        float t = 1f - (1f - _tipping) * (1f - _tipping);
        Transform.Rotation = Quaternion.Slerp(_upright, _down, t);
        if (_tipping >= 1f) _tipping = -1f;
    }
}
