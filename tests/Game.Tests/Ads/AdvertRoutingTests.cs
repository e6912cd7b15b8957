/*
 * Checks the decisions the facade takes before a network is involved, and what the adapter of the
 * second network grants and asks for. The routing and refusal tests use a FacadeWorld, whose two
 * fake networks record each call as text, so a test can prove both that a call arrived and that
 * none did. The reward and consent tests use an AdWorld and drive the Admob controller through a
 * real load and show. In both, the world is set up first, then one call is made and its traces are
 * read.
 */
using Mudline.Game.Ads;
using Mudline.Game.Shared;
using Mudline.Platform.Ads;

namespace Mudline.Game.Tests.Ads;

/// <summary>Where banner calls go, when a rewarded request is refused outright, and what the adverts grant and ask for.</summary>
[Collection("Engine")]
public sealed class AdvertRoutingTests
{
    /// <summary>
    /// With the mediation switch on, calls belong to the first network; with it off, to the second.
    /// Loading is recorded by the network as "request banner", so the expected text differs from
    /// the call's name.
    /// </summary>
    [Theory]
    [InlineData(true, "show", "first", "show banner")]
    [InlineData(true, "hide", "first", "hide banner")]
    [InlineData(true, "destroy", "first", "destroy banner")]
    [InlineData(true, "load", "first", "request banner")]
    [InlineData(false, "show", "second", "show banner")]
    [InlineData(false, "hide", "second", "hide banner")]
    [InlineData(false, "destroy", "second", "destroy banner")]
    [InlineData(false, "load", "second", "request banner")]
    public void Banner_calls_go_to_the_network_the_mediation_switch_names_and_only_there(bool mediated, string call, string network, string expected)
    {
        using var world = new FacadeWorld();
        var ads = world.Ads;
        ads.doShowMediatedBanner = mediated;
        Action act = call switch
        {
            "show" => ads.ShowBannerAd,
            "hide" => ads.HideBannerAd,
            "destroy" => ads.DestroyBannerAd,
            _ => ads.LoadBannerAd,
        };
        act();

        // The casts give both branches one tuple type, so the chosen and the other network can
        // swap places.
        var (chosen, other) = network == "first" ? ((FakeAdNetwork)world.First!, (FakeAdNetwork)world.Second!) : (world.Second!, world.First!);
        // Only entries that mention a banner are compared, so other recorded calls do not matter.
        // The exact list also fails if the call arrives twice.
        Assert.Equal([expected], chosen.Calls.Where(c => c.Contains("banner", StringComparison.Ordinal)));
        Assert.DoesNotContain(other.Calls, c => c.Contains("banner", StringComparison.Ordinal));
    }

    [Fact]
    public void With_banners_switched_off_none_is_shown_or_loaded_but_one_up_is_still_hidden_and_destroyed()
    {
        using var world = new FacadeWorld();
        world.Ads.showBannerAdsFlag = false;
        world.Ads.ShowBannerAd();
        world.Ads.LoadBannerAd();
        world.Ads.HideBannerAd();
        world.Ads.DestroyBannerAd();
        // Four calls go in and two come out: the switch stops show and load, while hide and
        // destroy pass, so a banner already up can still be removed.
        Assert.Equal(["hide banner", "destroy banner"], world.Second!.Calls.Where(c => c.Contains("banner", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("rewarded off", "rewarded")]
    [InlineData("offline", "rewarded")]
    [InlineData("rewarded off", "interstitial as rewarded")]
    [InlineData("offline", "interstitial as rewarded")]
    public void A_rewarded_request_without_rewarded_adverts_or_offline_shows_the_not_available_panel_and_asks_no_network(string why, string request)
    {
        using var world = new FacadeWorld();
        // Both networks have both kinds ready, so a refusal can only come from the switch or the
        // missing connection, not from a lack of adverts.
        world.First!.RewardedReady = world.First.InterstitialReady = world.Second!.RewardedReady = world.Second.InterstitialReady = true;
        if (why == "offline") world.Host.Engine.Platform.InternetReachability = NetworkReachability.NotReachable;
        else world.Ads.showRewardedAdsFlag = false;
        world.Wait(60f);

        // The second argument of ShowInterstitialAd asks for a reward, and such a request must be
        // refused just like a direct rewarded one.
        if (request == "rewarded") Assert.False(world.Ads.ShowRewardedAd(false));
        else world.Ads.ShowInterstitialAd(false, true);

        Assert.True(world.PanelShowing);
        Assert.Empty(world.First.Calls);
        Assert.Empty(world.Second.Calls);
    }

    [Fact]
    public void A_plain_interstitial_closed_while_a_reward_id_is_set_grants_nothing()
    {
        using var world = new AdWorld();
        Assert.True(world.Until(() => world.Ads.isInitialAdsCallForAllNetworksAlreadyCalled));
        world.Admob.RequestAndLoadInterstitialAd();
        Assert.True(world.Until(() => world.Admob.interstitialAd != null));
        // The reward id of the free-coins button, left set by an earlier rewarded advert.
        Data_Container.currentRewardedAdId = 0;
        // The test calls the controller directly and not through the facade, so it sets the mark
        // of a plain call itself.
        world.Ads.isCurrentCallIsRewardedCall = false;

        world.Admob.ShowInterstitialAd();
        Assert.True(world.Until(() => world.CloseButton is { ActiveInHierarchy: true }, 3f));
        world.Host.TapKey(KeyCode.Escape);
        Assert.True(world.Until(() => world.Card == null, 1f));
        // The extra second gives a late grant time to show up. Id 0 would be worth 1000 coins if
        // the close paid it out.
        world.Host.StepSeconds(1f);

        Assert.Equal(0, world.Coins);
    }

    [Theory]
    // Unanswered, nothing is asked of a network at all.
    [InlineData(1, 0, true)]
    [InlineData(1, 1, false)]
    public void The_stored_consent_answer_decides_at_the_next_start_whether_adverts_are_personalised(int answered, int consent, bool nonPersonalised)
    {
        // The answer is stored before the start because that is when it takes effect. Consent 0
        // gives non-personalised adverts, 1 personalised ones.
        using var world = new AdWorld(beforeStart: () =>
        {
            Prefs.SetInt(ProgressKeys.IsConsentSetted, answered);
            Prefs.SetInt(ProgressKeys.ConsentValue, consent);
        });
        world.UntilRewardedReady();

        // Both the advert loaded during the start and a request created now must carry the answer.
        Assert.Equal(nonPersonalised, world.Admob.rewardedInterstitialAd!.NonPersonalised);
        Assert.Equal(nonPersonalised, world.Admob.CreateAdRequest().NonPersonalised);
    }
}
