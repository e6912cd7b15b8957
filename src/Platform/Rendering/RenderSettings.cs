namespace Mudline.Platform;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>The look of the whole world for one engine run: ambient light, fog and the sky.</summary>
public sealed class RenderEnvironment
{
    /// <summary>The ambient light from the sky: what a surface facing straight up takes in the shade.</summary>
    public Color AmbientLight { get; set; } = new(0.42f, 0.44f, 0.5f);

    /// <summary>
    /// The ambient light thrown back by the ground: what a surface facing straight down takes, with
    /// a blend between the two for the sides, so shaded flanks read against lit tops. Unset, the
    /// ambient light is the same from every side.
    /// </summary>
    public Color? AmbientGroundLight { get; set; }
    public bool Fog { get; set; }
    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;
    public Color FogColor { get; set; } = new(0.62f, 0.68f, 0.74f);

    /// <summary>For the exponential modes: how quickly the fog thickens per unit of distance.</summary>
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>For linear fog: where it begins and where it hides everything.</summary>
    public float FogStartDistance { get; set; }
    public float FogEndDistance { get; set; } = 300f;

    /// <summary>The sky of cameras that clear to a skybox and have none of their own.</summary>
    public Material? Skybox { get; set; }
}

/// <summary>The current engine's <see cref="RenderEnvironment"/>; each engine run starts from the defaults.</summary>
public static class RenderSettings
{
    private static RenderEnvironment E => RenderWorld.Current.Environment;

    public static Color AmbientLight { get => E.AmbientLight; set => E.AmbientLight = value; }
    public static Color? AmbientGroundLight { get => E.AmbientGroundLight; set => E.AmbientGroundLight = value; }
    public static bool Fog { get => E.Fog; set => E.Fog = value; }
    public static FogMode FogMode { get => E.FogMode; set => E.FogMode = value; }
    public static Color FogColor { get => E.FogColor; set => E.FogColor = value; }
    public static float FogDensity { get => E.FogDensity; set => E.FogDensity = value; }
    public static float FogStartDistance { get => E.FogStartDistance; set => E.FogStartDistance = value; }
    public static float FogEndDistance { get => E.FogEndDistance; set => E.FogEndDistance = value; }
    public static Material? Skybox { get => E.Skybox; set => E.Skybox = value; }
}
