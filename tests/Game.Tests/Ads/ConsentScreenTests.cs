/*
 * Starts the whole game headless in its first scene and follows the consent question to the menu,
 * once on a fresh start and once with an answer already stored. The first test clicks a button and
 * then traces the answer from the preferences to both advert networks. The second writes the
 * preferences before the scene loads and checks that the panel stays away. Frames advance only
 * when the host is stepped, so each wait has a limit in seconds.
 */
using Mudline.Content;
using Mudline.Game.Ads;
using Mudline.Game.Shared;
using Mudline.Game.Tests.Shared;
using Mudline.Platform.Ads;
using Mudline.Platform.Ads.Mediation;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Ads;

/// <summary>The consent question of the very first start, in the first scene, before the menu and its privacy question.</summary>
[Collection("Engine")]
public sealed class ConsentScreenTests
{
    /// <summary>
    /// An object that does not exist counts as not showing, just like an inactive one.
    /// </summary>
    private static bool Showing(HeadlessHost host, string name) => host.Find(name) is { ActiveInHierarchy: true };

    [Theory]
    [InlineData("Consent No Button", 0)]
    [InlineData("Consent Yes Button", 1)]
    public void The_first_start_asks_with_game_time_paused_keeps_the_answer_and_only_then_opens_the_menu(string button, int value)
    {
        using var host = HeadlessHost.Create(GameContent.Register, identity: GameContent.Identity);
        host.LoadScene(GameContent.FirstScene);
        Assert.True(host.StepUntil(() => Showing(host, "Consent Panel"), 1f));
        var question = SetUserAccessValueForAdNetworkds.Instance!;
        // Eight seconds is also the limit allowed below for reaching the menu, so a start that
        // failed to wait for the answer would have time to move on here.
        host.StepSeconds(8f);
        Assert.True(question.IsWaitingForAnswer);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(GameContent.FirstScene, host.Engine.Scenes.ActiveScene.Name);
        Assert.Null(AdmobAdsController.isAdmobInitialized); // nothing is asked of the networks before the answer

        TestWorld.ClickButton(host, button);
        Assert.Equal((1, value), (Prefs.GetInt(ProgressKeys.IsConsentSetted), Prefs.GetInt(ProgressKeys.ConsentValue)));
        Assert.False(question.IsWaitingForAnswer);
        Assert.False(Showing(host, "Consent Panel"));
        // The second network now gathers its consent (a moment with time paused), then play goes on.
        Assert.True(host.StepUntil(() => Time.TimeScale == 1f, 1f));
        Assert.True(host.Engine.Log.Contains(Platform.Logging.LogLevel.Info, value == 1 ? "personalised adverts" : "non-personalised adverts"));
        Assert.True(host.StepUntil(() => AdmobAdsController.isAdmobInitialized == true, 3f));
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == SceneNames.Menu, 8f));
        Assert.True(Showing(host, "Privacy Policy Panel"));
        Assert.Equal("STEP 2 OF 2", host.Find("Privacy Policy Panel")!.GetComponentsInChildren<Text>().Single(t => t.Name == "Step").Value);

        // The answer reaches both networks: "no" means adverts without personalisation.
        Assert.Equal(value == 0, MediationSdk.Of(host.Engine).Network.PersonalisationRefused);
        Assert.Equal(value == 1, AdNetwork.Of(host.Engine).Consent.PersonalisedAdsAllowed);
        Assert.Equal(ConsentStatus.Obtained, AdNetwork.Of(host.Engine).Consent.Status);
    }

    [Fact]
    public void A_later_start_asks_no_more_and_goes_straight_on_to_the_menu()
    {
        using var host = HeadlessHost.Create(GameContent.Register, identity: GameContent.Identity);
        // These must be stored before the scene loads, because the question is already expected to
        // be settled straight after LoadScene.
        Prefs.SetInt(ProgressKeys.IsConsentSetted, 1);
        Prefs.SetInt(ProgressKeys.ConsentValue, 0);
        Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1);
        host.LoadScene(GameContent.FirstScene);
        Assert.False(SetUserAccessValueForAdNetworkds.Instance!.IsWaitingForAnswer);
        // Gathered over all frames up to the menu, so a panel that flashed up briefly and closed
        // again would still fail the test.
        bool asked = false;
        Assert.True(host.StepUntil(() =>
        {
            asked |= Showing(host, "Consent Panel");
            return host.Engine.Scenes.ActiveScene.Name == SceneNames.Menu;
        }, 8f));
        Assert.False(asked);
        Assert.False(Showing(host, "Privacy Policy Panel"));
        Assert.True(host.StepUntil(() => AdmobAdsController.isAdmobInitialized == true, 5f));
        // The stored 0 still reaches the network although nobody was asked in this run.
        Assert.True(MediationSdk.Of(host.Engine).Network.PersonalisationRefused);
    }
}
