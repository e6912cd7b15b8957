namespace Mudline.Platform.Ads;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>
/// A banner's size in density-independent units (160 to the inch). The adaptive sizes take a width
/// and choose the height themselves.
/// </summary>
public readonly record struct AdSize(int Width, int Height, bool IsAdaptive = false)
{
    /// <summary>The width value that asks an adaptive banner for the whole width of the screen.</summary>
    public const int FullWidth = -1;

    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
    public static readonly AdSize IABBanner = new(468, 60);
    public static readonly AdSize Leaderboard = new(728, 90);

    /// <summary>
    /// A landscape banner anchored to an edge, <paramref name="width"/> units wide (or
    /// <see cref="FullWidth"/>). Its height is a sixth of its width, between 50 and 90 units.
    /// </summary>
    public static AdSize GetLandscapeAnchoredAdaptiveBannerAdSizeWithWidth(int width)
    {
        int height = width == FullWidth ? 90 : Math.Clamp(width / 6, 50, 90);
        return new AdSize(width, height, IsAdaptive: true);
    }
}
