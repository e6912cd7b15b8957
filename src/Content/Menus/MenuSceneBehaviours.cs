using Mudline.Game.Shared;

namespace Mudline.Content.Menus;

/// <summary>A screen area whose drags turn the showroom's orbit camera.</summary>
internal sealed class OrbitDragArea : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData e) => Mudline.Game.Gameplay.Cameras.CameraRotate.instance?.OnBeginDrag();

    public void OnDrag(PointerEventData e)
    {
    }

    public void OnEndDrag(PointerEventData e) => Mudline.Game.Gameplay.Cameras.CameraRotate.instance?.OnEndrag();

    protected override void OnDisable() => Mudline.Game.Gameplay.Cameras.CameraRotate.instance?.OnEndrag();
}

/// <summary>Sways the backdrop camera gently along a path and keeps it looking at a point, so the menu behind the panels lives.</summary>
internal sealed class CameraDrift : Behaviour
{
    public Vector3 centre;
    public Vector3 swing = new(6f, 0.8f, 2f);
    public Vector3 lookAt;
    public float period = 40f;

    private float _phase;

    protected override void Update()
    {
        _phase += Engine.Time.UnscaledDeltaTime * MathF.Tau / period;
        if (_phase > MathF.Tau) _phase -= MathF.Tau;
        Transform.Position = centre + new Vector3(MathF.Sin(_phase) * swing.X, MathF.Sin(_phase * 2f) * swing.Y, MathF.Cos(_phase) * swing.Z);
        Transform.LookAt(lookAt);
    }
}

/// <summary>Names the current mode under a level panel's heading each time the panel shows.</summary>
internal sealed class ModeCaption : Behaviour
{
    private static readonly string[] Names = { "JUNGLE", "DESERT", "SNOW", "PARKING", "CHALLENGE" };

    public Text? caption;

    protected override void OnEnable()
    {
        int mode = DatabaseManager.Instance.GetCurrentMode();
        if (caption != null) caption.Value = (uint)mode < (uint)Names.Length ? Names[mode] : "";
    }
}
