namespace Mudline.Game.Gameplay;

/// <summary>
/// The player vehicle's sense of the level, on every vehicle resource ("Players/…" and
/// "Players 1/…"): it holds the camera anchors and the rope parts the mission's set pieces use, and
/// counts the barrier hits of the parking mode. Its reactions to the level's trigger volumes
/// (check points, coins, water, the finish, hazards) are written in a second part of this class,
/// next to this file; the class is partial so that part needs no change here.
/// </summary>
public sealed partial class M_CarController : Behaviour
{
    /// <summary>Camera anchor for the finish shot.</summary>
    public SceneObject? lastmodeCutscene;

    /// <summary>Camera pose for the security-camera shot; without it security-camera triggers are ignored.</summary>
    public Transform? securtyCmraPos;

    /// <summary>The rope drawn in the rope set piece; disabled until the rope is pulled.</summary>
    public LineRenderer? Line;

    /// <summary>The rope's end fixed on the vehicle.</summary>
    public Transform? RopeStrtPont;

    /// <summary>The live vehicle handler, set at creation.</summary>
    public static M_CarController? instance { get; set; }

    /// <summary>Barrier hits in this level.</summary>
    public int count;

    /// <summary>The trolley the vehicle pulls in levels that enable it; inactive otherwise.</summary>
    public SceneObject? trolly;

    protected override void Awake() => instance = this;
}
