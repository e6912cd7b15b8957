/*
 * Runs a started parking level through ParkingWorld and checks how the manager's panels, the time
 * scale and the vehicle body answer to Escape, to the two resets and to a broken level resource.
 * Each test builds its own world and disposes it at the end. After a key tap the host is stepped
 * before the result is read.
 */
using Mudline.Content.Parking;
using Mudline.Game.Gameplay;

namespace Mudline.Game.Tests.Parking;

/// <summary>The parking level's own keys and buttons: Escape, the two resets and their cool-down, and a level that cannot load.</summary>
[Collection("Engine")]
public sealed class ParkingControlsTests
{
    [Fact]
    public void Escape_pauses_the_driving_and_paused_resumes_it()
    {
        using var world = ParkingWorld.Start();
        var m = world.Manager;
        m.StartGame();
        world.Host.Step(3);
        Assert.True(m.gameplayPanel!.ActiveSelf);

        world.Host.TapKey(KeyCode.Escape);
        world.Host.Step();
        Assert.True(m.pausePanel!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        world.Host.TapKey(KeyCode.Escape);
        world.Host.Step();
        Assert.False(m.pausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_start_reset_puts_the_vehicle_back_on_its_start_and_either_reset_waits_out_its_cool_down()
    {
        using var world = ParkingWorld.Start();
        var m = world.Manager;
        m.StartGame();
        world.Host.StepSeconds(3.5f);
        var start = m.levelInfo!.truckStartPos!;
        // The spot lies about 8.5 m from the start (6 m on X and on Z), far outside both
        // tolerances below, so a distance tells plainly whether a reset acted.
        var aside = start.Position + new Vector3(6f, 0f, 6f);
        world.Body.Transform.Position = aside;
        world.Host.Step();

        m.BusRestPos();
        world.Host.Step();
        Assert.True(Vector3.Distance(start.Position, world.Body.Transform.Position) < 0.3f);
        Assert.False(world.Body.IsKinematic);

        // Within the cool-down neither reset acts.
        world.Body.Transform.Position = aside;
        world.Host.Step();
        m.BusRestPos();
        m.ResetCar();
        world.Host.Step();
        // The 1 m leaves room for the free body to settle over the stepped frames; a reset would
        // have left it about 8.5 m away.
        Assert.True(Vector3.Distance(aside, world.Body.Transform.Position) < 1f);
    }

    [Fact]
    public void A_level_resource_without_a_descriptor_says_so_on_screen()
    {
        // ParkingWorld calls configure after the game content is registered, so this empty object
        // stands in for the shipped template of the level that index 0 loads.
        using var world = ParkingWorld.Start(configure: engine =>
            engine.Resources.RegisterTemplate(ParkingLevels.Folder + "parking-01", () => new SceneObject("an empty yard")));
        var m = world.Manager;

        Assert.True(m.loadErrorPanel!.ActiveSelf);
        Assert.Equal("parking level 'parking-01' has no level descriptor", m.loadErrorText!.Value);
        Assert.False(m.objectivePanel!.ActiveSelf);
        Assert.False(m.gameplayPanel!.ActiveSelf);
        Assert.Null(m.vehicleObj);
    }
}
