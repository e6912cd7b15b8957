namespace Mudline.Game.Shared.Quality;

/// <summary>
/// The player's own graphics quality from the settings panel ("QualityLevel": 1 low, 2 medium,
/// 3 high) and the engine level each stands for (0, 1, 2), the same whether the game starts
/// through the menu or straight into a level. Without a stored choice the tier's level stands.
/// </summary>
public static class QualityChoice
{
    public const int Low = 1;
    public const int High = 3;

    /// <summary>The engine level of a panel choice; null for a number the panel never stores.</summary>
    public static int? EngineLevelOf(int chosen) => chosen is >= Low and <= High ? chosen - 1 : null;

    /// <summary>The engine level of the stored choice; null when the player has chosen none (or the stored number means none).</summary>
    public static int? StoredEngineLevel(Engine engine) =>
        engine.Store.HasKey(ProgressKeys.QualityLevel) ? EngineLevelOf(engine.Store.GetInt(ProgressKeys.QualityLevel)) : null;

    /// <summary>Applies the stored choice to the engine; without one the engine keeps its level. Returns whether a choice was applied.</summary>
    public static bool ApplyStored(Engine engine)
    {
        if (StoredEngineLevel(engine) is not int level) return false;
        engine.Platform.QualityLevel = level;
        return true;
    }

    /// <summary>The panel option that shows an engine level the player has not chosen: the top one for levels 2 and 3.</summary>
    public static int ShownFor(int engineLevel) => Math.Clamp(engineLevel + 1, Low, High);
}
