/*
 * Works the menus by key and gamepad and checks which control the navigation has focused. Most
 * presses go through Tap, which waits for the panel on show to settle before the key lands. A key
 * press brings the focus into view and pointer use puts it away, so it matters whether a test
 * reached a panel by Tap or by Click. An unanswered privacy policy covers the menu, so tests seed
 * its preference, call AcceptPolicyIfShown or answer it by key.
 */
using Mudline.Game.Menus.Screens;
using Mudline.Game.Shared;

namespace Mudline.Game.Tests.Menus;

/// <summary>The menu road driven by keys and a gamepad alone: arrows move a visible focus, Enter presses, Escape goes back.</summary>
[Collection("Engine")]
public sealed class KeyboardMenuTests
{
    /// <summary>
    /// The single frame after the press lets the key act, but is too short for a pop-in to finish.
    /// A check on controls that grow into place needs more frames of its own, as on the level
    /// panel.
    /// </summary>
    private static void Tap(MenuWorld world, KeyCode key)
    {
        world.Host.Step(20); // the pop-in of a panel that just opened has settled
        world.Host.TapKey(key);
        world.Host.Step();
    }

    /// <summary>
    /// Null means that no control has the focus, which is the normal state after pointer use.
    /// </summary>
    private static Selectable? Focused(MenuWorld world) => UiSystem.Of(world.Engine).Navigation.Focused;

    private static string? FocusedName(MenuWorld world) => Focused(world)?.SceneObject.Name;

    [Fact]
    public void The_road_from_the_policy_to_a_mission_level_needs_no_pointer()
    {
        // The loading panel needs a scene of this name to arrive at. One marker object is enough,
        // because the test ends on arrival.
        using var world = new MenuWorld(registerMore: e => e.Scenes.Catalogue.Register("GamePlay", scene => _ = new SceneObject("Mission Marker")));
        world.Host.Step();
        Assert.True(world.IsShowing("Privacy Policy Panel"));

        Tap(world, KeyCode.Return); // accept is the policy's default
        Assert.False(world.IsShowing("Privacy Policy Panel"));
        Assert.Equal(1, Prefs.GetInt("PrivacyPolicy"));

        Tap(world, KeyCode.Return); // PLAY
        Assert.True(world.IsShowing("Mode Panel"));
        world.Host.Step(20);
        // Enter was a key: the new panel shows its focus at once, on its first card (Enter thrice from
        // the menu plays jungle, not parking), and the first arrow moves it.
        Assert.Equal("Mode Offroad", FocusedName(world));
        Tap(world, KeyCode.RightArrow);
        Assert.Equal("Mode Parking", FocusedName(world));
        // Steps back from parking to off-road, so that Return opens the off-road modes.
        Tap(world, KeyCode.LeftArrow);
        Tap(world, KeyCode.Return);
        Assert.True(world.IsShowing("Offroad Modes Panel"));
        Assert.Equal("Mode Jungle", FocusedName(world)); // the focus follows into the new panel
        Tap(world, KeyCode.RightArrow);
        Tap(world, KeyCode.Return);
        Assert.True(world.IsShowing("Vehicle Panel"));
        // The second card was chosen, and modes are stored from zero, so jungle would have been 0.
        Assert.Equal(1, DatabaseManager.Instance.GetCurrentMode());
        Assert.Equal("Select Button", FocusedName(world));

        Tap(world, KeyCode.Return);
        Assert.True(world.IsShowing("Level Panel Offroad"));
        world.Host.Step(20); // the buttons pop in from nothing; the focus lands once they have
        Assert.Equal("Level 1", FocusedName(world));
        Tap(world, KeyCode.Return);
        Assert.True(world.IsShowing("Loading Panel"));
        // Loading takes several frames, so the test runs until the scene changes, for at most 8
        // seconds.
        Assert.True(world.Host.StepUntil(() => world.Engine.Scenes.ActiveScene.Name == "GamePlay", 8f));
    }

    /// <summary>
    /// The downs are counted from PLAY, after one press that only brings the focus into view. For
    /// Settings, downs is 2: the first moves to Daily Reward and the second to Settings. The last
    /// column is the button one further down.
    /// </summary>
    [Theory]
    [InlineData(1, "Daily Reward Button", "Daily Reward Panel", "Settings Button")]
    [InlineData(2, "Settings Button", "Settings Panel", "Rate Button")]
    [InlineData(3, "Rate Button", "Rate Panel", "More Games Button")]
    public void Closing_a_dialog_gives_the_focus_back_to_the_button_that_opened_it(int downs, string opener, string dialog, string below)
    {
        using var world = new MenuWorld(() => Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1));
        Tap(world, KeyCode.DownArrow); // shows the focus on PLAY
        for (int i = 0; i < downs; i++) Tap(world, KeyCode.DownArrow);
        Assert.Equal(opener, FocusedName(world));
        Tap(world, KeyCode.Return);
        Assert.True(world.IsShowing(dialog));
        // The focus has to leave the opener while the dialog is up, or finding it there after
        // closing would prove nothing.
        Assert.NotEqual(opener, FocusedName(world));

        Tap(world, KeyCode.Escape);
        Assert.False(world.IsShowing(dialog));
        world.Host.Step(20);
        Assert.Equal(opener, FocusedName(world));
        Tap(world, KeyCode.DownArrow); // and the arrows go on from there
        Assert.Equal(below, FocusedName(world));
    }

    [Fact]
    public void The_policy_must_be_answered_first_and_read_again_it_closes_with_escape()
    {
        // Nothing is seeded, so the policy is still unanswered and stands in front of the menu.
        using var world = new MenuWorld();
        world.Host.Step();
        Tap(world, KeyCode.Escape); // the first answer has to be given
        Assert.True(world.IsShowing("Privacy Policy Panel"));
        // The refused Escape must not fall through to the main panel below, where it would raise
        // the quit question.
        Assert.False(world.IsShowing("Quit Panel"));
        // Checks for the key itself, as reading a missing integer would look the same as a stored
        // 0.
        Assert.False(Prefs.HasKey(ProgressKeys.PrivacyPolicy));
        Tap(world, KeyCode.Return);
        Assert.False(world.IsShowing("Privacy Policy Panel"));

        world.Click("Privacy Button");
        Assert.True(world.IsShowing("Privacy Policy Panel"));
        Tap(world, KeyCode.Escape);
        Assert.False(world.IsShowing("Privacy Policy Panel"));
        Assert.False(world.IsShowing("Quit Panel"));
        Assert.False(world.Engine.Platform.QuitRequested);
        // Closing a second reading with Escape leaves the earlier acceptance as it was.
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.PrivacyPolicy));
    }

    [Fact]
    public void A_dialog_opened_with_the_pointer_leaves_no_focus_behind()
    {
        using var world = new MenuWorld(() => Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1));
        world.Click("Settings Button");
        Tap(world, KeyCode.Escape);
        Assert.False(world.IsShowing("Settings Panel"));
        world.Host.Step(20);
        // With a pointer opening there was no focused button to return to, so closing must not
        // invent one. This is the counterpart of the theory on closing dialogs.
        Assert.Null(Focused(world));
    }

    [Fact]
    public void Escape_goes_back_panel_by_panel_and_on_the_main_panel_asks_before_quitting()
    {
        using var world = new MenuWorld();
        world.AcceptPolicyIfShown();
        world.Click("Play Button");
        world.Click("Mode Offroad");
        // Escape retraces the path one panel at a time: off-road modes, mode panel, main panel,
        // and only from there the quit question.
        Tap(world, KeyCode.Escape);
        Assert.True(world.IsShowing("Mode Panel"));
        Tap(world, KeyCode.Escape);
        Assert.True(world.IsShowing("Main Panel"));
        Tap(world, KeyCode.Escape);
        Assert.True(world.IsShowing("Quit Panel"));
        Tap(world, KeyCode.Escape); // no is the quit question's cancel
        Assert.False(world.IsShowing("Quit Panel"));
        Assert.True(world.IsShowing("Main Panel"));

        world.OpenShowroom();
        // From the showroom opened this way, one Escape leads straight to the main panel and not
        // through the mode panels.
        Tap(world, KeyCode.Escape);
        Assert.True(world.IsShowing("Main Panel"));
        Assert.False(world.IsShowing("Vehicle Panel"));
    }

    [Fact]
    public void The_focused_button_is_drawn_with_a_ring_and_the_pointer_puts_the_focus_away()
    {
        using var world = new MenuWorld();
        world.AcceptPolicyIfShown();
        // The first arrow only shows the focus on PLAY. The second one, further down, is the first
        // to move it.
        Tap(world, KeyCode.DownArrow);
        var play = Focused(world)!;
        Assert.Equal("Play Button", play.SceneObject.Name);
        Assert.True(play.IsFocused);
        // The pattern also fails if the ring child is missing, and it needs the ring to be visible
        // through all its parents.
        Assert.True(play.Transform.Find("Focus Ring") is { SceneObject.ActiveInHierarchy: true });
        Assert.Equal(play.Colors.Highlighted, play.StateColor());

        Tap(world, KeyCode.DownArrow);
        Assert.Equal("Daily Reward Button", FocusedName(world));
        Assert.False(play.IsFocused);
        // The ring is switched off and not removed, so the child is still found after the focus
        // has moved on.
        Assert.False(play.Transform.Find("Focus Ring")!.SceneObject.ActiveSelf);

        // What counts is the pointer press, not what lies under it: any focus is put away by it.
        world.Host.Click(5f, 5f);
        world.Host.Step();
        Assert.Null(Focused(world));
    }

    [Fact]
    public void The_gamepad_pad_and_buttons_work_the_menu_as_the_arrows_enter_and_escape_do()
    {
        using var world = new MenuWorld();
        world.AcceptPolicyIfShown();
        // No focus is on show yet, so the confirm button falls to the panel's default, PLAY, as
        // Return does.
        Tap(world, KeyCode.GamepadSouth);
        Assert.True(world.IsShowing("Mode Panel"));
        world.Host.Step(20);
        Assert.Equal("Mode Offroad", FocusedName(world)); // the confirm button was a key: the focus shows at once
        Tap(world, KeyCode.GamepadRight);
        Assert.Equal("Mode Parking", FocusedName(world));
        Tap(world, KeyCode.GamepadEast);
        Assert.True(world.IsShowing("Main Panel"));
    }

    [Fact]
    public void Enter_on_a_level_panel_plays_the_playable_level_and_the_arrows_walk_the_unlocked_ones()
    {
        // Levels are stored from zero and captioned from one, so 17 makes Level 18 the playable
        // one.
        using var world = new MenuWorld(() => DatabaseManager.Instance.SetModeLevelsUnlocked(0, 17),
            e => e.Scenes.Catalogue.Register("GamePlay", scene => _ = new SceneObject("Mission Marker")));
        world.OpenLevels(0);
        // The first arrow does not move: it brings the focus in on the playable level, whichever
        // arrow it is.
        Tap(world, KeyCode.UpArrow);
        Assert.Equal("Level 18", FocusedName(world)); // the playable one is where the focus enters
        Tap(world, KeyCode.LeftArrow);
        Assert.Equal("Level 17", FocusedName(world));
        Tap(world, KeyCode.UpArrow);
        // The grid is five levels wide, so up from 17 lands on 12.
        Assert.Equal("Level 12", FocusedName(world));
        Tap(world, KeyCode.RightArrow);
        Assert.Equal("Level 13", FocusedName(world));
        Tap(world, KeyCode.Return);
        // Level 13 was started, which is stored as 12. This also shows that Return plays the
        // focused level and not the newest one.
        Assert.Equal(12, DatabaseManager.Instance.GetCurrentLevel());
        Assert.True(world.IsShowing("Loading Panel"));
    }

    [Fact]
    public void The_rating_prompt_closes_at_once_by_escape_or_its_close_control_before_any_star()
    {
        using var world = new MenuWorld();
        world.AcceptPolicyIfShown();
        world.Click("Rate Button");
        Assert.True(world.IsShowing("Rate Panel"));
        // The star-dependent buttons are not on show yet, so Escape and the close control have to
        // work without them.
        Tap(world, KeyCode.Escape);
        Assert.False(world.IsShowing("Rate Panel"));
        Assert.True(world.IsShowing("Main Panel"));

        world.Click("Rate Button");
        world.Click("Close Button");
        Assert.False(world.IsShowing("Rate Panel"));
    }

    [Fact]
    public void Escape_closes_only_the_top_dialog_and_a_slider_takes_left_and_right()
    {
        using var world = new MenuWorld();
        world.AcceptPolicyIfShown();
        world.Click("Settings Button");
        Assert.True(world.IsShowing("Settings Panel"));
        var slider = world.Showing("Sound Slider").GetComponent<Slider>()!;
        // Settings was opened with the pointer, so nothing is focused and the slider is given the
        // focus directly.
        UiSystem.Of(world.Engine).Navigation.Focus(slider);
        Tap(world, KeyCode.LeftArrow);
        Assert.Equal(0.9f, slider.Value, 3);
        // The preference changes with the key press itself, while the panel is still open. The
        // last argument compares to three decimals.
        Assert.Equal(0.9f, Prefs.GetFloat("Sound"), 3);
        Tap(world, KeyCode.Escape);
        Assert.False(world.IsShowing("Settings Panel"));
        Assert.True(world.IsShowing("Main Panel"));
    }

    /// <summary>
    /// The stored numbers are what the rest of the game reads back, so an option's number has to
    /// stay as it is even if the buttons are rearranged.
    /// </summary>
    [Theory]
    [InlineData("Pedals Automatic", 0)]
    [InlineData("Pedals Always", 1)]
    [InlineData("Pedals Never", 2)]
    public void The_pedal_setting_is_stored_and_its_choice_shown(string option, int stored)
    {
        using var world = new MenuWorld();
        world.AcceptPolicyIfShown();
        world.Click("Settings Button");
        world.Click(option);
        Assert.Equal(stored, Prefs.GetInt(ProgressKeys.TouchControls));
        var settings = world.Component<Settings>();
        var chosen = stored switch { 0 => settings.touchAutomatic, 1 => settings.touchAlways, _ => settings.touchNever };
        // Compares the sprite by reference: the chosen option is marked by carrying the shared
        // selected sprite.
        Assert.Same(settings.selectedSprite, chosen!.Sprite);
    }

    [Fact]
    public void Stepping_to_the_last_vehicle_keeps_the_focus_on_the_step_buttons()
    {
        using var world = new MenuWorld(() => Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1));
        world.Host.Step(20);
        Tap(world, KeyCode.Return); // PLAY
        Tap(world, KeyCode.Return); // OFF-ROAD
        Tap(world, KeyCode.Return); // JUNGLE: the garage
        Assert.True(world.IsShowing("Vehicle Panel"));
        Tap(world, KeyCode.RightArrow);
        Assert.Equal("Next Button", FocusedName(world));
        // Eight presses on Next lead from the first of nine vehicles to the last.
        for (int i = 0; i < 8; i++) Tap(world, KeyCode.Return);

        Assert.False(world.Host.Find("Next Button") is { ActiveInHierarchy: true });
        // A hidden button cannot keep the focus, so it passes to the other step button and Return
        // goes on working.
        Assert.Equal("Previous Button", FocusedName(world));
        Tap(world, KeyCode.Return);
        Assert.Equal("8 / 9", world.Host.Find("Vehicle Index")!.GetComponent<Text>()!.Value);
        // One press has already led back to the eighth vehicle, so seven more reach the first.
        for (int i = 0; i < 7; i++) Tap(world, KeyCode.Return);
        Assert.False(world.Host.Find("Previous Button") is { ActiveInHierarchy: true });
        Assert.Equal("Next Button", FocusedName(world)); // and at the first vehicle the other way round
    }

    [Fact]
    public void Left_from_the_coin_chip_goes_along_the_top_and_never_down_to_the_corner_below()
    {
        using var world = new MenuWorld(() => Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1));
        world.Host.Step(20);
        // The focus is set by hand, so the test starts from the chip without depending on the way
        // to it.
        var chip = world.Host.Find("Coins")!.GetComponentInChildren<Button>()!;
        UiSystem.Of(world.Engine).Navigation.Focus(chip);
        Tap(world, KeyCode.LeftArrow);
        Assert.NotEqual("Privacy Button", FocusedName(world));
        // The neighbour is not named, so the top row may change. What must hold is that the focus
        // stays on some control.
        Assert.NotNull(Focused(world));
    }

    [Fact]
    public void The_route_line_switch_is_stored_and_its_choice_shown()
    {
        using var world = new MenuWorld();
        world.AcceptPolicyIfShown();
        world.Click("Settings Button");
        var settings = world.Component<Settings>();
        // Nothing is stored yet, so this also fixes the default: the route line is shown.
        Assert.Same(settings.selectedSprite, settings.routeLineShown!.Sprite);

        world.Click("Route Line Hidden");
        // A missing key would read as the default 1, so getting 0 proves that the click stored
        // something.
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.RouteLine, 1));
        Assert.Same(settings.selectedSprite, settings.routeLineHidden!.Sprite);
        // Both buttons have to be redrawn on a change, or two options would look chosen at once.
        Assert.Same(settings.notSelectedSprite, settings.routeLineShown.Sprite);
        world.Click("Route Line Shown");
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.RouteLine, 1));
    }
}
