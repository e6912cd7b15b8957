namespace Mudline.Platform;

/// <summary>How a partly filled image shows its <see cref="Image.FillAmount"/>.</summary>
public enum ImageFillMethod
{
    /// <summary>A bar growing from the left edge (or the right, with <see cref="Image.FillOrigin"/> set so).</summary>
    Horizontal,
    /// <summary>A bar growing from the bottom edge (or the top).</summary>
    Vertical,
    /// <summary>A sweep around the centre, starting at the origin edge's middle.</summary>
    Radial360,
}

/// <summary>Where a fill starts: the edge of a bar, or the edge whose middle a radial sweep starts from.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }
