using System.Collections;
using Mudline.Game.Menus;
using Mudline.Game.Shared;

namespace Mudline.Game.Gameplay;

/// <summary>The countdown both the mission and the parking manager run: it reads and ticks their seconds and fails them at zero.</summary>
internal interface IMissionClock
{
    int SecondsLeft { get; set; }
    Text? TimerText { get; }
    void MissionFail(int reason);
}

/// <summary>
/// The pieces the mission and the parking manager share as they are: the objective typing, the
/// countdown, the failure panel, the loading screen, the earnings tally and the analytics reports.
/// What differs between the two (unlocks, navigation, bonuses, set pieces) stays in each manager.
/// </summary>
internal static class MissionFlow
{
    /// <summary>Types <paramref name="objective"/> into the text a letter every two frames, after half a second.</summary>
    public static IEnumerator TypeObjective(Text? text, string objective)
    {
        if (text == null) yield break;
        text.Value = "";
        yield return StaticObjects.waitHalfSecond;
        foreach (char c in objective)
        {
            text.Value += c;
            yield return null;
            yield return null;
        }
    }

    /// <summary>
    /// The first value shows for a frame and a second; then a second per value, and zero fails with "Time's Up".
    /// Every value is formatted once, when the countdown starts, so its seconds allocate nothing.
    /// </summary>
    public static IEnumerator Countdown(IMissionClock clock)
    {
        string[]? texts = null;
        yield return null;
        ShowTime(clock, ref texts);
        yield return StaticObjects.waitOneSecond;
        while (true)
        {
            if (clock.SecondsLeft <= 0)
            {
                clock.MissionFail(1);
                yield break;
            }
            ShowTime(clock, ref texts);
            yield return StaticObjects.waitOneSecond;
            clock.SecondsLeft--;
        }
    }

    private static void ShowTime(IMissionClock clock, ref string[]? texts)
    {
        if (clock.TimerText is not { } timerText) return;
        int seconds = Math.Max(clock.SecondsLeft, 0);
        if (texts == null || texts.Length <= seconds)
        {
            texts = new string[seconds + 1];
            for (int t = 0; t < texts.Length; t++) texts[t] = GameManager.FormatTime(t);
        }
        timerText.Value = texts[seconds];
    }

    /// <summary>Reason 0 is a plain failure, any other value the time running out.</summary>
    public static void ShowFailReason(Text? failReasonText, int reason)
    {
        if (failReasonText != null) failReasonText.Value = reason != 0 ? GameManager.TimeUpReason : GameManager.LevelFailedReason;
    }

    /// <summary>A second after the failure the caption goes and the fail panel replaces the vehicle.</summary>
    public static IEnumerator ShowFailPanel(Text? failText, SceneObject? missionFailPanel, SceneObject? vehicleObj)
    {
        yield return StaticObjects.waitOneSecond;
        failText?.SceneObject.SetActive(false);
        missionFailPanel?.SetActive(true);
        vehicleObj?.SetActive(false);
    }

    /// <summary>The result panel's two count-ups, the reward and then the balance, with the coin sound.</summary>
    public static IEnumerator CountUpReward(Text? rewardText, int reward, Text? balanceText)
    {
        var sounds = SoundManager.Instance;
        sounds?.PlayOneShotClip(sounds.coinsCounting);
        yield return GameManager.CountUp(rewardText, reward);
        sounds?.StopOneShotClip();

        int balance = GameManager.CoinStore.Coins;
        sounds?.PlayOneShotClip(sounds.coinsCounting);
        yield return GameManager.CountUp(balanceText, balance);
    }

    /// <summary>Adds the coins won since the scene began to "GameEarnings"; 50 000 makes the earnings achievement available until it is claimed.</summary>
    public static void UpdateEarnings(int startCoins)
    {
        if (Prefs.GetInt(ProgressKeys.AchievementClaimed(5)) != 0) return;
        int earnings = Prefs.GetInt(ProgressKeys.GameEarnings) + GameManager.CoinStore.Coins - startCoins;
        Prefs.SetInt(ProgressKeys.GameEarnings, earnings);
        if (earnings > 49999) Prefs.SetInt(ProgressKeys.AchievementAvailable(5), 1);
    }

    /// <summary>Reports a level's progress when the analytics glue is there.</summary>
    public static void SendAnalytics(GameAnalyticsStatus status, int mode, int level)
    {
        if (GameManager.AnalyticsController is not { } analytics) return;
        switch (status)
        {
            case GameAnalyticsStatus.Start: analytics.LevelStartEvent(mode, level); break;
            case GameAnalyticsStatus.Complete: analytics.LevelCompleteEvent(mode, level); break;
            case GameAnalyticsStatus.Fail: analytics.LevelFailEvent(mode, level); break;
        }
    }

    /// <summary>Points the loading screen's scene loader at <paramref name="sceneName"/> without opening it.</summary>
    public static void SetLoadingTarget(SceneObject? loadingPanel, string sceneName)
    {
        var loader = loadingPanel?.GetComponent<SceneLoader>();
        if (loader != null) loader.sceneName_s = sceneName;
    }

    /// <summary>Home and Restart: the clock runs again, the loading screen opens on <paramref name="sceneName"/>, and the button clicks.</summary>
    public static void LeaveFor(SceneObject? loadingPanel, string sceneName)
    {
        Time.TimeScale = 1f;
        OpenLoadingPanel(loadingPanel, sceneName);
        PlayClick();
    }

    public static void OpenLoadingPanel(SceneObject? loadingPanel, string sceneName)
    {
        SetLoadingTarget(loadingPanel, sceneName);
        loadingPanel?.SetActive(true);
    }

    public static void PlayClick() => SoundManager.Play(SoundManager.Instance?.buttonClickClip);
}
