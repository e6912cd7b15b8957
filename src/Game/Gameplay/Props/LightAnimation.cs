namespace Mudline.Game.Gameplay.Props;

/// <summary>
/// A lamp or beacon whose brightness follows a curve over seconds of game time: looping, it starts
/// over from its default brightness; played once, it keeps its last brightness or switches the
/// light off. A finished, unlooped animation switches itself off too, so it costs nothing after.
/// </summary>
public sealed class LightAnimation : Behaviour
{
    public AnimationCurve? lightIntenseCurve;
    public float m_DefaultIntensity = 1f;
    public bool disableOnAnimEnd;
    public bool m_LoopAnimation;

    /// <summary>Run-time: seconds into the curve.</summary>
    public float lightIntenseAnimTime;

    private Light? _light;

    protected override void Awake() => _light = GetComponent<Light>();

    protected override void Update()
    {
        var curve = lightIntenseCurve;
        if (curve == null || _light == null) return;
        if (lightIntenseAnimTime <= curve.LastKeyTime)
        {
            _light.Intensity = curve.Evaluate(lightIntenseAnimTime);
            lightIntenseAnimTime += Engine.Time.DeltaTime;
            return;
        }
        if (m_LoopAnimation)
        {
            _light.Intensity = m_DefaultIntensity;
            lightIntenseAnimTime = 0f;
            return;
        }
        if (disableOnAnimEnd) _light.Enabled = false;
        Enabled = false;
    }
}
