using Mudline.Game.Shared;
using Mudline.Platform.Movement;

namespace Mudline.Game.Gameplay.Props;

/// <summary>
/// A police officer walking a path beside the road or across it. While the vehicle is near (inside
/// the walker's trigger) it stops and stands ("idle"); when the vehicle has gone it walks on. Hit by
/// the vehicle it goes down for good: the mover stops, triggers are ignored from then on, and its
/// body leaves the physics, so the vehicle drives on through. A vehicle hidden by a pause or put
/// back elsewhere has not driven off, so that does not wake the walker.
/// <para>A walker far from the vehicle has nothing to meet: a few times a second it looks how far the
/// vehicle and the camera are, takes its trigger and body out of the physics while the vehicle is
/// farther than <see cref="physicsDistance"/>, and stands still (mover and animator off) while both
/// are farther than <see cref="walkDistance"/>, so far walkers cost the frame nothing. Between
/// <see cref="detailDistance"/> and that, where a figure is a few pixels tall, its limbs take a pose
/// every <see cref="FarPoseFrames"/> frames only.</para>
/// </summary>
public sealed class PoliceManWalker : Behaviour
{
    public const string PausingText = "Pausing Spline";
    public const string ResumingText = "Resuming Spline";
    public const string IdleParameter = "idle";

    /// <summary>Seconds of game time between two looks at how far the vehicle and the camera are.</summary>
    public const float LookSeconds = 0.25f;

    /// <summary>Frames between two poses of a walker's limbs farther than <see cref="detailDistance"/> from the eye.</summary>
    public const int FarPoseFrames = 3;

    /// <summary>How much farther than its distance a thing must be to put the walker back to rest, so one at the edge does not flicker.</summary>
    private const float RestShare = 1.2f;

    /// <summary>The mover on the same object.</summary>
    public WaypointMover? m_splineMove;

    /// <summary>Run-time: hit and down, for good.</summary>
    public bool isDead;

    /// <summary>
    /// Editor-set: metres from the vehicle within which the walker's trigger and body are in the
    /// physics world. It must reach well past the trigger, by more than the vehicle drives between
    /// two looks.
    /// </summary>
    public float physicsDistance = 45f;

    /// <summary>Editor-set: metres from the vehicle or the camera within which the walker walks; farther off it stands where it is.</summary>
    public float walkDistance = 160f;

    /// <summary>Editor-set: metres from the vehicle or the camera within which the walker's limbs take a pose every frame.</summary>
    public float detailDistance = 40f;

    private Animator? _animator;
    private Rigidbody? _body;
    private Collider[] _colliders = [];
    private PlayerOverlap _near;
    private bool _inWorld = true, _walking = true;

    /// <summary>Whether the vehicle is near and the walker waits.</summary>
    public bool IsWaiting => _near.IsInside && !isDead;

    /// <summary>Whether the walker's trigger and body are in the physics world now.</summary>
    public bool InPhysics => _inWorld;

    /// <summary>Whether the walker walks and moves its limbs now (it may be waiting all the same).</summary>
    public bool IsAnimated => _walking;

    protected override void Start()
    {
        m_splineMove = GetComponent<WaypointMover>();
        _animator = GetComponent<Animator>();
        _body = GetComponent<Rigidbody>();
        _colliders = SceneObject.GetComponents<Collider>();
        // Walkers of one level look in turn, not all in the same frame.
        InvokeRepeating(nameof(LookAround), LookSeconds * (SceneObject.Id % 8 + 1) / 8f, LookSeconds);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isDead || !_near.Enter(other)) return;
        PlenkDebugExtensions.Log(PausingText, this);
        _animator?.SetBool(IdleParameter, true);
        m_splineMove?.Pause();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (isDead || _near.Exit(other) != PlayerExit.DroveOut) return;
        PlenkDebugExtensions.Log(ResumingText, this);
        _animator?.SetBool(IdleParameter, false);
        m_splineMove?.Resume();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isDead || !PlayerContact.IsPlayer(collision.Collider)) return;
        isDead = true;
        m_splineMove?.Pause();
        // Down where it was hit, for good: nothing is left for the vehicle to meet.
        SetInPhysics(false);
        SetWalking(true);
    }

    /// <summary>Brings the walker into the physics and into motion as the vehicle and the camera come near, and takes it out as they go.</summary>
    private void LookAround()
    {
        if (isDead) return;
        var vehicle = PlayerContact.Level(this)?.Vehicle;
        if (vehicle == null || !vehicle.IsAlive)
        {
            // Outside a running level there is no vehicle to measure by: the walker stays as it was built.
            SetInPhysics(true);
            SetWalking(true);
            return;
        }
        var at = Transform.Position;
        float toVehicle = Vector3.Distance(at, vehicle.Transform.Position);
        SetInPhysics(toVehicle < physicsDistance * (_inWorld ? RestShare : 1f));
        float toEye = toVehicle;
        var eye = RenderWorld.Of(Engine).MainCamera;
        if (eye != null) toEye = MathF.Min(toEye, Vector3.Distance(at, eye.Transform.Position));
        SetWalking(toEye < walkDistance * (_walking ? RestShare : 1f));
        if (_animator != null) _animator.PoseEvery = toEye < detailDistance ? 1 : FarPoseFrames;
    }

    private void SetInPhysics(bool on)
    {
        if (on == _inWorld) return;
        _inWorld = on;
        if (!on)
        {
            // Colliders first, so none of them stays behind as a static one when the body goes.
            foreach (var c in _colliders)
                if (c.IsAlive) c.Enabled = false;
            if (_body != null) _body.Enabled = false;
            // With its trigger gone nothing is inside it; a vehicle that was has not driven off.
            _near = default;
            return;
        }
        if (_body != null) _body.Enabled = true;
        foreach (var c in _colliders)
            if (c.IsAlive) c.Enabled = true;
    }

    private void SetWalking(bool on)
    {
        if (on == _walking) return;
        _walking = on;
        if (m_splineMove != null) m_splineMove.Enabled = on;
        if (_animator != null) _animator.Enabled = on;
    }
}
