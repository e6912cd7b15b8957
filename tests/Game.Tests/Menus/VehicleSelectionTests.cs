/*
 * Drives the vehicle showroom through a MenuWorld, mostly by clicking buttons by name, and checks
 * what is shown, stored and played. Ownership and coins are seeded as stored progress before the
 * showroom opens, then read back through DatabaseManager, Data_Container and Prefs after the
 * clicks. ShowroomAt does the usual setup and walks to a vehicle by index, counted from zero.
 * Sound checks compare SoundsStarted with a value taken just before the action, because the clicks
 * on the way there make sounds too.
 */
using Mudline.Content.Vehicles;
using Mudline.Game.Menus.Screens;
using Mudline.Game.Menus.Widgets;
using Mudline.Game.Shared;

namespace Mudline.Game.Tests.Menus;

[Collection("Engine")]
public sealed class VehicleSelectionTests
{
    /// <summary>
    /// Reads the price from the roster, so the tests that use it follow a price change without
    /// being edited.
    /// </summary>
    private static int Price(int vehicle) => VehicleRoster.All[vehicle].Price;

    /// <summary>The showroom opened with <paramref name="coins"/> and stepped to <paramref name="vehicle"/>.</summary>
    private static MenuWorld ShowroomAt(int vehicle, int coins = 0)
    {
        var world = new MenuWorld(() =>
        {
            Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1);
            Prefs.SetInt("Coins", coins);
        });
        world.OpenShowroom();
        for (int i = 0; i < vehicle; i++) world.Click("Next Button");
        return world;
    }

    [Fact]
    public void Fresh_progress_owns_only_the_first_vehicle_and_prices_the_next()
    {
        using var world = ShowroomAt(0);
        var models = world.Component<VehicleSelection>().vehicles;
        Assert.True(world.IsShowing("Select Button"));
        Assert.False(world.IsShowing("Buy Button"));
        Assert.False(world.IsShowing("Previous Button"));
        Assert.True(models[0].ActiveInHierarchy);

        world.Click("Next Button");

        Assert.True(world.IsShowing("Buy Button"));
        Assert.False(world.IsShowing("Select Button"));
        Assert.Equal("Buy: " + Price(1), world.Component<VehicleSelection>().priceText!.Value);
        Assert.True(models[1].ActiveInHierarchy);
        // ActiveSelf shows that the old model itself was switched off, not merely hidden along
        // with a parent.
        Assert.False(models[0].ActiveSelf);
        Assert.True(world.IsShowing("Previous Button"));
    }

    [Fact]
    public void The_first_vehicle_is_owned_even_when_the_store_says_it_is_locked()
    {
        using var world = new MenuWorld(() =>
        {
            Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1);
            // Stores an explicit 0 instead of leaving the key out, so a default for a missing key
            // can't make the test pass.
            Prefs.SetInt(DatabaseManager.VehicleKey(0), 0);
        });
        world.OpenShowroom();
        var showroom = world.Component<VehicleSelection>();

        Assert.True(showroom.vehiclesUnlocked[0]);
        Assert.True(world.IsShowing("Select Button"));
        world.Click("Select Button");
        Assert.True(world.IsShowing("Level Panel Offroad"));
        Assert.Equal(0, DatabaseManager.Instance.GetCurrentVehicle());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Buying_takes_exactly_the_price_and_one_coin_short_changes_nothing(int extra, bool bought)
    {
        int price = Price(2);
        using var world = ShowroomAt(2, price + extra);
        int sounds = world.SoundsStarted;

        world.Click("Buy Button");

        var coins = Data_Container.Instance!.Coins;
        if (bought)
        {
            Assert.Equal(0, coins);
            Assert.Equal(1, DatabaseManager.Instance.GetVehicleUnlocked(2));
            Assert.True(world.IsShowing("Select Button"));
            Assert.False(world.IsShowing("Buy Button"));
            Assert.False(world.IsShowing("Not Enough Coins Panel"));
            Assert.Equal(sounds + 2, world.SoundsStarted); // the click and the purchase jingle
            // The coin text on the open panel must follow the purchase without the panel being
            // reopened.
            Assert.Equal("0", world.Showing("Vehicle Panel").Transform.FindDeep("Coins")!.SceneObject.GetComponent<CoinsUpdater>()!.coinsText!.Value);
        }
        else
        {
            Assert.Equal(price - 1, coins);
            Assert.Equal(0, DatabaseManager.Instance.GetVehicleUnlocked(2));
            Assert.True(world.IsShowing("Buy Button"));
            Assert.True(world.IsShowing("Not Enough Coins Panel"));
            // Only the click is heard: a refused purchase plays no jingle.
            Assert.Equal(sounds + 1, world.SoundsStarted);
            world.Click("Ok Button");
            Assert.False(world.IsShowing("Not Enough Coins Panel"));
        }
    }

    [Theory]
    [InlineData(4, 0, true)]
    [InlineData(4, 1, false)]
    [InlineData(3, 0, false)]
    public void Buying_the_fifth_vehicle_makes_its_achievement_available_unless_claimed(int vehicle, int claimed, bool available)
    {
        using var world = ShowroomAt(vehicle, 100_000);
        // Written after the showroom has opened but before the purchase, so the claim has to be
        // read when buying and not remembered from opening.
        if (claimed != 0) Prefs.SetInt(ProgressKeys.AchievementClaimed(2), claimed);

        world.Click("Buy Button");

        Assert.Equal(1, DatabaseManager.Instance.GetVehicleUnlocked(vehicle));
        // Checks that the key exists, not only its value, so a stored 0 would also fail the rows
        // that expect nothing.
        Assert.Equal(available, Prefs.HasKey(ProgressKeys.AchievementAvailable(2)));
        if (available) Assert.Equal(1, Prefs.GetInt(ProgressKeys.AchievementAvailable(2)));
    }

    [Fact]
    public void A_bought_vehicle_is_never_offered_again_after_next_and_previous()
    {
        using var world = ShowroomAt(2, coins: 100_000);
        world.Click("Buy Button");
        Assert.True(world.IsShowing("Select Button"));

        // The walk goes 2, 3, 2, 1, 2 with only vehicle 2 bought. Each step crosses between owned
        // and unowned, so buttons left over from the vehicle before would be caught.
        world.Click("Next Button");
        Assert.True(world.IsShowing("Buy Button"));
        world.Click("Previous Button");
        Assert.Equal(2, world.Component<VehicleSelection>().currentVehicle);
        Assert.True(world.IsShowing("Select Button"));
        Assert.False(world.IsShowing("Buy Button"));

        world.Click("Previous Button");
        Assert.True(world.IsShowing("Buy Button"));
        Assert.Equal("Buy: " + Price(1), world.Component<VehicleSelection>().priceText!.Value);
        world.Click("Next Button");
        Assert.True(world.IsShowing("Select Button"));
        Assert.False(world.IsShowing("Buy Button"));
    }

    [Fact]
    public void Next_on_the_last_vehicle_only_clicks()
    {
        int last = VehicleRoster.All.Count - 1;
        using var world = ShowroomAt(last);
        var showroom = world.Component<VehicleSelection>();
        Assert.False(world.IsShowing("Next Button"));
        int sounds = world.SoundsStarted;

        // Called directly because the button is hidden here; the method itself must stop at the
        // end of the roster.
        showroom.Next();

        Assert.Equal(last, showroom.currentVehicle);
        Assert.True(showroom.vehicles[last].ActiveInHierarchy);
        Assert.Equal(sounds + 1, world.SoundsStarted);
    }

    [Fact]
    public void Previous_steps_back_with_the_name_index_and_buttons_and_on_the_first_vehicle_only_clicks()
    {
        using var world = ShowroomAt(2);
        var showroom = world.Component<VehicleSelection>();

        world.Click("Previous Button");

        Assert.Equal(1, showroom.currentVehicle);
        Assert.True(showroom.vehicles[1].ActiveInHierarchy);
        Assert.False(showroom.vehicles[2].ActiveSelf);
        // The text counts from one, so index 1 reads "2 / 9". This and the two lines below hold
        // literal roster data: changing the number of vehicles, or the name or price of the second
        // one, means changing them too.
        Assert.Equal("2 / 9", showroom.indexText!.Value);
        Assert.Equal("Ranger", showroom.nameText!.Value);
        Assert.Equal("Buy: 2000", showroom.priceText!.Value);
        Assert.True(world.IsShowing("Next Button"));
        Assert.True(world.IsShowing("Buy Button"));

        world.Click("Previous Button");
        Assert.False(world.IsShowing("Previous Button"));
        Assert.True(world.IsShowing("Select Button"));
        Assert.Equal("1 / 9", showroom.indexText.Value);

        int sounds = world.SoundsStarted;
        // The button is hidden on the first vehicle, so the lower bound is tested by calling the
        // method.
        showroom.Previous();
        Assert.Equal(0, showroom.currentVehicle);
        Assert.True(showroom.vehicles[0].ActiveInHierarchy);
        Assert.Equal(sounds + 1, world.SoundsStarted);
    }

    [Fact]
    public void The_coin_chip_opens_the_store_over_the_showroom_with_a_click()
    {
        using var world = ShowroomAt(1);
        var showroom = world.Component<VehicleSelection>();
        int sounds = world.SoundsStarted;

        showroom.OpenStore();

        Assert.True(showroom.storePanel!.ActiveInHierarchy);
        // The vehicle panel must still be showing: the store is laid over it and doesn't replace
        // it.
        Assert.True(world.IsShowing("Vehicle Panel"));
        Assert.Equal(sounds + 1, world.SoundsStarted);
    }

    [Fact]
    public void The_bars_ease_a_twentieth_of_the_way_each_frame_toward_the_shown_ratings()
    {
        using var world = ShowroomAt(0);
        world.Click("Next Button");
        var showroom = world.Component<VehicleSelection>();
        var bar = showroom.raceFillBar!;
        // Read after the click, so the bar already has the second vehicle's rating as its target
        // and the next frame's step can be worked out from here.
        float before = bar.FillAmount;

        world.Host.Step();

        float target = VehicleRoster.All[1].SpeedRating;
        Assert.Equal(before + (target - before) * 0.05f, bar.FillAmount, 5);
        // Each frame leaves 95 % of the gap. After 200 more frames that is 0.95^200, about 0.00004
        // of it, which is below the three decimals compared.
        world.Host.Step(200);
        Assert.Equal(target, bar.FillAmount, 3);
    }

    [Fact]
    public void The_shown_vehicle_stays_when_the_panel_is_left_and_a_vehicle_won_meanwhile_is_no_longer_for_sale()
    {
        using var world = ShowroomAt(1);
        world.Click("Back Button");
        var models = world.Component<VehicleSelection>().vehicles;
        Assert.False(models[1].ActiveSelf);
        // Unlocked while the panel is closed, without passing through the showroom, so the
        // showroom has to read ownership again when it is next shown.
        DatabaseManager.Instance.SetVehicleUnlocked(1);

        world.Click("Play Button");
        world.Click("Mode Offroad");
        world.Click("Mode Snow");

        Assert.Equal(1, world.Component<VehicleSelection>().currentVehicle);
        Assert.True(models[1].ActiveInHierarchy);
        Assert.True(world.IsShowing("Select Button"));
        Assert.False(world.IsShowing("Buy Button"));
    }

    [Theory]
    [InlineData(3, "Level Panel Parking")]
    [InlineData(4, "Level Panel Challenge")]
    [InlineData(1, "Level Panel Offroad")]
    public void Continuing_stores_the_vehicle_and_opens_the_level_panel_of_the_mode(int mode, string panel)
    {
        using var world = new MenuWorld(() =>
        {
            Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1);
            // Vehicle 1 must be owned beforehand, or the Select button clicked at the end would
            // not be on offer.
            DatabaseManager.Instance.SetVehicleUnlocked(1);
        });
        world.OpenLevels(mode);
        Assert.True(world.IsShowing(panel));
        Assert.False(world.IsShowing("Vehicle Panel"));
        // The showroom set stays behind the level panel.
        Assert.True(world.IsShowing("Showroom"));
        // Vehicle 0 is the stored choice at this point, so the 1 checked at the end can only come
        // from the second Select.
        Assert.Equal(0, DatabaseManager.Instance.GetCurrentVehicle());

        world.Click("Back Button");
        world.Click("Next Button");
        world.Click("Select Button");
        Assert.Equal(1, DatabaseManager.Instance.GetCurrentVehicle());
    }
}
