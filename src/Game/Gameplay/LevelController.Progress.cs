using Mudline.Game.Shared;

namespace Mudline.Game.Gameplay;

/// <summary>What a level's end (or a skip past it) leaves in the player's progress.</summary>
public abstract partial class LevelController
{
    /// <summary>
    /// Finishing (or skipping) the highest unlocked level of the mode unlocks the next one, up to
    /// <paramref name="mostLevels"/>; an earlier level unlocks nothing. Returns the mode's count after the step.
    /// </summary>
    protected int UnlockNextLevel(int mostLevels)
    {
        var database = DatabaseManager.Instance;
        int unlocked = Math.Max(0, database.GetModeLevelsUnlocked(currentMode));
        if (unlocked < mostLevels && currentLevel >= unlocked)
        {
            unlocked++;
            database.SetModeLevelsUnlocked(currentMode, unlocked);
        }
        return unlocked;
    }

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
