namespace Mudline.Content.Levels;

/// <summary>
/// Upper bounds of a level data file. The shipped levels use a small part of each (at most 26 route
/// points, 5 check points, 15 hazards and 11 coins), so there is room to author; a file beyond them is
/// refused rather than left to hang the level build.
/// </summary>
public static class LevelLimits
{
    /// <summary>Size of the file itself.</summary>
    public const int FileBytes = 1 << 20;

    /// <summary>Points of the <c>route</c> list.</summary>
    public const int RoutePoints = 256;

    /// <summary>Points of the optional <c>flyThrough</c> list.</summary>
    public const int FlyThroughPoints = 64;

    /// <summary>Entries of the <c>checkPoints</c> list.</summary>
    public const int CheckPoints = 64;

    /// <summary>Entries of the <c>hazards</c> list, coins included.</summary>
    public const int Hazards = 512;

    /// <summary>Hazards of kind <c>Coin</c> or <c>SmallCoin</c>.</summary>
    public const int Coins = 256;

    /// <summary>Hazards of kind <c>Pedestrian</c> or <c>Crossing</c>: the walkers of a level.</summary>
    public const int Walkers = 16;

    /// <summary>Coins of one <c>CoinRing</c>; they count towards <see cref="Coins"/>.</summary>
    public const int CoinsPerRing = 8;

    /// <summary>The optional <c>cargo</c> count.</summary>
    public const int CargoLoads = 4;

    /// <summary>Points of a parking level's <c>route</c> and <c>reverse</c> lists.</summary>
    public const int ParkingPathPoints = 64;

    /// <summary>Entries of a parking level's <c>ramps</c> and <c>movers</c> lists.</summary>
    public const int ParkingObstacles = 32;

    /// <summary>Keys of any one object, known and unknown ones together.</summary>
    public const int KeysPerObject = 64;
}
