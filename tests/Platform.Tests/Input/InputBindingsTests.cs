/*
 * Exercises the key table on a headless host, then checks that the vehicle input and the menu
 * focus act on it. The tests reach the table through Keys, change it with Rebind, Reset or a
 * loader, and read back the slots, Version or the Changed event. xunit builds a new instance of
 * the class for each test, so a rebinding in one test does not reach the host of the next. Where
 * keys are pressed, the rebinding comes first, because the presses must be judged by the new
 * table.
 */
using Mudline.Platform.Hosting;
using Mudline.Platform.Tests.Physics;
using Mudline.Platform.Vehicles;

namespace Mudline.Platform.Tests.Input;

/// <summary>
/// The one table of keys: a key belongs to one slot among the driving actions and one among the menu
/// actions, a rebinding that takes another action's key gives it the old one, what cannot be bound is
/// refused with its reason, and the vehicle, the focus keys and the hints read the table.
/// </summary>
[Collection("Engine")]
public sealed class InputBindingsTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    private InputBindings Keys => _host.Input.Bindings;

    [Fact]
    public void A_key_taken_from_another_driving_action_gives_it_the_old_key_and_menus_keep_theirs()
    {
        // Throttle starts on W and Brake on S. Asking for S on Throttle therefore swaps the two:
        // Brake's Key slot receives W, and the returned Rebinding names both sides of the
        // exchange.
        var done = Keys.Rebind(InputAction.Throttle, BindingSlot.Key, KeyCode.S, out var refusal);

        Assert.Null(refusal);
        Assert.Equal(new Rebinding(InputAction.Throttle, BindingSlot.Key, KeyCode.S, InputAction.Brake, BindingSlot.Key, KeyCode.W), done);
        Assert.Equal(new InputBinding(KeyCode.S, KeyCode.UpArrow, KeyCode.None), Keys[InputAction.Throttle]);
        Assert.Equal(new InputBinding(KeyCode.W, KeyCode.DownArrow, KeyCode.None), Keys[InputAction.Brake]);

        // The up arrow drives and moves the menus' focus alike: the two kinds do not take keys from each other.
        Keys.Rebind(InputAction.Throttle, BindingSlot.Key, KeyCode.UpArrow, out _);
        // The up arrow was Throttle's own second key, so this swap stays within one action: S
        // moves to AltKey and neither key is lost.
        Assert.Equal(new InputBinding(KeyCode.UpArrow, KeyCode.S, KeyCode.None), Keys[InputAction.Throttle]);
        Assert.Equal(KeyCode.UpArrow, Keys[InputAction.MenuUp].Key);

        var pad = Keys.Rebind(InputAction.Flip, BindingSlot.Pad, KeyCode.GamepadWest, out _);
        // Respawn held GamepadWest and Flip held GamepadNorth, so pad buttons swap between actions
        // just as keys do.
        Assert.Equal((InputAction?)InputAction.Respawn, pad!.Value.Displaced);
        Assert.Equal(KeyCode.GamepadNorth, Keys[InputAction.Respawn].Pad);
    }

    /// <summary>
    /// Each row is an action, a slot, a key and the expected reason. Together they cover keys
    /// reserved for something else, a pad button in a key slot and the reverse, an action whose pad
    /// input is not a button, and an attempt to empty a first key.
    /// </summary>
    public static TheoryData<InputAction, BindingSlot, KeyCode, string> Refused => new()
    {
        { InputAction.Throttle, BindingSlot.Key, KeyCode.M, "M is kept for its own job" },
        { InputAction.Brake, BindingSlot.AltKey, KeyCode.F12, "F12 is kept for its own job" },
        { InputAction.Flip, BindingSlot.Key, KeyCode.GamepadNorth, "press a key here" },
        { InputAction.Flip, BindingSlot.Pad, KeyCode.G, "press a gamepad button here" },
        { InputAction.Throttle, BindingSlot.Pad, KeyCode.GamepadSouth, "the gamepad's triggers and stick do this" },
        { InputAction.Pause, BindingSlot.Key, KeyCode.None, "an action keeps its first key and its button" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void What_cannot_be_bound_is_refused_with_its_reason_and_changes_nothing(InputAction action, BindingSlot slot, KeyCode key, string reason)
    {
        int changes = 0;
        // Subscribed before the attempt, so a refusal that still raised Changed would be counted.
        Keys.Changed += () => changes++;
        Assert.Null(Keys.Rebind(action, slot, key, out var refusal));
        Assert.Equal(reason, refusal);
        Assert.Equal(InputBindings.DefaultOf(action), Keys[action]);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void A_second_key_can_be_emptied_and_the_defaults_come_back()
    {
        Keys.Rebind(InputAction.Throttle, BindingSlot.AltKey, KeyCode.None, out _);
        Keys.Rebind(InputAction.MenuSelect, BindingSlot.Key, KeyCode.Space, out _);
        Assert.Equal(KeyCode.None, Keys[InputAction.Throttle].AltKey);
        // Read after both rebindings, so the rise checked below can only come from Reset.
        int version = Keys.Version;

        Keys.Reset();

        Assert.True(Keys.Version > version);
        for (int i = 0; i < InputBindings.ActionCount; i++) Assert.Equal(InputBindings.DefaultOf((InputAction)i), Keys[(InputAction)i]);
    }

    [Fact]
    public void The_table_is_filled_by_its_loader_once_on_the_first_look()
    {
        int loads = 0;
        // Assigning Load runs nothing; the first read through the indexer does, and the second
        // finds the table filled. The loader itself calls Set on the table, and a count of 1 shows
        // that this does not start another load.
        Keys.Load = b =>
        {
            loads++;
            b.Set(InputAction.Throttle, new InputBinding(KeyCode.I, KeyCode.None, KeyCode.None));
        };
        Assert.Equal(0, loads);
        Assert.Equal(KeyCode.I, Keys[InputAction.Throttle].Key);
        Assert.Equal(KeyCode.I, Keys[InputAction.Throttle].Key);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void The_vehicle_drives_on_the_bound_keys_only()
    {
        PhysicsScene.Ground(size: 1000f);
        var car = TestCar.Build(new Vector3(0f, 1f, 0f));
        car.SceneObject.AddComponent<VehicleInput>();
        _host.StepSeconds(0.5f);
        Keys.Rebind(InputAction.Throttle, BindingSlot.Key, KeyCode.I, out _);
        // The second key has to be emptied too: the up arrow is Throttle's default there and would
        // still drive the car when it is pressed below.
        Keys.Rebind(InputAction.Throttle, BindingSlot.AltKey, KeyCode.None, out _);
        Keys.Rebind(InputAction.Handbrake, BindingSlot.Key, KeyCode.B, out _);

        _host.PressKey(KeyCode.W);
        _host.PressKey(KeyCode.UpArrow);
        _host.StepSeconds(0.2f);
        Assert.Equal(0f, car.ThrottleInput);
        _host.PressKey(KeyCode.I);
        _host.PressKey(KeyCode.B);
        _host.StepSeconds(0.2f);
        Assert.Equal(1f, car.ThrottleInput);
        Assert.True(car.SceneObject.GetComponent<VehicleInput>()!.Handbrake);
    }

    [Fact]
    public void The_focus_keys_are_the_bound_menu_keys()
    {
        var canvas = Ui.CreateCanvas("Canvas");
        int pressed = 0;
        var button = Ui.CreateButton(canvas.Transform, "Only", "ONLY", () => pressed++);
        button.IsDefault = true;
        Keys.Rebind(InputAction.MenuSelect, BindingSlot.Key, KeyCode.K, out _);
        Keys.Rebind(InputAction.Confirm, BindingSlot.Key, KeyCode.J, out _);
        _host.Step(2);

        _host.TapKey(KeyCode.Return);
        // With MenuSelect on K and Confirm on J, Return no longer presses the button. The two new
        // keys then press it once each, which makes 2.
        Assert.Equal(0, pressed);
        _host.TapKey(KeyCode.K);
        _host.TapKey(KeyCode.J);
        Assert.Equal(2, pressed);
    }

    [Theory]
    [InlineData(KeyCode.W, "W")]
    [InlineData(KeyCode.Alpha7, "7")]
    [InlineData(KeyCode.F11, "F11")]
    [InlineData(KeyCode.Keypad3, "NUM 3")]
    [InlineData(KeyCode.UpArrow, "UP")]
    [InlineData(KeyCode.Return, "ENTER")]
    [InlineData(KeyCode.LeftShift, "L SHIFT")]
    [InlineData(KeyCode.GamepadNorth, "Y")]
    [InlineData(KeyCode.GamepadRightShoulder, "RB")]
    [InlineData(KeyCode.None, "\u2014")]
    public void Keys_are_named_as_the_keyboard_and_pad_show_them(KeyCode key, string label) => Assert.Equal(label, KeyLabels.Of(key));
}
