using System.Collections;
using Mudline.Game.Shared;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>
/// A ship in a start rig that brings the freshly spawned vehicle into the level: it carries the
/// vehicle on its deck along the children of <see cref="waypoints"/>, easing towards each in turn,
/// and at the last one hands the vehicle over to the start under a black cover, then to the objective.
/// </summary>
public sealed class AIShip : Behaviour
{
    private static readonly Vector3 DeckPosition = new(0f, 1.2f, 0f);
    private static readonly Vector3 CheerPosition = new(2.52475f, -1.509529f, 2.820885f);
    private static readonly Vector3 CheerEuler = new(1.672f, -79.705f, -6.514f);

    /// <summary>Parent whose children, in order, are the ship's route.</summary>
    public Transform? waypoints;

    /// <summary>The waypoint the ship is heading for.</summary>
    public Transform? currentWaypoint;

    /// <summary>Index of <see cref="currentWaypoint"/> among the children of <see cref="waypoints"/>.</summary>
    public int counter;

    /// <summary>Turning rate factor.</summary>
    public float rotSpeed;

    public Transform? m_Transform;

    /// <summary>The car controller of the ship's first child: the carried vehicle.</summary>
    public CarController? carObject;

    /// <summary>The rotation facing <see cref="currentWaypoint"/> from the ship.</summary>
    public Quaternion lookRotation = Quaternion.Identity;

    /// <summary>Set once the vehicle is delivered; stops the wheel spin.</summary>
    public bool stoptirees;

    /// <summary>Movement factor.</summary>
    public float speed = 10f;

    protected override void OnEnable()
    {
        var vehicle = GameManager.Instance?.vehicleObj;
        if (vehicle == null) return;
        vehicle.Transform.SetParent(Transform, true);
        // The carried vehicle is the ship's first child, ahead of the ship's own parts.
        vehicle.Transform.SetAsFirstSibling();
        vehicle.Transform.LocalPosition = DeckPosition;
        vehicle.Transform.Rotation = Transform.Rotation;
        // It rides still on the deck instead of being simulated against a moving ship.
        var body = vehicle.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
    }

    protected override void Start()
    {
        m_Transform = Transform;
        counter = 0;
        carObject = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<CarController>() : null;
        currentWaypoint = waypoints != null && waypoints.ChildCount > 0 ? waypoints.GetChild(0) : null;
        if (currentWaypoint != null) lookRotation = LookTowards(currentWaypoint.Position);
    }

    protected override void Update()
    {
        var ship = m_Transform;
        if (ship == null || currentWaypoint == null || waypoints == null) return;
        if (carObject != null && !stoptirees) SpinWheels(carObject);

        float dt = Engine.Time.DeltaTime;
        ship.Position = Slerp(ship.Position, currentWaypoint.Position, speed * dt);
        ship.Rotation = Quaternion.Slerp(ship.Rotation, lookRotation, Math.Clamp(rotSpeed * dt, 0f, 1f));

        if (Vector3.Distance(ship.Position, currentWaypoint.Position) >= 1f) return;
        counter++;
        if (counter >= waypoints.ChildCount)
        {
            counter = 0;
            // The ship delivers once; turning back towards its first waypoint it carries nothing more.
            if (!stoptirees) Deliver(ship);
        }
        currentWaypoint = waypoints.GetChild(counter);
        lookRotation = LookTowards(currentWaypoint.Position);
    }

    private void Deliver(Transform ship)
    {
        if (ship.ChildCount > 0)
        {
            var vehicle = ship.GetChild(0);
            var body = vehicle.SceneObject.GetComponent<Rigidbody>();
            if (body != null) body.IsKinematic = true;
            vehicle.SetParent(null, true);
        }
        stoptirees = true;
        StartRoutine(levelstartCutScene());
    }

    private static IEnumerator levelstartCutScene()
    {
        var gm = GameManager.Instance;
        if (gm is not { IsAlive: true }) yield break;
        gm.blackScreen?.SetActive(true);
        yield return StaticObjects.waitHalfSecond;
        LandAtStart(gm);
        yield return StaticObjects.waitHalfSecond;
        gm.blackScreen?.SetActive(false);
        gm.objectivesenbable();
    }

    /// <summary>
    /// A skipped intro: the vehicle comes off the deck and stands at the start at once, as the end of
    /// the crossing would leave it; the hand-over to the objective is the caller's.
    /// </summary>
    public void DeliverNow()
    {
        StopAllRoutines();
        stoptirees = true;
        if (GameManager.Instance is not { IsAlive: true } gm) return;
        var vehicle = gm.vehicleObj?.Transform;
        if (vehicle != null && ReferenceEquals(vehicle.Parent, Transform)) vehicle.SetParent(null, true);
        LandAtStart(gm);
    }

    /// <summary>The vehicle at the start pose, at rest and free, with the cheering crowd beside it.</summary>
    private static void LandAtStart(GameManager gm)
    {
        var start = gm.levelInfo?.truckStartPos;
        var vehicle = gm.vehicleObj;
        if (start != null && vehicle != null) vehicle.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        if (start != null && gm.peopleCheer != null)
        {
            gm.peopleCheer.Transform.SetParent(start, false);
            gm.peopleCheer.Transform.LocalPosition = CheerPosition;
            gm.peopleCheer.Transform.LocalEulerAngles = CheerEuler;
            gm.peopleCheer.SetActive(true);
        }
        var body = vehicle?.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = false;
        }
    }

    private static void SpinWheels(CarController car)
    {
        var spin = new Vector3(30f, 0f, 0f);
        car.frontLeft?.Rotate(spin);
        car.frontRight?.Rotate(spin);
        car.rearLeft?.Rotate(spin);
        car.rearRight?.Rotate(spin);
    }

    private Quaternion LookTowards(Vector3 point)
    {
        var d = point - Transform.Position;
        return d.LengthSquared() < 1e-8f ? Transform.Rotation : EulerMath.LookRotation(d, Vector3.UnitY);
    }

    /// <summary>
    /// Spherical interpolation of two points as vectors from the origin: the direction turns by the
    /// share <paramref name="t"/> of the angle between them and the length blends linearly. Worked
    /// in double precision, as the ship's points lie far from the origin at small angles apart.
    /// </summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        double k = Math.Clamp(t, 0f, 1f);
        double ax = from.X, ay = from.Y, az = from.Z, bx = to.X, by = to.Y, bz = to.Z;
        double la = Math.Sqrt(ax * ax + ay * ay + az * az), lb = Math.Sqrt(bx * bx + by * by + bz * bz);
        if (la < 1e-9 || lb < 1e-9) return Vector3.Lerp(from, to, (float)k);
        ax /= la; ay /= la; az /= la;
        bx /= lb; by /= lb; bz /= lb;
        double dot = Math.Clamp(ax * bx + ay * by + az * bz, -1.0, 1.0);
        // The part of the target's direction square to the start's.
        double rx = bx - ax * dot, ry = by - ay * dot, rz = bz - az * dot;
        double rl = Math.Sqrt(rx * rx + ry * ry + rz * rz);
        if (rl < 1e-12) return Vector3.Lerp(from, to, (float)k);
        double angle = Math.Atan2(rl, dot) * k, c = Math.Cos(angle), s = Math.Sin(angle) / rl;
        double length = la + (lb - la) * k;
        return new Vector3((float)((ax * c + rx * s) * length), (float)((ay * c + ry * s) * length), (float)((az * c + rz * s) * length));
    }
}
