namespace Mudline.Game.Gameplay;

/// <summary>
/// Watches the mission's vehicle against the level's <see cref="PlayArea"/>: a vehicle that has
/// left the land (past its edge, or fallen through below it) gets a short notice and is then put
/// back at the last saved position, as the RESPAWN button does. A frozen or hidden vehicle (the
/// objective, a pause, a ship ride, the rope) and a mission that has ended are left alone.
/// </summary>
public sealed class OutOfBoundsGuard : Behaviour
{
    /// <summary>The notice shown while the vehicle is off the land; hidden again when it is back.</summary>
    public SceneObject? notice;

    /// <summary>Seconds of game time the notice shows before the vehicle is put back.</summary>
    public float noticeSeconds = 1.2f;

    private PlayArea? _area;
    private LevelInfo? _areaOf;
    private float _leftFor = -1f;
    private SceneObject? _bodyOf;
    private Rigidbody? _body;

    /// <summary>Whether the vehicle is off the land and about to be put back.</summary>
    public bool Noticed => _leftFor >= 0f;

    protected override void Update()
    {
        var gm = GameManager.Instance;
        var vehicle = gm?.vehicleObj;
        if (gm == null || !gm.IsAlive || vehicle == null || !vehicle.IsAlive || gm.isGameOver || !vehicle.ActiveInHierarchy)
        {
            Clear();
            return;
        }
        var body = BodyOf(vehicle);
        if (body == null || body.IsKinematic)
        {
            // A frozen vehicle goes where the game puts it; a notice already counting keeps its place.
            return;
        }
        var area = Area(gm.levelInfo);
        if (area == null || !area.HasLeft(vehicle.Transform.Position))
        {
            Clear();
            return;
        }
        if (_leftFor < 0f)
        {
            _leftFor = 0f;
            notice?.SetActive(true);
            return;
        }
        _leftFor += Engine.Time.DeltaTime;
        if (_leftFor < noticeSeconds) return;
        Clear();
        gm.PutBackAtSavedPosition();
    }

    private void Clear()
    {
        if (_leftFor < 0f) return;
        _leftFor = -1f;
        notice?.SetActive(false);
    }

    /// <summary>The vehicle's body, looked up again only when the vehicle changes or has none alive.</summary>
    private Rigidbody? BodyOf(SceneObject vehicle)
    {
        if (!ReferenceEquals(vehicle, _bodyOf) || _body is not { IsAlive: true })
        {
            _bodyOf = vehicle;
            _body = vehicle.GetComponent<Rigidbody>();
        }
        return _body;
    }

    /// <summary>The play area of the loaded level, looked up once per level (a level may have none).</summary>
    private PlayArea? Area(LevelInfo? level)
    {
        if (ReferenceEquals(level, _areaOf) && (_area == null || _area.IsAlive)) return _area;
        _areaOf = level;
        _area = Engine.Scenes.FindComponent<PlayArea>();
        return _area;
    }
}
