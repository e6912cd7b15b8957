namespace Mudline.Game.Shared.Quality;

/// <summary>The memory tiers a device is sorted into, from its graphics memory figure.</summary>
public enum RamType
{
    _2GB = 0,
    _3GB = 1,
    _4GB = 2,
    _6GB = 3,
    _8GB = 4,
    _12GB = 5,
}
