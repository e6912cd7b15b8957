namespace Mudline.Content.Levels;

/// <summary>The look of a level's land: jungle, desert, snow, or the challenge park.</summary>
public enum LevelTheme { Jungle, Desert, Snow, Challenge }

/// <summary>How a level begins: the vehicle drives off its start, or a ship brings it across the water.</summary>
public enum LevelStart { Drive, Ship }

/// <summary>How a level ends: parking in a marked bay, or crossing a finish line.</summary>
public enum LevelFinish { Parking, FinishLine }

/// <summary>The kinds of things placed along a level's route.</summary>
public enum HazardKind
{
    Coin, SmallCoin, Water, Mud, LandSlide, FallingTrees, DoublePower, DustStorm, SnowStorm,
    SecurityCamera, Rope, HurdleCar, AreaSign,

    /// <summary>A police officer walking to and fro beside the road, <c>offset</c> metres from its middle, over <c>length</c> metres.</summary>
    Pedestrian,

    /// <summary>A police officer walking across the road and back, <c>offset</c> metres out to each side.</summary>
    Crossing,

    /// <summary>A shed beside the road, <c>offset</c> metres from its middle, whose door opens for the vehicle.</summary>
    Shed,

    /// <summary>A ring of small coins on the road, <c>length</c> metres across, that turn in place.</summary>
    CoinRing,
}

/// <summary>Something placed along the route: at route point <see cref="At"/>, <see cref="Offset"/> metres to the side.</summary>
public sealed record HazardDefinition(HazardKind Kind, int At, float Offset, float Length);

/// <summary>The land: a square of <see cref="Size"/> metres sampled on a grid, with rolling hills.</summary>
public sealed record TerrainDefinition(float Size, int Resolution, float HillHeight, float NoiseScale);

/// <summary>
/// One mission level as authored in its data file: where the land rolls, where the road runs, how
/// long the player has, what it pays, and what waits along the way.
/// </summary>
public sealed record LevelDefinition(
    string SourceFile,
    int Mode,
    int Level,
    LevelTheme Theme,
    int Seed,
    int LevelTime,
    int LevelReward,
    string Objective,
    TerrainDefinition Terrain,
    float RoadWidth,
    IReadOnlyList<Vector2> Route,
    IReadOnlyList<int> CheckPoints,
    IReadOnlyList<HazardDefinition> Hazards,
    bool EnableTrolly,
    LevelStart Start,
    LevelFinish Finish)
{
    /// <summary>
    /// The camera's fly-through path over the level as [x, z, height above the land] points, when the
    /// file gives one; without it the path is worked out from the route.
    /// </summary>
    public IReadOnlyList<Vector3>? FlyThrough { get; init; }

    /// <summary>Crates the vehicle carries (on its trolley or in its load space); losing one fails the level. 0 when the file gives none.</summary>
    public int Cargo { get; init; }

    /// <summary>Route length in metres along the ground plan.</summary>
    public float RouteLength
    {
        get
        {
            float total = 0f;
            for (int i = 1; i < Route.Count; i++) total += Vector2.Distance(Route[i - 1], Route[i]);
            return total;
        }
    }
}
