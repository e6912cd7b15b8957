using Mudline.Game.Shared.Levels;

namespace Mudline.Game.Shared;

/// <summary>
/// The coin balance, with the change event the coin displays listen to, and the grants of
/// rewarded adverts and of the daily-reward package. The balance lives only in the store.
/// </summary>
public sealed class Data_Container : Singleton<Data_Container>
{
    private const string CoinsKey = ProgressKeys.Coins;
    private const string CashKey = ProgressKeys.Cash;
    private const int RewardCoinPack = 1000;

    /// <summary>The reward id: set by whoever asks for a rewarded advert, read when the reward arrives. Never reset by a grant.</summary>
    public static int currentRewardedAdId { get; set; }

    /// <summary>Invoked after every write of the balance, also when the value did not change.</summary>
    public GameEvent onCoinsUpdate = new();

    /// <summary>The balance, unclamped: buyers check affordability themselves.</summary>
    public int Coins
    {
        get => Engine.Store.GetInt(CoinsKey);
        set
        {
            Engine.Store.SetInt(CoinsKey, value);
            onCoinsUpdate.Invoke();
        }
    }

    /// <summary>A second balance that no screen shows or spends.</summary>
    public static int Cash
    {
        get => Prefs.GetInt(CashKey);
        set => Prefs.SetInt(CashKey, value);
    }

    /// <summary>
    /// Adds to the balance in one write (the change event fires once). The sum saturates at the
    /// limits of an int instead of wrapping round. Without a live coin store the store is written
    /// directly and a warning logged, so no grant is lost.
    /// </summary>
    public static void CoinsAddition(int coins)
    {
        var container = Instance;
        int current = container != null ? container.Coins : Prefs.GetInt(CoinsKey);
        int sum = (int)Math.Clamp((long)current + coins, int.MinValue, int.MaxValue);
        if (container != null)
        {
            container.Coins = sum;
            return;
        }
        Prefs.SetInt(CoinsKey, sum);
        PlenkDebugExtensions.LogWarning($"no Data_Container is live; {coins} coins written to the store directly", true);
    }

    /// <summary>The grant of a watched rewarded advert, chosen by <see cref="currentRewardedAdId"/>.</summary>
    public void RewardedAdWatched() => RewardedAdWatched(currentRewardedAdId);

    /// <summary>The grant of a watched rewarded advert whose reward id was taken when the advert was handed over.</summary>
    public void RewardedAdWatched(int rewardedAdId)
    {
        switch (rewardedAdId)
        {
            case 0:
                Coins = (int)Math.Min((long)Coins + RewardCoinPack, int.MaxValue);
                break;
            case 1:
                if (LiveMissionManager(rewardedAdId) is { } tripler) tripler.Reward3xCoins();
                break;
            case 2:
                if (LiveMissionManager(rewardedAdId) is { } skipper) skipper.RewardSkipLevel();
                break;
        }
    }

    /// <summary>The daily-reward package's claim of day <paramref name="day"/> (0-based); its own amount is not used.</summary>
    public static void DailyRewardCallBack(int day, int reward)
    {
        PlenkDebugExtensions.LogError("Dialy reward call back day : " + day);
        switch (day)
        {
            case 0: CoinsAddition(5000); break;
            case 1: CoinsAddition(10000); break;
            case 2: UnlockNextVehicle(); break;
            case 3: CoinsAddition(20000); break;
            case 4: CoinsAddition(25000); break;
            case 5: UnlockNextVehicle(); break;
            case 6: CoinsAddition(30000); break;
        }
    }

    /// <summary>The package's timed rewards grant nothing here; the claim is only logged.</summary>
    public static void TimeRewardCallBack(int index) =>
        PlenkDebugExtensions.Log("Claimed Time Reward With Index : " + index);

    public static void OnAchievementCallBack(int achievementId)
    {
    }

    public static void AchievementAddProgress(int id, int countProgress)
    {
    }

    /// <summary>The first locked vehicle of 1 to 5 is unlocked; with all five unlocked the day grants nothing.</summary>
    private static void UnlockNextVehicle()
    {
        var database = DatabaseManager.Instance;
        for (int i = 1; i <= 5; i++)
        {
            if (database.GetVehicleUnlocked(i) != 0) continue;
            database.SetVehicleUnlocked(i);
            return;
        }
    }

    /// <summary>The running mission, the one level whose bonuses come back by reward id; none in the menus or the parking mode.</summary>
    private IMissionRewardReceiver? LiveMissionManager(int rewardedAdId)
    {
        var manager = LevelEvents.Of(Engine).Current is IMissionRewardReceiver { IsAlive: true } mission ? mission : null;
        if (manager == null)
            PlenkDebugExtensions.LogWarning($"rewarded advert {rewardedAdId} finished with no mission in play; nothing granted", true);
        return manager;
    }
}
