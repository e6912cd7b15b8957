/*
 * Drives the menu strip, the reader's own strip and the full panel on simulated time. PromoWorld
 * without a server leaves the reader disabled, so a test writes links, icons and names straight
 * into it, and the panels copy them from there. A test then opens a panel, steps the host's clock
 * and checks which slot shows, which link is current or which warning was logged. The remote
 * switch and the reported network state decide whether a panel shows at all, so tests set them
 * before opening or rechecking it.
 */
using Mudline.Game.Services.CrossPromotion;
using Mudline.Game.Tests.Shared;

namespace Mudline.Game.Tests.Services.CrossPromotion;

/// <summary>The small and the full promotion panel over a reader whose icons a test puts in place; nothing is downloaded.</summary>
[Collection("Engine")]
public sealed class PromoPanelTests
{
    /// <summary>
    /// Puts a picture into the reader's slots only; a panel shows it after its next copy from the
    /// reader. Slots count from 0, so slot 2 belongs to game 3.
    /// </summary>
    private static void GiveIcons(PromoWorld world, params int[] slots)
    {
        foreach (int slot in slots)
        {
            var image = world.Reader.GameImageArray[slot]!;
            image.Sprite = PromoWorld.Picture("icon " + slot);
            image.Enabled = true;
        }
    }

    private static void Links(PromoWorld world)
    {
        var r = world.Reader;
        (r.Game1UrlWithoutInternet, r.Game2UrlWithoutInternet, r.Game3UrlWithoutInternet, r.Game4UrlWithoutInternet, r.Game5UrlWithoutInternet) =
            ("https://mudline.dev/1", "https://mudline.dev/2", "https://mudline.dev/3", "https://mudline.dev/4", "https://mudline.dev/5");
    }

    /// <summary>Shows the strip afresh, so its chain starts now.</summary>
    private static void Reopen(SceneObject panel)
    {
        // Switching off first makes the activation a real change even if the panel is already
        // open.
        panel.SetActive(false);
        panel.SetActive(true);
    }

    /// <summary>
    /// With icons for games 1 and 3 only, the turn runs: game 1 from 0 s, game 2 passed at 4.0 s,
    /// game 3 from 4.2 s, games 4 and 5 passed at 8.2 s and 8.4 s, game 1 again from 8.6 s. A
    /// passed game changes neither the picture nor the link, so the samples lie just beside these
    /// moments.
    /// </summary>
    [Fact]
    public void The_strip_shows_each_game_with_an_icon_for_four_seconds_and_passes_an_empty_slot_in_a_fifth_of_a_second()
    {
        using var world = new PromoWorld(null);
        Links(world);
        GiveIcons(world, 0, 2);
        var strip = world.Strip;
        Reopen(strip.SceneObject);

        // (seconds since the strip opened, slot showing, link of the game on show)
        (float At, int Slot, string Link)[] timeline =
        {
            (0.1f, 0, "https://mudline.dev/1"),
            (3.9f, 0, "https://mudline.dev/1"),
            (4.1f, 0, "https://mudline.dev/1"), // game 2 has no icon: game 1 stays while the strip moves on
            (4.3f, 2, "https://mudline.dev/3"),
            (8.1f, 2, "https://mudline.dev/3"),
            (8.5f, 2, "https://mudline.dev/3"), // games 4 and 5 are passed
            (8.7f, 0, "https://mudline.dev/1"),
        };
        float now = 0f;
        foreach (var (at, slot, link) in timeline)
        {
            // The table counts from the opening, so the clock is moved only by the difference to
            // the previous sample.
            world.Host.StepSeconds(at - now);
            now = at;
            // The time is compared with itself only so that a failure message names the sample.
            Assert.Equal((at, slot, link), (at, PromoWorld.Showing(strip), strip.GenaricURL));
        }
        Assert.True(strip.IconObject!.ActiveSelf && strip.crossButton!.ActiveSelf && strip.label!.ActiveSelf);
    }

    [Fact]
    public void The_strip_waits_for_the_remote_switch_and_stays_hidden_offline()
    {
        using var world = new PromoWorld(null, switchOn: false);
        GiveIcons(world, 0);
        Reopen(world.Strip.SceneObject);
        world.Host.StepSeconds(1f);
        Assert.False(world.Strip.IconObject!.ActiveSelf);

        world.Ads.showCustomNativeAdsFlag = true; // the remote configuration lands after the menu opened
        // The second icon gives the strip somewhere to go after game 1, which the check at 4.1 s
        // relies on.
        GiveIcons(world, 1);
        world.Strip.RecheckForData();
        world.Host.Step();
        Assert.True(world.Strip.IconObject.ActiveSelf);
        Assert.Equal(0, PromoWorld.Showing(world.Strip));
        world.Host.StepSeconds(4.1f); // shown once, then the strip turns as usual
        Assert.Equal(1, PromoWorld.Showing(world.Strip));

        // The network state is changed before the strip is reopened, because this part checks a
        // strip that opens offline.
        world.Engine.Platform.InternetReachability = NetworkReachability.NotReachable;
        Reopen(world.Strip.SceneObject);
        world.Host.StepSeconds(1f);
        Assert.False(world.Strip.IconObject.ActiveSelf || world.Strip.crossButton!.ActiveSelf || world.Strip.label!.ActiveSelf);
    }

    [Fact]
    public void A_strip_with_no_icon_walks_its_slots_and_picks_up_a_late_icon_on_the_way_past_the_last_games()
    {
        using var world = new PromoWorld(null);
        Reopen(world.Strip.SceneObject);
        world.Host.StepSeconds(0.1f);
        GiveIcons(world, 2); // arrives while the strip passes game 2; it is copied at step 4 (0.6 s), too late for game 3 (0.4 s)
        world.Host.StepSeconds(0.4f);
        Assert.Equal(-1, PromoWorld.Showing(world.Strip)); // the placeholder shows

        // The clock stands at 0.5 s here. Five empty slots at 0.2 s each make a round of 1 s, so
        // game 3, missed at 0.4 s, comes up again at 1.4 s, and this step ends at 1.5 s.
        world.Host.StepSeconds(1f); // the next pass reaches game 3 at 1.4 s
        Assert.Equal(2, PromoWorld.Showing(world.Strip));
    }

    /// <summary>
    /// Unlike the menu strip, the reader's strip does not pass over a game without an icon: each
    /// step lasts four seconds. Its regular turn is games 1, 2, 3 and back to 1; games 4 and 5 are
    /// reached only because the test calls ChangeGame4 itself.
    /// </summary>
    [Fact]
    public void The_readers_own_strip_turns_through_games_one_to_three_and_from_four_through_five_back_to_one()
    {
        using var world = new PromoWorld(null);
        var reader = world.Reader;
        (reader.ServerUrlForLinks, reader.ServerUrlForNameAndDescription, reader.GameImagesURLs) = ("", "", []);
        // The addresses are replaced while the reader is still disabled; enabled earlier, it would
        // start with the addresses it was built with.
        reader.Enabled = true;
        world.Host.Step();
        Links(world);
        reader.showIcons();
        Assert.True(reader.IconObject!.ActiveSelf);
        int[] expected = [0, 1, 2, 0];
        foreach (int slot in expected)
        {
            Assert.Equal(slot, PromoWorld.Showing(reader)); // shown whether or not its icon has arrived
            Assert.Equal($"https://mudline.dev/{slot + 1}", reader.GenaricURL);
            world.Host.StepSeconds(4f);
        }
        reader.ChangeGame4();
        Assert.Equal(3, PromoWorld.Showing(reader));
        world.Host.StepSeconds(4f);
        Assert.Equal(-1, PromoWorld.Showing(reader)); // game 5 has no slot among the reader's four
        Assert.Equal("https://mudline.dev/5", reader.GenaricURL);
        world.Host.StepSeconds(4f);
        Assert.Equal(0, PromoWorld.Showing(reader));

        // A number that matches no slot hides the whole set instead of failing.
        reader.EnableDisableImages(7);
        Assert.Equal(-1, PromoWorld.Showing(reader));
        reader.HideIcons();
        Assert.False(reader.IconObject.ActiveSelf);
        world.Engine.Platform.InternetReachability = NetworkReachability.NotReachable;
        reader.showIcons();
        Assert.False(reader.IconObject.ActiveSelf);
    }

    [Fact]
    public void The_full_panel_refreshes_every_second_until_the_first_four_icons_are_there_and_then_stops()
    {
        using var world = new PromoWorld(null);
        Links(world);
        // Slot 3 stays empty on purpose: a missing icon among the first four is what keeps the
        // panel refreshing.
        GiveIcons(world, 0, 1, 2);
        // The null checks that a missing name does not leave a null in the panel's text field.
        world.Reader.gameNames = ["Jungle Trail", "Desert Rally", null, "Parking Pro"];
        world.Reader.gameDescriptions = ["Mud", "Dunes", "Snow", "Cones"];

        world.Strip.CustomNativeIconClicked();
        world.Host.Step();
        var full = world.Full;
        Assert.True(full.SceneObject.ActiveInHierarchy && full.IconObject!.ActiveSelf);
        Assert.Equal(["Jungle Trail", "Desert Rally", "", "Parking Pro"], full.GameNamesArray.Select(t => t!.Value));
        Assert.Equal("Cones", full.GameDescriptionArray[3]!.Value);
        Assert.False(full.GameImageArray[3]!.Enabled); // its placeholder shows

        world.Host.StepSeconds(0.5f);
        GiveIcons(world, 3);
        // This brings the clock to about 0.9 s, just before the first refresh; the next 0.2 s
        // carry it past one second.
        world.Host.StepSeconds(0.4f);
        Assert.Null(full.GameImageArray[3]!.Sprite); // the refresh comes a second after opening
        world.Host.StepSeconds(0.2f);
        Assert.Same(world.Reader.GameImageArray[3]!.Sprite, full.GameImageArray[3]!.Sprite);
        Assert.True(full.AllImagesToDownloaded());

        // One more refresh came with the last icon; after it the panel copies nothing more.
        world.Host.StepSeconds(1.1f);
        // About 2.2 s have passed, so the final refresh at 2 s is over. The new name could reach
        // the panel only if refreshing went on, and the three seconds below would show it.
        world.Reader.gameNames[0] = "Renamed";
        world.Host.StepSeconds(3f);
        Assert.Equal("Jungle Trail", full.GameNamesArray[0]!.Value);
    }

    [Fact]
    public void The_full_panel_shows_the_slots_with_icons_and_copies_only_into_the_fields_it_has()
    {
        using var world = new PromoWorld(null);
        var reader = world.Reader;
        // The reader now has five slots and six names against the panel's four of each, so copying
        // by the reader's lengths would run past the panel's arrays.
        reader.GameImageArray = [.. reader.GameImageArray, Ui.CreateImage(reader.IconObject!.Transform, "Slot 5", Color.White)];
        reader.gameNames = ["a", "b", "c", "d", "e", "f"];
        GiveIcons(world, 0, 4);
        var full = world.Full;
        // Both slots are hidden beforehand, so the test can tell a slot that the refresh switches
        // on (0, with an icon) from one it leaves alone (1, without).
        full.GameImageArray[0]!.SceneObject.SetActive(false);
        full.GameImageArray[1]!.SceneObject.SetActive(false);

        world.Strip.CustomNativeIconClicked();
        world.Host.StepSeconds(3.1f); // three refreshes
        full.ChangeGame5(); // a step past the panel's slots skips, it does not index out of range

        Assert.True(full.GameImageArray[0]!.SceneObject.ActiveSelf);
        Assert.False(full.GameImageArray[1]!.SceneObject.ActiveSelf); // no icon: left as it was
        Assert.Equal(["a", "b", "c", "d"], full.GameNamesArray.Select(t => t!.Value));
        // Five reader slots less four panel slots leave one too few. Three refreshes ran, yet a
        // single warning is expected: the shortage is reported once, not per refresh.
        Assert.Single(world.Warnings("More Games Panel has 1 icon slots too few"));
        Assert.Empty(world.Warnings("name fields"));
        Assert.False(full.AllImagesToDownloaded());

        // Closing the panel hides its content first, so the offline check below starts from a
        // hidden state and tests the new opening.
        world.Full.SceneObject.SetActive(false);
        Assert.False(full.IconObject!.ActiveSelf);
        world.Engine.Platform.InternetReachability = NetworkReachability.NotReachable;
        world.Strip.CustomNativeIconClicked();
        world.Host.Step();
        Assert.False(full.IconObject.ActiveSelf);
    }

    /// <summary>
    /// The full panel is not opened here, so the answer comes from the reader's slots and not from
    /// the panel's copies. Three slots, though filled, do not count as complete.
    /// </summary>
    [Fact]
    public void A_reader_with_fewer_than_four_slots_never_counts_as_complete()
    {
        using var world = new PromoWorld(null);
        GiveIcons(world, 0, 1, 2, 3);
        Assert.True(world.Full.AllImagesToDownloaded());
        world.Reader.GameImageArray = world.Reader.GameImageArray[..3];
        Assert.False(world.Full.AllImagesToDownloaded());
    }

    /// <summary>
    /// Numbers count from 0: 0 opens game 1 and 3 opens game 4. Number 4 is refused although game 5
    /// has a link, because the panel offers four games.
    /// </summary>
    [Theory]
    [InlineData(0, "https://mudline.dev/1")]
    [InlineData(3, "https://mudline.dev/4")]
    [InlineData(4, null)]
    [InlineData(-1, null)]
    public void A_game_of_the_full_panel_opens_by_its_number_and_other_numbers_open_nothing(int id, string? opened)
    {
        using var world = new PromoWorld(null);
        Links(world);
        // The panel has not been opened, so this call is what brings it the reader's links.
        world.Full.RecheckForData();
        world.Full.ShowGameWithId(id);
        Assert.Equal(opened is null ? [] : [opened], world.Opened);
    }

    /// <summary>
    /// The list setting is turned into an index when a panel opens: ListNo1 gives 0 and ListNo2
    /// gives 1. A value outside the enum leaves the previous index, and an index with no reader or
    /// banner ends in a warning and not an exception.
    /// </summary>
    [Fact]
    public void A_list_number_without_a_reader_copies_nothing_and_names_the_list()
    {
        using var world = new PromoWorld(null);
        world.Strip.customPrmotionalListNo = CustomPrmotionalListNo.ListNo2;
        Reopen(world.Strip.SceneObject);
        Assert.Equal(1, world.Strip.listNoToGo);
        world.Strip.customPrmotionalListNo = (CustomPrmotionalListNo)7;
        // The index is set by hand to 2, which neither list produces, so that a later 2 proves the
        // unknown value 7 did not overwrite it.
        world.Strip.listNoToGo = 2;
        Reopen(world.Strip.SceneObject);
        Assert.Equal(2, world.Strip.listNoToGo); // not a list: the last one stays, and has no reader
        Assert.NotEmpty(world.Warnings("promotion list 2 has no reader"));
        Assert.Null(world.Registry.Banner(2));
        Assert.NotEmpty(world.Warnings("promotion list 2 has no banner"));

        // The full panel's banner follows the list it is opened for.
        world.Registry.ShowCustomNativePanel(CustomPrmotionalListNo.ListNo2);
        var asker = world.Full.GetComponentInChildren<ShowNativeChartboost>()!;
        Assert.Equal(1, asker.listNoToGo);
        // The panel is closed between the two openings so that the second one is a fresh
        // activation, at which its banner can take the other list.
        world.Full.SceneObject.SetActive(false);
        world.Registry.ShowCustomNativePanel(CustomPrmotionalListNo.ListNo1);
        Assert.Equal(0, asker.listNoToGo);
        Assert.Same(asker, world.Registry.showNativeChartboostScript);

        world.Registry.customNativeAdvanceAdAutoLoader = null;
        world.Strip.CustomNativeIconClicked();
        Assert.NotEmpty(world.Warnings("no full promotion panel"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_driving_panel_shows_its_strip_exactly_when_the_remote_switch_is_on(bool switchOn)
    {
        using var world = new PromoWorld(null, switchOn: switchOn);
        var pause = new SceneObject("Pause Panel");
        // The panel is inactive while the gate gets its strip, because the gate acts when the
        // panel opens and needs the reference by then.
        pause.SetActive(false);
        var strip = new SceneObject("Strip", pause.Transform);
        var gate = pause.AddComponent<ShouldGamePlayNativeBeShown>();
        gate.customGamePlayNativePanel = strip;

        pause.SetActive(true);
        Assert.Equal(switchOn, strip.ActiveSelf);
        gate.HideIcons();
        Assert.False(strip.ActiveSelf);
    }

    [Fact]
    public void The_menu_strip_and_the_full_panel_are_reached_and_pressed_with_the_keyboard()
    {
        using var world = new PromoWorld(null);
        Links(world);
        GiveIcons(world, 0, 1, 2, 3);
        world.Host.Step(30);

        var navigation = UiSystem.Of(world.Engine).Navigation;
        world.Host.TapKey(KeyCode.DownArrow);
        world.Host.Step();
        Assert.NotNull(navigation.Focused);
        // The number of presses is limited so that an unreachable button fails the assertion below
        // instead of looping forever.
        for (int i = 0; i < 4 && navigation.Focused!.Name != "Promo See All Button"; i++)
        {
            world.Host.TapKey(KeyCode.DownArrow);
            world.Host.Step();
        }
        Assert.Equal("Promo See All Button", navigation.Focused!.Name);
        world.Host.TapKey(KeyCode.Return);
        world.Host.Step(30);
        Assert.True(world.Full.SceneObject.ActiveInHierarchy);

        world.Host.ClickButton("Promo Game 2");
        Assert.Equal(["https://mudline.dev/2"], world.Opened);
        world.Host.TapKey(KeyCode.Escape);
        world.Host.Step(2);
        Assert.False(world.Full.SceneObject.ActiveInHierarchy);
    }
}
