using Mudline.Game.Gameplay;
using Mudline.Game.Gameplay.Cameras;
using Mudline.Game.Shared;

namespace Mudline.Content.GamePlay;

/// <summary>
/// Ties the radar to the mission: its centre follows the spawned vehicle, the level's check points,
/// coins and end point get their markers once the level is there, the minimap camera draws into the
/// map's square, and map and camera show only while the driving controls do.
/// </summary>
internal sealed class RadarSetup : Behaviour
{
    private static readonly Color CheckPointColor = Color.FromHex("#4FC3F7");
    private static readonly Color CoinColor = Color.FromHex("#F2B632");
    private static readonly Color EndColor = Color.FromHex("#7CE06A");

    public MapCanvasController? radar;
    public CanvasGroup? group;
    public Image? frame;
    public Camera? minimap;
    public RectTransform? viewport;
    public Sprite? checkPoint, coin, endPoint;

    private const string CheckPointTag = "CheckPoint";

    private LevelInfo? _marked;

    protected override void LateUpdate()
    {
        var manager = GameManager.Instance;
        var vehicle = manager?.vehicleObj;
        if (radar != null) radar.playerTransform = vehicle is { IsAlive: true } ? vehicle.Transform : null;
        if (manager?.levelInfo is { } level && !ReferenceEquals(level, _marked) && radar != null)
        {
            _marked = level;
            MarkLevel(level);
        }

        bool shown = manager?.gameplayPanel is { ActiveInHierarchy: true } && radar?.playerTransform != null;
        if (group != null) group.Alpha = shown ? 1f : 0f;
        if (minimap != null)
        {
            // A second view of the level costs as much as the first on a weak machine: the lowest
            // quality keeps the radar's icons over a plain map instead.
            minimap.Enabled = shown && Engine.Platform.Graphics.QualityLevel > GraphicsSettings.LowestLevel;
            // Nearly clear over the minimap's view; a plain dark map without it.
            if (frame != null) frame.Color = frame.Color.WithAlpha(minimap.Enabled || !shown ? 0.12f : 0.72f);
            if (shown && viewport != null) minimap.Rect = Normalised(viewport.GetScreenRect());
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

    private ViewportRect Normalised(UiRect r)
    {
        float w = Math.Max(Engine.Platform.ScreenWidth, 1), h = Math.Max(Engine.Platform.ScreenHeight, 1);
        return new ViewportRect(r.X / w, r.Y / h, r.Width / w, r.Height / h);
    }
}
