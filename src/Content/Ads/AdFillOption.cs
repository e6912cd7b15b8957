using Mudline.Platform.Ads;

namespace Mudline.Content.Ads;

/// <summary>
/// The game's own switch <c>--no-ad-fill</c>: the desktop advertising network fills no request, for
/// trying out the paths where no advert is available.
/// </summary>
public static class AdFillOption
{
    public const string Switch = "--no-ad-fill";
    public const string Help = "the desktop ad network fills no request (every advert is unavailable)";

    public static void Apply(Engine engine) => AdNetwork.Of(engine).Settings.FillRate = 0f;
}
