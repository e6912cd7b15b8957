namespace Mudline.Game.Gameplay;

/// <summary>
/// Lights the vehicle's lamps when the day is dark: while the sun is weaker than
/// <see cref="darkBelow"/> (a storm, rain, the parking yard at night, no sun at all) each lamp wears a
/// halo; in daylight the halos go.
/// </summary>
public sealed class LampGlow : Behaviour
{
    /// <summary>A halo's lifetime: it stays until the lamps go out.</summary>
    public const float Forever = 1e6f;

    public ParticleSystem[] glows = [];
    public float darkBelow = 0.8f;

    /// <summary>Whether the halos are showing.</summary>
    public bool Lit { get; private set; }

    protected override void LateUpdate()
    {
        var sun = RenderWorld.Of(Engine).MainLight;
        bool dark = sun == null || sun.Intensity < darkBelow;
        if (dark == Lit) return;
        Lit = dark;
        foreach (var glow in glows)
        {
            if (glow == null) continue;
            glow.Clear();
            if (dark) glow.Emit(1);
        }
    }
}
