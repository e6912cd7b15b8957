using Mudline.Game.Menus;
using Mudline.Game.Shared;

namespace Mudline.Game.Gameplay.Props;

/// <summary>
/// A prop beside the road (a fence, a barrel, a sign) that the vehicle knocks flying and that stands
/// again where it stood 15 s of game time later. It stands with trigger colliders, so the vehicle
/// passes through; the first touch gives it a light rigid body (thrown along with the vehicle, which
/// keeps most of its speed), shakes the camera, and makes its colliders solid so it tumbles on the
/// ground. Touches while it is down are ignored. At rest it has no per-frame work at all, and under
/// a <see cref="SceneryBatch"/> it is drawn as part of the batch's merged meshes: it leaves them
/// when it is knocked and joins them again when it stands.
/// </summary>
public sealed class PropScript : Behaviour
{
    public const float RestoreSeconds = 15f;
    public const float HitStress = 0.7f;
    public const string StressLogText = "StressReceiver at Props Script";

    /// <summary>Run-time: the body added by the hit, until the prop stands again.</summary>
    public Rigidbody? rb;

    /// <summary>All colliders of the prop.</summary>
    public Collider[] m_colliders = [];

    public Vector3 startPos;
    public Quaternion startRot = Quaternion.Identity;

    /// <summary>Editor-set: kilograms of the knocked prop.</summary>
    public float mass = 25f;

    /// <summary>Editor-set: the share of the vehicle's velocity the prop is thrown on with.</summary>
    public float throwShare = 0.8f;

    private SceneryBatch? _batch;

    /// <summary>Whether the prop is knocked over now.</summary>
    public bool IsKnocked => rb != null;

    protected override void Start()
    {
        startPos = Transform.Position;
        startRot = Transform.Rotation;
        m_colliders = GetComponentsInChildren<Collider>(includeInactive: true);
        _batch = GetComponentInParent<SceneryBatch>();
        _batch?.Join(SceneObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (rb != null || !PlayerContact.IsPlayer(other)) return;
        KnockOver(other);
        var sounds = SoundManager.Instance;
        if (sounds != null && sounds.hitClip != null) sounds.soundsAudioSource?.PlayOneShot(sounds.hitClip);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (rb != null || !PlayerContact.IsPlayer(collision.Collider)) return;
        KnockOver(collision.Collider);
        PlenkDebugExtensions.Log(StressLogText, this);
    }

    private void KnockOver(Collider by)
    {
        var vehicle = by.AttachedRigidbody;
        // It moves from now on, so it draws itself until it stands again.
        _batch?.Leave(SceneObject);
        rb = SceneObject.AddComponent<Rigidbody>(body => body.Mass = mass);
        if (vehicle != null)
        {
            // Thrown along, up and off to the side it was hit on, tumbling, so it clears the vehicle's
            // way rather than riding on its bumper or being shoved out of it by the solver.
            var v = vehicle.Velocity;
            float speed = v.Length();
            var across = Vector3.Cross(Vector3.UnitY, v);
            across = across.LengthSquared() > 1e-4f ? Vector3.Normalize(across) : Vector3.UnitX;
            if (Vector3.Dot(Transform.Position - vehicle.Transform.Position, across) < 0f) across = -across;
            rb.Velocity = v * throwShare + across * (2f + speed * 0.3f) + new Vector3(0f, 2.5f + speed * 0.12f, 0f);
            rb.AngularVelocity = new Vector3(v.Z, 0f, -v.X) * 0.4f;
        }
        Invoke(nameof(DestroyRigidbody), RestoreSeconds);
        StressReceiver.Of(Engine)?.InduceStress(HitStress);
        SetTriggers(false);
    }

    /// <summary>Stands the prop again where it stood, without its body, passable as before.</summary>
    public void DestroyRigidbody()
    {
        Transform.SetPositionAndRotation(startPos, startRot);
        if (rb != null)
        {
            // Out of the world at once, so a touch before the end of the frame finds the prop standing, not half-knocked.
            rb.Enabled = false;
            SceneObject.Destroy(rb);
            rb = null;
        }
        SetTriggers(true);
        _batch?.Join(SceneObject);
    }

    private void SetTriggers(bool trigger)
    {
        foreach (var c in m_colliders)
            if (c != null && c.IsAlive) c.IsTrigger = trigger;
    }
}
