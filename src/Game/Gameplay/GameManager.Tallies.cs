using System.Diagnostics.CodeAnalysis;
using Mudline.Game.Shared;

namespace Mudline.Game.Gameplay;

/// <summary>What a mission adds up and reports: play time, earnings, achievements, the rewarded bonuses and analytics.</summary>
public sealed partial class GameManager
{
    /// <summary>
    /// Adds the game-clock span since the last count to "GameTime" and flags the play-time
    /// achievements; the mission's end and the scene's end each add only their own part.
    /// </summary>
    public void CalculateGameTime()
    {
        if (_clockStarted) AddPlayTime(ref startTime);
    }

    /// <summary>
    /// Adds the game-clock span since the last count to "GameTime" and counts on from now, so a
    /// completion and the scene's end never add the same seconds twice; flags the play-time achievements.
    /// </summary>
    internal static void AddPlayTime(ref int startTime)
    {
        int now = (int)Time.TimeSinceStart;
        int total = Prefs.GetInt(GameTimeKey) + (now - startTime);
        startTime = now;
        Prefs.SetInt(GameTimeKey, total);
        if (total >= 600) FlagAchievement(1);
        if (total >= 1200) FlagAchievement(3);
    }

    private void UpdateEarnings() => MissionFlow.UpdateEarnings(startCoins);

    internal static void FlagAchievement(int number)
    {
        if (Prefs.GetInt(ProgressKeys.AchievementClaimed(number)) == 0) Prefs.SetInt(ProgressKeys.AchievementAvailable(number), 1);
    }


    // ----- rewarded adverts -----

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "a result panel button's operation, called on the manager like its others")]
    public void WatchVideoFor3xCoins()
    {
        Data_Container.currentRewardedAdId = 1;
        ShowRewardedAd();
    }

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "a result panel button's operation, called on the manager like its others")]
    public void WatchVideoForSkipLevel()
    {
        Data_Container.currentRewardedAdId = 2;
        ShowRewardedAd();
    }

    /// <summary>Pays the level reward twice more, so the player has it three times, and retires the offer.</summary>
    public void Reward3xCoins()
    {
        if (levelInfo == null) return;
        int reward = levelInfo.levelReward;
        Data_Container.CoinsAddition(2 * reward);
        Show(levelCompleteRewardText, 3 * reward);
        Show(coinsTextGameComplete, CoinStore.Coins);
        if (tripleRewardButton != null) tripleRewardButton.Interactable = false;
    }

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

    /// <summary>Reports the mission's progress when the analytics glue is there.</summary>
    public void SendGameAnalyticsEvent(GameAnalyticsStatus status) => MissionFlow.SendAnalytics(status, currentMode, currentLevel);
}
