namespace Mudline.Game.Gameplay.Cameras;

/// <summary>
/// A level's fly-through: the camera glides along the path of the chosen mode and level at
/// <see cref="speed"/> units a second, facing the path's look-at point, and shows
/// <see cref="objpnel"/> once it has passed the last point (or at once when a key, click or pad
/// button skips it, see <see cref="IntroSkip"/>). It then holds still. A level without a path (an
/// index outside the list, or a path without points) shows the panel at once, so whatever waits
/// for it goes on.
/// </summary>
public sealed class CameraFly : Behaviour
{
    private const string ModeKey = "Mode";
    private const string LevelKey = "CurrentLevel";

    public SceneObject? objpnel;

    /// <summary>The paths: the entry at mode × <see cref="pathsPerMode"/> + level index belongs to that mode and level.</summary>
    public Positions[] pos = [];

    /// <summary>How many paths each mode has in <see cref="pos"/>.</summary>
    public int pathsPerMode = 5;

    public int currentLevel;
    public int counter;
    public Transform? m_Transform;
    public int speed = 50;

    /// <summary>Whether any key, click or pad button ends the flight early.</summary>
    public bool skippable = true;

    private bool _finished;

    /// <summary>Whether the flight is over and the panel shows.</summary>
    public bool IsFinished => _finished;

    /// <summary>Puts <paramref name="path"/> in the slot of a mode and level, growing the list as needed.</summary>
    public void SetPath(int mode, int level, Positions path)
    {
        int index = mode * pathsPerMode + level;
        if (index < 0) return;
        if (index >= pos.Length) Array.Resize(ref pos, index + 1);
        pos[index] = path;
    }

    protected override void Start()
    {
        m_Transform = Transform;
        currentLevel = Engine.Store.GetInt(ModeKey) * pathsPerMode + Engine.Store.GetInt(LevelKey);
        counter = 0;
        _finished = false;
        var points = PathPoints();
        if (points == null)
        {
            Finish();
            return;
        }
        m_Transform.Position = points[0].Position;
        Face();
    }

    protected override void Update()
    {
        if (_finished || m_Transform == null) return;
        var points = PathPoints();
        if (points == null || (skippable && IntroSkip.Pressed(Engine.Input)))
        {
            Finish();
            return;
        }
        var goal = points[counter].Position;
        m_Transform.Position = MoveTowards(m_Transform.Position, goal, speed * Engine.Time.DeltaTime);
        if (Vector3.DistanceSquared(m_Transform.Position, goal) < 1e-10f && ++counter >= points.Length) Finish();
        Face();
    }

    /// <summary>The points of the chosen path, or null when there is none to fly.</summary>
    private Transform[]? PathPoints()
    {
        if ((uint)currentLevel >= (uint)pos.Length) return null;
        var points = pos[currentLevel]?.points;
        if (points == null || points.Length == 0) return null;
        foreach (var p in points) if (p == null) return null;
        return points;
    }

    private void Face()
    {
        var look = (uint)currentLevel < (uint)pos.Length ? pos[currentLevel]?.lookAtPos : null;
        if (look != null && m_Transform != null && Vector3.DistanceSquared(look.Position, m_Transform.Position) > 1e-6f) m_Transform.LookAt(look);
    }

    private void Finish()
    {
        _finished = true;
        objpnel?.SetActive(true);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len < 1e-9f ? to : from + d / len * maxStep;
    }
}
