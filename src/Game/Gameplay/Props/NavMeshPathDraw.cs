using Mudline.Game.Shared;
using Mudline.Platform.Navigation;

namespace Mudline.Game.Gameplay.Props;

/// <summary>
/// The route line: a flat ribbon on the ground from the vehicle along the way to the level's goal.
/// It rides on the vehicle, asks its navigation agent for the way to the goal every frame (which
/// costs nothing until the path is read), and redraws the line from the path's corners about once a
/// second, when the path has changed since. The player can switch it off in the settings.
/// </summary>
public sealed class NavMeshPathDraw : Behaviour
{
    public const float LineWidth = 5f;
    public const float RedrawSeconds = 1f;

    public NavMeshAgent? agent;
    public Transform? target;
    public Transform? m_Transform;
    public LineRenderer? lineRenderer;

    /// <summary>Run-time: seconds since the line was last drawn.</summary>
    public float drawPathTimer;

    /// <summary>Editor-set: metres the line floats above the ground, clear of the road's surface.</summary>
    public float lift = 0.3f;

    private bool _placed;
    private int _drawn = -1;
    private float _drawnLift;

    protected override void Start()
    {
        m_Transform = Transform;
        agent = GetComponent<NavMeshAgent>();
        lineRenderer = GetComponent<LineRenderer>();
        if (lineRenderer != null)
        {
            lineRenderer.StartWidth = LineWidth;
            lineRenderer.EndWidth = LineWidth;
            lineRenderer.PositionCount = 0;
        }
        Place();
    }

    protected override void Update()
    {
        if (!_placed) Place();
        if (target != null) agent?.SetDestination(target.Position);
        // Kept at the vehicle's centre; set only when moved, so the line's subtree is not marked changed every frame.
        if (Transform.LocalPosition != Vector3.Zero) Transform.LocalPosition = Vector3.Zero;
        drawPathTimer += Engine.Time.DeltaTime;
        if (drawPathTimer > RedrawSeconds)
        {
            DrawPath();
            drawPathTimer = 0f;
        }
    }

    /// <summary>Rides on the level's vehicle, aiming at the level's goal; until both are there it waits.</summary>
    private void Place()
    {
        var level = PlayerContact.Level(this);
        var vehicle = level?.Vehicle;
        if (vehicle == null) return;
        Transform.SetParent(vehicle.Transform, false);
        Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        target ??= level!.Goal;
        if (agent != null)
        {
            agent.Enabled = true;
            if (target != null) agent.SetDestination(target.Position);
        }
        _placed = true;
    }

    /// <summary>One line point per corner of the agent's path.</summary>
    public void DrawPath()
    {
        if (agent == null || lineRenderer == null) return;
        bool shown = Engine.Store.GetInt(ProgressKeys.RouteLine, 1) != 0;
        lineRenderer.Enabled = shown;
        if (!shown) return;
        var corners = agent.corners;
        // The same path as last drawn (a vehicle standing still) leaves the line as it is.
        if (agent.PathVersion == _drawn && lift == _drawnLift && lineRenderer.PositionCount == corners.Length) return;
        _drawn = agent.PathVersion;
        _drawnLift = lift;
        lineRenderer.PositionCount = corners.Length;
        for (int i = 0; i < corners.Length; i++) lineRenderer.SetPosition(i, corners[i] + new Vector3(0f, lift, 0f));
    }

    /// <summary>Steers the line to another goal from the next frame on.</summary>
    public void ChangeTarget(Transform t) => target = t;
}
