/*
 * Plays a mission in a MissionWorld and changes its key bindings or gamepad state while it runs.
 * Each test starts its own world, lets frames or seconds pass so that the change takes effect, and
 * then reads the outcome from the vehicle's speed, the text on the card or the camera's place.
 */
using Mudline.Game.Shared;
using Mudline.Platform.Vehicles;

namespace Mudline.Game.Tests.Gameplay;

/// <summary>
/// A level is driven on the player's bindings: throttle moved to the up arrow alone drives on it and
/// no longer on W; the objective card names the bound confirm key, which starts the engine; the pad's
/// right stick swings the follow camera round the vehicle and lets it come back behind.
/// </summary>
[Collection("Engine")]
public sealed class ReboundKeysTests
{
    [Fact]
    public void Throttle_rebound_to_up_drives_on_up_and_not_on_w()
    {
        using var world = MissionWorld.Start();
        var keys = world.Engine.Input.Bindings;
        keys.Rebind(InputAction.Throttle, BindingSlot.Key, KeyCode.UpArrow, out _);
        // The alternative slot is emptied as well, which leaves the up arrow as the only key bound
        // to the throttle.
        keys.Rebind(InputAction.Throttle, BindingSlot.AltKey, KeyCode.None, out _);
        world.StartDriving();

        world.Host.PressKey(KeyCode.W);
        world.Seconds(1.5f);
        world.Host.ReleaseKey(KeyCode.W);
        Assert.True(world.VehicleBody.Velocity.Length() < 0.5f, $"W drove at {world.VehicleBody.Velocity.Length()} m/s");

        world.Host.PressKey(KeyCode.UpArrow);
        world.Seconds(2f);
        Assert.True(world.VehicleBody.Velocity.Length() > 3f, $"up drove at {world.VehicleBody.Velocity.Length()} m/s");
    }

    [Fact]
    public void The_objective_card_names_the_bound_confirm_key_and_that_key_starts_the_engine()
    {
        using var world = MissionWorld.Start();
        world.ToObjective();
        var cap = world.Manager.EngineBtn!.Transform.FindDeep("KeyCap")!.FindDeep("Key")!.SceneObject.GetComponent<Text>()!;
        // The cap is read after a frame has passed, here and after each change below.
        world.Host.Step();
        Assert.Equal("ENTER", cap.Value);

        world.Engine.Input.Bindings.Rebind(InputAction.Confirm, BindingSlot.Key, KeyCode.K, out _);
        world.Host.Step();
        Assert.Equal("K", cap.Value);
        // A connected pad takes precedence over the keyboard in the prompt, so the cap changes
        // from the key to the pad's button.
        world.Engine.Input.GamepadConnected = true;
        world.Host.Step();
        Assert.Equal("A", cap.Value);
        world.Engine.Input.GamepadConnected = false;

        world.Host.TapKey(KeyCode.K);
        world.Host.Step(30);
        Assert.Equal(Mudline.Game.Shared.Levels.LevelPhase.Driving, world.Manager.Phase);
    }

    [Fact]
    public void The_right_stick_swings_the_follow_camera_round_and_it_comes_back_behind()
    {
        using var world = MissionWorld.Start();
        world.StartDriving();
        world.Seconds(2f);
        var camera = world.Manager.followCamera!.Transform;
        var vehicle = world.Manager.vehicleObj!.Transform;
        // Cosine of the angle, seen from above, between the camera's direction from the vehicle
        // and straight behind it: 1 is directly behind, 0 beside, −1 in front. The limit 0.95
        // allows about 18 degrees, and 0.2 is about 78 degrees round.
        float Behind() => Vector3.Dot(Vector3.Normalize((camera.Position - vehicle.Position) with { Y = 0f }), -vehicle.Forward);

        Assert.True(Behind() > 0.95f);
        world.Engine.Input.GamepadLookX = 1f;
        world.Seconds(1f);
        Assert.True(Behind() < 0.2f, $"after a second of the stick the camera is still behind ({Behind()})");
        world.Engine.Input.GamepadLookX = 0f;
        world.Seconds(3f);
        Assert.True(Behind() > 0.95f, $"let go, the camera did not come back behind ({Behind()})");
    }
}
