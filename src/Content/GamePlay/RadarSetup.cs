using Mudline.Content.Environments;
using Mudline.Game.Gameplay;
using Mudline.Game.Gameplay.Cameras;
using Mudline.Game.Shared;

namespace Mudline.Content.GamePlay;

/// <summary>
/// Ties the radar to the mission: its centre follows the spawned vehicle, the level's check points,
/// coins and end point get their markers once the level is there, the minimap shows the part of the
/// level's map under the minimap camera's view, and the radar shows only while the driving controls do.
/// </summary>
internal sealed class RadarSetup : Behaviour
{
    private static readonly Color CheckPointColor = Color.FromHex("#4FC3F7");
    private static readonly Color CoinColor = Color.FromHex("#F2B632");
    private static readonly Color EndColor = Color.FromHex("#7CE06A");

    public MapCanvasController? radar;
    public CanvasGroup? group;
    public Image? frame;
    public RawImage? minimap;

    /// <summary>The point straight above the vehicle the map is seen from, and how far it sees to each side.</summary>
    public Transform? minimapView;
    public float minimapReach = 80f;
    public Sprite? checkPoint, coin, endPoint;

    private const string CheckPointTag = "CheckPoint";

    private LevelInfo? _marked;
    private LevelMap? _map;

    protected override void LateUpdate()
    {
        var manager = GameManager.Instance;
        var vehicle = manager?.vehicleObj;
        if (radar != null) radar.playerTransform = vehicle is { IsAlive: true } ? vehicle.Transform : null;
        if (manager?.levelInfo is { } level && !ReferenceEquals(level, _marked) && radar != null)
        {
            _marked = level;
            MarkLevel(level);
            _map = SceneObject.FindObjectOfType<LevelMap>();
        }

        bool shown = manager?.gameplayPanel is { ActiveInHierarchy: true } && radar?.playerTransform != null;
        if (group != null) group.Alpha = shown ? 1f : 0f;
        if (minimap != null)
        {
            bool mapped = shown && _map is { IsAlive: true, picture: not null } && minimapView != null;
            minimap.Enabled = mapped;
            if (mapped)
            {
                minimap.Texture = _map!.picture;
                minimap.UvRect = _map.ViewAround(minimapView!.Position, minimapReach);
            }
            // Nearly clear over the map; a plain dark square without one.
            if (frame != null) frame.Color = frame.Color.WithAlpha(mapped || !shown ? 0.12f : 0.72f);
        }
    }

    private void MarkLevel(LevelInfo level)
    {
        foreach (var obj in Engine.Scenes.FindAllWithTag(CheckPointTag)) Mark(obj, checkPoint, CheckPointColor, 15f);
        foreach (var obj in Engine.Scenes.FindAllWithTag(StaticObjects.CoinTag)) Mark(obj, coin, CoinColor, 11f);
        foreach (var obj in Engine.Scenes.FindAllWithTag(StaticObjects.CoinN)) Mark(obj, coin, CoinColor, 8f);
        // The end trigger stays off until the mission starts; its bay or line is there from the start.
        var end = level.parkingPoint?.Transform.Parent?.SceneObject ?? level.truckEndPos?.SceneObject;
        if (end != null) Mark(end, endPoint, EndColor, 20f);
    }

    private static void Mark(SceneObject obj, Sprite? sprite, Color color, float size)
    {
        if (obj.GetComponent<MapMarker>() != null) return;
        obj.AddComponent<MapMarker>(m =>
        {
            m.markerSprite = sprite;
            m.markerColor = color;
            m.markerSize = size;
        });
    }
}
