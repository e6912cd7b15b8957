namespace Mudline.Game.Shared.Quality;

/// <summary>The memory figure that sorts a machine into a quality tier, and why, for the log.</summary>
public readonly record struct TierEvidence(int Megabytes, string Reason);

/// <summary>
/// What decides a machine's quality tier: the window's renderer and its driver's memory figure. A
/// software renderer draws every pixel on the processor, and a device whose driver gives no memory
/// figure (most integrated ones) is not known to manage more, so both start at the lowest tier
/// however much system memory there is; a graphics card named as such without a figure counts as
/// a middle one. Without a window the host's own figure decides (the system memory or the engine options').
/// </summary>
public static class MachineTier
{
    /// <summary>The figure of a graphics card whose driver gives none: a middle tier.</summary>
    public const int UnmeasuredCardMegabytes = 4000;

    public static TierEvidence Evidence(string? renderer, int graphicsMegabytes, int systemMegabytes)
    {
        if (string.IsNullOrWhiteSpace(renderer))
        {
            int figure = graphicsMegabytes > 0 ? graphicsMegabytes : Math.Max(systemMegabytes, 0);
            return new TierEvidence(figure, $"no window: {figure} MB of memory");
        }
        return GraphicsDevices.Classify(renderer) switch
        {
            GraphicsDeviceKind.Software => new TierEvidence(0,
                $"'{renderer}' is a software renderer: the lowest tier, whatever the {systemMegabytes} MB of system memory"),
            _ when graphicsMegabytes > 0 => new TierEvidence(graphicsMegabytes, $"the graphics driver gives {graphicsMegabytes} MB for '{renderer}'"),
            GraphicsDeviceKind.Discrete => new TierEvidence(UnmeasuredCardMegabytes,
                $"'{renderer}' is a graphics card whose driver gives no memory figure: counted as {UnmeasuredCardMegabytes} MB"),
            _ => new TierEvidence(0, $"the driver of '{renderer}' gives no memory figure (an integrated or unknown device): the lowest tier"),
        };
    }

    /// <summary>The evidence of the engine's machine, as its host reported it.</summary>
    public static TierEvidence Of(PlatformServices platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        return Evidence(platform.GraphicsDeviceName, platform.GraphicsMemorySize, platform.SystemMemorySize);
    }
}
