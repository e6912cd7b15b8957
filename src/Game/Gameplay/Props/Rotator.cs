namespace Mudline.Game.Gameplay.Props;

/// <summary>
/// Swings its object about the vertical axis by a curve: every frame the yaw grows by the curve's
/// value at the time so far times <see cref="speed"/>, in degrees per frame; pitch and roll are
/// cleared. A beacon's turning lamp.
/// </summary>
public sealed class Rotator : Behaviour
{
    public AnimationCurve? curve;
    public float speed = 1f;

    /// <summary>Run-time: seconds of game time so far.</summary>
    public float time;

    private float _yaw;
    private int _turned = -1;

    protected override void Update()
    {
        if (curve == null) return;
        time += Engine.Time.DeltaTime;
        // The yaw it was left at, read back from the rotation only when something else has turned or moved it since.
        float yaw = Transform.Version == _turned ? _yaw : Transform.EulerAngles.Y;
        _yaw = (yaw + curve.Evaluate(time) * speed) % 360f;
        Transform.Rotation = EulerMath.FromEuler(0f, _yaw, 0f);
        _turned = Transform.Version;
    }
}
