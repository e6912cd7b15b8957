/*
 * Checks how CarButtons turns key changes into the pressing flags of four on-screen buttons, and a
 * press of Space into a gear change. xUnit creates a new instance for each test case, so each one
 * starts with a fresh host and four buttons wired up by the constructor, and ends in Dispose. A
 * test changes a key on the host, calls Frame so that the component can react, and only then reads
 * the flags.
 */
using Mudline.Game.Gameplay;
using Mudline.Platform.Hosting;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>
/// Scene objects are created without naming a host, so the engine state is shared by the whole
/// process. xUnit runs the classes of one collection one after another, which keeps two hosts from
/// being in use at once.
/// </summary>
[Collection("Engine")]
public sealed class CarButtonsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the first
    /// scene object is made.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.Create();
    private readonly CarButtons _bindings;
    private readonly CarInputButton _race, _brake, _left, _right;

    public CarButtonsTests()
    {
        var panel = new SceneObject("Controls");
        _race = NewButton("Race");
        _brake = NewButton("Brake");
        _left = NewButton("Left");
        _right = NewButton("Right");
        _bindings = panel.AddComponent<CarButtons>();
        _bindings.raceButton = _race;
        _bindings.brakeButton = _brake;
        _bindings.leftButton = _left;
        _bindings.rightButton = _right;
    }

    public void Dispose() => _host.Dispose();

    private static CarInputButton NewButton(string name) => new SceneObject(name).AddComponent<CarInputButton>();

    /// <summary>
    /// Names other than the first three give the right button, so a new button in KeyTable needs
    /// its own arm here.
    /// </summary>
    private CarInputButton ButtonNamed(string name) => name switch
    {
        "Race" => _race,
        "Brake" => _brake,
        "Left" => _left,
        _ => _right,
    };

    private void Frame() => _host.Step();

    /// <summary>
    /// Each row holds the two keys of a pair and the name of the button they share; the theories
    /// below run once per row.
    /// </summary>
    public static TheoryData<KeyCode, KeyCode, string> KeyTable => new()
    {
        { KeyCode.W, KeyCode.UpArrow, "Race" },
        { KeyCode.S, KeyCode.DownArrow, "Brake" },
        { KeyCode.A, KeyCode.LeftArrow, "Left" },
        { KeyCode.D, KeyCode.RightArrow, "Right" },
    };

    [Theory]
    [MemberData(nameof(KeyTable))]
    public void Either_key_of_a_pair_presses_its_button_and_releasing_it_lets_go(KeyCode first, KeyCode second, string buttonName)
    {
        var button = ButtonNamed(buttonName);
        foreach (var key in new[] { first, second })
        {
            _host.PressKey(key);
            Frame();
            Assert.True(button.pressing);
            // Together with the check above, a count of one proves that the other three buttons
            // stayed up.
            Assert.Equal(1, new[] { _race, _brake, _left, _right }.Count(b => b.pressing));
            _host.ReleaseKey(key);
            Frame();
            Assert.False(button.pressing);
        }
    }

    [Theory]
    [MemberData(nameof(KeyTable))]
    public void Holding_both_keys_and_releasing_either_releases_the_button(KeyCode first, KeyCode second, string buttonName)
    {
        var button = ButtonNamed(buttonName);
        _host.PressKey(first);
        Frame();
        _host.PressKey(second);
        Frame();
        Assert.True(button.pressing);
        // The button follows the latest key change, not the set of keys held. With W and UpArrow
        // both down, letting go of UpArrow releases Race although W is still down.
        _host.ReleaseKey(second);
        Frame();
        Assert.False(button.pressing); // the first key is still held, yet the button is let go
        _host.ReleaseKey(first);
        Frame();
        Assert.False(button.pressing);
    }

    [Theory]
    [MemberData(nameof(KeyTable))]
    public void One_key_going_down_as_the_other_comes_up_leaves_the_button_pressed(KeyCode first, KeyCode second, string buttonName)
    {
        var button = ButtonNamed(buttonName);
        _host.PressKey(first);
        Frame();
        // Both changes reach the component in the same frame, so it sees one key come up and the
        // other go down together. The press has to win, or switching keys would drop the button.
        _host.ReleaseKey(first);
        _host.PressKey(second);
        Frame();
        Assert.True(button.pressing);
    }

    [Fact]
    public void Held_keys_do_not_fight_a_finger_the_button_only_follows_key_changes()
    {
        _host.PressKey(KeyCode.W);
        Frame();
        // W is still down here. A component that copied the held state on each frame would set the
        // flag again in the next one.
        _race.pressing = false; // a finger let go of the on-screen pedal
        Frame();
        Assert.False(_race.pressing);
        _left.pressing = true; // a finger on the left button, no key involved
        Frame();
        Assert.True(_left.pressing);
    }

    [Fact]
    public void Space_changes_gear_once_per_press()
    {
        var car = TestVehicle();
        var gear = new SceneObject("Gear").AddComponent<GearButton>();
        gear.car = car;
        _bindings.gearButton = gear;
        Frame();
        _host.PressKey(KeyCode.Space);
        Frame();
        Assert.True(car.IsReversing);
        Frame();
        Frame();
        Assert.True(car.IsReversing); // held, not pressed again
        _host.ReleaseKey(KeyCode.Space);
        Frame();
        // No Frame call follows, because TapKey steps the host itself, unlike PressKey. This
        // second press puts the car back into forward gear.
        _host.TapKey(KeyCode.Space);
        Assert.False(car.IsReversing);
    }

    [Fact]
    public void With_no_buttons_set_the_keys_do_nothing_and_nothing_fails()
    {
        var empty = new SceneObject("Empty").AddComponent<CarButtons>();
        // Switches off the wired component, so that only the one without buttons meets the keys.
        // The four buttons must therefore stay up as well.
        _bindings.Enabled = false;
        foreach (var key in new[] { KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D, KeyCode.UpArrow, KeyCode.Space })
        {
            _host.PressKey(key);
            Frame();
            _host.ReleaseKey(key);
            Frame();
        }
        Assert.True(empty.IsActiveAndEnabled);
        Assert.False(_race.pressing || _brake.pressing || _left.pressing || _right.pressing);
    }

    [Fact]
    public void A_gamepad_presses_no_button_its_analogue_values_are_the_vehicles_to_read()
    {
        _host.Input.GamepadThrottle = _host.Input.GamepadBrake = 1f;
        _host.Input.GamepadSteer = -1f;
        Frame();
        Assert.False(_race.pressing || _brake.pressing || _left.pressing || _right.pressing);
    }

    private static CarController TestVehicle()
    {
        var obj = new SceneObject("Car");
        // There is no ground in these tests, so without this the car would fall while the frames
        // run.
        obj.AddComponent<Rigidbody>().UseGravity = false;
        obj.AddComponent<BoxCollider>();
        return obj.AddComponent<CarController>();
    }
}
