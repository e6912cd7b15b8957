namespace Mudline.Game.Shared.Levels;

/// <summary>The game's modes by the number the store keeps for them ("CurrentMode").</summary>
public enum GameMode
{
    Jungle = 0,
    Desert = 1,
    Snow = 2,
    Parking = 3,
    Challenge = 4,
}
