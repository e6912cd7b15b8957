/*
 * Plays the rewarded-advert buttons of a mission, a parking level and the main menu from click to
 * payout. Each test lets AddAdvertising run before the world loads, steps until the first advert
 * request has settled, and only then finishes the level or opens the dialog and clicks. The
 * results are read from what a player sees (card, labels, buttons) and from Data_Container's
 * balance. Since that balance and the controllers are static instances of the running engine, a
 * test must create its world first and dispose it at the end.
 */
using Mudline.Content.Ads;
using Mudline.Game.Ads;
using Mudline.Game.Shared;
using Mudline.Game.Tests.Gameplay;
using Mudline.Game.Tests.Menus;
using Mudline.Game.Tests.Shared;
using Mudline.Platform.Ads;

namespace Mudline.Game.Tests.Ads;

/// <summary>The buttons that ask for a rewarded advert, pressed as a player would, over the desktop ad network.</summary>
[Collection("Engine")]
public sealed class RewardedAdvertJourneyTests
{
    /// <summary>The first scene's advertising layer over the desktop ad network, filling every request unless told otherwise.</summary>
    internal static void AddAdvertising(float fill = 1f)
    {
        var engine = Engine.Current;
        // The settings are in place before AdvertisingObjects.Build, so no request can go out
        // under other values. A 0.3 s latency fits well inside the 5 s the tests wait for a load,
        // and the 3 s duration is the countdown they check.
        AdNetwork.Of(engine).Settings = new AdNetworkSettings { FillRate = fill, LoadLatency = 0.3f, RewardedDuration = 3f };
        // These objects are made before the scene loads, so both need dontDestroyOnLoad to be
        // still there afterwards.
        new SceneObject(nameof(PlenkMainThreadDispatcher)).AddComponent<PlenkMainThreadDispatcher>(d => d.dontDestroyOnLoad = true);
        new SceneObject(nameof(Data_Container)).AddComponent<Data_Container>(d => d.dontDestroyOnLoad = true);
        Prefs.SetInt(ProgressKeys.IsConsentSetted, 1); // answered at an earlier start
        AdvertisingObjects.Build(engine);
    }

    /// <summary>
    /// Returns a world where the mission has just paid its own reward: 100 coins saved, 250 earned,
    /// 350 on the label. The caller owns the world and must dispose it.
    /// </summary>
    private static MissionWorld CompletedMission()
    {
        var world = MissionWorld.Start(data: new TestLevel(LevelReward: 250), beforeLoad: () =>
        {
            Prefs.SetInt("Coins", 100);
            AddAdvertising();
        });
        // An advert has to be loaded before the mission ends, otherwise the later click would meet
        // the no-ad panel.
        Assert.True(world.Host.StepAdsUntil(() => AdmobAdsController.Instance!.rewardedInterstitialAd != null, 5f));
        world.Manager.MissionComplete();
        Assert.True(world.Until(() => world.Manager.coinsTextGameComplete!.Value == "350", 8f));
        return world;
    }

    /// <summary>
    /// The mission has already paid the reward once, so the advert adds only two more: 350 + 2 ×
    /// 250 = 850, while the reward label shows the full 3 × 250 = 750.
    /// </summary>
    [Fact]
    public void Triple_coins_shows_an_advert_that_counts_down_and_closes_and_the_balance_holds_three_times_the_reward()
    {
        using var world = CompletedMission();
        var m = world.Manager;

        world.Host.ClickButton("TripleReward");

        Assert.Equal(1, Data_Container.currentRewardedAdId);
        Assert.True(world.Until(() => world.Host.Find("AdCard") != null, 1f));
        var status = world.Host.Find("AdStatus")!.GetComponent<Text>()!;
        Assert.Equal("Reward in 3 s", status.Value);
        world.Seconds(1.5f);
        // After 1.5 s of the 3 s, 1.5 s remain and read as 2, so the countdown rounds up. The
        // balance must still be 350 here, as nothing is paid before the end.
        Assert.Equal("Reward in 2 s", status.Value);
        Assert.Equal(350, Data_Container.Instance!.Coins);
        Assert.True(world.Until(() => world.Host.Find("AdCloseButton") is { ActiveInHierarchy: true }, 3f));
        // Payment follows within 0.1 s of the close button appearing and before it is clicked, so
        // it hangs on the countdown and not on closing the card.
        Assert.True(world.Until(() => Data_Container.Instance.Coins == 850, 0.1f));

        world.Host.ClickButton("AdCloseButton");

        Assert.Null(world.Host.Find("AdCard"));
        Assert.Equal("750", m.levelCompleteRewardText!.Value);
        Assert.Equal("850", m.coinsTextGameComplete!.Value);
        Assert.False(m.tripleRewardButton!.Interactable);
        // Two idle seconds after closing would reveal a second payout.
        world.Seconds(2f);
        Assert.Equal(850, Data_Container.Instance.Coins);
    }

    [Fact]
    public void With_no_fill_the_no_ad_panel_shows_for_two_seconds_and_no_coins_change()
    {
        using var world = MissionWorld.Start(data: new TestLevel(LevelReward: 250), beforeLoad: () =>
        {
            Prefs.SetInt("Coins", 100);
            AddAdvertising(fill: 0f);
        });
        // With a fill rate of 0 no advert object ever arrives to wait for, so the end of the
        // initial ad call serves as the signal instead.
        Assert.True(world.Host.StepAdsUntil(() => ShowAdsController.Instance!.isInitialAdsCallForAllNetworksAlreadyCalled, 5f));
        world.Manager.MissionComplete();
        Assert.True(world.Until(() => world.Manager.coinsTextGameComplete!.Value == "350", 8f));

        world.Host.ClickButton("TripleReward");

        Assert.True(world.Host.Find("Ad Not Available Panel") is { ActiveInHierarchy: true });
        Assert.Null(world.Host.Find("AdCard"));
        // Just past the panel's two seconds. The button stays usable, because nothing was paid and
        // the player may try again.
        world.Seconds(2.1f);
        Assert.Null(world.Host.Find("Ad Not Available Panel"));
        Assert.Equal(350, Data_Container.Instance!.Coins);
        Assert.True(world.Manager.tripleRewardButton!.Interactable);
    }

    [Fact]
    public void Skip_level_after_a_failure_moves_on_to_the_next_level_once_the_advert_has_paid()
    {
        using var world = MissionWorld.Start(beforeLoad: () => AddAdvertising());
        Assert.True(world.Host.StepAdsUntil(() => AdmobAdsController.Instance!.rewardedInterstitialAd != null, 5f));
        world.Manager.MissionFail(0);
        Assert.True(world.Until(() => world.Host.Find("SkipLevel") is { ActiveInHierarchy: true }, 8f));
        world.Seconds(1f);

        world.Host.ClickButton("SkipLevel");
        Assert.Equal(2, Data_Container.currentRewardedAdId);
        // Five seconds cover the 3 s countdown. The test never closes the card, so the move to the
        // next level depends on the payment alone.
        Assert.True(world.Until(() => DatabaseManager.Instance.GetCurrentLevel() == 1, 5f));

        Assert.Equal(1, DatabaseManager.Instance.GetLevelsUnlocked());
        Assert.True(world.Manager.loadingPanel!.ActiveSelf);
    }

    [Fact]
    public void The_parking_triple_coins_bonus_arrives_through_the_facade_once_its_advert_has_paid()
    {
        using var world = Parking.ParkingWorld.Start(beforeLoad: () => AddAdvertising());
        var m = world.Manager;
        Assert.True(world.Host.StepAdsUntil(() => AdmobAdsController.Instance!.rewardedInterstitialAd != null, 5f));
        m.MissionComplete();
        Assert.True(world.Host.StepUntil(() => world.Host.Find("TripleReward") is { ActiveInHierarchy: true }, 10f));
        // The balance is read only after four more seconds, so coins still arriving from the
        // completion itself are not mistaken for the bonus.
        world.Host.StepSeconds(4f);
        int before = Data_Container.Instance!.Coins;

        world.Host.ClickButton("TripleReward");

        Assert.True(world.Host.StepUntil(() => world.Host.Find("AdCard") != null, 1f));
        // Compared with the earlier balance: the normal reward is already in it, so tripling adds
        // twice levelReward.
        Assert.True(world.Host.StepUntil(() => Data_Container.Instance.Coins == before + 2 * m.levelInfo!.levelReward, 4f));
        Assert.False(m.tripleRewardButton!.Interactable);
        world.Host.StepSeconds(1f);
        world.Host.TapKey(KeyCode.Escape);
        Assert.Null(world.Host.Find("AdCard"));
        Assert.Equal(before + 2 * m.levelInfo!.levelReward, Data_Container.Instance.Coins);
    }

    /// <summary>
    /// Runs once for each key that can close the card. No coins are saved beforehand, so the 1000
    /// paid is the whole balance.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Return)]
    public void The_free_coins_button_pays_1000_coins_after_its_advert(KeyCode closeKey)
    {
        using var world = new MenuWorld(() =>
        {
            Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1);
            AddAdvertising();
        });
        Assert.True(world.Host.StepAdsUntil(() => AdmobAdsController.Instance!.rewardedInterstitialAd != null, 5f));
        world.Click("Add Coins");

        world.Click("Free Coins Button");

        Assert.True(world.Host.StepUntil(() => world.Host.Find("AdCard") != null, 1f));
        Assert.True(world.Host.StepUntil(() => Data_Container.Instance!.Coins == 1000, 4f));
        Assert.True(world.Host.StepUntil(() => world.Host.Find("AdCloseButton") is { ActiveInHierarchy: true }, 1f));
        world.Host.TapKey(closeKey);
        Assert.Null(world.Host.Find("AdCard"));
        Assert.Equal(1000, Data_Container.Instance!.Coins);
        world.Host.Step(2);
        // The key that closed the advert did not also work the dialog under it: Escape leaves it open,
        // Enter does not press its offer again (which would ask for another advert).
        Assert.True(world.IsShowing("Coin Panel"));
        // A second is longer than the 0.3 s load latency, so an advert requested by mistake would
        // by now show as a card or as the panel.
        world.Host.StepSeconds(1f);
        Assert.Null(world.Host.Find("AdCard"));
        Assert.False(world.IsShowing("Ad Not Available Panel"));

        // With the keys alone, Enter takes the offer again (an advert, or word that none is in yet).
        world.Host.TapKey(KeyCode.Return);
        Assert.True(world.Host.StepUntil(() => world.Host.Find("AdCard") != null || world.IsShowing("Ad Not Available Panel"), 2f));
    }
}
