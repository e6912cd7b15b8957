using Mudline.Game.Shared;

namespace Mudline.Game.Gameplay;

/// <summary>The mission's rewarded bonuses: triple coins, and a skip to the next level index.</summary>
public sealed partial class GameManager
{
    /// <summary>The coin store's reward id names the bonus, as it always has; the grant comes back with the advert.</summary>
    protected override Action PrepareBonus(RewardedBonus bonus)
    {
        bool triple = bonus == RewardedBonus.TripleCoins;
        Data_Container.currentRewardedAdId = triple ? 1 : 2;
        return triple ? Reward3xCoins : RewardSkipLevel;
    }

    /// <summary>Pays the level reward twice more, so the player has it three times, and retires the offer.</summary>
    public void Reward3xCoins() => GrantTripleCoins();

    /// <summary>Moves on to the next level index (up to 19), unlocking it in the mode's own count, and raises the mode-independent unlock counter.</summary>
    public void RewardSkipLevel()
    {
        var database = DatabaseManager.Instance;
        int unlocked = database.GetLevelsUnlocked();
        if (unlocked <= 18 && currentLevel >= unlocked) database.SetLevelsUnlocked(unlocked + 1);
        // The level list reads the mode's own count: without this the skipped-to level would stay locked there.
        UnlockSkippedTo(LevelCount);
        if (currentLevel <= 18)
        {
            currentLevel++;
            database.SetCurrentLevel(currentLevel);
        }
        OpenLoadingPanel(SceneNames.Mission);
    }
}
