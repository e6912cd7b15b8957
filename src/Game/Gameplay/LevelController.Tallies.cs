using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Gameplay;

/// <summary>What a level adds up and reports: play time, earnings, achievements, analytics, and the rewarded bonuses.</summary>
public abstract partial class LevelController
{
    /// <summary>
    /// Adds the game-clock span since the last count to "GameTime" and counts on from now, so the
    /// level's end and the scene's end never add the same seconds twice; flags the play-time achievements.
    /// </summary>
    public void CalculateGameTime()
    {
        if (!_clockStarted) return;
        var store = Engine.Store;
        int now = (int)Engine.Time.Time;
        int total = store.GetInt(ProgressKeys.GameTime) + (now - startTime);
        startTime = now;
        store.SetInt(ProgressKeys.GameTime, total);
        if (total >= 600) FlagAchievement(1);
        if (total >= 1200) FlagAchievement(3);
    }

    /// <summary>Adds the coins won since the scene began to "GameEarnings"; 50 000 makes the earnings achievement available until it is claimed.</summary>
    private void UpdateEarnings()
    {
        var store = Engine.Store;
        if (store.GetInt(ProgressKeys.AchievementClaimed(5)) != 0) return;
        int earnings = store.GetInt(ProgressKeys.GameEarnings) + CoinStore.Coins - startCoins;
        store.SetInt(ProgressKeys.GameEarnings, earnings);
        if (earnings > 49999) store.SetInt(ProgressKeys.AchievementAvailable(5), 1);
    }

    /// <summary>An achievement becomes available to claim, unless it has been claimed already.</summary>
    protected void FlagAchievement(int number)
    {
        var store = Engine.Store;
        if (store.GetInt(ProgressKeys.AchievementClaimed(number)) == 0) store.SetInt(ProgressKeys.AchievementAvailable(number), 1);
    }

    /// <summary>Reports the level's progress (its mode and zero-based level) when the analytics glue is there.</summary>
    public void SendGameAnalyticsEvent(GameAnalyticsStatus status)
    {
        // A replay plays again a run that was reported when it was driven.
        if (AnalyticsController is not { } analytics || LevelEvents.Of(Engine).Replaying) return;
        switch (status)
        {
            case GameAnalyticsStatus.Start: analytics.LevelStartEvent(currentMode, currentLevel); break;
            case GameAnalyticsStatus.Complete: analytics.LevelCompleteEvent(currentMode, currentLevel); break;
            case GameAnalyticsStatus.Fail: analytics.LevelFailEvent(currentMode, currentLevel); break;
        }
    }

    // The analytics glue's live controller; without one the reports are skipped.
    private static IMissionAnalytics? AnalyticsController => Services.Analytics.GameAnalyticsController.Instance;

    // ----- rewarded bonuses -----

    /// <summary>The two bonuses a rewarded advert buys on the result panels.</summary>
    protected enum RewardedBonus { TripleCoins, SkipLevel }

    public void WatchVideoFor3xCoins() => AskForRewardedAdvert(RewardedBonus.TripleCoins);

    public void WatchVideoForSkipLevel() => AskForRewardedAdvert(RewardedBonus.SkipLevel);

    /// <summary>Notes the bonus the advert is asked for and returns its grant, run when the advert has been watched.</summary>
    protected abstract Action PrepareBonus(RewardedBonus bonus);

    /// <summary>A rewarded advert forced to the second network; its grant is this level's own, and a level already closed grants nothing.</summary>
    private void AskForRewardedAdvert(RewardedBonus bonus)
    {
        var grant = PrepareBonus(bonus);
        Ads.ShowAdsController.RequestRewarded(doForceAdmobAd: true, () =>
        {
            if (IsAlive) grant();
            else PlenkDebugExtensions.LogWarning($"a rewarded advert for {bonus} finished after its level closed; nothing granted", true);
        });
    }

    /// <summary>Pays the level reward twice more, so the player has it three times; the panel shows the reward and the balance, and the offer retires.</summary>
    protected void GrantTripleCoins()
    {
        if (levelInfo == null) return;
        int reward = levelInfo.levelReward;
        Data_Container.CoinsAddition(2 * reward);
        Show(levelCompleteRewardText, 3 * reward);
        Show(coinsTextGameComplete, CoinStore.Coins);
        if (tripleRewardButton != null) tripleRewardButton.Interactable = false;
    }
}
