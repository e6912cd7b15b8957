using System.Globalization;
using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Shared;

/// <summary>The names of the game's scenes, exact and case-sensitive: every load and every registration uses these.</summary>
public static class SceneNames
{
    public const string Menu = "MainMenu";

    /// <summary>A scene with a camera and nothing else: what a replay passes through on its way in and out.</summary>
    public const string Empty = "Empty";

    /// <summary>The mission scene of modes 0, 1, 2 and 4; the level's environment loads on top of it.</summary>
    public const string Mission = "GamePlay";

    /// <summary>The scene of mode 3.</summary>
    public const string Parking = "GamePlayParkingMode";

    /// <summary>
    /// The environment scene of a mission level: "Mode_1_Env_L 3" for mode 0 and level index 2 (the
    /// name carries the level number the player sees). Null for a mode without environments (parking).
    /// </summary>
    public static string? Environment(int mode, int levelIndex)
    {
        string? prefix = (GameMode)mode switch
        {
            GameMode.Jungle => "Mode_1_Env_L ",
            GameMode.Desert => "Mode_2_Env_L ",
            GameMode.Snow => "Mode_3_Env_L ",
            GameMode.Challenge => "Mode_5_Env_L ",
            _ => null,
        };
        return prefix == null ? null : prefix + (levelIndex + 1).ToString(CultureInfo.InvariantCulture);
    }
}
