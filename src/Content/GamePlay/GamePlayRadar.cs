using Mudline.Game.Gameplay;
using Mudline.Game.Gameplay.Cameras;

namespace Mudline.Content.GamePlay;

/// <summary>
/// The mission's minimap and radar in the top right corner, under the pause button: the part of
/// the level's map (painted when the level is built) that a camera straight above the vehicle would
/// see, the player's arrow at its centre, and icons for the check points, the coins and the end
/// point; those beyond the map's reach sit faded on its rim, so the way on is always in sight.
/// </summary>
internal static class GamePlayRadar
{
    public const float MapSize = 184f;
    private const float CameraHeight = 150f;
    private const float CameraFieldOfView = 60f;

    public static MapCanvasController Build(Transform canvas, GameManager manager)
    {
        var frame = Ui.CreateImage(canvas, "Radar", new Color(0.05f, 0.07f, 0.09f, 0.12f), MapSize, MapSize);
        frame.CornerRadius = 18f;
        frame.OutlineColor = new Color(1f, 1f, 1f, 0.55f);
        frame.OutlineWidth = 3f;
        frame.RaycastTarget = false;
        frame.RectTransform.SetAnchor(UiAnchor.TopRight).SetPosition(-20f, -86f);
        var group = frame.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;

        var inner = Ui.CreateRect(frame.Transform, "InnerMap").SetSize(MapSize - 8f, MapSize - 8f).SetAnchor(UiAnchor.Center);
        inner.SceneObject.AddComponent<InnerMap>();
        // The map picture under the icons, hidden until a level with a map is there.
        var picture = Ui.CreateRawImage(inner.Transform, "MiniMap", null, MapSize - 8f, MapSize - 8f);
        picture.RaycastTarget = false;
        picture.Enabled = false;
        var markers = Ui.CreateRect(inner.Transform, "MarkerGroup");
        markers.SceneObject.AddComponent<MarkerGroup>();

        var north = Ui.CreateText(frame.Transform, "North", "N", 16f, color: new Color(1f, 1f, 1f, 0.8f));
        north.Bold = true;
        north.RaycastTarget = false;
        north.RectTransform.SetAnchor(UiAnchor.TopCenter).SetPosition(0f, -2f).SetSize(30f, 22f);

        var arrow = Ui.CreateImage(frame.Transform, "MapArrow", UiStyle.Accent, 26f, 26f);
        arrow.Sprite = RadarSprites.Arrow();
        arrow.RaycastTarget = false;
        arrow.SceneObject.AddComponent<MapArrow>();

        // The marker reach matches what the minimap camera sees across the map's half width.
        float reach = CameraHeight * MathF.Tan(CameraFieldOfView * 0.5f * EulerMath.Deg2Rad);
        var radar = frame.SceneObject.AddComponent<MapCanvasController>(c =>
        {
            c.radarDistance = reach;
            c.hideOutOfRadius = false;
            c.maxRadarDistance = reach * 6f;
            c.minimalOpacity = 0.45f;
        });

        var view = new SceneObject("MiniMap Camera");
        view.AddComponent<MiniMapCam>().height = CameraHeight;
        frame.SceneObject.AddComponent<RadarSetup>(s =>
        {
            s.radar = radar;
            s.group = group;
            s.frame = frame;
            s.minimap = picture;
            s.minimapView = view.Transform;
            s.minimapReach = reach;
            s.checkPoint = RadarSprites.Ring();
            s.coin = RadarSprites.Dot();
            s.endPoint = RadarSprites.Diamond();
        });
        return radar;
    }
}
