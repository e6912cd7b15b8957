/*
 * Opens the menu's level screen for mode 3 with a chosen unlocked count and compares each button's
 * label and interactable state with what that count should give. The counts cover none, some, all
 * but one and all levels completed.
 */
using Mudline.Content.Parking;
using Mudline.Game.Menus.Screens;
using Mudline.Game.Shared;
using Mudline.Game.Tests.Menus;

namespace Mudline.Game.Tests.Parking;

/// <summary>The menu's parking panel: one button for every parking level, marked from the parking mode's unlocked count.</summary>
[Collection("Engine")]
public sealed class ParkingPanelTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(14)]
    [InlineData(15)]
    public void The_parking_panel_has_one_button_per_parking_level_marked_by_the_parking_count(int unlocked)
    {
        using var world = new MenuWorld(() => DatabaseManager.Instance.SetModeLevelsUnlocked(3, unlocked));
        world.OpenLevels(3);
        var panel = world.Showing("Level Panel Parking").GetComponent<LevelSelection>()!;

        Assert.Equal(ParkingLevels.Names().Length, panel.levelButtons.Length);
        Assert.Equal(15, panel.levelButtons.Length);
        for (int b = 0; b < panel.levelButtons.Length; b++)
        {
            var button = panel.levelButtons[b];
            string label = button.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Value;
            // The count is also the index of the playable level. With 2, buttons 0 and 1 are
            // completed, 2 is playable and the rest are locked; with 15, no index equals the count
            // and all are completed.
            string expected = b < unlocked ? "COMPLETED" : b == unlocked ? "PLAYABLE" : "LOCKED";
            Assert.Equal(expected, label);
            Assert.Equal(b <= unlocked, button.IsInteractable());
        }
    }
}
