namespace Mudline.Game.Gameplay;

/// <summary>
/// What a weather does to the light while its emitter is on: the fog closes in to
/// <see cref="fogEnd"/> in <see cref="fogColour"/> and the sun dims to <see cref="sunShare"/> of its
/// strength, easing in over <see cref="fadeSeconds"/>; switched off, the world is as it was before.
/// A storm that limits the view reads as one, and rain darkens the land like a wet day. Where the
/// quality draws no fog, only the sun dims.
/// </summary>
public sealed class WeatherMood : Behaviour
{
    public float fogEnd = 150f;
    public Color fogColour = new(0.6f, 0.64f, 0.7f);
    public float sunShare = 0.7f;
    public float fadeSeconds = 2.5f;

    private bool _saved;
    private bool _fog;
    private FogMode _mode;
    private Color _colour;
    private float _start, _end, _intensity;
    private Light? _sun;
    private float _weight;

    protected override void OnEnable()
    {
        Rebase();
        _weight = 0f;
    }

    /// <summary>
    /// Takes the world's light as it is now for the clear weather this one eases away from and
    /// gives back: for a level that sets its own haze and sun after its weather came on.
    /// </summary>
    public void Rebase()
    {
        var env = RenderWorld.Of(Engine).Environment;
        _fog = env.Fog;
        _mode = env.FogMode;
        _colour = env.FogColor;
        _start = env.FogStartDistance;
        _end = env.FogEndDistance;
        _sun = RenderWorld.Of(Engine).MainLight;
        _intensity = _sun?.Intensity ?? 1f;
        _saved = true;
        if (_weight > 0f) Apply(_weight);
    }

    protected override void Update()
    {
        if (!_saved || _weight >= 1f) return;
        _weight = MathF.Min(1f, _weight + Engine.Time.DeltaTime / MathF.Max(fadeSeconds, 0.01f));
        Apply(_weight);
    }

    protected override void OnDisable()
    {
        if (!_saved) return;
        var env = RenderWorld.Of(Engine).Environment;
        env.Fog = _fog;
        env.FogMode = _mode;
        env.FogColor = _colour;
        env.FogStartDistance = _start;
        env.FogEndDistance = _end;
        if (_sun != null) _sun.Intensity = _intensity;
        _saved = false;
    }

    private void Apply(float k)
    {
        var env = RenderWorld.Of(Engine).Environment;
        // From the clear view (or the fog there was, if nearer) to the weather's.
        float clearEnd = _fog && _mode == FogMode.Linear ? _end : fogEnd * 6f;
        env.Fog = true;
        env.FogMode = FogMode.Linear;
        env.FogEndDistance = clearEnd + (MathF.Min(fogEnd, clearEnd) - clearEnd) * k;
        env.FogStartDistance = env.FogEndDistance * 0.1f;
        env.FogColor = Color.Lerp(_fog ? _colour : fogColour, fogColour, k);
        if (_sun != null) _sun.Intensity = _intensity * (1f + (sunShare - 1f) * k);
    }
}
