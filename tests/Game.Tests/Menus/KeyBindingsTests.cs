/*
 * Exercises rebinding through the dialog in a MenuWorld, and the saved form of the bindings on
 * bare headless hosts. KeyBindingStore.Attach is passed in at creation and ties Input.Bindings to
 * the store. Slots run three to an action, in the order key, second key and gamepad: 0 to 2 are
 * throttle, 3 begins brake, 15 flip and 21 pause. The dialog test is one long sequence in which a
 * step starts from the bindings the last one left, so its steps cannot be reordered freely.
 */
using Mudline.Game.Menus.Screens;
using Mudline.Game.Shared;
using Mudline.Game.Tests.Shared;
using Mudline.Platform.Hosting;
using Mudline.Platform.Logging;

namespace Mudline.Game.Tests.Menus;

/// <summary>
/// The settings' keys and buttons dialog: choosing a slot and pressing a key rebinds it, a key taken
/// from another action is said on screen with what that action takes instead, what cannot be bound is
/// refused aloud, Escape keeps the slot, DEFAULTS resets; the store keeps the bindings over a restart
/// and refuses what no binding is.
/// </summary>
[Collection("Engine")]
public sealed class KeyBindingsTests
{
    /// <summary>
    /// The caller owns the returned world and has to dispose it. The extra frames let the dialog
    /// finish opening before slots are clicked.
    /// </summary>
    private static MenuWorld OpenKeys()
    {
        var world = new MenuWorld(registerMore: KeyBindingStore.Attach);
        world.AcceptPolicyIfShown();
        world.Click("Settings Button");
        world.Click("Keys Button");
        world.Host.Step(20);
        Assert.True(world.IsShowing("Key Bindings Panel"));
        return world;
    }

    /// <summary>
    /// The click leaves the slot waiting and the tap answers it. The last step lets the result
    /// reach the labels and the notice.
    /// </summary>
    private static void Press(MenuWorld world, string slot, KeyCode key)
    {
        world.Click(slot);
        world.Host.TapKey(key);
        world.Host.Step();
    }

    private static string Notice(MenuWorld world) => world.Component<KeyBindingsPanel>().notice!.Value;

    /// <summary>
    /// The caption sits on the slot's first child and uses short names, so UpArrow reads as UP.
    /// </summary>
    private static string Label(MenuWorld world, string slot) => world.Showing(slot).Transform.GetChild(0).SceneObject.GetComponent<Text>()!.Value;

    [Fact]
    public void Throttle_moves_to_up_a_taken_key_swaps_aloud_and_refusals_are_said()
    {
        using var world = OpenKeys();
        var keys = world.Engine.Input.Bindings;
        Assert.Equal(("W", "UP", "RT"), (Label(world, "Slot 0"), Label(world, "Slot 1"), Label(world, "Slot 2")));

        world.Click("Slot 0");
        Assert.Equal("PRESS\u2026", Label(world, "Slot 0"));
        Assert.StartsWith("Press a key for THROTTLE", Notice(world));
        // The arrows and Enter go to the slot, not to the dialog's focus.
        world.Host.TapKey(KeyCode.UpArrow);
        world.Host.Step();
        // Up was throttle's own second key, so the two trade places: (W, Up) becomes (Up, W), and
        // no key is lost or held twice.
        Assert.Equal(new InputBinding(KeyCode.UpArrow, KeyCode.W, KeyCode.None), keys[InputAction.Throttle]);
        Assert.Equal("THROTTLE: UP  \u00b7  its second key is W now.", Notice(world));
        Assert.True(world.IsShowing("Key Bindings Panel"));

        Press(world, "Slot 3", KeyCode.W);
        // W was throttle's second key by now. Brake takes it and hands over its old S, so (Up, W)
        // and (S, Down) become (Up, S) and (W, Down).
        Assert.Equal(new InputBinding(KeyCode.W, KeyCode.DownArrow, KeyCode.None), keys[InputAction.Brake]);
        Assert.Equal(new InputBinding(KeyCode.UpArrow, KeyCode.S, KeyCode.None), keys[InputAction.Throttle]);
        Assert.Equal("BRAKE / REVERSE: W  \u00b7  THROTTLE had W and takes S instead.", Notice(world));
        Assert.Equal("S", Label(world, "Slot 1"));

        Press(world, "Slot 15", KeyCode.M);
        Assert.Equal("M is kept for its own job: press another for FLIP, or Esc to keep F.", Notice(world));
        // A refusal leaves the slot waiting, so the G that follows binds without another click.
        Assert.Equal(15, world.Component<KeyBindingsPanel>().Waiting);
        world.Host.TapKey(KeyCode.G);
        world.Host.Step();
        Assert.Equal(KeyCode.G, keys[InputAction.Flip].Key);

        // Delete empties a second key.
        Press(world, "Slot 1", KeyCode.Delete);
        Assert.Equal(new InputBinding(KeyCode.UpArrow, KeyCode.None, KeyCode.None), keys[InputAction.Throttle]);
        Assert.Equal("THROTTLE has no second key now.", Notice(world));

        Press(world, "Slot 0", KeyCode.Escape);
        Assert.Equal("THROTTLE keeps its keys.", Notice(world));
        Assert.Equal(KeyCode.UpArrow, keys[InputAction.Throttle].Key);
        Assert.True(world.IsShowing("Key Bindings Panel"));

        // Pause starts on Escape, so there Escape binds.
        Press(world, "Slot 21", KeyCode.Q);
        // Pause was just moved to Q, so finding Escape there afterwards shows that it was bound
        // and did not cancel the slot.
        Press(world, "Slot 21", KeyCode.Escape);
        Assert.Equal(KeyCode.Escape, keys[InputAction.Pause].Key);

        world.Click("Defaults Button");
        Assert.Equal(InputBindings.DefaultOf(InputAction.Throttle), keys[InputAction.Throttle]);
        Assert.Equal("W", Label(world, "Slot 0"));
        Assert.Equal("", world.Engine.Store.GetString(ProgressKeys.Binding(InputAction.Brake)));

        // No slot is waiting now, so Escape goes to the dialog itself and closes it, back to the
        // settings.
        world.Host.TapKey(KeyCode.Escape);
        world.Host.Step(2);
        Assert.False(world.IsShowing("Key Bindings Panel"));
        Assert.True(world.IsShowing("Settings Panel"));
    }

    [Fact]
    public void A_rebinding_survives_a_restart()
    {
        // A fresh folder for each run, so no bindings from another run are read.
        string dir = Path.Combine(Path.GetTempPath(), "mudline-keys-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block disposes the first host before the second opens the same folder, as
            // a real restart would.
            using (var first = HeadlessHost.Create(KeyBindingStore.Attach, dataDirectory: dir))
            {
                first.Input.Bindings.Rebind(InputAction.Throttle, BindingSlot.Key, KeyCode.UpArrow, out _);
                first.Input.Bindings.Rebind(InputAction.Flip, BindingSlot.Pad, KeyCode.GamepadSouth, out _);
            }
            using var second = HeadlessHost.Create(KeyBindingStore.Attach, dataDirectory: dir);
            var keys = second.Input.Bindings;
            Assert.Equal(new InputBinding(KeyCode.UpArrow, KeyCode.W, KeyCode.None), keys[InputAction.Throttle]);
            Assert.Equal(KeyCode.GamepadSouth, keys[InputAction.Flip].Pad);
            // The stored text is the key, the second key and the gamepad button, by name and
            // parted by spaces, with None for an empty place.
            Assert.Equal("UpArrow W None", second.Engine.Store.GetString(ProgressKeys.Binding(InputAction.Throttle)));
        }
        finally
        {
            // The second host is declared inside the try block, so it is disposed before its
            // folder is deleted.
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Each row gives the stored text, part of the expected warning and the action that warning
    /// names. Digits get a row because plain .NET enum parsing accepts numbers as values. In the
    /// last row S is a valid key but also brake's default, so the fault lies between two actions
    /// and the third column is empty.
    /// </summary>
    public static TheoryData<string, string, string> Stored => new()
    {
        { "W", "a binding is three key names", "Throttle" },
        { "W Bogus None", "'Bogus' is not a key", "Throttle" },
        { "7 UpArrow None", "'7' is not a key", "Throttle" },
        { "M UpArrow None", "M is kept for its own job", "Throttle" },
        { "W UpArrow GamepadSouth", "the gamepad's triggers and stick do this", "Throttle" },
        { "S UpArrow None", "give S to both Throttle and Brake", "" },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void A_stored_binding_that_is_no_binding_is_not_used_and_the_log_says_why(string stored, string why, string actionNamed)
    {
        using var host = HeadlessHost.Create(KeyBindingStore.Attach);
        host.Engine.Store.SetString(ProgressKeys.Binding(InputAction.Throttle), stored);
        // A valid entry beside the bad one shows how far a rejection reaches. Both are written
        // after Attach, so they have to stay ahead of the read of Bindings below.
        host.Engine.Store.SetString(ProgressKeys.Binding(InputAction.Flip), "G None GamepadNorth");
        var keys = host.Input.Bindings;

        Assert.Equal(InputBindings.DefaultOf(InputAction.Throttle), keys[InputAction.Throttle]);
        Assert.True(host.Engine.Log.Contains(LogLevel.Warning, why), string.Join("\n", host.Engine.Log.Entries.Select(e => e.Message)));
        if (actionNamed.Length > 0) Assert.True(host.Engine.Log.Contains(LogLevel.Warning, $"the stored keys of {actionNamed}"));
        // The good one beside it stands, unless the stored keys clash and none are used.
        Assert.Equal(actionNamed.Length > 0 ? KeyCode.G : KeyCode.F, keys[InputAction.Flip].Key);
    }
}
