using Mudline.Game.Shared;

namespace Mudline.Game.Gameplay.Cameras;

/// <summary>
/// The radar: a circular map on screen with the player at its centre, where every
/// <see cref="MapMarker"/> shows as an icon. Icons within <see cref="radarDistance"/> sit at their
/// scaled offset; beyond it they are hidden, or (with <see cref="hideOutOfRadius"/> off) pinned to the
/// rim and faded out towards <see cref="maxRadarDistance"/>, past which they hide. The map is north-up
/// and the arrow turns with the player, unless <see cref="rotateMap"/> turns the map instead.
/// <para>The world is right-handed with forward along -Z, so "north" (-Z) is up on the map, and a turn
/// to the left (positive yaw) turns the arrow counter-clockwise.</para>
/// </summary>
public sealed class MapCanvasController : Behaviour
{
    public const string NoControllerMessage = "The map object (MapCanvasController) must be added to the canvas.";
    public const string SeveralControllersMessage = "You have more than one MapCanvasController in the scene.";
    public const string MissingInnerMapMessage = "InnerMap component is missing from children";
    public const string MissingArrowMessage = "MapArrow component is missing from children";
    public const string MissingGroupMessage = "MerkerGroup component is missing. It must be a child of InnerMap";

    private static readonly RunSlot<MapCanvasController> Found = new();

    public Transform? playerTransform;
    public float radarDistance = 10f;
    public bool hideOutOfRadius = true;
    public bool useOpacity = true;
    public float maxRadarDistance = 10f;
    public bool rotateMap;
    public float scale = 1f;
    public float minimalOpacity = 0.3f;
    public RectTransform? mapRect;
    public InnerMap? innerMap;
    public MapArrow? mapArrow;
    public MarkerGroup? markerGroup;
    public float innerMapRadius;

    /// <summary>The scene's single radar, found on first use; null (with an error in the log) when there is none or more than one.</summary>
    public static MapCanvasController? Instance
    {
        get
        {
            var engine = Engine.Current;
            if (Found.Get(engine) is { IsAlive: true } kept) return kept;
            var found = engine.Scenes.FindComponents<MapCanvasController>();
            var single = found.Length == 1 ? found[0] : null;
            if (found.Length == 0) PlenkDebugExtensions.LogError(NoControllerMessage, true);
            else if (single == null) PlenkDebugExtensions.LogError(SeveralControllersMessage, true);
            Found.Set(engine, single);
            return single;
        }
    }

    public InnerMap? InnerMapComponent => innerMap;
    public MarkerGroup? MarkerGroup => markerGroup;

    protected override void Awake()
    {
        mapRect = GetComponent<RectTransform>();
        innerMap = GetComponentInChildren<InnerMap>();
        if (innerMap == null) PlenkDebugExtensions.LogError(MissingInnerMapMessage, this, true);
        mapArrow = GetComponentInChildren<MapArrow>();
        if (mapArrow == null) PlenkDebugExtensions.LogError(MissingArrowMessage, this, true);
        markerGroup = GetComponentInChildren<MarkerGroup>();
        if (markerGroup == null) PlenkDebugExtensions.LogError(MissingGroupMessage, this, true);
        innerMapRadius = innerMap?.getMapRadius() ?? 0f;
    }

    protected override void OnDestroy()
    {
        Found.Clear(Engine, this);
    }

    protected override void Update()
    {
        if (playerTransform == null) return;
        float yaw = playerTransform.EulerAngles.Y;
        if (rotateMap)
        {
            Transform.LocalRotation = EulerMath.FromEuler(0f, 0f, -yaw);
            mapArrow?.rotate(Quaternion.Identity);
        }
        else
        {
            mapArrow?.rotate(EulerMath.FromEuler(0f, 0f, yaw));
        }
    }

    /// <summary>The horizontal distance from the player to a point.</summary>
    public float distanceToPlayer(Vector3 position)
    {
        if (playerTransform == null) return 0f;
        var p = playerTransform.Position;
        float dx = p.X - position.X, dz = p.Z - position.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Places, fades or hides one marker's icon; called by each marker every frame.</summary>
    public void checkIn(MapMarker marker)
    {
        if (playerTransform == null) return;
        if (!marker.isActive)
        {
            if (marker.IsVisible()) marker.Hide();
            return;
        }
        float r0 = radarDistance * scale, rMax = maxRadarDistance * scale;
        var at = marker.GetPosition();
        float d = distanceToPlayer(at);
        float opacity = 1f, r = d;
        if (d > r0)
        {
            if (hideOutOfRadius || d > rMax)
            {
                if (marker.IsVisible()) marker.Hide();
                return;
            }
            r = r0;
            if (useOpacity && rMax > r0) opacity = MathF.Max(1f - (d - r0) / (rMax - r0), minimalOpacity);
        }
        if (!marker.IsVisible()) marker.Show();
        var player = playerTransform.Position;
        // North (-Z) is up on the map.
        var dir = new Vector3(at.X - player.X, player.Z - at.Z, 0f);
        float len = dir.Length();
        dir = len <= 1e-5f ? Vector3.Zero : dir / len;
        float reach = r0 > 0f ? r / r0 : 0f;
        marker.SetLocalPos(dir * reach * (innerMapRadius - marker.markerSize * 0.25f));
        marker.SetOpacity(opacity);
    }
}
