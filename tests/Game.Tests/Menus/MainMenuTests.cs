/*
 * Drives the main menu, its settings and its panels through MenuWorld and checks what the player
 * sees against what is stored. Most tests store preferences in the callback that runs before the
 * menu scene loads, because the menu applies them on opening; accepting the policy there keeps its
 * panel out of the way. They then click buttons by name and read Prefs, the engine-wide values
 * such as AudioListener.Volume and App.QualityLevel, and the platform's record of opened links and
 * quit requests.
 */
using Mudline.Game.Menus.Screens;
using Mudline.Game.Shared;

namespace Mudline.Game.Tests.Menus;

[Collection("Engine")]
public sealed class MainMenuTests
{
    [Fact]
    public void First_start_shows_the_policy_and_writes_the_default_sound_and_controls()
    {
        using var world = new MenuWorld();

        // The policy does not replace the main panel: both are active on a first start.
        Assert.True(world.IsShowing("Privacy Policy Panel"));
        Assert.True(world.IsShowing("Main Panel"));
        Assert.Equal(1f, Prefs.GetFloat(ProgressKeys.Sound));
        Assert.True(Prefs.HasKey(ProgressKeys.Controls));
        // The fallback of -1 tells a stored 0 from a missing key, which a plain read could not do.
        Assert.Equal(0, Prefs.GetInt(ProgressKeys.Controls, -1));
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void The_stored_settings_are_applied_when_the_menu_opens_and_the_policy_stays_away_once_accepted()
    {
        using var world = new MenuWorld(() =>
        {
            Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1);
            Prefs.SetFloat(ProgressKeys.Sound, 0.25f);
            Prefs.SetInt(ProgressKeys.QualityLevel, 1);
            // Time is stopped before the menu loads, so the 1 checked below must have been set by
            // the menu's opening.
            Time.TimeScale = 0f;
        });

        Assert.False(world.IsShowing("Privacy Policy Panel"));
        Assert.Equal(0.25f, AudioListener.Volume);
        // Low on the settings panel is the engine's lowest level, in the menu as everywhere.
        Assert.Equal(0, App.QualityLevel);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Accepting_the_policy_stores_it_without_a_click_and_declining_quits()
    {
        using (var world = new MenuWorld())
        {
            // Counted before the click, so the comparison also covers the frames that Click waits.
            // An equal count means that neither the wait nor the press started a sound.
            int sounds = world.SoundsStarted;
            world.Click("Accept Button");
            Assert.False(world.IsShowing("Privacy Policy Panel"));
            Assert.Equal(1, Prefs.GetInt(ProgressKeys.PrivacyPolicy));
            Assert.Equal(sounds, world.SoundsStarted);
            Assert.False(world.Engine.Platform.QuitRequested);
        }
        // Declining needs the policy on screen again, so this relies on a new world starting
        // without the acceptance stored in the first.
        using (var world = new MenuWorld())
        {
            world.Click("Decline Button");
            Assert.True(world.Engine.Platform.QuitRequested);
        }
    }

    [Fact]
    public void Settings_restore_the_stored_choices_silently_and_click_for_the_players_presses()
    {
        using var world = new MenuWorld(() =>
        {
            Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1);
            Prefs.SetInt(ProgressKeys.QualityLevel, 2);
        });
        world.Click("Settings Button");
        // Read after the press, so the sound of the Settings Button itself is already counted. The
        // extra frame then gives the opening panel a chance to start a sound it should not.
        int afterOpening = world.SoundsStarted;
        world.Host.Step();
        var settings = world.Component<Settings>();

        Assert.Same(settings.selectedSprite, settings.mediumQuailtyImage!.Sprite);
        Assert.Same(settings.notSelectedSprite, settings.highQuailtyImage!.Sprite);
        // Stored quality counts from 1 and the engine's level from 0: the stored 2 is medium and
        // becomes 1, and the 3 stored by the next press becomes 2.
        Assert.Equal(1, App.QualityLevel);
        Assert.Equal(afterOpening, world.SoundsStarted);

        world.Click("Quality Up");
        Assert.Equal(3, Prefs.GetInt(ProgressKeys.QualityLevel));
        Assert.Same(settings.selectedSprite, settings.highQuailtyImage.Sprite);
        Assert.Equal(2, App.QualityLevel);
        // Click waits its settling frames before pressing, so exactly one more sound means one for
        // the press and none from restoring the choices.
        Assert.Equal(afterOpening + 1, world.SoundsStarted);
    }

    [Fact]
    public void Settings_opened_before_any_choice_show_the_tiers_level_and_store_nothing()
    {
        using var world = new MenuWorld(() =>
        {
            Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1);
            // With no quality key stored, the panel has to take its selection from the engine's
            // level: 0 shows as low.
            App.QualityLevel = 0;
        });
        world.Click("Settings Button");
        world.Host.Step();
        var settings = world.Component<Settings>();

        Assert.Same(settings.selectedSprite, settings.lowQuailtyImage!.Sprite);
        Assert.Same(settings.notSelectedSprite, settings.highQuailtyImage!.Sprite);
        // Merely looking at the settings must not turn the current level into a stored choice; the
        // key appears with the first press, which goes from low to 2, medium.
        Assert.False(Prefs.HasKey(ProgressKeys.QualityLevel));
        Assert.Equal(0, App.QualityLevel);

        world.Click("Quality Up");
        Assert.Equal(2, Prefs.GetInt(ProgressKeys.QualityLevel));
        Assert.Equal(1, App.QualityLevel);
    }

    [Fact]
    public void Stepping_down_from_low_stays_low_and_applies_it_again()
    {
        using var world = new MenuWorld(() =>
        {
            Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1);
            Prefs.SetInt(ProgressKeys.QualityLevel, 1);
        });
        world.Click("Settings Button");
        // The key is removed after the panel has opened, so the 1 read below must have been
        // written by the press. Without this, a press that did nothing at the lowest option would
        // pass as well.
        Prefs.DeleteKey(ProgressKeys.QualityLevel);
        int sounds = world.SoundsStarted;

        world.Click("Quality Down");

        Assert.Equal(1, Prefs.GetInt(ProgressKeys.QualityLevel));
        Assert.Equal(0, App.QualityLevel);
        Assert.Equal(sounds + 1, world.SoundsStarted);
    }

    [Fact]
    public void The_arrows_step_on_from_the_option_last_pressed()
    {
        using var world = new MenuWorld(() => Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1));
        world.Click("Settings Button");
        // Pressing an option directly must also move the point from which the arrows count: low is
        // 1, so one step up stores 2.
        world.Click("Quality Low");
        world.Click("Quality Up");
        Assert.Equal(2, Prefs.GetInt(ProgressKeys.QualityLevel));
    }

    [Theory]
    [InlineData(0, "Controls Buttons")]
    [InlineData(1, "Controls Tilt")]
    [InlineData(2, "Controls Steering")]
    [InlineData(3, "Controls Steering")]
    public void The_stored_controls_choose_their_button(int stored, string shown)
    {
        using var world = new MenuWorld(() =>
        {
            Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1);
            Prefs.SetInt(ProgressKeys.Controls, stored);
        });
        world.Click("Settings Button");
        var settings = world.Component<Settings>();

        // Checking all three options shows that the chosen one is marked and that the other two
        // are not.
        foreach (var option in new[] { settings.button!, settings.tile!, settings.steering! })
            Assert.Same(option.Name == shown ? settings.selectedSprite : settings.notSelectedSprite, option.Sprite);
        // Applying the steering wheel for an unknown number writes its own number; the vehicles drive by it.
        Assert.Equal(stored > 2 ? 2 : stored, Prefs.GetInt(ProgressKeys.Controls));
        Assert.Equal(stored > 2 ? 2 : stored, Mudline.Platform.Vehicles.ControllerSettings.ControllerType);
    }

    [Fact]
    public void The_sound_slider_sets_the_master_volume_and_stores_it()
    {
        using var world = new MenuWorld(() => Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1));
        world.Click("Settings Button");
        // Host.Click presses at once, unlike MenuWorld.Click, so the panel gets its settling
        // frames here before the slider's rectangle is measured.
        world.Host.Step(20);
        var slider = world.Showing("Sound Slider").GetComponent<Slider>()!;
        var rect = slider.RectTransform.GetScreenRect();

        world.Host.Click(rect.X + rect.Width * 0.3f, rect.Center.Y);

        // A press at 0.3 of the width should give about 0.3; the margin of 0.02 leaves room for
        // the slider's own geometry. The volume is then compared exactly, since both hold the same
        // value.
        Assert.InRange(Prefs.GetFloat(ProgressKeys.Sound), 0.28f, 0.32f);
        Assert.Equal(Prefs.GetFloat(ProgressKeys.Sound), AudioListener.Volume);
    }

    [Fact]
    public void A_finished_mission_that_asked_for_the_modes_opens_the_menu_on_them_once()
    {
        using var world = new MenuWorld(() =>
        {
            Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1);
            DatabaseManager.Instance.SetModesonNextButton(1);
        });

        Assert.True(world.IsShowing("Mode Panel"));
        Assert.False(world.IsShowing("Main Panel"));
        // Opening the menu uses up the request. If the 1 stayed stored, the next opening would
        // land on the modes again.
        Assert.Equal(0, DatabaseManager.Instance.GetModesonNextButton());
    }

    [Fact]
    public void The_panels_lead_from_play_to_the_showroom_and_back()
    {
        using var world = new MenuWorld(() => Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1));
        world.Click("Play Button");
        Assert.True(world.IsShowing("Mode Panel"));
        Assert.False(world.IsShowing("Main Panel"));

        world.Click("Mode Offroad");
        Assert.True(world.IsShowing("Offroad Modes Panel"));
        // Several panels have a button of this name, and the click goes to the one showing. From
        // the off-road modes, back leads up one panel at a time, while from the showroom it goes
        // straight to the main panel.
        world.Click("Back Button");
        Assert.True(world.IsShowing("Mode Panel"));
        world.Click("Back Button");
        Assert.True(world.IsShowing("Main Panel"));

        world.Click("Play Button");
        world.Click("Mode Offroad");
        world.Click("Mode Desert");
        // Choosing a mode stores its number, here 1 for the desert, before the showroom opens.
        Assert.Equal(1, DatabaseManager.Instance.GetCurrentMode());
        Assert.True(world.IsShowing("Vehicle Panel"));
        Assert.True(world.IsShowing("Showroom"));
        Assert.False(world.IsShowing("Offroad Modes Panel"));
        // The valley's camera rests while the showroom's covers the screen.
        Assert.False(world.Showing("Menu Camera").GetComponent<Camera>()!.Enabled);

        world.Click("Back Button");
        Assert.True(world.IsShowing("Main Panel"));
        Assert.False(world.IsShowing("Showroom"));
        Assert.False(world.IsShowing("Showroom Camera"));
        Assert.True(world.Showing("Menu Camera").GetComponent<Camera>()!.Enabled);
    }

    [Fact]
    public void Quitting_asks_first()
    {
        using var world = new MenuWorld(() => Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1));
        world.Click("Quit Button");
        Assert.True(world.IsShowing("Quit Panel"));
        world.Click("Quit No Button");
        Assert.False(world.IsShowing("Quit Panel"));
        // Checked between the two answers, because the later request could otherwise hide one made
        // by opening the panel or by answering no.
        Assert.False(world.Engine.Platform.QuitRequested);

        world.Click("Quit Button");
        world.Click("Quit Yes Button");
        Assert.True(world.Engine.Platform.QuitRequested);
    }

    [Fact]
    public void More_games_opens_the_address_of_the_progress_accessor()
    {
        using var world = new MenuWorld(() => Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1));
        // The address is set after the menu has opened, so the button has to read it at the press
        // rather than keep an earlier copy.
        DatabaseManager.Instance.moreGamesURL = "https://example.com/more";
        world.Click("More Games Button");
        Assert.Equal(new[] { "https://example.com/more" }, world.Engine.Platform.OpenedLinks);
        Assert.False(UiSystem.Of(world.Engine).Toasts.IsShowing);

        // A link of another scheme is refused by the platform, not opened, and the player is told.
        DatabaseManager.Instance.moreGamesURL = "file:///etc/passwd";
        world.Click("More Games Button");
        // The list still holds the first page, so a single entry means the second address was not
        // added.
        Assert.Single(world.Engine.Platform.OpenedLinks);
        Assert.Equal("Could not open the web browser on this computer", UiSystem.Of(world.Engine).Toasts.Message);
    }

    [Fact]
    public void A_page_the_desktop_cannot_open_is_reported_on_screen()
    {
        using var world = new MenuWorld(() => Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1));
        // Stands for a desktop that fails to start its browser. The exception must end in a
        // message on screen instead of reaching the click.
        world.Engine.Platform.LinkHandler = _ => throw new System.ComponentModel.Win32Exception("xdg-open: not found");
        world.Click("More Games Button");
        Assert.Equal("Could not open the web browser on this computer", UiSystem.Of(world.Engine).Toasts.Message);
        world.Host.Step(200); // four seconds
        Assert.False(UiSystem.Of(world.Engine).Toasts.IsShowing);
    }

    [Fact]
    public void Rating_straight_from_the_menu_opens_the_store_page()
    {
        using var world = new MenuWorld(() => Prefs.SetInt(ProgressKeys.PrivacyPolicy, 1));
        // Calls the component directly, with no panel opened first. The address is not a web one,
        // yet the platform must accept it, unlike the file address refused above.
        world.Component<MainMenu>().RateUs();
        Assert.Equal(new[] { "market://details?id=" + App.Identifier }, world.Engine.Platform.OpenedLinks);
    }
}
