using Mudline.Platform.Ads;

namespace Mudline.Content.Ads;

/// <summary>
/// The game's own switch <c>--no-ad-fill</c>: neither desktop advertising network fills any request,
/// whatever their settings, for trying out the paths where no advert is available.
/// </summary>
public static class AdFillOption
{
    public const string Switch = "--no-ad-fill";
    public const string Help = "the desktop ad networks fill no request (every advert is unavailable)";

    public static void Apply(Engine engine) => AdNetworks.Of(engine).FillNothing = true;
}
