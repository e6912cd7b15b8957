namespace Mudline.Platform;

/// <summary>What kind of device draws the window, as far as its renderer's name tells.</summary>
public enum GraphicsDeviceKind
{
    /// <summary>No window, or a name that says nothing known.</summary>
    Unknown,

    /// <summary>Drawn by the processor (llvmpipe, SwiftShader and the like): every pixel costs processor time.</summary>
    Software,

    /// <summary>A graphics part of the processor, sharing the system's memory.</summary>
    Integrated,

    /// <summary>A graphics card with memory of its own.</summary>
    Discrete,
}

/// <summary>Sorts a graphics driver's renderer name into a <see cref="GraphicsDeviceKind"/>.</summary>
public static class GraphicsDevices
{
    private static readonly string[] SoftwareNames =
        { "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe", "microsoft basic render" };

    private static readonly string[] IntegratedNames =
        { "intel", "iris", "uhd graphics", "hd graphics", "radeon graphics", "radeon(tm) graphics", "vega 3", "vega 6", "vega 8", "vega 10", "vega 11",
          "apple m", "mali", "adreno", "powervr", "videocore", "v3d", "vc4" };

    private static readonly string[] DiscreteNames = { "geforce", "quadro", "nvidia", "rtx", "gtx", "radeon rx", "radeon pro", "arc a" };

    public static GraphicsDeviceKind Classify(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return GraphicsDeviceKind.Unknown;
        // Software first: a software renderer's name may also name the card it stands in for.
        if (Names(renderer, SoftwareNames)) return GraphicsDeviceKind.Software;
        if (Names(renderer, DiscreteNames)) return GraphicsDeviceKind.Discrete;
        if (Names(renderer, IntegratedNames)) return GraphicsDeviceKind.Integrated;
        return GraphicsDeviceKind.Unknown;
    }

    private static bool Names(string renderer, string[] names)
    {
        foreach (var name in names)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
