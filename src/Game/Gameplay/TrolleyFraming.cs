using Mudline.Platform.Vehicles;

namespace Mudline.Game.Gameplay;

/// <summary>
/// On a vehicle's trolley: while the trolley is towed, the vehicle's follow-camera framing is drawn
/// back and up by the trolley's length, so the trolley does not fill the lower half of the view.
/// </summary>
public sealed class TrolleyFraming : Behaviour
{
    public float extraDistance = 4f;
    public float extraHeight = 1.2f;

    private FollowCameraSettings? _framing;

    protected override void OnEnable()
    {
        _framing = GetComponentInParent<FollowCameraSettings>();
        if (_framing == null) return;
        _framing.distance += extraDistance;
        _framing.height += extraHeight;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_framing == null) return;
        _framing.distance -= extraDistance;
        _framing.height -= extraHeight;
        Refresh();
        _framing = null;
    }

    /// <summary>A follow camera already on this vehicle takes the new framing at once.</summary>
    private void Refresh()
    {
        var camera = GameManager.Instance is { IsAlive: true } gm ? gm.followCamera : null;
        if (camera?.target is { } target && target.IsChildOf(_framing!.Transform)) camera.RefreshTargetSettings();
    }
}
