using System.Collections;
using System.Globalization;
using Mudline.Game.Menus;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Gameplay;

/// <summary>The end of a mission: completion with its count-ups, failure with its reason, water.</summary>
public sealed partial class GameManager
{
    /// <summary>The vehicle reached the end: pay the reward, unlock the next level and play the count-up. Once only.</summary>
    public override void MissionComplete()
    {
        if (isGameOver || levelInfo == null) return;
        End(LevelPhase.Completed);
        Data_Container.CoinsAddition(levelInfo.levelReward);
        CalculateGameTime();
        SoundManager.Play(SoundManager.Instance?.levelCompleteClip);
        StopRoutine(timerRoutine);

        var database = DatabaseManager.Instance;
        currentMode = database.GetCurrentMode();
        int unlocked = UnlockNextLevel(LevelCount);
        if (unlocked == 14) FlagAchievement(6);
        else if (unlocked == 4) FlagAchievement(4);

        if (followCamera != null) followCamera.Enabled = false;
        confettiObj?.SetActive(true);
        StartRoutine(MissionCompleteRoutine());
        SendGameAnalyticsEvent(GameAnalyticsStatus.Complete);
        RaiseEnding();
    }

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
        yield return MissionFlow.CountUpReward(levelCompleteRewardText, levelReward, coinsTextGameComplete);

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

    /// <summary>Ends the mission in failure; reason 0 is a plain failure, any other value the time running out. Once only.</summary>
    public override void MissionFail(int reason)
    {
        if (isGameOver) return;
        CalculateGameTime();
        Show(coinsTextGameover, CoinStore.Coins);
        End(LevelPhase.Failed);
        gameplayPanel?.SetActive(false);
        StopRoutine(timerRoutine);
        MissionFlow.ShowFailReason(failReasonText, reason);
        StartRoutine(MissionFailRoutine());
        UpdateEarnings();
        SendGameAnalyticsEvent(GameAnalyticsStatus.Fail);
        RaiseEnding();
    }

    private IEnumerator MissionFailRoutine() => MissionFlow.ShowFailPanel(failText, missionFailPanel, vehicleObj);

    /// <summary>The vehicle fell into water: the caption shows, and the mission fails three seconds later.</summary>
    public void WaterEnter()
    {
        // After the end a splash would leave the caption over the result panel.
        if (isGameOver) return;
        if (failText != null)
        {
            failText.SceneObject.SetActive(true);
            failText.Value = FellDownCaption();
        }
        gameplayPanel?.SetActive(false);
        StartRoutine(CallMissionFail(0));
    }

    /// <summary>"Your Jeep Fell Down!", naming the kind of vehicle that did.</summary>
    public string FellDownCaption() =>
        (uint)currentVehicle < (uint)vehicleKinds.Length && !string.IsNullOrEmpty(vehicleKinds[currentVehicle])
            ? "Your " + vehicleKinds[currentVehicle] + " Fell Down!"
            : FellDownText;

    private IEnumerator CallMissionFail(int reason)
    {
        if (followCamera != null) followCamera.Enabled = false;
        yield return StaticObjects.waitOneSecond;
        yield return StaticObjects.waitOneSecond;
        yield return StaticObjects.waitOneSecond;
        MissionFail(reason);
    }
}
