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

    protected override void Update()
    {
        if (curve == null) return;
        time += Engine.Time.DeltaTime;
        float yaw = Transform.EulerAngles.Y;
        Transform.Rotation = EulerMath.FromEuler(0f, yaw + curve.Evaluate(time) * speed, 0f);
    }
}
