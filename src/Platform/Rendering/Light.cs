namespace Mudline.Platform;

public enum LightType { Directional }

/// <summary>A light that shines along its object's forward (local -Z) over the whole world, like the sun.</summary>
public sealed class Light : Component, IRenderRegistered
{
    int IRenderRegistered.RegistrySlot { get; set; } = -1;

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => RenderWorld.Of(Engine).Lights.Add(this);
    protected override void OnDisable() => RenderWorld.Of(Engine).Lights.Remove(this);
}
