using Mudline.Game.Shared;
using Mudline.Platform.Movement;

namespace Mudline.Game.Gameplay.Props;

/// <summary>
/// A police officer walking a path beside the road or across it. While the vehicle is near (inside
/// the walker's trigger) it stops and stands ("idle"); when the vehicle has gone it walks on. Hit by
/// the vehicle it goes down for good: the mover stops, triggers are ignored from then on, and its
/// body lets the vehicle through. A vehicle hidden by a pause or put back elsewhere has not driven
/// off, so that does not wake the walker.
/// </summary>
public sealed class PoliceManWalker : Behaviour
{
    public const string PausingText = "Pausing Spline";
    public const string ResumingText = "Resuming Spline";
    public const string IdleParameter = "idle";

    /// <summary>The mover on the same object.</summary>
    public WaypointMover? m_splineMove;

    /// <summary>Run-time: hit and down, for good.</summary>
    public bool isDead;

    private Animator? _animator;
    private PlayerOverlap _near;

    /// <summary>Whether the vehicle is near and the walker waits.</summary>
    public bool IsWaiting => _near.IsInside && !isDead;

    protected override void Start()
    {
        m_splineMove = GetComponent<WaypointMover>();
        _animator = GetComponent<Animator>();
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
        // Down where it was hit: the body stops and lets the vehicle drive on through.
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        foreach (var c in SceneObject.GetComponents<Collider>()) c.IsTrigger = true;
    }
}
