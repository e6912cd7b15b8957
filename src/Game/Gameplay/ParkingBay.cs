using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>
/// The marked bay of a parking level, on its parking point. It watches the player's vehicle and
/// counts it parked when the whole hull lies inside the bay's lines, the vehicle faces the bay's way
/// within a tolerance and stands practically still; held like that for a moment (the fill bar
/// shows how long), the bay holds the vehicle where it is and raises <see cref="onParked"/> once.
/// Any slip (a wheel over a line, a creep, a crooked stop) starts the hold again. A vehicle that
/// stands still at the bay without counting as parked is told why on <see cref="hint"/>, since the
/// camera behind it rarely shows whether its nose is over the far line.
/// </summary>
public sealed class ParkingBay : Behaviour
{
    /// <summary>Half the bay's width (local X) and half its length (local Z), in metres, to the inside of the lines.</summary>
    public float halfWidth = 1.7f, halfLength = 3.2f;

    /// <summary>Degrees the vehicle's heading may differ from the bay's.</summary>
    public float headingTolerance = 12f;

    /// <summary>Below this speed the vehicle counts as standing.</summary>
    public float stillKmh = 1f;

    /// <summary>Seconds the vehicle must stay parked before the level is complete.</summary>
    public float holdSeconds = 1.5f;

    /// <summary>Shows the hold; set by the scene's manager.</summary>
    public Image? fillBar;

    /// <summary>Says why a vehicle standing at the bay does not count as parked; set by the scene's manager.</summary>
    public Text? hint;

    /// <summary>Seconds a vehicle stands still at the bay unparked before the hint says why.</summary>
    public float hintAfter = 1f;

    public const string OverLineHint = "Over a line: stop with the whole vehicle inside";
    public const string CrookedHint = "Crooked: straighten up along the lines";

    /// <summary>The vehicle to watch; set by the scene's manager when it spawns it.</summary>
    public SceneObject? vehicle;

    /// <summary>Raised once, when the vehicle has been parked for <see cref="holdSeconds"/>.</summary>
    public GameEvent onParked = new();

    public bool Parked { get; private set; }

    /// <summary>Seconds the vehicle has been parked without a break.</summary>
    public float Held { get; private set; }

    private SceneObject? _watched;
    private BoxCollider? _hull;
    private Rigidbody? _body;
    private float _standingUnparked;

    private enum Stand { Away, Moving, OverLine, Crooked, Parked }

    protected override void OnDisable()
    {
        ShowFill(0f);
        ShowHint(null);
    }

    protected override void Update()
    {
        if (Parked) return;
        var stand = Check();
        UpdateHint(stand);
        if (stand != Stand.Parked)
        {
            if (Held > 0f) ShowFill(0f);
            Held = 0f;
            return;
        }
        Held += Engine.Time.DeltaTime;
        ShowFill(Math.Min(Held / holdSeconds, 1f));
        if (Held < holdSeconds) return;

        Parked = true;
        if (_body != null)
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
            _body.IsKinematic = true;
        }
        ShowFill(0f);
        ShowHint(null);
        onParked.Invoke();
    }

    /// <summary>Whether the watched vehicle is inside the lines, straight and still at this moment.</summary>
    public bool IsParkedNow() => Check() == Stand.Parked;

    private Stand Check()
    {
        var v = vehicle;
        if (v == null || !v.IsAlive || !v.ActiveInHierarchy) return Stand.Away;
        if (!ReferenceEquals(v, _watched))
        {
            _watched = v;
            _hull = v.GetComponent<BoxCollider>();
            _body = v.GetComponent<Rigidbody>();
        }
        if (_body == null) return Stand.Away;
        // At the bay: its middle no further out than a vehicle's length beyond the lines.
        var at = Transform.InverseTransformPoint(v.Transform.Position);
        if (MathF.Abs(at.X) > halfWidth + NearBay || MathF.Abs(at.Z) > halfLength + NearBay) return Stand.Away;
        if (_body.Velocity.Length() * 3.6f >= stillKmh) return Stand.Moving;
        if (!Faces(v.Transform)) return Stand.Crooked;
        return HullInside(v.Transform) ? Stand.Parked : Stand.OverLine;
    }

    private const float NearBay = 4f;

    private void UpdateHint(Stand stand)
    {
        if (stand is Stand.OverLine or Stand.Crooked)
        {
            _standingUnparked += Engine.Time.DeltaTime;
            if (_standingUnparked >= hintAfter) ShowHint(stand == Stand.OverLine ? OverLineHint : CrookedHint);
            return;
        }
        _standingUnparked = 0f;
        ShowHint(null);
    }

    private void ShowHint(string? text)
    {
        if (hint == null) return;
        bool show = text != null;
        if (show && !ReferenceEquals(hint.Value, text)) hint.Value = text!;
        if (hint.SceneObject.ActiveSelf != show) hint.SceneObject.SetActive(show);
    }

    private bool Faces(Transform t)
    {
        var mine = Transform.Forward;
        var theirs = t.Forward;
        var a = new Vector2(mine.X, mine.Z);
        var b = new Vector2(theirs.X, theirs.Z);
        if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f) return false;
        float cos = Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b));
        return cos >= MathF.Cos(headingTolerance * MathF.PI / 180f);
    }

    private bool HullInside(Transform t)
    {
        var size = _hull?.Size ?? new Vector3(1.6f, 1f, 4f);
        var centre = _hull?.Center ?? Vector3.Zero;
        float hx = size.X * 0.5f, hz = size.Z * 0.5f;
        for (int corner = 0; corner < 4; corner++)
        {
            var local = centre + new Vector3((corner & 1) == 0 ? -hx : hx, 0f, (corner & 2) == 0 ? -hz : hz);
            var inBay = Transform.InverseTransformPoint(t.TransformPoint(local));
            if (MathF.Abs(inBay.X) > halfWidth || MathF.Abs(inBay.Z) > halfLength) return false;
        }
        return true;
    }

    private void ShowFill(float amount)
    {
        if (fillBar == null) return;
        fillBar.FillAmount = amount;
        fillBar.SceneObject.SetActive(amount > 0f);
    }
}
