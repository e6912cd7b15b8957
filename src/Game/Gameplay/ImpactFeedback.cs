using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>
/// Makes a hit felt: when the vehicle's body strikes something at more than <see cref="threshold"/>
/// metres a second, sparks and grit burst from the point of contact, more the harder the hit, and the
/// chase camera is thrown a little. Driving over the land never counts: the wheels carry the body.
/// </summary>
public sealed class ImpactFeedback : Behaviour
{
    /// <summary>The burst played where the hit was; it is moved there and emits once.</summary>
    public ParticleSystem? sparks;

    /// <summary>The closing speed below which a touch is not a hit.</summary>
    public float threshold = 3f;

    /// <summary>Particles of the hardest hit; a hit at the threshold gets a quarter.</summary>
    public int mostParticles = 36;

    /// <summary>Seconds between two bursts at least, so a scrape along a wall does not fire every step.</summary>
    public float quietSeconds = 0.25f;

    private FollowCamera? _camera;
    private float _lastHit = float.NegativeInfinity;

    // Looked up when the vehicle starts, so a hit allocates nothing.
    protected override void Start() => _camera = Engine.Scenes.FindComponent<FollowCamera>();

    protected override void OnCollisionEnter(Collision collision)
    {
        float speed = collision.RelativeVelocity.Length();
        float now = Engine.Time.Time;
        if (speed < threshold || now - _lastHit < quietSeconds || collision.ContactCount == 0) return;
        _lastHit = now;
        // A hit at twice the threshold and more is a hard one.
        float hardness = Math.Clamp((speed - threshold) / (threshold * 3f), 0f, 1f);
        if (sparks != null)
        {
            var contact = collision.GetContact(0);
            sparks.Transform.SetPositionAndRotation(contact.Point + contact.Normal * 0.1f, EulerMath.LookRotation(contact.Normal, Vector3.UnitY));
            sparks.Emit((int)(mostParticles * (0.25f + 0.75f * hardness)));
        }
        _camera?.Nudge(0.08f + 0.3f * hardness);
    }
}
