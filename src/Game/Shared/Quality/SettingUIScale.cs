namespace Mudline.Game.Shared.Quality;

/// <summary>Which corner of the reference point the scaled marker aims for.</summary>
public enum ScaleType
{
    BottomLeft = 0,
    TopRight = 1,
}

/// <summary>
/// Grows or shrinks an interface object one step a frame until this marker (a child near its
/// corner) sits on a reference point, so a panel fills the window whatever its aspect ratio. Once
/// there it steps back and forth around the point while enabled.
/// </summary>
public sealed class SettingUIScale : Behaviour
{
    public bool _enabled;
    public bool debugMode;
    public SceneObject? objectToScale;
    public ScaleType scaleType;
    public Transform? referenceObjectTransform;
    public Transform? m_Transform;
    public Vector3 scaleVector = new(0.01f, 0.01f, 0.01f);

    protected override void Awake() => m_Transform = Transform;

    protected override void Update()
    {
        var own = m_Transform ?? Transform;
        if (debugMode) PlenkDebugExtensions.LogError(own.Position, this);
        if (!_enabled || objectToScale == null || referenceObjectTransform == null) return;
        int step = StepFor(scaleType, own.Position, referenceObjectTransform.Position);
        if (step == 0) return;
        var target = objectToScale.Transform;
        target.LocalScale += step > 0 ? scaleVector : -scaleVector;
    }

    /// <summary>+1 to grow, -1 to shrink, 0 when the marker is level with the reference on an axis.</summary>
    public static int StepFor(ScaleType type, Vector3 p, Vector3 r)
    {
        if (p.X == r.X || p.Y == r.Y) return 0;
        bool right = p.X > r.X, above = p.Y > r.Y;
        return type switch
        {
            ScaleType.BottomLeft => right && above ? 1 : -1,
            ScaleType.TopRight => !right && !above ? 1 : -1,
            _ => 0,
        };
    }
}
