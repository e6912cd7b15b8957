/*
 * Opens the real menu scene in a MenuWorld, clicks through to the level panel of a mode, and
 * checks button labels, faces, stored choices and scene loading. Progress is written through
 * DatabaseManager, either before the menu loads or while the panel is closed. Stored level numbers
 * count from 0, while the buttons are named from "Level 1". Tests that expect a load to succeed
 * register a marker scene first; with none registered, the loader's error path runs instead.
 */
using Mudline.Game.Menus.Screens;
using Mudline.Game.Shared;
using Mudline.Game.Tests.Shared;
using Mudline.Platform.Logging;

namespace Mudline.Game.Tests.Menus;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests write static state such
/// as DatabaseManager.Instance, which classes running side by side would change under each other.
/// </summary>
[Collection("Engine")]
public sealed class LevelSelectionTests
{
    private const int Buttons = 20;

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(12)]
    [InlineData(Buttons - 1)]
    [InlineData(Buttons)]
    [InlineData(Buttons + 5)]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void Buttons_below_the_unlocked_count_are_completed_the_one_at_it_playable_and_the_rest_locked(int stored)
    {
        // A stored count outside 0..10 reads as the nearest of them: level 1 is always playable.
        int unlocked = Math.Clamp(stored, 0, Buttons);
        // The count is stored before the menu scene loads. With 25 stored, unlocked is 20, so no
        // index equals it and all twenty buttons read COMPLETED; with -5 it is 0, so button 0 is
        // PLAYABLE and the other nineteen are LOCKED.
        using var world = new MenuWorld(() => DatabaseManager.Instance.SetModeLevelsUnlocked(0, stored));
        world.OpenLevels(0);
        var panel = world.Showing("Level Panel Offroad").GetComponent<LevelSelection>()!;

        Assert.Equal(Buttons, panel.levelButtons.Length);
        for (int b = 0; b < Buttons; b++)
        {
            var button = panel.levelButtons[b];
            string label = button.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Value;
            var face = ((Image)button.TargetGraphic!).Sprite;
            if (b < unlocked)
            {
                Assert.Equal("COMPLETED", label);
                Assert.Same(panel.completed, face);
                Assert.True(button.IsInteractable());
            }
            else if (b == unlocked)
            {
                Assert.Equal("PLAYABLE", label);
                Assert.Same(panel.playable, face);
                Assert.True(button.IsInteractable());
            }
            else
            {
                Assert.Equal("LOCKED", label);
                Assert.Same(panel.locked, face);
                Assert.False(button.IsInteractable());
            }
        }
    }

    [Fact]
    public void A_locked_level_does_not_answer_a_click()
    {
        using var world = new MenuWorld();
        world.OpenLevels(0);
        var locked = world.Showing("Level 2").GetComponent<Button>()!;
        // OpenLevels ends by letting the pop-in settle, so the rectangle measured here is the
        // resting one. Host.Click does no waiting of its own.
        var centre = locked.RectTransform.GetScreenRect().Center;

        world.Host.Click(centre.X, centre.Y);

        Assert.False(world.IsShowing("Loading Panel"));
        // A choice of "Level 2" would store 1, so 0 shows that the click stored nothing.
        Assert.Equal(0, DatabaseManager.Instance.GetCurrentLevel());
    }

    [Fact]
    public void A_level_unlocked_while_the_panel_was_away_shows_when_it_comes_back()
    {
        using var world = new MenuWorld();
        world.OpenLevels(0);
        world.Click("Back Button");
        // The count changes while the panel is closed, so the new label can appear only if the
        // panel reads progress again on opening. "Level 3" has index 2, which equals the new count
        // and is therefore playable.
        DatabaseManager.Instance.SetModeLevelsUnlocked(0, 2);
        world.Click("Select Button");

        Assert.Equal("PLAYABLE", world.Showing("Level 3").GetComponent<Button>()!.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_pop_in_shows_each_step_once_a_frame_and_leaves_the_buttons_at_nine_tenths()
    {
        using var world = new MenuWorld();
        world.OpenLevels(0);
        var panel = world.Showing("Level Panel Offroad");
        // OpenLevels has already let the first pop-in finish, so switching the panel off and on
        // starts a fresh one to sample.
        panel.SetActive(false);
        panel.SetActive(true);
        var button = panel.GetComponent<LevelSelection>()!.levelButtons[0].Transform;

        var expected = new List<float>();
        float s = 0f;
        // The steps are 0 to 1.1 rising, then 1.2, 1.1, 1.0 and 0.9 falling, then 0.8 and 0.9: 18
        // values. They are built by repeated addition because the exact comparison below needs the
        // same float rounding as the animation.
        for (int i = 0; i < 12; i++) { expected.Add(s); s += 0.1f; }
        for (int i = 0; i < 4; i++) { expected.Add(s); s -= 0.1f; }
        expected.Add(s);
        s += 0.1f;
        expected.Add(s);

        var seen = new List<float>();
        for (int frame = 0; frame < expected.Count + 3; frame++)
        {
            world.Host.Step();
            seen.Add(button.LocalScale.X);
        }
        // Each 0.01 s wait ends at the next 0.02 s frame: one applied value a frame, then it holds.
        Assert.Equal(expected, seen.GetRange(0, expected.Count));
        // The accumulated sum need not be exactly 0.9f, hence the five decimals here; the next
        // check is exact because it compares with the sum itself.
        Assert.Equal(0.9f, seen[^1], 5);
        Assert.Equal(expected[^1], seen[^1]);
    }

    [Fact]
    public void A_parking_level_loads_the_parking_scene_whatever_the_loader_was_set_to()
    {
        using var world = new MenuWorld(registerMore: e =>
        {
            // Both scenes are registered, so a wrong choice would load too, and the active scene's
            // name tells them apart.
            e.Scenes.Catalogue.Register(SceneNames.Parking, scene => _ = new SceneObject("Parking Marker"));
            e.Scenes.Catalogue.Register(SceneNames.Mission, scene => _ = new SceneObject("Mission Marker"));
        });
        world.OpenLevels(3);
        Assert.True(world.IsShowing("Level Panel Parking"));
        var loader = world.Component<SceneLoader>();
        Assert.Equal(SceneNames.Mission, loader.sceneName_s);

        world.Click("Level 1");

        Assert.Equal(SceneNames.Parking, loader.sceneName_s);
        Assert.Equal(0, DatabaseManager.Instance.GetCurrentLevel());
        Assert.True(world.Host.StepUntil(() => world.Engine.Scenes.ActiveScene.Name == SceneNames.Parking, 8f));
        Assert.NotNull(world.Host.Find("Parking Marker"));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(4, 1)]
    [InlineData(2, 19)]
    [InlineData(4, 19)]
    public void A_mission_level_stores_the_level_and_loads_the_mission_scene(int mode, int level)
    {
        // A button answers when its index is at most the unlocked count. Level 2 gets a count of 5
        // and is a completed one; level 19 gets a count of 19 and is the playable one.
        using var world = new MenuWorld(() => DatabaseManager.Instance.SetModeLevelsUnlocked(mode, Math.Max(5, level)),
            e => e.Scenes.Catalogue.Register(SceneNames.Mission, scene => _ = new SceneObject("Mission Marker")));
        world.OpenLevels(mode);

        world.Click("Level " + (level + 1));

        Assert.Equal(level, DatabaseManager.Instance.GetCurrentLevel());
        Assert.Equal(mode, DatabaseManager.Instance.GetCurrentMode());
        Assert.True(world.IsShowing("Loading Panel"));
        Assert.True(world.Host.StepUntil(() => world.Engine.Scenes.ActiveScene.Name == SceneNames.Mission, 8f));
    }

    [Fact]
    public void A_missing_mission_scene_shows_the_loaders_error_and_the_panel_can_be_left_and_tried_again()
    {
        using var world = new MenuWorld();
        world.OpenLevels(0);
        world.Click("Level 1");
        world.Host.Step(3);

        var loader = world.Component<SceneLoader>();
        Assert.Equal("Scene 'GamePlay' not found", loader.LoadError);
        Assert.Equal("Scene 'GamePlay' not found", loader.loadingValue_T!.Value);
        // Three frames have passed since the click, so a count of one also shows that the error is
        // not logged again each frame.
        Assert.Equal(1, world.Engine.Log.CountEntries(LogLevel.Error, "Scene 'GamePlay' not found"));
        Assert.True(world.IsShowing("Loading Back Button"));

        world.Click("Loading Back Button");
        Assert.False(world.IsShowing("Loading Panel"));
        Assert.True(world.IsShowing("Level Panel Offroad"));

        // The next choice asks for the load again instead of sitting on the old error.
        world.Click("Level 1");
        world.Host.Step(3);
        Assert.Equal(2, world.Engine.Log.CountEntries(LogLevel.Error, "Scene 'GamePlay' not found"));
    }
}
