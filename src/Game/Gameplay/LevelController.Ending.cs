using System.Collections;
using System.Globalization;
using Mudline.Game.Menus;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Gameplay;

/// <summary>The end of a level: completion with its reward, unlock and count-ups, failure with its reason.</summary>
public abstract partial class LevelController
{
    private const int CountUpSteps = 50;

    /// <summary>The level is done: pay the reward, unlock the next level and play the count-up. Once only.</summary>
    public void MissionComplete()
    {
        if (isGameOver || levelInfo == null) return;
        End(LevelPhase.Completed);
        Data_Container.CoinsAddition(levelInfo.levelReward);
        CalculateGameTime();
        SoundManager.Play(SoundManager.Instance?.levelCompleteClip);
        StopRoutine(timerRoutine);

        int unlocked = UnlockNextLevel();
        if (unlocked == 14) FlagAchievement(6);
        else if (unlocked == 4) FlagAchievement(4);

        if (followCamera != null) followCamera.Enabled = false;
        Celebrate();
        StartRoutine(MissionCompleteRoutine());
        SendGameAnalyticsEvent(GameAnalyticsStatus.Complete);
        Raise(LevelEvent.Completed);
    }

    /// <summary>The completion's unlock step; returns the mode's unlocked-level count after it.</summary>
    protected abstract int UnlockNextLevel();

    /// <summary>The completion's celebration at the goal.</summary>
    protected abstract void Celebrate();

    private IEnumerator MissionCompleteRoutine()
    {
        yield return StaticObjects.waitOneSecond;
        gameplayPanel?.SetActive(false);
        yield return StaticObjects.waitOneSecond;
        parkingFillBar?.SceneObject.SetActive(false);
        yield return StaticObjects.waitOneSecond;
        yield return StaticObjects.waitOneSecond;

        missionCompletePanel?.SetActive(true);
        vehicleObj?.SetActive(false);
        levelReward = levelInfo?.levelReward ?? 0;
        var sounds = SoundManager.Instance;
        sounds?.PlayOneShotClip(sounds.coinsCounting);
        yield return CountUp(levelCompleteRewardText, levelReward);
        sounds?.StopOneShotClip();

        sounds?.PlayOneShotClip(sounds.coinsCounting);
        yield return CountUp(coinsTextGameComplete, CoinStore.Coins);

        UpdateEarnings();
    }

    /// <summary>Counts a text up from 0 to <paramref name="target"/>: 50 even steps, or steps of 1 below 50, 0.02 s apart; then the exact value.</summary>
    internal static IEnumerator CountUp(Text? text, int target)
    {
        if (target > 0)
        {
            int steps = target >= CountUpSteps ? CountUpSteps : target;
            int step = target >= CountUpSteps ? target / CountUpSteps : 1;
            int total = 0;
            for (int i = 0; i < steps; i++)
            {
                total += step;
                Show(text, total);
                yield return StaticObjects.wait_02Seconds;
            }
        }
        Show(text, target);
    }

    internal static void Show(Text? text, int value)
    {
        if (text != null) text.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Ends the level in failure; reason 0 is a plain failure, any other value the time running out. Once only.</summary>
    public void MissionFail(int reason)
    {
        if (isGameOver) return;
        CalculateGameTime();
        Show(coinsTextGameover, CoinStore.Coins);
        End(LevelPhase.Failed);
        gameplayPanel?.SetActive(false);
        StopRoutine(timerRoutine);
        if (failReasonText != null) failReasonText.Value = reason != 0 ? TimeUpReason : LevelFailedReason;
        StartRoutine(MissionFailRoutine());
        UpdateEarnings();
        SendGameAnalyticsEvent(GameAnalyticsStatus.Fail);
        Raise(LevelEvent.Failed);
    }

    /// <summary>
    /// Ends the level in failure as <see cref="MissionFail(int)"/> does, with a caption that says what
    /// went wrong ("Your Cargo Fell Off!") until the fail panel replaces it. Once only.
    /// </summary>
    public void MissionFail(int reason, string caption)
    {
        if (isGameOver) return;
        if (failText != null)
        {
            failText.SceneObject.SetActive(true);
            failText.Value = caption;
        }
        MissionFail(reason);
    }

    /// <summary>A second after the failure the caption goes and the fail panel replaces the vehicle.</summary>
    private IEnumerator MissionFailRoutine()
    {
        yield return StaticObjects.waitOneSecond;
        failText?.SceneObject.SetActive(false);
        missionFailPanel?.SetActive(true);
        vehicleObj?.SetActive(false);
    }

    private void End(LevelPhase ending)
    {
        isGameOver = true;
        _road = ending;
    }
}
