namespace Mudline.Game.Gameplay;

/// <summary>
/// The small arrow at the top of the driving view that points to the next check point ahead, then to
/// the end, as seen from the camera (straight up is straight ahead), with the distance beneath it;
/// on the finish pad it goes. The distance texts are made once and reused, so a frame allocates nothing.
/// </summary>
public sealed class WayArrow : Behaviour
{
    /// <summary>The arrow picture, drawn pointing up; turned about its middle.</summary>
    public Transform? arrow;
    public Image? arrowImage;
    public Text? distanceText;
    /// <summary>The arrow's box, faded out on the finish pad.</summary>
    public CanvasGroup? group;
    public Color checkPointColor = new(0.35f, 0.85f, 0.45f, 1f);
    public Color endColor = new(0.95f, 0.71f, 0.2f, 1f);

    private const int DistanceStep = 10;
    private const int LongestShown = 3000;
    private static readonly string[] DistanceLabels = MakeLabels();

    private RouteMarks? _marks;
    private LevelInfo? _marksOf;

    // Coming on (the controls shown again), it looks for the level's marks afresh.
    protected override void OnEnable() => _marksOf = null;

    protected override void LateUpdate()
    {
        var gm = GameManager.Instance;
        var vehicle = gm?.vehicleObj;
        var camera = RenderWorld.Of(Engine).MainCamera?.Transform;
        if (gm == null || vehicle == null || camera == null) return;
        var marks = Marks(gm.levelInfo);
        if (marks == null) return;
        var position = vehicle.Transform.Position;
        bool arrived = marks.AtEnd(position);
        if (group != null) group.Alpha = arrived ? 0f : 1f;
        if (arrived) return;
        var target = marks.Next(position, out bool isEnd);
        if (target == null) return;

        var to = target.Position - position;
        var flatTo = new Vector2(to.X, to.Z);
        var forward = camera.Forward;
        var side = camera.Right;
        // The target's bearing from the camera's heading on the ground plan: positive to the right.
        float bearing = MathF.Atan2(flatTo.X * side.X + flatTo.Y * side.Z, flatTo.X * forward.X + flatTo.Y * forward.Z) * 180f / MathF.PI;
        // The picture turns counter-clockwise for a positive angle.
        if (arrow != null) arrow.LocalEulerAngles = new Vector3(0f, 0f, -bearing);

        if (arrowImage != null) arrowImage.Color = isEnd ? endColor : checkPointColor;
        if (distanceText != null)
        {
            int step = Math.Clamp((int)MathF.Round(flatTo.Length() / DistanceStep), 0, LongestShown / DistanceStep);
            var label = DistanceLabels[step];
            if (!ReferenceEquals(distanceText.Value, label)) distanceText.Value = label;
        }
    }

    private RouteMarks? Marks(LevelInfo? level)
    {
        if (level != null && ReferenceEquals(level, _marksOf) && (_marks == null || _marks.IsAlive)) return _marks;
        _marksOf = level;
        _marks = Engine.Scenes.FindComponent<RouteMarks>();
        return _marks;
    }

    private static string[] MakeLabels()
    {
        var labels = new string[LongestShown / DistanceStep + 1];
        for (int i = 0; i < labels.Length; i++) labels[i] = (i * DistanceStep).ToString(System.Globalization.CultureInfo.InvariantCulture) + " m";
        return labels;
    }
}
