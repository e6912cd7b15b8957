/*
 * Holds the fixed advert list that AdvertisingObjects.Build hands to the advertising network's
 * settings as its creatives. Nothing is computed here, so a change to wording or colour is made in
 * the list itself.
 */
using Mudline.Platform.Ads;

namespace Mudline.Content.Ads;

/// <summary>What the desktop advertising network's full-screen adverts show: the game's own vehicles, modes and rewards.</summary>
public static class HouseAdverts
{
    /// <summary>
    /// Each entry gives headline, message, button caption and colour, in that order. Being readonly
    /// fixes the array reference, while its elements stay replaceable.
    /// </summary>
    public static readonly HouseAdCreative[] All =
    [
        new("IRONHIDE HAULER", "Six wheels of torque for the deepest mud. The Ironhide Hauler is waiting in the showroom.",
            "SEE THE SHOWROOM", Color.FromHex("#C98A04")),
        new("SNOW MODE", "Twenty frozen missions: ice bridges, white-outs and a ship to catch. How far can you get?",
            "PLAY SNOW", Color.FromHex("#1F6FB2")),
        new("DAILY REWARD", "Come back every day: seven days of growing coin prizes and two free vehicles.",
            "CLAIM TODAY", Color.FromHex("#8A5BC2")),
        new("APEX RAPTOR", "The fastest pickup in the garage, 140 on the straights. Earn it in the desert.",
            "SEE THE SHOWROOM", Color.FromHex("#C62F3B")),
        new("CHALLENGE MODE", "Twenty missions with the speed limiter off. For drivers who finished everything else.",
            "TAKE THE CHALLENGE", Color.FromHex("#4E7D3A")),
    ];
}
