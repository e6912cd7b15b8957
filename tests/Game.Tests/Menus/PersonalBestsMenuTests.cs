/*
 * Stores best times and hearts before the menu opens, then reads the small label under each level
 * button, first in mode 0 and then in parking. A second test presses the ghost switch and compares
 * its label with the stored preference.
 */
using Mudline.Game.Shared;

namespace Mudline.Game.Tests.Menus;

/// <summary>The menus' part in the bests: each level's button shows its best under it, and the settings switch the ghost.</summary>
[Collection("Engine")]
public sealed class PersonalBestsMenuTests
{
    /// <summary>
    /// Takes the number in the button's name, counted from 1, whereas the keys count levels from 0.
    /// Null means the level's best is hidden; a button without a "Best" child makes the test fail.
    /// </summary>
    private static string? Best(MenuWorld world, int level)
    {
        var pill = world.Showing("Level " + level).Transform.Find("Best")!;
        return pill.SceneObject.ActiveSelf ? pill.Find("Time")!.SceneObject.GetComponent<Text>()!.Value : null;
    }

    [Fact]
    public void A_level_with_a_best_shows_it_under_its_button_parking_with_its_hearts()
    {
        using var world = new MenuWorld(beforeMenuOpens: () =>
        {
            Prefs.SetInt(ProgressKeys.ModeLevelsUnlocked(0), 2);
            // Times are stored in milliseconds: 22,800 shows as 0:22.80 and 65,000 as 1:05.00.
            Prefs.SetInt(ProgressKeys.BestTime(0, 0), 22_800);
            Prefs.SetInt(ProgressKeys.BestTime(0, 1), 65_000);
            // Belongs to the third level of another mode. "Level 3" of mode 0 must stay without a
            // best, which shows that the mode is part of the lookup.
            Prefs.SetInt(ProgressKeys.BestTime(1, 2), 5_000);
            Prefs.SetInt(ProgressKeys.ModeLevelsUnlocked(3), 1);
            Prefs.SetInt(ProgressKeys.BestTime(3, 0), 41_250);
            Prefs.SetInt(ProgressKeys.BestHearts(3, 0), 2);
        });
        world.OpenLevels(0);
        Assert.Equal(("0:22.80", "1:05.00"), (Best(world, 1), Best(world, 2)));
        Assert.Null(Best(world, 3));

        // The mode is stored before the parking panel is switched on, so that the panel fills its
        // labels from mode 3.
        world.Engine.Store.SetInt(ProgressKeys.Mode, 3);
        world.Showing("Level Panel Offroad").SetActive(false);
        SceneObject.FindObjectsOfType<Mudline.Game.Menus.Screens.LevelSelection>(includeInactive: true)
            .Single(p => p.SceneObject.Name == "Level Panel Parking").SceneObject.SetActive(true);
        world.Host.Step(20);
        Assert.Equal("0:41.25  2 \u2665", Best(world, 1));
        Assert.Null(Best(world, 2));
    }

    [Fact]
    public void The_settings_switch_the_ghost_off_and_on()
    {
        using var world = new MenuWorld();
        world.AcceptPolicyIfShown();
        world.Click("Settings Button");
        var label = world.Showing("Ghost Switch").Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        // Nothing has been stored for the ghost yet, so this is also the check that it starts
        // switched on.
        Assert.Equal("GHOST: ON", label.Value);

        world.Click("Ghost Switch");
        Assert.Equal(("GHOST: OFF", 0), (label.Value, Prefs.GetInt(ProgressKeys.Ghost)));
        world.Click("Ghost Switch");
        Assert.Equal(("GHOST: ON", 1), (label.Value, Prefs.GetInt(ProgressKeys.Ghost)));
    }
}
