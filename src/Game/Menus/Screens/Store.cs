using Mudline.Game.Shared;

namespace Mudline.Game.Menus.Screens;

/// <summary>
/// The coin panel, opened from the main menu and from the showroom. Its free-coins button asks for a
/// rewarded advert; the coins (reward id 0, 1000 coins) arrive when the advertising network reports
/// the reward to the coin store.
/// </summary>
public sealed class Store : Behaviour
{
    /// <summary>The reward id of the free-coins pack.</summary>
    public const int CoinPackRewardId = 0;

    public SceneObject? storePanel;

    public void OpenStore() => storePanel?.SetActive(true);

    public void CloseStore() => storePanel?.SetActive(false);

    public static void RewardCoinPack1()
    {
        Data_Container.currentRewardedAdId = CoinPackRewardId;
        RequestRewardedAdvert(forceSecondNetwork: true);
    }

    // The coins arrive when the advertising network reports the reward.
    private static void RequestRewardedAdvert(bool forceSecondNetwork) => Ads.ShowAdsController.RequestRewarded(forceSecondNetwork);
}
