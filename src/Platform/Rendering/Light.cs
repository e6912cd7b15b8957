namespace Mudline.Platform;

/// <summary>How a light shines: along one direction over the whole world (the sun), from a point all round, or from a point in a cone.</summary>
public enum LightType { Directional, Point, Spot }

/// <summary>
/// A light. A directional one shines along its object's forward (local -Z) over the whole world,
/// like the sun; a point light shines all round its object's position and a spot light in a cone
/// about its forward, both fading to nothing at <see cref="Range"/>. A light is dimmed by its
/// <see cref="Intensity"/> and switched off by disabling it.
/// </summary>
public sealed class Light : Component, IRenderRegistered
{
    private float _range = 10f, _spotAngle = 40f;

    int IRenderRegistered.RegistrySlot { get; set; } = -1;

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;

    /// <summary>Metres from a point or spot light to where its light has faded out.</summary>
    public float Range
    {
        get => _range;
        set => _range = float.IsFinite(value) ? Math.Max(value, 0f) : 0f;
    }

    /// <summary>The full angle of a spot light's cone, in degrees (1 to 179).</summary>
    public float SpotAngle
    {
        get => _spotAngle;
        set => _spotAngle = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 40f;
    }

    /// <summary>The direction the light travels, in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    /// <summary>A point or spot light: one that lights only what is near it.</summary>
    public bool IsLocal => Type != LightType.Directional;

    protected override void OnEnable() => RenderWorld.Of(Engine).Lights.Add(this);
    protected override void OnDisable() => RenderWorld.Of(Engine).Lights.Remove(this);
}
