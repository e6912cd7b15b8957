using Mudline.Game.Shared;

namespace Mudline.Game.Gameplay.Cameras;

/// <summary>
/// Marks its object on the radar with an icon: the icon is made under the radar's marker group
/// when the marker starts, placed by the radar every frame, hidden while the marker is disabled and
/// removed with it. Without a radar in the scene the marker removes its own object.
/// </summary>
public sealed class MapMarker : Behaviour
{
    public const string MissingSpriteMessage = " Please, specify the marker sprite.";

    public Sprite? markerSprite;
    public float markerSize = 6.5f;
    public bool isActive = true;
    public Image? markerImage;
    public MapCanvasController? controller;

    /// <summary>The icon's tint before its opacity; white shows the sprite's own colours.</summary>
    public Color markerColor = Color.White;

    public Image? MarkerImage => markerImage;

    protected override void Start()
    {
        if (markerSprite == null) PlenkDebugExtensions.LogError(MissingSpriteMessage, this, true);
        controller = MapCanvasController.Instance;
        if (controller == null)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        var icon = new SceneObject("Marker");
        var rect = icon.AddComponent<RectTransform>();
        var group = controller.MarkerGroup?.MarkerGroupRect;
        if (group != null) icon.Transform.SetParent(group.Transform, false);
        markerImage = icon.AddComponent<Image>();
        markerImage.Sprite = markerSprite;
        markerImage.Color = markerColor;
        markerImage.RaycastTarget = false;
        icon.Transform.LocalPosition = Vector3.Zero;
        icon.Transform.LocalScale = Vector3.One;
        rect.SizeDelta = new Vector2(markerSize, markerSize);
        icon.SetActive(true);
    }

    protected override void Update()
    {
        var radar = controller;
        if (radar is not { IsAlive: true } || markerImage == null) return;
        radar.checkIn(this);
        markerImage.Transform.LocalRotation = Quaternion.Identity;
    }

    protected override void OnDisable() => Hide();

    protected override void OnDestroy()
    {
        if (markerImage is { IsAlive: true }) SceneObject.Destroy(markerImage.SceneObject);
    }

    public void Show() => markerImage?.SceneObject.SetActive(true);

    public void Hide()
    {
        if (markerImage is { IsAlive: true }) markerImage.SceneObject.SetActive(false);
    }

    public bool IsVisible() => markerImage is { IsAlive: true } && markerImage.SceneObject.ActiveSelf;

    public Vector3 GetPosition() => Transform.Position;

    public void SetLocalPos(Vector3 position)
    {
        if (markerImage != null) markerImage.Transform.LocalPosition = position;
    }

    public void SetOpacity(float opacity)
    {
        if (markerImage != null) markerImage.Color = markerColor.WithAlpha(opacity);
    }
}
