/*
 * Covers the coin labels, the star rating prompt and the achievements holder on a headless engine.
 * The smaller tests build single objects by hand, while the purchase and rating tests work a
 * complete MenuWorld by clicking objects by name. Labels learn of a new balance through the
 * container's onCoinsUpdate event, which they listen to only while active. Preferences are seeded
 * in the callback given to MenuWorld, so the menu comes up with them in place.
 */
using Mudline.Game.Menus.Rewards;
using Mudline.Game.Menus.Screens;
using Mudline.Game.Menus.Widgets;
using Mudline.Game.Shared;
using Mudline.Game.Tests.Shared;
using Mudline.Platform.Hosting;

namespace Mudline.Game.Tests.Menus;

[Collection("Engine")]
public sealed class CoinsAndRatingTests
{
    /// <summary>
    /// Builds the label inactive and activates it last, because the updater looks for its child
    /// Text and reads its extensions once it comes alive. Both must exist by then, or the first
    /// value would be shown without them.
    /// </summary>
    private static (CoinsUpdater Updater, Text Label) Label(string left = "", string right = "")
    {
        var obj = new SceneObject("Coin Label");
        obj.SetActive(false);
        var text = new SceneObject("Text", obj.Transform).AddComponent<Text>();
        var updater = obj.AddComponent<CoinsUpdater>(u =>
        {
            u.leftExtensionText = left;
            u.rightExtensionText = right;
        });
        obj.SetActive(true);
        return (updater, text);
    }

    [Fact]
    public void A_label_finds_its_text_and_shows_the_extensions_around_the_plain_balance()
    {
        using var host = HeadlessHost.Create();
        var coins = TestWorld.Add<Data_Container>();
        // Five digits show that the balance is written without a thousands separator.
        coins.Coins = 12345;
        var (updater, text) = Label(left: "C");

        Assert.Same(text, updater.coinsText);
        Assert.Equal("C12345", text.Value);
    }

    [Fact]
    public void A_shown_label_changes_in_the_same_frame_as_the_coins_and_a_hidden_one_only_when_shown_again()
    {
        using var host = HeadlessHost.Create();
        var coins = TestWorld.Add<Data_Container>();
        var (shown, shownText) = Label(right: " coins");
        var (hidden, hiddenText) = Label();
        // The label was active when built, so it already shows "0", and it keeps that text while
        // the balance goes to 700 and then 750.
        hidden.SceneObject.SetActive(false);

        coins.Coins = 700;
        Assert.Equal("700 coins", shownText.Value);
        Assert.Equal("0", hiddenText.Value);

        Data_Container.CoinsAddition(50);
        Assert.Equal("750 coins", shownText.Value);
        Assert.Equal("0", hiddenText.Value);

        hidden.SceneObject.SetActive(true);
        Assert.Equal("750", hiddenText.Value);
        // Hiding a label has to remove its listener and showing it has to add exactly one, so the
        // count goes from two to one here.
        Assert.Equal(2, coins.onCoinsUpdate.ListenerCount);
        hidden.SceneObject.SetActive(false);
        Assert.Equal(1, coins.onCoinsUpdate.ListenerCount);
    }

    [Fact]
    public void A_purchase_in_the_showroom_shows_on_every_visible_coin_label_at_once()
    {
        using var world = new MenuWorld(() =>
        {
            Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1);
            Prefs.SetInt("Coins", 5000);
        });
        world.OpenShowroom();
        world.Click("Next Button");
        var chip = world.Showing("Vehicle Panel").Transform.FindDeep("Coins")!.SceneObject.GetComponent<CoinsUpdater>()!;
        // Reached through the mainPanel field because that panel is hidden behind the showroom.
        var hiddenMain = world.Component<MainMenu>().mainPanel!.Transform.FindDeep("Coins")!.SceneObject.GetComponent<CoinsUpdater>()!;
        Assert.Equal("5000", chip.coinsText!.Value);

        world.Component<VehicleSelection>().BuyVehicle();

        // The vehicle one step along costs 2000, which takes 5000 to 3000.
        Assert.Equal("3000", chip.coinsText.Value);
        Assert.Equal("5000", hiddenMain.coinsText!.Value);
        world.Click("Back Button");
        Assert.Equal("3000", hiddenMain.coinsText.Value);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Rating_four_or_five_stars_opens_the_store_page_two_seconds_later_and_fewer_only_closes(int stars, bool opens)
    {
        using var world = new MenuWorld(() => Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1));
        world.Click("Rate Button");
        Assert.True(world.IsShowing("Rate Panel"));
        Assert.False(world.IsShowing("Rate Now Button"));

        world.Click("Star " + stars);
        world.Click("Rate Now Button");
        Assert.True(world.IsShowing("Thanks Window"));
        // Stops at 1.5 seconds, short of the two-second delay. The next 0.6 brings the total to
        // 2.1, just past it.
        world.Host.StepSeconds(1.5f);
        Assert.True(world.IsShowing("Rate Panel"));
        Assert.Empty(world.Engine.Platform.OpenedLinks);

        world.Host.StepSeconds(0.6f);

        Assert.False(world.IsShowing("Rate Panel"));
        // The pattern holds both when the window is switched off and when no such object is found.
        Assert.False(world.Host.Find("Thanks Window") is { ActiveSelf: true });
        if (opens) Assert.Equal(new[] { "market://details?id=" + App.Identifier }, world.Engine.Platform.OpenedLinks);
        else Assert.Empty(world.Engine.Platform.OpenedLinks);
    }

    [Fact]
    public void The_last_star_chosen_counts_and_the_prompt_opens_empty_again()
    {
        using var world = new MenuWorld(() => Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1));
        world.Click("Rate Button");
        var prompt = world.Component<RateUsPannelHandler>();
        world.Click("Star 5");
        world.Click("Star 2");

        Assert.Equal(2, prompt.givenStars);
        // Stars fill up to the chosen one, so going from 5 to 2 must also switch off the third,
        // fourth and fifth.
        Assert.Equal(new[] { true, true, false, false, false }, Array.ConvertAll(prompt.stars, s => s.ActiveSelf));

        world.Click("Not Now Button");
        Assert.False(world.IsShowing("Rate Panel"));
        world.Click("Rate Button");
        Assert.Equal(0, prompt.givenStars);
        Assert.All(prompt.stars, s => Assert.False(s.ActiveSelf));
        Assert.False(world.IsShowing("Rate Now Button"));
        Assert.False(world.IsShowing("Not Now Button"));
    }

    [Fact]
    public void The_achievements_holder_keeps_the_first_and_a_second_loses_only_its_component()
    {
        using var host = HeadlessHost.Create();
        var first = TestWorld.Add<AchievementsManager>();
        var second = TestWorld.Add<AchievementsManager>("Second");
        host.Step();

        Assert.Same(first, AchievementsManager.Instance);
        Assert.True(second.IsDestroyed);
        // The duplicate removes its component but not its object, so whatever else sits on that
        // object lives on.
        Assert.True(second.SceneObject.IsAlive);
    }
}
