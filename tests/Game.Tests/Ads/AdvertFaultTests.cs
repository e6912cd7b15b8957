/*
 * Checks that an advert leaves the game under it untouched. The first test runs a real mission:
 * DrivingWithAdverts builds the ad objects before the level loads and hands back a world with an
 * interstitial already loaded. The other two need no mission. One puts a level of a given phase in
 * front of the facade and counts what reaches the second network, and the other follows the coins
 * granted by a rewarded advert.
 */
using Mudline.Content.Ads;
using Mudline.Game.Ads;
using Mudline.Game.Gameplay;
using Mudline.Game.Shared;
using Mudline.Game.Shared.Levels;
using Mudline.Game.Tests.Gameplay;
using Mudline.Platform.Ads;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Tests.Ads;

/// <summary>What an advert may not do to the game: run its clock, drive its vehicle, change a grant, or show over a level that is not being driven.</summary>
[Collection("Engine")]
public sealed class AdvertFaultTests
{
    /// <summary>
    /// The order matters: the interstitial switch is set only once the downloaded configuration is
    /// in, and the world is returned only when an interstitial can be shown, so a test can call the
    /// facade at once.
    /// </summary>
    private static MissionWorld DrivingWithAdverts()
    {
        var world = MissionWorld.Start(data: new TestLevel(LevelTime: 60), beforeLoad: () =>
        {
            // Without a stored consent answer no network is asked for anything, and the wait for
            // an interstitial below would run out.
            Prefs.SetInt(ProgressKeys.IsConsentSetted, 1);
            AdNetwork.Of(Engine.Current).Settings = new AdNetworkSettings { InitializationDelay = 0.1f, LoadLatency = 0.2f, CloseButtonDelay = 1f };
            new SceneObject(nameof(PlenkMainThreadDispatcher)).AddComponent<PlenkMainThreadDispatcher>(d => d.dontDestroyOnLoad = true);
            new SceneObject(nameof(Data_Container)).AddComponent<Data_Container>(d => d.dontDestroyOnLoad = true);
            AdvertisingObjects.Build(Engine.Current);
        });
        world.StartDriving();
        var ads = ShowAdsController.Instance!;
        Assert.True(world.Until(() => ShowAdsFlag_ServerDownload.Instance!.dataDownloadedFromServerFlag, 5f));
        ads.showInterstitialAdsFlag = true;
        ads.interstitialAdDelayTime = 0f;
        Assert.True(world.Until(() => AdmobAdsController.Instance!.IsInterstitialAdAvailable(), 5f));
        return world;
    }

    [Fact]
    public void An_interstitial_over_a_mission_stops_its_clock_and_its_driving_and_play_goes_on_where_it_was()
    {
        using var world = DrivingWithAdverts();
        var m = world.Manager;
        // A speed other than 1 shows that closing the card restores the speed it found, not a
        // default.
        Time.TimeScale = 0.8f;
        world.Seconds(1f);
        int secondsLeft = m.timeLeft;
        var position = m.vehicleObj!.Transform.Position;

        ShowAdsController.Instance!.ShowInterstitialAd(true, false);
        world.Host.Step();
        Assert.NotNull(world.Host.Find("AdCard"));
        // W stays down while the card shows, so the zero throttle below means that held input is
        // cut off, not that nobody pressed.
        world.Host.PressKey(KeyCode.W);
        world.Host.TapKey(KeyCode.Space);
        // The countdown shows its first value for two seconds: well past that, nothing has moved.
        world.Host.StepSeconds(3.5f);
        Assert.Equal(secondsLeft, m.timeLeft);
        Assert.Equal(position, m.vehicleObj.Transform.Position);
        Assert.Equal(0f, m.vehicleObj.GetComponent<VehicleInput>()!.Throttle);
        // The advert halts play without moving the level into its paused phase, which is also why
        // no pause panel is up afterwards.
        Assert.False(LevelEvents.Of(world.Engine).Current!.Phase == LevelPhase.Paused);
        world.Host.ReleaseKey(KeyCode.W);

        world.Host.TapKey(KeyCode.Escape); // closes the card, and pauses nothing
        Assert.Null(world.Host.Find("AdCard"));
        Assert.Equal(0.8f, Time.TimeScale);
        Assert.False(m.pausePanel!.ActiveSelf);
        world.Seconds(3f);
        Assert.True(m.timeLeft < secondsLeft);
    }

    [Theory]
    [InlineData(LevelPhase.Paused, false)]
    [InlineData(LevelPhase.Completed, false)]
    [InlineData(LevelPhase.Failed, false)]
    [InlineData(LevelPhase.Intro, false)]
    [InlineData(LevelPhase.Loading, false)]
    [InlineData(LevelPhase.Ready, true)]
    [InlineData(LevelPhase.Driving, true)]
    public void A_plain_interstitial_shows_only_over_a_level_being_driven_or_waiting_for_its_start(LevelPhase phase, bool shown)
    {
        using var world = new FacadeWorld();
        world.Second!.InterstitialReady = world.Second.RewardedReady = true;
        world.Wait(20f);
        // Creating the level makes it the current one, as the next line confirms; the facade then
        // sees its phase.
        var level = new DrivenLevel(world.Host.Engine) { Phase = phase };
        Assert.Same(level, LevelEvents.Of(world.Host.Engine).Current);

        world.Ads.ShowInterstitialAd(true, false);
        Assert.Equal(shown ? 1 : 0, world.Second.Count("interstitial"));
        // A rewarded request is the player's own choice: it is served whatever the level does.
        Assert.True(world.Ads.ShowRewardedAd(true));
    }

    [Fact]
    public void The_reward_is_the_one_chosen_when_the_advert_was_handed_over()
    {
        using var world = new AdWorld(s => s.RewardedDuration = 1f);
        world.UntilRewardedReady();
        Data_Container.currentRewardedAdId = 0;

        Assert.True(world.Ads.ShowRewardedAd(true));
        world.Host.Step(3);
        // Id 0 is worth 1000 coins. That sum must still arrive after the change, so the id has to
        // be read at the show call, not when the reward comes in.
        Data_Container.currentRewardedAdId = 9999; // changed while the card shows
        Assert.True(world.Until(() => world.Coins == 1000, 2f));
    }
}
