using Mudline.Game.Shared;

namespace Mudline.Game.Gameplay;

/// <summary>What a skip past a level leaves in the player's progress.</summary>
public abstract partial class LevelController
{
    /// <summary>
    /// A skip past the level: the level it skips to is playable in the mode's own list from now on,
    /// even where the player got here without unlocking this one (Next walks the modes on one index).
    /// Returns the mode's count after the step.
    /// </summary>
    protected int UnlockSkippedTo(int mostLevels)
    {
        var database = DatabaseManager.Instance;
        int unlocked = Math.Max(0, database.GetModeLevelsUnlocked(currentMode));
        int wanted = Math.Min(currentLevel + 1, mostLevels);
        if (wanted <= unlocked) return unlocked;
        database.SetModeLevelsUnlocked(currentMode, wanted);
        return wanted;
    }
}
